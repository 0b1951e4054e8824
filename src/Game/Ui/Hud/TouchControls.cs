using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// Shows the touch controls (the joystick and the fire, reload, turret and mine zones) while touch or the mouse is
/// in use, and fades them out after <see cref="fadeAfter"/> seconds of keyboard or gamepad play; the next touch or
/// mouse press brings them back. Hidden zones keep working: only their pictures fade. The joystick's knob follows
/// the finger within its ring. The stored setting "touch" says when they show: 0 auto (as above), 1 always,
/// 2 never. In AUTO a level starts with them hidden when the last input before it (in the menu, or in the level
/// before) was a key or a pad button (<see cref="touchLast"/>). It reads the input only; the soldier reads its
/// zones as always.
/// </summary>
public class TouchControls : Component
{
    /// <summary>Whether the last input was a touch or a mouse press (true, and at the start of the program) rather
    /// than a key, a pad button or the stick (false).</summary>
    public static bool touchLast = true;

    static TouchControls() => ClassWideState.Capture(typeof(TouchControls));

    /// <summary>Follows the frame's input into <see cref="touchLast"/>: a finger or the mouse going down makes it
    /// true, a key or pad button pressed or the stick pushed false. The menu calls it in every frame, as the touch
    /// controls do in a level.</summary>
    public static void Track()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                touchLast = true;
                return;
            }
        }
        var map = PanelInput.Actions;
        if (map.FirstPressed() != Key.None || map.Stick != Vector2.Zero) touchLast = false;
    }

    /// <summary>Auto, always, never: the values stored under <see cref="StoredKey"/>.</summary>
    public const int Auto = 0, Always = 1, Never = 2;
    /// <summary>The settings key of the setting.</summary>
    public const string StoredKey = "touch";

    /// <summary>The zones' pictures (with their labels) and the joystick's, which fade together.</summary>
    public GameObject? fire;
    public GameObject? reload;
    public GameObject? turret;
    public GameObject? mine;
    public GameObject? joystickZone;
    public GameObject? joystick;
    /// <summary>The joystick's ring and its knob.</summary>
    public UiImage? ring;
    public UiImage? knob;
    /// <summary>Seconds of keyboard or gamepad play before the controls fade.</summary>
    public float fadeAfter = 3f;
    /// <summary>Seconds the fade takes (out and back in).</summary>
    public float fadeTime = 0.5f;

    private readonly List<(UiImage image, Color color)> images = new();
    private readonly List<(UiText text, Color color)> texts = new();
    private float keyPlay;
    private float shown = 1f;
    private float applied = float.NaN;

    /// <summary>The setting as stored (auto when absent or out of range).</summary>
    public static int Mode
    {
        get
        {
            int m = Settings.HasKey(StoredKey) ? Settings.GetInt(StoredKey) : Auto;
            return m is Always or Never ? m : Auto;
        }
    }

    /// <summary>The setting's name as the menu shows it.</summary>
    public static string ModeName(int mode) => mode switch { Always => Tr.Mark("ALWAYS"), Never => Tr.Mark("NEVER"), _ => Tr.Mark("AUTO") };

    /// <summary>How much of the controls shows now, 0 (hidden) to 1.</summary>
    public float Shown => shown;

    protected override void Start()
    {
        foreach (var o in new[] { fire, reload, turret, mine, joystickZone, joystick })
            if (o is not null) Collect(o);
        int mode = Mode;
        bool hidden = mode == Never || (mode == Auto && !touchLast);
        shown = hidden ? 0f : 1f;
        if (hidden) keyPlay = fadeAfter;
        Apply();
    }

    private void Collect(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is UiImage i) images.Add((i, i.Color));
            else if (c is UiText t) texts.Add((t, t.Color));
        }
        foreach (var child in o.Transform.Children) Collect(child.GameObject);
    }

    protected override void Update()
    {
        Track();
        int mode = Mode;
        bool touch = false;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase != TouchPhase.Ended) touch = true;
        // The pad's stick stands for a finger in the joystick zone, but it is pad play.
        bool stick = Input.Stick != Vector2.Zero;
        if (touch) keyPlay = 0;
        else if (stick || Controls.AnyPlayHeld()) keyPlay += Time.DeltaTime;

        float target = mode switch { Always => 1f, Never => 0f, _ => touch || keyPlay < fadeAfter ? 1f : 0f };
        float step = fadeTime > 0 ? Time.DeltaTime / fadeTime : 1f;
        // A touch shows them at once; fading out is gentle.
        shown = touch && mode == Auto ? 1f : target > shown ? MathF.Min(target, shown + step) : MathF.Max(target, shown - step);
        Apply();
        FollowFinger();
    }

    private void Apply()
    {
        if (shown == applied) return;
        applied = shown;
        foreach (var (image, color) in images) image.Color = color with { A = color.A * shown };
        foreach (var (text, color) in texts) text.Color = color with { A = color.A * shown };
    }

    // The knob sits where the finger is, held inside the ring; with no finger in the joystick zone it is centred.
    private void FollowFinger()
    {
        if (ring is null || knob is null) return;
        float js = MainMenu.joystickSize;
        Vector2 offset = Vector2.Zero;
        var r = ring.ScreenRect(Screen.Width, Screen.Height);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Ended) Follow(t.Position, js, r, ref offset);
        }
        // The stick's finger comes after the real ones.
        if (Controls.StickFinger(Input.Stick) is { } stick) Follow(stick, js, r, ref offset);
        knob.OffsetMin = offset;
        knob.OffsetMax = offset;
    }

    private static void Follow(Vector2 position, float js, Rect r, ref Vector2 offset)
    {
        float fx = position.X / Screen.Width, fy = position.Y / Screen.Height;
        if (!(fx < js && fy < 1.5f * js)) return;
        // Pixels from the ring's centre, y up.
        var centre = new Vector2(r.X + r.Width / 2, Screen.Height - (r.Y + r.Height / 2));
        var d = position - centre;
        float reach = MathF.Min(r.Width, r.Height) * 0.34f;
        if (d.Length() > reach && d.Length() > 0) d = d / d.Length() * reach;
        offset = d / (Screen.UiUnit);
    }
}
