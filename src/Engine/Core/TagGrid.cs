using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Outpost.Engine.Core;
/// <summary>
/// The live, active objects of one tag filed by place in a uniform grid, for searches of what lies near a point (a
/// turret's targets within its range) that would otherwise look at every object of the tag. The grid is filed whole
/// on the first search after the tag's list changed (an object joined, left, was retagged, or became active or
/// inactive in the hierarchy); in between, each move of a filed object's place updates its own entry as the
/// transform changes (<see cref="Move"/>), so a crowd that walks about is never filed again, and an object that
/// stays in its cell only has its place written (a grid whose cells had to grow for an object very far out is filed
/// whole after any move, until they fit again). Each entry keeps the object's world position as the transform
/// gives it, so a search hands back places that are the transforms' own to the bit.
/// </summary>
internal sealed class TagGrid
{
    /// <summary>Side of a cell, world units: a search of 10 units looks at about 6 × 6 cells.</summary>
    private const double CellSize = 4;
    /// <summary>Most cells across or down; a wider spread makes the cells bigger instead.</summary>
    private const int MaxCellsPerSide = 256;
    /// <summary>Room around the filed objects' spread, world units: a crowd that wanders out of it is filed again.</summary>
    private const double Room = 8;
    /// <summary>An entry's cell when its object is filed but off the finite plane (near nothing).</summary>
    private const int OffPlane = -1;
    /// <summary>An entry's cell when its object is not filed at all (removed, or inactive when filed).</summary>
    private const int Unfiled = -2;
    /// <summary>An entry's cell while a filing has yet to work it out.</summary>
    private const int Pending = int.MaxValue;

    private long filedVersion = -1;
    // A place left the filed cells: the next search files the grid whole.
    private bool outgrown;
    // The spread was too wide for cells of CellSize (an object very far out): the cells are coarser, and the next
    // search after any move files the grid whole, so that it narrows again once that object is back.
    private bool coarse;
    // The entries, one per object of the tag's list (by its index there when it was filed), side by side so that a
    // search reads one entry in one place. Room from the start for a busy level's crowd over 256 × 256 m (the grid
    // is made at a level's first search, in its first frame), so it does not grow in play.
    private Entry[] entries = new Entry[256];
    private int[] heads = new int[64 * 64];
    // One bit per entry, set while a search collects what it found (and cleared as it reads them back).
    private ulong[] marks = new ulong[4];
    private double originX, originY, cell = CellSize, perCell = 1 / CellSize;
    private int columns, rows, count;

    // An object's place as floats as the transform gives it, its cell (or OffPlane, Unfiled) and its neighbours in
    // that cell's chain (-1 ends a chain).
    private struct Entry
    {
        public float X, Y, Z;
        public int Cell, Next, Prev;
    }

    /// <summary>Whether the grid was filed at the tag list's count of changes <paramref name="version"/>: only
    /// then do its entries stand for the list's objects, index for index.</summary>
    public bool FiledAt(long version) => version == filedVersion;

