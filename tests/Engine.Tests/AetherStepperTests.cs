using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Outpost.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Tests;
/// <summary>
/// The engine's own step of an Aether world moves every body exactly as Aether's <c>World.Step</c> does, with the
/// same contact events in the same order, while the time-of-impact pass and the sensors' overlaps do act: fast
/// bodies hit thin walls and are set back, characters slide along walls, bodies cross sensors and crowd each other.
/// The game's worlds have no gravity and one step length; the heavy world has gravity (which some bodies ignore),
/// turning forces, angular damping and steps of changing length, some of none, so that every term of the
/// integration is compared too.
/// </summary>
[Collection(ProcessWide.Name)] // it steps worlds by Aether's own step and turns its process-wide switch of continuous collision
public class AetherStepperTests
{
    private sealed class Fixture2
    {
        public readonly World World;
        public readonly List<Body> Bodies = new();
        public readonly List<string> Events = new();
        private readonly bool heavy;

        public Fixture2(bool heavy, bool engines = false)
        {
            this.heavy = heavy;
            // The engine's world has the engine's broad phase.
            World = engines ? new World(new GridBroadPhase()) : new World();
            World.Gravity = heavy ? new AVector2(0, -9.80665f) : AVector2.Zero;
            // A thin wall, a box corner and a sensor strip that the movers cross.
            Static(new AVector2(6, 0), 0.1f, 12, sensor: false);
            Static(new AVector2(-4, 3), 2, 2, sensor: false);
            Static(new AVector2(1, 0), 0.5f, 14, sensor: true);
            for (int i = 0; i < 24; i++)
            {
                // Some start turned and never turn (their angle is kept, not worked out again each step).
                float angle = i % 8 == 0 ? 0.7f + i * 0.1f : 0f;
                var b = World.CreateBody(new AVector2(-3 + i % 6 * 0.9f, -4 + i / 6 * 1.9f), angle, BodyType.Dynamic);
                var f = b.CreateCircle(i % 3 == 0 ? 0.2f : 0.35f, 1);
                f.Tag = i;
                // Some bounce off what they meet fast enough.
                if (i % 4 == 1) f.Restitution = 0.6f;
                b.FixedRotation = i % 2 == 0;
                b.LinearDamping = i % 4;
                // Some fast enough to pass the thin wall within one step without the time-of-impact pass.
                b.LinearVelocity = new AVector2(i % 5 == 0 ? 90 : 4 + i, (i % 7) - 3);
                b.SleepingAllowed = i % 3 == 1;
                // Some carry a second, smaller circle off their centre, which turns with them (or keeps its
                // place about a body that never turns).
                if (i % 4 == 3 || i % 8 == 0) b.CreateCircle(0.12f, 1, new AVector2(0.3f, 0.15f));
                if (heavy)
                {
                    b.IgnoreGravity = i % 3 == 2;
                    b.AngularDamping = i % 4 * 0.5f;
                }
                Bodies.Add(b);
            }
            var kinematic = World.CreateBody(new AVector2(0, 6), 0, BodyType.Kinematic);
            kinematic.CreateRectangle(1, 1, 1, AVector2.Zero);
            kinematic.LinearVelocity = new AVector2(0, -3);
            Bodies.Add(kinematic);
            // Bodies at rest, which fall asleep: two on their own and two that touch.
            foreach (var at in new[] { new AVector2(-9, -9), new AVector2(-9, 9), new AVector2(11, 9), new AVector2(11.6f, 9) })
            {
                var b = World.CreateBody(at, 0, BodyType.Dynamic);
                b.CreateCircle(0.35f, 1);
                b.IgnoreGravity = true;
                Bodies.Add(b);
            }
            // Turned boxes that run corner first into the box corner, the thin wall and each other: their contacts
            // touch at one point or at two.
            foreach (var (at, angle, speed) in new[]
                     {
                         (new AVector2(-6.5f, 3.6f), 0.4f, new AVector2(6, -1)),
                         (new AVector2(3.5f, -2), 0.8f, new AVector2(9, 0.5f)),
                         (new AVector2(3.4f, -1.2f), 0.1f, new AVector2(8, -0.5f)),
                     })
            {
                var b = World.CreateBody(at, angle, BodyType.Dynamic);
                b.CreateRectangle(0.6f, 0.4f, 1, AVector2.Zero);
                b.LinearVelocity = speed;
                b.IgnoreGravity = true;
                Bodies.Add(b);
            }
            World.ContactManager.BeginContact = c =>
            {
                Events.Add($"begin {Name(c)}");
                // Some pairs of movers refuse to touch: their contact stays off until they part.
                return !(c.FixtureA.Tag is int a && c.FixtureB.Tag is int b && (a + b) % 11 == 0);
            };
            World.ContactManager.EndContact = c => Events.Add($"end {Name(c)}");
        }

