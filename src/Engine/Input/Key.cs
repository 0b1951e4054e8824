namespace Outpost.Engine;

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
    // Gamepad buttons, as the window reports them beside the keys they also hold (the d-pad holds W, A, S, D; A
    // holds Space; Start holds Escape): the d-pad, the bottom (A) and right (B) face buttons, Start.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart,
#pragma warning restore CS1591
}
