namespace Outpost.Engine;

/// <summary>Keyboard keys the game can read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, KeypadEnter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Gamepad buttons, named after an Xbox pad: the d-pad, the bottom (A) and right (B) face buttons, Start.
    /// What they do comes from the binding table (<see cref="ActionMap"/>), like every key's.</summary>
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart,
    /// <summary>More pad buttons: the left (X) and top (Y) face buttons, the shoulders, the triggers pulled past
    /// half way, Back (Select, View) and the sticks pressed in.</summary>
    PadX, PadY, PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadBack, PadLeftThumb, PadRightThumb,
    /// <summary>The left stick pushed past its dead zone, along its main axis (the engine derives these from the
    /// axes; menus step with them).</summary>
    PadLeftStickUp, PadLeftStickDown, PadLeftStickLeft, PadLeftStickRight,
}

/// <summary>Gamepad axes: the sticks from −1 to 1 (x to the right, y downwards, as pads report them) and the
/// triggers from 0 at rest to 1 fully pulled.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
