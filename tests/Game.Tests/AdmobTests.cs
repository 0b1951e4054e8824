/*
 * Checks the advertisement placements of scene 0 from two sides. AdmobTests runs the menu in
 * process through GameRun: the Menu helper sets the service options, loads the scene, and the test
 * then steps frames and reads the service's created placements, its full-screen advertisement, the
 * recorded draws and the log lines that start with "Handle". AdsContent supplies a content
 * directory with chosen ad unit ids and has to outlive the run that reads it. AdsCommandLineTests
 * goes through Cli.Run instead and sees just the exit code and the error text. The load delay
 * decides the course of a menu test: with 0 the rewarded advertisement opens at start, with 0.5
 * seconds nothing opens by itself.
 */
using System.Numerics;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// A content directory that shares the game's templates, sprites, sounds and house advertisements, with a scene 0
/// of the test's own. Deleted on dispose.
/// </summary>
internal sealed class AdsContent : IDisposable
{
    /// <summary>
    /// The parent of Root, so deleting it on dispose takes the whole content directory along.
    /// </summary>
    private readonly string temp = TempDir.Create("outpost-ads");

    /// <summary>
    /// The scenes folder is not among the copied ones, so the scene written here is the one the run
    /// finds under number 0.
    /// </summary>
    public AdsContent(string scene0)
    {
        Root = Path.Combine(temp, "content");
        // File.WriteAllText creates no directories, so the scenes folder has to exist before the
        // scene is written.
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        TempDir.CopyShared(Root, "templates", "sprites", "sounds", "ads");
        File.WriteAllText(Path.Combine(Root, "scenes", "0.json"), scene0);
    }

    /// <summary>A scene 0 holding only an <c>admob</c> object with these ids.</summary>
    public static AdsContent WithIds(string banner, string inters, string rewarded) => new($$"""
        { "objects": [ { "name": "Ads", "components": { "admob": {
            "appId": "house-app~outpost", "idbanner": "{{banner}}", "idinters": "{{inters}}", "idrewarded": "{{rewarded}}" } } } ] }
        """);

    /// <summary>
    /// Handed to GameRun as its content root; the path is good until Dispose.
    /// </summary>
    public string Root { get; }

    public void Dispose() => TempDir.Delete(temp);
}

/// <summary>The advertisement placements of the main menu over the local advertising service.</summary>
public class AdmobTests
{
    /// <summary>
    /// Compared as a whole line. The interstitial's load writes no line, so a menu whose three
    /// placements all load yields this line once and the rewarded one once.
    /// </summary>
    private const string Loaded = "HandleAdLoaded event received";
    private const string RewardedLoaded = "HandleRewardedAdLoaded event received";

    /// <summary>A run of the real menu with the service set up first; <paramref name="delay"/> 0 is a service that loads at once.</summary>
    private static GameRun Menu(float delay, AdsMode mode = AdsMode.House, float countdown = 5f, string? contentRoot = null)
    {
        // No scene number is given, so the options below are in place before scene 0 starts and
        // makes its first requests.
        var run = new GameRun(contentRoot: contentRoot);
        run.Host.Ads.Options.LoadDelay = delay;
        run.Host.Ads.Options.Mode = mode;
        run.Host.Ads.Options.RewardCountdown = countdown;
        // The content errors become the failure message, so a broken scene file is named instead
        // of showing up later as missing advertisements.
        Assert.True(run.Host.LoadSceneNow(0), string.Join("\n", run.Host.ContentErrors));
        return run;
    }

