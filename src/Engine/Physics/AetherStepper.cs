using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Steps an Aether world exactly as <c>World.Step</c> does, without the garbage its step makes in a level. Aether
/// builds a fresh pair of vertex arrays (a distance proxy for each side) every time it measures a sensor's overlap
/// and every time its time-of-impact pass looks at a contact between a moving body and a fixed one, which is every
/// step for every character standing beside a wall or a pickup; and its island solver reads the clock twice for
/// every island, every step, to time joints the game does not have. This stepper runs the whole step itself, with
/// Aether's arithmetic in the same order, copying each shape's vertices into arrays it keeps: the contact pass (a
/// sensor measured here, other pairs by Aether's own update), the islands and their solve (an island whose contacts
/// all touch at one point on rows of the stepper's own, one with a two-point contact by Aether's contact solver),
/// the fixtures' boxes in the broad phase and its new pairs, and the time-of-impact pass. A world with joints or
/// controllers takes Aether's own <c>World.Step</c>.
/// </summary>
internal sealed class AetherStepper
{
    private readonly TOIInput toiInput = new();
    private readonly AVector2[][] scratchA = NewScratch(), scratchB = NewScratch();
    private readonly Body[] pair = new Body[2];
    // Made with the scene, not in its first step; two scenes made at once may each make them, and either serves.
    private readonly Calls calls = made ??= new Calls();

    private static AVector2[][] NewScratch()
    {
        var s = new AVector2[AetherSettings.MaxPolygonVertices + 1][];
        for (int i = 0; i < s.Length; i++) s[i] = new AVector2[i];
        return s;
    }

    /// <summary>Gives the solver's working arrays room for the scene's bodies and then some, at the scene's load, so
    /// that neither the first step nor the enemies a level brings in later make them grow in play.</summary>
    public static void Prepare(World world)
    {
        int bodies = world.BodyList.Count * 2 + 64;
        world.Island.Reset(bodies, bodies * 2, 0, world.ContactManager);
        ref var stack = ref A.Stack(world);
        if (stack.Length < bodies) stack = new Body[bodies];
        // The contact solver's constraints, which it would make at the first contact solved and again whenever an
        // island holds more contacts than ever before; each is filled in whole for each contact it serves.
        var solver = A.ContactSolver(world.Island);
        int had = solver._velocityConstraints?.Length ?? 0;
        if (had >= 128) return;
        Array.Resize(ref solver._velocityConstraints, 128);
        Array.Resize(ref solver._positionConstraints, 128);
        for (int i = had; i < 128; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
    }

    /// <summary>One step of <paramref name="world"/>, as <c>world.Step(dt)</c> would make it.</summary>
    public void Step(World world, float dt)
    {
        if (world.IsLocked) throw new InvalidOperationException("The World is locked.");
        if (!world.Enabled) return;
        var contacts = world.ContactManager;
        if (A.NewFixture(world))
        {
            A.FindNewContacts(contacts);
            A.NewFixture(world) = false;
        }
        if (world.ControllerList.Count > 0 || world.JointList.Count > 0 || !AetherSettings.ContinuousPhysics)
        {
            // Not the game's world (the game makes no joints or controllers): Aether's own step, whole.
            world.Step(dt);
            return;
        }
        A.SetLocked(world, true);
        try
        {
            Collide(contacts);
        }
        finally
        {
            A.SetLocked(world, false);
        }

        // The rest of Aether's step, with its arithmetic in the same order: the islands are solved, then the
        // time-of-impact pass, and the forces are cleared (by the time-of-impact pass, on its first walk of the
        // bodies: nothing after the islands reads a force).
        float invDt = dt > 0f ? 1f / dt : 0f;
        float dtRatio = A.InvDt0(world) * dt;
        A.SetLocked(world, true);
        try
        {
            if (dt > 0f) Solve(world, dt, invDt, dtRatio);
            else world.ClearForces();
        }
        finally
        {
            A.SetLocked(world, false);
        }
        if (dt <= 0f) return;
        A.InvDt0(world) = invDt;
        A.SetLocked(world, true);
        try
        {
            SolveTimeOfImpact(world, dt);
        }
        finally
        {
            A.SetLocked(world, false);
        }
    }

    // The contact pass at the start of a step: contacts whose bodies no longer may meet or whose boxes parted are
    // destroyed, the others updated; a sensor's contact is measured here, the others by Aether's own update.
    private void Collide(ContactManager manager)
    {
        var head = manager.ContactList;
        var c = head.Next;
        while (c != head)
        {
            // The islands to come start with no contact taken: each contact's mark is cleared here, on the way.
            A.SetIslandFlag(c, false);
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            var ba = fa.Body;
            var bb = fb.Body;
            if (!ba.Enabled || !bb.Enabled)
            {
                c = c.Next;
                continue;
            }
            if (A.GetFilterFlag(c))
            {
                if (!A.ShouldCollide(bb, ba) || !FixturesMeet(fa, fb) ||
                    (manager.ContactFilter is { } filter && !filter(fa, fb)))
                {
                    var gone = c;
                    c = c.Next;
                    A.Destroy(manager, gone);
                    continue;
                }
                A.SetFilterFlag(c, false);
            }
            bool activeA = ba.Awake && ba.BodyType != BodyType.Static;
            bool activeB = bb.Awake && bb.BodyType != BodyType.Static;
            if (!activeA && !activeB)
            {
                c = c.Next;
                continue;
            }
            if (!manager.BroadPhase.TestOverlap(fa.Proxies[c.ChildIndexA].ProxyId, fb.Proxies[c.ChildIndexB].ProxyId))
            {
                var gone = c;
                c = c.Next;
                A.Destroy(manager, gone);
                continue;
            }
            if ((fa.IsSensor || fb.IsSensor) && !HasHandlers(fa, fb)) UpdateSensor(manager, c);
            else A.Update(c, manager);
            c = c.Next;
        }
    }

    // The islands: every awake body that is not fixed starts one, which takes in, depth first, every body that a
    // touching contact (no sensor's) links to it; fixed bodies end the walk and may be part of several islands. The
    // bodies are taken from the end of the world's list, as Aether takes them. Every moving body of an island brings
    // its fixtures' boxes in the broad phase up to date as soon as its island is solved, while it is at hand (Aether
    // does it in a walk of every body after the last island; the boxes depend only on where each body started and
    // ended the step, and the broad phase hands over its new pairs sorted, so the order of the moves changes
    // nothing). Then new pairs become contacts.
    private void Solve(World world, float dt, float invDt, float dtRatio)
    {
        var island = world.Island;
        var manager = world.ContactManager;
        var bodies = world.BodyList;
        int count = bodies.Count;
        island.Reset(count, manager.ContactCount, 0, manager);
        // (The contacts' marks were cleared by the contact pass.)
        for (int i = 0; i < count; i++) A.SetIsland(bodies[i], false);
        ref var stack = ref A.Stack(world);
        if (count > stack.Length) stack = new Body[Math.Max(stack.Length * 2, count)];
        var gravity = world.Gravity;
        var broadPhase = manager.BroadPhase;
        var grid = broadPhase as GridBroadPhase;
        // The island's arrays are made anew only by its reset, above.
        var positions = Unsafe.As<Position[]>(calls.Positions(island));
        var velocities = Unsafe.As<Velocity[]>(calls.Velocities(island));
        for (int n = count - 1; n >= 0; n--)
        {
            var seed = bodies[n];
            if (A.GetIsland(seed) || !seed.Awake || !seed.Enabled || seed.BodyType == BodyType.Static) continue;
            island.Clear();
            int depth = 0;
            stack[depth++] = seed;
            A.SetIsland(seed, true);
            while (depth > 0)
            {
                var body = stack[--depth];
                island.Add(body);
                body.Awake = true;
                if (body.BodyType == BodyType.Static) continue;
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    var contact = edge.Contact;
                    if (A.GetIslandFlag(contact) || !contact.Enabled || !contact.IsTouching) continue;
                    if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
                    island.Add(contact);
                    A.SetIslandFlag(contact, true);
                    var other = edge.Other;
                    if (A.GetIsland(other)) continue;
                    stack[depth++] = other;
                    A.SetIsland(other, true);
                }
            }
            if (island.BodyCount == 1 && island.ContactCount == 0)
            {
                SolveAlone(seed, dt, ref gravity);
                Synchronize(seed, grid, broadPhase);
                continue;
            }
            SolveIsland(island, positions, velocities, dt, invDt, dtRatio, ref gravity);
            // A fixed body may join the next island too; a moving one is done and follows in the broad phase.
            for (int i = 0; i < island.BodyCount; i++)
            {
                var body = island.Bodies[i];
                if (body.BodyType == BodyType.Static) A.SetIsland(body, false);
                else Synchronize(body, grid, broadPhase);
            }
        }
        A.FindNewContacts(manager);
    }

