namespace Outpost.Engine.Input;
/// <summary>
/// Keyboard keys the game can read, each the key its name says: Num0 to Num9 are the digits of the main row (not
/// the keypad), Up, Down, Left and Right the arrow keys, Pad... the gamepad's buttons. <see cref="None"/> is no
/// key at all (the command line refuses it).
/// </summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    // The rest are named for their keys, as the summary says; a doc line each would only repeat the name.
#pragma warning disable CS1591
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, KeypadEnter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Gamepad buttons, named after an Xbox pad: the d-pad, the bottom (A) and right (B) face buttons, Start. What
    // they do comes from the binding table (ActionMap), like every key's.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart,
    // More pad buttons: the left (X) and top (Y) face buttons, the shoulders, the triggers pulled past half way,
    // Back (Select, View) and the sticks pressed in.
    PadX, PadY, PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadBack, PadLeftThumb, PadRightThumb,
    // The left stick pushed past its dead zone, along its main axis (the engine derives these from the axes; menus
    // step with them).
    PadLeftStickUp, PadLeftStickDown, PadLeftStickLeft, PadLeftStickRight,
#pragma warning restore CS1591
}

/// <summary>Gamepad axes: the sticks from −1 to 1 (x to the right, y downwards, as pads report them) and the
/// triggers from 0 at rest to 1 fully pulled.</summary>
public enum PadAxis
{
    /// <summary>The left stick across: −1 full left, 1 full right.</summary>
    LeftX,
    /// <summary>The left stick up and down: −1 full up, 1 full down.</summary>
    LeftY,
    /// <summary>The right stick across: −1 full left, 1 full right.</summary>
    RightX,
    /// <summary>The right stick up and down: −1 full up, 1 full down.</summary>
    RightY,
    /// <summary>The left trigger: 0 at rest, 1 fully pulled.</summary>
    LeftTrigger,
    /// <summary>The right trigger: 0 at rest, 1 fully pulled.</summary>
    RightTrigger,
}
