namespace Outpost.Game;

/// <summary>
/// Switches <see cref="go"/> on and off: every <see cref="time"/> seconds it turns the object off when it is active
/// in the scene (its parents counted) and on otherwise. The first switch comes in the first frame; with
/// <see cref="time"/> 0 it switches every frame. Put it on an object other than <see cref="go"/> (a parent, say),
/// since an object switched off runs no hooks and could not switch itself back on. A <see cref="go"/> under an
/// inactive parent counts as off, so it is switched on every time and stays hidden with its parent.
/// </summary>
public class Blinking : Component
{
    /// <summary>The object switched.</summary>
    public GameObject go = null!;
    /// <summary>Seconds between two switches.</summary>
    public float time;
    private float timer;

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0) return;
        go.SetActive(!go.ActiveInHierarchy);
        timer = time;
    }
}
