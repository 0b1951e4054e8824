using System.Globalization;

namespace Outpost.Game;

/// <summary>The VIDEO page's settings now (<c>--state</c> shows them as "Video").</summary>
public static class Video
{
    /// <summary>Whether the window fills the screen (kept in the settings file's "window" section).</summary>
    public static bool fullscreen;
    /// <summary>Multisampling of the window, 0 (off), 2 or 4 samples; the window takes it as it opens.</summary>
    public static int msaa = PlayerOptions.DefaultMsaa;
    /// <summary>0: frames wait for vsync; above 0: vsync off and at most this many frames a second.</summary>
    public static int frameCap;
    /// <summary>The HUD's and the panels' size, 1 (100 %), 1.25 or 1.5.</summary>
    public static float uiScale = 1f;

    static Video() => ClassWideState.Capture(typeof(Video));
}

/// <summary>The ACCESSIBILITY page's settings now (<c>--state</c> shows them as "Accessibility").</summary>
public static class Accessibility
{
    /// <summary>Whether blows and blasts shake the view.</summary>
    public static bool shake = true;
    /// <summary>Whether shots, hits, pickups and the exit flash with light, and a blow flashes the screen's edge.</summary>
    public static bool flashes = true;
    /// <summary>Fire as a toggle: one press starts firing, the next stops it (instead of holding the fire key);
    /// stored by <see cref="Controls.FireToggle"/>, shown here.</summary>
    public static bool fireToggle;
    /// <summary>Live enemies get an outline in <see cref="PlayerOptions.OutlineColor"/>.</summary>
    public static bool highVisibility;
    /// <summary>The sticks' dead zone: a smaller deflection counts as rest; stored by <see cref="Controls.DeadZone"/>,
    /// shown here.</summary>
    public static float deadZone = ActionMap.StickDeadZone;

    static Accessibility() => ClassWideState.Capture(typeof(Accessibility));
}

/// <summary>
/// The video and accessibility settings: each kept under its own key of the settings store, checked as it loads
/// (a value outside its steps falls back to the default, with a log line naming the key), and put into effect on the
/// running host. The defaults are the game as it always played: no outline, the stick's dead zone of 0.25, fire
/// held, shake and flashes on, vsync, UI at 100 % (multisampling's default is <see cref="VideoSettings"/>'s). RESET PROGRESS keeps them, as it keeps the bindings.
/// <para>
/// Fire as a toggle and the dead zone are the binding table's (<see cref="Controls.FireToggle"/>,
/// <see cref="Controls.DeadZone"/>, stored under "fireToggle" and "deadZone"); the page sets them there and
/// <see cref="Accessibility"/> mirrors them for <c>--state</c>.
/// </para>
/// </summary>
public static class PlayerOptions
{
    public const string MsaaKey = VideoSettings.MsaaKey;
    public const string FrameCapKey = "frameCap";
    public const string UiScaleKey = "uiScale";
    public const string ShakeKey = "shake";
    public const string FlashesKey = "flashes";
    public const string HighVisibilityKey = "highVis";

    /// <summary>Multisampling when nothing is stored (<see cref="VideoSettings.DefaultMsaa"/>).</summary>
    public const int DefaultMsaa = VideoSettings.DefaultMsaa;

    /// <summary>The steps the pages go through.</summary>
    public static readonly int[] MsaaSteps = [0, 2, 4];
    public static readonly int[] FrameCapSteps = [0, 30, 60, 120, 144, 240];
    public static readonly float[] UiScaleSteps = [1f, 1.25f, 1.5f];
    public static readonly float[] DeadZoneSteps = [0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f];

    /// <summary>The outline of live enemies: a light sky blue that no form of colour blindness confuses with the
    /// reds and browns of blood, barrels and floors, with a dark edge of its own so it reads on sand too.</summary>
    public static readonly Color OutlineColor = new(0.35f, 0.85f, 1f, 0.95f);

    /// <summary>Raised after a setting changed (on a page or by <see cref="Load"/>).</summary>
    public static event Action? Changed;

