using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;
/// <summary>
/// The Aether world's broad phase, on a hashed grid of 2 m cells instead of Aether's balanced tree, with the same
/// outcome bit for bit. A fixture's box in the broad phase is grown as Aether grows it (0.1 m on every side, and
/// twice the step's displacement ahead) and moved only when the fixture leaves it; the new pairs of a step are every
/// pair of boxes that overlap where one of them moved, handed over sorted as Aether sorts them; and the proxies take
/// the numbers Aether's tree would give them. Those numbers order the pairs, and so the contacts, which is part of
/// where bodies end up: the tree numbers its inner nodes and its leaves from one pool, and since an inner node is
/// always taken just after a leaf and given back just before one, the number each new proxy gets follows from the
/// order in which proxies came and went alone, which this broad phase follows the same way. Walking a tree and rebalancing it as crowds
/// move took about a third of Aether's step. Queries and rays over the world (which the engine does not use: its rays
/// and sweeps have indexes of their own) report the same proxies as Aether's would, in another order.
/// </summary>
internal sealed class GridBroadPhase : IBroadPhase
{
    private const float Margin = 0.1f, CellSize = 2f, InverseCell = 1f / CellSize;
    /// <summary>A box wider or taller than this many cells, or far out, is not filed by cell but looked at always.</summary>
    private const int MaxCellsAcross = 64;
    private const float FarOut = 1e6f;
    private const int BucketCount = 4096;

    // The pool of numbers, as Aether's tree keeps its nodes: the free numbers, the last freed on top; an inner
    // node's number is not known here (it depends on the tree's shape) and is never a proxy's, so it stands as -2.
    private int[] free = new int[16];
    private int freeCount;
    private int capacity, leaves;

    private AABB[] boxes = new AABB[16];
    private FixtureProxy[] proxies = new FixtureProxy[16];
    /// <summary>Per number: the cells its box is filed in (inclusive), or none when it is looked at always; and the
    /// last query that met it.</summary>
    private Cells[] cells = new Cells[16];
    private int[] stamps = new int[16];
    private bool[] filed = new bool[16];
    private int stamp;

    // Each bucket of cells is a chain of entries, each entry a proxy's number filed in one of the bucket's cells; the
    // entries come from one pool that grows only with the most ever filed at once.
    private readonly int[] heads = new int[BucketCount];
    private int[] entryProxy = new int[256], entryNext = new int[256];
    private int freeEntry = -1, entryCount;
    private readonly List<int> big = new();

    private int[] moved = new int[16];
    private int movedCount;
    // A pair as one number, the greater proxy's number above the smaller's, so that numbers sort as Aether sorts
    // its pairs: by the greater number, then the smaller.
    private long[] pairs = new long[16];
    private int pairCount;
    private int queryProxy;

    private struct Cells
    {
        public int X0, Y0, X1, Y1;
        public bool Big;
    }

    private readonly BroadPhaseQueryCallback addPair;

    public GridBroadPhase()
    {
        addPair = AddPair;
        Array.Fill(heads, -1);
        capacity = 16;
        for (int i = capacity - 1; i >= 0; i--) free[freeCount++] = i;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = Take();
        // The leaf's new parent, when there is a tree to hang it in.
        if (leaves > 0) Take();
        leaves++;
        var margin = new AVector2(Margin, Margin);
        boxes[id].LowerBound = aabb.LowerBound - margin;
        boxes[id].UpperBound = aabb.UpperBound + margin;
        proxies[id] = default;
        stamps[id] = 0;
        Place(id);
        ProxyCount++;
        Moved(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < movedCount; i++)
            if (moved[i] == proxyId) moved[i] = -1;
        ProxyCount--;
        Unplace(proxyId);
        // The leaf's parent goes back first, then the leaf; the last leaf has no parent.
        if (leaves > 1) Give(-2);
        Give(proxyId);
        leaves--;
        proxies[proxyId] = default;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (boxes[proxyId].Contains(ref aabb)) return;
        var box = aabb;
        var margin = new AVector2(Margin, Margin);
        box.LowerBound -= margin;
        box.UpperBound += margin;
        var ahead = 2f * displacement;
        if (ahead.X < 0f) box.LowerBound.X += ahead.X;
        else box.UpperBound.X += ahead.X;
        if (ahead.Y < 0f) box.LowerBound.Y += ahead.Y;
        else box.UpperBound.Y += ahead.Y;
        Unplace(proxyId);
        boxes[proxyId] = box;
        Place(proxyId);
        Moved(proxyId);
    }