    /// <summary>
    /// The objects of <paramref name="list"/> (the tag's, in creation order) that are live and active and lie within
    /// <paramref name="radius"/> of <paramref name="centre"/> in the plane, into <paramref name="results"/> in the
    /// list's order, and each one's world position into <paramref name="places"/> (when given) at the same index.
    /// <paramref name="version"/> is the list's count of changes (<see cref="TagList.Version"/>): a grid filed at
    /// another count is filed again first.
    /// </summary>
    public void FindNear(List<GameObject> list, long version, Vector2 centre, float radius, List<GameObject> results,
        List<Vector3>? places)
    {
        if (version != filedVersion || outgrown)
        {
            File(list);
            filedVersion = version;
        }
        if (columns == 0 || !(radius >= 0) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y)) return;
        // Callers measure their own distance in floats, whose rounding can take an object a few millionths beyond
        // the radius as inside it: the search reaches a little farther, so it never misses one of those.
        double cx = centre.X, cy = centre.Y, reach = radius * (1 + 1e-5) + 1e-6, reach2 = reach * reach;
        int x0 = Column(cx - reach), x1 = Column(cx + reach), y0 = Row(cy - reach), y1 = Row(cy + reach);
        // A chain holds its cell's objects in no particular order; the list's order comes back from a mark per
        // entry, read word by word (each entry is in one cell, so it is marked once).
        int lowWord = int.MaxValue, highWord = -1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                for (int k = heads[y * columns + x]; k >= 0; k = entries[k].Next)
                {
                    ref readonly var e = ref entries[k];
                    double dx = e.X - cx, dy = e.Y - cy;
                    if (dx * dx + dy * dy > reach2) continue;
                    int w = k >> 6;
                    marks[w] |= 1UL << k;
                    if (w < lowWord) lowWord = w;
                    if (w > highWord) highWord = w;
                }
        if (highWord < 0) return;
        // The finds go straight into the lists' own storage: an object stored through a list's Add is type-checked,
        // which reads the object itself, and the caller may never look at most of them.
        int found = 0;
        for (int w = lowWord; w <= highWord; w++) found += BitOperations.PopCount(marks[w]);
        int at = results.Count;
        CollectionsMarshal.SetCount(results, at + found);
        var into = CollectionsMarshal.AsSpan(results)[at..];
        var placesInto = Span<Vector3>.Empty;
        if (places is not null)
        {
            int placesAt = places.Count;
            CollectionsMarshal.SetCount(places, placesAt + found);
            placesInto = CollectionsMarshal.AsSpan(places)[placesAt..];
        }
        var objects = CollectionsMarshal.AsSpan(list);
        int n = 0;
        for (int w = lowWord; w <= highWord; w++)
        {
            ulong bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                int k = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                into[n] = objects[k];
                if (places is not null) placesInto[n] = new Vector3(entries[k].X, entries[k].Y, entries[k].Z);
                n++;
            }
        }
    }

    /// <summary>Follows a filed object whose world position is now <paramref name="p"/>: entry
    /// <paramref name="entry"/> of a grid filed at the list's present count (see <see cref="FiledAt"/>).</summary>
    public void Move(int entry, Vector3 p)
    {
        if ((uint)entry >= (uint)count) return;
        ref var e = ref entries[entry];
        int was = e.Cell;
        if (was == Unfiled || outgrown) return;
        if (coarse)
        {
            outgrown = true;
            return;
        }
        e.X = p.X;
        e.Y = p.Y;
        e.Z = p.Z;
        int now = OffPlane;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y))
        {
            double u = (p.X - originX) * perCell, v = (p.Y - originY) * perCell;
            if (!(u >= 0 && u < columns && v >= 0 && v < rows))
            {
                // Out of the cells: filed again whole at the next search, when the cells take in the new spread.
                outgrown = true;
                return;
            }
            now = (int)v * columns + (int)u;
        }
        if (now == was) return;
        if (was >= 0) Unlink(entry, was);
        e.Cell = now;
        if (now >= 0) Link(entry, now);
    }

    private void File(List<GameObject> list)
    {
        outgrown = false;
        coarse = false;
        count = list.Count;
        if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
        if (marks.Length * 64 < count) marks = new ulong[(entries.Length + 63) / 64];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        int placed = 0;
        for (int i = 0; i < count; i++)
        {
            var o = list[i];
            var t = o.Transform;
            t.tagEntry = i;
            ref var e = ref entries[i];
            // A removed or inactive object is never found; one off the finite plane is near nothing until it
            // comes back onto it.
            if (o.destroyed || !o.ActiveInHierarchyRaw)
            {
                e.Cell = Unfiled;
                continue;
            }
            var p = t.WorldPositionRaw;
            e.X = p.X;
            e.Y = p.Y;
            e.Z = p.Z;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                e.Cell = OffPlane;
                continue;
            }
            e.Cell = Pending;
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
            placed++;
        }
        if (placed == 0)
        {
            // Nothing on the plane: a search finds nothing, and a place that comes onto it files the grid again.
            originX = originY = 0;
            columns = rows = 0;
            return;
        }
        minX -= Room;
        minY -= Room;
        maxX += Room;
        maxY += Room;
        cell = Math.Max(CellSize, Math.Max(maxX - minX, maxY - minY) / MaxCellsPerSide);
        coarse = cell > CellSize;
        perCell = 1 / cell;
        originX = minX;
        originY = minY;
        columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) * perCell) + 1);
        rows = Math.Min(MaxCellsPerSide, (int)((maxY - minY) * perCell) + 1);
        int cells = columns * rows;
        if (heads.Length < cells) heads = new int[Math.Max(cells, heads.Length * 2)];
        Array.Fill(heads, -1, 0, cells);
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Cell != Pending) continue;
            int c = Row(e.Y) * columns + Column(e.X);
            e.Cell = c;
            Link(i, c);
        }
    }

    private void Link(int entry, int c)
    {
        int head = heads[c];
        entries[entry].Next = head;
        entries[entry].Prev = -1;
        if (head >= 0) entries[head].Prev = entry;
        heads[c] = entry;
    }

    private void Unlink(int entry, int c)
    {
        int p = entries[entry].Prev, n = entries[entry].Next;
        if (p >= 0) entries[p].Next = n;
        else heads[c] = n;
        if (n >= 0) entries[n].Prev = p;
    }

    // A place's column and row, clamped to the grid: both grow with the coordinate, so a search's span of columns
    // and rows holds every filed place within its span of coordinates.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Column(double x) => Clamp((x - originX) * perCell, columns);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Row(double y) => Clamp((y - originY) * perCell, rows);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(double v, int count) => v <= 0 ? 0 : v >= count - 1 ? count - 1 : (int)v;
}
