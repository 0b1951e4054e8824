using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;
/// <summary>
/// The fixtures of the dynamic bodies (soldier, enemies, crates that move), filed by a uniform grid that is built
/// anew after every step, for the shots' sweeps: a sweep looks at the few cells its path crosses instead of walking
/// a tree whose boxes overlap in a crowd. Building it is one pass to count and one to file, and it allocates only
/// when the crowd outgrows every crowd before it.
/// </summary>
internal sealed class MoverGrid
{
    /// <summary>Side of a cell, world units: about the width of a character.</summary>
    private const float CellSize = 1f;
    /// <summary>Most cells across or down; a wider spread of movers makes the cells bigger instead.</summary>
    private const int MaxCellsPerSide = 256;

    /// <summary>One fixture taken: what a query hands to its visitor.</summary>
    internal struct Entry
    {
        public Fixture Fixture;
        public ShapeCollider2D Collider;
        public AABB Box;
        public int LayerBit;
        /// <summary>For a circle: its centre in the world and its radius (else a radius below 0).</summary>
        public AVector2 Centre;
        public float Radius;
    }

    /// <summary>What a query tests of a fixture past its box: filed beside its box in a cell's block.</summary>
    private struct Lane
    {
        public AVector2 Centre;
        public float Radius;
        /// <summary>The entry's index times 32 plus its layer.</summary>
        public int Tag;
    }

    /// <summary>Fixtures a block holds: a cell's fixtures fill blocks of four, chained when there are more.</summary>
    private const int LanesPerBlock = 4;

    private Entry[] entries = new Entry[64];
    private int entryCount;
    // The last query that met each entry (a fixture over several cells is tested once a query).
    private int[] stamps = new int[64];
    // Each cell's first block (0, the empty block, for a cell with no fixture) and, while filing, its last.
    // Room from the start for the cells of a level's crowd spread over 64 × 64 m, so the grid does not grow in play.
    private int[] cellBlock = new int[64 * 64];
    private int[] cellLast = new int[64 * 64];
    // Block b's boxes, four lanes side by side: the lowest x of its four fixtures, then the lowest y, the highest x
    // and the highest y (16 floats); a lane with no fixture has a box that meets no finite box. Block 0 is empty.
    // Room from the start for a level's crowd (a block or two for each cell a mover covers).
    private float[] blockBoxes = new float[LanesPerBlock * 4 * 256];
    private Lane[] lanes = new Lane[LanesPerBlock * 256];
    private int[] blockNext = new int[256], blockFill = new int[256];
    private int blockCount;
    private float originX, originY, cell = CellSize;
    // One over the cell's side when that side is a power of two (always, unless the movers spread over more than
    // 256 m): a product by it is then the exact quotient, so a query finds its cells without four divisions.
    private float perCell = 1f / CellSize;
    // The last column's and row's index as floats, for a query's clamp of a cell's coordinate.
    private float columnLimit, rowLimit;
    private int columns, rows;
    private int stamp;
    // The bounds of the fixtures taken so far.
    private float minX, minY, maxX, maxY;

    public MoverGrid() => EmptyBlock(0);

