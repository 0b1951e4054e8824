namespace Outpost.Engine.Core;
/// <summary>
/// The one way to hold the game still (the host's <c>Hold</c>). Each owner takes and releases the hold for
/// itself (a full-screen advertisement, the pause), so one owner letting go never lets the game run while another
/// still holds it. While any owner holds it: no fixed step, physics step or contact runs, game time stands still
/// (<see cref="Time.DeltaTime"/> is 0), the components' input reads no keys and no touches (the host's
/// InputBlock), and drawing, the GUI and panels go on. A component that holds the game lets go when its scene
/// ends.
/// </summary>
public sealed class TimeHold
{
    private readonly List<object> owners = new();

    /// <summary>Whether any owner holds the game now.</summary>
    public bool IsHeld => owners.Count > 0;

    /// <summary>The owners holding the game, in the order they took it.</summary>
    internal IReadOnlyList<object> Owners => owners;

    /// <summary><paramref name="owner"/> holds the game; taking it twice is one hold.</summary>
    internal void Take(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owners.Contains(owner)) owners.Add(owner);
    }

    /// <summary><paramref name="owner"/> lets go; the game runs again once no owner is left.</summary>
    internal void Release(object owner) => owners.Remove(owner);

    /// <summary>Components of a scene that is ending let go of the hold.</summary>
    internal void ReleaseComponentsOf(Scene scene)
    {
        for (int i = owners.Count - 1; i >= 0; i--)
            if (owners[i] is Component c && (c.gameObject is null || c.gameObject.scene == scene || c.gameObject.scene is null))
                owners.RemoveAt(i);
    }
}
