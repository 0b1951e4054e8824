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
    /// <summary>Gamepad buttons, as the window reports them beside the keys they also hold (the d-pad holds
    /// W, A, S, D; A holds Space; Start holds Escape): the d-pad, the bottom (A) and right (B) face buttons, Start.</summary>
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart,
}
