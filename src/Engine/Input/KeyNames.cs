namespace Outpost.Engine.Input;
/// <summary>Key names as files and the command line spell them ("Space", "J", "PadA"), and as screens show them.</summary>
public static class KeyNames
{
    /// <summary>A key's name, case-insensitive: the <see cref="Key"/> member's name ("Space", "F1", "PadLeftShoulder").
    /// Numbers and <see cref="Key.None"/> are no key's name.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        name = name.Trim();
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-' || name[0] == '+') return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>An axis's name ("PadLeftX", "PadRightTrigger"), case-insensitive.</summary>
    public static bool TryParseAxis(string name, out PadAxis axis)
    {
        axis = default;
        name = name.Trim();
        if (!name.StartsWith("Pad", StringComparison.OrdinalIgnoreCase)) return false;
        string rest = name[3..];
        if (rest.Length == 0 || char.IsAsciiDigit(rest[0])) return false;
        return Enum.TryParse(rest, ignoreCase: true, out axis) && Enum.IsDefined(axis);
    }

    /// <summary>How a screen shows a key: "SPACE", "J", "UP", "PAD A", "PAD LB", "STICK UP".</summary>
    public static string Display(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Num0 and <= Key.Num9 => (key - Key.Num0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.KeypadEnter => "KP ENTER",
        Key.Escape => "ESC",
        Key.Backspace => "BKSP",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.PadUp => "PAD UP",
        Key.PadDown => "PAD DOWN",
        Key.PadLeft => "PAD LEFT",
        Key.PadRight => "PAD RIGHT",
        Key.PadA => "PAD A",
        Key.PadB => "PAD B",
        Key.PadX => "PAD X",
        Key.PadY => "PAD Y",
        Key.PadStart => "START",
        Key.PadBack => "BACK",
        Key.PadLeftShoulder => "LB",
        Key.PadRightShoulder => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadLeftThumb => "L3",
        Key.PadRightThumb => "R3",
        Key.PadLeftStickUp => "STICK UP",
        Key.PadLeftStickDown => "STICK DOWN",
        Key.PadLeftStickLeft => "STICK LEFT",
        Key.PadLeftStickRight => "STICK RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };
}
