using nkast.Aether.Physics2D.Collision;

namespace Outpost.Engine.Physics;
/// <summary>
/// Where the fixed fixtures (walls, props, kinematic bodies) are, by square cells of <see cref="CellSize"/> whose
/// counts share a table by hash, so that a sweep or a ray whose box crosses no held cell can leave the trees of
/// fixed fixtures alone: a shot in the open does not walk the wall tree, and neither does a sight ray across an
/// open floor. A fixture is counted a little beyond its box, in every cell that box meets. Two cells that share a
/// count only make a cell look held when it is not, which costs a walk of the trees and never misses a fixture; a
/// fixture over very many cells (a floor-sized zone) is counted everywhere.
/// </summary>
internal sealed class FixedCover
{
    /// <summary>Side of a cell, world units.</summary>
    private const float CellSize = 2f;
    /// <summary>One over <see cref="CellSize"/> (a power of two, so a product by it is the exact quotient).</summary>
    private const float PerCell = 1f / CellSize;
    /// <summary>How much further than its box a fixture is counted (world units): far more than any rounding of the
    /// exact tests that follow a walk of the trees.</summary>
    private const float Margin = 0.1f;
    /// <summary>The most cells a fixture is counted in; a larger one is counted everywhere.</summary>
    private const int MaxFixtureCells = 512;
    /// <summary>The most cells a box is looked up in; a larger box walks the trees.</summary>
    private const int MaxLookupCells = 64;
    private const int TableBits = 12;
    private const int TableMask = (1 << TableBits) - 1;
    /// <summary>Cells further out than this from the origin (in cells) are clamped to it.</summary>
    private const int Far = 1 << 20;

    private readonly int[] counts = new int[1 << TableBits];
    // The same counts summed over blocks of BlockCells × BlockCells cells: a box over no held block needs no look
    // at its cells (a sight ray in the middle of a room asks one or two blocks).
    private readonly int[] blockCounts = new int[1 << TableBits];
    private int everywhere;
    private int version = 1;

    /// <summary>Changes whenever a count does (never 0), so that an answer of <see cref="Meets"/> can be kept while
    /// it stays the same.</summary>
    public int Version => version;
    /// <summary>log2 of a block's side in cells (blocks of 4 × 4 cells, 8 m on a side).</summary>
    private const int BlockShift = 2;

    /// <summary>The cells a fixture is counted in: from (X0, Y0) to (X1, Y1), or everywhere.</summary>
    internal struct Cells
    {
        public int X0, Y0, X1, Y1;
        public bool Everywhere;
        public bool Held;

        public readonly bool Same(in Cells o) =>
            Held == o.Held && Everywhere == o.Everywhere && X0 == o.X0 && Y0 == o.Y0 && X1 == o.X1 && Y1 == o.Y1;
    }

    /// <summary>Counts a fixed fixture whose box is <paramref name="box"/>.</summary>
    public void Add(ShapeCollider2D c, ref AABB box)
    {
        c.indexCells = Of(ref box);
        Count(in c.indexCells, 1);
    }

    /// <summary>Forgets a fixed fixture.</summary>
    public void Remove(ShapeCollider2D c)
    {
        Count(in c.indexCells, -1);
        c.indexCells = default;
    }

    /// <summary>Follows a fixed fixture whose box is now <paramref name="box"/>.</summary>
    public void Move(ShapeCollider2D c, ref AABB box)
    {
        var now = Of(ref box);
        if (now.Same(in c.indexCells)) return;
        Count(in c.indexCells, -1);
        c.indexCells = now;
        Count(in now, 1);
    }

    /// <summary>Whether a fixed fixture may meet <paramref name="box"/>; false means none does. Fixtures are
    /// counted <see cref="Margin"/> beyond their boxes, so the box itself is looked up as it is. On false,
    /// <paramref name="free"/> is the cells (or blocks) found empty, from its lower bound up to but not including
    /// its upper one: while <see cref="Version"/> stays the same, the answer for any box of at most
    /// <see cref="FreeReuse"/> a side that lies in it is false too.</summary>
    public bool Meets(ref AABB box, ref AABB free)
    {
        if (everywhere > 0) return true;
        float lx = box.LowerBound.X * PerCell, ly = box.LowerBound.Y * PerCell;
        float ux = box.UpperBound.X * PerCell, uy = box.UpperBound.Y * PerCell;
        // Far out or not a number: the trees decide.
        if (!(lx > -Far && ly > -Far && ux < Far && uy < Far)) return true;
        int x0 = (int)MathF.Floor(lx), y0 = (int)MathF.Floor(ly), x1 = (int)MathF.Floor(ux), y1 = (int)MathF.Floor(uy);
        if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxLookupCells) return true;
        if (!AnyBlock(x0, y0, x1, y1))
        {
            Free(ref free, (x0 >> BlockShift) << BlockShift, (y0 >> BlockShift) << BlockShift,
                ((x1 >> BlockShift) + 1) << BlockShift, ((y1 >> BlockShift) + 1) << BlockShift);
            return false;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (counts[Slot(x, y)] != 0) return true;
        Free(ref free, x0, y0, x1 + 1, y1 + 1);
        return false;
    }

    /// <summary>The longest side of a box that may be answered by an earlier answer's free cells (world units): such
    /// a box covers at most four cells a side, well under <see cref="MaxLookupCells"/>.</summary>
    public const float FreeReuse = 2 * CellSize;

