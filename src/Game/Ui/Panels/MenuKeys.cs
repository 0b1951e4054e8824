using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The moves of a panel, read from <see cref="PanelInput"/> (so they work while the game is held): up and down
/// (arrows, W and S, the d-pad or the stick), left and right, choose (Enter, Space, keypad Enter, pad A), back
/// (Escape, pad B, pad Start) and pause (Escape, pad Start). Each press is taken once per frame: a panel that
/// answers Escape keeps a second panel from answering the same press.
/// </summary>
public static class MenuKeys
{
    /// <summary>What a press on a panel means.</summary>
    public enum Move
    {
        Up,
        Down,
        Left,
        Right,
        Choose,
        Back,
        Pause,
    }

    private static long frame = -1;
    private static int taken;

    /// <summary>True once per frame when <paramref name="move"/> was pressed in this frame and no panel took it yet.</summary>
    public static bool Take(Move move)
    {
        if (Time.FrameCount != frame)
        {
            frame = Time.FrameCount;
            taken = 0;
        }
        int bit = 1 << (int)move;
        // A press means one thing: Escape taken as back is not also a pause, and the other way round.
        int group = move is Move.Back or Move.Pause ? (1 << (int)Move.Back) | (1 << (int)Move.Pause) : bit;
        if ((taken & group) != 0 || !Pressed(move)) return false;
        taken |= group;
        return true;
    }

    /// <summary>Forgets the presses taken (a new host starts counting frames afresh).</summary>
    public static void Forget()
    {
        frame = -1;
        taken = 0;
    }

    private static bool Pressed(Move move) => move switch
    {
        Move.Up => Any(Key.Up, Key.W, Key.PadUp),
        Move.Down => Any(Key.Down, Key.S, Key.PadDown),
        Move.Left => Any(Key.Left, Key.A, Key.PadLeft),
        Move.Right => Any(Key.Right, Key.D, Key.PadRight),
        Move.Choose => Any(Key.Enter, Key.Space, Key.KeypadEnter, Key.PadA),
        Move.Back => Any(Key.Escape, Key.PadB, Key.PadStart),
        _ => Any(Key.Escape, Key.PadStart, Key.None),
    };

    private static bool Any(Key a, Key b, Key c) =>
        PanelInput.GetKeyDown(a) || PanelInput.GetKeyDown(b) || (c != Key.None && PanelInput.GetKeyDown(c));

    private static bool Any(Key a, Key b, Key c, Key d) => Any(a, b, c) || PanelInput.GetKeyDown(d);
}
