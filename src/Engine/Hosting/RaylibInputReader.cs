using Raylib_cs;

namespace Outpost.Engine.Hosting;

using Outpost.Engine.Core;
using Outpost.Engine.Input;

/// <summary>
/// Reads the input raylib gathered for a frame into <see cref="RawInput"/>: the keys the game names, the mouse,
/// touch points, window focus and the first connected gamepad.
/// </summary>
/// <remarks>
/// The gamepad is read as its buttons (<see cref="Key.PadA"/>...) and its axes (<see cref="RawInput.Axes"/>); the
/// binding table (<see cref="ActionMap"/>) says what they do, exactly as it does for the same names scripted in a
/// headless run.
/// </remarks>
internal sealed class RaylibInputReader
{
    private const int MaxGamepads = 4;

    private readonly (Key Key, KeyboardKey Raylib)[] keys = BuildKeyMap();
    private int connected = -1;

    /// <summary>The mappings given to raylib, for the log line of a pad that connects.</summary>
    public GamepadMappings? Mappings { get; set; }

    /// <summary>Fills <paramref name="input"/> for this frame; <paramref name="alt"/> is whether an Alt key is down.</summary>
    public void Read(RawInput input, bool alt)
    {
        var down = input.KeysDown;
        down.Clear();
        foreach (var (key, rl) in keys)
            if (Raylib.IsKeyDown(rl)) down.Add(key);
        ReadGamepad(input, down);
        // Alt+Enter is the window's: the Enter under Alt chooses nothing in the game.
        if (alt) down.Remove(Key.Enter);

        input.Mouse = Raylib.GetMousePosition();
        input.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A desktop reports no touch points; the engine then takes the left mouse button as touch 0.
        input.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) input.Touches[Raylib.GetTouchPointId(i)] = Raylib.GetTouchPosition(i);

        input.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
    }

    /// <summary>The first pad connected now (pads plugged in while the game runs count at once): its buttons as
    /// keys, its axes as they are (triggers moved to 0 at rest, 1 fully pulled). What they do is the binding
    /// table's.</summary>
    private void ReadGamepad(RawInput input, HashSet<Key> down)
    {
        var axes = input.Axes;
        Array.Clear(axes);
        int pad = -1;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }
        if (pad != connected) Connected(input, pad);
        if (pad < 0) return;
        axes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        axes[(int)PadAxis.LeftY] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        axes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        axes[(int)PadAxis.RightY] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        // A trigger axis rests at -1 and reads +1 fully pulled; some pads report the trigger only as a button.
        axes[(int)PadAxis.LeftTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        axes[(int)PadAxis.RightTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        foreach (var (key, button) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, button)) down.Add(key);
    }

    // A pad came or went: its name (and the GUID the mappings know it by) goes to the log, and a pad that no
    // mapping file names is logged so, with what to do about it.
    private void Connected(RawInput input, int pad)
    {
        if (pad < 0)
        {
            Log.Info($"gamepad disconnected: {input.PadName}");
            input.PadName = null;
            connected = pad;
            return;
        }
        connected = pad;
        string name = Raylib.GetGamepadName_(pad) is var n && !string.IsNullOrWhiteSpace(n) ? n.Trim() : "(no name)";
        input.PadName = name;
        string? guid = GamepadMappings.GuidOf(name);
        string? file = guid is null ? null : Mappings?.FileFor(guid);
        Log.Info($"gamepad connected: \"{name}\", GUID {guid ?? "unknown on this system"}" + (file is null ? "" : $", mapped by {file}"));
        if (file is null)
            Log.Warning($"gamepad \"{name}\" (GUID {guid ?? "unknown"}) has no mapping in the game's files; raylib's own " +
                $"table may still know it. If its buttons do nothing, add a line for it to {Mappings?.PlayerPath ?? GamepadMappings.PlayerFile}");
    }

    private static readonly (Key, GamepadButton)[] PadButtons =
    {
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp), (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1), (Key.PadLeftTrigger, GamepadButton.LeftTrigger2),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadLeftThumb, GamepadButton.LeftThumb), (Key.PadRightThumb, GamepadButton.RightThumb),
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var rl = ToRaylib(key);
            if (rl != KeyboardKey.Null) list.Add((key, rl));
        }
        return list.ToArray();
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };
}