    // The cells from (x0, y0) up to (x1, y1), not including those, as a box in the world; none (a box that holds
    // nothing) when any of it lies near the far limit, so that a box inside it always passes that limit's test.
    private static void Free(ref AABB free, int x0, int y0, int x1, int y1)
    {
        if (x0 <= -Far || y0 <= -Far || x1 >= Far || y1 >= Far)
        {
            free.LowerBound.X = free.LowerBound.Y = float.PositiveInfinity;
            free.UpperBound.X = free.UpperBound.Y = float.NegativeInfinity;
            return;
        }
        free.LowerBound.X = x0 * CellSize;
        free.LowerBound.Y = y0 * CellSize;
        free.UpperBound.X = x1 * CellSize;
        free.UpperBound.Y = y1 * CellSize;
    }

    /// <summary>Whether a fixed fixture may meet the segment from (<paramref name="ax"/>, <paramref name="ay"/>) to
    /// (<paramref name="bx"/>, <paramref name="by"/>); false means none does. Only the cells along the segment are
    /// looked up, column by column, not every cell of its box: a slanting sight ray beside a wall crosses a few
    /// cells of the box that holds it. Each column's rows reach <see cref="RowPad"/> beyond the segment's span in it,
    /// and fixtures are counted <see cref="Margin"/> beyond their boxes, far more than the rounding of either.</summary>
    public bool MeetsSegment(float ax, float ay, float bx, float by)
    {
        if (everywhere > 0) return true;
        float minX = MathF.Min(ax, bx), maxX = MathF.Max(ax, bx);
        float minY = MathF.Min(ay, by), maxY = MathF.Max(ay, by);
        float lx = minX * PerCell, ly = minY * PerCell, ux = maxX * PerCell, uy = maxY * PerCell;
        // Far out or not a number: the trees decide.
        if (!(lx > -Far && ly > -Far && ux < Far && uy < Far)) return true;
        int x0 = (int)MathF.Floor(lx), y0 = (int)MathF.Floor(ly), x1 = (int)MathF.Floor(ux), y1 = (int)MathF.Floor(uy);
        if (x1 - x0 + 1 <= MaxLookupCells && y1 - y0 + 1 <= MaxLookupCells && !AnyBlock(x0, y0, x1, y1)) return false;
        if (x0 == x1 || y0 == y1)
        {
            // One column or one row: the box is the segment's own strip of cells.
            if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxLookupCells) return true;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (counts[Slot(x, y)] != 0) return true;
            return false;
        }
        if (x1 - x0 + 1 > MaxLookupCells) return true;
        // y along the segment as a function of x (the segment is not upright here: it spans two columns or more).
        float slope = (by - ay) / (bx - ax);
        for (int x = x0; x <= x1; x++)
        {
            float from = MathF.Max(minX, x * CellSize), to = MathF.Min(maxX, (x + 1) * CellSize);
            float ya = ay + (from - ax) * slope, yb = ay + (to - ax) * slope;
            int r0 = (int)MathF.Floor((MathF.Min(ya, yb) - RowPad) * PerCell);
            int r1 = (int)MathF.Floor((MathF.Max(ya, yb) + RowPad) * PerCell);
            if (!(r0 >= y0)) r0 = y0;
            if (!(r1 <= y1)) r1 = y1;
            for (int y = r0; y <= r1; y++)
                if (counts[Slot(x, y)] != 0) return true;
        }
        return false;
    }

    /// <summary>How far beyond the segment's span in a column its rows are looked up (world units).</summary>
    private const float RowPad = 0.05f;

    public void Clear()
    {
        Array.Clear(counts);
        Array.Clear(blockCounts);
        everywhere = 0;
        if (++version == 0) version = 1;
    }

    private void Count(in Cells cells, int by)
    {
        if (!cells.Held) return;
        if (++version == 0) version = 1;
        if (cells.Everywhere)
        {
            everywhere += by;
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                counts[Slot(x, y)] += by;
                blockCounts[Slot(x >> BlockShift, y >> BlockShift)] += by;
            }
    }

    /// <summary>Whether any block over the cells from (x0, y0) to (x1, y1) holds a counted cell (false: none of
    /// those cells does). A cell's block is its column and row shifted down, which rounds towards minus infinity.</summary>
    private bool AnyBlock(int x0, int y0, int x1, int y1)
    {
        int bx1 = x1 >> BlockShift, by1 = y1 >> BlockShift;
        for (int y = y0 >> BlockShift; y <= by1; y++)
            for (int x = x0 >> BlockShift; x <= bx1; x++)
                if (blockCounts[Slot(x, y)] != 0) return true;
        return false;
    }

    private static Cells Of(ref AABB box)
    {
        var c = new Cells
        {
            Held = true,
            X0 = CellOf(box.LowerBound.X - Margin),
            Y0 = CellOf(box.LowerBound.Y - Margin),
            X1 = CellOf(box.UpperBound.X + Margin),
            Y1 = CellOf(box.UpperBound.Y + Margin),
        };
        // A box with a bound that is not a number, or one over very many cells, is counted everywhere.
        c.Everywhere = float.IsNaN(box.LowerBound.X + box.LowerBound.Y + box.UpperBound.X + box.UpperBound.Y)
            || c.X1 < c.X0 || c.Y1 < c.Y0 || (long)(c.X1 - c.X0 + 1) * (c.Y1 - c.Y0 + 1) > MaxFixtureCells;
        return c;
    }

    private static int CellOf(float v)
    {
        float cell = MathF.Floor(v * PerCell);
        return cell <= -Far ? -Far : cell >= Far ? Far : float.IsNaN(cell) ? 0 : (int)cell;
    }

    private static int Slot(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & TableMask;
}
