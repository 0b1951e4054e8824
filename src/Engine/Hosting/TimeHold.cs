namespace Outpost.Engine.Hosting;

using Outpost.Engine.Core;
using Outpost.Engine.Input;

/// <summary>
/// The one way to hold the game still (<see cref="GameHost.Hold"/>). Each owner takes and releases the hold for
/// itself (a full-screen advertisement, the pause), so one owner letting go never lets the game run while another
/// still holds it. While any owner holds it: no fixed step, physics step or contact runs, game time stands still
/// (<see cref="Time.DeltaTime"/> is 0), the components' <see cref="Input"/> reads no keys and no touches, and
/// drawing, the GUI and panels go on (panels read <see cref="PanelInput"/>). A key pressed while the game is held
/// stays hidden from the components until it is released, so the key that ends a pause (Space, Enter) does not
/// reach the game as a fresh press; a key held since before the hold (a movement key) works again at once. A component that holds the game lets go when its scene ends.
/// </summary>
public sealed class TimeHold
{
    private readonly List<object> owners = new();
    // Room for every key a player holds at once, so a key pressed during the hold does not grow them in play.
    private readonly HashSet<Key> heldThrough = new(16);
    private readonly HashSet<Key> lastDown = new(16);
    private readonly RawInput blocked = new();

    /// <summary>Whether any owner holds the game now.</summary>
    public bool IsHeld => owners.Count > 0;

    /// <summary>Whether <paramref name="owner"/> holds the game now.</summary>
    public bool IsHeldBy(object owner) => owners.Contains(owner);

    /// <summary>The owners holding the game, in the order they took it.</summary>
    public IReadOnlyList<object> Owners => owners;

    /// <summary><paramref name="owner"/> holds the game; taking it twice is one hold.</summary>
    public void Take(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owners.Contains(owner)) owners.Add(owner);
    }

    /// <summary><paramref name="owner"/> lets go; the game runs again once no owner is left.</summary>
    public void Release(object owner) => owners.Remove(owner);

    /// <summary>Components of a scene that is ending let go of the hold.</summary>
    internal void ReleaseComponentsOf(Scene scene)
    {
        for (int i = owners.Count - 1; i >= 0; i--)
            if (owners[i] is Component c && (c.gameObject is null || c.gameObject.scene == scene || c.gameObject.scene is null))
                owners.RemoveAt(i);
    }

    /// <summary>The input the components see this frame: none while held, and afterwards none of the keys that
    /// were down during the hold until each is released.</summary>
    internal RawInput Filter(RawInput raw)
    {
        // A key that goes down while the game is held is the panel's; a key held from before (a movement key)
        // works again as soon as the hold ends.
        if (IsHeld)
            foreach (var k in raw.KeysDown)
                if (!lastDown.Contains(k)) heldThrough.Add(k);
        if (heldThrough.Count > 0) heldThrough.IntersectWith(raw.KeysDown);
        lastDown.Clear();
        // Added one by one: UnionWith takes any sequence and would box the set's enumerator every frame.
        foreach (var k in raw.KeysDown) lastDown.Add(k);
        if (!IsHeld && heldThrough.Count == 0) return raw;
        blocked.KeysDown.Clear();
        blocked.Touches.Clear();
        blocked.Mouse = raw.Mouse;
        blocked.MouseLeft = false;
        blocked.Focused = raw.Focused;
        Array.Clear(blocked.Axes);
        if (IsHeld) return blocked;
        Array.Copy(raw.Axes, blocked.Axes, blocked.Axes.Length);
        blocked.MouseLeft = raw.MouseLeft;
        foreach (var (id, at) in raw.Touches) blocked.Touches[id] = at;
        foreach (var k in raw.KeysDown)
            if (!heldThrough.Contains(k)) blocked.KeysDown.Add(k);
        return blocked;
    }
}
