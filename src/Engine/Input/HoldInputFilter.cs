namespace Outpost.Engine.Input;
/// <summary>
/// The input the components see while the game is held and after: none while held, and afterwards none of the keys
/// that went down during the hold until each is released. So the key that ends a pause (Space, Enter) does not reach
/// the game as a fresh press, while a key held since before the hold (a movement key) works again at once.
/// </summary>
internal sealed class HoldInputFilter
{
    // Room for every key a player holds at once, so a key pressed during the hold does not grow them in play.
    private readonly HashSet<Key> heldThrough = new(16);
    private readonly HashSet<Key> lastDown = new(16);
    private readonly RawInput blocked = new();

    /// <summary>The input the components see this frame: none while held, and afterwards none of the keys that
    /// were down during the hold until each is released.</summary>
    public RawInput Filter(RawInput raw, bool held)
    {
        // A key that goes down while the game is held is the panel's; a key held from before (a movement key)
        // works again as soon as the hold ends.
        if (held)
            foreach (var k in raw.KeysDown)
                if (!lastDown.Contains(k)) heldThrough.Add(k);
        if (heldThrough.Count > 0) heldThrough.IntersectWith(raw.KeysDown);
        lastDown.Clear();
        // Added one by one: UnionWith takes any sequence and would box the set's enumerator every frame.
        foreach (var k in raw.KeysDown) lastDown.Add(k);
        if (!held && heldThrough.Count == 0) return raw;
        blocked.KeysDown.Clear();
        blocked.Touches.Clear();
        blocked.Mouse = raw.Mouse;
        blocked.MouseLeft = false;
        blocked.Focused = raw.Focused;
        Array.Clear(blocked.Axes);
        if (held) return blocked;
        Array.Copy(raw.Axes, blocked.Axes, blocked.Axes.Length);
        blocked.MouseLeft = raw.MouseLeft;
        foreach (var (id, at) in raw.Touches) blocked.Touches[id] = at;
        foreach (var k in raw.KeysDown)
            if (!heldThrough.Contains(k)) blocked.KeysDown.Add(k);
        return blocked;
    }
}
