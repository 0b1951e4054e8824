using System.Reflection;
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
            stderr.WriteLine("outpost: no content directory found (set OUTPOST_CONTENT or run from the checkout)");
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

        var options = new HostOptions { ContentRoot = content, ConfigDirectory = cmd.ConfigDir, Seed = cmd.Seed, FixedFrameTime = cmd.FrameTime };
        options.Ads.Mode = cmd.Ads;
        if (cmd.AdsDelay is float adsDelay) options.Ads.LoadDelay = adsDelay;
        using var host = OutpostGame.CreateHost(options, platform);
        if (cmd.Hold.Count > 0) host.InputHook = raw => { foreach (var k in cmd.Hold) raw.KeysDown.Add(k); };
        if (cmd.Autopilot) Autopilot.Attach(host);
        host.Feel.Enabled = cmd.Effects;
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
            if (cmd.State) stdout.WriteLine(ClassWideState.ToJson(host.CurrentScene.Number, host.Music, host.Feel));
        }
        finally
        {
            platform.Dispose();
        }
        return code;
    }

    private static string VersionText =>
        typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
