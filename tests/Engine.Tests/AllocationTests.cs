using System.Collections;
using System.Numerics;
using System.Runtime;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;

/// <summary>
/// A busy scene in its steady state allocates nothing of the engine's own: bodies pushing and touching (collision
/// enters and stays), shots swept into walls, bodies and a trigger zone, sight rays every frame, sprites and a UI
/// text drawn, a routine that waits. Only what Aether allocates inside its own steps is left out of the count.
/// </summary>
public class AllocationTests
{
    private const int Layer_Walls = 0, Layer_Shots = 8, Layer_Crowd = 9, Layer_Target = 10;

    /// <summary>Pushes its body towards the middle every step and looks at the target along a ray every frame.</summary>
    private sealed class Crowd : Component
    {
        public Rigidbody2D Body = null!;
        public int Seen, Touches;
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            Body.AddForce(-new Vector2(p.X, p.Y) * 2f);
        }
        protected internal override void Update()
        {
            var p = Transform.Position;
            var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -new Vector2(p.X, p.Y), 6f, (1 << Layer_Walls) | (1 << Layer_Target));
            if (hit) Seen++;
        }
        protected internal override void OnCollisionEnter2D(Collision2D c) => Touches++;
        protected internal override void OnCollisionStay2D(Collision2D c) => Touches++;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Touches++;
    }

    /// <summary>Flies along its own x axis and comes back in on the far side of the arena.</summary>
    private sealed class Shot : Component
    {
        public int Hits;
        protected internal override void Update()
        {
            Transform.Translate(new Vector2(20f * Time.DeltaTime, 0));
            var p = Transform.Position;
            if (MathF.Abs(p.X) > 7 || MathF.Abs(p.Y) > 7) Transform.Position = new Vector3(-p.X * 0.9f, -p.Y * 0.9f, 0);
        }
        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    /// <summary>Changes a UI text now and then, from a routine.</summary>
    private sealed class Blinker : Component
    {
        private static readonly string[] Texts = { "READY", "SET" };
        private static readonly WaitForSeconds Wait = new(0.1f);
        public int Turns;
        protected internal override void Start() => StartCoroutine(Turn());
        private IEnumerator Turn()
        {
            var text = GameObject.GetComponent<UiText>()!;
            while (true)
            {
                text.Text = Texts[Turns++ % 2];
                yield return Wait;
            }
        }
    }

    private static List<GameObject> Arena(TestHost t)
    {
        var sprite = t.Host.Assets.Sprite("dot.png");
        var roots = new List<GameObject> { TestHost.Make("Camera", components: new Camera()) };
        foreach (var (at, size) in new[] { (new Vector2(-8, 0), new Vector2(1, 17)), (new Vector2(8, 0), new Vector2(1, 17)),
                                           (new Vector2(0, -8), new Vector2(17, 1)), (new Vector2(0, 8), new Vector2(17, 1)) })
            roots.Add(TestHost.Make("Wall", at, 0, new BoxCollider2D { Size = size }));
        var zone = TestHost.Make("Zone", new Vector2(2, 2), 0, new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        zone.Layer = Layer_Target;
        roots.Add(zone);
        var target = TestHost.Make("Target", Vector2.Zero, 0, new Rigidbody2D { Mass = 5, LinearDrag = 10, FreezeRotation = true },
            new CircleCollider2D { Radius = 0.3f });
        target.Layer = Layer_Target;
        roots.Add(target);
        for (int i = 0; i < 24; i++)
        {
            float a = i * 2.4f, r = 2 + i % 4;
            var body = new Rigidbody2D { Mass = 1, LinearDrag = 4, FreezeRotation = true };
            var o = TestHost.Make($"Crowd {i}", new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), 0, body,
                new CircleCollider2D { Radius = 0.3f }, new Crowd { Body = body }, new SpriteRenderer { Sprite = sprite });
            o.Layer = Layer_Crowd;
            roots.Add(o);
        }
        for (int i = 0; i < 40; i++)
        {
            var o = TestHost.Make($"Shot {i}", new Vector2(-6 + i * 0.3f, -5 + i * 0.25f), i * 37, new Rigidbody2D { BodyType = BodyKind.Kinematic },
                new CircleCollider2D { Radius = 0.05f, IsTrigger = true }, new Shot(), new SpriteRenderer { Sprite = sprite, SortingOrder = 1 });
            o.Layer = Layer_Shots;
            roots.Add(o);
        }
        roots.Add(TestHost.Make("Label", components: new[] { (Component)new UiText { Text = "-", FontSize = 24 }, new Blinker() }));
        return roots;
    }

    /// <summary>What one arena did over its measured frames.</summary>
    private sealed record Outcome(long Ours, string Phases, int Touches, int Seen, int Hits, int Turns, bool DrewSprites,
        bool DrewText, string Places);

    /// <summary>Builds the arena, plays it to its steady state, then measures 300 frames on this thread.</summary>
    private static Outcome PlayArena()
    {
        List<GameObject>? roots = null;
        using var t = new TestHost((n, list) => { if (n == 1) list.AddRange(roots!); }, loadScene: null);
        t.WritePng("dot.png", 8, 8);
        roots = Arena(t);
        Physics2D.SetLayerCollision(Layer_Shots, Layer_Target, false);
        Assert.True(t.Host.LoadSceneNow(1));
        t.Frames(300); // starts, the crowding, every list at its working size

        var profile = new FrameProfile();
        FrameProfile.Active = profile;
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            t.Frames(300);
        }
        finally
        {
            FrameProfile.Active = null;
        }
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - profile.AetherBytes;

        var objects = t.Scene.Objects;
        var crowd = objects.Select(o => o.GetComponent<Crowd>()).OfType<Crowd>().ToList();
        var shots = objects.Select(o => o.GetComponent<Shot>()).OfType<Shot>().ToList();
        string phases = $"Aether {profile.AetherBytes}; by phase: " +
                        string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {profile.Bytes(p)}"));
        string places = string.Join(";", objects.Select(o => $"{o.Name} {o.Transform.Position.X:R} {o.Transform.Position.Y:R} {o.Transform.Rotation:R}"));
        return new Outcome(ours, phases, crowd.Sum(c => c.Touches), crowd.Sum(c => c.Seen), shots.Sum(s => s.Hits),
            objects.Single(o => o.Name == "Label").GetComponent<Blinker>()!.Turns,
            t.Draws.Any(d => d.Kind == DrawKind.Sprite), t.Draws.Any(d => d.Kind == DrawKind.Text), places);
    }

    // A background collection charges every thread running at the time with the unused rest of its allocation area,
    // though nothing was allocated; the project turns them off (see its file), and a test that finds them on says so
    // rather than failing now and then in the middle of some phase.
    private static void AssertNoBackgroundCollections() =>
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch,
            $"collections run in the background here ({GCSettings.LatencyMode}): the counts of a thread's bytes jump when one starts");

    [Fact]
    public void A_busy_scene_allocates_nothing_of_its_own_in_its_steady_state()
    {
        AssertNoBackgroundCollections();
        var o = PlayArena();

        // The scene was busy: every kind of contact, ray and draw happened while it was measured.
        Assert.True(o.Touches > 300, $"{o.Touches} contacts");
        Assert.True(o.Seen > 300, $"{o.Seen} rays met something");
        Assert.True(o.Hits > 100, $"{o.Hits} shot enters");
        Assert.True(o.Turns > 20);
        Assert.True(o.DrewSprites);
        Assert.True(o.DrewText);
        Assert.True(o.Ours == 0, $"the engine allocated {o.Ours} bytes in 300 frames ({o.Ours / 300.0:F1} per frame; {o.Phases})");
    }

    [Fact]
    public void Busy_scenes_side_by_side_while_the_collector_runs_each_allocate_nothing_and_end_as_one_alone()
    {
        AssertNoBackgroundCollections();
        var alone = PlayArena();

        // Three at once on threads of their own (their steps take turns at Aether's switch), while another thread
        // makes garbage that lives long enough to bring on collections of every generation.
        const int Hosts = 3;
        var outcomes = new Outcome?[Hosts];
        var failures = new Exception?[Hosts];
        int running = Hosts;
        var hosts = Enumerable.Range(0, Hosts).Select(k => new Thread(() =>
        {
            try { outcomes[k] = PlayArena(); }
            catch (Exception e) { failures[k] = e; }
            finally { Interlocked.Decrement(ref running); }
        })).ToList();
        int collections = GC.CollectionCount(0);
        var litter = new Thread(() =>
        {
            var kept = new object[200_000];
            for (int i = 0; Volatile.Read(ref running) > 0; i++) kept[i % kept.Length] = new byte[100];
        });
        hosts.ForEach(h => h.Start());
        litter.Start();
        hosts.ForEach(h => h.Join());
        litter.Join();

        Assert.All(failures, e => Assert.Null(e));
        Assert.True(GC.CollectionCount(0) > collections, "the collector ran while the scenes played");
        Assert.Equal(0, alone.Ours);
        foreach (var o in outcomes)
        {
            Assert.True(o!.Ours == 0, $"a scene beside others allocated {o.Ours} bytes ({o.Phases})");
            Assert.Equal(alone with { Phases = "" }, o with { Phases = "" });
        }
    }
}
