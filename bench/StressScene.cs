using System.Numerics;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// A crowded arena with the game's layer table: a ring of walls, a soldier in the middle, enemies that push towards
/// it, jostle and look at it along their 5-unit sight rays every frame, turrets (the game's own, without ammunition)
/// that search for the nearest enemy in view every frame, and shots that fly across the arena by their transforms
/// and wrap around. It is the load a busy level puts on the engine, without the rest of the game's rules.
/// <see cref="Scale"/> multiplies every count: 1 is 200 enemies, 500 shots and 3 turrets.
/// </summary>
public sealed class StressScene : ISceneSource
{
    public int Scale { get; init; } = 1;
    public int Enemies => 200 * Scale;
    public int Shots => 500 * Scale;
    public int Turrets => 3 * Scale;
    /// <summary>Crates and decals, all drawn: every third solid with a box collider along a wall, the rest floor
    /// decoration anywhere (48 is more than any level has: at most 14 solid and 29 decorative).</summary>
    public int Props { get; init; }
    /// <summary>Whether an <see cref="EffectsLoad"/> keeps the drawn effects busy.</summary>
    public bool Effects { get; init; }

    public void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        roots.Add(camera);
        foreach (var (at, size) in Layout.Walls)
        {
            var wall = new GameObject("Wall") { Tag = "Wall", Layer = GameLayers.Walls };
            wall.Transform.Position = new Vector3(at, 0);
            wall.AddComponent(new BoxCollider2D { Size = size });
            roots.Add(wall);
        }
        var soldier = new GameObject("Soldier") { Tag = "Player", Layer = GameLayers.Soldier };
        soldier.AddComponent(new Rigidbody2D { Mass = 1, LinearDrag = 10, FreezeRotation = true });
        soldier.AddComponent(new CircleCollider2D { Radius = Layout.SoldierRadius });
        roots.Add(soldier);
        // Props where the levels put them: solid cover along the walls, decoration anywhere on the floor.
        var crate = new Sprite("crate.png", "") { Width = 64, Height = 64 };
        for (int i = 0; i < Props; i++)
        {
            var prop = new GameObject($"Prop {i}");
            bool solid = i % 3 == 0;
            if (solid)
            {
                int side = i / 3 % 4;
                float along = -17f + (34f * (i / 12) / Math.Max(1, Props / 12));
                prop.Transform.Position = side switch
                {
                    0 => new Vector3(-18.5f, along, 0),
                    1 => new Vector3(18.5f, along, 0),
                    2 => new Vector3(along, -18.5f, 0),
                    _ => new Vector3(along, 18.5f, 0),
                };
                prop.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.9f) });
            }
            else
            {
                float a = i * 1.7f, r = 4 + 14f * (i % 13) / 13f;
                prop.Transform.Position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            }
            prop.AddComponent(new SpriteRenderer { Sprite = crate, Size = new Vector2(0.9f, 0.9f), SortingOrder = solid ? -55 : -95 });
            roots.Add(prop);
        }
        if (Effects)
        {
            var load = new GameObject("Effects");
            load.AddComponent<EffectsLoad>();
            roots.Add(load);
        }
        for (int i = 0; i < Enemies; i++)
        {
            var e = new GameObject($"Enemy {i}") { Tag = "Enemy", Layer = GameLayers.Enemies };
            e.Transform.Position = new Vector3(Layout.EnemyStart(i), 0);
            e.AddComponent(new Rigidbody2D { Mass = 1, LinearDrag = 4, FreezeRotation = true });
            e.AddComponent(new CircleCollider2D { Radius = Layout.EnemyRadius });
            e.AddComponent<Chaser>();
            roots.Add(e);
        }
        for (int i = 0; i < Turrets; i++)
        {
            var t = new GameObject($"Turret {i}") { Tag = "Turret" };
            t.Transform.Position = new Vector3(Layout.TurretAt(i, Turrets), 0);
            var marker = new GameObject("Marker");
            marker.Transform.SetParent(t.Transform);
            t.AddComponent<AudioSource>();
            t.AddComponent(new Turret { Marker = marker, maxdist = 10, ammo = 0 });
            roots.Add(t);
        }
        for (int i = 0; i < Shots; i++)
        {
            var s = new GameObject($"Bullet {i}") { Tag = "Bullet", Layer = GameLayers.Shots };
            s.Transform.Position = new Vector3(Layout.ShotStart(i, Shots), 0);
            s.Transform.Rotation = Layout.ShotHeading(i);
            s.AddComponent(new Rigidbody2D { BodyType = BodyKind.Kinematic });
            s.AddComponent(new CircleCollider2D { Radius = Layout.ShotRadius, IsTrigger = true });
            s.AddComponent<Flyer>();
            roots.Add(s);
        }
    }
}