    public void TouchProxy(int proxyId) => Moved(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = boxes[proxyId];

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => proxies[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => proxies[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref boxes[proxyIdA], ref boxes[proxyIdB]);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int i = 0; i < movedCount; i++)
        {
            queryProxy = moved[i];
            if (queryProxy == -1) continue;
            Visit(ref boxes[queryProxy], addPair);
        }
        movedCount = 0;
        // Each pair is handed over once, in order.
        Array.Sort(pairs, 0, pairCount);
        for (int i = 0; i < pairCount; i++)
        {
            long pair = pairs[i];
            if (i > 0 && pairs[i - 1] == pair) continue;
            callback((int)(pair & 0xFFFFFFFF), (int)(pair >> 32));
        }
    }

    private bool AddPair(int proxyId)
    {
        if (proxyId == queryProxy) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = ((long)Math.Max(proxyId, queryProxy) << 32) | (uint)Math.Min(proxyId, queryProxy);
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => Visit(ref aabb, callback);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        // Every proxy is looked at, with the tests Aether's tree makes of a leaf, and the ray shortened as the
        // callback asks.
        var p1 = input.Point1;
        var p2 = input.Point2;
        var d = p2 - p1;
        d.Normalize();
        var normal = new AVector2(-d.Y, d.X);
        var absNormal = new AVector2(MathF.Abs(normal.X), MathF.Abs(normal.Y));
        float maxFraction = input.MaxFraction;
        var segment = Segment(p1, p2, maxFraction);
        for (int id = 0; id < capacity; id++)
        {
            if (!IsProxy(id) || !AABB.TestOverlap(ref boxes[id], ref segment)) continue;
            var centre = boxes[id].Center;
            var extents = boxes[id].Extents;
            var off = p1 - centre;
            if (MathF.Abs(normal.X * off.X + normal.Y * off.Y) - (absNormal.X * extents.X + absNormal.Y * extents.Y) > 0f)
                continue;
            var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
            float value = callback(ref sub, id);
            if (value == 0f) return;
            if (value > 0f)
            {
                maxFraction = value;
                segment = Segment(p1, p2, maxFraction);
            }
        }
    }