    /// <summary>
    /// Keeps the order of the log. Tests in which the order of completion does not matter sort the
    /// result before comparing.
    /// </summary>
    private static List<string> AdLines(GameRun run) => run.LogLines.Where(l => l.StartsWith("Handle", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Created also holds placements that were destroyed or replaced, in the order they were made,
    /// so index 0 is the first request and index 1 its replacement.
    /// </summary>
    private static List<T> Made<T>(GameRun run) where T : AdPlacement => run.Host.Ads.Created.OfType<T>().ToList();

    /// <summary>
    /// Single also asserts that exactly one object of the scene carries the component.
    /// </summary>
    private static admob Component(GameRun run) => run.Host.CurrentScene.Objects.Select(o => o.GetComponent<admob>()).Single(c => c is not null)!;

    /// <summary>
    /// Press and release get a frame each, so that the game sees both changes of the button. One
    /// click therefore moves the run on by two frames.
    /// </summary>
    private static void Click(GameRun run, Vector2 at)
    {
        run.Platform.Mouse(at.X, at.Y, true);
        run.Frames(1);
        run.Platform.Mouse(at.X, at.Y, false);
        run.Frames(1);
    }

    /// <summary>
    /// Gives the middle of the button: one that starts at x 100 and is 40 wide is clicked at x 120.
    /// With no button on show it throws, so a click can't silently land on nothing.
    /// </summary>
    private static Vector2 CloseButton(GameRun run)
    {
        var r = run.Host.Ads.CloseButton(run.Platform.ScreenWidth, run.Platform.ScreenHeight) ?? throw new InvalidOperationException("no close button");
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void At_start_with_a_slow_service_nothing_is_shown_the_first_interstitial_is_replaced_and_the_banner_comes_at_the_top()
    {
        using var run = Menu(delay: 0.5f);
        run.Frames(1);
        Assert.Null(run.Host.Ads.FullScreen);
        Assert.True(run.Host.Ads.PauseOnBackground);
        Assert.Equal("house-app~outpost", run.Host.Ads.AppId);
        // Both were made by the end of the first frame: the first was destroyed while its
        // replacement is still loading.
        var interstitials = Made<InterstitialAd>(run);
        Assert.Equal(2, interstitials.Count);
        Assert.Equal(AdState.Destroyed, interstitials[0].State);
        Assert.Equal(AdState.Loading, interstitials[1].State);
        Assert.All(interstitials, i => Assert.Equal("house/menu-interstitial", i.AdUnitId));
        var banner = Assert.Single(Made<BannerView>(run));
        Assert.Equal((new AdSize(200, 50), AdPosition.Top, "house/menu-banner"), (banner.Size, banner.Position, banner.AdUnitId));
        Assert.Single(Made<RewardedAd>(run));
        Assert.DoesNotContain(run.Platform.Recorder.Draws, d => d.Label.StartsWith("ad_", StringComparison.Ordinal));

        // At 60 frames a second, 31 frames in all are about 0.52 seconds, just past the load delay
        // of 0.5.
        run.Frames(30);
        var drawn = Assert.Single(run.Platform.Recorder.Draws, d => d.Label == "ad_banner.png");
        // The recorded position is the centre of the picture: a banner 50 high that touches the
        // top edge sits at y 25.
        Assert.Equal(new Vector2(640, 25), drawn.Position);
        Assert.Equal(new Vector2(200, 50), drawn.Size);
        // Loading completes without the component showing anything.
        Assert.Null(run.Host.Ads.FullScreen);
        Assert.Equal([Loaded, RewardedLoaded], AdLines(run).Order());
    }

    [Fact]
    public void With_a_service_that_loads_at_once_the_rewarded_advertisement_is_shown_at_start_and_holds_the_menu()
    {
        using var run = Menu(delay: 0, countdown: 0);
        run.Frames(1);
        var rewarded = Assert.IsType<RewardedAd>(run.Host.Ads.FullScreen);
        Assert.Same(Made<RewardedAd>(run).Single(), rewarded);
        // With the slow service there are two by now; here the first one is kept.
        Assert.Single(Made<InterstitialAd>(run));
        // Compared unsorted: with no delay both loads are logged before the opening.
        Assert.Equal([Loaded, RewardedLoaded, "HandleRewardedAdOpening event received"], AdLines(run));
        // Kept to show below that game time stands still: the click and the two frames after it
        // make four frames, and the clock must not move.
        float shownAt = Time.TimeSinceStart;
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Label is "ad_weapons.png" or "ad_levels.png");

        // The play button under the advertisement does not hear the click.
        var play = new Vector2(1152, 650);
        Click(run, play);
        run.Frames(2);
        Assert.Empty(run.Host.SceneRequests);
        Assert.Equal(shownAt, Time.TimeSinceStart);

        // The countdown of 0 makes the close button available at once. The same click on the play
        // button then requests scene 1, which proves that the advertisement was what held it back.
        Click(run, CloseButton(run));
        Click(run, play);
        Assert.Equal([1], run.Host.SceneRequests);
    }

    [Fact]
    public void Watching_the_rewarded_advertisement_to_the_end_grants_nothing()
    {
        using var run = Menu(delay: 0, countdown: 1f);
        run.Frames(1);
        string settings = Path.Combine(run.ConfigDir, "settings.json");
        // Null stands for a file that does not exist, so the comparison further down catches a
        // newly created settings file as well as a changed one.
        string? storedBefore = File.Exists(settings) ? File.ReadAllText(settings) : null;
        string stateBefore = ClassWideState.ToJson(0);

        // 70 frames are about 1.17 seconds, past the countdown of 1 second, so the advertisement
        // may now be closed.
        run.Frames(70);
        Assert.True(run.Host.Ads.CanClose);
        Click(run, CloseButton(run));
        run.Frames(5);

        Assert.Null(run.Host.Ads.FullScreen);
        Assert.Equal(stateBefore, ClassWideState.ToJson(0));
        Assert.Equal(storedBefore, File.Exists(settings) ? File.ReadAllText(settings) : null);
        Assert.Equal(0, MainMenu.MONEY);
        // The reward writes nothing, nor does the interstitial's loaded event; closing requests nothing new.
        Assert.Equal(
            [Loaded, RewardedLoaded, "HandleRewardedAdOpening event received", "HandleRewardedAdClosed event received"],
            AdLines(run));
        // Still one of each kind: closing has not requested a successor.
        Assert.Single(Made<RewardedAd>(run));
        Assert.Single(Made<InterstitialAd>(run));
    }

    [Fact]
    public void The_show_operations_request_when_nothing_is_loaded_and_show_what_is()
    {
        using var run = Menu(delay: 0.5f);
        run.Frames(1);
        var ads = Component(run);

        // The first rewarded advertisement is still loading, so this call opens nothing and makes
        // a second request instead.
        ads.ShowRewardedAd();
        run.Frames(1);
        var rewarded = Made<RewardedAd>(run);
        Assert.Equal(2, rewarded.Count);
        Assert.Null(run.Host.Ads.FullScreen);
        Assert.Empty(AdLines(run));
        // The earlier rewarded advertisement is replaced, not destroyed.
        Assert.Equal(AdState.Loading, rewarded[0].State);

        // The replaced request finishes too, which is why two loaded lines are expected although
        // just the newer advertisement can be shown.
        run.Frames(30);
        Assert.Equal(2, AdLines(run).Count(l => l == RewardedLoaded));
        ads.ShowRewardedAd();
        run.Frames(1);
        Assert.Same(rewarded[1], run.Host.Ads.FullScreen);
        Assert.Equal("HandleRewardedAdOpening event received", AdLines(run)[^1]);
        run.Host.Ads.Options.RewardCountdown = 0;
        // 300 frames are 5 seconds, the length of the countdown the menu was set up with, so the
        // wait is long enough even for an advertisement that was opened before the option changed.
        run.Frames(5 * 60);
        Click(run, CloseButton(run));

        ads.ShowInterstitial();
        run.Frames(1);
        // Index 1, because the first interstitial was destroyed at start.
        Assert.Same(Made<InterstitialAd>(run)[1], run.Host.Ads.FullScreen);
        Click(run, CloseButton(run));
        Assert.Equal(["HandleInterstitialOpened event received", "HandleInterstitialClosed event received"], AdLines(run).TakeLast(2));
        // Neither showing nor closing the interstitial has requested a third.
        Assert.Equal(2, Made<InterstitialAd>(run).Count);
    }

    /// <summary>
    /// The mode, the ids and the expected message. Null ids keep the regular content, so the mode
    /// causes the failure; the empty id runs in the working House mode, so the id itself does.
    /// </summary>
    public static TheoryData<AdsMode, string?, string> Failures => new()
    {
        { AdsMode.Fail, null, AdService.FailModeMessage },
        { AdsMode.Off, null, "advertising is turned off" },
        { AdsMode.House, "", "ad unit id is empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_writes_the_failure_line_of_each_placement_with_the_message(AdsMode mode, string? ids, string message)
    {
        // Declared before the run and so disposed after it: the directory is still there while the
        // run uses it. A null here is simply not disposed.
        using var content = ids is null ? null : AdsContent.WithIds(ids, ids, ids);
        using var run = Menu(delay: 0.5f, mode: mode, contentRoot: content?.Root);
        // 40 frames are about 0.67 seconds, so a failure that is reported after the delay of 0.5
        // has arrived as well.
        run.Frames(40);
        Assert.Equal(
            new[]
            {
                "HandleFailedToReceiveAd event received with message: " + message,
                "HandleInterstitialFailedToLoad event received with message: " + message,
                "HandleRewardedAdFailedToLoad event received with message: " + message,
            }.Order(),
            AdLines(run).Order());
        Assert.Null(run.Host.Ads.FullScreen);
        Assert.Empty(run.Host.Ads.VisibleBanners);
    }

    [Fact]
    public void Unknown_ad_unit_ids_fail_with_their_names()
    {
        using var content = AdsContent.WithIds("x/banner", "x/inters", "x/rewarded");
        using var run = Menu(delay: 0, contentRoot: content.Root);
        run.Frames(2);
        Assert.Equal(
            new[]
            {
                "HandleFailedToReceiveAd event received with message: no ad unit \"x/banner\" in content/ads/ads.json",
                "HandleInterstitialFailedToLoad event received with message: no ad unit \"x/inters\" in content/ads/ads.json",
                "HandleRewardedAdFailedToLoad event received with message: no ad unit \"x/rewarded\" in content/ads/ads.json",
            }.Order(),
            AdLines(run).Order());
    }

    [Fact]
    public void The_menu_banner_stays_in_the_menu()
    {
        using var run = Menu(delay: 0);
        run.Frames(1);
        // The countdown is still running, so this call must leave the advertisement open.
        run.Host.Ads.Close();
        Assert.NotNull(run.Host.Ads.FullScreen); // a rewarded advertisement closes only once watched
        run.Host.Ads.Options.RewardCountdown = 0;
        run.Frames(5 * 60 + 1);
        run.Host.Ads.Close();
        run.Frames(1);
        // The banner shows in the menu once the full-screen advertisement is gone. Without this
        // check, its absence in scene 1 would prove nothing.
        Assert.Single(run.Host.Ads.VisibleBanners);
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(2);
        Assert.Empty(run.Host.Ads.VisibleBanners);
        Assert.DoesNotContain(run.Platform.Recorder.Draws, d => d.Label == "ad_banner.png");
    }
}

/// <summary>The --ads option as the program reads it.</summary>
public class AdsCommandLineTests
{
    /// <summary>
    /// Returns the exit code with everything written to the error side. The fields of the game's
    /// classes are shared by the whole process, so they are reset first.
    /// </summary>
    private static (int code, string log) Run(params string[] args)
    {
        ClassWideState.RestoreStartValues();
        var config = TempDir.Create("outpost-config");
        var log = new StringWriter();
        var before = Console.Error;
        // Console.Error and the writer passed to Cli.Run lead to the same text, so a log line is
        // found whichever way it took. The redirection affects the whole process and has to be
        // undone even when the run throws.
        Console.SetError(log);
        try
        {
            int code = Cli.Run([.. args, "--config-dir", config], new StringWriter(), log);
            return (code, log.ToString());
        }
        finally
        {
            Console.SetError(before);
            TempDir.Delete(config);
        }
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, which would otherwise spoil
    /// the comparison of whole lines.
    /// </summary>
    private static string[] AdLines(string log) =>
        log.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("Handle", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Failing_ads_log_the_three_failure_lines()
    {
        var (code, log) = Run("--headless", "--scene", "0", "--frames", "120", "--ads", "fail");
        Assert.Equal(0, code);
        var lines = AdLines(log);
        // Three lines in all, and each of the three expected ones found among them, leave no room
        // for a repeat or a stray line.
        Assert.Equal(3, lines.Length);
        foreach (var start in new[] { "HandleFailedToReceiveAd", "HandleInterstitialFailedToLoad", "HandleRewardedAdFailedToLoad" })
            Assert.Contains(start + " event received with message: " + AdService.FailModeMessage, lines);
    }

    /// <summary>
    /// The interstitial loads without a line, hence two lines for three placements.
    /// </summary>
    [Fact]
    public void House_ads_log_the_banner_and_the_rewarded_advertisement_loaded()
    {
        var (code, log) = Run("--headless", "--scene", "0", "--frames", "120", "--ads", "house");
        Assert.Equal(0, code);
        Assert.Equal(["HandleAdLoaded event received", "HandleRewardedAdLoaded event received"], AdLines(log).Order());
    }

    [Theory]
    [InlineData("--ads", "none")]
    [InlineData("--ads-delay", "-1")]
    [InlineData("--ads-delay", "soon")]
    public void A_bad_ads_option_is_a_command_line_error(string option, string value)
    {
        // Code 2 is the refusal of a command line, and the message has to name the option at
        // fault.
        var (code, log) = Run("--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        Assert.Contains(option, log);
    }
}
