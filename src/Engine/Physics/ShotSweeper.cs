using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Sweeps the shots (kinematic trigger objects, which are not Aether bodies) from their last position to the new
/// one each step and buffers a trigger enter, on both sides, for every collider newly entered, in order along the
/// path, so fast shots never tunnel. A sweep asks once for the box around the whole path, of the trees of the layers
/// it meets (walls, props) and of the grid of movers (characters), and tests each fixture found exactly
/// (<see cref="SweptCircle"/>).
/// </summary>
internal sealed class ShotSweeper
{
    private readonly LayerIndex layers;
    private readonly MoverGrid movers;
    private readonly BroadPhaseQueryCallback query;
    private readonly Func<Fixture, bool> test;
    private readonly List<(ShapeCollider2D collider, float at)> entered = new();
    private readonly List<ShapeCollider2D> overlaps = new();

    // The sweep under way, kept in fields so the callback allocates nothing.
    private DynamicTree<Fixture> tree = null!;
    private int mask;
    private PhysicsBody sweeping = null!;
    private AVector2 from, to;
    private float radius;
    private CircleShape? endCircle;
    private ATransform endTransform;
    private Manifold manifold;

    public ShotSweeper(LayerIndex layers, MoverGrid movers)
    {
        this.layers = layers;
        this.movers = movers;
        query = TestProxy;
        test = Test;
    }

    /// <summary>Sweeps each shot of <paramref name="sweeps"/>, its enters going into <paramref name="contacts"/>' buffer.</summary>
    public void SweepAll(List<PhysicsBody> sweeps, PhysicsStep contacts)
    {
        for (int i = 0; i < sweeps.Count; i++) Sweep(sweeps[i], contacts);
    }

    private void Sweep(PhysicsBody r, PhysicsStep contacts)
    {
        var obj = r.Object;
        if (!r.Active || obj.destroyed || r.Colliders.Count == 0) return;
        if (obj.removalQueued) return;
        var end = obj.Transform.Position;
        var start = r.LastPosition;
        r.LastPosition = new Vector2(end.X, end.Y);
        var shot = r.Colliders[0];
        mask = Physics2D.MaskFor(obj.RawLayer);
        sweeping = r;
        from = start.ToAether();
        to = end.ToAether();
        radius = shot.SweepRadius(obj.Transform.LossyScale);
        if (radius > 0)
        {
            endCircle ??= new CircleShape(radius, 1f);
            endCircle.Radius = radius;
            endTransform = new ATransform(to, 0f);
        }
        entered.Clear();
        overlaps.Clear();
        float ext = MathF.Max(radius, 0.001f);
        var box = new AABB(new AVector2(MathF.Min(from.X, to.X) - ext, MathF.Min(from.Y, to.Y) - ext),
                           new AVector2(MathF.Max(from.X, to.X) + ext, MathF.Max(from.Y, to.Y) + ext));
        // Walls, props and kinematic bodies from their layers' trees, then the movers from the grid.
        int left = mask & layers.FixedHeld;
        if (left != 0 && !layers.Cover.Meets(ref box)) left = 0;
        while (left != 0)
        {
            int layer = BitOperations.TrailingZeroCount(left);
            left &= left - 1;
            tree = layers.Fixed(layer);
            tree.Query(query, ref box);
        }
        movers.Query(ref box, mask, from, to, radius, test);

        // Nearest first; colliders met at the same point keep the order the trees gave them.
        for (int i = 1; i < entered.Count; i++)
        {
            var e = entered[i];
            int j = i - 1;
            for (; j >= 0 && entered[j].at > e.at; j--) entered[j + 1] = entered[j];
            entered[j + 1] = e;
        }
        foreach (var (hit, _) in entered) contacts.Buffer(ContactKind.TriggerEnter, shot, hit, Hook.OnTriggerEnter2D);
        r.Inside.Clear();
        r.Inside.AddRange(overlaps);
    }

    // One fixture whose box meets the path's box (its tree holds only a layer the shot meets). The exact tests come
    // first, since most boxes met are missed: the checks of the collider's object follow only for a touch.
    private bool TestProxy(int proxyId) => Test(tree.GetUserData(proxyId));

    private bool Test(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        bool atEnd;
        float at;
        if (f.Shape is CircleShape circle)
        {
            // The common case, a shot and a character, in world space without Aether's contact machinery.
            var centre = ATransform.Multiply(circle.Position, ref xf);
            float reach = circle.Radius + radius;
            float ex = to.X - centre.X, ey = to.Y - centre.Y;
            atEnd = ex * ex + ey * ey <= reach * reach;
            at = SweptCircle.PointCircle(from, to - from, centre, reach);
        }
        else
        {
            atEnd = OverlapsAtEnd(f, ref xf);
            at = SweptCircle.FirstTouch(f.Shape, xf, from, to, radius);
        }
        if (at < 0 && !atEnd) return true;
        if (!RayCaster.Meets(f, mask, sweeping)) return true;
        var c = (ShapeCollider2D)f.Tag!;
        if (atEnd) overlaps.Add(c);
        if (!WasInside(c)) entered.Add((c, at >= 0 ? at : 1f));
        return true;
    }

    // Whether the shot ended its last step inside c (a short list, compared by reference).
    private bool WasInside(ShapeCollider2D c)
    {
        var inside = sweeping.Inside;
        for (int i = 0; i < inside.Count; i++)
            if (ReferenceEquals(inside[i], c)) return true;
        return false;
    }

    // Whether the shot overlaps the fixture where it ends the step (what it is inside of for the next sweep).
    private bool OverlapsAtEnd(Fixture f, ref ATransform xf)
    {
        if (radius <= 0) return f.TestPoint(ref to);
        // Aether's general overlap test allocates on every call; circles and polygons (all our colliders) have
        // exact manifold tests that do not.
        switch (f.Shape)
        {
            case CircleShape circle:
                Collision.CollideCircles(ref manifold, circle, ref xf, endCircle!, ref endTransform);
                return manifold.PointCount > 0;
            case PolygonShape polygon:
                Collision.CollidePolygonAndCircle(ref manifold, polygon, ref xf, endCircle!, ref endTransform);
                return manifold.PointCount > 0;
            default:
                for (int i = 0; i < f.Shape.ChildCount; i++)
                    if (Collision.TestOverlap(endCircle!, 0, f.Shape, i, ref endTransform, ref xf)) return true;
                return false;
        }
    }
}