    private static AABB Segment(AVector2 p1, AVector2 p2, float fraction)
    {
        var end = p1 + fraction * (p2 - p1);
        AABB box;
        AVector2.Min(ref p1, ref end, out box.LowerBound);
        AVector2.Max(ref p1, ref end, out box.UpperBound);
        return box;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int id = 0; id < capacity; id++)
        {
            if (!IsProxy(id)) continue;
            Unplace(id);
            boxes[id].LowerBound -= newOrigin;
            boxes[id].UpperBound -= newOrigin;
            Place(id);
        }
    }

    private bool IsProxy(int id) => filed[id] && proxies[id].Fixture is not null;

    // Every proxy whose box overlaps the given one, each once, in no particular order, until the callback says no.
    private void Visit(ref AABB box, BroadPhaseQueryCallback callback)
    {
        int query = ++stamp;
        for (int i = 0; i < big.Count; i++)
        {
            int id = big[i];
            if (stamps[id] == query) continue;
            stamps[id] = query;
            if (AABB.TestOverlap(ref boxes[id], ref box) && !callback(id)) return;
        }
        var c = CellsOf(ref box);
        if (c.Big)
        {
            // A query over a huge box looks at every proxy.
            for (int id = 0; id < capacity; id++)
            {
                if (!IsProxyOrPending(id) || stamps[id] == query) continue;
                stamps[id] = query;
                if (AABB.TestOverlap(ref boxes[id], ref box) && !callback(id)) return;
            }
            return;
        }
        for (int y = c.Y0; y <= c.Y1; y++)
        {
            for (int x = c.X0; x <= c.X1; x++)
            {
                for (int e = heads[Bucket(x, y)]; e >= 0; e = entryNext[e])
                {
                    int id = entryProxy[e];
                    if (stamps[id] == query) continue;
                    stamps[id] = query;
                    if (AABB.TestOverlap(ref boxes[id], ref box) && !callback(id)) return;
                }
            }
        }
    }

    // A number filed in the grid: a proxy, or one just added whose user data is not set yet.
    private bool IsProxyOrPending(int id) => filed[id];

    private static Cells CellsOf(ref AABB box)
    {
        var lo = box.LowerBound;
        var hi = box.UpperBound;
        // Far out, or not a number: looked at always.
        if (!(lo.X > -FarOut && lo.Y > -FarOut && hi.X < FarOut && hi.Y < FarOut)) return new Cells { Big = true };
        var c = new Cells
        {
            X0 = (int)MathF.Floor(lo.X * InverseCell),
            Y0 = (int)MathF.Floor(lo.Y * InverseCell),
            X1 = (int)MathF.Floor(hi.X * InverseCell),
            Y1 = (int)MathF.Floor(hi.Y * InverseCell),
        };
        if (c.X1 - c.X0 >= MaxCellsAcross || c.Y1 - c.Y0 >= MaxCellsAcross || c.X1 < c.X0 || c.Y1 < c.Y0) c.Big = true;
        return c;
    }

    private static int Bucket(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & (BucketCount - 1));

    private void Place(int id)
    {
        var c = CellsOf(ref boxes[id]);
        cells[id] = c;
        filed[id] = true;
        if (c.Big)
        {
            big.Add(id);
            return;
        }
        for (int y = c.Y0; y <= c.Y1; y++)
        {
            for (int x = c.X0; x <= c.X1; x++)
            {
                int b = Bucket(x, y);
                int e = NewEntry();
                entryProxy[e] = id;
                entryNext[e] = heads[b];
                heads[b] = e;
            }
        }
    }

    private int NewEntry()
    {
        if (freeEntry >= 0)
        {
            int e = freeEntry;
            freeEntry = entryNext[e];
            return e;
        }
        if (entryCount == entryProxy.Length)
        {
            Array.Resize(ref entryProxy, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        return entryCount++;
    }

    private void Unplace(int id)
    {
        var c = cells[id];
        filed[id] = false;
        if (c.Big)
        {
            big.Remove(id);
            return;
        }
        for (int y = c.Y0; y <= c.Y1; y++)
        {
            for (int x = c.X0; x <= c.X1; x++)
            {
                // A bucket that two of the cells hash to holds the number twice; one goes per cell.
                int b = Bucket(x, y);
                for (int e = heads[b], before = -1; e >= 0; before = e, e = entryNext[e])
                {
                    if (entryProxy[e] != id) continue;
                    if (before < 0) heads[b] = entryNext[e];
                    else entryNext[before] = entryNext[e];
                    entryNext[e] = freeEntry;
                    freeEntry = e;
                    break;
                }
            }
        }
    }

    private void Moved(int id)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
        moved[movedCount++] = id;
    }

    // Takes the next number of the pool; an empty pool doubles, its new numbers taken lowest first.
    private int Take()
    {
        if (freeCount == 0)
        {
            int grown = capacity * 2;
            if (free.Length < grown) Array.Resize(ref free, grown);
            for (int i = grown - 1; i >= capacity; i--) free[freeCount++] = i;
            capacity = grown;
            if (boxes.Length < capacity)
            {
                Array.Resize(ref boxes, capacity);
                Array.Resize(ref proxies, capacity);
                Array.Resize(ref cells, capacity);
                Array.Resize(ref stamps, capacity);
                Array.Resize(ref filed, capacity);
            }
        }
        return free[--freeCount];
    }

    private void Give(int id)
    {
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = id;
    }
}
