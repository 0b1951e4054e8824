namespace Outpost.Engine.Ads;

using Outpost.Engine.Content;
using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>
/// The local advertising service behind the client, one per host (<see cref="GameHost.Ads"/>). It serves the
/// house advertisements of content/ads/ after <see cref="AdsOptions.LoadDelay"/> seconds of real time, or fails
/// every load (<see cref="AdsMode.Fail"/>, <see cref="AdsMode.Off"/>). The host gives it the frame's input first
/// (a press on an advertisement belongs to the advertisement, and a full-screen one keeps all input from the game),
/// lets it draw over everything after the GUI, and ticks it between frames, which is when every event is raised.
/// A full-screen advertisement on screen holds the game (<see cref="GameHost.Hold"/>) until it is closed.
/// This class keeps the placements and what is on screen; its parts do the rest: <see cref="AdLoader"/> the loads,
/// <see cref="AdEventQueue"/> the events, <see cref="AdInputGate"/> the input and <see cref="AdOverlay"/> the drawing.
/// </summary>
public sealed class AdService : IScreenEdges
{
    /// <summary>The message of every load while advertising is off.</summary>
    public const string TurnedOffMessage = "advertising is turned off";

    /// <summary>The message of every load in <see cref="AdsMode.Fail"/>.</summary>
    public const string FailModeMessage = "no advertisement to serve: the advertising service is set to fail every load";

    /// <summary>A load or countdown that has this little left is over (real seconds summed in doubles).</summary>
    internal const double Done = 1e-6;

    private readonly List<AdPlacement> created = new();
    private readonly List<AdPlacement> live = new();
    private readonly AdLoader loader;
    private readonly AdEventQueue events = new();
    private readonly AdInputGate gate;
    private readonly AdOverlay overlay;
    private AdPlacement? fullScreen;
    private Scene? sceneOfCreated;

    internal AdService(AdsOptions options, HostContext host, AssetStore assets)
    {
        Options = options;
        Host = host;
        loader = new AdLoader(this, assets);
        gate = new AdInputGate(this);
        overlay = new AdOverlay(this);
    }

    internal HostContext Host { get; }

    /// <summary>The placements not destroyed yet, in order of creation.</summary>
    internal List<AdPlacement> Live => live;

    /// <summary>How the service behaves; it may be changed while the game runs (tests do, before a scene starts).</summary>
    internal AdsOptions Options { get; }

    /// <summary>The pause-on-background option for iOS applications as last set; it has no effect on a desktop.</summary>
    internal bool PauseOnBackground { get; set; }

    /// <summary>Whether <see cref="Advertising.Initialize"/> was called.</summary>
    internal bool Initialized { get; private set; }

    /// <summary>The application id given to <see cref="Advertising.Initialize"/>.</summary>
    internal string? AppId { get; private set; }

    /// <summary>Every placement created in the running scene, destroyed ones included, and any older one still on
    /// screen, in order of creation; those of scenes that have ended are forgotten between frames.</summary>
    internal IReadOnlyList<AdPlacement> Created => created;

    /// <summary>The full-screen advertisement covering the screen, or null.</summary>
    public AdPlacement? FullScreen => fullScreen;

    /// <summary>Whether the advertisement on screen may be closed now (a rewarded one only once its reward is earned).</summary>
    internal bool CanClose => fullScreen is InterstitialAd || fullScreen is RewardedAd { RewardEarned: true };

    /// <summary>The close button's rectangle in pixels on a screen of this size, when there is one to press.</summary>
    public Rect? CloseButton(int screenWidth, int screenHeight)
    {
        if (!CanClose) return null;
        float u = UiElement.UnitFor(screenWidth, screenHeight), size = 52 * u, margin = 16 * u;
        return new Rect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>The banners on screen now.</summary>
    internal IEnumerable<BannerView> VisibleBanners
    {
        get
        {
            foreach (var p in live)
                if (p is BannerView b && IsVisible(b)) yield return b;
        }
    }

    /// <summary>The band of the screen, in pixels from its top edge, that no banner shown at the top or bottom edge
    /// covers now (the whole height when none is shown, or when the banners would leave less than half of it).</summary>
    (float Top, float Bottom) IScreenEdges.ClearBand(int width, int height)
    {
        float top = 0, bottom = height;
        // Over the list itself (not VisibleBanners, an iterator): panels ask in every GUI event.
        foreach (var p in Live)
        {
            if (p is not BannerView b || !IsVisible(b)) continue;
            var r = b.ScreenRect(width, height);
            if (b.Position == AdPosition.Top) top = MathF.Max(top, r.Bottom);
            else bottom = MathF.Min(bottom, r.Y);
        }
        return bottom - top >= height / 2f ? (top, bottom) : (0, height);
    }

    internal bool IsVisible(BannerView b) => b.State == AdState.Loaded && b.Picture is not null && OfCurrentScene(b);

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

    internal void Load(AdPlacement p) => loader.Load(p);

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
        Host.Hold.Take(this);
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
    internal void Close()
    {
        if (fullScreen is not { } p || !CanClose) return;
        TakeOffScreen();
        p.State = AdState.Shown;
        Post(p, p.RaiseClosed);
    }

    private void TakeOffScreen()
    {
        fullScreen = null;
        Host.Hold.Release(this);
    }

    internal void Destroy(AdPlacement p)
    {
        if (p.State == AdState.Destroyed) return;
        if (p == fullScreen) TakeOffScreen();
        p.State = AdState.Destroyed;
        live.Remove(p);
    }

    /// <summary>Queues an event of <paramref name="p"/> for the next delivery between frames.</summary>
    internal void Post(AdPlacement p, Action raise) => events.Post(p, raise);

    /// <summary>Calls each handler on its own (see <see cref="AdEventQueue.Raise"/>).</summary>
    internal static void Raise<T>(AdPlacement sender, EventHandler<T>? handler, T args) => AdEventQueue.Raise(sender, handler, args);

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

    private bool OfCurrentScene(AdPlacement p) => p.Scene is null || p.Scene == Host.Scene;

    /// <summary>
    /// Between frames: loads and the reward countdown advance by <paramref name="realSeconds"/>, placements of a
    /// scene that has ended are destroyed, and the queued events are raised. Events that handlers cause wait for the
    /// next tick, so a handler that loads again cannot keep this one from ending.
    /// </summary>
    internal void Tick(float realSeconds)
    {
        double dt = realSeconds > 0 && float.IsFinite(realSeconds) ? realSeconds : 0;
        loader.Advance(live, dt);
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
        if (Host.Scene != sceneOfCreated)
        {
            ForgetEnded();
            sceneOfCreated = Host.Scene;
        }

        events.Deliver();
    }

    /// <summary>The input the game may see this frame (see <see cref="AdInputGate"/>).</summary>
    internal RawInput FilterInput(RawInput raw, int width, int height) => gate.FilterInput(raw, width, height);

    /// <summary>Draws the advertisements on screen, over everything else.</summary>
    internal void Draw(IRenderer r, int width, int height) => overlay.Draw(r, width, height, gate.Pointer);
}
