using System.Diagnostics;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Bench;

/// <summary>
/// The floor: the stress scene's frame written by hand as plainly as it can be, to show what the work itself costs.
/// Flat arrays of circles, a grid of 1 m cells rebuilt every step, a plain sequential-impulse solver (8 velocity
/// passes with a positional bias, no sleeping, no islands, no time of impact), the arena's walls as four boxes, and
/// the same rays and sweeps as the game: each shot's path tested against the circles in the cells it crosses and
/// the walls, every enemy's 5-unit sight ray at the soldier (walls and the soldier), every turret's search by the
/// game's rule with its 20-unit rays through the grid (walls and enemies).
/// </summary>
public sealed class Floor
{
    private const float Dt = 0.02f, Cell = 1f;
    private readonly Layout layout;
    private readonly int n; // body 0 is the soldier, 1..n-1 the enemies
    private readonly float[] px, py, vx, vy, radius, damping;
    private readonly NVector2[] shotAt;
    private readonly int[] shotRound;
    private readonly float[] hx, hy;
    private readonly int cols;
    private readonly float origin;
    private readonly int[] cellStart, cellItems, cellOf;
    private readonly List<(int a, int b, float nx, float ny, float pen)> contacts = new(4096);
    private float[] impulse = new float[4096];
    private long step;
    /// <summary>What the rays and sweeps met (keeps their results in use).</summary>
    public long Seen;

    public Floor(int scale)
    {
        layout = Layout.For(scale);
        n = 1 + layout.Enemies;
        px = new float[n]; py = new float[n]; vx = new float[n]; vy = new float[n];
        radius = new float[n]; damping = new float[n];
        radius[0] = Layout.SoldierRadius;
        damping[0] = 10;
        for (int i = 1; i < n; i++)
        {
            var p = layout.EnemyStart(i - 1);
            (px[i], py[i], radius[i], damping[i]) = (p.X, p.Y, Layout.EnemyRadius, 4);
        }
        shotAt = new NVector2[layout.Shots];
        shotRound = new int[layout.Shots];
        hx = new float[layout.Shots]; hy = new float[layout.Shots];
        for (int i = 0; i < shotAt.Length; i++)
        {
            shotAt[i] = layout.ShotStart(i, 0);
            float a = Layout.ShotHeading(i) * Angles.DegToRad;
            (hx[i], hy[i]) = (MathF.Cos(a), MathF.Sin(a));
        }
        origin = -layout.Half - 1;
        cols = (int)MathF.Ceiling(2 * (layout.Half + 1) / Cell);
        cellStart = new int[cols * cols + 1];
        cellItems = new int[n];
        cellOf = new int[n];
    }

    private int CellOf(float x, float y)
    {
        int cx = Math.Clamp((int)((x - origin) / Cell), 0, cols - 1);
        int cy = Math.Clamp((int)((y - origin) / Cell), 0, cols - 1);
        return cy * cols + cx;
    }