    /// <summary>Starts a new filing: the fixtures given to <see cref="File"/> until <see cref="End"/> make the grid.</summary>
    public void Begin()
    {
        entryCount = 0;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    /// <summary>Takes the collider's fixture, whose box where its body is now is <paramref name="box"/>; a circle
    /// gives its centre in the world and its radius, any other shape a radius below 0.</summary>
    public void File(ShapeCollider2D c, ref AABB box, AVector2 centre, float radius)
    {
        if (entryCount == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
            Array.Resize(ref stamps, entries.Length);
        }
        ref var e = ref entries[entryCount++];
        e.Fixture = c.fixture!;
        e.Collider = c;
        e.Box = box;
        e.LayerBit = 1 << c.indexLayer;
        e.Centre = centre;
        e.Radius = radius;
        minX = MathF.Min(minX, box.LowerBound.X);
        minY = MathF.Min(minY, box.LowerBound.Y);
        maxX = MathF.Max(maxX, box.UpperBound.X);
        maxY = MathF.Max(maxY, box.UpperBound.Y);
    }

    /// <summary>Files the fixtures taken since <see cref="Begin"/> by cell, each cell's in the order they were taken.</summary>
    public void End()
    {
        if (entryCount == 0)
        {
            columns = rows = 0;
            return;
        }
        cell = MathF.Max(CellSize, MathF.Max(maxX - minX, maxY - minY) / MaxCellsPerSide);
        originX = minX;
        originY = minY;
        perCell = (BitConverter.SingleToInt32Bits(cell) & 0x7FFFFF) == 0 ? 1f / cell : 0f;
        columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) / cell) + 1);
        rows = Math.Min(MaxCellsPerSide, (int)((maxY - minY) / cell) + 1);
        columnLimit = columns - 1;
        rowLimit = rows - 1;
        int cells = columns * rows;
        if (cellBlock.Length < cells)
        {
            cellBlock = new int[Math.Max(cells, cellBlock.Length * 2)];
            cellLast = new int[cellBlock.Length];
        }
        Array.Clear(cellBlock, 0, cells);
        blockCount = 1;

        // The fixtures lie inside the grid, so their cells need no clamping below; a cell of 1 m needs no division
        // (dividing by 1 changes nothing).
        ref int first0 = ref MemoryMarshal.GetArrayDataReference(cellBlock);
        ref int last0 = ref MemoryMarshal.GetArrayDataReference(cellLast);
        bool unit = cell == 1f;
        int lastColumn = columns - 1, lastRow = rows - 1;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            float lx = e.Box.LowerBound.X - originX, ly = e.Box.LowerBound.Y - originY;
            float ux = e.Box.UpperBound.X - originX, uy = e.Box.UpperBound.Y - originY;
            if (!unit)
            {
                lx /= cell;
                ly /= cell;
                ux /= cell;
                uy /= cell;
            }
            int x0 = Math.Min((int)lx, lastColumn), y0 = Math.Min((int)ly, lastRow);
            int x1 = Math.Min((int)ux, lastColumn), y1 = Math.Min((int)uy, lastRow);
            var lane = new Lane { Centre = e.Centre, Radius = e.Radius, Tag = i << 5 | BitOperations.TrailingZeroCount(e.LayerBit) };
            for (int y = y0; y <= y1; y++)
                for (int x = x0, c = y * columns + x0; x <= x1; x++, c++)
                {
                    ref int firstBlock = ref Unsafe.Add(ref first0, c);
                    ref int lastBlock = ref Unsafe.Add(ref last0, c);
                    int b;
                    if (firstBlock == 0) b = firstBlock = lastBlock = NewBlock();
                    else
                    {
                        b = lastBlock;
                        if (blockFill[b] == LanesPerBlock) b = blockNext[b] = lastBlock = NewBlock();
                    }
                    int k = blockFill[b]++;
                    ref float at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(blockBoxes), b * LanesPerBlock * 4 + k);
                    at = e.Box.LowerBound.X;
                    Unsafe.Add(ref at, LanesPerBlock) = e.Box.LowerBound.Y;
                    Unsafe.Add(ref at, LanesPerBlock * 2) = e.Box.UpperBound.X;
                    Unsafe.Add(ref at, LanesPerBlock * 3) = e.Box.UpperBound.Y;
                    Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(lanes), b * LanesPerBlock + k) = lane;
                }
        }
    }

    // A new block, its lanes empty.
    private int NewBlock()
    {
        int b = blockCount++;
        if (b == blockNext.Length)
        {
            Array.Resize(ref blockNext, b * 2);
            Array.Resize(ref blockFill, b * 2);
            Array.Resize(ref blockBoxes, b * 2 * LanesPerBlock * 4);
            Array.Resize(ref lanes, b * 2 * LanesPerBlock);
        }
        EmptyBlock(b);
        return b;
    }

    // An empty lane's box runs from +∞ to −∞: every finite box is apart from it.
    private void EmptyBlock(int b)
    {
        blockNext[b] = 0;
        blockFill[b] = 0;
        ref float at = ref blockBoxes[b * LanesPerBlock * 4];
        var above = Vector128.Create(float.PositiveInfinity);
        var below = Vector128.Create(float.NegativeInfinity);
        above.StoreUnsafe(ref at);
        above.StoreUnsafe(ref at, LanesPerBlock);
        below.StoreUnsafe(ref at, LanesPerBlock * 2);
        below.StoreUnsafe(ref at, LanesPerBlock * 3);
    }

    public void Clear()
    {
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        columns = rows = 0;
    }

    /// <summary>What a query hands each fixture it finds to.</summary>
    internal interface IVisitor
    {
        /// <summary>One fixture found, as taken (false ends the query).</summary>
        bool Visit(in Entry e);
    }

    /// <summary>
    /// Hands <paramref name="visitor"/> once each filed fixture on a layer of <paramref name="mask"/> whose box
    /// meets <paramref name="box"/>, in the order they were filed, cell by cell; a circle only if it comes within
    /// <paramref name="radius"/> of the segment from <paramref name="from"/> to <paramref name="to"/> (a shot's
    /// path), which is the test most fixtures of a crowd fail, made here on the grid's own copy of the circle.
    /// </summary>
    public void Query<T>(ref AABB box, int mask, AVector2 from, AVector2 to, float radius, ref T visitor)
        where T : struct, IVisitor
    {
        if (columns == 0) return;
        if (box.UpperBound.X < originX || box.UpperBound.Y < originY) return;
        if (box.LowerBound.X > originX + columns * cell || box.LowerBound.Y > originY + rows * cell) return;
        var d = to - from;
        float dd = d.X * d.X + d.Y * d.Y;
        float reach = MathF.Max(radius, 0.001f);
        Cells(ref box, out int x0, out int y0, out int x1, out int y1);
        int query = ++stamp;
        bool single = x0 == x1 && y0 == y1;
        var q = new Walk(ref box, mask, from, d, dd, radius, query, single);
        // A short path (most shots: half a metre a step) is looked for in every cell of its box, which is at most two
        // by two: its cells' blocks are read without a loop over rows and columns (a cell that is not in the box
        // reads the empty block), and all four are tested. Only a longer one is narrowed to the cells its path
        // passes over, row by row.
        bool small = x1 - x0 <= 1 && y1 - y0 <= 1;
        if (small && box.UpperBound.X - box.LowerBound.X <= 2 * cell && box.UpperBound.Y - box.LowerBound.Y <= 2 * cell)
        {
            int c = y0 * columns + x0;
            // Without a branch on the box's shape, which changes from shot to shot: a cell past the box reads a cell
            // of the box again (its column or row less one), its block masked to the empty one.
            int across = x1 - x0, down = y1 - y0, below = down * columns;
            ref int first = ref MemoryMarshal.GetArrayDataReference(cellBlock);
            int b0 = Unsafe.Add(ref first, c);
            int b1 = Unsafe.Add(ref first, c + across) & -across;
            int b2 = Unsafe.Add(ref first, c + below) & -down;
            int b3 = Unsafe.Add(ref first, c + across + below) & -(across & down);
            if (!VisitCell(b0, ref q, ref visitor) || !VisitCell(b1, ref q, ref visitor)) return;
            if (!VisitCell(b2, ref q, ref visitor)) return;
            VisitCell(b3, ref q, ref visitor);
            return;
        }
        for (int y = y0; y <= y1; y++)
        {
            // Only the cells of this row that the path (grown by the shot's radius) passes over: a long path, such
            // as a shot put somewhere else by code, crosses a few cells of each row, not its whole box.
            int xa = x0, xb = x1;
            if (!small)
            {
                float bandLo = originY + y * cell - reach, bandHi = originY + (y + 1) * cell + reach;
                float ta = 0f, tb = 1f;
                if (MathF.Abs(d.Y) > 1e-9f)
                {
                    float t1 = (bandLo - from.Y) / d.Y, t2 = (bandHi - from.Y) / d.Y;
                    ta = MathF.Max(0f, MathF.Min(t1, t2));
                    tb = MathF.Min(1f, MathF.Max(t1, t2));
                    if (ta > tb) continue;
                }
                else if (from.Y < bandLo || from.Y > bandHi) continue;
                float pa = from.X + d.X * ta, pb = from.X + d.X * tb;
                xa = Math.Max(x0, Clamp((MathF.Min(pa, pb) - reach - originX) / cell, columns));
                xb = Math.Min(x1, Clamp((MathF.Max(pa, pb) + reach - originX) / cell, columns));
            }
            for (int x = xa; x <= xb; x++)
                if (!VisitCell(cellBlock[y * columns + x], ref q, ref visitor)) return;
        }
    }

    /// <summary>What a query looks for, kept together for the walk of its cells.</summary>
    private readonly ref struct Walk
    {
        public readonly Vector128<float> MinX, MinY, MaxX, MaxY;
        public readonly AVector2 From, D;
        public readonly float Dd, Radius;
        public readonly int Mask, Query;
        public readonly bool Single;

        public Walk(ref AABB box, int mask, AVector2 from, AVector2 d, float dd, float radius, int query, bool single)
        {
            MinX = Vector128.Create(box.LowerBound.X);
            MinY = Vector128.Create(box.LowerBound.Y);
            MaxX = Vector128.Create(box.UpperBound.X);
            MaxY = Vector128.Create(box.UpperBound.Y);
            Mask = mask;
            From = from;
            D = d;
            Dd = dd;
            Radius = radius;
            Query = query;
            Single = single;
        }
    }

    // The fixtures of one cell, from its first block b along its chain: the four boxes of a block are tested against
    // the query's at once, and each lane that meets it goes on to the layer, once-a-query and circle tests, in lane
    // order. Two boxes meet unless one lies wholly beyond the other on an axis, as Aether's test has it (a bound
    // that is not a number lies beyond nothing).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool VisitCell<T>(int b, ref Walk q, ref T visitor) where T : struct, IVisitor
    {
        ref float boxes0 = ref MemoryMarshal.GetArrayDataReference(blockBoxes);
        do
        {
            ref float at = ref Unsafe.Add(ref boxes0, b * LanesPerBlock * 4);
            var apart = Vector128.GreaterThan(Vector128.LoadUnsafe(ref at), q.MaxX)
                | Vector128.GreaterThan(Vector128.LoadUnsafe(ref at, LanesPerBlock), q.MaxY)
                | Vector128.GreaterThan(q.MinX, Vector128.LoadUnsafe(ref at, LanesPerBlock * 2))
                | Vector128.GreaterThan(q.MinY, Vector128.LoadUnsafe(ref at, LanesPerBlock * 3));
            // Only the lanes the block holds (an empty lane meets a box that reaches infinity both ways).
            uint met = ~apart.ExtractMostSignificantBits() & ((1u << blockFill[b]) - 1);
            while (met != 0)
            {
                int k = BitOperations.TrailingZeroCount(met);
                met &= met - 1;
                ref var lane = ref lanes[b * LanesPerBlock + k];
                if ((q.Mask >> (lane.Tag & 31) & 1) == 0) continue;
                int i = lane.Tag >> 5;
                if (!q.Single)
                {
                    ref int seen = ref stamps[i];
                    if (seen == q.Query) continue;
                    seen = q.Query;
                }
                if (lane.Radius >= 0 && !Near(q.From, q.D, q.Dd, lane.Centre, lane.Radius + q.Radius)) continue;
                if (!visitor.Visit(in entries[i])) return false;
            }
            b = blockNext[b];
        }
        while (b != 0);
        return true;
    }

    // Whether the segment a + t·d (t in [0, 1]) passes within reach of c, with a little to spare so that the exact
    // test after it, which works in the circle's own frame, decides every close call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Near(AVector2 a, AVector2 d, float dd, AVector2 c, float reach)
    {
        float mx = c.X - a.X, my = c.Y - a.Y;
        float t = dd > 0 ? Math.Clamp((mx * d.X + my * d.Y) / dd, 0f, 1f) : 0f;
        float px = mx - d.X * t, py = my - d.Y * t;
        float r = reach + 1e-3f;
        return px * px + py * py <= r * r;
    }

    // The cells a box covers, clamped to the grid.
    private void Cells(ref AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        if (perCell != 0)
        {
            x0 = Clamp((box.LowerBound.X - originX) * perCell, columnLimit);
            y0 = Clamp((box.LowerBound.Y - originY) * perCell, rowLimit);
            x1 = Clamp((box.UpperBound.X - originX) * perCell, columnLimit);
            y1 = Clamp((box.UpperBound.Y - originY) * perCell, rowLimit);
            return;
        }
        x0 = Clamp((box.LowerBound.X - originX) / cell, columns);
        y0 = Clamp((box.LowerBound.Y - originY) / cell, rows);
        x1 = Clamp((box.UpperBound.X - originX) / cell, columns);
        y1 = Clamp((box.UpperBound.Y - originY) / cell, rows);
    }

    private static int Clamp(float v, int count) => v <= 0 ? 0 : v >= count - 1 ? count - 1 : (int)v;

    // The same clamp, the last index given as a float (exact: a grid has at most 256 cells a side).
    private static int Clamp(float v, float last) => v <= 0 ? 0 : v >= last ? (int)last : (int)v;
}