        private static string Name(Contact c) => $"{c.FixtureA.Tag ?? "static"}-{c.FixtureB.Tag ?? "static"}";

        private void Static(AVector2 at, float w, float h, bool sensor)
        {
            var b = World.CreateBody(at, 0, BodyType.Static);
            b.CreateRectangle(w, h, 1, AVector2.Zero).IsSensor = sensor;
        }

        public void Push(int step)
        {
            for (int i = 0; i < 24; i++)
            {
                Bodies[i].ApplyForce(new AVector2(MathF.Sin(step * 0.05f + i) * 20, MathF.Cos(step * 0.07f + i) * 20));
                if (heavy) Bodies[i].ApplyTorque(MathF.Sin(step * 0.03f + i) * 3);
            }
        }

        public float StepLength(int step) => !heavy ? 0.02f : step % 50 == 49 ? 0f : step % 3 == 0 ? 0.0125f : 0.02f;

        public string State() => string.Join(";", Bodies.Select(b =>
            $"{BitConverter.SingleToUInt32Bits(b.Position.X)},{BitConverter.SingleToUInt32Bits(b.Position.Y)}," +
            $"{BitConverter.SingleToUInt32Bits(b.LinearVelocity.X)},{BitConverter.SingleToUInt32Bits(b.LinearVelocity.Y)}," +
            $"{BitConverter.SingleToUInt32Bits(b.Rotation)},{BitConverter.SingleToUInt32Bits(b.AngularVelocity)},{b.Awake}," +
            FatBoxes(b)));

        /// <summary>Takes body <paramref name="i"/> out of the world and puts a new one in its place in the list.</summary>
        public void Replace(int i, AVector2 at)
        {
            World.Remove(Bodies[i]);
            var b = World.CreateBody(at, 0, BodyType.Dynamic);
            b.CreateCircle(0.25f, 1);
            if (i % 2 == 0) b.CreateCircle(0.1f, 1, new AVector2(-0.2f, 0.1f));
            Bodies[i] = b;
        }

        // What the world's queries find: every fixture (by its number in the broad phase) whose box meets a box, and
        // every fixture a ray crosses with where it crosses, each list in order of the numbers.
        public string Found()
        {
            var found = new List<string>();
            for (int i = -2; i <= 2; i++)
            {
                var box = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(i * 3, -4), new AVector2(i * 3 + 2.5f, 4));
                var met = new List<int>();
                World.QueryAABB(f => { met.Add(f.Proxies[0].ProxyId); return true; }, ref box);
                met.Sort();
                found.Add(string.Join(" ", met));
                var hits = new List<(int, uint)>();
                World.RayCast((f, _, _, fraction) =>
                {
                    hits.Add((f.Proxies[0].ProxyId, BitConverter.SingleToUInt32Bits(fraction)));
                    return 1f;
                }, new AVector2(-8, i * 2.5f), new AVector2(12, -i * 1.5f));
                hits.Sort();
                found.Add(string.Join(" ", hits));
                // The nearest crossing, the ray cut short at each one reported, and whether it crosses anything at all.
                (uint, int) nearest = (uint.MaxValue, -1);
                World.RayCast((f, _, _, fraction) =>
                {
                    nearest = Min(nearest, (BitConverter.SingleToUInt32Bits(fraction), f.Proxies[0].ProxyId));
                    return fraction;
                }, new AVector2(-8, i * 2.5f), new AVector2(12, -i * 1.5f));
                bool any = false;
                World.RayCast((_, _, _, _) =>
                {
                    any = true;
                    return 0f;
                }, new AVector2(-8, i * 2.5f), new AVector2(12, -i * 1.5f));
                found.Add($"{nearest} {any}");
            }
            return string.Join(" | ", found);
        }

