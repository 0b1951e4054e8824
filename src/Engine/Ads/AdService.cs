using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// The local advertising service behind the client, one per host (<see cref="GameHost.Ads"/>). It serves the
/// house advertisements of content/ads/ after <see cref="AdsOptions.LoadDelay"/> seconds of real time, or fails
/// every load (<see cref="AdsMode.Fail"/>, <see cref="AdsMode.Off"/>). The host gives it the frame's input first
/// (a press on an advertisement belongs to the advertisement, and a full-screen one keeps all input from the game),
/// lets it draw over everything after the GUI, and ticks it between frames, which is when every event is raised.
/// A full-screen advertisement on screen holds the game (<see cref="GameHost.Hold"/>) until it is closed.
/// </summary>
public sealed class AdService
{
    /// <summary>The message of every load while advertising is off.</summary>
    public const string TurnedOffMessage = "advertising is turned off";

    /// <summary>The message of every load in <see cref="AdsMode.Fail"/>.</summary>
    public const string FailModeMessage = "no advertisement to serve: the advertising service is set to fail every load";

    private readonly GameHost host;
    private readonly List<AdPlacement> created = new();
    private readonly List<AdPlacement> live = new();
    private List<(AdPlacement placement, Action raise)> pending = new();
    private List<(AdPlacement placement, Action raise)> delivering = new();
    private HouseAdCatalogue? catalogue;
    private AdPlacement? fullScreen;
    private Scene? sceneOfCreated;
    private readonly RawInput gameInput = new();
    private readonly HashSet<Key> heldThroughAd = new();
    private bool pointerWasDown, touchWasDown, escapeWasDown, captured;
    private (AdPlacement? placement, Hit hit) pressTarget;
    private Vector2 pointer;

    private enum Hit
    {
        None,
        Close,
        Picture,
        Banner,
    }

    internal AdService(AdsOptions options, GameHost host)
    {
        Options = options;
        this.host = host;
    }

    /// <summary>How the service behaves; it may be changed while the game runs (tests do, before a scene starts).</summary>
    public AdsOptions Options { get; }

    /// <summary>The pause-on-background option for iOS applications as last set; it has no effect on a desktop.</summary>
    public bool PauseOnBackground { get; internal set; }

    /// <summary>Whether <see cref="Advertising.Initialize"/> was called.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The application id given to <see cref="Advertising.Initialize"/>.</summary>
    public string? AppId { get; private set; }

    /// <summary>Every placement created in the running scene, destroyed ones included, and any older one still on
    /// screen, in order of creation; those of scenes that have ended are forgotten between frames.</summary>
    public IReadOnlyList<AdPlacement> Created => created;

    /// <summary>The full-screen advertisement covering the screen, or null.</summary>
    public AdPlacement? FullScreen => fullScreen;

    /// <summary>Whether the advertisement on screen may be closed now (a rewarded one only once its reward is earned).</summary>
    public bool CanClose => fullScreen is InterstitialAd || fullScreen is RewardedAd { RewardEarned: true };

