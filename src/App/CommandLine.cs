using System.Globalization;
using Outpost.Engine;

namespace Outpost.App;

/// <summary>What the command line asked for. <see cref="Parse"/> reports the first problem it meets.</summary>
public sealed class CommandLine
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
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    public const string Usage = """
        usage: outpost [options]
               outpost check [DIR]   check every scene, template and autopilot route of content/ (or DIR) without a
                                     window: each problem on a line as file: object "name": Component.field: what
                                     is wrong; exit 0 when there is none, 1 otherwise
          --scene N            start in scene N (0 the main menu, 1..6 the levels); default 0
          --headless           run without a window (fixed 1/60 s frames, no sound)
          --frames N           run N frames, then exit (headless default 600)
          --hold KEYS          hold keys for the whole run: letters such as WD (a space is Space), or names such as
                               Space,D; pad buttons and axes too: PadA, PadLeftShoulder, PadLeftX=0.7,PadLeftY=-0.7
          --seed N             seed of the random source (default 1)
          --gun N              carry weapon N (1 pistol, 2 AK, 3 MG, 4 sniper rifle, 5 shotgun, 6 crossbow)
          --state              print the class-wide game state as JSON on standard output at exit, with
                               Pause (paused) and Debrief (the last level's result, kills, needed, earned),
                               "music": the music level and the track and ambient loop playing, each's volume,
                               and "effects": whether they are on and how many flashes, sparks, casings live
          --autopilot          let the autopilot play each level along the waypoints of its file
          --monkey SEED        random input for the whole run, the same for the same seed: keys, pad buttons, taps
                               and drags in every touch zone, the menu's and the panels' buttons, pauses, focus
                               losses; it plays the open levels in turn and never quits (--state: "Monkey")
          --screenshot FILE    save a PNG of the last frame (window only; default 60 frames)
          --frame-time S       count every frame as S seconds, a number or a fraction: with 1/60, a headless
                               run's own frame time, a window plays exactly like --headless
          --config-dir DIR     where the settings file lives (default $XDG_CONFIG_HOME/outpost)
          --lang CODE          show the run in a language: en, ru, de, es, fr (not stored; the menu's LANGUAGE
                               setting stores one); --state reports it as "Language"
          --tap X,Y@F          tap at screen fractions X, Y from the top-left corner at frame F (press at F, release
                               at F+1); repeatable, e.g. --tap 0.3,0.9@10 opens the settings tab of the main menu
          --key KEY@F          press a key at frame F and release it at F+1 (a key name or letter: Escape@30,
                               Enter@40, PadB@50, PadRight@60, or an axis: PadLeftX=-1@70); repeatable. Escape pauses
                               a level; the arrows and Enter work the panels and the menu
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
          Choose               Enter, Space, KeypadEnter, PadA       Back  Escape, PadB, PadStart
          --unfocus F          the window loses the focus at frame F (headless runs simulate it): a level pauses
          --focus F            the window gets the focus back at frame F (a pause stays until resumed)
          --size WxH           window size in pixels (default 1280x720; headless runs use it as the screen size)
          --effects on|off     the flashes, casings, sparks, camera shake, footsteps and other effect sounds (default
                               on); off plays the same game without them
          --resize WxH@F       the window (or headless screen) becomes W x H pixels at frame F, as a player's resize
                               would; repeatable, e.g. --size 1280x720 --resize 1920x1080@30
          --ads MODE           advertising: house (the game's own ads, default), fail (every load fails), off (none)
          --ads-delay SECONDS  how long an advertisement takes to load (default 0.5; 0 loads at once)
          --record [FILE]      write the run (version, seed, content digest, settings, every frame's input) to
                               FILE as it plays; without FILE, to outpost-DATE.replay in the replay directory
                               ($XDG_STATE_HOME/outpost/replays), which keeps the last 10
          --replay FILE        play a recorded run back exactly, in the window or with --headless; its input,
                               seed, scene, weapon, screen size, advertising and settings all come from FILE
          --help, --version
        The content (levels, sprites, sounds) is the folder named by OUTPOST_CONTENT, else content/ beside the
        program, else the nearest content/ above the working directory or the program.
        """;

    /// <summary>Reads <paramref name="args"/>; on a problem returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            if (a.StartsWith("--", StringComparison.Ordinal)) c.Given.Add(a);
            switch (a)
            {
                case "--record":
                    c.Record = true;
                    // The file is optional: a next argument that is no option names it.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.RecordFile = args[++i];
                    if (c.RecordFile == "") { error = "--record needs a file name, or nothing to name it by the date"; return null; }
                    break;
                case "--replay":
                    c.ReplayFile = Value();
                    if (string.IsNullOrEmpty(c.ReplayFile)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--headless": c.Headless = true; break;
                case "--state": c.State = true; break;
                case "--lang":
                    c.Language = Value();
                    if (!Tr.Known(c.Language)) { error = $"--lang needs one of {string.Join(", ", Tr.Languages)}"; return null; }
                    break;
                case "--autopilot": c.Autopilot = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--scene":
                    if (ParseInt(Value(), 0, 99) is not int scene) { error = "--scene needs a scene number from 0 to 99"; return null; }
                    c.Scene = scene;
                    break;
                case "--frames":
                    if (ParseInt(Value(), 0, int.MaxValue) is not int frames) { error = "--frames needs a number of frames (0 or more)"; return null; }
                    c.Frames = frames;
                    break;
                case "--seed":
                    if (ParseInt(Value(), int.MinValue, int.MaxValue) is not int seed) { error = "--seed needs a whole number"; return null; }
                    c.Seed = seed;
                    break;
                case "--monkey":
                    if (ParseInt(Value(), int.MinValue, int.MaxValue) is not int monkeySeed) { error = "--monkey needs a whole number, the seed of its input"; return null; }
                    c.Monkey = monkeySeed;
                    break;
                case "--gun":
                    if (ParseInt(Value(), 1, 6) is not int gun) { error = "--gun needs a weapon number from 1 to 6"; return null; }
                    c.Gun = gun;
                    break;
                case "--hold":
                    var keys = Value();
                    if (keys is null || !ParseKeys(keys, c.Hold, c.HoldAxes)) { error = $"--hold needs keys such as WD, Space,D, PadA or PadLeftX=0.7 (got \"{keys}\")"; return null; }
                    break;
                case "--frame-time":
                    if (!ParseSeconds(Value(), out float seconds) || !(seconds > 0 && seconds <= 1))
                    { error = "--frame-time needs seconds per frame, above 0 and at most 1 (for example 0.02 or 1/60)"; return null; }
                    c.FrameTime = seconds;
                    break;
                case "--screenshot":
                    c.Screenshot = Value();
                    if (string.IsNullOrEmpty(c.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--tap":
                    var tap = Value();
                    if (ParseTap(tap) is not { } t) { error = $"--tap needs X,Y@F: screen fractions from 0 to 1 and a frame from 1 (got \"{tap}\")"; return null; }
                    c.Taps.Add(t);
                    break;
                case "--key":
                    var press = Value();
                    if (ParseAxisAt(press) is { } ap) c.AxisPresses.Add(ap);
                    else if (ParseKeyAt(press) is { } kp) c.Presses.Add(kp);
                    else { error = $"--key needs KEY@F: a key name and a frame from 1, such as Escape@30 or PadLeftX=-1@30 (got \"{press}\")"; return null; }
                    break;
                case "--unfocus" or "--focus":
                    if (ParseInt(Value(), 1, int.MaxValue) is not int focusFrame) { error = $"{a} needs a frame number from 1"; return null; }
                    c.FocusChanges.Add((focusFrame, a == "--focus"));
                    break;
                case "--resize":
                    var resize = Value();
                    if (ParseResize(resize) is not { } rs) { error = $"--resize needs WIDTHxHEIGHT@FRAME, such as 1920x1080@30 (got \"{resize}\")"; return null; }
                    c.Resizes.Add(rs);
                    break;
                case "--size":
                    var size = Value();
                    if (ParseSize(size) is not { } wh) { error = $"--size needs WIDTHxHEIGHT in pixels, such as 800x600 (got \"{size}\")"; return null; }
                    c.Size = wh;
                    break;
                case "--config-dir":
                    c.ConfigDir = Value();
                    if (string.IsNullOrEmpty(c.ConfigDir)) { error = "--config-dir needs a directory"; return null; }
                    break;
                case "--effects":
                    var fx = Value();
                    if (fx is not ("on" or "off")) { error = $"--effects needs on or off (got \"{fx}\")"; return null; }
                    c.Effects = fx == "on";
                    break;
                case "--ads":
                    var mode = Value();
                    if (mode is not ("house" or "fail" or "off")) { error = $"--ads needs house, fail or off (got \"{mode}\")"; return null; }
                    c.Ads = Enum.Parse<AdsMode>(mode, ignoreCase: true);
                    break;
                case "--ads-delay":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) || !(delay >= 0) || float.IsInfinity(delay))
                    {
                        error = "--ads-delay needs a number of seconds (0 or more)";
                        return null;
                    }
                    c.AdsDelay = delay;
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        if (c.Monkey is not null && c.Autopilot) { error = "--monkey and --autopilot both play: choose one"; return null; }
        if (c.ReplayFile is not null && c.Given.FirstOrDefault(o => ReplayTakes.Contains(o)) is { } clash)
        {
            error = $"--replay takes the input, seed, scene, weapon, screen size, advertising and settings from its file: drop {clash}";
            return null;
        }
        return c;
    }

    /// <summary>What a replay file fixes itself: options that would change the run cannot go with --replay.</summary>
    private static readonly HashSet<string> ReplayTakes = new(StringComparer.Ordinal)
    {
        "--record", "--scene", "--hold", "--seed", "--gun", "--autopilot", "--frame-time", "--config-dir", "--tap", "--size", "--resize", "--ads", "--ads-delay",
        "--key", "--unfocus", "--focus", "--monkey",
    };

    /// <summary>"0.3,0.9@10": x and y fractions (0 to 1, from the top-left corner) and a frame number (1 or more).</summary>
    private static (float, float, int)? ParseTap(string? s)
    {
        if (s is null) return null;
        int at = s.IndexOf('@');
        if (at < 0) return null;
        var xy = s[..at].Split(',');
        if (xy.Length != 2) return null;
        if (!TryFraction(xy[0], out float x) || !TryFraction(xy[1], out float y)) return null;
        if (ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (x, y, frame);
    }

    private static bool TryFraction(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0f && v <= 1f;

    /// <summary>"Escape@30": one key (a name, or one letter) and a frame from 1.</summary>
    private static (Key, int)? ParseKeyAt(string? s)
    {
        if (s is null) return null;
        int at = s.LastIndexOf('@');
        if (at <= 0) return null;
        string name = s[..at].Trim();
        if (!IsKeyName(name) || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (Enum.Parse<Key>(name, ignoreCase: true), frame);
    }

    /// <summary>"PadLeftX=-1@30": an axis, its value and a frame from 1.</summary>
    private static (PadAxis, float, int)? ParseAxisAt(string? s)
    {
        if (s is null) return null;
        int at = s.LastIndexOf('@');
        if (at <= 0 || ParseAxis(s[..at]) is not { } av || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (av.Item1, av.Item2, frame);
    }

    /// <summary>"PadLeftX=0.7": a stick axis from −1 to 1 or a trigger from 0 to 1.</summary>
    private static (PadAxis, float)? ParseAxis(string s)
    {
        int eq = s.IndexOf('=');
        if (eq <= 0 || !KeyNames.TryParseAxis(s[..eq], out var axis)) return null;
        if (!float.TryParse(s[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return null;
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        if (!(v >= min && v <= 1f)) return null;
        return (axis, v);
    }

    /// <summary>"800x600": from 160 × 120 up to 7680 × 4320 pixels.</summary>
    private static (int, int)? ParseSize(string? s)
    {
        var parts = s?.ToLowerInvariant().Split('x');
        if (parts is not { Length: 2 }) return null;
        if (ParseInt(parts[0], 160, 7680) is not int w || ParseInt(parts[1], 120, 4320) is not int h) return null;
        return (w, h);
    }

    /// <summary>"1920x1080@30": a size as for --size and a frame from 1.</summary>
    private static (int, int, int)? ParseResize(string? s)
    {
        int at = s?.LastIndexOf('@') ?? -1;
        if (at <= 0 || ParseSize(s![..at]) is not { } size || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (size.Item1, size.Item2, frame);
    }

    private static int? ParseInt(string? s, int min, int max) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : null;

    /// <summary>
    /// "WD" is W and D, and a space character is Space; a key's name ("Space", "F1", "Up") is that key; "Space,D"
    /// lists names. A run of letters that is no key's name is read letter by letter.
    /// </summary>
    /// <summary>Seconds as a number (0.02) or a fraction (1/60, computed in single precision like the headless
    /// frame time, so the two are the same value).</summary>
    private static bool ParseSeconds(string? text, out float seconds)
    {
        seconds = 0;
        if (text is null) return false;
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        if (!float.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out float num) ||
            !float.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float den) || den == 0) return false;
        seconds = num / den;
        return true;
    }

    private static bool ParseKeys(string text, List<Key> keys, List<(PadAxis, float)> axes)
    {
        string[] names = text.Contains(',') ? text.Split(',', StringSplitOptions.TrimEntries)
            : text.All(ch => char.IsAsciiLetter(ch) || ch == ' ') && !IsKeyName(text) ? text.Select(ch => ch == ' ' ? "Space" : ch.ToString()).ToArray()
            : [text];
        foreach (var n in names)
        {
            if (ParseAxis(n) is { } av)
            {
                axes.Add(av);
                continue;
            }
            if (!IsKeyName(n)) return false;
            keys.Add(Enum.Parse<Key>(n, ignoreCase: true));
        }
        return keys.Count + axes.Count > 0;
    }

    private static bool IsKeyName(string name) => KeyNames.TryParse(name, out _);
}
