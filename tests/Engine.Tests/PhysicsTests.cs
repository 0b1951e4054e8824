using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Physics;

public class PhysicsTests
{
    /// <summary>Records every contact hook with the physics step it arrived in.</summary>
    private sealed class Contacts : Component
    {
        public static long Step;
        public readonly List<(string kind, string other, long step)> Seen = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Seen.Add(("trigger", other.GameObject.Name, Step));
        protected internal override void OnCollisionEnter2D(Collision2D c) => Seen.Add(("enter", c.GameObject.Name, Step));
        protected internal override void OnCollisionStay2D(Collision2D c) => Seen.Add(("stay", c.GameObject.Name, Step));
        public int Count(string kind) => Seen.Count(s => s.kind == kind);
    }

    /// <summary>Counts physics steps (its FixedUpdate runs once before each).</summary>
    private sealed class StepClock : Component
    {
        protected internal override void FixedUpdate() => Contacts.Step++;
    }

    /// <summary>Moves its object by its transform, a fixed distance per step, and can remove itself before a given step.</summary>
    private sealed class Mover : Component
    {
        public Vector2 PerStep;
        public long RemoveBeforeStep = -1;
        public Vector2 PushForce;
        protected internal override void FixedUpdate()
        {
            if (PushForce != Vector2.Zero) GameObject.GetComponent<Rigidbody2D>()!.AddForce(PushForce);
            if (PerStep != Vector2.Zero) Transform.Position += new Vector3(PerStep, 0);
            if (Contacts.Step + 1 == RemoveBeforeStep) Destroy(GameObject);
        }
    }

    private static GameObject Ball(string name, Vector2 at, float radius = 0.25f, float drag = 0f, float mass = 1f, int layer = 0)
    {
        var o = TestHost.Make(name, at, 0, new Rigidbody2D { Mass = mass, LinearDrag = drag }, new CircleCollider2D { Radius = radius }, new Contacts());
        o.Layer = layer;
        return o;
    }

