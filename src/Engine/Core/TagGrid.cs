using System.Numerics;
using System.Runtime.CompilerServices;

namespace Outpost.Engine.Core;
/// <summary>
/// The objects of one tag filed by place in a uniform grid, for searches of what lies near a point (a turret's
/// targets within its range) that would otherwise look at every object of the tag. The grid is filed anew on the
/// first search after one of the tag's objects moved or the tag's list changed, so within a frame's hooks, where
/// one searcher follows another and the searched objects stay put, every search after the first reads the same
/// grid.
/// Activity and removal are tested as the search finds each object, so they need no new filing.
/// </summary>
internal sealed class TagGrid
{
    /// <summary>Side of a cell, world units: a search of 10 units looks at about 6 × 6 cells.</summary>
    private const double CellSize = 4;
    /// <summary>Most cells across or down; a wider spread makes the cells bigger instead.</summary>
    private const int MaxCellsPerSide = 256;

    private long filedVersion = -1;
    // Each filed object's index in the tag's list and its place when it was filed.
    // Room from the start for a busy level's crowd over 256 × 256 m (the grid is made at a level's first search, in
    // its first frame), so it does not grow in play.
    private double[] xs = new double[256], ys = new double[256];
    private int[] cellStart = new int[64 * 64 + 1];
    private int[] cellItems = new int[256];
    // Each filed object's cell, worked out once per filing.
    private int[] cellOf = new int[256];
    // One bit per filed object, set while a search collects what it found (and cleared as it reads them back).
    private ulong[] marks = new ulong[4];
    private double originX, originY, cell = CellSize;
    private int columns, rows;

    /// <summary>
    /// The objects of <paramref name="list"/> (the tag's, in creation order) that are live and active and lie within
    /// <paramref name="radius"/> of <paramref name="centre"/> in the plane, into <paramref name="results"/> in the
    /// list's order. <paramref name="version"/> is the list's count of changes (<see cref="TagList.Version"/>): a grid
    /// filed at another count is filed again first.
    /// </summary>
    public void FindNear(List<GameObject> list, long version, Vector2 centre, float radius, List<GameObject> results)
    {
        if (version != filedVersion)
        {
            File(list);
            filedVersion = version;
        }
        if (columns == 0 || !(radius >= 0) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y)) return;
        // Callers measure their own distance in floats, whose rounding can take an object a few millionths beyond
        // the radius as inside it: the search reaches a little farther, so it never misses one of those.
        double cx = centre.X, cy = centre.Y, reach = radius * (1 + 1e-5) + 1e-6, reach2 = reach * reach;
        int x0 = Column(cx - reach), x1 = Column(cx + reach), y0 = Row(cy - reach), y1 = Row(cy + reach);
        // Each cell holds its objects in the list's order; across cells the order comes back from a mark per
        // object, read word by word (each object is in one cell, so it is marked once).
        int lowWord = int.MaxValue, highWord = -1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = y * columns + x;
                for (int i = cellStart[c], end = cellStart[c + 1]; i < end; i++)
                {
                    int k = cellItems[i];
                    double dx = xs[k] - cx, dy = ys[k] - cy;
                    if (dx * dx + dy * dy > reach2) continue;
                    int w = k >> 6;
                    marks[w] |= 1UL << k;
                    if (w < lowWord) lowWord = w;
                    if (w > highWord) highWord = w;
                }
            }
        for (int w = lowWord; w <= highWord; w++)
        {
            ulong bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                var o = list[(w << 6) + BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
                if (!o.destroyed && o.ActiveInHierarchyRaw) results.Add(o);
            }
        }
    }

    private void File(List<GameObject> list)
    {
        int count = list.Count;
        if (xs.Length < count)
        {
            xs = new double[Math.Max(count, xs.Length * 2)];
            ys = new double[xs.Length];
            cellOf = new int[xs.Length];
        }
        if (marks.Length * 64 < count) marks = new ulong[(xs.Length + 63) / 64];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        int placed = 0;
        for (int i = 0; i < count; i++)
        {
            var o = list[i];
            // A removed object is never found again, and one off the finite plane is never within a radius.
            if (o.destroyed) { xs[i] = double.NaN; continue; }
            var p = o.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) { xs[i] = double.NaN; continue; }
            xs[i] = p.X;
            ys[i] = p.Y;
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
            placed++;
        }
        if (placed == 0)
        {
            columns = rows = 0;
            return;
        }
        cell = Math.Max(CellSize, Math.Max(maxX - minX, maxY - minY) / MaxCellsPerSide);
        originX = minX;
        originY = minY;
        columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) / cell) + 1);
        rows = Math.Min(MaxCellsPerSide, (int)((maxY - minY) / cell) + 1);
        int cells = columns * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        if (cellItems.Length < placed) cellItems = new int[Math.Max(placed, cellItems.Length * 2)];

        // Count each cell's objects, turn the counts into starts, then file the objects in the list's order.
        for (int i = 0; i < count; i++)
            if (!double.IsNaN(xs[i])) cellStart[(cellOf[i] = Row(ys[i]) * columns + Column(xs[i])) + 1]++;
        for (int i = 0; i < cells; i++) cellStart[i + 1] += cellStart[i];
        for (int i = 0; i < count; i++)
            if (!double.IsNaN(xs[i])) cellItems[cellStart[cellOf[i]]++] = i;
        // cellStart[c] moved on while cell c was filled and ended at the next cell's start; shifting back restores it.
        for (int i = cells; i > 0; i--) cellStart[i] = cellStart[i - 1];
        cellStart[0] = 0;
    }

    // A place's column and row, clamped to the grid: both grow with the coordinate, so a search's span of columns
    // and rows holds every filed place within its span of coordinates.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Column(double x) => Clamp((x - originX) / cell, columns);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Row(double y) => Clamp((y - originY) / cell, rows);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(double v, int count) => v <= 0 ? 0 : v >= count - 1 ? count - 1 : (int)v;
}
