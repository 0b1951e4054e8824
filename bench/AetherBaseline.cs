using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Outpost.Game;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Bench;

/// <summary>
/// The stress scene's work done by raw Aether.Physics2D, as a game that used Aether directly would do it: walls
/// static, the soldier and the enemies dynamic, the categories and masks of the game's layer table.
/// <para>The fair baseline (<see cref="Sensors"/> false) does the game's whole frame and is timed whole: the
/// forces, the world's step, each shot moved along its path with one <c>World.RayCast</c> over the path that reports
/// every fixture it crosses (as the game's sweep reports every collider entered), every enemy's 5-unit sight ray at
/// the soldier and every turret's search for the nearest enemy in view (the game's own rule: enemies nearer than
/// the best so far and within range are looked at along a 20-unit ray) through <c>World.RayCast</c>.</para>
/// <para>The sensor baseline (<see cref="Sensors"/> true) is the bench's first one: the shots are kinematic sensor
/// bodies moving at their speed, no rays and no searches, and only <c>World.Step</c> is timed.</para>
/// </summary>
public sealed class AetherBaseline
{
    private readonly World world = new(AVector2.Zero);
    private readonly Layout layout;
    private readonly List<Body> enemies = new();
    private readonly List<Body> shots = new();
    private readonly NVector2[] shotAt;
    private readonly int[] shotRound;
    private readonly float[] heading;
    private readonly Body soldier;
    private readonly RayCastReportFixtureDelegate everyFixture, sight, search;
    private long step;
    private int mask;
    private Fixture? nearest;

    public bool Sensors { get; }

    /// <summary>What the rays met (keeps their results in use).</summary>
    public long Seen;

    public AetherBaseline(int scale, bool sensors)
    {
        GameLayers.Configure();
        Sensors = sensors;
        layout = Layout.For(scale);
        foreach (var (at, size) in layout.Walls)
        {
            var wall = world.CreateBody(new AVector2(at.X, at.Y), 0, BodyType.Static);
            Filter(wall.CreateRectangle(size.X, size.Y, 1, AVector2.Zero), GameLayers.Walls);
        }
        soldier = world.CreateBody(AVector2.Zero, 0, BodyType.Dynamic);
        Filter(soldier.CreateCircle(Layout.SoldierRadius, 1), GameLayers.Soldier);
        Character(soldier, 10);
        for (int i = 0; i < layout.Enemies; i++)
        {
            var p = layout.EnemyStart(i);
            var e = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            Filter(e.CreateCircle(Layout.EnemyRadius, 1), GameLayers.Enemies);
            Character(e, 4);
            enemies.Add(e);
        }
        shotAt = new NVector2[layout.Shots];
        shotRound = new int[layout.Shots];
        heading = new float[layout.Shots];
        for (int i = 0; i < layout.Shots; i++)
        {
            shotAt[i] = layout.ShotStart(i, 0);
            heading[i] = Layout.ShotHeading(i) * Angles.DegToRad;
            if (!sensors) continue;
            float a = heading[i];
            var s = world.CreateBody(new AVector2(shotAt[i].X, shotAt[i].Y), a, BodyType.Kinematic);
            var f = s.CreateCircle(Layout.ShotRadius, 1);
            f.IsSensor = true;
            Filter(f, GameLayers.Shots);
            s.LinearVelocity = new AVector2(MathF.Cos(a), MathF.Sin(a)) * Layout.ShotSpeed;
            shots.Add(s);
        }
        everyFixture = (f, _, _, _) =>
        {
            if (((int)f.CollisionCategories & mask) != 0) Seen++;
            return 1; // go on: every fixture along the path
        };
        sight = Closest;
        search = Closest;
    }

    // The nearest fixture of the ray's mask: the ray is clipped to each one met.
    private float Closest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (((int)f.CollisionCategories & mask) == 0) return -1;
        nearest = f;
        return fraction;
    }

    private static void Filter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Physics2D.MaskFor(layer);
    }

    private static void Character(Body b, float drag)
    {
        b.Mass = 1;
        b.LinearDamping = drag;
        b.FixedRotation = true;
        b.SleepingAllowed = false;
    }

    /// <summary>One frame's work; returns its time (all of it for the fair baseline, the world's step for the sensor
    /// baseline) and the bytes allocated meanwhile.</summary>
    public (long ticks, long bytes) Step()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var goal = layout.Goal(i, step);
            var towards = new AVector2(goal.X, goal.Y) - e.Position;
            if (towards.LengthSquared() > 0.01f) { towards.Normalize(); e.ApplyForce(towards * Layout.Push); }
        }
        step++;
        if (Sensors)
        {
            for (int i = 0; i < shots.Count; i++)
            {
                var s = shots[i];
                var p = new NVector2(s.Position.X, s.Position.Y);
                if (layout.Outside(p))
                {
                    var n = layout.ShotStart(i, ++shotRound[i]);
                    s.SetTransform(new AVector2(n.X, n.Y), s.Rotation);
                }
            }
            bytes = GC.GetAllocatedBytesForCurrentThread();
            t = Stopwatch.GetTimestamp();
            world.Step(0.02f);
            return (Stopwatch.GetTimestamp() - t, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        world.Step(0.02f);
        // Shots: along the path of this step, every fixture of the layers a shot meets.
        mask = Physics2D.MaskFor(GameLayers.Shots);
        float d = Layout.ShotSpeed * 0.02f;
        for (int i = 0; i < shotAt.Length; i++)
        {
            var from = shotAt[i];
            var to = from + new NVector2(MathF.Cos(heading[i]), MathF.Sin(heading[i])) * d;
            world.RayCast(everyFixture, new AVector2(from.X, from.Y), new AVector2(to.X, to.Y));
            shotAt[i] = layout.Outside(to) ? layout.ShotStart(i, ++shotRound[i]) : to;
        }
        // Sight rays: walls and the soldier, 5 units towards the soldier.
        mask = (1 << GameLayers.Walls) | (1 << GameLayers.Soldier);
        var sp = soldier.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var o = enemies[i].Position;
            var dir = sp - o;
            if (dir.LengthSquared() < 1e-12f) continue;
            dir.Normalize();
            nearest = null;
            world.RayCast(sight, o, o + dir * Layout.SightLength);
            if (nearest is not null && nearest.Body == soldier) Seen++;
        }
        // Turret searches, by the game's rule.
        mask = 513;
        for (int k = 0; k < layout.Turrets; k++)
        {
            var at = layout.TurretAt(k);
            var from = new AVector2(at.X, at.Y);
            float best = 100f;
            Body? chosen = null;
            for (int i = 0; i < enemies.Count; i++)
            {
                var ep = enemies[i].Position;
                float dist = (ep - from).Length();
                if (!(dist < best && dist < 10f)) continue;
                var dir = ep - from;
                dir.Normalize();
                nearest = null;
                world.RayCast(search, from, from + dir * 20f);
                if (nearest is null || nearest.Body.BodyType == BodyType.Static) continue;
                chosen = enemies[i];
                best = dist;
            }
            if (chosen is not null) Seen++;
        }
        return (Stopwatch.GetTimestamp() - t, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