    private static GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var o = TestHost.Make(name, at, 0, new BoxCollider2D { Size = size, IsTrigger = trigger }, new Contacts());
        o.Layer = layer;
        return o;
    }

    private static TestHost Run(params GameObject[] roots)
    {
        Contacts.Step = 0;
        return new TestHost((n, list) =>
        {
            if (n != 1) return;
            list.Add(TestHost.Make("Clock", components: new StepClock()));
            list.AddRange(roots);
        }, frameTime: 0.02f); // one physics step per frame
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0.2f)]       // v = F × step / m
    [InlineData(2f, 0f, 0f, 0.1f)]
    [InlineData(1f, 0f, 90f, 0.2f)]      // own axes of a body turned a quarter: its x is world up
    [InlineData(1f, 5f, 0f, 0.2f * 0.9f)] // drag takes step × drag of the speed in the same step
    public void Forces_act_during_the_next_step_as_force_times_step(float mass, float drag, float turned, float expectedSpeed)
    {
        var o = Ball("Body", Vector2.Zero, mass: mass, drag: drag);
        o.Transform.Rotation = turned;
        using var t = Run(o);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.AddRelativeForce(new Vector2(10, 0));
        t.Frame();
        var expected = new Vector2(MathF.Cos(turned * Angles.DegToRad), MathF.Sin(turned * Angles.DegToRad)) * expectedSpeed;
        Assert.Equal(expected.X, rb.Velocity.X, 4);
        Assert.Equal(expected.Y, rb.Velocity.Y, 4);
        Assert.Equal(expected.X * 0.02f, o.Transform.Position.X, 4);
        Assert.Equal(expected.Y * 0.02f, o.Transform.Position.Y, 4);

        // The force was used up by that step; world axes ignore the turn.
        t.Frame();
        Assert.Equal(expected.Length() * (1 - 0.02f * drag), rb.Velocity.Length(), 4);
        rb.Velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, -10));
        t.Frame();
        Assert.Equal(0f, rb.Velocity.X, 4);
        Assert.Equal(-0.2f / mass * (1 - 0.02f * drag), rb.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_body_does_not_spin_when_hit_off_centre(bool freeze)
    {
        var crate = TestHost.Make("Crate", Vector2.Zero, 0, new Rigidbody2D { FreezeRotation = freeze }, new BoxCollider2D());
        var ball = Ball("Ball", new Vector2(-3, 0.45f), radius: 0.2f);
        using var t = Run(crate, ball);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(15, 0);
        t.Frames(30);
        float turned = MathF.Min(crate.Transform.Rotation, 360 - crate.Transform.Rotation);
        if (freeze) Assert.Equal(0f, turned, 3);
        else Assert.True(turned > 1f, $"turned {turned}°");

        // Code can still turn a frozen body through its transform.
        crate.Transform.Rotation = 45;
        t.Frame();
        if (freeze) Assert.Equal(45f, crate.Transform.Rotation, 2);
    }

    [Fact]
    public void A_trigger_reports_each_new_overlap_once_on_both_sides()
    {
        var zone = Box("Zone", new Vector2(2, 0), new Vector2(2, 2), trigger: true);
        var soldier = Ball("Soldier", Vector2.Zero);
        using var t = Run(zone, soldier);
        var rb = soldier.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(2, 0); // reaches the zone after about 0.4 s and stays inside a while
        t.Frames(60);
        Assert.Equal(new[] { ("trigger", "Soldier") }, zone.GetComponent<Contacts>()!.Seen.Select(s => (s.kind, s.other)));
        Assert.Equal(new[] { ("trigger", "Zone") }, soldier.GetComponent<Contacts>()!.Seen.Select(s => (s.kind, s.other)));

        // Out and back in: a new overlap.
        rb.Velocity = Vector2.Zero;
        soldier.Transform.Position = new Vector3(-5, 0, 0);
        t.Frames(3);
        soldier.Transform.Position = new Vector3(2, 0, 0);
        t.Frames(3);
        Assert.Equal(2, zone.GetComponent<Contacts>()!.Count("trigger"));
        Assert.Equal(2, soldier.GetComponent<Contacts>()!.Count("trigger"));
    }

    [Fact]
    public void Solid_contacts_report_enter_once_and_stay_every_step()
    {
        var wall = Box("Wall", new Vector2(1, 0), new Vector2(0.5f, 4));
        var ball = Ball("Ball", Vector2.Zero);
        ball.AddComponent(new Mover { PushForce = new Vector2(20, 0) }); // keeps leaning on the wall
        using var t = Run(wall, ball);
        t.Frames(50);

        foreach (var (self, other) in new[] { (ball, "Wall"), (wall, "Ball") })
        {
            var seen = self.GetComponent<Contacts>()!.Seen;
            var enter = Assert.Single(seen, s => s.kind == "enter");
            Assert.Equal(other, enter.other);
            var staySteps = seen.Where(s => s.kind == "stay").Select(s => s.step).ToList();
            Assert.Equal(enter.step, staySteps[0]); // the first step counts
            Assert.Equal(Enumerable.Range((int)enter.step, 50 - (int)enter.step + 1).Select(i => (long)i), staySteps);
        }
    }

    [Theory]
    [InlineData(100f, 0.2f)]  // 2 m a step past a wall 0.2 m thick
    [InlineData(1f, 2f)]      // 2 cm a step through a wall 2 m thick: inside for many steps
    public void A_swept_shot_does_not_tunnel_and_reports_once_on_both_sides(float speed, float wallThickness)
    {
        var wall = Box("Wall", new Vector2(5, 0), new Vector2(wallThickness, 3));
        var shot = TestHost.Make("Shot", Vector2.Zero, 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = new Vector2(speed * 0.02f, 0) }, new Contacts());
        shot.Layer = 8;
        using var t = Run(wall, shot);
        t.RunUntilPast(shot, 8f / MathF.Max(speed * 0.02f, 1e-3f));
        Assert.True(shot.Transform.Position.X > 5 + wallThickness, "the shot went past the wall");
        Assert.Equal(new[] { ("trigger", "Shot") }, wall.GetComponent<Contacts>()!.Seen.Select(s => (s.kind, s.other)));
        Assert.Equal(new[] { ("trigger", "Wall") }, shot.GetComponent<Contacts>()!.Seen.Select(s => (s.kind, s.other)));
    }

    [Fact]
    public void A_shot_that_crosses_several_colliders_in_one_step_enters_them_in_order_along_its_path()
    {
        // Made far first and on the lowest layer, so that the order of the scene or of the layers would be wrong.
        var far = Box("Far", new Vector2(6, 0.3f), new Vector2(0.5f, 0.5f), layer: 0);
        var mid = TestHost.Make("Mid", new Vector2(4, -0.2f), 0, new CircleCollider2D { Radius = 0.3f }, new Contacts());
        mid.Layer = 9;
        var near = Box("Near", new Vector2(2, 0), new Vector2(0.5f, 3), layer: 12);
        var shot = TestHost.Make("Shot", Vector2.Zero, 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.1f, IsTrigger = true },
            new Mover { PerStep = new Vector2(9, 0) }, new Contacts());
        using var t = Run(far, mid, near, shot);
        t.Frame();
        Assert.Equal(new[] { "Near", "Mid", "Far" }, shot.GetComponent<Contacts>()!.Seen.Select(s => s.other));
        Assert.All(new[] { far, mid, near }, o => Assert.Single(o.GetComponent<Contacts>()!.Seen));
    }

    [Theory]
    [InlineData("a row", 1f, 0.3f, 5, 0f)]        // five bodies a metre apart, each in its own cell
    [InlineData("one big body", 3f, 2f, 1, 0f)]   // one body over many cells, met once
    [InlineData("far apart", 3f, 0.3f, 1, 900f)]  // a body 900 m away makes the cells bigger
    [InlineData("a row beside one far away", 4f, 0.3f, 5, 900f)]  // cells of 3.5 m: each body in its own again
    [InlineData("a crowd in one cell", 0.1f, 0.04f, 9, 0f)]       // nine small bodies filed in one cell
    public void A_swept_shot_meets_moving_bodies_once_each_in_order(string layout, float spacing, float radius, int count, float farAway)
    {
        var bodies = Enumerable.Range(1, count).Select(i => Ball($"Body {i}", new Vector2(i * spacing, 0), radius)).ToList();
        var roots = new List<GameObject>(bodies);
        if (farAway > 0) roots.Add(Ball("Far away", new Vector2(farAway, farAway)));
        var shot = TestHost.Make("Shot", new Vector2(-1, 0), 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = new Vector2(count * spacing + radius + 1.5f, 0) }, new Contacts());
        roots.Add(shot);
        using var t = Run(roots.ToArray());
        t.Frames(3);
        Assert.True(bodies.Select(b => b.Name).SequenceEqual(shot.GetComponent<Contacts>()!.Seen.Select(s => s.other)), layout);
        Assert.All(bodies, b => Assert.Single(b.GetComponent<Contacts>()!.Seen));
    }

    [Fact]
    public void A_long_slanting_sweep_meets_the_moving_bodies_beside_its_path_and_no_others()
    {
        // A path of 14 m at 40 degrees over a field of bodies 1.5 m apart: the ones within 0.3 + 0.1 of the line are met.
        var bodies = new List<GameObject>();
        for (int i = 0; i < 8; i++)
            for (int k = 0; k < 8; k++)
                bodies.Add(Ball($"Body {i},{k}", new Vector2(i * 1.5f, k * 1.5f), 0.3f));
        var dir = new Vector2(MathF.Cos(40 * Angles.DegToRad), MathF.Sin(40 * Angles.DegToRad));
        var shot = TestHost.Make("Shot", -dir, 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.1f, IsTrigger = true },
            new Mover { PerStep = dir * 14 }, new Contacts());
        using var t = Run(bodies.Append(shot).ToArray());
        t.Frame();
        var expected = bodies
            .Select(b => (b.Name, along: Vector2.Dot(new Vector2(b.Transform.Position.X, b.Transform.Position.Y) + dir, dir),
                           off: MathF.Abs(b.Transform.Position.X * dir.Y - b.Transform.Position.Y * dir.X)))
            .Where(b => b.off < 0.4f && b.along < 14.4f)
            .OrderBy(b => b.along).Select(b => b.Name).ToList();
        Assert.True(expected.Count >= 4, $"the field puts {expected.Count} bodies by the path");
        Assert.Equal(expected, shot.GetComponent<Contacts>()!.Seen.Select(s => s.other));
    }

    [Theory]
    [InlineData(0.3f, "circle", 0.2f, true)]    // a small target between the middle and the edge of a wide shot
    [InlineData(0.3f, "circle", 0.34f, true)]   // the edges touch within 0.3 + 0.05
    [InlineData(0.3f, "circle", 0.36f, false)]
    [InlineData(0f, "circle", 0.04f, true)]     // a point shot through a small circle
    [InlineData(0f, "circle", 0.06f, false)]
    [InlineData(0.2f, "box", 0.15f, true)]      // over a box's edge, within the shot's radius of it
    [InlineData(0.2f, "box", 0.25f, false)]
    public void A_swept_shot_meets_exactly_what_its_circle_passes_over(float radius, string target, float offset, bool meets)
    {
        // The circle's centre, or the box's top edge, sits `offset` below the line the shot's centre flies along (y = 0).
        GameObject thing = target == "circle"
            ? TestHost.Make("Target", new Vector2(3, -offset), 0, new CircleCollider2D { Radius = 0.05f }, new Contacts())
            : TestHost.Make("Target", new Vector2(3, -offset - 0.25f), 0, new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) }, new Contacts());
        Collider2D shape = radius > 0 ? new CircleCollider2D { Radius = radius, IsTrigger = true } : new BoxCollider2D { Size = new Vector2(0.001f, 0.001f), IsTrigger = true };
        var shot = TestHost.Make("Shot", Vector2.Zero, 0, new Rigidbody2D { BodyType = BodyKind.Kinematic }, shape,
            new Mover { PerStep = new Vector2(6, 0) }, new Contacts());
        using var t = Run(thing, shot);
        t.Frames(2);
        Assert.Equal(meets, thing.GetComponent<Contacts>()!.Count("trigger") == 1);
    }

    [Theory]
    [InlineData("as it was made", "body", 0.3f, false)]
    [InlineData("as it was made", "post", 0.3f, false)]
    [InlineData("its radius grown", "body", 0.3f, true)]
    [InlineData("its radius grown", "post", 0.3f, true)]
    [InlineData("its radius grown and shrunk again", "body", 0.3f, false)]
    [InlineData("scaled up", "body", 0.3f, true)]
    [InlineData("its parent scaled up", "post", 0.3f, true)]
    [InlineData("carried across by its parent", "body", 0.3f, true)]
    [InlineData("put on a layer the target's does not meet", "body", 0f, false)]
    [InlineData("put on a layer the target's does not meet", "post", 0f, false)]
    [InlineData("its layer kept from the target's", "body", 0f, false)]
    [InlineData("its layer kept from the target's, then let meet again", "post", 0f, true)]
    [InlineData("switched off and put past the target", "body", 0f, false)]
    [InlineData("switched off and put past the target", "post", 0f, false)]
    [InlineData("switched off for a frame", "body", 0f, true)]
    [InlineData("the target switched off", "body", 0f, false)]
    [InlineData("the target switched off", "post", 0f, false)]
    public void A_swept_shot_follows_every_change_to_itself_and_its_target(string change, string target, float offset, bool meets)
    {
        // A shot of radius 0.05 flies along y = 0 at 1 m a step past a circle of 0.1 whose centre is `offset` below
        // it at x = 5: a body of the grid of movers or a fixed post. It misses at 0.3 unless it grows to 0.25.
        var thing = target == "body"
            ? Ball("Target", new Vector2(5, -offset), 0.1f)
            : TestHost.Make("Target", new Vector2(5, -offset), 0, new CircleCollider2D { Radius = 0.1f }, new Contacts());
        var collider = new CircleCollider2D { Radius = 0.05f, IsTrigger = true };
        var shot = TestHost.Make("Shot", Vector2.Zero, 0, new Rigidbody2D { BodyType = BodyKind.Kinematic }, collider,
            new Mover { PerStep = Vector2.UnitX }, new Contacts());
        shot.Layer = 8;
        var carrier = TestHost.Make("Carrier");
        bool carried = change.Contains("parent");
        if (carried) shot.Transform.SetParent(carrier.Transform);
        using var t = Run(thing, carried ? carrier : shot);
        Physics2D.SetLayerCollision(9, 0, false);
        t.Frames(2); // the shot has swept from 0 to 2
        switch (change)
        {
            case "its radius grown": collider.Radius = 0.25f; break;
            case "its radius grown and shrunk again":
                collider.Radius = 0.25f;
                t.Frame();
                collider.Radius = 0.05f;
                break;
            case "scaled up": shot.Transform.LocalScale = new Vector2(5, 5); break;
            case "its parent scaled up": carrier.Transform.LocalScale = new Vector2(5, 5); break;
            case "carried across by its parent": carrier.Transform.Position = new Vector3(0, -offset, 0); break;
            case "put on a layer the target's does not meet": shot.Layer = 9; break;
            case "its layer kept from the target's": Physics2D.SetLayerCollision(8, 0, false); break;
            case "its layer kept from the target's, then let meet again":
                Physics2D.SetLayerCollision(8, 0, false);
                t.Frame();
                Physics2D.SetLayerCollision(8, 0, true);
                break;
            case "switched off and put past the target":
                shot.SetActive(false);
                shot.Transform.Position = new Vector3(7, 0, 0);
                shot.SetActive(true);
                break;
            case "switched off for a frame":
                shot.SetActive(false);
                t.Frame();
                shot.SetActive(true);
                break;
            case "the target switched off": thing.SetActive(false); break;
        }
        t.Frames(8);
        Assert.True(shot.Transform.Position.X > 8, "the shot flew on past the target");
        Assert.Equal(meets ? new[] { "Shot" } : [], thing.GetComponent<Contacts>()!.Seen.Select(s => s.other));
        Assert.Equal(meets ? new[] { "Target" } : [], shot.GetComponent<Contacts>()!.Seen.Select(s => s.other));
    }

    [Fact]
    public void Shots_that_meet_a_target_in_the_same_step_report_in_the_order_they_came_as_others_come_and_go()
    {
        // Shots side by side a tenth apart reach a body and a post in the same step; the second is removed, then a
        // fourth comes in play beside the others.
        var body = Ball("Body", new Vector2(5, 0), 0.2f);
        var post = TestHost.Make("Post", new Vector2(5, 3), 0, new CircleCollider2D { Radius = 0.2f }, new Contacts());
        GameObject Shot(string name, float y) => TestHost.Make(name, new Vector2(0, y), 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = Vector2.UnitX });
        var shots = new[] { Shot("First", 0.1f), Shot("Second", 0f), Shot("Third", -0.1f), Shot("Over first", 3.1f), Shot("Over second", 3f) };
        using var t = Run(shots.Prepend(post).Prepend(body).ToArray());
        t.Frames(2);
        GameObject.Destroy(shots[1]);
        t.Frame();
        foreach (var (name, y) in new[] { ("Fourth", -0.05f), ("Over third", 2.9f) })
        {
            var late = Shot(name, y);
            late.Transform.Position = new Vector3(shots[0].Transform.Position.X, y, 0);
            t.Add(late);
        }
        t.Frames(6);
        Assert.Equal(new[] { "First", "Third", "Fourth" }, body.GetComponent<Contacts>()!.Seen.Select(s => s.other));
        Assert.Equal(new[] { "Over first", "Over second", "Over third" }, post.GetComponent<Contacts>()!.Seen.Select(s => s.other));
        Assert.All(body.GetComponent<Contacts>()!.Seen.Concat(post.GetComponent<Contacts>()!.Seen), s => Assert.Equal(5, s.step));
    }

    [Fact]
    public void Objects_without_bodies_never_report_contacts()
    {
        var a = Box("A", Vector2.Zero, Vector2.One);
        var b = Box("B", new Vector2(0.2f, 0), Vector2.One, trigger: true);
        var c = Box("C", new Vector2(-0.2f, 0), Vector2.One);
        using var t = Run(a, b, c);
        t.Frames(10);
        c.Transform.Position = new Vector3(0.1f, 0, 0); // moved into the others by code
        t.Frames(10);
        Assert.All(new[] { a, b, c }, o => Assert.Empty(o.GetComponent<Contacts>()!.Seen));
    }

    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(8, 12, false)]
    public void The_layer_table_decides_which_layers_meet(int layerA, int layerB, bool meet)
    {
        Contacts.Step = 0;
        var a = Ball("A", Vector2.Zero, layer: layerA);
        var zone = Box("B", new Vector2(1, 0), new Vector2(1, 1), trigger: layerB == 12, layer: layerB);
        using var t = Run(a, zone);
        Physics2D.SetLayerCollision(layerA, layerB, meet); // set while the scene runs
        Assert.Equal(meet, Physics2D.GetLayerCollision(layerB, layerA));
        a.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 0);
        t.Frames(30);
        Assert.Equal(meet, a.GetComponent<Contacts>()!.Seen.Count > 0);
        Assert.Equal(meet, zone.GetComponent<Contacts>()!.Seen.Count > 0);
    }

    [Theory]
    [InlineData(1f, 0f, 10f, Physics2D.AllLayers, "Near", 2.5f)]
    [InlineData(5f, 0f, 10f, Physics2D.AllLayers, "Near", 2.5f)] // the direction's length does not matter
    [InlineData(1f, 0f, 10f, 1 << 9, "Far", 5.5f)]
    [InlineData(1f, 0f, 2f, Physics2D.AllLayers, null, 0f)]      // too short
    [InlineData(-1f, 0f, 10f, Physics2D.AllLayers, null, 0f)]    // only the box around the origin that way
    [InlineData(0f, 1f, 10f, Physics2D.AllLayers, "Zone", 3f)]   // triggers count
    [InlineData(1f, 0f, 10f, 0, null, 0f)]
    public void A_ray_returns_the_first_collider_in_the_mask(float dx, float dy, float length, int mask, string? expected, float distance)
    {
        var around = Box("Around", Vector2.Zero, new Vector2(3, 0.5f)); // contains the origin: skipped
        var near = Box("Near", new Vector2(3, 0), Vector2.One);
        var far = Box("Far", new Vector2(6, 0), Vector2.One, layer: 9);
        var zone = Box("Zone", new Vector2(0, 3.5f), Vector2.One, trigger: true, layer: 12);
        using var t = Run(around, near, far, zone);
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(dx, dy), length, mask);
        Assert.Equal(expected, hit.GameObject?.Name);
        Assert.Equal(expected is not null, (bool)hit);
        if (expected is not null) Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// Rays at every slant across a floor strewn with small fixed boxes meet the box that a look at every box along
    /// the ray finds first: the skipping of the trees where no fixed collider is along the ray never skips one that
    /// is. Rays from inside a box, and those that pass two boxes or a corner at nearly the same distance, are left out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Slanted_rays_meet_the_first_small_box_that_a_look_at_every_box_finds(int seed)
    {
        var rng = new Random(seed);
        float Spot(float half) => -half + 2 * half * rng.NextSingle();
        var boxes = new List<(GameObject o, Vector2 at, Vector2 size)>();
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector2(Spot(14), Spot(14));
            var size = new Vector2(0.1f + 0.6f * rng.NextSingle(), 0.1f + 0.6f * rng.NextSingle());
            boxes.Add((Box($"Box {i}", at, size), at, size));
        }
        using var t = Run(boxes.Select(b => b.o).ToArray());
        t.Frame();
        int hits = 0, misses = 0;
        for (int i = 0; i < 1500; i++)
        {
            var origin = new Vector2(Spot(15), Spot(15));
            float angle = rng.NextSingle() * MathF.Tau;
            // Mostly short rays, some across the whole floor (past the lookup's limit of cells).
            float length = rng.Next(8) == 0 ? 60 : 0.5f + 14 * rng.NextSingle();
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            (string? name, double at) first = (null, double.MaxValue);
            double second = double.MaxValue;
            bool unclear = false;
            foreach (var (o, at, size) in boxes)
            {
                double entry = Entry(origin, dir, at - size / 2, at + size / 2, out bool inside, out bool near);
                unclear |= near;
                if (inside || entry > length) continue;
                if (entry < first.at) (second, first) = (first.at, (o.Name, entry));
                else second = Math.Min(second, entry);
            }
            if (unclear || first.name is not null && (second - first.at < 1e-3 || Math.Abs(first.at - length) < 1e-3)) continue;
            var hit = Physics2D.Raycast(origin, dir, length);
            Assert.True(first.name == hit.GameObject?.Name, $"ray {i} from {origin} at {angle} rad for {length}: {hit.GameObject?.Name} instead of {first.name}");
            if (first.name is null) misses++;
            else
            {
                hits++;
                Assert.True(Math.Abs(first.at - hit.Distance) < 1e-3, $"ray {i}: met at {hit.Distance} instead of {first.at}");
            }
        }
        Assert.True(hits > 200 && misses > 200, $"{hits} hits and {misses} misses");
    }

    /// <summary>
    /// Rays through a jostling crowd of balls on one layer, among fixed boxes, meet what a look at every ball and box
    /// finds first, while balls are moved, switched off and on, removed, added and moved between layers, and one
    /// ball too big for the cells stands beside the crowd. Rays from inside a ball or a box, and those that pass two
    /// of them or an edge at nearly the same distance, are left out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_through_a_moving_crowd_meet_what_a_look_at_every_ball_finds_first(int seed)
    {
        var rng = new Random(seed);
        float Spot(float half) => -half + 2 * half * rng.NextSingle();
        var balls = new List<(GameObject o, float r)>();
        GameObject NewBall(int i)
        {
            float r = 0.2f + 0.3f * rng.NextSingle();
            var o = Ball($"Ball {i}", new Vector2(Spot(12), Spot(12)), radius: r, drag: 1f, layer: 10);
            balls.Add((o, r));
            return o;
        }
        var roots = new List<GameObject>();
        for (int i = 0; i < 300; i++) roots.Add(NewBall(i));
        var giant = Ball("Giant", new Vector2(0, 32), radius: 9, layer: 10);
        balls.Add((giant, 9));
        roots.Add(giant);
        var boxes = new List<(GameObject o, Vector2 at, Vector2 size)>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector2(Spot(14), Spot(14));
            var size = new Vector2(0.3f + rng.NextSingle(), 0.3f + rng.NextSingle());
            var box = Box($"Box {i}", at, size);
            boxes.Add((box, at, size));
            roots.Add(box);
        }
        using var t = Run(roots.ToArray());
        int hits = 0, misses = 0, added = 300;
        for (int round = 0; round < 40; round++)
        {
            foreach (var (o, _) in balls)
                if (GameObject.Exists(o) && o != giant)
                {
                    o.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(Spot(4), Spot(4));
                    // The few on layer 11 jump about, out of the boxes their tree kept for them.
                    if (o.Layer == 11) o.Transform.Position = new Vector3(Spot(12), Spot(12), 0);
                }
            var live = balls.Where(b => GameObject.Exists(b.o) && b.o != giant).ToList();
            var (some, _) = live[rng.Next(live.Count)];
            switch (round % 5)
            {
                case 0: some.Transform.Position = new Vector3(Spot(12), Spot(12), 0); break;
                case 1: some.SetActive(!some.ActiveSelf); break;
                case 2: GameObject.Destroy(some); break;
                case 3: t.Add(NewBall(added++)); break;
                case 4: some.Layer = some.Layer == 10 && rng.Next(3) > 0 ? 11 : 10; break;
            }
            t.Frames(1 + rng.Next(3));
            for (int i = 0; i < 150; i++)
            {
                var origin = new Vector2(Spot(14), Spot(14));
                float angle = rng.NextSingle() * MathF.Tau;
                float length = rng.Next(6) == 0 ? 60 : 0.5f + 20 * rng.NextSingle();
                // Layer 11 holds the balls moved there: none, one (tested without its tree) or a few.
                int mask = rng.Next(3) switch { 0 => 1 << 10, 1 => (1 << 10) | 1, _ => (1 << 11) | 1 };
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                (string? name, double at) first = (null, double.MaxValue);
                double second = double.MaxValue;
                bool unclear = false;
                void Meet(string name, double at)
                {
                    if (at > length) return;
                    if (at < first.at) (second, first) = (first.at, (name, at));
                    else second = Math.Min(second, at);
                }
                foreach (var (o, r) in balls)
                {
                    if (!GameObject.Exists(o) || !o.ActiveInHierarchy || (mask & (1 << o.Layer)) == 0) continue;
                    var c = o.Transform.Position;
                    double ox = origin.X - c.X, oy = origin.Y - c.Y;
                    double along = ox * dir.X + oy * dir.Y, off = ox * ox + oy * oy - (double)r * r;
                    double disc = along * along - off;
                    unclear |= Math.Abs(Math.Sqrt(ox * ox + oy * oy) - r) < 1e-3; // starts on its rim
                    if (disc < 0 || off < 0) continue;
                    unclear |= Math.Sqrt(disc) < 1e-2; // grazes it
                    double entry = -along - Math.Sqrt(disc);
                    if (entry >= 0) Meet(o.Name, entry);
                }
                if ((mask & 1) != 0)
                    foreach (var (o, at, size) in boxes)
                    {
                        double entry = Entry(origin, dir, at - size / 2, at + size / 2, out bool inside, out bool near);
                        unclear |= near;
                        if (!inside) Meet(o.Name, entry);
                    }
                if (unclear || first.name is not null && (second - first.at < 1e-3 || Math.Abs(first.at - length) < 1e-3)) continue;
                var hit = Physics2D.Raycast(origin, dir, length, mask);
                Assert.True(first.name == hit.GameObject?.Name, $"round {round}, ray {i} from {origin} at {angle} rad for {length}: {hit.GameObject?.Name} instead of {first.name}");
                if (first.name is null) misses++;
                else
                {
                    hits++;
                    Assert.True(Math.Abs(first.at - hit.Distance) < 1e-3, $"round {round}, ray {i}: met at {hit.Distance} instead of {first.at}");
                }
            }
        }
        Assert.True(hits > 1000 && misses > 300, $"{hits} hits and {misses} misses");
    }

    /// <summary>How far along the ray from <paramref name="o"/> along unit <paramref name="d"/> it enters the box
    /// from <paramref name="lo"/> to <paramref name="hi"/> (infinity when it never does or starts inside), in double
    /// precision; <paramref name="near"/> when the box a millimetre smaller or larger would change that (the ray
    /// passes a corner or an edge, or starts on a side, too closely for float and double to agree).</summary>
    private static double Entry(Vector2 o, Vector2 d, Vector2 lo, Vector2 hi, out bool inside, out bool near)
    {
        const float Edge = 1e-3f;
        double exact = Slab(o, d, lo, hi, out inside);
        double small = Slab(o, d, lo + new Vector2(Edge), hi - new Vector2(Edge), out bool inSmall);
        double large = Slab(o, d, lo - new Vector2(Edge), hi + new Vector2(Edge), out bool inLarge);
        near = inSmall != inLarge || double.IsInfinity(small) != double.IsInfinity(large);
        return inside ? double.PositiveInfinity : exact;
    }

    private static double Slab(Vector2 o, Vector2 d, Vector2 lo, Vector2 hi, out bool inside)
    {
        inside = o.X > lo.X && o.X < hi.X && o.Y > lo.Y && o.Y < hi.Y;
        double t0 = 0, t1 = double.MaxValue;
        foreach (var (p, v, l, h) in new[] { ((double)o.X, (double)d.X, (double)lo.X, (double)hi.X), (o.Y, d.Y, lo.Y, hi.Y) })
        {
            if (Math.Abs(v) < 1e-12)
            {
                if (p < l || p > h) return double.PositiveInfinity;
                continue;
            }
            double a = (l - p) / v, b = (h - p) / v;
            t0 = Math.Max(t0, Math.Min(a, b));
            t1 = Math.Min(t1, Math.Max(a, b));
        }
        return t0 <= t1 ? t0 : double.PositiveInfinity;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_body_carries_every_collider_it_keeps_as_its_parts_come_and_go(int removed)
    {
        // A cart of four parts side by side, each a child with a circle of its own; one part is taken off, a fifth
        // joins, and the cart drives 8 m up, well away from every cell it was in: a ray from below meets each part it
        // still has where the part is now, and nothing where the removed one would have been carried.
        var cart = TestHost.Make("Cart", Vector2.Zero, 0, new Rigidbody2D { Mass = 1 });
        var parts = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var part = TestHost.Make($"Piece {i}", new Vector2(i, 0), 0, new CircleCollider2D { Radius = 0.2f });
            part.Transform.SetParent(cart.Transform);
            parts.Add(part);
        }
        using var t = Run(cart);
        t.Frames(2);
        if (removed >= 0) GameObject.Destroy(parts[removed]);
        t.Frame();
        var extra = t.Add(TestHost.Make("Piece 4", new Vector2(4, 0), 0, new CircleCollider2D { Radius = 0.2f }));
        extra.Transform.SetParent(cart.Transform);
        parts.Add(extra);
        cart.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 10);
        t.Frames(40);
        float y = cart.Transform.Position.Y;
        Assert.InRange(y, 7f, 9f);
        for (int i = 0; i < parts.Count; i++)
        {
            var hit = Physics2D.Raycast(new Vector2(i, y - 1), Vector2.UnitY, 1.5f);
            Assert.Equal(i == removed ? null : $"Piece {i}", hit.GameObject?.Name);
        }
    }

    [Theory]
    [InlineData("moved into the path", true)]
    [InlineData("moved out of the path", false)]
    [InlineData("moved along its own cells", true)]
    [InlineData("switched off", false)]
    [InlineData("switched back on", true)]
    [InlineData("added in play", true)]
    [InlineData("removed", false)]
    [InlineData("a kinematic body moved into the path", true)]
    [InlineData("given a body in play, then moved into the path", true)]
    [InlineData("given a body in play, then moved out of the path", false)]
    public void Rays_and_shots_meet_a_fixed_collider_where_it_is_now(string change, bool meets)
    {
        // A wall across x = 5 or one 40 m off, and something fixed farther still, so that the fixed fixtures are
        // in use everywhere but only this one can be in the way.
        var farOff = Box("Far off", new Vector2(-60, 60), Vector2.One);
        bool startsInPath = change is "moved out of the path" or "moved along its own cells" or "switched off" or "removed"
            or "given a body in play, then moved out of the path";
        var wall = Box("Wall", startsInPath || change is "switched back on" or "added in play" ? new Vector2(5, 0) : new Vector2(5, 40), new Vector2(0.5f, 3));
        if (change == "a kinematic body moved into the path") wall.AddComponent(new Rigidbody2D { BodyType = BodyKind.Kinematic });
        var roots = new List<GameObject> { farOff };
        if (change != "added in play") roots.Add(wall);
        using var t = Run(roots.ToArray());
        t.Frames(2);
        // The ray and a shot first look along the path while the wall is where it starts.
        Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        switch (change)
        {
            case "moved into the path" or "a kinematic body moved into the path": wall.Transform.Position = new Vector3(5, 0, 0); break;
            case "moved out of the path": wall.Transform.Position = new Vector3(5, 40, 0); break;
            case "moved along its own cells": wall.Transform.Position = new Vector3(5.1f, 0.1f, 0); break;
            case "switched off": wall.SetActive(false); break;
            case "switched back on":
                wall.SetActive(false);
                t.Frame();
                wall.SetActive(true);
                break;
            case "added in play": t.Add(wall); break;
            case "removed": GameObject.Destroy(wall); break;
            case "given a body in play, then moved into the path" or "given a body in play, then moved out of the path":
                // From the fixed fixtures to the movers: counted out of the cover, filed in the mover cells.
                wall.AddComponent(new Rigidbody2D { Mass = 1000, FreezeRotation = true });
                t.Frame();
                wall.Transform.Position = new Vector3(5, meets ? 0 : 40, 0);
                break;
        }
        t.Frame();
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.Equal(meets ? "Wall" : null, hit.GameObject?.Name);
        var shot = TestHost.Make("Shot", new Vector2(0, 0.5f), 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = new Vector2(4, 0) }, new Contacts());
        shot.Layer = 8;
        t.Add(shot);
        t.Frames(4);
        Assert.Equal(meets ? new[] { "Wall" } : [], shot.GetComponent<Contacts>()!.Seen.Select(s => s.other));
    }

    [Theory]
    [InlineData("left where it is", false)]
    [InlineData("moved into the path", true)]
    [InlineData("added in play", true)]
    [InlineData("switched back on", true)]
    [InlineData("a kinematic body moved into the path", true)]
    public void A_shot_long_in_the_open_meets_a_fixed_collider_that_comes_into_its_way(string change, bool meets)
    {
        // A slow shot (half a metre a step) flies along y = 0 over open floor for some steps, so what it has found
        // empty around it so far is known; then a wall comes into its way a few metres ahead, within those cells.
        var farOff = Box("Far off", new Vector2(-60, 60), Vector2.One);
        var wall = Box("Wall", change == "added in play" ? new Vector2(6, 0) : new Vector2(6, 40), new Vector2(0.5f, 3));
        if (change == "a kinematic body moved into the path") wall.AddComponent(new Rigidbody2D { BodyType = BodyKind.Kinematic });
        var shot = TestHost.Make("Shot", new Vector2(0.3f, 0), 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = new Vector2(0.5f, 0) }, new Contacts());
        shot.Layer = 8;
        var roots = new List<GameObject> { farOff, shot };
        if (change != "added in play") roots.Add(wall);
        if (change == "switched back on") wall.Transform.Position = new Vector3(6, 0, 0);
        using var t = Run(roots.ToArray());
        if (change == "switched back on") wall.SetActive(false);
        t.Frames(5);
        Assert.True(shot.Transform.Position.X < 4, "the shot is still short of the wall's place");
        switch (change)
        {
            case "moved into the path" or "a kinematic body moved into the path": wall.Transform.Position = new Vector3(6, 0, 0); break;
            case "added in play": t.Add(wall); break;
            case "switched back on": wall.SetActive(true); break;
        }
        t.Frames(16);
        Assert.True(shot.Transform.Position.X > 8, "the shot flew on past the wall's place");
        Assert.Equal(meets ? new[] { "Wall" } : [], shot.GetComponent<Contacts>()!.Seen.Select(s => s.other));
    }

    [Theory]
    [InlineData("the only one", "Near")]
    [InlineData("the only one removed", null)]
    [InlineData("a second one joins", "Nearer")]
    [InlineData("of two, the nearer removed", "Near")]
    [InlineData("of two, the other removed", "Nearer")]
    [InlineData("the only one moved to another layer", null)]
    [InlineData("one joins from another layer", "Nearer")]
    public void A_ray_meets_the_movers_of_its_layer_as_they_come_and_go(string change, string? expected)
    {
        var near = Ball("Near", new Vector2(4, 0), layer: 10);
        var nearer = Ball("Nearer", new Vector2(2, 0), layer: change == "one joins from another layer" ? 11 : 10);
        bool two = change.StartsWith("of two") || change == "one joins from another layer";
        using var t = Run(two ? [near, nearer] : [near]);
        t.Frame();
        switch (change)
        {
            case "the only one removed": GameObject.Destroy(near); break;
            case "a second one joins": t.Add(nearer); break;
            case "of two, the nearer removed": GameObject.Destroy(nearer); break;
            case "of two, the other removed": GameObject.Destroy(near); break;
            case "the only one moved to another layer": near.Layer = 11; break;
            case "one joins from another layer": nearer.Layer = 10; break;
        }
        t.Frame();
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 10);
        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_of_an_object_removed_before_the_step_are_skipped(bool removeFirst)
    {
        // Five steps a frame, so the removal (end of frame) comes steps after the request.
        Contacts.Step = 0;
        var wall = Box("Wall", new Vector2(1.05f, 0), new Vector2(0.1f, 2));
        var shot = TestHost.Make("Shot", Vector2.Zero, 0,
            new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true },
            new Mover { PerStep = new Vector2(0.3f, 0), RemoveBeforeStep = removeFirst ? 4 : -1 }, new Contacts());
        using var t = new TestHost((n, list) =>
        {
            if (n == 1) list.AddRange(new[] { TestHost.Make("Clock", components: new StepClock()), wall, shot });
        }, frameTime: 0.1f);
        t.Frame(); // steps 1-5; the shot crosses the wall in step 4
        Assert.Equal(removeFirst ? 0 : 1, wall.GetComponent<Contacts>()!.Count("trigger"));
        Assert.Equal(removeFirst, !GameObject.Exists(shot));
    }

    [Fact]
    public void Two_colliders_kept_apart_pass_through_each_other_and_meet_again_once_let_go()
    {
        // A ball rolls at a post it is kept from meeting, while a second ball, not kept apart, stops at its wall.
        var ball = Ball("Ball", new Vector2(-2, 0));
        var other = Ball("Other", new Vector2(-2, 3));
        var post = Box("Post", new Vector2(0, 0), new Vector2(0.4f, 1));
        var wall = Box("Wall", new Vector2(0, 3), new Vector2(0.4f, 1));
        using var t = Run(ball, other, post, wall);
        t.Frames(1);
        var (a, b) = (ball.GetComponent<Collider2D>()!, post.GetComponent<Collider2D>()!);
        Physics2D.IgnoreCollision(a, b);
        Assert.True(Physics2D.IsIgnoringCollision(b, a)); // either order
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);
        other.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);
        t.Frames(100);
        Assert.True(ball.Transform.Position.X > 1f, $"the ball passed the post: {ball.Transform.Position.X}");
        Assert.True(other.Transform.Position.X < -0.4f, $"the other ball stopped at its wall: {other.Transform.Position.X}");
        Assert.Equal(0, ball.GetComponent<Contacts>()!.Count("enter"));

        // Let go, the pair meets again: rolled back, the ball stops at the post.
        Physics2D.IgnoreCollision(a, b, false);
        Assert.False(Physics2D.IsIgnoringCollision(a, b));
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-2, 0);
        t.Frames(100);
        Assert.True(ball.Transform.Position.X > 0.4f, $"the ball stopped at the post: {ball.Transform.Position.X}");
        Assert.True(ball.GetComponent<Contacts>()!.Count("enter") > 0);
    }
}