    // One island, as Aether's island solves it (without its clock, which only times joints): the velocities take
    // the forces and the damping, the contact solver's velocity passes run, the bodies move (no more than 2 m or a
    // quarter turn a step), the position passes run until the contacts are resolved, the bodies take their new
    // places, and an island at rest long enough falls asleep.
    private void SolveIsland(Island island, Position[] positions, Velocity[] velocities, float dt, float invDt,
        float dtRatio, ref AVector2 gravity)
    {
        int n = island.BodyCount;
        var bodies = island.Bodies;
        for (int i = 0; i < n; i++)
        {
            var body = bodies[i];
            ref var sweep = ref A.Sweep(body);
            var c = sweep.C;
            float a = sweep.A;
            var v = A.LinearVelocity(body);
            float w = A.AngularVelocity(body);
            sweep.C0 = sweep.C;
            sweep.A0 = sweep.A;
            Accelerate(body, dt, ref gravity, ref v, ref w);
            positions[i].C = c;
            positions[i].A = a;
            velocities[i].V = v;
            velocities[i].W = w;
        }
        // An island without contacts (a body on its own) leaves the contact solver alone: its passes would go over
        // no contacts, and its position pass would find the island resolved at once.
        var solver = A.ContactSolver(island);
        bool touching = island.ContactCount > 0;
        bool onRows = touching && SolveVelocities(island, positions, velocities, dtRatio);
        if (touching && !onRows)
        {
            calls.ResetSolver(island, dt, invDt, dtRatio, AetherSettings.PositionIterations,
                AetherSettings.VelocityIterations);
            solver.InitializeVelocityConstraints();
            solver.WarmStart();
            for (int k = 0; k < AetherSettings.VelocityIterations; k++) solver.SolveVelocityConstraints();
            solver.StoreImpulses();
        }
        for (int i = 0; i < n; i++)
        {
            var c = positions[i].C;
            float a = positions[i].A;
            var v = velocities[i].V;
            float w = velocities[i].W;
            Limit(dt, ref v, ref w);
            c += dt * v;
            a += dt * w;
            positions[i].C = c;
            positions[i].A = a;
            velocities[i].V = v;
            velocities[i].W = w;
        }
        bool resolved = !touching && AetherSettings.PositionIterations > 0;
        if (onRows) resolved = SolvePositions(island.ContactCount, positions);
        else if (touching)
        {
            for (int k = 0; k < AetherSettings.PositionIterations; k++)
            {
                if (solver.SolvePositionConstraints())
                {
                    resolved = true;
                    break;
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var body = bodies[i];
            ref var sweep = ref A.Sweep(body);
            sweep.C = positions[i].C;
            sweep.A = positions[i].A;
            A.LinearVelocity(body) = velocities[i].V;
            A.AngularVelocity(body) = velocities[i].W;
            A.SynchronizeTransform(body);
        }
        if (touching && !onRows) Report(island, solver._velocityConstraints);
        if (!AetherSettings.AllowSleep) return;
        float minSleep = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var body = bodies[i];
            if (body.BodyType == BodyType.Static) continue;
            float w = A.AngularVelocity(body);
            var v = A.LinearVelocity(body);
            if (!body.SleepingAllowed || w * w > 0.0012184699f || v.X * v.X + v.Y * v.Y > 0.0001f)
            {
                A.SleepTime(body) = 0f;
                minSleep = 0f;
            }
            else
            {
                A.SleepTime(body) += dt;
                minSleep = Math.Min(minSleep, A.SleepTime(body));
            }
        }
        if (minSleep >= 0.5f && resolved)
            for (int i = 0; i < n; i++) bodies[i].Awake = false;
    }

    /// <summary>One contact point of an island, as the velocity passes read and change it, side by side.</summary>
    private struct PointRow
    {
        public int A, B;
        public float InvMassA, InvIA, InvMassB, InvIB, Friction, TangentSpeed;
        public AVector2 Normal, Tangent, RA, RB;
        public float NormalMass, TangentMass, Bias, NormalImpulse, TangentImpulse;
    }

    private PointRow[] rows = new PointRow[128];

    // The contact solver's work over an island whose contacts each touch at one point (every contact of a
    // circle), with Aether's arithmetic in Aether's order, on rows of the stepper's own instead of the solver's
    // objects. Each contact's row is filled from the contact and its bodies as the solver's start fills its
    // constraints, with last step's impulses scaled to this step's length; then, contact by contact, where the two
    // touch and how hard they may push (the world manifold at the bodies' places, each body's share of a push
    // along the normal and the tangent, the bounce of a contact closing faster than 1 m/s); then the warm start
    // gives each contact's impulses to its bodies, in the contacts' order; then each pass goes over the contacts in
    // order, the friction first and then the push apart, each contact taking and giving back both bodies'
    // velocities. The impulses go back to the contacts' manifolds at the end, where the solver would store them.
    // An island with a contact that touches at two points (two boxes) takes the solver's own start and passes,
    // which solve the two together, and so does one with handlers that read the solver's constraints (false).
    private bool SolveVelocities(Island island, Position[] positions, Velocity[] velocities, float dtRatio)
    {
        int count = island.ContactCount;
        var contacts = A.IslandContacts(island);
        if (A.IslandManager(island) is { PostSolve: not null }) return false;
        for (int i = 0; i < count; i++)
        {
            var contact = contacts[i];
            if (contact.Manifold.PointCount != 1 || contact.Manifold.Type > ManifoldType.FaceB ||
                contact.FixtureA.AfterCollision is not null || contact.FixtureB.AfterCollision is not null) return false;
        }
        if (rows.Length < count)
        {
            rows = new PointRow[Math.Max(rows.Length * 2, count)];
            places = new PlaceRow[rows.Length];
        }
        var r = rows;
        var pr = places;
        for (int i = 0; i < count; i++)
        {
            var contact = contacts[i];
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            var ba = fa.Body;
            var bb = fb.Body;
            ref var m = ref contact.Manifold;
            ref var row = ref r[i];
            ref var place = ref pr[i];
#pragma warning disable CS0612 // the island's own index of a body, which the rows name their bodies by
            row.A = place.A = ba.IslandIndex;
            row.B = place.B = bb.IslandIndex;
#pragma warning restore CS0612
            row.InvMassA = place.InvMassA = A.InvMass(ba);
            row.InvIA = place.InvIA = A.InvI(ba);
            row.InvMassB = place.InvMassB = A.InvMass(bb);
            row.InvIB = place.InvIB = A.InvI(bb);
            row.Friction = contact.Friction;
            row.TangentSpeed = contact.TangentSpeed;
            float restitution = contact.Restitution;
            var point = m.Points[0];
            row.NormalImpulse = dtRatio * point.NormalImpulse;
            row.TangentImpulse = dtRatio * point.TangentImpulse;
            place.Type = m.Type;
            place.RadiusA = fa.Shape.Radius;
            place.RadiusB = fb.Shape.Radius;
            place.CenterA = A.Sweep(ba).LocalCenter;
            place.CenterB = A.Sweep(bb).LocalCenter;
            place.LocalPoint = m.LocalPoint;
            place.LocalNormal = m.LocalNormal;
            place.Point = point.LocalPoint;

            var cA = positions[row.A].C;
            var vA = velocities[row.A].V;
            float wA = velocities[row.A].W;
            var cB = positions[row.B].C;
            var vB = velocities[row.B].V;
            float wB = velocities[row.B].W;
            var xfA = new ATransform(AVector2.Zero, positions[row.A].A);
            var xfB = new ATransform(AVector2.Zero, positions[row.B].A);
            xfA.p = cA - Complex.Multiply(ref place.CenterA, ref xfA.q);
            xfB.p = cB - Complex.Multiply(ref place.CenterB, ref xfB.q);
            ContactSolver.WorldManifold.Initialize(ref m, ref xfA, place.RadiusA, ref xfB, place.RadiusB, out var n,
                out var points);
            var t = new AVector2(n.Y, 0f - n.X);
            row.Normal = n;
            row.Tangent = t;
            var rA = points[0] - cA;
            var rB = points[0] - cB;
            row.RA = rA;
            row.RB = rB;
            float rnA = rA.X * n.Y - rA.Y * n.X;
            float rnB = rB.X * n.Y - rB.Y * n.X;
            float k = row.InvMassA + row.InvMassB + row.InvIA * rnA * rnA + row.InvIB * rnB * rnB;
            row.NormalMass = k > 0f ? 1f / k : 0f;
            float rtA = rA.X * t.Y - rA.Y * t.X;
            float rtB = rB.X * t.Y - rB.Y * t.X;
            k = row.InvMassA + row.InvMassB + row.InvIA * rtA * rtA + row.InvIB * rtB * rtB;
            row.TangentMass = k > 0f ? 1f / k : 0f;
            row.Bias = 0f;
            float dx = vB.X + (0f - wB) * rB.Y - vA.X - (0f - wA) * rA.Y;
            float dy = vB.Y + wB * rB.X - vA.Y - wA * rA.X;
            float closing = n.X * dx + n.Y * dy;
            if (closing < -1f) row.Bias = (0f - restitution) * closing;
        }
        for (int i = 0; i < count; i++)
        {
            ref var row = ref r[i];
            ref var bodyA = ref velocities[row.A];
            ref var bodyB = ref velocities[row.B];
            float px = row.Normal.X * row.NormalImpulse + row.Tangent.X * row.TangentImpulse;
            float py = row.Normal.Y * row.NormalImpulse + row.Tangent.Y * row.TangentImpulse;
            bodyA.W -= row.InvIA * (row.RA.X * py - row.RA.Y * px);
            bodyA.V.X -= row.InvMassA * px;
            bodyA.V.Y -= row.InvMassA * py;
            bodyB.W += row.InvIB * (row.RB.X * py - row.RB.Y * px);
            bodyB.V.X += row.InvMassB * px;
            bodyB.V.Y += row.InvMassB * py;
        }
        for (int pass = 0; pass < AetherSettings.VelocityIterations; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var row = ref r[i];
                ref var bodyA = ref velocities[row.A];
                ref var bodyB = ref velocities[row.B];
                var vA = bodyA.V;
                float wA = bodyA.W;
                var vB = bodyB.V;
                float wB = bodyB.W;
                var n = row.Normal;
                var t = row.Tangent;
                var rA = row.RA;
                var rB = row.RB;

                // Friction along the tangent, within the friction times the push of the contact.
                float dx = vB.X + (0f - wB) * rB.Y - vA.X - (0f - wA) * rA.Y;
                float dy = vB.Y + wB * rB.X - vA.Y - wA * rA.X;
                float speed = dx * t.X + dy * t.Y - row.TangentSpeed;
                float step = row.TangentMass * (0f - speed);
                float most = row.Friction * row.NormalImpulse;
                float total = MathUtils.Clamp(row.TangentImpulse + step, 0f - most, most);
                step = total - row.TangentImpulse;
                row.TangentImpulse = total;
                float px = step * t.X, py = step * t.Y;
                Apply(px, py, rA, rB, row.InvMassA, row.InvIA, row.InvMassB, row.InvIB, ref vA, ref wA, ref vB, ref wB);

                // The push apart along the normal, never a pull.
                dx = vB.X + (0f - wB) * rB.Y - vA.X - (0f - wA) * rA.Y;
                dy = vB.Y + wB * rB.X - vA.Y - wA * rA.X;
                float closing = dx * n.X + dy * n.Y;
                step = (0f - row.NormalMass) * (closing - row.Bias);
                total = Math.Max(row.NormalImpulse + step, 0f);
                step = total - row.NormalImpulse;
                row.NormalImpulse = total;
                px = step * n.X;
                py = step * n.Y;
                Apply(px, py, rA, rB, row.InvMassA, row.InvIA, row.InvMassB, row.InvIB, ref vA, ref wA, ref vB, ref wB);

                bodyA.V = vA;
                bodyA.W = wA;
                bodyB.V = vB;
                bodyB.W = wB;
            }
        }
        for (int i = 0; i < count; i++)
        {
            var contact = contacts[i];
            var m = contact.Manifold;
            var point = m.Points[0];
            point.NormalImpulse = r[i].NormalImpulse;
            point.TangentImpulse = r[i].TangentImpulse;
            m.Points[0] = point;
            contact.Manifold = m;
        }
        return true;
    }

