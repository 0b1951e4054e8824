using System.Globalization;
using Outpost.Drivers;
using Outpost.Game;

namespace Outpost.App;

/// <summary>
/// The program: reads the command line, makes the host on a window or headless, runs it and, with --state, prints
/// the class-wide state as the last thing on standard output. Everything else goes to standard error and the log.
/// </summary>
public static class Cli
{
    /// <summary>Exit codes: 0 done, 2 a bad command line, 3 the content could not be found or the requested scene
    /// could not be started, 4 the screenshot could not be saved, 5 no window could be opened, 6 the replay file
    /// cannot be played (not a replay, another version, other content).</summary>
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

        var run = RunChoices.From(cmd);
        if (cmd.ReplayFile is string replayFile)
        {
            var player = OpenReplay(replayFile, content, stderr);
            if (player is null) return 6;
            using var replaying = player;
            run = RunChoices.From(player.Header, out _)!;
            // A replay starts from the recorded settings, in a directory of its own: the player's stored progress
            // is neither used nor changed by it. The directory goes on every way out: the run's end, an exception,
            // Ctrl+C or a kill signal; one that a killed run left (kill -9) goes at the next replay's start.
            // A signal stops the frame loop; the directory goes once the run has closed all it wrote there.
            using var scratch = ReplayScratch.Create();
            try
            {
                File.WriteAllText(Path.Combine(scratch.Directory, "settings.json"), player.Header.Settings);
                return Play(args, cmd, run, content, player, scratch, scratch.Directory, stdout, stderr, windowFactory);
            }
            catch
            {
                // An exception nothing catches ends the process without running the using's end.
                scratch.Dispose();
                throw;
            }
        }
        return Play(args, cmd, run, content, null, null, cmd.ConfigDir, stdout, stderr, windowFactory);
    }

    /// <summary>The choices that shape a run besides its input: from the command line, or from a replay's header.</summary>
    private sealed record RunChoices(int Scene, int Seed, int? Gun, AdsMode Ads, float? AdsDelay, (int Width, int Height) Size, string? Aim)
    {
        public static RunChoices From(CommandLine c) => new(c.Scene, c.Seed, c.Gun, c.Ads, c.AdsDelay, c.Size ?? (1280, 720), c.Aim);

        /// <summary>The header's choices, each read as its option reads it (the same ranges: a scene from 0 to 99, a
        /// weapon from 1 to 6, the advertising modes, a size from 160x120 to 7680x4320); null with the problem when
        /// one is out of them or is no choice a recording makes.</summary>
        public static RunChoices? From(ReplayHeader h, out string problem)
        {
            var options = new List<string>();
            foreach (var (name, value) in h.Run)
            {
                string? option = name switch { "scene" => "--scene", "gun" => "--gun", "ads" => "--ads", "adsDelay" => "--ads-delay", "size" => "--size", "aim" => "--aim", _ => null };
                if (option is null)
                {
                    problem = $"its header holds a choice \"{name}\" that no recording makes";
                    return null;
                }
                options.Add(option);
                options.Add(value);
            }
            var c = CommandLine.Parse([.. options], out var error);
            if (c is null)
            {
                problem = $"its header holds a choice that cannot be played ({error})";
                return null;
            }
            problem = "";
            return new(c.Scene, h.Seed, c.Gun, c.Ads, c.AdsDelay, c.Size ?? (1280, 720), c.Aim);
        }

        public void WriteTo(Dictionary<string, string> into)
        {
            into["scene"] = Scene.ToString(CultureInfo.InvariantCulture);
            if (Gun is int g) into["gun"] = g.ToString(CultureInfo.InvariantCulture);
            into["ads"] = Ads.ToString().ToLowerInvariant();
            if (AdsDelay is float d) into["adsDelay"] = d.ToString("R", CultureInfo.InvariantCulture);
            into["size"] = $"{Size.Width}x{Size.Height}";
            if (Aim is not null) into["aim"] = Aim;
        }
    }

    /// <summary>Opens a replay and checks that this program and this content recorded it; null after saying why.</summary>
    private static ReplayPlayer? OpenReplay(string file, string content, TextWriter stderr)
    {
        var player = ReplayPlayer.Open(file, out var problem);
        if (player is null)
        {
            stderr.WriteLine($"outpost: cannot replay {problem}");
            return null;
        }
        if (RunChoices.From(player.Header, out problem) is null)
        {
            stderr.WriteLine($"outpost: cannot replay {file}: line 1: {problem}");
            player.Dispose();
            return null;
        }
        if (player.Header.Version != VersionText)
        {
            stderr.WriteLine($"outpost: cannot replay {file}: it was recorded by outpost {player.Header.Version}, and this is outpost {VersionText}; a replay plays only in the version that recorded it");
            player.Dispose();
            return null;
        }
        if (player.Header.Content != ContentDigest.Of(content))
        {
            stderr.WriteLine($"outpost: cannot replay {file}: it was recorded with other content than {content} holds now (a level, template, sprite or sound differs)");
            player.Dispose();
            return null;
        }
        return player;
    }

    /// <summary>Where a run recorded without a file name goes, and how many such files are kept.</summary>
    public const int KeptRecordings = 10;

    private static string DefaultRecording()
    {
        var dir = EnginePaths.ReplayDirectory ?? throw new IOException("this user has no folder for the game's state (no home folder, XDG_STATE_HOME not set): name the file");
        if (EnginePaths.MakeDirectory(dir) is { } problem) throw new IOException(problem);
        // The oldest go first, so that with the new one the last few are kept.
        var old = Directory.GetFiles(dir, "outpost-*.replay").Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i <= old.Count - KeptRecordings; i++)
            try { File.Delete(old[i]); }
            catch (IOException) { }
        return Path.Combine(dir, $"outpost-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.replay");
    }

    private static int Play(string[] args, CommandLine cmd, RunChoices run, string content, ReplayPlayer? player, ReplayScratch? scratch, string? configDir,
        TextWriter stdout, TextWriter stderr, Func<IPlatform>? windowFactory)
    {
        IPlatform platform;
        try
        {
            var (width, height) = run.Size;
            // The game's code is prepared on a thread of its own while the window opens and the menu loads, so that
            // no frame of a level stops to compile something it uses for the first time.
            MethodWarmup.Start(typeof(GameHost).Assembly, typeof(OutpostGame).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly);
            // The multisampling is asked for as the window is made: the command line's, else the stored setting.
            int msaa = cmd.Msaa ?? VideoSettings.StoredMsaa(configDir ?? EnginePaths.ConfigDirectory) ?? VideoSettings.DefaultMsaa;
            platform = cmd.Headless ? new HeadlessPlatform(width, height) : (windowFactory ?? (() => new RaylibPlatform(width, height, msaa: msaa, measure: cmd.FrameStats)))();
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"outpost: {e.Message}");
            return 5;
        }

        var options = new HostOptions
        {
            ContentRoot = content, ConfigDirectory = configDir, Seed = run.Seed, FixedFrameTime = cmd.FrameTime,
            LogHeader = LogHeader(args), Language = cmd.Language,
        };
        options.Ads.Mode = run.Ads;
        if (run.AdsDelay is float adsDelay) options.Ads.LoadDelay = adsDelay;
        using var host = OutpostGame.CreateHost(options, platform);
        if (platform is RaylibPlatform withIcon) withIcon.SetIcon(Path.Combine(content, "sprites", "app_icon.png"));
        // --difficulty is a choice stored as SETTINGS stores it, before a recording takes the settings it starts from.
        if (cmd.Difficulty is int difficulty) host.Settings.SetInt(Difficulty.StoredKey, difficulty);
        ReplayRecorder? recorder = null;
        if (cmd.Record)
        {
            var header = new ReplayHeader { Version = VersionText, Content = ContentDigest.Of(content), Seed = run.Seed, Settings = host.Settings.ToJson() };
            run.WriteTo(header.Run);
            // A place that cannot take the recording is said once; the run goes on without it.
            string file = cmd.RecordFile ?? EnginePaths.ReplayDirectory ?? "the replay folder";
            try
            {
                file = cmd.RecordFile ?? DefaultRecording();
                recorder = new ReplayRecorder(file, header);
                Log.Info($"recording the run to {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"outpost: cannot record to {file} ({e.Message}); the run goes on without a recording");
            }
        }
        using var recording = recorder;
        host.Feed = (IFrameFeed?)player ?? recorder;
        // Scripted keys, pad buttons and axes go in where the backend's own devices do, so the binding table reads
        // them exactly as a real keyboard and pad.
        if (cmd.Hold.Count > 0 || cmd.HoldAxes.Count > 0)
            host.InputHook = raw =>
            {
                foreach (var k in cmd.Hold) raw.KeysDown.Add(k);
                foreach (var (axis, value) in cmd.HoldAxes) raw.Axes[(int)axis] = value;
            };
        if (cmd.Autopilot) Autopilot.Attach(host);
        if (cmd.AxisPresses.Count > 0)
        {
            // A pushed axis holds its value for its frame and goes back to rest (or its --hold value) after it.
            host.InputHook += raw =>
            {
                long frame = host.Frame;
                foreach (var (axis, _, f) in cmd.AxisPresses)
                {
                    if (frame != f + 1) continue;
                    float rest = 0f;
                    foreach (var (a, v) in cmd.HoldAxes) if (a == axis) rest = v;
                    raw.Axes[(int)axis] = rest;
                }
                foreach (var (axis, value, f) in cmd.AxisPresses)
                    if (frame == f) raw.Axes[(int)axis] = value;
            };
        }
        var monkey = cmd.Monkey is int monkeySeed ? Monkey.Attach(host, monkeySeed) : null;
        if (cmd.Presses.Count > 0 || cmd.FocusChanges.Count > 0)
        {
            // Pressed keys are down for one frame; a key that --hold holds stays down. The focus keeps the value of
            // the last change at or before the frame (the backend's own otherwise).
            host.InputHook += raw =>
            {
                long frame = host.Frame;
                foreach (var (key, f) in cmd.Presses)
                {
                    if (frame == f) raw.KeysDown.Add(key);
                    else if (frame == f + 1 && !cmd.Hold.Contains(key) && !cmd.Presses.Contains((key, (int)frame))) raw.KeysDown.Remove(key);
                }
                bool? focused = null;
                int latest = 0;
                foreach (var (f, value) in cmd.FocusChanges)
                    if (f <= frame && f >= latest) (latest, focused) = (f, value);
                if (focused is bool v) raw.Focused = v;
            };
        }
        host.Feel.Enabled = cmd.Effects;
        foreach (var (key, value) in cmd.PlayerOptions) PlayerOptions.Override(host, key, value);
        if (cmd.Resizes.Count > 0)
        {
            // The screen takes each size from its frame on: the headless screen at once, the window as the window
            // manager grants it (the menu and the HUD lay themselves out again for whatever size the frame has).
            host.InputHook += _ =>
            {
                foreach (var (rw, rh, f) in cmd.Resizes)
                {
                    if (host.Frame != f) continue;
                    if (platform is HeadlessPlatform headless) (headless.ScreenWidth, headless.ScreenHeight) = (rw, rh);
                    else if (platform is RaylibPlatform resizable) resizable.Resize(rw, rh);
                }
            };
        }
        if (cmd.PadName is { } padName) host.InputHook += raw => raw.PadName = padName;
        if (cmd.Pointer.Count > 0)
        {
            // The pointer stays where the latest move due put it; in a window it stands in for the real mouse.
            var moves = cmd.Pointer.OrderBy(p => p.Frame).ToArray();
            host.InputHook += raw =>
            {
                for (int i = moves.Length - 1; i >= 0; i--)
                {
                    if (moves[i].Frame > host.Frame) continue;
                    raw.Mouse = new System.Numerics.Vector2(moves[i].X * platform.ScreenWidth, moves[i].Y * platform.ScreenHeight);
                    break;
                }
            };
        }
        if (cmd.Taps.Count > 0)
        {
            // Taps go in as touches on either backend, after the held keys and the autopilot.
            var taps = new TapScript();
            foreach (var (x, y, f) in cmd.Taps) taps.Add(x, y, f);
            host.InputHook += raw => taps.Apply(raw, host.Frame, platform.ScreenWidth, platform.ScreenHeight);
        }
        // The window comes back where it was left, full screen or not; --size wins for a run, and a replay keeps the
        // size it was recorded at.
        var window = platform as RaylibPlatform;
        if (window is not null && cmd.Size is null && player is null && ReadPlacement(host.Settings, window.Placement) is { } placement) window.Restore(placement);
        if (cmd.Fullscreen is bool full) platform.Fullscreen = full;
        Video.fullscreen = platform.Fullscreen;
        int code = 0;
        try
        {
            // The main menu loads the stored progress when it starts; a run that starts in a level loads it here.
            StoredProgress.Load();
            if (run.Gun is int gun) PlayerShooting.GUN = gun;
            if (run.Aim is not null) AimMode.Override = run.Aim == "manual" ? AimMode.Manual : AimMode.Auto;
            if (!host.LoadSceneNow(run.Scene))
            {
                stderr.WriteLine($"outpost: scene {run.Scene} could not be started (the log names each problem); running scene {host.CurrentScene.Number}");
                code = 3;
            }

            int? frames = cmd.Frames ?? (player is not null ? player.Frames : cmd.Headless ? 600 : cmd.Screenshot is not null ? 60 : null);
            for (int i = 0; frames is null || i < frames; i++)
            {
                if (platform.ShouldQuit || host.QuitRequested || player?.Finished == true || scratch?.Stopping == true) break;
                host.RunFrame();
            }
            // A signal ends the run here, as it would anywhere: with nothing more written or printed.
            if (scratch?.Stopping == true) return code;
            if (player is not null) Log.Info($"replayed {player.Played} of the {player.Frames} frames of {cmd.ReplayFile}");
            if (cmd.Screenshot is not null && !platform.SaveScreenshot(cmd.Screenshot))
            {
                stderr.WriteLine(cmd.Headless
                    ? "outpost: --screenshot needs a window (drop --headless)"
                    : $"outpost: could not save the screenshot {cmd.Screenshot}");
                code = code == 0 ? 4 : code;
            }
            monkey?.Finish();
            if (cmd.FrameStats)
                stderr.WriteLine(platform is RaylibPlatform { Stats: { } stats } ? $"frame stats: {stats.ToJson()}" : "outpost: --frame-stats needs a window (drop --headless)");
            if (cmd.State)
                stdout.WriteLine(ClassWideState.ToJson(host.CurrentScene.Number, host.Music, host.Feel, w =>
                {
                    monkey?.WriteState(w);
                    // Whether this run keeps its settings and progress; the notice the window showed when not.
                    w.WriteStartObject("storage");
                    w.WriteBoolean("kept", !host.Settings.InMemory);
                    if (host.StorageNoticeText is { } notice) w.WriteString("notice", notice);
                    w.WriteEndObject();
                }));
        }
        finally
        {
            if (window is not null && cmd.Size is null && player is null) StorePlacement(host.Settings, window.Placement);
            platform.Dispose();
        }
        return code;
    }

    /// <summary>The settings file's "window" section: <c>{ "fullscreen": false, "width": 1280, "height": 720, "x": 80, "y": 60 }</c>.</summary>
    public const string WindowSection = "window";

    private static WindowPlacement? ReadPlacement(SettingsStore settings, WindowPlacement defaults) =>
        WindowPlacement.Read(settings.GetSection(WindowSection), WindowSection, defaults, Log.Warning);

    private static void StorePlacement(SettingsStore settings, WindowPlacement p)
    {
        var node = p.ToJson();
        if (settings.GetSection(WindowSection)?.ToJsonString() != node.ToJsonString()) settings.SetSection(WindowSection, node);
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
        var scenes = OutpostGame.CreateSceneSource();
        var options = new HostOptions { ContentRoot = content, ConfigDirectory = config, LogFile = "", LogToStderr = false, Scenes = scenes };
        options.Ads.Mode = AdsMode.Off;
        var platform = new HeadlessPlatform();
        List<string> problems;
        try
        {
            using var host = OutpostGame.CreateHost(options, platform);
            // Every scene and template, a level's route with it (a broken route fails the level's test).
            problems = scenes.Validate(host.Assets);
            // The translation catalogues against their template: every text of it translated in every language.
            problems.AddRange(CatalogueCheck.Problems(content));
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
