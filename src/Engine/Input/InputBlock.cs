namespace Outpost.Engine.Input;
/// <summary>
/// Keeps the frame's input from the game while something blocks it (the hold, a full-screen advertisement), and
/// afterwards keeps each key held through the block hidden until it is released: the key that ended the block
/// (Space on the pause, Escape on an advertisement) must not reach the game as a fresh press.
/// </summary>
/// <remarks>Which keys count as held through is the owner's choice: those that went down during the block (a
/// movement key held from before works again at once), or every key that was down during it.</remarks>
internal sealed class InputBlock
{
    private readonly bool hidesKeysFromBefore;
    // Room for every key a player holds at once, so a key pressed during a block does not grow them in play.
    private readonly HashSet<Key> heldThrough = new(16);
    private readonly HashSet<Key> lastDown = new(16);
    private readonly RawInput filtered = new();

    /// <summary>A block that hides, once it ends, the keys that went down during it, or with
    /// <paramref name="hidesKeysFromBefore"/> every key that was down during it, held from before or not.</summary>
    public InputBlock(bool hidesKeysFromBefore) => this.hidesKeysFromBefore = hidesKeysFromBefore;

    /// <summary>The input the game sees this frame, called once a frame: nothing when <paramref name="blocked"/>;
    /// no pointer and no touch when <paramref name="pointerBlocked"/>; otherwise all but the keys held through a
    /// block.</summary>
    public RawInput Filter(RawInput raw, bool blocked, bool pointerBlocked = false)
    {
        if (blocked)
            foreach (var k in raw.KeysDown)
                if (hidesKeysFromBefore || !lastDown.Contains(k)) heldThrough.Add(k);
        if (heldThrough.Count > 0) heldThrough.IntersectWith(raw.KeysDown);
        // Only a block that spares the keys held from before needs to know which those were.
        if (!hidesKeysFromBefore)
        {
            lastDown.Clear();
            // Added one by one: UnionWith takes any sequence and would box the set's enumerator every frame.
            foreach (var k in raw.KeysDown) lastDown.Add(k);
        }
        pointerBlocked |= blocked;
        if (!pointerBlocked && heldThrough.Count == 0) return raw;
        filtered.KeysDown.Clear();
        filtered.Touches.Clear();
        filtered.Mouse = raw.Mouse;
        filtered.MouseLeft = false;
        // The window's focus is no press: a focus lost during a block still pauses the level behind it.
        filtered.Focused = raw.Focused;
        Array.Clear(filtered.Axes);
        if (blocked) return filtered;
        Array.Copy(raw.Axes, filtered.Axes, filtered.Axes.Length);
        if (!pointerBlocked)
        {
            filtered.MouseLeft = raw.MouseLeft;
            foreach (var (id, at) in raw.Touches) filtered.Touches[id] = at;
        }
        foreach (var k in raw.KeysDown)
            if (!heldThrough.Contains(k)) filtered.KeysDown.Add(k);
        return filtered;
    }
}