        private static (uint, int) Min((uint, int) a, (uint, int) b) => a.CompareTo(b) <= 0 ? a : b;

        // Each fixture's number and box in the broad phase, which decide when contacts are made and ended and in
        // which order, and the box the fixture keeps.
        private string FatBoxes(Body b)
        {
            var boxes = new List<string>();
            foreach (var f in b.FixtureList)
            {
                for (int k = 0; k < f.ProxyCount; k++)
                {
                    World.ContactManager.BroadPhase.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                    // The fixture's own copy of its box too, which Aether's fixture queries read.
                    var own = f.Proxies[k].AABB;
                    boxes.Add(f.Proxies[k].ProxyId + ":" + string.Join(" ", new[] { box.LowerBound.X, box.LowerBound.Y,
                        box.UpperBound.X, box.UpperBound.Y, own.LowerBound.X, own.LowerBound.Y, own.UpperBound.X,
                        own.UpperBound.Y }.Select(BitConverter.SingleToUInt32Bits)));
                }
            }
            return string.Join(",", boxes);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_engine_step_moves_every_body_and_reports_every_contact_as_Aether_step_does(bool heavy)
    {
        var theirs = new Fixture2(heavy);
        var ours = new Fixture2(heavy, engines: true);
        var discrete = new Fixture2(heavy);
        var stepper = new AetherStepper();
        AetherStepper.Prepare(ours.World);
        int partedAt = -1;
        for (int step = 0; step < 400; step++)
        {
            theirs.Push(step);
            ours.Push(step);
            discrete.Push(step);
            float dt = theirs.StepLength(step);
            theirs.World.Step(dt);
            stepper.Step(ours.World, dt);
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
            discrete.World.Step(dt);
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
            if (partedAt < 0 && discrete.State() != ours.State()) partedAt = step;
            Assert.Equal(theirs.State(), ours.State());
            Assert.Equal(theirs.Events, ours.Events);
            if (step % 50 == 25) Assert.Equal(theirs.Found(), ours.Found());
            if (step is 200 or 230)
            {
                // Bodies taken out and others put in: the broad phase's numbers are given back and taken again.
                foreach (var f in new[] { theirs, ours, discrete })
                {
                    f.Replace(step == 200 ? 3 : 12, new AVector2(-6, -6));
                    f.Replace(step == 200 ? 7 : 4, new AVector2(-6, 6));
                }
            }
            if (step == 150)
            {
                // A new body in the middle of play: its contacts are found before the next step's contact pass.
                foreach (var f in new[] { theirs, ours, discrete })
                {
                    var b = f.World.CreateBody(new AVector2(2, 2), 0, BodyType.Dynamic);
                    b.CreateCircle(0.3f, 1);
                    b.LinearVelocity = new AVector2(60, 0);
                    f.Bodies.Add(b);
                }
            }
        }
        // The run did what it is there to show: sensors and walls were met, the time-of-impact pass acted (the same
        // world without it parts from ours within the first steps, when the fast bodies reach the thin wall), and
        // bodies at rest fell asleep.
        Assert.Contains(ours.Events, e => e.StartsWith("begin static") || e.EndsWith("-static"));
        Assert.True(ours.Events.Count > 40, $"{ours.Events.Count} contact events");
        Assert.InRange(partedAt, 0, 20);
        Assert.Contains(ours.Bodies, b => !b.Awake);
    }

    [Fact]
    public void The_engine_step_of_a_world_beside_walls_and_sensors_allocates_nothing()
    {
        var ours = new Fixture2(heavy: false, engines: true);
        var stepper = new AetherStepper();
        AetherStepper.Prepare(ours.World);
        for (int step = 0; step < 100; step++)
        {
            ours.Push(step);
            stepper.Step(ours.World, 0.02f);
        }
        ours.World.ContactManager.BeginContact = _ => true;
        ours.World.ContactManager.EndContact = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 100; step < 400; step++)
        {
            ours.Push(step);
            stepper.Step(ours.World, 0.02f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // New pairs may still take a contact that the world never needed before (Aether keeps a pool of them).
        Assert.True(bytes < 300 * 8, $"{bytes} bytes in 300 steps");
    }
}
