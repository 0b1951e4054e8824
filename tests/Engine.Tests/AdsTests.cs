using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Ads;
using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>A component that drives the ads client from its hooks and writes down every event it hears, with the frame.</summary>
internal sealed class AdProbe : Component
{
    /// <summary>
    /// Runs inside the Start hook with the probe itself as argument, so a test can call the Make
    /// methods from within game code.
    /// </summary>
    public Action<AdProbe>? OnStart;
    public readonly List<string> Events = new();
    /// <summary>
    /// Heard adds to both lists, so entries pair up with Events by index, unless a test adds to
    /// Events itself, as the failing-handler test does.
    /// </summary>
    public readonly List<long> EventFrames = new();
    /// <summary>Events seen by the frame's own hooks: it must stay empty, as events come between frames.</summary>
    public int EventsDuringFrame;
    /// <summary>
    /// Sum of the touches seen in each frame, not a number of presses: one finger held for three
    /// frames adds 3. A mouse press that reaches the game counts too, as a touch.
    /// </summary>
    public int TouchesSeen;
    /// <summary>
    /// Frames in which D was down: holding it for two frames adds 2.
    /// </summary>
    public int KeysSeen;
    private bool inFrame;

    public BannerView? Banner;
    public InterstitialAd? Interstitial;
    public RewardedAd? Rewarded;

    protected internal override void Start()
    {
        // Up only while OnStart runs, so an event raised synchronously by a load or show call made
        // there is counted in EventsDuringFrame; at other times the counter stays as it is.
        inFrame = true;
        OnStart?.Invoke(this);
        inFrame = false;
    }

    protected internal override void Update()
    {
        TouchesSeen += Input.TouchCount;
        if (Input.GetKey(Key.D)) KeysSeen++;
    }

    private void Heard(string what)
    {
        if (inFrame) EventsDuringFrame++;
        Events.Add(what);
        EventFrames.Add(Time.FrameCount);
    }

    /// <summary>
    /// The handlers go on before LoadAd, because with no delay the load completes within that call.
    /// The Banner field keeps the newest banner only; nothing here destroys an earlier one, and its
    /// handlers still write to Events.
    /// </summary>
    public BannerView MakeBanner(string id, AdSize? size = null, AdPosition position = AdPosition.Top)
    {
        var b = new BannerView(id, size ?? new AdSize(200, 50), position);
        b.Loaded += (_, _) => Heard("banner loaded");
        b.FailedToLoad += (_, e) => Heard("banner failed: " + e.Message);
        b.Opening += (_, _) => Heard("banner opening");
        b.Closed += (_, _) => Heard("banner closed");
        b.LeavingApplication += (_, _) => Heard("banner left");
        b.LoadAd(new AdRequest.Builder().Build());
        return Banner = b;
    }

    public InterstitialAd MakeInterstitial(string id)
    {
        var i = new InterstitialAd(id);
        i.Loaded += (_, _) => Heard("interstitial loaded");
        i.FailedToLoad += (_, e) => Heard("interstitial failed: " + e.Message);
        i.Opening += (_, _) => Heard("interstitial opening");
        i.Closed += (_, _) => Heard("interstitial closed");
        i.LeavingApplication += (_, _) => Heard("interstitial left");
        i.LoadAd(new AdRequest.Builder().Build());
        return Interstitial = i;
    }

    /// <summary>
    /// The reward is written as type, then amount, so the catalogue's "gems" and 2.5 are heard as
    /// "reward gems 2.5".
    /// </summary>
    public RewardedAd MakeRewarded(string id)
    {
        var r = new RewardedAd(id);
        r.Loaded += (_, _) => Heard("rewarded loaded");
        r.FailedToLoad += (_, e) => Heard("rewarded failed: " + e.Message);
        r.Opening += (_, _) => Heard("rewarded opening");
        r.FailedToShow += (_, e) => Heard("rewarded failed to show: " + e.Message);
        r.UserEarnedReward += (_, e) => Heard($"reward {e.Type} {e.Amount}");
        r.Closed += (_, _) => Heard("rewarded closed");
        r.LoadAd(new AdRequest.Builder().Build());
        return Rewarded = r;
    }
}

/// <summary>A host with a small house catalogue and a probe in scene 1; the service's options are set before the scene starts.</summary>
internal sealed class AdsHost : IDisposable
{
    public const string Banner = "test/banner";
    public const string Interstitial = "test/interstitial";
    public const string Rewarded = "test/rewarded";

