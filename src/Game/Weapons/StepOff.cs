namespace Outpost.Game;

/// <summary>
/// Lets the soldier walk off a solid prop placed under its feet (the turret): a turret is placed at the soldier's
/// own position, so the two circles share one centre and the physics has no side to push the soldier out to, which
/// held the soldier in place when it then moved one way. From the moment the prop starts until the two no longer
/// overlap, the soldier's collider and the prop's do not meet; then the prop is solid for the soldier again. It
/// stays solid for everything else (enemies, their bodies) all along, and rays and shots meet it as before.
/// </summary>
public class StepOff : Component
{
    /// <summary>Extra distance beyond touching at which the two count as apart, world units.</summary>
    public float margin = 0.02f;

    private Collider2D? own;
    private Collider2D? soldier;

    /// <summary>Whether the soldier still walks through the prop.</summary>
    public bool Passing => own is not null && soldier is not null;

    protected override void Start()
    {
        own = GameObject.GetComponent<Collider2D>();
        var player = GameObject.FindFirstWithTag("Player");
        soldier = player?.GetComponent<Collider2D>();
        if (own is null || soldier is null || !Overlapping())
        {
            own = soldier = null;
            return;
        }
        Physics2D.IgnoreCollision(own, soldier);
    }

    protected override void FixedUpdate()
    {
        if (own is null || soldier is null) return;
        if (!GameObject.Exists(soldier.GameObject) || !Overlapping())
        {
            if (GameObject.Exists(soldier.GameObject)) Physics2D.IgnoreCollision(own, soldier, false);
            own = soldier = null;
        }
    }

    private bool Overlapping()
    {
        var a = own!.GameObject.Transform.Position;
        var b = soldier!.GameObject.Transform.Position;
        float dx = a.X - b.X, dy = a.Y - b.Y;
        float reach = Reach(own) + Reach(soldier) + margin;
        return dx * dx + dy * dy < reach * reach;
    }

    // A circle's radius, or half a box's diagonal: far enough that the shapes are surely apart beyond it.
    private static float Reach(Collider2D c)
    {
        var s = c.GameObject.Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return c switch
        {
            CircleCollider2D circle => circle.Radius * scale,
            BoxCollider2D box => 0.5f * box.Size.Length() * scale,
            _ => 1f * scale,
        };
    }
}