    /// <summary>Reads every stored key into <see cref="Video"/> and <see cref="Accessibility"/> and puts them into
    /// effect on the host.</summary>
    public static void Load(GameHost host)
    {
        var s = host.Settings;
        foreach (var key in (string[])[MsaaKey, FrameCapKey, UiScaleKey, ShakeKey, FlashesKey, HighVisibilityKey]) s.KeepOnDeleteAll(key);
        Video.msaa = Step(s, MsaaKey, MsaaSteps, DefaultMsaa);
        Video.frameCap = Step(s, FrameCapKey, FrameCapSteps, 0);
        Video.uiScale = Step(s, UiScaleKey, UiScaleSteps, 1f);
        Accessibility.shake = Flag(s, ShakeKey, true);
        Accessibility.flashes = Flag(s, FlashesKey, true);
        Accessibility.highVisibility = Flag(s, HighVisibilityKey, false);
        Video.fullscreen = host.Platform.Fullscreen;
        Apply(host);
    }

    /// <summary>Puts the settings now into effect: the effects' shake and flashes, the stick's dead zone, the UI
    /// scale and the frame pacing (multisampling waits for the next start).</summary>
    public static void Apply(GameHost host)
    {
        host.Feel.ShakeOn = Accessibility.shake;
        host.Feel.FlashesOn = Accessibility.flashes;
        Accessibility.fireToggle = host.Actions.IsToggle(host.Actions.Actions[(int)Controls.Id.Fire]);
        Accessibility.deadZone = host.Actions.DeadZone;
        UiElement.PlayerScale = Video.uiScale;
        if (host.Platform.FrameCap != Video.frameCap) host.Platform.FrameCap = Video.frameCap;
        Changed?.Invoke();
    }

    /// <summary>Sets one setting for this run only, without storing it (the command line's choice).</summary>
    public static void Override(GameHost host, string key, float value)
    {
        Set(key, value);
        Apply(host);
    }

    /// <summary>Stores one setting and puts it into effect (a page's change).</summary>
    public static void Store(string key, float value)
    {
        Set(key, value);
        if (key is UiScaleKey) Settings.SetFloat(key, value);
        else Settings.SetInt(key, (int)value);
        Apply();
    }

    /// <summary>Puts the settings now into effect on the running host (see <see cref="Apply(GameHost)"/>).</summary>
    public static void Apply()
    {
        Feel.Effects.ShakeOn = Accessibility.shake;
        Feel.Effects.FlashesOn = Accessibility.flashes;
        Accessibility.fireToggle = Controls.FireToggle;
        Accessibility.deadZone = Controls.DeadZone;
        UiElement.PlayerScale = Video.uiScale;
        if (Application.FrameCap != Video.frameCap) Application.FrameCap = Video.frameCap;
        Changed?.Invoke();
    }

    private static void Set(string key, float value)
    {
        switch (key)
        {
            case MsaaKey: Video.msaa = (int)value; break;
            case FrameCapKey: Video.frameCap = (int)value; break;
            case UiScaleKey: Video.uiScale = value; break;
            case ShakeKey: Accessibility.shake = value != 0; break;
            case FlashesKey: Accessibility.flashes = value != 0; break;
            case HighVisibilityKey: Accessibility.highVisibility = value != 0; break;
        }
    }

    /// <summary>The next (or, with <paramref name="by"/> −1, the previous) step after <paramref name="now"/>, round.</summary>
    public static T Next<T>(T[] steps, T now, int by)
    {
        int i = Array.IndexOf(steps, now);
        if (i < 0) i = 0;
        return steps[((i + by) % steps.Length + steps.Length) % steps.Length];
    }

    private static int Step(SettingsStore s, string key, int[] steps, int fallback)
    {
        if (!s.HasKey(key)) return fallback;
        int v = s.GetInt(key, fallback);
        if (Array.IndexOf(steps, v) >= 0) return v;
        Refuse(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float Step(SettingsStore s, string key, float[] steps, float fallback)
    {
        if (!s.HasKey(key)) return fallback;
        float v = s.GetFloat(key, fallback);
        foreach (var step in steps)
            if (MathF.Abs(step - v) < 0.001f) return step;
        Refuse(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static bool Flag(SettingsStore s, string key, bool fallback)
    {
        if (!s.HasKey(key)) return fallback;
        int v = s.GetInt(key, fallback ? 1 : 0);
        if (v is 0 or 1) return v == 1;
        Refuse(key, v.ToString(CultureInfo.InvariantCulture), fallback ? "1" : "0");
        return fallback;
    }

    private static void Refuse(string key, string value, string fallback) =>
        Log.Warning($"settings: stored \"{key}\" = {value} is not one of its steps; using the default {fallback}");
}