    /// <summary>
    /// The order matters: the host is made without a scene, then the files are written and the
    /// options set, and the scene is loaded last. A load requested in the probe's Start therefore
    /// already meets the test's catalogue and delay.
    /// </summary>
    public AdsHost(Action<AdProbe> onStart, Action<AdsOptions>? configure = null, int width = 1280, int height = 720,
        string? catalogue = null, bool initialise = true)
    {
        Probe = new AdProbe
        {
            OnStart = p =>
            {
                // Comes before the test's own action, as a load without initialisation fails; a
                // test passes false to see that failure.
                if (initialise) Advertising.Initialize("test-app");
                onStart(p);
            },
        };
        // Only scene 1 gets the probe; any other scene number gives an empty scene, which the
        // scene-change test relies on.
        T = new TestHost((n, list) => { if (n == 1) list.Add(TestHost.Make("Ads", components: Probe)); }, loadScene: null, width: width, height: height);
        T.WritePng("wide.png", 1280, 720);
        T.WritePng("strip.png", 400, 100);
        // One advertisement with both a picture and a banner serves all three units. With two
        // dollar signs, doubled braces insert a value and single braces stay plain JSON.
        T.WriteContent("ads/ads.json", catalogue ?? $$"""
            {
              "ads": [ { "name": "one", "picture": "wide.png", "banner": "strip.png" } ],
              "units": [
                { "id": "{{Banner}}", "format": "banner", "ads": ["one"] },
                { "id": "{{Interstitial}}", "format": "interstitial", "ads": ["one"] },
                { "id": "{{Rewarded}}", "format": "rewarded", "ads": ["one"], "reward": { "type": "gems", "amount": 2.5 } }
              ]
            }
            """);
        configure?.Invoke(T.Host.Ads.Options);
        // Checked so that a scene that does not load fails here and not later as a missing event.
        Assert.True(T.Host.LoadSceneNow(1));
    }

    public TestHost T { get; }
    public AdProbe Probe { get; }
    public AdService Ads => T.Host.Ads;
    public HeadlessPlatform Platform => T.Platform;

    public void Frames(int n) => T.Frames(n);

    /// <summary>Presses and releases the left mouse button at a pixel (from the top-left), one frame each.</summary>
    public void Click(Vector2 at)
    {
        // Press and release get a frame each, so the host sees them as two separate states of the
        // button.
        Platform.Mouse(at.X, at.Y, true);
        T.Frame();
        Platform.Mouse(at.X, at.Y, false);
        T.Frame();
    }

    public static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Asked afresh on each use, in pixels from the top-left corner. The service gives null while
    /// no button is offered, such as during a reward countdown, and the exception then ends the
    /// test with a plain reason.
    /// </summary>
    public Rect CloseButton => Ads.CloseButton(Platform.ScreenWidth, Platform.ScreenHeight) ?? throw new InvalidOperationException("no close button");

    public void Dispose() => T.Dispose();
}

/// <summary>
/// Covers loading: when a load finishes, what it reports when it cannot be served, and what becomes
/// of placements that are destroyed or whose scene ends.
/// </summary>
public class AdsLoadTests
{
    [Fact]
    public void A_load_reports_after_the_delay_between_frames_and_never_inside_one()
    {
        using var a = new AdsHost(p => p.MakeBanner(AdsHost.Banner), o => o.LoadDelay = 0.5f);
        // 0.5 s is 30 frames, so after 29 the banner must still be loading; the next frame
        // completes it.
        a.Frames(29);
        Assert.Empty(a.Probe.Events);
        Assert.Equal(AdState.Loading, a.Probe.Banner!.State);
        a.Frames(1);
        Assert.Equal(["banner loaded"], a.Probe.Events);
        Assert.Equal([30L], a.Probe.EventFrames);
        Assert.Equal(AdState.Loaded, a.Probe.Banner.State);
        Assert.Equal("one", a.Probe.Banner.Ad!.Name);
    }

