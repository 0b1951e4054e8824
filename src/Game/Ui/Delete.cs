namespace Outpost.Game;

/// <summary>
/// Removes its object <see cref="timer"/> seconds after it starts; a <see cref="timer"/> of 0 (the default) keeps it
/// for good, so one template can be made lasting or short-lived by its value alone.
/// </summary>
public class Delete : Component
{
    /// <summary>Lifetime in seconds; 0 means the object is never removed.</summary>
    public float timer;

    protected override void Start()
    {
        if (timer != 0) GameObject.Destroy(GameObject, timer);
    }
}
