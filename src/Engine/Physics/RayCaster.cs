using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine;

/// <summary>
/// Ray casts against the scene's colliders: the first collider met on a layer of the mask, skipping colliders that
/// hold the origin.
/// </summary>
internal sealed class RayCaster
{
    private readonly PhysicsWorld physics;
    private readonly RayCastReportFixtureDelegate rayClosest;

    // Ray state, kept in fields so the callback allocates nothing.
    private int rayMask;
    private float rayBestFraction;
    private Fixture? rayBest;

    public RayCaster(PhysicsWorld physics)
    {
        this.physics = physics;
        rayClosest = RayClosest;
    }

    /// <summary>Whether a ray or sweep on <paramref name="mask"/> takes fixture <paramref name="f"/> into account
    /// (its layer is in the mask, its object is live and its body enabled), never one of <paramref name="skip"/>'s.</summary>
    internal static bool Meets(Fixture f, int mask, PhysicsBody? skip)
    {
        if (f.Tag is not Collider2D c) return false;
        if (((int)f.CollisionCategories & mask) == 0) return false;
        var o = c.gameObject;
        if (o is null || o.destroyed) return false;
        if (skip is not null && c.owner == skip) return false;
        return f.Body is { Enabled: true };
    }

    public RaycastHit2D Raycast(World world, Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(distance > 0) || float.IsNaN(len)) return default;
        physics.Bodies.SyncDirty();
        var dir = direction / len;
        var to = origin + dir * distance;
        rayMask = layerMask;
        rayBest = null;
        rayBestFraction = 2f;
        world.RayCast(rayClosest, origin.ToAether(), to.ToAether());
        if (rayBest is null) return default;
        var hit = (Collider2D)rayBest.Tag!;
        rayBest = null;
        return new RaycastHit2D(hit, origin + dir * (distance * rayBestFraction), distance * rayBestFraction, rayBestFraction);
    }

    private float RayClosest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Meets(f, rayMask, null)) return -1f;
        if (fraction < rayBestFraction)
        {
            rayBestFraction = fraction;
            rayBest = f;
        }
        return fraction;
    }
}