    [Fact]
    public void With_no_delay_a_placement_is_loaded_within_the_call_and_its_event_follows_after_the_frame()
    {
        bool loadedInCall = false;
        // IsLoaded is read inside Start, straight after LoadAd, since a reading taken after the
        // frame could not tell an immediate load from one finished later in that frame.
        using var a = new AdsHost(p => loadedInCall = p.MakeInterstitial(AdsHost.Interstitial).IsLoaded(), o => o.LoadDelay = 0);
        Assert.Empty(a.Probe.Events);
        a.Frames(1);
        Assert.True(loadedInCall);
        Assert.Equal(0, a.Probe.EventsDuringFrame);
        Assert.Equal(["interstitial loaded"], a.Probe.Events);
    }

    [Fact]
    public void Loads_still_finish_while_a_full_screen_advertisement_holds_game_time_still()
    {
        using var a = new AdsHost(p =>
        {
            p.MakeInterstitial(AdsHost.Interstitial).Show();
            p.MakeBanner(AdsHost.Banner);
        }, o => o.LoadDelay = 0);
        a.Frames(1);
        // The interstitial is already up by now, so this second banner starts its load while game
        // time stands still. Its 0.25 s equals the 15 frames below, which pass only if loads run
        // on a clock other than game time.
        a.Ads.Options.LoadDelay = 0.25f;
        a.Probe.MakeBanner(AdsHost.Banner);
        a.Frames(15);
        Assert.Equal(AdState.Loaded, a.Probe.Banner!.State);
        Assert.NotNull(a.Ads.FullScreen);
    }

