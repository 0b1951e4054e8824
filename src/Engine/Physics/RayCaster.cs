using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine.Physics;
/// <summary>
/// Ray casts against the scene's colliders: the first collider met on a layer of the mask, skipping colliders that
/// hold the origin. The ray walks only the trees of the <see cref="LayerIndex"/> whose layers the mask holds, so a
/// fixture on a layer the mask leaves out costs nothing, not even a box test.
/// </summary>
internal sealed class RayCaster
{
    private readonly BodyPlacement placement;
    private readonly LayerIndex layers;
    private readonly BroadPhaseRayCastCallback visit;

    // The ray under way, kept in fields so the callback allocates nothing.
    private DynamicTree<Fixture> tree = null!;
    private float bestFraction;
    private Fixture? best;

    public RayCaster(BodyPlacement placement, LayerIndex layers)
    {
        this.placement = placement;
        this.layers = layers;
        visit = Visit;
    }

    /// <summary>Whether a ray or sweep on <paramref name="mask"/> takes fixture <paramref name="f"/> into account
    /// (its layer is in the mask, its object is live and its body enabled), never one of <paramref name="skip"/>'s.</summary>
    internal static bool Meets(Fixture f, int mask, PhysicsBody? skip)
    {
        if (f.Tag is not ShapeCollider2D c) return false;
        if (((int)f.CollisionCategories & mask) == 0) return false;
        var o = c.gameObject;
        if (o is null || o.destroyed) return false;
        if (skip is not null && c.owner == skip) return false;
        return f.Body is { Enabled: true };
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(distance > 0) || float.IsNaN(len)) return default;
        placement.SyncDirty();
        var dir = direction / len;
        var to = origin + dir * distance;
        best = null;
        bestFraction = 2f;
        var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = to.ToAether(), MaxFraction = 1f };
        // The trees of fixed fixtures only where one may be along the ray.
        int fixedHeld = layers.FixedHeld & layerMask;
        if (fixedHeld != 0 && !layers.Cover.MeetsSegment(origin.X, origin.Y, to.X, to.Y)) fixedHeld = 0;
        int left = layerMask & (fixedHeld | layers.MoversHeld);
        while (left != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(left);
            left &= left - 1;
            int bit = 1 << layer;
            // A later tree only needs looking at up to the nearest hit so far.
            if ((fixedHeld & bit) != 0) Cast(layers.Fixed(layer), ref input);
            if ((layers.MoversHeld & bit) == 0) continue;
            // A layer of one mover (the soldier's) is tested directly, its tree's box first, as the tree would: a
            // sight ray that stops short of the soldier does not work out where it would meet his circle.
            if (layers.SoleMover(layer) is { } only)
            {
                layers.Movers(layer).GetFatAABB(((ShapeCollider2D)only.Tag!).indexProxy, out var held);
                if (held.LowerBound.X > MathF.Max(origin.X, to.X) || held.UpperBound.X < MathF.Min(origin.X, to.X)
                    || held.LowerBound.Y > MathF.Max(origin.Y, to.Y) || held.UpperBound.Y < MathF.Min(origin.Y, to.Y)) continue;
                input.MaxFraction = MathF.Min(1f, bestFraction);
                Test(only, ref input);
            }
            else Cast(layers.Movers(layer), ref input);
        }
        if (best is null) return default;
        var hit = (ShapeCollider2D)best.Tag!;
        best = null;
        return new RaycastHit2D(hit, origin + dir * (distance * bestFraction), distance * bestFraction, bestFraction);
    }

    private void Cast(DynamicTree<Fixture> layerTree, ref RayCastInput input)
    {
        tree = layerTree;
        input.MaxFraction = MathF.Min(1f, bestFraction);
        tree.RayCast(visit, ref input);
    }

    // One fixture whose box the ray crosses: -1 goes on as before, a fraction shortens the ray to it.
    private float Visit(ref RayCastInput input, int proxyId) => Test(tree.GetUserData(proxyId), ref input);

    private float Test(Fixture f, ref RayCastInput input)
    {
        if (!Meets(f, Physics2D.AllLayers, null)) return -1f;
        if (!f.RayCast(out var output, ref input, 0)) return -1f;
        if (output.Fraction < bestFraction)
        {
            bestFraction = output.Fraction;
            best = f;
        }
        return output.Fraction;
    }
}
