using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    /// <summary>One fixture as filed: what a query hands to its visitor.</summary>
    internal struct Entry
    {
        public Fixture Fixture;
        public ShapeCollider2D Collider;
        public AABB Box;
        public int LayerBit;
        /// <summary>For a circle: its centre in the world and its radius (else a radius below 0).</summary>
        public AVector2 Centre;
        public float Radius;
        /// <summary>The last query that met it (a fixture over several cells is tested once).</summary>
        public int Stamp;
        /// <summary>The cells it is filed in: <see cref="Columns"/> by <see cref="Rows"/> from cell
        /// <see cref="First"/> (its lowest row's lowest column).</summary>
        public int First, Columns, Rows;
    }

    private Entry[] entries = new Entry[64];
    private int entryCount;
    // Room from the start for the cells of a level's crowd spread over 64 × 64 m, so the grid does not grow in play.
    private int[] cellStart = new int[64 * 64 + 1];
    private int[] cellItems = new int[64];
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
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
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

    /// <summary>Files the fixtures taken since <see cref="Begin"/> by cell.</summary>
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
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);

        // Count each cell's fixtures, and turn the counts into each cell's end. The fixtures lie inside the grid,
        // so their cells need no clamping below; a cell of 1 m needs no division (dividing by 1 changes nothing).
        ref int start0 = ref MemoryMarshal.GetArrayDataReference(cellStart);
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
            e.First = y0 * columns + x0;
            e.Columns = x1 - x0 + 1;
            e.Rows = y1 - y0 + 1;
            for (int y = 0, row = e.First; y < e.Rows; y++, row += columns)
                for (int x = 0; x < e.Columns; x++) Unsafe.Add(ref start0, row + x)++;
        }
        int end = 0;
        for (int i = 0; i < cells; i++) end = Unsafe.Add(ref start0, i) += end;
        cellStart[cells] = end;
        if (cellItems.Length < end) cellItems = new int[Math.Max(end, cellItems.Length * 2)];
        // Filed from the last fixture back, each cell's end moves back to its start, and each cell holds its
        // fixtures in the order they were taken.
        ref int item0 = ref MemoryMarshal.GetArrayDataReference(cellItems);
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            for (int y = 0, row = e.First; y < e.Rows; y++, row += columns)
                for (int x = 0; x < e.Columns; x++) Unsafe.Add(ref item0, --Unsafe.Add(ref start0, row + x)) = i;
        }
    }

    public void Clear()
    {
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        columns = rows = 0;
    }

    /// <summary>What a query hands over for each fixture it finds: its filed entry (false ends the query).</summary>
    internal delegate bool Visit(in Entry e);

    /// <summary>
    /// Calls <paramref name="test"/> once for each filed fixture on a layer of <paramref name="mask"/> whose box
    /// meets <paramref name="box"/>, in the order they were filed, cell by cell; a circle only if it comes within
    /// <paramref name="radius"/> of the segment from <paramref name="from"/> to <paramref name="to"/> (a shot's
    /// path), which is the test most fixtures of a crowd fail, made here on the grid's own copy of the circle.
    /// </summary>
    public void Query(ref AABB box, int mask, AVector2 from, AVector2 to, float radius, Visit test)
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
        // A short path (most shots: half a metre a step) is looked for in every cell of its box, which is at most two
        // by two; only a longer one is narrowed to the cells its path passes over, row by row.
        bool small = x1 - x0 <= 1 && y1 - y0 <= 1;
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
            {
                int c = y * columns + x;
                for (int i = cellStart[c], end = cellStart[c + 1]; i < end; i++)
                {
                    ref var e = ref entries[cellItems[i]];
                    if ((e.LayerBit & mask) == 0 || !AABB.TestOverlap(ref e.Box, ref box)) continue;
                    if (!single)
                    {
                        if (e.Stamp == query) continue;
                        e.Stamp = query;
                    }
                    if (e.Radius >= 0 && !Near(from, d, dd, e.Centre, e.Radius + radius)) continue;
                    if (!test(in e)) return;
                }
            }
        }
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
