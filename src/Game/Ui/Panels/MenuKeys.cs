namespace Outpost.Game;

/// <summary>
/// The moves of a panel, the menu actions of the binding table (<see cref="Controls"/>), read whether or not the
/// game is held: up and down (by default the arrows, W and S, the d-pad or the stick), left and right, choose
/// (Enter, Space, keypad Enter, pad A), back (Escape, pad B), start (pad Start: plays in the main menu, a back on
/// a panel, <see cref="TakeBack"/>) and pause (Escape, pad Start). Each press is taken once per frame: a panel that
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
        Start,
    }

    private const int Exits = (1 << (int)Move.Back) | (1 << (int)Move.Pause) | (1 << (int)Move.Start);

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
        int group = move is Move.Back or Move.Pause or Move.Start ? Exits : bit;
        if ((taken & group) != 0 || !Pressed(move)) return false;
        taken |= group;
        return true;
    }

    /// <summary>A panel's back: back or start pressed in this frame and not taken yet.</summary>
    public static bool TakeBack() => Take(Move.Back) || Take(Move.Start);

    /// <summary>Forgets the presses taken (a new host starts counting frames afresh).</summary>
    public static void Forget()
    {
        frame = -1;
        taken = 0;
    }

    private static bool Pressed(Move move) => Controls.Pressed(move switch
    {
        Move.Up => Controls.Id.MenuUp,
        Move.Down => Controls.Id.MenuDown,
        Move.Left => Controls.Id.MenuLeft,
        Move.Right => Controls.Id.MenuRight,
        Move.Choose => Controls.Id.Choose,
        Move.Back => Controls.Id.Back,
        Move.Start => Controls.Id.Start,
        _ => Controls.Id.Pause,
    });
}