    /// <summary>The close button's rectangle in pixels on a screen of this size, when there is one to press.</summary>
    public Rect? CloseButton(int screenWidth, int screenHeight)
    {
        if (!CanClose) return null;
        float u = UiElement.UnitFor(screenWidth, screenHeight), size = 52 * u, margin = 16 * u;
        return new Rect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>The banners on screen now.</summary>
    public IEnumerable<BannerView> VisibleBanners
    {
        get
        {
            foreach (var p in live)
                if (p is BannerView b && IsVisible(b)) yield return b;
        }
    }

    private bool IsVisible(BannerView b) => b.State == AdState.Loaded && b.Picture is not null && OfCurrentScene(b);

    internal void Initialize(string appId)
    {
        Initialized = true;
        AppId = appId ?? "";
    }

    internal void Register(AdPlacement p)
    {
        created.Add(p);
        live.Add(p);
    }

    internal void Load(AdPlacement p)
    {
        if (p.State is AdState.Destroyed or AdState.Showing) return;
        if (Options.Mode == AdsMode.Off)
        {
            // With no service there is nothing to wait for.
            p.State = AdState.Failed;
            Post(p, () => p.RaiseFailedToLoad(TurnedOffMessage));
            return;
        }
        p.State = AdState.Loading;
        p.Ad = null;
        p.Picture = null;
        p.LoadRemaining = Math.Max(0, Options.LoadDelay);
        if (p.LoadRemaining <= 0) Complete(p);
    }

    /// <summary>Ends a load: what it serves is decided now, so the options in force when it finishes count.</summary>
    private void Complete(AdPlacement p)
    {
        string? problem = Problem(p, out var unit);
        if (problem is null && unit is not null)
        {
            var ad = unit.Ads[unit.Next % unit.Ads.Count];
            unit.Next++;
            try
            {
                p.Picture = host.Assets.Sprite(p.Format == AdFormat.Banner ? ad.Banner! : ad.Picture!);
                p.Ad = ad;
                p.UnitReward = unit.Reward;
            }
            catch (FileNotFoundException e)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            p.State = AdState.Failed;
            Post(p, () => p.RaiseFailedToLoad(problem));
            return;
        }
        p.State = AdState.Loaded;
        Post(p, p.RaiseLoaded);
    }

    private string? Problem(AdPlacement p, out HouseAdUnit? unit)
    {
        unit = null;
        if (Options.Mode == AdsMode.Off) return TurnedOffMessage;
        if (Options.Mode == AdsMode.Fail) return FailModeMessage;
        if (!Initialized) return "the advertising service is not initialised: initialise it with the application id before loading";
        if (string.IsNullOrWhiteSpace(AppId)) return "the advertising service was initialised with an empty application id";
        if (string.IsNullOrWhiteSpace(p.AdUnitId)) return "ad unit id is empty";
        catalogue ??= HouseAdCatalogue.Read(host.Assets, Options.Catalogue);
        if (catalogue.Problems.Count > 0) return $"{catalogue.File}: {string.Join("; ", catalogue.Problems)}";
        unit = catalogue.Unit(p.AdUnitId);
        if (unit is null) return $"no ad unit \"{p.AdUnitId}\" in {catalogue.File}";
        if (unit.Format != p.Format)
            return $"ad unit \"{p.AdUnitId}\" serves {Plural(unit.Format)}, not {Plural(p.Format)}";
        return null;
    }

    private static string Plural(AdFormat f) => f switch
    {
        AdFormat.Banner => "banners",
        AdFormat.Interstitial => "interstitial advertisements",
        _ => "rewarded advertisements",
    };

    internal void Show(AdPlacement p)
    {
        if (p.State == AdState.Destroyed) return;
        if (p.State != AdState.Loaded)
        {
            if (p is RewardedAd notLoaded) Post(p, () => notLoaded.RaiseFailedToShow("the rewarded advertisement is not loaded"));
            return;
        }
        if (fullScreen is not null)
        {
            if (p is RewardedAd busy) Post(p, () => busy.RaiseFailedToShow("another advertisement is on the screen"));
            return;
        }
        fullScreen = p;
        p.State = AdState.Showing;
        host.Hold.Take(this);
        Post(p, p.RaiseOpening);
        if (p is RewardedAd r)
        {
            r.RewardEarned = false;
            r.CountdownRemaining = Math.Max(0, Options.RewardCountdown);
            if (r.CountdownRemaining <= 0) Earn(r);
        }
    }

    private void Earn(RewardedAd r)
    {
        r.RewardEarned = true;
        r.CountdownRemaining = 0;
        var reward = r.UnitReward ?? new Reward("", 0);
        Post(r, () => r.RaiseReward(reward));
    }

    /// <summary>Closes the full-screen advertisement on screen, as its close button does.</summary>
    public void Close()
    {
        if (fullScreen is not { } p || !CanClose) return;
        TakeOffScreen();
        p.State = AdState.Shown;
        Post(p, p.RaiseClosed);
    }

    private void TakeOffScreen()
    {
        fullScreen = null;
        host.Hold.Release(this);
    }

    internal void Destroy(AdPlacement p)
    {
        if (p.State == AdState.Destroyed) return;
        if (p == fullScreen) TakeOffScreen();
        p.State = AdState.Destroyed;
        live.Remove(p);
    }

    /// <summary>Queues an event of <paramref name="p"/> for the next delivery between frames.</summary>
    internal void Post(AdPlacement p, Action raise) => pending.Add((p, raise));

    /// <summary>Calls each handler on its own: one that throws is reported like a failing hook and the others still run.</summary>
    internal static void Raise<T>(AdPlacement sender, EventHandler<T>? handler, T args)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)d)(sender, args);
            }
            catch (Exception e)
            {
                if (d.Target is Component c) sender.Service.host.Errors.Report(c, d.Method.Name, e);
                else Log.Error($"error in a handler of {sender}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void ForgetEnded()
    {
        int kept = 0;
        for (int i = 0; i < created.Count; i++)
        {
            var p = created[i];
            if (p.State == AdState.Destroyed && !OfCurrentScene(p)) continue;
            created[kept++] = p;
        }
        created.RemoveRange(kept, created.Count - kept);
    }

    private bool OfCurrentScene(AdPlacement p) => p.Scene is null || p.Scene == host.CurrentSceneOrNull;

    /// <summary>
    /// Between frames: loads and the reward countdown advance by <paramref name="realSeconds"/>, placements of a
    /// scene that has ended are destroyed, and the queued events are raised. Events that handlers cause wait for the
    /// next tick, so a handler that loads again cannot keep this one from ending.
    /// </summary>
    internal void Tick(float realSeconds)
    {
        double dt = realSeconds > 0 && float.IsFinite(realSeconds) ? realSeconds : 0;
        const double Done = 1e-6;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (p.State != AdState.Loading) continue;
            p.LoadRemaining -= dt;
            if (p.LoadRemaining <= Done) Complete(p);
        }
        if (fullScreen is RewardedAd { RewardEarned: false } r)
        {
            r.CountdownRemaining -= dt;
            if (r.CountdownRemaining <= Done) Earn(r);
        }
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            if (p != fullScreen && !OfCurrentScene(p)) Destroy(p);
        }
        // The placements of a scene that has ended are forgotten, with the handlers that reach into its objects.
        if (host.CurrentSceneOrNull != sceneOfCreated)
        {
            ForgetEnded();
            sceneOfCreated = host.CurrentSceneOrNull;
        }

        (pending, delivering) = (delivering, pending);
        foreach (var (p, raise) in delivering)
            if (p.State != AdState.Destroyed) raise();
        delivering.Clear();
    }

    /// <summary>
    /// The input the game may see this frame. A press that begins on an advertisement belongs to it until released
    /// (the game sees no pointer meanwhile); a press released where it began acts: the close button closes, a click
    /// on the picture follows the advertisement. While a full-screen advertisement is shown the game gets no input at
    /// all, and Escape closes it when the close button would.
    /// </summary>
    internal RawInput FilterInput(RawInput raw, int width, int height)
    {
        bool down;
        if (raw.Touches.Count > 0)
        {
            down = true;
            int first = int.MaxValue;
            foreach (var (id, at) in raw.Touches)
                if (id < first) { first = id; pointer = at; }
        }
        else
        {
            down = raw.MouseLeft;
            // A lifted finger leaves no position: its release counts where it was last seen.
            if (!touchWasDown) pointer = raw.Mouse;
        }
        touchWasDown = raw.Touches.Count > 0;

        bool blockAll = fullScreen is not null;
        if (down && !pointerWasDown)
        {
            pressTarget = HitTest(pointer, width, height);
            captured = pressTarget.hit != Hit.None || fullScreen is not null;
        }
        bool blockPointer = blockAll || captured;
        if (!down && pointerWasDown && captured)
        {
            captured = false;
            var release = HitTest(pointer, width, height);
            if (release == pressTarget) Act(release);
        }
        pointerWasDown = down;

        bool escape = raw.KeysDown.Contains(Key.Escape);
        if (escape && !escapeWasDown && blockAll) Close();
        escapeWasDown = escape;

        // Keys held while an advertisement covered the screen stay the advertisement's until they are released:
        // the Escape that closed it, or a fire key, must not reach the game as a fresh press.
        if (blockAll) heldThroughAd.UnionWith(raw.KeysDown);
        else if (heldThroughAd.Count > 0) heldThroughAd.IntersectWith(raw.KeysDown);

        if (!blockPointer && heldThroughAd.Count == 0) return raw;
        gameInput.KeysDown.Clear();
        gameInput.Touches.Clear();
        gameInput.Mouse = raw.Mouse;
        gameInput.MouseLeft = false;
        // The window's focus is no press: a focus lost under an advertisement still pauses the level behind it.
        gameInput.Focused = raw.Focused;
        if (!blockPointer)
        {
            gameInput.MouseLeft = raw.MouseLeft;
            foreach (var (id, at) in raw.Touches) gameInput.Touches[id] = at;
        }
        Array.Clear(gameInput.Axes);
        if (!blockAll)
        {
            foreach (var k in raw.KeysDown)
                if (!heldThroughAd.Contains(k)) gameInput.KeysDown.Add(k);
            Array.Copy(raw.Axes, gameInput.Axes, gameInput.Axes.Length);
        }
        return gameInput;
    }

    private (AdPlacement? placement, Hit hit) HitTest(Vector2 at, int width, int height)
    {
        if (fullScreen is { } f)
        {
            if (CloseButton(width, height) is { } close && close.Contains(at)) return (f, Hit.Close);
            if (PictureRect(f, width, height) is { } pic && pic.Contains(at)) return (f, Hit.Picture);
            return (null, Hit.None);
        }
        foreach (var p in live)
            if (p is BannerView b && IsVisible(b) && b.ScreenRect(width, height).Contains(at)) return (b, Hit.Banner);
        return (null, Hit.None);
    }

    private void Act((AdPlacement? placement, Hit hit) target)
    {
        switch (target.hit)
        {
            case Hit.Close:
                Close();
                break;
            case Hit.Picture or Hit.Banner when target.placement is { State: AdState.Showing or AdState.Loaded } p:
                p.Follow();
                break;
        }
    }

    private static Rect? PictureRect(AdPlacement p, int width, int height)
    {
        if (p.Picture is not { Width: > 0, Height: > 0 } s) return null;
        float scale = MathF.Min(width / (float)s.Width, height / (float)s.Height);
        float w = s.Width * scale, h = s.Height * scale;
        return new Rect((width - w) / 2, (height - h) / 2, w, h);
    }

    // ---- drawing, over everything else ----

    private static readonly Color Backdrop = new(0.03f, 0.035f, 0.04f, 1f);
    private static readonly Color BadgeFill = new(0.88f, 0.69f, 0.25f, 1f);
    private static readonly Color BadgeText = new(0.08f, 0.08f, 0.07f, 1f);
    private static readonly Color ButtonFill = new(0.05f, 0.06f, 0.07f, 0.75f);
    private static readonly Color ButtonHover = new(0.2f, 0.23f, 0.26f, 0.9f);
    private static readonly Color Light = new(0.93f, 0.92f, 0.87f, 1f);

    internal void Draw(IRenderer r, int width, int height)
    {
        // Over the list itself (not VisibleBanners), so a frame allocates nothing.
        foreach (var p in live)
        {
            if (p is not BannerView b || !IsVisible(b)) continue;
            var rect = b.ScreenRect(width, height);
            var s = b.Picture!;
            r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2),
                new Vector2(rect.Width, rect.Height), 0, Color.White);
        }
        if (fullScreen is { } f) DrawFullScreen(r, f, width, height);
    }

    private void DrawFullScreen(IRenderer r, AdPlacement p, int width, int height)
    {
        float u = UiElement.UnitFor(width, height);
        r.DrawRect(new Rect(0, 0, width, height), Backdrop);
        if (PictureRect(p, width, height) is { } pic && p.Picture is { } s)
            r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), new Vector2(pic.X + pic.Width / 2, pic.Y + pic.Height / 2),
                new Vector2(pic.Width, pic.Height), 0, Color.White);

        // Every advertisement says that it is one.
        float badgeText = 18 * u;
        var badge = new Rect(16 * u, 16 * u, r.MeasureText("Ad", badgeText).X + 16 * u, 28 * u);
        r.DrawRect(badge, BadgeFill);
        DrawCentred(r, "Ad", badge, badgeText, BadgeText);

        float labelSize = 22 * u;
        if (CloseButton(width, height) is { } close)
        {
            r.DrawRect(close, close.Contains(pointer) ? ButtonHover : ButtonFill);
            r.DrawRectOutline(close, 2 * u, Light);
            DrawCentred(r, "X", close, 30 * u, Light);
            if (p is RewardedAd) DrawLabel(r, "Thanks for watching", close.X - 12 * u, close.Y, close.Height, labelSize, u);
        }
        else if (p is RewardedAd rewarded)
        {
            int seconds = (int)Math.Ceiling(rewarded.CountdownRemaining - 1e-6);
            float right = width - 16 * u;
            DrawLabel(r, $"Reward in {Math.Max(1, seconds)} s", right, 16 * u, 52 * u, labelSize, u);
        }
    }

    /// <summary>A dark pill of text whose right edge is at <paramref name="right"/>.</summary>
    private static void DrawLabel(IRenderer r, string text, float right, float top, float height, float size, float u)
    {
        float w = r.MeasureText(text, size).X + 28 * u;
        var rect = new Rect(right - w, top, w, height);
        r.DrawRect(rect, ButtonFill);
        DrawCentred(r, text, rect, size, Light);
    }

    private static void DrawCentred(IRenderer r, string text, Rect rect, float size, Color color)
    {
        var m = r.MeasureText(text, size);
        r.DrawText(text, new Vector2(rect.X + (rect.Width - m.X) / 2, rect.Y + (rect.Height - m.Y) / 2), size, color);
    }
}