    private void BuildGrid()
    {
        Array.Clear(cellStart);
        for (int i = 0; i < n; i++) cellStart[(cellOf[i] = CellOf(px[i], py[i])) + 1]++;
        for (int c = 0; c < cols * cols; c++) cellStart[c + 1] += cellStart[c];
        // Counting sort: a second pass files each body after the ones before it in its cell.
        for (int i = 0; i < n; i++) cellItems[cellStart[cellOf[i]]++] = i;
        for (int c = cols * cols; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
    }

    /// <summary>One frame; returns its time and the bytes allocated meanwhile.</summary>
    public (long ticks, long bytes) Step()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        // Forces and damping.
        for (int i = 1; i < n; i++)
        {
            var goal = layout.Goal(i - 1, step);
            float dx = goal.X - px[i], dy = goal.Y - py[i], d2 = dx * dx + dy * dy;
            if (d2 > 0.01f)
            {
                float k = Layout.Push * Dt / MathF.Sqrt(d2);
                vx[i] += dx * k;
                vy[i] += dy * k;
            }
        }
        step++;
        for (int i = 0; i < n; i++)
        {
            float f = 1f / (1f + Dt * damping[i]);
            vx[i] *= f;
            vy[i] *= f;
        }
        // Contacts: circles in this and the neighbouring cells, and the four walls.
        BuildGrid();
        contacts.Clear();
        float inner = layout.Half - 0.5f;
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i], cx = c % cols, cy = c / cols;
            for (int y = Math.Max(0, cy - 1); y <= Math.Min(cols - 1, cy + 1); y++)
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(cols - 1, cx + 1); x++)
                {
                    int cc = y * cols + x;
                    for (int k = cellStart[cc]; k < cellStart[cc + 1]; k++)
                    {
                        int j = cellItems[k];
                        if (j <= i) continue;
                        float dx = px[j] - px[i], dy = py[j] - py[i], r = radius[i] + radius[j], d2 = dx * dx + dy * dy;
                        if (d2 >= r * r || d2 < 1e-12f) continue;
                        float d = MathF.Sqrt(d2);
                        contacts.Add((i, j, dx / d, dy / d, r - d));
                    }
                }
            if (px[i] + radius[i] > inner) contacts.Add((i, -1, 1, 0, px[i] + radius[i] - inner));
            if (px[i] - radius[i] < -inner) contacts.Add((i, -1, -1, 0, -inner - px[i] + radius[i]));
            if (py[i] + radius[i] > inner) contacts.Add((i, -1, 0, 1, py[i] + radius[i] - inner));
            if (py[i] - radius[i] < -inner) contacts.Add((i, -1, 0, -1, -inner - py[i] + radius[i]));
        }
        // Sequential impulses along the normals, with a bias that pushes overlaps apart.
        if (impulse.Length < contacts.Count) impulse = new float[contacts.Count * 2];
        Array.Clear(impulse, 0, contacts.Count);
        for (int pass = 0; pass < 8; pass++)
        {
            for (int k = 0; k < contacts.Count; k++)
            {
                var (a, b, nx, ny, pen) = contacts[k];
                float rvx = (b >= 0 ? vx[b] : 0) - vx[a], rvy = (b >= 0 ? vy[b] : 0) - vy[a];
                float vn = rvx * nx + rvy * ny;
                float bias = 0.2f / Dt * MathF.Max(0, pen - 0.005f);
                float mass = b >= 0 ? 0.5f : 1f;
                float lambda = -(vn - bias) * mass;
                float old = impulse[k];
                impulse[k] = MathF.Max(0, old + lambda);
                lambda = impulse[k] - old;
                vx[a] -= lambda * nx; vy[a] -= lambda * ny;
                if (b >= 0) { vx[b] += lambda * nx; vy[b] += lambda * ny; }
            }
        }
        for (int i = 0; i < n; i++)
        {
            px[i] += vx[i] * Dt;
            py[i] += vy[i] * Dt;
        }
        BuildGrid();
        // Shots: each path against the circles in the cells around it, and the walls.
        float len = Layout.ShotSpeed * Dt, reach = Layout.ShotRadius + Layout.EnemyRadius;
        for (int s = 0; s < shotAt.Length; s++)
        {
            var from = shotAt[s];
            var to = from + new NVector2(hx[s], hy[s]) * len;
            int x0 = CellOf(MathF.Min(from.X, to.X) - reach, 0) % cols, x1 = CellOf(MathF.Max(from.X, to.X) + reach, 0) % cols;
            int y0 = CellOf(0, MathF.Min(from.Y, to.Y) - reach) / cols, y1 = CellOf(0, MathF.Max(from.Y, to.Y) + reach) / cols;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int cc = y * cols + x;
                    for (int k = cellStart[cc]; k < cellStart[cc + 1]; k++)
                    {
                        int j = cellItems[k];
                        if (RayCircle(from.X, from.Y, hx[s], hy[s], len, px[j], py[j], radius[j] + Layout.ShotRadius) >= 0) Seen++;
                    }
                }
            if (layout.Outside(to)) { Seen++; to = layout.ShotStart(s, ++shotRound[s]); }
            shotAt[s] = to;
        }
        // Sight rays at the soldier: the soldier and the walls.
        for (int i = 1; i < n; i++)
        {
            float dx = px[0] - px[i], dy = py[0] - py[i], d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < 1e-6f) continue;
            dx /= d; dy /= d;
            float hit = RayCircle(px[i], py[i], dx, dy, Layout.SightLength, px[0], py[0], radius[0]);
            float wall = RayWalls(px[i], py[i], dx, dy, Layout.SightLength);
            if (hit >= 0 && (wall < 0 || hit < wall)) Seen++;
        }
        // Turret searches by the game's rule, their rays through the grid.
        for (int k = 0; k < layout.Turrets; k++)
        {
            var at = layout.TurretAt(k);
            float best = 100f;
            int chosen = -1;
            for (int i = 1; i < n; i++)
            {
                float dx = px[i] - at.X, dy = py[i] - at.Y, d = MathF.Sqrt(dx * dx + dy * dy);
                if (!(d < best && d < 10f)) continue;
                dx /= d; dy /= d;
                float wall = RayWalls(at.X, at.Y, dx, dy, 20f);
                float enemy = RayGrid(at.X, at.Y, dx, dy, wall < 0 ? 20f : wall);
                if (enemy < 0) continue;
                chosen = i;
                best = d;
            }
            if (chosen >= 0) Seen++;
        }
        return (Stopwatch.GetTimestamp() - t, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    // The distance along a unit ray at which it meets a circle, or -1.
    private static float RayCircle(float ox, float oy, float dx, float dy, float max, float cx, float cy, float r)
    {
        float mx = ox - cx, my = oy - cy, b = mx * dx + my * dy, c = mx * mx + my * my - r * r;
        if (c <= 0) return 0;
        if (b > 0) return -1;
        float disc = b * b - c;
        if (disc < 0) return -1;
        float t = -b - MathF.Sqrt(disc);
        return t <= max ? t : -1;
    }

    // The distance at which a ray leaves the arena's inside (meets a wall), or -1 within max.
    private float RayWalls(float ox, float oy, float dx, float dy, float max)
    {
        float inner = layout.Half - 0.5f, t = float.MaxValue;
        if (dx > 0) t = MathF.Min(t, (inner - ox) / dx); else if (dx < 0) t = MathF.Min(t, (-inner - ox) / dx);
        if (dy > 0) t = MathF.Min(t, (inner - oy) / dy); else if (dy < 0) t = MathF.Min(t, (-inner - oy) / dy);
        return t <= max ? t : -1;
    }

    // The nearest enemy a ray meets, walking the grid's cells along it; -1 for none within max.
    private float RayGrid(float ox, float oy, float dx, float dy, float max)
    {
        float best = -1, r = Layout.EnemyRadius;
        // Cells along the ray, each with its neighbours (a circle reaches into the next cell).
        int steps = (int)(max / Cell) + 1, last = -1;
        for (int sIdx = 0; sIdx <= steps; sIdx++)
        {
            float along = MathF.Min(max, sIdx * Cell);
            int c = CellOf(ox + dx * along, oy + dy * along);
            if (c == last) continue;
            last = c;
            int cx = c % cols, cy = c / cols;
            for (int y = Math.Max(0, cy - 1); y <= Math.Min(cols - 1, cy + 1); y++)
                for (int x = Math.Max(0, cx - 1); x <= Math.Min(cols - 1, cx + 1); x++)
                {
                    int cc = y * cols + x;
                    for (int k = cellStart[cc]; k < cellStart[cc + 1]; k++)
                    {
                        int j = cellItems[k];
                        if (j == 0) continue;
                        float t = RayCircle(ox, oy, dx, dy, max, px[j], py[j], r);
                        if (t >= 0 && (best < 0 || t < best)) best = t;
                    }
                }
            if (best >= 0 && best < along - Cell) break;
        }
        return best;
    }
}
