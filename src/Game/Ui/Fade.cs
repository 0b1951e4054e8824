namespace Outpost.Game;

/// <summary>
/// Fades a sprite out after a delay, then (by default) removes the object: blood, dead bodies, debris.
/// Each time the component becomes enabled (its object created active, or re-activated) the sprite is made fully
/// opaque again, keeping its colour, and the delay restarts. The fade and the removal count from that moment.
/// <list type="bullet">
/// <item><see cref="sprite"/>: the sprite renderer that fades (usually the object's own).</item>
/// <item><see cref="wait"/>: seconds at full opacity before the fade begins (0: at once).</item>
/// <item><see cref="speed"/>: opacity lost per second (1: a one-second fade; 2: half a second).</item>
/// <item><see cref="destroy"/>: remove the object the moment it is fully transparent; false leaves it invisible.</item>
/// </list>
/// </summary>
public class Fade : Component
{
    /// <summary>The sprite whose opacity fades.</summary>
    public SpriteRenderer sprite = null!;
    /// <summary>Opacity lost per second.</summary>
    public float speed = 1f;
    /// <summary>Seconds of full opacity before the fading begins.</summary>
    public float wait;
    private float waittimer;
    /// <summary>Remove the object once it is fully transparent.</summary>
    public bool destroy = true;

    protected override void OnEnable()
    {
        sprite.Color = sprite.Color.WithAlpha(1f);
        waittimer = wait;
    }

    protected override void Update()
    {
        waittimer -= Time.DeltaTime;
        if (waittimer > 0) return;
        float alpha = Math.Clamp(sprite.Color.A - speed * Time.DeltaTime, 0f, 1f);
        sprite.Color = sprite.Color.WithAlpha(alpha);
        if (alpha <= 0 && destroy) GameObject.Destroy(GameObject);
    }
}
