using nkast.Aether.Physics2D.Dynamics;
using Outpost.Game;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Bench;

/// <summary>
/// The stress scene's bodies in a plain Aether world, as a game that used Aether directly would hold them: walls
/// static, the soldier and the enemies dynamic, every shot a kinematic sensor body moving at its speed, the
/// categories and masks of the game's layer table. <see cref="Step"/> pushes the enemies, wraps the shots that
/// left the arena and steps the world once; only the world's step is what the bench compares with a game frame.
/// </summary>
public sealed class AetherBaseline
{
    private readonly World world = new(AVector2.Zero);
    private readonly List<Body> enemies = new();
    private readonly List<Body> shots = new();

    public AetherBaseline(int scale)
    {
        GameLayers.Configure();
        foreach (var (at, size) in Layout.Walls)
        {
            var wall = world.CreateBody(new AVector2(at.X, at.Y), 0, BodyType.Static);
            Filter(wall.CreateRectangle(size.X, size.Y, 1, AVector2.Zero), GameLayers.Walls);
        }
        var soldier = world.CreateBody(AVector2.Zero, 0, BodyType.Dynamic);
        Filter(soldier.CreateCircle(Layout.SoldierRadius, 1), GameLayers.Soldier);
        Character(soldier, 10);
        for (int i = 0; i < 200 * scale; i++)
        {
            var p = Layout.EnemyStart(i);
            var e = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            Filter(e.CreateCircle(Layout.EnemyRadius, 1), GameLayers.Enemies);
            Character(e, 4);
            enemies.Add(e);
        }
        int count = 500 * scale;
        for (int i = 0; i < count; i++)
        {
            var p = Layout.ShotStart(i, count);
            float a = Layout.ShotHeading(i) * Angles.DegToRad;
            var s = world.CreateBody(new AVector2(p.X, p.Y), a, BodyType.Kinematic);
            var f = s.CreateCircle(Layout.ShotRadius, 1);
            f.IsSensor = true;
            Filter(f, GameLayers.Shots);
            s.LinearVelocity = new AVector2(MathF.Cos(a), MathF.Sin(a)) * Layout.ShotSpeed;
            shots.Add(s);
        }
    }

    public int BodyCount => world.BodyList.Count;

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

    /// <summary>Forces and wrapping (not timed), then one step of the world, whose time and bytes are returned.</summary>
    public (long ticks, long bytes) Step()
    {
        foreach (var e in enemies)
        {
            var towards = -e.Position;
            if (towards.LengthSquared() > 0.01f) { towards.Normalize(); e.ApplyForce(towards * Layout.Push); }
        }
        foreach (var s in shots)
        {
            var p = new NVector2(s.Position.X, s.Position.Y);
            if (Layout.Wrap(ref p)) s.SetTransform(new AVector2(p.X, p.Y), s.Rotation);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(0.02f);
        return (System.Diagnostics.Stopwatch.GetTimestamp() - t, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