    /// <summary>
    /// Each row is unit id, mode, whether the service is initialised, and the expected message. A
    /// row has one thing wrong, so the message can come from that cause alone; an id of spaces
    /// counts as empty.
    /// </summary>
    public static TheoryData<string, AdsMode, bool, string> Failures => new()
    {
        { "", AdsMode.House, true, "ad unit id is empty" },
        { "   ", AdsMode.House, true, "ad unit id is empty" },
        { "nope", AdsMode.House, true, "no ad unit \"nope\" in content/ads/ads.json" },
        { AdsHost.Interstitial, AdsMode.House, true, "ad unit \"test/interstitial\" serves interstitial advertisements, not banners" },
        { AdsHost.Banner, AdsMode.Fail, true, AdService.FailModeMessage },
        { AdsHost.Banner, AdsMode.Off, true, "advertising is turned off" },
        { AdsHost.Banner, AdsMode.House, false, "the advertising service is not initialised: initialise it with the application id before loading" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_be_served_fails_with_a_clear_message(string id, AdsMode mode, bool initialise, string message)
    {
        using var a = new AdsHost(p => p.MakeBanner(id), o => { o.Mode = mode; o.LoadDelay = 0.1f; }, initialise: initialise);
        // Without a service there is nothing to wait for; the others fail when the load would have finished.
        a.Frames(mode == AdsMode.Off ? 1 : 6);
        Assert.Equal(["banner failed: " + message], a.Probe.Events);
        Assert.Equal(AdState.Failed, a.Probe.Banner!.State);
        Assert.Empty(a.Ads.VisibleBanners);
    }

    [Theory]
    [InlineData("{ \"ads\": [], \"units\": [ { \"id\": \"test/banner\", \"format\": \"banner\", \"ads\": [\"gone\"] } ] }",
        "content/ads/ads.json: unit \"test/banner\": no ad \"gone\"; unit \"test/banner\": serves no ad")]
    [InlineData("{ \"ads\": [ { \"name\": \"a\", \"banner\": \"missing.png\" } ], \"units\": [] }",
        "content/ads/ads.json: ad \"a\": no sprite content/sprites/missing.png; ad \"a\": needs a \"picture\" or a \"banner\"")]
    [InlineData("{ \"ads\": [ { \"name\": \"a\", \"picture\": \"wide.png\" } ], \"units\": [ { \"id\": \"test/banner\", \"format\": \"banner\", \"ads\": [\"a\"] } ] }",
        "content/ads/ads.json: unit \"test/banner\": ad \"a\" has no \"banner\"")]
    [InlineData("{ \"ads\": [], \"units\": [ { \"id\": \"test/banner\", \"format\": \"popup\", \"ads\": [] } ] }",
        "content/ads/ads.json: unit \"test/banner\": \"format\" must be \"banner\", \"interstitial\" or \"rewarded\", not \"popup\"")]
    public void A_faulty_catalogue_fails_every_load_with_its_problems(string catalogue, string message)
    {
        using var a = new AdsHost(p => p.MakeBanner(AdsHost.Banner), o => o.LoadDelay = 0, catalogue: catalogue);
        // All problems of a catalogue arrive in one message, joined by "; ". The second case lists
        // no units, yet the catalogue's own problems are reported, not an unknown unit.
        a.Frames(1);
        Assert.Equal(["banner failed: " + message], a.Probe.Events);
    }

    [Fact]
    public void A_destroyed_placement_reports_nothing_and_draws_nothing()
    {
        using var a = new AdsHost(p => p.MakeBanner(AdsHost.Banner).Destroy(), o => o.LoadDelay = 0.1f);
        // Well past the 6 frames the load would have taken, so a late event or drawing would have
        // shown itself.
        a.Frames(20);
        Assert.Empty(a.Probe.Events);
        Assert.Equal(AdState.Destroyed, a.Probe.Banner!.State);
        Assert.DoesNotContain(a.T.Draws, d => d.Label == "strip.png");
    }

    [Fact]
    public void The_service_records_the_pause_option_and_the_application_id()
    {
        using var a = new AdsHost(_ => Advertising.SetIosAppPauseOnBackground(true));
        a.Frames(1);
        Assert.True(a.Ads.PauseOnBackground);
        Assert.True(a.Ads.Initialized);
        Assert.Equal("test-app", a.Ads.AppId);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_hear_the_event()
    {
        using var a = new AdsHost(p =>
        {
            var b = new BannerView(AdsHost.Banner, new AdSize(200, 50), AdPosition.Top);
            // The throwing handler is attached first, so the second is reached only if the service
            // carries on after the exception.
            b.Loaded += (_, _) => throw new InvalidOperationException("boom");
            p.Banner = b;
            b.Loaded += (_, _) => p.Events.Add("second handler");
            b.LoadAd(new AdRequest.Builder().Build());
        }, o => o.LoadDelay = 0);
        a.Frames(2);
        Assert.Equal(["second handler"], a.Probe.Events);
        Assert.Contains(a.T.Log, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Placements_of_a_scene_that_ends_are_destroyed_with_it()
    {
        using var a = new AdsHost(p =>
        {
            p.MakeBanner(AdsHost.Banner);
            p.MakeRewarded(AdsHost.Rewarded);
        }, o => o.LoadDelay = 0);
        a.Frames(2);
        Assert.Single(a.Ads.VisibleBanners);
        // Scene 2 is empty, so a banner drawn after this could only be left over from scene 1. The
        // probe object is still held by the test, which lets it read the old placements' states.
        a.T.Host.LoadSceneNow(2);
        a.Frames(2);
        Assert.Empty(a.Ads.VisibleBanners);
        Assert.DoesNotContain(a.T.Draws, d => d.Label == "strip.png");
        Assert.Equal(AdState.Destroyed, a.Probe.Banner!.State);
        Assert.Equal(AdState.Destroyed, a.Probe.Rewarded!.State);
    }
}

public class AdsScreenTests
{
    /// <summary>
    /// The scale is screen height / 720. At 800 × 600 it is 0.8333, so 320 × 50 becomes 266.667 ×
    /// 41.667 with its left edge at (800 − 266.667) / 2 = 266.667; scaling by width would give
    /// 0.625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 200, 50, 540, 0, 200, 50)]
    [InlineData(2560, 1440, 200, 50, 1080, 0, 400, 100)]
    [InlineData(800, 600, 320, 50, 266.667f, 0, 266.667f, 41.667f)]
    public void A_loaded_banner_draws_centred_on_the_top_edge_scaled_like_the_ui(int width, int height, int w, int h,
        float x, float y, float pw, float ph)
    {
        using var a = new AdsHost(p => p.MakeBanner(AdsHost.Banner, new AdSize(w, h)), o => o.LoadDelay = 0.1f, width, height);
        // Three frames are short of the 6-frame load and the eight reached below are past it, so
        // the banner must be missing first and drawn later.
        a.Frames(3);
        Assert.DoesNotContain(a.T.Draws, d => d.Label == "strip.png");
        a.Frames(5);
        var draw = Assert.Single(a.T.Draws, d => d.Label == "strip.png");
        Assert.Equal(x + pw / 2, draw.Position.X, 0.01f);
        Assert.Equal(y + ph / 2, draw.Position.Y, 0.01f);
        Assert.Equal(pw, draw.Size.X, 0.01f);
        Assert.Equal(ph, draw.Size.Y, 0.01f);
        // It is drawn over the world and the GUI.
        Assert.Equal(draw, a.T.Draws[^1]);
    }

    [Fact]
    public void An_interstitial_covers_the_screen_holds_time_and_input_and_closes_with_the_mouse()
    {
        using var a = new AdsHost(p => p.MakeInterstitial(AdsHost.Interstitial), o => o.LoadDelay = 0);
        a.Frames(3);
        a.Probe.Interstitial!.Show();
        a.Frames(1);
        Assert.Equal(["interstitial loaded", "interstitial opening"], a.Probe.Events);
        float shownAt = Time.TimeSinceStart;
        a.Platform.Hold(Key.D);
        a.Platform.TouchAt(0, 0.2f, 0.2f);
        a.Frames(30);
        // Finger and key are let go before the advertisement closes, so neither can reach the game
        // afterwards and blur the zero counts.
        a.Platform.Lift(0);
        a.Platform.Release(Key.D);
        a.Frames(1);
        Assert.Equal(shownAt, Time.TimeSinceStart);
        Assert.Equal(0, a.Probe.TouchesSeen);
        Assert.Equal(0, a.Probe.KeysSeen);
        var picture = Assert.Single(a.T.Draws, d => d.Label == "wide.png");
        Assert.Equal(new Vector2(1280, 720), picture.Size);
        Assert.Contains(a.T.Draws, d => d.Kind == DrawKind.Text && d.Label == "X");

        a.Click(AdsHost.Centre(a.CloseButton));
        Assert.Null(a.Ads.FullScreen);
        // Closing leaves the placement Shown and no longer loaded: one load serves one showing.
        Assert.Equal(AdState.Shown, a.Probe.Interstitial.State);
        Assert.False(a.Probe.Interstitial.IsLoaded());
        Assert.Equal("interstitial closed", a.Probe.Events[^1]);
        Assert.Equal(0, a.Probe.TouchesSeen);
        a.Frames(1);
        Assert.True(Time.TimeSinceStart > shownAt);
        Assert.DoesNotContain(a.T.Draws, d => d.Label == "wide.png");
    }

    [Fact]
    public void A_press_that_leaves_the_close_button_before_release_does_not_close_and_escape_does_without_reaching_the_game()
    {
        using var a = new AdsHost(p => p.MakeInterstitial(AdsHost.Interstitial).Show(), o => o.LoadDelay = 0);
        a.Frames(1);
        var close = a.CloseButton;
        a.Platform.Mouse(close.X + 2, close.Y + 2, true);
        a.Frames(1);
        // The button goes up far from where it was pressed; closing needs both press and release
        // on the close button.
        a.Platform.Mouse(10, 400, false);
        a.Frames(1);
        Assert.NotNull(a.Ads.FullScreen);
        a.Platform.Hold(Key.D);
        a.Platform.Hold(Key.Escape);
        a.Frames(1);
        Assert.Null(a.Ads.FullScreen);
        Assert.Equal("interstitial closed", a.Probe.Events[^1]);
        // A key held through the advertisement is not the game's until it is pressed afresh.
        a.Frames(3);
        Assert.Equal(0, a.Probe.KeysSeen);
        a.Platform.Release(Key.D);
        a.Frames(1);
        a.Platform.Hold(Key.D);
        a.Frames(2);
        Assert.Equal(2, a.Probe.KeysSeen);
    }

    [Theory]
    [InlineData(true)]  // held from before the advertisement, and through it
    [InlineData(false)] // pressed and let go under the advertisement, then pressed again after it
    public void A_key_is_hidden_after_an_advertisement_only_while_it_stays_held_from_under_it(bool heldThrough)
    {
        using var a = new AdsHost(p => p.MakeInterstitial(AdsHost.Interstitial), o => o.LoadDelay = 0);
        a.Frames(3);
        if (heldThrough) a.Platform.Hold(Key.D);
        a.Frames(1);
        a.Probe.Interstitial!.Show();
        a.Frames(1);
        Assert.NotNull(a.Ads.FullScreen);
        if (!heldThrough)
        {
            a.Platform.Hold(Key.D);
            a.Frames(2);
            a.Platform.Release(Key.D);
            a.Frames(1);
        }
        a.Click(AdsHost.Centre(a.CloseButton));
        Assert.Null(a.Ads.FullScreen);
        int seen = a.Probe.KeysSeen;
        a.Platform.Hold(Key.D);
        a.Frames(2);
        Assert.Equal(heldThrough ? 0 : 2, a.Probe.KeysSeen - seen);
    }

    [Fact]
    public void A_click_on_the_picture_follows_the_advertisement_and_leaves_it_on_screen()
    {
        using var a = new AdsHost(p => p.MakeInterstitial(AdsHost.Interstitial).Show(), o => o.LoadDelay = 0);
        a.Frames(1);
        a.Click(new Vector2(640, 400));
        Assert.Equal("interstitial left", a.Probe.Events[^1]);
        Assert.NotNull(a.Ads.FullScreen);
    }

    [Fact]
    public void A_click_on_the_banner_opens_leaves_and_closes_it_and_the_game_never_sees_the_press()
    {
        using var a = new AdsHost(p => p.MakeBanner(AdsHost.Banner), o => o.LoadDelay = 0);
        a.Frames(2);
        // The centre of the default banner, which spans x 540 to 740 and y 0 to 50 on this screen.
        a.Click(new Vector2(640, 25));
        Assert.Equal(["banner loaded", "banner opening", "banner left", "banner closed"], a.Probe.Events);
        Assert.Equal(0, a.Probe.TouchesSeen);
        // Elsewhere the pointer is the game's.
        a.Click(new Vector2(640, 300));
        Assert.True(a.Probe.TouchesSeen > 0);
    }

    [Fact]
    public void A_rewarded_advertisement_counts_down_then_earns_its_reward_and_closes_with_a_touch()
    {
        using var a = new AdsHost(p => p.MakeRewarded(AdsHost.Rewarded), o => { o.LoadDelay = 0; o.RewardCountdown = 1f; });
        a.Frames(1);
        a.Probe.Rewarded!.Show();
        a.Frames(1);
        Assert.Equal(["rewarded loaded", "rewarded opening"], a.Probe.Events);
        // No close button exists until the countdown ends, so the reward cannot be skipped past.
        Assert.Null(a.Ads.CloseButton(1280, 720));
        Assert.Contains(a.T.Draws, d => d.Kind == DrawKind.Text && d.Label == "Reward in 1 s");
        // Where the close button will be, a tap does nothing yet.
        a.Platform.TouchAt(0, (1280 - 42) / 1280f, 1 - 42 / 720f);
        a.Frames(1);
        a.Platform.Lift(0);
        a.Frames(1);
        Assert.NotNull(a.Ads.FullScreen);
        // One second of frames after the show: 1 + 2 + 56 frames so far.
        a.Frames(56);
        Assert.DoesNotContain("reward gems 2.5", a.Probe.Events);
        a.Frames(1);
        Assert.Equal("reward gems 2.5", a.Probe.Events[^1]);
        var close = AdsHost.Centre(a.CloseButton);
        // Touches are given as fractions from the lower-left corner, while the button is in pixels
        // from the top-left, hence the flipped y.
        a.Platform.TouchAt(0, close.X / 1280f, 1 - close.Y / 720f);
        a.Frames(1);
        a.Platform.Lift(0);
        a.Frames(1);
        Assert.Equal(["rewarded loaded", "rewarded opening", "reward gems 2.5", "rewarded closed"], a.Probe.Events);
        Assert.Null(a.Ads.FullScreen);
        Assert.Equal(0, a.Probe.TouchesSeen);
    }

    [Fact]
    public void A_rewarded_advertisement_that_cannot_be_shown_says_why()
    {
        using var a = new AdsHost(p =>
        {
            // Shown before its load has finished, so it fails at once; the load itself goes on and
            // is reported later.
            p.MakeRewarded(AdsHost.Rewarded).Show();
            p.MakeInterstitial(AdsHost.Interstitial);
        }, o => o.LoadDelay = 0.05f);
        a.Frames(5);
        a.Probe.Interstitial!.Show();
        a.Probe.Rewarded!.Show();
        a.Frames(1);
        Assert.Equal(
            [
                "rewarded failed to show: the rewarded advertisement is not loaded",
                "rewarded loaded", "interstitial loaded",
                "interstitial opening", "rewarded failed to show: another advertisement is on the screen",
            ],
            a.Probe.Events);
        // A refused show does not use up the advertisement, so it can still be shown once the
        // screen is free.
        Assert.True(a.Probe.Rewarded.IsLoaded());
    }
}
