using System.Globalization;
using Outpost.Game;

namespace Outpost.App;

/// <summary>
/// What the command line asked for. Every option is one entry of <see cref="Options"/>, which gives its names, its
/// line of the usage and what it stores here; <see cref="Parse"/> reads the arguments by that table (through
/// System.CommandLine) and reports the first problem it meets.
/// </summary>
public sealed partial class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>Scene to start in; the main menu (0) by default.</summary>
    public int Scene { get; private set; }
    /// <summary>Frames to run before exiting; null runs until the window closes (headless: 600 frames).</summary>
    public int? Frames { get; private set; }
    /// <summary>Keys held through the whole run.</summary>
    public List<Key> Hold { get; } = new();
    /// <summary>Pad axes held at a value through the whole run (<c>PadLeftX=0.7</c>).</summary>
    public List<(PadAxis Axis, float Value)> HoldAxes { get; } = new();
    /// <summary>Keys to press: down in the frame given (from 1), up in the next.</summary>
    public List<(Key Key, int Frame)> Presses { get; } = new();
    /// <summary>Pad axes to push for one frame (<c>PadLeftX=-1@30</c>): the value in that frame, rest in the next.</summary>
    public List<(PadAxis Axis, float Value, int Frame)> AxisPresses { get; } = new();
    /// <summary>Frames (from 1) at which the window loses (false) or regains (true) the focus, in order given.</summary>
    public List<(int Frame, bool Focused)> FocusChanges { get; } = new();
    public int Seed { get; private set; } = 1;
    /// <summary>Weapon to carry (sets <c>PlayerShooting.GUN</c> before the first scene starts).</summary>
    public int? Gun { get; private set; }
    /// <summary>Difficulty to choose and store before the first scene starts (0 recruit, 1 soldier, 2 veteran).</summary>
    public int? Difficulty { get; private set; }
    public bool State { get; private set; }
    /// <summary>Let the autopilot play the levels along their waypoints.</summary>
    public bool Autopilot { get; private set; }
    /// <summary>Seed of the monkey's random input for the whole run; null for none.</summary>
    public int? Monkey { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Seconds every frame counts for, whatever the window measured (null: real time).</summary>
    public float? FrameTime { get; private set; }
    public string? ConfigDir { get; private set; }
    /// <summary>Taps to make: screen fractions from the top-left corner and the frame (from 1) of the press; the
    /// release follows one frame later.</summary>
    public List<(float X, float Y, int Frame)> Taps { get; } = new();
    /// <summary>Window (or headless screen) size in pixels; null keeps 1280 × 720.</summary>
    public (int Width, int Height)? Size { get; private set; }
    /// <summary>The language to show for this run (<c>--lang de</c>), not stored; null: the stored or the system's.</summary>
    public string? Language { get; private set; }
    /// <summary>Sizes the window (or headless screen) takes during the run: the size and the frame (from 1) from
    /// which it holds.</summary>
    public List<(int Width, int Height, int Frame)> Resizes { get; } = new();
    /// <summary>The advertising service: house advertisements (default), every load failing, or none.</summary>
    public AdsMode Ads { get; private set; } = AdsMode.House;
    /// <summary>Seconds a house advertisement takes to load; null keeps the service's default.</summary>
    public float? AdsDelay { get; private set; }
    /// <summary>Record the run's input: true with <see cref="RecordFile"/> null names the file by the date in the
    /// replay directory.</summary>
    public bool Record { get; private set; }
    public string? RecordFile { get; private set; }
    /// <summary>A replay file to play back instead of live input.</summary>
    public string? ReplayFile { get; private set; }
    /// <summary>Every option given, as written ("--seed"), in order.</summary>
    public List<string> Given { get; } = new();
    /// <summary>Whether the drawn-only effects (flashes, casings, sparks, shake, their sounds) are on; default on.</summary>
    public bool Effects { get; private set; } = true;
    /// <summary>The AIM setting for this run ("auto" or "manual"); null keeps the stored one.</summary>
    public string? Aim { get; private set; }
    /// <summary>Where the pointer goes: screen fractions from the top-left corner and the frame (from 1) from
    /// which it stays there, no button pressed.</summary>
    public List<(float X, float Y, int Frame)> Pointer { get; } = new();
    /// <summary>The name a scripted pad reports for the run (prompts draw its buttons after it); null for none.</summary>
    public string? PadName { get; private set; }
    /// <summary>Settings of the VIDEO and ACCESSIBILITY pages given for this run (key of the settings store, value),
    /// over the stored ones and not stored.</summary>
    public List<(string Key, float Value)> PlayerOptions { get; } = new();
    /// <summary>Full screen for this run (a window only); null keeps what the window had.</summary>
    public bool? Fullscreen { get; private set; }
    /// <summary>The window's multisampling samples (0, 2, 4); null takes the stored setting or its default.</summary>
    public int? Msaa { get; private set; }
    /// <summary>Measure the window's frames and print where they went at exit.</summary>
    public bool FrameStats { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>An on|off option for one setting of the pages, for this run.</summary>
    private static CliOption OnOff(string name, string help, string key) =>
        CliOption.OnOff(name, help, (c, on) => c.PlayerOptions.Add((key, on ? 1 : 0)));

    private static string? Set(CommandLine c, int difficulty)
    {
        c.Difficulty = difficulty;
        return null;
    }

    /// <summary>The weapons by number as the menu names them, for the usage line of --gun.</summary>
    private static string WeaponList()
    {
        var items = new string[WeaponTable.Count];
        for (int n = 1; n <= items.Length; n++) items[n - 1] = n.ToString(CultureInfo.InvariantCulture) + " " + WeaponTable.All[n - 1].Label;
        return string.Join(", ", items);
    }

    /// <summary>
    /// Every option of the command line, in the order of the usage. Adding an option is adding its entry here (and
    /// the property it stores into, above): the parser, <c>--help</c>, <c>-h</c>, <c>--opt value</c> and
    /// <c>--opt=value</c> follow from the entry.
    /// </summary>
    public static readonly IReadOnlyList<CliOption> Options =
    [
        CliOption.Int("--scene", "N", 0, 99, "--scene needs a scene number from 0 to 99",
            "start in scene N (0 the main menu, 1..6 the levels); default 0", (c, n) => c.Scene = n) with { TakenByReplay = true },
        CliOption.Flag("--headless", "run without a window (fixed 1/60 s frames, no sound)", c => c.Headless = true),
        CliOption.Int("--frames", "N", 0, int.MaxValue, "--frames needs a number of frames (0 or more)",
            "run N frames, then exit (headless default 600)", (c, n) => c.Frames = n),
        new CliOption("--hold", "KEYS",
            "hold keys for the whole run: letters such as WD (a space is Space), or names such as Space,D; pad buttons and axes too: PadA, PadLeftShoulder, PadLeftX=0.7,PadLeftY=-0.7",
            (c, v) => v is not null && ParseKeys(v, c.Hold, c.HoldAxes) ? null : $"--hold needs keys such as WD, Space,D, PadA or PadLeftX=0.7 (got \"{v}\")")
        { TakenByReplay = true },
        CliOption.Int("--seed", "N", int.MinValue, int.MaxValue, "--seed needs a whole number",
            "seed of the random source (default 1)", (c, n) => c.Seed = n) with { TakenByReplay = true },
        CliOption.Int("--gun", "N", 1, WeaponTable.Count, "--gun needs a weapon number from 1 to " + WeaponTable.Count.ToString(CultureInfo.InvariantCulture),
            $"carry weapon N ({WeaponList()})", (c, n) => c.Gun = n) with { TakenByReplay = true },
        new CliOption("--difficulty", "NAME",
            "choose and store the difficulty before the run starts, as SETTINGS does: recruit, soldier (the default) or veteran",
            (c, v) => v is not null && Outpost.Game.Difficulty.Parse(v) is int d ? Set(c, d) : "--difficulty needs recruit, soldier or veteran")
        { TakenByReplay = true },
        CliOption.Flag("--state",
            "print the class-wide game state as JSON on standard output at exit, with Pause (paused), Debrief (the last level's result, kills, needed, earned, time, accuracy, damage, medal, newBest, waves), Records (the records of the difficulty in force), Difficulty, Survival (the arena's wave, kills, time), ResetPrompt (open), \"music\": the music level and the track and ambient loop playing, each's volume, and \"effects\": whether they are on and how many flashes, sparks, casings live",
            c => c.State = true),
        CliOption.Flag("--autopilot", "let the autopilot play each level along the waypoints of its file", c => c.Autopilot = true) with { TakenByReplay = true },
        CliOption.Int("--monkey", "SEED", int.MinValue, int.MaxValue, "--monkey needs a whole number, the seed of its input",
            "random input for the whole run, the same for the same seed: keys, pad buttons, taps and drags in every touch zone, the menu's and the panels' buttons, pauses, focus losses; it plays the open levels in turn and never quits (--state: \"Monkey\")",
            (c, n) => c.Monkey = n) with { TakenByReplay = true },
        CliOption.Text("--screenshot", "FILE", "--screenshot needs a file name",
            "save a PNG of the last frame (window only; default 60 frames)", (c, v) => c.Screenshot = v),
        new CliOption("--frame-time", "S",
            "count every frame as S seconds, a number or a fraction: with 1/60, a headless run's own frame time, a window plays exactly like --headless",
            (c, v) =>
            {
                if (!ParseSeconds(v, out float seconds) || !(seconds > 0 && seconds <= 1))
                    return "--frame-time needs seconds per frame, above 0 and at most 1 (for example 0.02 or 1/60)";
                c.FrameTime = seconds;
                return null;
            })
        { TakenByReplay = true },
        CliOption.Text("--config-dir", "DIR", "--config-dir needs a directory",
            "where the settings file lives (default $XDG_CONFIG_HOME/outpost, on Windows %APPDATA%\\Outpost)", (c, v) => c.ConfigDir = v) with { TakenByReplay = true },
        new CliOption("--lang", "CODE",
            "show the run in a language: en, ru, de, es, fr (not stored; the menu's LANGUAGE setting stores one); --state reports it as \"Language\"",
            (c, v) =>
            {
                if (!Tr.Known(v)) return $"--lang needs one of {string.Join(", ", Tr.Languages)} (got \"{v}\")";
                c.Language = v;
                return null;
            }),
        new CliOption("--tap", "X,Y@F",
            "tap at screen fractions X, Y from the top-left corner at frame F (press at F, release at F+1); repeatable, e.g. --tap 0.3,0.9@10 opens the settings tab of the main menu",
            (c, v) =>
            {
                if (ParseTap(v) is not { } t) return $"--tap needs X,Y@F: screen fractions from 0 to 1 and a frame from 1 (got \"{v}\")";
                c.Taps.Add(t);
                return null;
            })
        { TakenByReplay = true },
        new CliOption("--pointer", "X,Y@F",
            "move the mouse pointer to screen fractions X, Y from the top-left corner at frame F, no button pressed (it stays there); repeatable. With --aim manual the soldier faces it",
            (c, v) =>
            {
                if (ParseTap(v) is not { } t) return $"--pointer needs X,Y@F: screen fractions from 0 to 1 and a frame from 1 (got \"{v}\")";
                c.Pointer.Add(t);
                return null;
            })
        { TakenByReplay = true },
        CliOption.Text("--pad-name", "NAME", "--pad-name needs the name a pad reports",
            "the connected pad reports NAME for this run (\"Xbox 360 Controller\", \"Sony DualSense\"): prompts that name pad buttons draw them as that pad prints them",
            (c, v) => c.PadName = v) with { TakenByReplay = true },
        new CliOption("--aim", "auto|manual",
            "the AIM setting for this run, not stored: auto (the soldier turns to the nearest enemy in view and fires only at one) or manual (he faces the mouse pointer or the right stick and fires where he faces); default the stored setting, auto (--state: \"Aim\")",
            (c, v) =>
            {
                if (v is not ("auto" or "manual")) return $"--aim needs auto or manual (got \"{v}\")";
                c.Aim = v;
                return null;
            })
        { TakenByReplay = true },
        new CliOption("--key", "KEY@F",
            "press a key at frame F and release it at F+1 (a key name or letter: Escape@30, Enter@40, PadB@50, PadRight@60, or an axis: PadLeftX=-1@70); repeatable. Escape pauses a level; the arrows and Enter work the panels and the menu",
            (c, v) =>
            {
                if (ParseAxisAt(v) is { } ap) c.AxisPresses.Add(ap);
                else if (ParseKeyAt(v) is { } kp) c.Presses.Add(kp);
                else return $"--key needs KEY@F: a key name and a frame from 1, such as Escape@30 or PadLeftX=-1@30 (got \"{v}\")";
                return null;
            })
        { TakenByReplay = true },
        CliOption.Int("--unfocus", "F", 1, int.MaxValue, "--unfocus needs a frame number from 1",
            "the window loses the focus at frame F (headless runs simulate it): a level pauses", (c, f) => c.FocusChanges.Add((f, false))) with { TakenByReplay = true },
        CliOption.Int("--focus", "F", 1, int.MaxValue, "--focus needs a frame number from 1",
            "the window gets the focus back at frame F (a pause stays until resumed)", (c, f) => c.FocusChanges.Add((f, true))) with { TakenByReplay = true },
        new CliOption("--size", "WxH", "window size in pixels (default 1280x720; headless runs use it as the screen size)",
            (c, v) =>
            {
                if (ParseSize(v) is not { } wh) return $"--size needs WIDTHxHEIGHT in pixels, such as 800x600 (got \"{v}\")";
                c.Size = wh;
                return null;
            })
        { TakenByReplay = true },
        new CliOption("--resize", "WxH@F",
            "the window (or headless screen) becomes W x H pixels at frame F, as a player's resize would; repeatable, e.g. --size 1280x720 --resize 1920x1080@30",
            (c, v) =>
            {
                if (ParseResize(v) is not { } rs) return $"--resize needs WIDTHxHEIGHT@FRAME, such as 1920x1080@30 (got \"{v}\")";
                c.Resizes.Add(rs);
                return null;
            })
        { TakenByReplay = true },
        CliOption.OnOff("--effects",
            "the flashes, casings, sparks, camera shake, footsteps and other effect sounds (default on); off plays the same game without them",
            (c, on) => c.Effects = on),
        OnOff("--shake", "the view shaking at blows and blasts (default: the ACCESSIBILITY page's setting, first on)", Outpost.Game.PlayerOptions.ShakeKey),
        OnOff("--flashes", "the flashes of light at shots, hits, pickups and the exit, and the red edge of a blow (default: the page's setting, first on)", Outpost.Game.PlayerOptions.FlashesKey),
        OnOff("--high-vis", "an outline round every live enemy (default: the page's setting, first off)", Outpost.Game.PlayerOptions.HighVisibilityKey),
        new CliOption("--ui-scale", "PERCENT", "the HUD's and the panels' size: 100, 125 or 150 percent (default: the VIDEO page's setting, first 100)",
            (c, v) =>
            {
                if (v is not ("100" or "125" or "150")) return $"--ui-scale needs 100, 125 or 150 (got \"{v}\")";
                c.PlayerOptions.Add((Outpost.Game.PlayerOptions.UiScaleKey, int.Parse(v, CultureInfo.InvariantCulture) / 100f));
                return null;
            }),
        new CliOption("--frame-cap", "vsync|N", "frame pacing: vsync, or at most N frames a second without it (30, 60, 120, 144, 240; default: the VIDEO page's setting, first vsync)",
            (c, v) =>
            {
                int cap = v == "vsync" ? 0 : v is "30" or "60" or "120" or "144" or "240" ? int.Parse(v, CultureInfo.InvariantCulture) : -1;
                if (cap < 0) return $"--frame-cap needs vsync, 30, 60, 120, 144 or 240 (got \"{v}\")";
                c.PlayerOptions.Add((Outpost.Game.PlayerOptions.FrameCapKey, cap));
                return null;
            }),
        CliOption.OnOff("--fullscreen", "the window full screen or not for this run (default: as the window was left)",
            (c, on) => c.Fullscreen = on),
        new CliOption("--msaa", "0|2|4",
            "the window's edge smoothing for this run: 0 off, 2 or 4 samples (default: the stored setting \"msaa\", else off); raylib asks the driver for 4 samples for both 2 and 4",
            (c, v) =>
            {
                if (v is not ("0" or "2" or "4")) return $"--msaa needs 0, 2 or 4 (got \"{v}\")";
                c.Msaa = v[0] - '0';
                return null;
            }),
        CliOption.Flag("--frame-stats",
            "window only: run the frames as fast as the driver allows (no vsync, no cap) and print on standard error at exit, as JSON, the frames a second and where a frame went (input, game, draw, present: ms and share) with its draws and texture switches",
            c => c.FrameStats = true),
        new CliOption("--ads", "MODE", "advertising: house (the game's own ads, default), fail (every load fails), off (none)",
            (c, v) =>
            {
                if (v is not ("house" or "fail" or "off")) return $"--ads needs house, fail or off (got \"{v}\")";
                c.Ads = Enum.Parse<AdsMode>(v, ignoreCase: true);
                return null;
            })
        { TakenByReplay = true },
        new CliOption("--ads-delay", "SECONDS", "how long an advertisement takes to load (default 0.5; 0 loads at once)",
            (c, v) =>
            {
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) || !(delay >= 0) || float.IsInfinity(delay))
                    return "--ads-delay needs a number of seconds (0 or more)";
                c.AdsDelay = delay;
                return null;
            })
        { TakenByReplay = true },
        new CliOption("--record", "FILE",
            "write the run (version, seed, content digest, settings, every frame's input) to FILE as it plays; without FILE, to outpost-DATE.replay in the replay directory ($XDG_STATE_HOME/outpost/replays, on Windows %LOCALAPPDATA%\\Outpost\\replays), which keeps the last 10",
            (c, v) =>
            {
                if (v == "") return "--record needs a file name, or nothing to name it by the date";
                c.Record = true;
                c.RecordFile = v;
                return null;
            })
        { ValueOptional = true, TakenByReplay = true },
        CliOption.Text("--replay", "FILE", "--replay needs a replay file",
            "play a recorded run back exactly, in the window or with --headless; its input, seed, scene, weapon, screen size, advertising and settings all come from FILE",
            (c, v) => c.ReplayFile = v),
        CliOption.Flag("--help", "print this usage and exit", c => c.Help = true) with { Aliases = ["-h"] },
        CliOption.Flag("--version", "print the version and exit", c => c.Version = true),
    ];

    /// <summary>The lines of the usage before the options.</summary>
    private const string UsageHead = """
        usage: outpost [options]     a value follows its option (--scene 1) or is joined to it by = (--scene=1)
               outpost check [DIR]   check every scene, template and autopilot route of content/ (or DIR) without a
                                     window: each problem on a line as file: object "name": Component.field: what
                                     is wrong; exit 0 when there is none, 1 otherwise
        """;

    /// <summary>The lines of the usage after the options.</summary>
    private const string UsageTail = """
        key and pad names (for --hold and --key):
          keys                 A..Z, Num0..Num9, Space, Enter, KeypadEnter, Escape, Tab, Backspace, Up, Down, Left,
                               Right, LeftShift, RightShift, LeftControl, RightControl, F1..F12
          pad buttons          PadA, PadB, PadX, PadY, PadStart, PadBack, PadLeftShoulder, PadRightShoulder,
                               PadLeftTrigger, PadRightTrigger, PadLeftThumb, PadRightThumb, PadUp, PadDown,
                               PadLeft, PadRight (the d-pad)
          pad axes             PadLeftX, PadLeftY, PadRightX, PadRightY (-1..1, y downwards), PadLeftTrigger,
                               PadRightTrigger (0..1), written NAME=VALUE
        default bindings (SETTINGS > CONTROLS rebinds them; stored in settings.json under "bindings"):
          MoveUp/Down/Left/Right  W S A D, the arrows, the d-pad; the left stick drives in any direction
          Fire                 Space, P, KeypadEnter, PadA, PadRightTrigger (held)
          Reload               R, PadX        PlaceTurret  E, PadLeftShoulder      PlaceMine  Q, PadRightShoulder
          Pause                Escape, PadStart
          MenuUp/Down/Left/Right  the arrows, W S A D, the d-pad, the left stick
          Choose               Enter, Space, KeypadEnter, PadA       Back  Escape, PadB
          Start                PadStart (PLAY in the main menu, back on a panel)
        The content (levels, sprites, sounds) is the folder named by OUTPOST_CONTENT, else content/ beside the
        program, else the nearest content/ above the working directory or the program.
        """;

}
