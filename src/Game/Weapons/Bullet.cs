namespace Outpost.Game;

/// <summary>
/// A shot of any side: flies along its own x axis at <see cref="speed"/>, is removed after <see cref="lifetime"/>,
/// and is removed when it touches the soldier or a wall, leaving <see cref="DestroyParticle"/> at a wall. What a hit
/// does to an enemy or to the soldier is theirs to decide. However many removals a shot collects in one frame, it
/// is removed once.
/// </summary>
public class Bullet : Component
{
    /// <summary>Seconds from the shot's start to its removal.</summary>
    public float lifetime;
    /// <summary>Flight speed, world units per second.</summary>
    public float speed;
    /// <summary>Impact effect left where the shot meets a wall (unrotated, at the shot's own position).</summary>
    public GameObject? DestroyParticle;

    /// <summary>Whether the shot has struck an enemy (the soldier's accuracy counts a shot once).</summary>
    internal bool struck;

    protected override void Start()
    {
        GameObject.Destroy(GameObject, lifetime);
    }

    protected override void Update()
    {
        Transform.Translate(new System.Numerics.Vector2(speed * Time.DeltaTime, 0));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.GameObject.Tag;
        if (tag == "Player") GameObject.Destroy(GameObject);
        else if (tag == "Wall")
        {
            GameObject.Destroy(GameObject);
            var p = Transform.Position;
            GameObject.Instantiate(DestroyParticle!, new System.Numerics.Vector3(p.X, p.Y, 0), 0f);
            Feel.WallImpact(new System.Numerics.Vector2(p.X, p.Y), Transform.Rotation);
        }
    }
}
