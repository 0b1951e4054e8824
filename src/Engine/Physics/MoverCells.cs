using nkast.Aether.Physics2D.Collision;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// The movers of one layer by square cells of <see cref="CellSize"/>, beside the layer's tree of movers, for rays:
/// a ray looks in the cells along it, nearest first, and stops past the first mover it meets, where the tree's walk
/// visits its nodes from the root down whatever the ray's length. A mover is filed in every cell that the box its
/// tree keeps for it meets (a little beyond that box), and filed anew only when the tree moves that box, so both
/// always hold the same movers and the cells hold each of them wherever the tree could find it. The cells share
/// a table of slots by hash; each slot chains its entries, each entry knowing its cell.
/// </summary>
internal sealed class MoverCells
{
    /// <summary>Side of a cell, world units.</summary>
    public const float CellSize = 2f;
    /// <summary>One over <see cref="CellSize"/> (a power of two, so a product by it is the exact quotient).</summary>
    public const float PerCell = 1f / CellSize;
    /// <summary>How much further than its tree's box a mover is filed (world units): far more than any rounding of
    /// the cells a ray works out along it.</summary>
    private const float Margin = 0.05f;
    /// <summary>The most cells a mover is filed in; a larger one is kept apart and every ray tests it.</summary>
    private const int MaxCells = 64;
    /// <summary>Cells further out than this from the origin (in cells) are not filed: such a mover is kept apart.</summary>
    private const int Far = 1 << 20;
    private const int TableBits = 10;
    private const int TableMask = (1 << TableBits) - 1;

    private readonly int[] heads = new int[1 << TableBits];
    // The entries: the collider, its cell and the next entry of the same slot (-1 ends a chain, and the free list).
    // Room from the start for a busy level's crowd (a mover is filed in four cells at most, as a rule), so that
    // enemies that join in play do not make it grow.
    private ShapeCollider2D?[] who = new ShapeCollider2D?[InitialEntries];
    private int[] cellX = new int[InitialEntries], cellY = new int[InitialEntries], next = new int[InitialEntries];
    private const int InitialEntries = 512;
    private int free = -1, used;
    private readonly List<ShapeCollider2D> apart = new();

    public MoverCells() => Array.Fill(heads, -1);

    /// <summary>The movers kept apart (too large, too far out or not placed): every ray tests them.</summary>
    public List<ShapeCollider2D> Apart => apart;

    /// <summary>The first entry of the slot of cell (<paramref name="x"/>, <paramref name="y"/>), or -1; follow
    /// <see cref="Next"/> and compare each entry's cell.</summary>
    public int First(int x, int y) => heads[Slot(x, y)];

    public int Next(int entry) => next[entry];

    public bool IsAt(int entry, int x, int y) => cellX[entry] == x && cellY[entry] == y;

    public ShapeCollider2D Who(int entry) => who[entry]!;

    /// <summary>Files <paramref name="c"/> by the box its tree keeps for it.</summary>
    public void Add(ShapeCollider2D c, ref AABB held)
    {
        var cells = Of(ref held);
        c.indexCells = cells;
        if (cells.Everywhere)
        {
            apart.Add(c);
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
                Link(c, x, y);
    }

    /// <summary>Forgets <paramref name="c"/>.</summary>
    public void Remove(ShapeCollider2D c)
    {
        var cells = c.indexCells;
        c.indexCells = default;
        if (!cells.Held) return;
        if (cells.Everywhere)
        {
            ListRemoval.ByReference(apart, c);
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
                Unlink(c, x, y);
    }

    /// <summary>Follows a mover whose tree now keeps <paramref name="held"/> for it. A mover that walks on leaves the
    /// cells it is no longer in and joins the new ones, and stays linked in the cells its old and new boxes share (a
    /// ray tests every mover of a cell, in whatever order, so where in a chain an entry sits changes no ray).</summary>
    public void Move(ShapeCollider2D c, ref AABB held)
    {
        var now = Of(ref held);
        var was = c.indexCells;
        if (now.Same(in was)) return;
        if (!was.Held || was.Everywhere || now.Everywhere)
        {
            Remove(c);
            Add(c, ref held);
            return;
        }
        for (int y = was.Y0; y <= was.Y1; y++)
            for (int x = was.X0; x <= was.X1; x++)
                if (!Within(in now, x, y)) Unlink(c, x, y);
        for (int y = now.Y0; y <= now.Y1; y++)
            for (int x = now.X0; x <= now.X1; x++)
                if (!Within(in was, x, y)) Link(c, x, y);
        c.indexCells = now;
    }

    private static bool Within(in FixedCover.Cells cells, int x, int y) =>
        x >= cells.X0 && x <= cells.X1 && y >= cells.Y0 && y <= cells.Y1;

    public void Clear()
    {
        Array.Fill(heads, -1);
        Array.Clear(who);
        free = -1;
        used = 0;
        apart.Clear();
    }

    private void Link(ShapeCollider2D c, int x, int y)
    {
        int e;
        if (free >= 0)
        {
            e = free;
            free = next[e];
        }
        else
        {
            if (used == who.Length)
            {
                int size = used * 2;
                Array.Resize(ref who, size);
                Array.Resize(ref cellX, size);
                Array.Resize(ref cellY, size);
                Array.Resize(ref next, size);
            }
            e = used++;
        }
        int slot = Slot(x, y);
        who[e] = c;
        cellX[e] = x;
        cellY[e] = y;
        next[e] = heads[slot];
        heads[slot] = e;
    }

    private void Unlink(ShapeCollider2D c, int x, int y)
    {
        int slot = Slot(x, y);
        int prev = -1;
        for (int e = heads[slot]; e >= 0; prev = e, e = next[e])
        {
            if (!ReferenceEquals(who[e], c) || cellX[e] != x || cellY[e] != y) continue;
            if (prev < 0) heads[slot] = next[e];
            else next[prev] = next[e];
            who[e] = null;
            next[e] = free;
            free = e;
            return;
        }
    }

    private static FixedCover.Cells Of(ref AABB box)
    {
        float lx = (box.LowerBound.X - Margin) * PerCell, ly = (box.LowerBound.Y - Margin) * PerCell;
        float ux = (box.UpperBound.X + Margin) * PerCell, uy = (box.UpperBound.Y + Margin) * PerCell;
        var c = new FixedCover.Cells { Held = true };
        // Not a number, far out or over very many cells: kept apart.
        if (!(lx > -Far && ly > -Far && ux < Far && uy < Far))
        {
            c.Everywhere = true;
            return c;
        }
        c.X0 = (int)MathF.Floor(lx);
        c.Y0 = (int)MathF.Floor(ly);
        c.X1 = (int)MathF.Floor(ux);
        c.Y1 = (int)MathF.Floor(uy);
        c.Everywhere = c.X1 < c.X0 || c.Y1 < c.Y0 || (long)(c.X1 - c.X0 + 1) * (c.Y1 - c.Y0 + 1) > MaxCells;
        return c;
    }

    private static int Slot(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & TableMask;
}
