using System.Collections;
using System.Numerics;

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

    [Fact]
    public void A_busy_scene_allocates_nothing_of_its_own_in_its_steady_state()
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

        // The scene was busy: every kind of contact, ray and draw happened while it was measured.
        var crowd = t.Scene.Objects.Select(o => o.GetComponent<Crowd>()).OfType<Crowd>().ToList();
        var shots = t.Scene.Objects.Select(o => o.GetComponent<Shot>()).OfType<Shot>().ToList();
        Assert.True(crowd.Sum(c => c.Touches) > 300, $"{crowd.Sum(c => c.Touches)} contacts");
        Assert.True(crowd.Sum(c => c.Seen) > 300, $"{crowd.Sum(c => c.Seen)} rays met something");
        Assert.True(shots.Sum(s => s.Hits) > 100, $"{shots.Sum(s => s.Hits)} shot enters");
        Assert.True(t.Scene.Objects.Single(o => o.Name == "Label").GetComponent<Blinker>()!.Turns > 20);
        Assert.Contains(t.Draws, d => d.Kind == DrawKind.Sprite);
        Assert.Contains(t.Draws, d => d.Kind == DrawKind.Text);
        Assert.True(ours == 0, $"the engine allocated {ours} bytes in 300 frames ({ours / 300.0:F1} per frame; Aether {profile.AetherBytes}); by phase: " + string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {profile.Bytes(p)}")));
    }
}