    // An impulse (px, py) at a contact point, rA and rB from the two bodies' centres, taken from A and given to B:
    // what the velocity passes do to velocities and spins, and the position passes to places and angles, in Aether's
    // order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(float px, float py, AVector2 rA, AVector2 rB, float invMassA, float invIA, float invMassB,
        float invIB, ref AVector2 a, ref float turnA, ref AVector2 b, ref float turnB)
    {
        a.X -= invMassA * px;
        a.Y -= invMassA * py;
        turnA -= invIA * (rA.X * py - rA.Y * px);
        b.X += invMassB * px;
        b.Y += invMassB * py;
        turnB += invIB * (rB.X * py - rB.Y * px);
    }

    /// <summary>One contact point of an island, as the position passes read it, side by side.</summary>
    private struct PlaceRow
    {
        public int A, B;
        public ManifoldType Type;
        public float InvMassA, InvIA, InvMassB, InvIB, RadiusA, RadiusB;
        public AVector2 CenterA, CenterB, LocalPoint, LocalNormal, Point;
    }

    private PlaceRow[] places = new PlaceRow[128];

    // The contact solver's position passes over the island whose velocities were just solved on rows, with
    // Aether's arithmetic in Aether's order, on the rows filled then: each pass goes over the contacts in order,
    // each working out where its point and normal are from both bodies' places as the pass has left them so far,
    // and pushing the two apart by a part of how deep they are. The passes stop at the first that finds no contact
    // deeper than three slops (resolved, true).
    private bool SolvePositions(int count, Position[] positions)
    {
        var r = places;
        for (int pass = 0; pass < AetherSettings.PositionIterations; pass++)
        {
            float least = 0f;
            for (int i = 0; i < count; i++)
            {
                ref var row = ref r[i];
                ref var bodyA = ref positions[row.A];
                ref var bodyB = ref positions[row.B];
                var cA = bodyA.C;
                float aA = bodyA.A;
                var cB = bodyB.C;
                float aB = bodyB.A;
                var xfA = new ATransform(AVector2.Zero, aA);
                var xfB = new ATransform(AVector2.Zero, aB);
                xfA.p = cA - Complex.Multiply(ref row.CenterA, ref xfA.q);
                xfB.p = cB - Complex.Multiply(ref row.CenterB, ref xfB.q);
                AVector2 n, point;
                float depth;
                if (row.Type == ManifoldType.Circles)
                {
                    var pA = ATransform.Multiply(ref row.LocalPoint, ref xfA);
                    var pB = ATransform.Multiply(ref row.Point, ref xfB);
                    n = pB - pA;
                    if (n != AVector2.Zero) n.Normalize();
                    point = 0.5f * (pA + pB);
                    var d = pB - pA;
                    depth = d.X * n.X + d.Y * n.Y - row.RadiusA - row.RadiusB;
                }
                else if (row.Type == ManifoldType.FaceA)
                {
                    Complex.Multiply(ref row.LocalNormal, ref xfA.q, out n);
                    var face = ATransform.Multiply(ref row.LocalPoint, ref xfA);
                    point = ATransform.Multiply(ref row.Point, ref xfB);
                    var d = point - face;
                    depth = d.X * n.X + d.Y * n.Y - row.RadiusA - row.RadiusB;
                }
                else
                {
                    Complex.Multiply(ref row.LocalNormal, ref xfB.q, out n);
                    var face = ATransform.Multiply(ref row.LocalPoint, ref xfB);
                    point = ATransform.Multiply(ref row.Point, ref xfA);
                    var d = point - face;
                    depth = d.X * n.X + d.Y * n.Y - row.RadiusA - row.RadiusB;
                    n = -n;
                }
                var rA = point - cA;
                var rB = point - cB;
                least = Math.Min(least, depth);
                // A fifth of the depth past the slop, never more than 0.2 m a pass.
                float push = MathUtils.Clamp(0.2f * (depth + 0.005f), -0.2f, 0f);
                float rnA = rA.X * n.Y - rA.Y * n.X;
                float rnB = rB.X * n.Y - rB.Y * n.X;
                float k = row.InvMassA + row.InvMassB + row.InvIA * rnA * rnA + row.InvIB * rnB * rnB;
                float s = k > 0f ? (0f - push) / k : 0f;
                float px = s * n.X, py = s * n.Y;
                Apply(px, py, rA, rB, row.InvMassA, row.InvIA, row.InvMassB, row.InvIB, ref cA, ref aA, ref cB, ref aB);
                bodyA.C = cA;
                bodyA.A = aA;
                bodyB.C = cB;
                bodyB.A = aB;
            }
            if (least >= -0.015f) return true;
        }
        return false;
    }

    // A dynamic body's velocities at the start of its step: its forces (and gravity, unless it ignores it) and
    // torque for the step, then its damping; other bodies keep theirs.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Accelerate(Body body, float dt, ref AVector2 gravity, ref AVector2 v, ref float w)
    {
        if (body.BodyType != BodyType.Dynamic) return;
        if (body.IgnoreGravity) v += dt * (A.InvMass(body) * A.Force(body));
        else v += dt * (gravity + A.InvMass(body) * A.Force(body));
        w += dt * A.InvI(body) * A.Torque(body);
        v *= MathUtils.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
        w *= MathUtils.Clamp(1f - dt * body.AngularDamping, 0f, 1f);
    }

    // No body moves more than 2 m or turns more than a quarter turn in one step: faster ones are slowed to that.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Limit(float dt, ref AVector2 v, ref float w)
    {
        var move = dt * v;
        if (move.X * move.X + move.Y * move.Y > 4f)
        {
            float ratio = 2f / move.Length();
            v *= ratio;
        }
        float turn = dt * w;
        if (turn * turn > 2.4674013f)
        {
            float ratio = MathF.PI / 2f / Math.Abs(turn);
            w *= ratio;
        }
    }

    // An island of one body and no contacts (most of a spread crowd): the island's solve without the island's
    // arrays, the same arithmetic in the same order, and with nothing for the contact solver to do.
    private static void SolveAlone(Body body, float dt, ref AVector2 gravity)
    {
        ref var sweep = ref A.Sweep(body);
        var c = sweep.C;
        float a = sweep.A;
        var v = A.LinearVelocity(body);
        float w = A.AngularVelocity(body);
        sweep.C0 = sweep.C;
        sweep.A0 = sweep.A;
        Accelerate(body, dt, ref gravity, ref v, ref w);
        Limit(dt, ref v, ref w);
        c += dt * v;
        a += dt * w;
        sweep.C = c;
        sweep.A = a;
        A.LinearVelocity(body) = v;
        A.AngularVelocity(body) = w;
        A.SynchronizeTransform(body);
        if (!AetherSettings.AllowSleep) return;
        if (!body.SleepingAllowed || w * w > 0.0012184699f || v.X * v.X + v.Y * v.Y > 0.0001f)
        {
            A.SleepTime(body) = 0f;
            return;
        }
        A.SleepTime(body) += dt;
        // Alone, the island's positions are resolved at once when it has position passes at all.
        if (A.SleepTime(body) >= 0.5f && AetherSettings.PositionIterations > 0) body.Awake = false;
    }

    // A moving body's fixtures follow it in the broad phase, with Aether's arithmetic: each fixture's box is the
    // union of its box where the body began the step and where it ended it, and the broad phase moves its proxy
    // only when that leaves the box it keeps. Where the body began is turned into a transform as Aether turns it,
    // but the angle's cosine and sine are taken again only when the body turned in the step: a body that did not
    // turn already holds them, worked out from the same angle when its island placed it (a zero angle is no turn
    // at all, as Aether takes it). A circle's two boxes are
    // worked out here as Aether's circle works them out; other shapes work out their own.
    private static void Synchronize(Body body, GridBroadPhase? grid, IBroadPhase broadPhase)
    {
        ref var sweep = ref A.Sweep(body);
        ref var xf = ref A.Xf(body);
        float a0 = sweep.A0;
        Complex q0;
        if (a0 == 0f) q0 = Complex.One;
        else if (BitConverter.SingleToInt32Bits(a0) == BitConverter.SingleToInt32Bits(sweep.A)) q0 = xf.q;
        else q0 = Complex.FromAngle(a0);
        ATransform from;
        from.q = q0;
        from.p = sweep.C0 - Complex.Multiply(ref sweep.LocalCenter, ref q0);
        var displacement = xf.p - from.p;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            var shape = fixture.Shape;
            var proxies = fixture.Proxies;
            for (int k = 0; k < fixture.ProxyCount; k++)
            {
                AABB box;
                if (shape.GetType() == typeof(CircleShape))
                {
                    var circle = Unsafe.As<CircleShape>(shape);
                    var at = circle.Position;
                    float r = circle.Radius;
                    float x0 = at.X * from.q.R - at.Y * from.q.i + from.p.X;
                    float y0 = at.Y * from.q.R + at.X * from.q.i + from.p.Y;
                    float x1 = at.X * xf.q.R - at.Y * xf.q.i + xf.p.X;
                    float y1 = at.Y * xf.q.R + at.X * xf.q.i + xf.p.Y;
                    float lx0 = x0 - r, ly0 = y0 - r, ux0 = x0 + r, uy0 = y0 + r;
                    float lx1 = x1 - r, ly1 = y1 - r, ux1 = x1 + r, uy1 = y1 + r;
                    box.LowerBound.X = lx0 < lx1 ? lx0 : lx1;
                    box.LowerBound.Y = ly0 < ly1 ? ly0 : ly1;
                    box.UpperBound.X = ux0 > ux1 ? ux0 : ux1;
                    box.UpperBound.Y = uy0 > uy1 ? uy0 : uy1;
                }
                else
                {
                    int child = proxies[k].ChildIndex;
                    shape.ComputeAABB(out var before, ref from, child);
                    shape.ComputeAABB(out var after, ref xf, child);
                    box = default;
                    box.Combine(ref before, ref after);
                }
                if (grid is not null) grid.MoveProxy(proxies[k].ProxyId, ref box, displacement);
                else broadPhase.MoveProxy(proxies[k].ProxyId, ref box, displacement);
            }
        }
    }

    // The solved contacts' handlers, which the engine does not use, each with its contact's impulses.
    private static void Report(Island island, ContactVelocityConstraint[] constraints)
    {
        var manager = A.IslandManager(island);
        if (manager is null) return;
        var contacts = A.IslandContacts(island);
        for (int i = 0; i < island.ContactCount; i++)
        {
            var contact = contacts[i];
            contact.FixtureA.AfterCollision?.Invoke(contact.FixtureA, contact.FixtureB, contact, constraints[i]);
            contact.FixtureB.AfterCollision?.Invoke(contact.FixtureB, contact.FixtureA, contact, constraints[i]);
            manager.PostSolve?.Invoke(contact, constraints[i]);
        }
    }

    // The island's own position and velocity of each body, laid out as Aether's (a vector and an angle).
    private struct Position
    {
        public AVector2 C;
        public float A;
    }

    private struct Velocity
    {
        public AVector2 V;
        public float W;
    }

    private static bool FixturesMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != Category.None &&
               (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    // The engine listens to the world's contact events only; a fixture or body with handlers of its own takes
    // Aether's update, which calls them.
    private static bool HasHandlers(Fixture a, Fixture b) =>
        a.OnCollision is not null || b.OnCollision is not null || a.OnSeparation is not null || b.OnSeparation is not null ||
        A.BodyCollision(a.Body) is not null || A.BodyCollision(b.Body) is not null ||
        A.BodySeparation(a.Body) is not null || A.BodySeparation(b.Body) is not null;

    // A sensor's contact touches while the two shapes overlap; it has no manifold, and its beginning and end are
    // the world's events.
    private void UpdateSensor(ContactManager manager, Contact c)
    {
        c.Enabled = true;
        bool was = c.IsTouching;
        c.FixtureA.Body.GetTransform(out var xfA);
        c.FixtureB.Body.GetTransform(out var xfB);
        var input = new DistanceInput
        {
            ProxyA = Proxy(c.FixtureA.Shape, c.ChildIndexA, scratchA),
            ProxyB = Proxy(c.FixtureB.Shape, c.ChildIndexB, scratchB),
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        bool now = output.Distance < 1.1920929E-06f;
        c.Manifold.PointCount = 0;
        c.IsTouching = now;
        if (!was && now)
        {
            c.Enabled = true;
            if (manager.BeginContact is { } begin) c.Enabled = begin(c);
            if (!c.Enabled) c.IsTouching = false;
        }
        else if (was && !now)
        {
            manager.EndContact?.Invoke(c);
        }
    }

    // A shape's distance proxy over one of the kept arrays (the proxy is only read during the one measurement).
    private static DistanceProxy Proxy(Shape shape, int index, AVector2[][] scratch)
    {
        var proxy = default(DistanceProxy);
        switch (shape)
        {
            case CircleShape circle:
            {
                var v = scratch[1];
                v[0] = circle.Position;
                A.ProxyVertices(ref proxy) = v;
                A.ProxyRadius(ref proxy) = circle.Radius;
                return proxy;
            }
            case PolygonShape polygon when polygon.Vertices.Count < scratch.Length:
            {
                var v = scratch[polygon.Vertices.Count];
                for (int i = 0; i < v.Length; i++) v[i] = polygon.Vertices[i];
                A.ProxyVertices(ref proxy) = v;
                A.ProxyRadius(ref proxy) = polygon.Radius;
                return proxy;
            }
            default:
                return new DistanceProxy(shape, index);
        }
    }

    // The time-of-impact pass: the earliest contact between a moving body and a fixed one (or a bullet) within the
    // step is found, both bodies are set back to that moment, and the pair with its touching neighbours is solved
    // for the rest of the step; again, until no contact comes before the step's end.
    private void SolveTimeOfImpact(World world, float dt)
    {
        var manager = world.ContactManager;
        var island = world.Island;
        island.Reset(64, 32, 0, manager);
        var head = manager.ContactList;
        // Every pass starts afresh: the step is never cut into sub-steps that would carry a pass over.
        var bodies = world.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            A.SetIsland(b, false);
            A.Sweep(b).Alpha0 = 0f;
            A.Force(b) = default;
            A.Torque(b) = 0f;
        }
        // Every contact starts the pass afresh too, each as the first search for the earliest reaches it (the
        // search reads only the contact at hand, so this is the same as a walk of its own before it).
        bool fresh = true;
        while (true)
        {
            Contact? minContact = null;
            float minAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (fresh)
                {
                    A.SetIslandFlag(c, false);
                    A.SetToiFlag(c, false);
                    A.ToiCount(c) = 0;
                    A.Toi(c) = 1f;
                }
                if (!c.Enabled || A.ToiCount(c) > 8) continue;
                float alpha;
                if (A.GetToiFlag(c))
                {
                    alpha = A.Toi(c);
                }
                else
                {
                    var fa = c.FixtureA;
                    var fb = c.FixtureB;
                    if (fa.IsSensor || fb.IsSensor) continue;
                    var ba = fa.Body;
                    var bb = fb.Body;
                    var ta = ba.BodyType;
                    var tb = bb.BodyType;
                    bool activeA = ba.Awake && ta != BodyType.Static;
                    bool activeB = bb.Awake && tb != BodyType.Static;
                    if (!activeA && !activeB) continue;
                    bool fastA = (ba.IsBullet || ta != BodyType.Dynamic) && !ba.IgnoreCCD;
                    bool fastB = (bb.IsBullet || tb != BodyType.Dynamic) && !bb.IgnoreCCD;
                    if (!fastA && !fastB) continue;
                    ref var sa = ref A.Sweep(ba);
                    ref var sb = ref A.Sweep(bb);
                    float alpha0 = sa.Alpha0;
                    if (sa.Alpha0 < sb.Alpha0)
                    {
                        alpha0 = sb.Alpha0;
                        sa.Advance(alpha0);
                    }
                    else if (sb.Alpha0 < sa.Alpha0)
                    {
                        alpha0 = sa.Alpha0;
                        sb.Advance(alpha0);
                    }
                    toiInput.ProxyA = Proxy(fa.Shape, c.ChildIndexA, scratchA);
                    toiInput.ProxyB = Proxy(fb.Shape, c.ChildIndexB, scratchB);
                    toiInput.SweepA = sa;
                    toiInput.SweepB = sb;
                    toiInput.TMax = 1f;
                    var input = toiInput;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
                    float beta = output.T;
                    alpha = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha0 + (1f - alpha0) * beta, 1f);
                    A.Toi(c) = alpha;
                    A.SetToiFlag(c, true);
                }
                if (alpha < minAlpha)
                {
                    minContact = c;
                    minAlpha = alpha;
                }
            }
            fresh = false;
            if (minContact is null || 0.9999988f < minAlpha) break;

            var b1 = minContact.FixtureA.Body;
            var b2 = minContact.FixtureB.Body;
            var backup1 = A.Sweep(b1);
            var backup2 = A.Sweep(b2);
            A.Advance(b1, minAlpha);
            A.Advance(b2, minAlpha);
            A.Update(minContact, manager);
            A.SetToiFlag(minContact, false);
            A.ToiCount(minContact)++;
            if (!minContact.Enabled || !minContact.IsTouching)
            {
                minContact.Enabled = false;
                A.Sweep(b1) = backup1;
                A.Sweep(b2) = backup2;
                A.SynchronizeTransform(b1);
                A.SynchronizeTransform(b2);
                continue;
            }
            b1.Awake = true;
            b2.Awake = true;
            island.Clear();
            island.Add(b1);
            island.Add(b2);
            island.Add(minContact);
            A.SetIsland(b1, true);
            A.SetIsland(b2, true);
            A.SetIslandFlag(minContact, true);
            pair[0] = b1;
            pair[1] = b2;
            for (int j = 0; j < 2; j++)
            {
                var body = pair[j];
                if (body.BodyType != BodyType.Dynamic) continue;
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    var contact = edge.Contact;
                    if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity) break;
                    if (A.GetIslandFlag(contact)) continue;
                    var other = edge.Other;
                    if ((other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet) ||
                        contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
                    var backup = A.Sweep(other);
                    if (!A.GetIsland(other)) A.Advance(other, minAlpha);
                    A.Update(contact, manager);
                    if (!contact.Enabled || !contact.IsTouching)
                    {
                        A.Sweep(other) = backup;
                        A.SynchronizeTransform(other);
                        continue;
                    }
                    A.SetIslandFlag(contact, true);
                    island.Add(contact);
                    if (A.GetIsland(other)) continue;
                    A.SetIsland(other, true);
                    if (other.BodyType != BodyType.Static) other.Awake = true;
                    island.Add(other);
                }
            }
            float subDt = (1f - minAlpha) * dt;