/// <summary>Where the stress scene's things start, shared with the raw-Aether baseline so both hold the same bodies.</summary>
public static class Layout
{
    public const float EnemyRadius = 0.35f, SoldierRadius = 0.3f, ShotRadius = 0.05f, ShotSpeed = 25f, Push = 6f;

    public static readonly (Vector2 at, Vector2 size)[] Walls =
    {
        (new(-20, 0), new(1, 41)), (new(20, 0), new(1, 41)), (new(0, -20), new(41, 1)), (new(0, 20), new(41, 1)),
    };

    public static Vector2 EnemyStart(int i)
    {
        float a = i * 2.39996f, r = 3 + 15f * (i % 17) / 17f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public static Vector2 TurretAt(int i, int count)
    {
        float a = MathF.Tau * i / count;
        return new Vector2(MathF.Cos(a) * 6, MathF.Sin(a) * 6);
    }

    public static Vector2 ShotStart(int i, int count) => new(-19 + 38f * i / count, -18 + 36f * (i * 7 % count) / count);

    public static float ShotHeading(int i) => i * 37 % 360;

    /// <summary>A shot that left the arena comes back in on the far side.</summary>
    public static bool Wrap(ref Vector2 p)
    {
        if (MathF.Abs(p.X) <= 19 && MathF.Abs(p.Y) <= 19) return false;
        p = -p * 0.9f;
        return true;
    }
}

/// <summary>
/// Pushes its body towards the soldier every physics step and, every frame, looks at the soldier along a 5-unit
/// sight ray that meets walls and the soldier only, as an enemy does.
/// </summary>
public sealed class Chaser : Component
{
    private Rigidbody2D body = null!;
    private Transform soldier = null!;
    /// <summary>Frames in which the ray met the soldier first (keeps the ray's result in use).</summary>
    public int Sightings;

    protected internal override void Start()
    {
        body = GameObject.GetComponent<Rigidbody2D>()!;
        soldier = GameObject.FindFirstWithTag("Player")!.Transform;
    }

    protected internal override void FixedUpdate()
    {
        var p = Transform.Position;
        var towards = -new Vector2(p.X, p.Y);
        if (towards.LengthSquared() > 0.01f) body.AddForce(Vector2.Normalize(towards) * Layout.Push);
    }

    protected internal override void Update()
    {
        var own = new Vector2(Transform.Position.X, Transform.Position.Y);
        var s = soldier.Position;
        var hit = Physics2D.Raycast(own, new Vector2(s.X, s.Y) - own, 5f, (1 << GameLayers.Walls) | (1 << GameLayers.Soldier));
        if (hit && hit.GameObject!.Tag == "Player") Sightings++;
    }
}

/// <summary>Flies along its own x axis at 25 units per second and wraps around the arena.</summary>
public sealed class Flyer : Component
{
    protected internal override void Update()
    {
        Transform.Translate(new Vector2(Layout.ShotSpeed * Time.DeltaTime, 0));
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Layout.Wrap(ref p)) Transform.Position = new Vector3(p, 0);
    }
}

/// <summary>A busy fight's worth of effects every frame: six muzzle flashes, three casings, two wall impacts and a
/// knock of shake, spread over the arena.</summary>
public sealed class EffectsLoad : Component
{
    private int frame;

    protected internal override void Update()
    {
        frame++;
        for (int i = 0; i < 6; i++)
        {
            float a = (frame * 7 + i * 60) % 360;
            var at = new Vector2(MathF.Cos(a) * 8, MathF.Sin(a) * 8);
            Feel.MuzzleFlash(at, a, 1f);
            if (i < 3) Feel.EjectCasing(at, a);
            if (i < 2) Feel.WallImpact(at * 2.3f, a);
        }
        if (frame % 30 == 0) Feel.Shake(Vector2.Zero, 0.5f);
    }
}
