using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Outpost.Engine;

/// <summary>
/// Sweeps the shots (kinematic trigger objects, which are not Aether bodies) from their last position to the new
/// one each step and buffers a trigger enter, on both sides, for every collider newly entered, so fast shots never
/// tunnel.
/// </summary>
internal sealed class ShotSweeper
{
    private readonly PhysicsWorld physics;
    private readonly RayCastReportFixtureDelegate rayAll;
    private readonly QueryReportFixtureDelegate queryOverlap;
    private readonly List<Collider2D> sweepHits = new();
    private readonly List<Collider2D> sweepOverlaps = new();

    // Sweep state, kept in fields so the callbacks allocate nothing.
    private int mask;
    private PhysicsBody? sweeping;
    private CircleShape? sweepCircle;
    private ATransform sweepTransform;
    private AVector2 sweepPoint;
    private float sweepRadius;
    private Manifold overlapManifold;

    public ShotSweeper(PhysicsWorld physics)
    {
        this.physics = physics;
        rayAll = RayAll;
        queryOverlap = QueryOverlap;
    }

    public void SweepAll(List<PhysicsBody> sweeps)
    {
        for (int i = 0; i < sweeps.Count; i++) Sweep(sweeps[i]);
    }

    private void Sweep(PhysicsBody r)
    {
        var world = physics.World!;
        var events = physics.Contacts.Events;
        var obj = r.Object;
        if (!r.Active || obj.destroyed || r.Colliders.Count == 0) return;
        if (obj.removalQueued) return;
        var p3 = obj.Transform.Position;
        var to = new Vector2(p3.X, p3.Y);
        var from = r.LastPosition;
        r.LastPosition = to;
        var shot = r.Colliders[0];
        mask = Physics2D.MaskFor(obj.RawLayer);
        sweeping = r;
        sweepHits.Clear();
        sweepOverlaps.Clear();
        sweepRadius = shot.SweepRadius(obj.Transform.LossyScale);
        var path = to - from;
        if (path.LengthSquared() > 1e-12f)
        {
            world.RayCast(rayAll, from.ToAether(), to.ToAether());
            if (sweepRadius > 0)
            {
                var n = Vector2.Normalize(new Vector2(-path.Y, path.X)) * sweepRadius;
                world.RayCast(rayAll, (from + n).ToAether(), (to + n).ToAether());
                world.RayCast(rayAll, (from - n).ToAether(), (to - n).ToAether());
            }
        }
        sweepPoint = to.ToAether();
        float ext = MathF.Max(sweepRadius, 0.001f);
        if (sweepRadius > 0)
        {
            sweepCircle ??= new CircleShape(sweepRadius, 1f);
            sweepCircle.Radius = sweepRadius;
            sweepTransform = new ATransform(sweepPoint, 0f);
        }
        var aabb = new AABB((to - new Vector2(ext)).ToAether(), (to + new Vector2(ext)).ToAether());
        world.QueryAABB(queryOverlap, ref aabb);
        sweeping = null;

        // Only this sweep can have added an enter of this shot in this step (shots have no fixtures, so the
        // solver never reports them), so the search for a repeat starts at this sweep's first event.
        int first = events.Count;
        foreach (var hit in sweepHits) EnterIfNew(events, r, shot, hit, first);
        foreach (var hit in sweepOverlaps) EnterIfNew(events, r, shot, hit, first);
        r.Inside.Clear();
        r.Inside.AddRange(sweepOverlaps);
    }

    private static void EnterIfNew(List<ContactEvent> events, PhysicsBody r, Collider2D shot, Collider2D hit, int first)
    {
        if (r.Inside.Contains(hit)) return;
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ContactKind.TriggerEnter && e.Self == shot && e.Other == hit) return;
        }
        events.Add(new ContactEvent(ContactKind.TriggerEnter, shot, hit));
        events.Add(new ContactEvent(ContactKind.TriggerEnter, hit, shot));
    }

    private float RayAll(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!RayCaster.Meets(f, mask, sweeping)) return -1f;
        var c = (Collider2D)f.Tag!;
        if (!sweepHits.Contains(c)) sweepHits.Add(c);
        return 1f;
    }

    private bool QueryOverlap(Fixture f)
    {
        if (!RayCaster.Meets(f, mask, sweeping)) return true;
        bool overlaps;
        if (sweepRadius > 0)
        {
            f.Body.GetTransform(out var xf);
            overlaps = false;
            // Aether's general overlap test allocates on every call; circles and polygons (all our colliders) have
            // exact manifold tests that do not.
            switch (f.Shape)
            {
                case CircleShape circle:
                    Collision.CollideCircles(ref overlapManifold, circle, ref xf, sweepCircle!, ref sweepTransform);
                    overlaps = overlapManifold.PointCount > 0;
                    break;
                case PolygonShape polygon:
                    Collision.CollidePolygonAndCircle(ref overlapManifold, polygon, ref xf, sweepCircle!, ref sweepTransform);
                    overlaps = overlapManifold.PointCount > 0;
                    break;
                default:
                    for (int i = 0; i < f.Shape.ChildCount && !overlaps; i++)
                        overlaps = Collision.TestOverlap(sweepCircle!, 0, f.Shape, i, ref sweepTransform, ref xf);
                    break;
            }
        }
        else
        {
            overlaps = f.TestPoint(ref sweepPoint);
        }
        if (overlaps)
        {
            var c = (Collider2D)f.Tag!;
            if (!sweepOverlaps.Contains(c)) sweepOverlaps.Add(c);
        }
        return true;
    }
}