public class CompoundBodyTests
{
    private static GameObject Body(string name, Vector2 at) =>
        TestHost.Make(name, at, 0, new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.2f });

    private static GameObject Plate(string name, Vector2 at) => TestHost.Make(name, at, 0, new BoxCollider2D { Size = new Vector2(0.5f, 2) });

    /// <summary>Where a ray along y = 0 from the far left meets <paramref name="target"/>'s collider, or NaN.</summary>
    private static float RayX(GameObject target)
    {
        var hit = Physics2D.Raycast(new Vector2(-20, 0), Vector2.UnitX, 40, 1 << 5);
        return hit.GameObject == target ? hit.Point.X : float.NaN;
    }

    [Fact]
    public void A_child_collider_belongs_to_the_nearest_body_above_it_and_moves_with_it()
    {
        var a = Body("A", new Vector2(0, 5));
        var b = Body("B", new Vector2(0, -5));
        var plate = Plate("Plate", new Vector2(2, 5));
        plate.Layer = 5;
        plate.Transform.SetParent(a.Transform);
        using var t = TestHost.With(a, b);
        t.Frame();
        Assert.Same(a.GetComponent<Rigidbody2D>(), plate.GetComponent<ShapeCollider2D>()!.AttachedRigidbody);

        // The body takes its child's collider along (2 units right of the body, half its 0.5 width short of that).
        a.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(4.75f, RayX(plate), 3);

        // Moved to another body: it follows that body now, not the old one.
        plate.Transform.SetParent(b.Transform);
        Assert.Same(b.GetComponent<Rigidbody2D>(), plate.GetComponent<ShapeCollider2D>()!.AttachedRigidbody);
        a.Transform.Position = new Vector3(-3, 0, 0);
        b.Transform.Position = new Vector3(0, 5, 0); // the plate sits 5 right of and 5 above B now
        Assert.True(float.IsNaN(RayX(plate)), "the plate stayed with the old body");
        b.Transform.Position = new Vector3(-1, -5, 0);
        Assert.Equal(-1f + 5f - 0.25f, RayX(plate), 3);

        // Made a root: a static collider of its own, which no body moves any more.
        plate.Transform.SetParent(null);
        Assert.Null(plate.GetComponent<ShapeCollider2D>()!.AttachedRigidbody);
        b.Transform.Position = new Vector3(-8, 0, 0);
        t.Frame();
        Assert.Equal(3.75f, RayX(plate), 3);
    }

    [Fact]
    public void A_static_collider_put_under_a_body_joins_it_and_its_contacts_reach_the_child()
    {
        var ball = TestHost.Make("Ball", new Vector2(0, 0), 0, new Rigidbody2D(), new CircleCollider2D { Radius = 0.2f });
        var plate = Plate("Plate", new Vector2(1, 0));
        var seen = new List<string>();
        plate.AddComponent(new EnterLog(seen));
        var wall = Plate("Wall", new Vector2(4, 0));
        using var t = TestHost.With(ball, plate, wall);
        t.Frame();
        plate.Transform.SetParent(ball.Transform);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), plate.GetComponent<ShapeCollider2D>()!.AttachedRigidbody);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4, 0);
        t.Frames(60);
        Assert.Equal(new[] { "Wall" }, seen);
        Assert.True(ball.Transform.Position.X < 3f, $"the plate kept the ball from the wall: x = {ball.Transform.Position.X}");
    }

    private sealed class EnterLog(List<string> seen) : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D c) => seen.Add(c.GameObject.Name);
    }
}

internal static class PhysicsTestExtensions
{
    /// <summary>Runs frames until the object has moved past x = 8 (or <paramref name="steps"/> frames ran).</summary>
    public static void RunUntilPast(this TestHost t, GameObject o, float steps) =>
        t.Host.RunUntil(() => o.Transform.Position.X > 8, (int)MathF.Ceiling(steps) + 5);
}