#pragma warning disable CS0612 // the island's own index of a body, which the sub-step needs
            calls.SolveToi(island, subDt, 1f / subDt, AetherSettings.TOIPositionIterations, AetherSettings.TOIVelocityIterations,
                b1.IslandIndex, b2.IslandIndex);
#pragma warning restore CS0612
            for (int k = 0; k < island.BodyCount; k++)
            {
                var body = island.Bodies[k];
                A.SetIsland(body, false);
                if (body.BodyType != BodyType.Dynamic) continue;
                A.SynchronizeFixtures(body);
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    A.SetToiFlag(edge.Contact, false);
                    A.SetIslandFlag(edge.Contact, false);
                }
            }
            A.FindNewContacts(manager);
        }
    }

    // Island.SolveTOI takes Aether's internal time-step structure, which no accessor can name: a small method made
    // once fills one in and makes the call.
    private delegate void SolveToiCall(Island island, float dt, float invDt, int positionIterations,
        int velocityIterations, int indexA, int indexB);

    // Likewise the contact solver's start of an island, which takes the time step and the island's arrays of
    // positions and velocities, whose element types are Aether's internal ones.
    private delegate void ResetSolverCall(Island island, float dt, float invDt, float dtRatio, int positionIterations,
        int velocityIterations);

    /// <summary>The compiled calls into Aether's internals, the same for every stepper.</summary>
    private sealed class Calls
    {
        public readonly SolveToiCall SolveToi = MakeSolveToi();
        public readonly ResetSolverCall ResetSolver = MakeResetSolver();
        public readonly Func<Island, object> Positions = MakeIslandRead("_positions");
        public readonly Func<Island, object> Velocities = MakeIslandRead("_velocities");
    }

    private static Calls? made;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.AetherKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.AetherKept)]
    private static SolveToiCall MakeSolveToi()
    {
        var asm = typeof(World).Assembly;
        var stepType = asm.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
        var solve = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingMethodException("Island.SolveTOI");
        var m = new DynamicMethod("SolveToi", null,
            [typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int)],
            typeof(AetherStepper).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        var step = il.DeclareLocal(stepType);
        void Set(string field, OpCode load, int arg)
        {
            il.Emit(OpCodes.Ldloca, step);
            il.Emit(load, arg);
            il.Emit(OpCodes.Stfld, stepType.GetField(field)!);
        }
        // A null island returns at once: the call that compiles the method as it is made.
        var go = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, go);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(go);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Initobj, stepType);
        Set("positionIterations", OpCodes.Ldarg, 3);
        Set("velocityIterations", OpCodes.Ldarg, 4);
        Set("dt", OpCodes.Ldarg, 1);
        Set("inv_dt", OpCodes.Ldarg, 2);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldc_R4, 1f);
        il.Emit(OpCodes.Stfld, stepType.GetField("dtRatio")!);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stfld, stepType.GetField("warmStarting")!);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldarg, 5);
        il.Emit(OpCodes.Ldarg, 6);
        il.Emit(OpCodes.Callvirt, solve);
        il.Emit(OpCodes.Ret);
        var call = m.CreateDelegate<SolveToiCall>();
        call(null!, 0, 0, 0, 0, 0, 0);
        return call;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.AetherKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.AetherKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNotes.AetherKept)]
    private static ResetSolverCall MakeResetSolver()
    {
        var asm = typeof(World).Assembly;
        var stepType = asm.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var reset = typeof(ContactSolver).GetMethod("Reset", Inside) ?? throw new MissingMethodException("ContactSolver.Reset");
        FieldInfo Field([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields |
            DynamicallyAccessedMemberTypes.NonPublicFields)] Type t, string name) =>
            t.GetField(name, Inside) ?? throw new MissingFieldException(t.Name, name);
        var m = new DynamicMethod("ResetSolver", null,
            [typeof(Island), typeof(float), typeof(float), typeof(float), typeof(int), typeof(int)],
            typeof(AetherStepper).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        var step = il.DeclareLocal(stepType);
        void Set(string field, OpCode load, int arg)
        {
            il.Emit(OpCodes.Ldloca, step);
            il.Emit(load, arg);
            il.Emit(OpCodes.Stfld, Field(stepType, field));
        }
        void Island(string field)
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, Field(typeof(Island), field));
        }
        // A null island returns at once: the call that compiles the method as it is made.
        var go = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, go);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(go);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Initobj, stepType);
        Set("positionIterations", OpCodes.Ldarg, 4);
        Set("velocityIterations", OpCodes.Ldarg, 5);
        Set("dt", OpCodes.Ldarg, 1);
        Set("inv_dt", OpCodes.Ldarg, 2);
        Set("dtRatio", OpCodes.Ldarg, 3);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Stfld, Field(stepType, "warmStarting"));
        Island("_contactSolver");
        il.Emit(OpCodes.Ldloca, step);
        Island("ContactCount");
        Island("_contacts");
        Island("_positions");
        Island("_velocities");
        Island("_locks");
        Island("_contactManager");
        il.Emit(OpCodes.Ldfld, Field(typeof(ContactManager), "VelocityConstraintsMultithreadThreshold"));
        Island("_contactManager");
        il.Emit(OpCodes.Ldfld, Field(typeof(ContactManager), "PositionConstraintsMultithreadThreshold"));
        il.Emit(OpCodes.Call, reset);
        il.Emit(OpCodes.Ret);
        var call = m.CreateDelegate<ResetSolverCall>();
        call(null!, 0, 0, 0, 0, 0);
        return call;
    }

    // A read of one of the island's arrays whose element type is internal to Aether, as an object.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.AetherKept)]
    private static Func<Island, object> MakeIslandRead(string name)
    {
        var field = typeof(Island).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingFieldException(nameof(Island), name);
        var m = new DynamicMethod("Read" + name, typeof(object), [typeof(Island)], typeof(AetherStepper).Module,
            skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        var read = m.CreateDelegate<Func<Island, object>>();
        read(new Island());
        return read;
    }

    /// <summary>Aether's internal members that the step needs.</summary>
    private static class A
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
        public static extern ref bool NewFixture(World w);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
        public static extern ref ContactSolver ContactSolver(Island island);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stack")]
        public static extern ref Body[] Stack(World w);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
        public static extern void SetLocked(World w, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
        public static extern void FindNewContacts(ContactManager m);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Destroy")]
        public static extern void Destroy(ContactManager m, Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
        public static extern void Update(Contact c, ContactManager m);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
        public static extern void SetNext(Contact c, Contact value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
        public static extern void SetPrev(Contact c, Contact value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_FilterFlag")]
        public static extern bool GetFilterFlag(Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_FilterFlag")]
        public static extern void SetFilterFlag(Contact c, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
        public static extern bool GetIslandFlag(Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
        public static extern void SetIslandFlag(Contact c, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
        public static extern bool GetToiFlag(Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
        public static extern void SetToiFlag(Contact c, bool value);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
        public static extern ref int ToiCount(Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
        public static extern ref float Toi(Contact c);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ShouldCollide")]
        public static extern bool ShouldCollide(Body b, Body other);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")]
        public static extern ref OnCollisionEventHandler? BodyCollision(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")]
        public static extern ref OnSeparationEventHandler? BodySeparation(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
        public static extern ref float InvDt0(World w);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactManager")]
        public static extern ref ContactManager? IslandManager(Island island);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contacts")]
        public static extern ref Contact[] IslandContacts(Island island);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
        public static extern ref AVector2 LinearVelocity(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
        public static extern ref float AngularVelocity(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
        public static extern ref AVector2 Force(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
        public static extern ref float Torque(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
        public static extern ref float InvMass(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
        public static extern ref float InvI(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
        public static extern ref float SleepTime(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
        public static extern ref Sweep Sweep(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
        private static extern ref bool Island(Body b);

        public static bool GetIsland(Body b) => Island(b);

        public static void SetIsland(Body b, bool value) => Island(b) = value;

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
        public static extern void Advance(Body b, float alpha);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
        public static extern void SynchronizeTransform(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
        public static extern ref ATransform Xf(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
        public static extern void SynchronizeFixtures(Body b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
        public static extern ref AVector2[] ProxyVertices(ref DistanceProxy p);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
        public static extern ref float ProxyRadius(ref DistanceProxy p);
    }
}
