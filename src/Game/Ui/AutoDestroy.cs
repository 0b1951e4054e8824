namespace Outpost.Game;

/// <summary>Removes its object <see cref="time"/> seconds after it starts (impact effects, explosions).</summary>
public class AutoDestroy : Component
{
    /// <summary>Lifetime in seconds.</summary>
    public float time = 3f;

    protected override void Start()
    {
        GameObject.Destroy(GameObject, time);
    }
}
