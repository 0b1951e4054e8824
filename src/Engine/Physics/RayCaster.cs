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
    // A walk of the movers' cells: the rays so far (each tested mover keeps the last), the nearest mover met and
    // the fractions of the nearest two.
    private long rayStamp;
    private Fixture? first;
    private float nearest, second;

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
                ref readonly var held = ref layers.SoleMoverBox(layer);
                if (held.LowerBound.X > MathF.Max(origin.X, to.X) || held.UpperBound.X < MathF.Min(origin.X, to.X)
                    || held.LowerBound.Y > MathF.Max(origin.Y, to.Y) || held.UpperBound.Y < MathF.Min(origin.Y, to.Y)) continue;
                input.MaxFraction = MathF.Min(1f, bestFraction);
                Test(only, ref input);
            }
            else if (!CastCells(layers.MoverCells(layer), origin, to, ref input)) Cast(layers.Movers(layer), ref input);
        }
        if (best is null) return default;
        var hit = (ShapeCollider2D)best.Tag!;
        best = null;
        return new RaycastHit2D(hit, origin + dir * (distance * bestFraction), distance * bestFraction, bestFraction);
    }

    /// <summary>
    /// Looks for the movers of one layer along the ray from <paramref name="a"/> to <paramref name="b"/> in its
    /// <see cref="MoverCells"/>, column by column from the origin on (rows instead of columns for a steep ray), up to
    /// the nearest collider met so far, and stops a column past the first mover it meets. True when that decides
    /// the ray as the walk of the layer's tree would: nothing met, or one mover met clearly before any other, which
    /// the tree's walk, whatever its order, takes too (it tests each mover in the same way and keeps the nearest).
    /// False when the tree must decide: two movers met within <see cref="Tie"/> of each other (which of them the
    /// tree keeps depends on the order of its walk), or a ray too long or too far out for the cells.
    /// </summary>
    private bool CastCells(MoverCells cells, Vector2 a, Vector2 b, ref RayCastInput input)
    {
        float clip = MathF.Min(1f, bestFraction);
        input.MaxFraction = clip;
        long stamp = ++rayStamp;
        first = null;
        nearest = second = float.MaxValue;
        var apart = cells.Apart;
        for (int i = 0; i < apart.Count; i++) Consider(apart[i], stamp, ref input);
        float dx = b.X - a.X, dy = b.Y - a.Y;
        // Along the ray's major axis (u) and across it (v).
        bool steep = MathF.Abs(dy) > MathF.Abs(dx);
        float au = steep ? a.Y : a.X, av = steep ? a.X : a.Y, du = steep ? dy : dx, dv = steep ? dx : dy;
        if (du == 0) return false;
        // Only the part of the ray up to the nearest collider met so far.
        float eu = au + clip * du;
        float lu = MathF.Min(au, eu), hu = MathF.Max(au, eu);
        float lc = lu * MoverCells.PerCell, hc = hu * MoverCells.PerCell, vc = MathF.Abs(av * MoverCells.PerCell) + MathF.Abs(dv * MoverCells.PerCell);
        if (!(lc > -FarCells && hc < FarCells && vc < FarCells)) return false;
        int c0 = (int)MathF.Floor(au * MoverCells.PerCell), c1 = (int)MathF.Floor(eu * MoverCells.PerCell);
        if (Math.Abs(c1 - c0) > MaxColumns) return false;
        int step = du > 0 ? 1 : -1;
        float slope = dv / du;
        for (int col = c0; ; col += step)
        {
            float from = MathF.Max(lu, col * MoverCells.CellSize), to = MathF.Min(hu, (col + 1) * MoverCells.CellSize);
            // Where the ray enters this column, as a fraction of its length: past the first mover met (by more than
            // a tie), nothing farther can come first or tie.
            float entry = ((step > 0 ? from : to) - au) / du;
            if (first is not null && entry > nearest + 2 * Tie) break;
            float va = av + (from - au) * slope, vb = av + (to - au) * slope;
            int r0 = (int)MathF.Floor((MathF.Min(va, vb) - RowPad) * MoverCells.PerCell);
            int r1 = (int)MathF.Floor((MathF.Max(va, vb) + RowPad) * MoverCells.PerCell);
            for (int row = r0; row <= r1; row++)
            {
                int x = steep ? row : col, y = steep ? col : row;
                for (int e = cells.First(x, y); e >= 0; e = cells.Next(e))
                    if (cells.IsAt(e, x, y)) Consider(cells.Who(e), stamp, ref input);
            }
            if (col == c1) break;
        }
        if (first is null) return true;
        if (!(second > nearest + Tie))
        {
            first = null;
            return false;
        }
        // The tree's walk would test it with the same figures and keep it by the same rule.
        if (nearest < bestFraction)
        {
            bestFraction = nearest;
            best = first;
        }
        first = null;
        return true;
    }

    // One mover of the cells, tested once a ray; the nearest and the next nearest met are kept.
    private void Consider(ShapeCollider2D c, long stamp, ref RayCastInput input)
    {
        if (c.rayStamp == stamp) return;
        c.rayStamp = stamp;
        var f = c.fixture;
        if (f is null || !Meets(f, Physics2D.AllLayers, null)) return;
        if (!f.RayCast(out var output, ref input, 0)) return;
        float v = output.Fraction;
        if (v < nearest)
        {
            second = nearest;
            nearest = v;
            first = f;
        }
        else if (v < second) second = v;
    }

    /// <summary>How near two movers' fractions of a ray may come before the tree decides between them: far more than
    /// the rounding of a fraction, far less than the gap between two movers side by side.</summary>
    private const float Tie = 1e-4f;
    /// <summary>How far beyond the ray's span in a column its rows are looked up (world units); movers are filed
    /// a little farther still beyond their trees' boxes.</summary>
    private const float RowPad = 0.02f;
    /// <summary>The most columns a ray walks through the cells (a longer ray walks the tree).</summary>
    private const int MaxColumns = 64;
    /// <summary>Cells further out than this (in cells) are left to the tree.</summary>
    private const float FarCells = 1 << 20;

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
