namespace Outpost.Game;

/// <summary>
/// Opens for good once its <see cref="trigger"/> no longer exists: hides the closed look (with its collider) and
/// shows the open one. While the trigger exists the door does nothing; the content sets the closed look.
/// </summary>
public class Door : Component
{
    /// <summary>The door opens once this object is gone (an empty reference opens it at once).</summary>
    public GameObject? trigger;
    /// <summary>Shown while the door is closed; active in the content at the start.</summary>
    public GameObject locked = null!;
    /// <summary>Shown once the door is open; inactive in the content at the start.</summary>
    public GameObject unlocked = null!;

    protected override void Update()
    {
        if (GameObject.Exists(trigger)) return;
        locked.SetActive(false);
        unlocked.SetActive(true);
    }
}
