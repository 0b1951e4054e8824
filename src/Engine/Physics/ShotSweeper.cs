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
    private readonly FixedCover cover;
    private readonly MoverGrid movers;
    private readonly BroadPhaseQueryCallback query;
    private MoverTest test;
    private readonly List<(ShapeCollider2D collider, float at)> entered = new();
    private readonly List<ShapeCollider2D> overlaps = new();

    // The sweep under way, kept in fields so the callback allocates nothing.
    private DynamicTree<Fixture> tree = null!;
    private int mask;
    private PhysicsBody sweeping = null!;
    private bool insideAny;
    private AVector2 from, to;
    private float radius;
    private CircleShape? endCircle;
    private ATransform endTransform;
    private Manifold manifold;

    public ShotSweeper(LayerIndex layers, MoverGrid movers)
    {
        this.layers = layers;
        cover = layers.Cover;
        this.movers = movers;
        query = TestProxy;
        test = new MoverTest { Sweeper = this };
    }

    /// <summary>Sweeps each shot of <paramref name="sweeps"/>, its enters going into <paramref name="contacts"/>' buffer.</summary>
    public void SweepAll(SweptShots sweeps, PhysicsStep contacts)
    {
        var shots = sweeps.All();
        if (shots.Length == 0) return;
        // Which layers meet cannot change while the shots are swept: the table is looked up once.
        var table = Runtime.Host.Layers;
        // Every path first, then every sweep: the reads of the shots' objects, transforms and colliders follow one
        // another instead of each waiting behind the last shot's sweep. Nothing a sweep does changes them (it only
        // buffers contacts), so each shot is swept along the path it would have been.
        for (int i = 0; i < shots.Length; i++)
        {
            ref var s = ref shots[i];
            s.Go = false;
            if (!s.Active || s.Collider is not { } shot) continue;
            var obj = s.Object;
            if (obj.destroyed || obj.removalQueued) continue;
            // A root shot's world place and scale are its own; a child's are worked out up its parents.
            var t = s.Transform;
            Vector2 end, scale;
            if (t.RawParent is null)
            {
                var p = t.RawLocalPosition;
                end = new Vector2(p.X, p.Y);
                scale = t.RawLocalScale;
            }
            else
            {
                var p = t.Position;
                end = new Vector2(p.X, p.Y);
                scale = t.LossyScale;
            }
            s.From = s.Last.ToAether();
            s.To = end.ToAether();
            s.Last = end;
            s.Radius = shot.SweepRadius(scale);
            s.Mask = table.MaskFor(obj.RawLayer);
            s.Go = true;
        }
        for (int i = 0; i < shots.Length; i++)
        {
            ref var s = ref shots[i];
            if (s.Go) Sweep(ref s, contacts);
        }
    }

    private void Sweep(ref SweptShots.Shot s, PhysicsStep contacts)
    {
        var shot = s.Collider!;
        mask = s.Mask;
        sweeping = s.Body!;
        insideAny = s.InsideAny;
        from = s.From;
        to = s.To;
        radius = s.Radius;
        if (radius > 0)
        {
            // Setting a shape's radius works out its mass again: only when it changes.
            endCircle ??= new CircleShape(radius, 1f);
            if (endCircle.Radius != radius) endCircle.Radius = radius;
            endTransform = new ATransform(to, 0f);
        }
        entered.Clear();
        overlaps.Clear();
        float ext = MathF.Max(radius, 0.001f);
        var box = new AABB(new AVector2(MathF.Min(from.X, to.X) - ext, MathF.Min(from.Y, to.Y) - ext),
                           new AVector2(MathF.Max(from.X, to.X) + ext, MathF.Max(from.Y, to.Y) + ext));
        // Walls, props and kinematic bodies from their layers' trees, then the movers from the grid.
        int left = mask & layers.FixedHeld;
        if (left != 0 && !CoverMeets(ref s, ref box)) left = 0;
        while (left != 0)
        {
            int layer = BitOperations.TrailingZeroCount(left);
            left &= left - 1;
            tree = layers.Fixed(layer);
            tree.Query(query, ref box);
        }
        movers.Query(ref box, mask, from, to, radius, ref test);

        if (entered.Count > 0)
        {
            // Nearest first; colliders met at the same point keep the order the trees gave them.
            for (int i = 1; i < entered.Count; i++)
            {
                var e = entered[i];
                int j = i - 1;
                for (; j >= 0 && entered[j].at > e.at; j--) entered[j + 1] = entered[j];
                entered[j + 1] = e;
            }
            foreach (var (hit, _) in entered) contacts.Buffer(ContactKind.TriggerEnter, shot, hit, Hook.OnTriggerEnter2D);
        }
        // What the shot is inside of where it ends; the list is only touched when it held or gets something.
        if (s.InsideAny) sweeping.Inside.Clear();
        if (overlaps.Count > 0)
        {
            var inside = sweeping.Inside;
            for (int i = 0; i < overlaps.Count; i++) inside.Add(overlaps[i]);
        }
        s.InsideAny = overlaps.Count > 0;
    }

    // Whether a fixed fixture may meet the path's box, as the cover answers. A shot keeps the cells the cover last
    // found empty around it, and while its path's box (short, as nearly every shot's is) stays in them and the
    // cover's counts stay as they were, the answer is the same without asking.
    private bool CoverMeets(ref SweptShots.Shot s, ref AABB box)
    {
        int version = cover.Version;
        ref var free = ref s.Free;
        if (s.FreeVersion == version && box.LowerBound.X >= free.LowerBound.X && box.LowerBound.Y >= free.LowerBound.Y
            && box.UpperBound.X < free.UpperBound.X && box.UpperBound.Y < free.UpperBound.Y
            && box.UpperBound.X - box.LowerBound.X <= FixedCover.FreeReuse
            && box.UpperBound.Y - box.LowerBound.Y <= FixedCover.FreeReuse)
            return false;
        if (cover.Meets(ref box, ref free)) return true;
        s.FreeVersion = version;
        return false;
    }

    private struct MoverTest : MoverGrid.IVisitor
    {
        public ShotSweeper Sweeper;

        public readonly bool Visit(in MoverGrid.Entry e) => Sweeper.TestMover(in e);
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
        Touched((ShapeCollider2D)f.Tag!, atEnd, at);
        return true;
    }

    // One mover from the grid. A circle (a character) is tested on the grid's copy of it, worked out from its body
    // where the step left it, which is where the body still is, in the same arithmetic as a fixture's test; anything
    // else is tested as a fixture. What the grid hands over needs none of a ray's checks of its target: the grid has
    // held its layer against the mask, and it files only the fixtures of enabled bodies of live objects after each
    // step, none of them a shot's.
    private bool TestMover(in MoverGrid.Entry e)
    {
        if (e.Radius < 0) return Test(e.Fixture);
        var centre = e.Centre;
        float reach = e.Radius + radius;
        float ex = to.X - centre.X, ey = to.Y - centre.Y;
        bool atEnd = ex * ex + ey * ey <= reach * reach;
        float at = SweptCircle.PointCircle(from, to - from, centre, reach);
        if (at < 0 && !atEnd) return true;
        Touched(e.Collider, atEnd, at);
        return true;
    }

    // The shot touches c on its path (first at `at`, below 0 for not at all) or where it ends.
    private void Touched(ShapeCollider2D c, bool atEnd, float at)
    {
        if (atEnd) overlaps.Add(c);
        if (!WasInside(c)) entered.Add((c, at >= 0 ? at : 1f));
    }

    // Whether the shot ended its last step inside c (a short list, compared by reference).
    private bool WasInside(ShapeCollider2D c)
    {
        if (!insideAny) return false;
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
