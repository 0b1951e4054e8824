using Outpost.Engine;
using Outpost.Game;

namespace Outpost.App;

/// <summary>
/// The program: reads the command line, makes the host on a window or headless, runs it and, with --state, prints
/// the class-wide state as the last thing on standard output. Everything else goes to standard error and the log.
/// </summary>
public static class Cli
{
    /// <summary>Exit codes: 0 done, 2 a bad command line, 3 the content could not be found or the requested scene
    /// could not be started, 4 the screenshot could not be saved, 5 no window could be opened.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<IPlatform>? windowFactory = null)
    {
        if (args.Length > 0 && args[0] == "check") return Check(args[1..], stdout, stderr);
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd is null)
        {
            stderr.WriteLine($"outpost: {error}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cmd.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cmd.Version)
        {
            stdout.WriteLine($"outpost {VersionText}");
            return 0;
        }
        var content = OutpostGame.FindContent();
        if (content is null)
        {
            stderr.WriteLine("outpost: no content directory found (keep content/ beside the program, run from the checkout, or set OUTPOST_CONTENT)");
            return 3;
        }

        IPlatform platform;
        try
        {
            var (width, height) = cmd.Size ?? (1280, 720);
            platform = cmd.Headless ? new HeadlessPlatform(width, height) : (windowFactory ?? (() => new RaylibPlatform(width, height)))();
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"outpost: {e.Message}");
            return 5;
        }

        var options = new HostOptions
        {
            ContentRoot = content, ConfigDirectory = cmd.ConfigDir, Seed = cmd.Seed, FixedFrameTime = cmd.FrameTime,
            LogHeader = LogHeader(args),
        };
        options.Ads.Mode = cmd.Ads;
        if (cmd.AdsDelay is float adsDelay) options.Ads.LoadDelay = adsDelay;
        using var host = OutpostGame.CreateHost(options, platform);
        if (platform is RaylibPlatform window) window.SetIcon(Path.Combine(content, "sprites", "app_icon.png"));
        if (cmd.Hold.Count > 0) host.InputHook = raw => { foreach (var k in cmd.Hold) raw.KeysDown.Add(k); };
        if (cmd.Autopilot) Autopilot.Attach(host);
        if (cmd.Taps.Count > 0)
        {
            // Taps go in as touches on either backend, after the held keys and the autopilot.
            var taps = new TapScript();
            foreach (var (x, y, f) in cmd.Taps) taps.Add(x, y, f);
            host.InputHook += raw => taps.Apply(raw, host.Frame, platform.ScreenWidth, platform.ScreenHeight);
        }
        int code = 0;
        try
        {
            // The main menu loads the stored progress when it starts; a run that starts in a level loads it here.
            StoredProgress.Load();
            if (cmd.Gun is int gun) PlayerShooting.GUN = gun;
            if (!host.LoadSceneNow(cmd.Scene))
            {
                stderr.WriteLine($"outpost: scene {cmd.Scene} could not be started (the log names each problem); running scene {host.CurrentScene.Number}");
                code = 3;
            }

            int? frames = cmd.Frames ?? (cmd.Headless ? 600 : cmd.Screenshot is not null ? 60 : null);
            for (int i = 0; frames is null || i < frames; i++)
            {
                if (platform.ShouldQuit) break;
                host.RunFrame();
            }
            if (cmd.Screenshot is not null && !platform.SaveScreenshot(cmd.Screenshot))
            {
                stderr.WriteLine(cmd.Headless
                    ? "outpost: --screenshot needs a window (drop --headless)"
                    : $"outpost: could not save the screenshot {cmd.Screenshot}");
                code = code == 0 ? 4 : code;
            }
            if (cmd.State) stdout.WriteLine(ClassWideState.ToJson(host.CurrentScene.Number));
        }
        finally
        {
            platform.Dispose();
        }
        return code;
    }

    /// <summary>
    /// <c>outpost check [DIR]</c>: builds every scene and template of the content directory (or DIR) on a headless host,
    /// starting none, and prints each problem on standard output as <c>file: object "name": Component.field: what is
    /// wrong</c>. Exit code 0 when there is none, 1 when there are problems, 2 for a bad command line.
    /// </summary>
    public static int Check(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            stderr.WriteLine("usage: outpost check [DIR]   (DIR: a content directory, default the game's content/)");
            return args.Length == 1 && args[0] is "--help" or "-h" ? 0 : 2;
        }
        var content = args.Length == 1 ? args[0] : OutpostGame.FindContent();
        if (content is null || !Directory.Exists(Path.Combine(content, "scenes")))
        {
            stdout.WriteLine($"{content ?? "content"}: not a content directory (it has no scenes/ folder)");
            return 1;
        }
        var config = Path.Combine(Path.GetTempPath(), $"outpost-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var scenes = new ContentSceneSource(new ComponentRegistry().Register(typeof(Player).Assembly));
        var options = new HostOptions { ContentRoot = content, ConfigDirectory = config, LogFile = "", LogToStderr = false, Scenes = scenes };
        options.Ads.Mode = AdsMode.Off;
        var platform = new HeadlessPlatform();
        List<string> problems;
        try
        {
            using var host = OutpostGame.CreateHost(options, platform);
            problems = scenes.Validate(host);
            // A level's autopilot route belongs to its file too: a broken one fails the level's test.
            foreach (int n in SceneFiles.Numbers(content))
                if (n > 0) problems.AddRange(Autopilot.Check(content, n));
        }
        finally
        {
            platform.Dispose();
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
        foreach (var p in problems) stdout.WriteLine(p);
        int count = SceneFiles.Numbers(content).Count;
        stderr.WriteLine(problems.Count == 0
            ? $"outpost check: {content}: {count} scenes and every template, no problems"
            : $"outpost check: {content}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string VersionText => GameVersion.Text;

    /// <summary>The first line of a run in the log file: version, start time and the command line.</summary>
    internal static string LogHeader(string[] args) =>
        $"==== outpost {VersionText} started {DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}, command line: outpost {string.Join(' ', args.Select(Quote))}".TrimEnd();

    private static string Quote(string a) => a.Length > 0 && !a.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '$') ? a : "'" + a.Replace("'", "'\\''") + "'";
}
