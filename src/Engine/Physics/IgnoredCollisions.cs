using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine.Physics;

/// <summary>
/// The pairs of colliders kept from meeting although their layers meet, and the contact filter that keeps them
/// apart. Empty in most scenes; the filter is only installed once a pair is added.
/// </summary>
internal sealed class IgnoredCollisions
{
    private readonly ColliderFixtures fixtures;
    private World? world;
    // Held in both orders, so the filter looks up a pair as Aether hands it over.
    private readonly HashSet<(ShapeCollider2D, ShapeCollider2D)> pairs = new();

    public IgnoredCollisions(World world, ColliderFixtures fixtures)
    {
        this.world = world;
        this.fixtures = fixtures;
    }

    /// <summary>The scene has ended: pairs are no longer kept.</summary>
    public void End()
    {
        world = null;
        pairs.Clear();
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are kept from meeting.</summary>
    public bool IsIgnored(ShapeCollider2D a, ShapeCollider2D b) => pairs.Contains((a, b));

    /// <summary>Keeps two colliders from meeting (or lets them meet again); contacts they have are looked at afresh.</summary>
    public void IgnoreCollision(ShapeCollider2D a, ShapeCollider2D b, bool ignore)
    {
        if (world is null || a == b) return;
        bool changed = ignore ? pairs.Add((a, b)) : pairs.Remove((a, b));
        if (!changed) return;
        if (ignore) pairs.Add((b, a));
        else pairs.Remove((b, a));
        world.ContactManager.ContactFilter ??= (fa, fb) =>
            pairs.Count == 0 || fa.Tag is not ShapeCollider2D ca || fb.Tag is not ShapeCollider2D cb || !pairs.Contains((ca, cb));
        // A fresh fixture drops the contacts the old one had and is paired again by the broad phase, so the filter
        // decides afresh for both sides.
        if (a.owner is PhysicsBody record && a.fixture is not null)
        {
            fixtures.Destroy(a);
            fixtures.Create(a, record);
            record.ApplyMass();
        }
    }
}
