using System.Numerics;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// A crowded arena with the game's layer table, as dense at every scale: a ring of walls around an arena whose area
/// grows with <see cref="Scale"/>, a soldier in the middle, enemies that keep to their posts around spawn points,
/// jostle and look at the soldier along their 5-unit sight rays every frame, turrets (the game's own, without
/// ammunition) spread over the arena that search for the nearest enemy in view every frame, and shots that fly
/// across the arena by their transforms and, at its edge, end and start again from a point inside. It is the load a
/// busy level puts on the engine, without the rest of the game's rules. 1 is a 40 m arena with 200 enemies, 500 shots
/// and 3 turrets; every count and the arena's area grow with the scale.
/// </summary>
public sealed class StressScene : ISceneSource
{
    public int Scale { get; init; } = 1;
    public Layout Layout => Layout.For(Scale);
    /// <summary>Crates and decals, all drawn: every third solid with a box collider along a wall, the rest floor
    /// decoration anywhere (48 is more than any level has: at most 14 solid and 29 decorative).</summary>
    public int Props { get; init; }
    /// <summary>Whether an <see cref="EffectsLoad"/> keeps the drawn effects busy.</summary>
    public bool Effects { get; init; }

    public void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors)
    {
        var layout = Layout;
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        roots.Add(camera);
        foreach (var (at, size) in layout.Walls)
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
        float edge = layout.Half - 1.5f;
        for (int i = 0; i < Props; i++)
        {
            var prop = new GameObject($"Prop {i}");
            bool solid = i % 3 == 0;
            if (solid)
            {
                int side = i / 3 % 4;
                float along = -edge + 1.5f + (2 * (edge - 1.5f) * (i / 12) / Math.Max(1, Props / 12));
                prop.Transform.Position = side switch
                {
                    0 => new Vector3(-edge, along, 0),
                    1 => new Vector3(edge, along, 0),
                    2 => new Vector3(along, -edge, 0),
                    _ => new Vector3(along, edge, 0),
                };
                prop.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.9f) });
            }
            else
            {
                float a = i * 1.7f, r = (4 + 14f * (i % 13) / 13f) * layout.Stretch;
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
        for (int i = 0; i < layout.Enemies; i++)
        {
            var e = new GameObject($"Enemy {i}") { Tag = "Enemy", Layer = GameLayers.Enemies };
            e.Transform.Position = new Vector3(layout.EnemyStart(i), 0);
            e.AddComponent(new Rigidbody2D { Mass = 1, LinearDrag = 4, FreezeRotation = true });
            e.AddComponent(new CircleCollider2D { Radius = Layout.EnemyRadius });
            e.AddComponent(new Chaser { Index = i, Layout = layout });
            roots.Add(e);
        }
        for (int i = 0; i < layout.Turrets; i++)
        {
            var t = new GameObject($"Turret {i}") { Tag = "Turret" };
            t.Transform.Position = new Vector3(layout.TurretAt(i), 0);
            var marker = new GameObject("Marker");
            marker.Transform.SetParent(t.Transform);
            t.AddComponent<AudioSource>();
            t.AddComponent(new Turret { Marker = marker, maxdist = 10, ammo = 0 });
            roots.Add(t);
        }
        for (int i = 0; i < layout.Shots; i++)
        {
            var s = new GameObject($"Bullet {i}") { Tag = "Bullet", Layer = GameLayers.Shots };
            s.Transform.Position = new Vector3(layout.ShotStart(i, 0), 0);
            s.Transform.Rotation = Layout.ShotHeading(i);
            s.AddComponent(new Rigidbody2D { BodyType = BodyKind.Kinematic });
            s.AddComponent(new CircleCollider2D { Radius = Layout.ShotRadius, IsTrigger = true });
            s.AddComponent(new Flyer { Index = i, Layout = layout });
            roots.Add(s);
        }
    }
}

/// <summary>Where the stress scene's things are at a scale, shared with the baselines and the floor so that all of
/// them hold the same bodies and do the same work.</summary>
public sealed class Layout
{
    public const float EnemyRadius = 0.35f, SoldierRadius = 0.3f, ShotRadius = 0.05f, ShotSpeed = 25f, Push = 6f;
    /// <summary>How far an enemy strays from its post: it circles its post at this radius.</summary>
    public const float Stray = 1.2f;
    public const float SightLength = 5f;

    private Layout(int scale)
    {
        Scale = scale;
        Stretch = MathF.Sqrt(scale);
        Half = 20 * Stretch;
        float side = 2 * Half + 1;
        Walls =
        [
            (new(-Half, 0), new(1, side)), (new(Half, 0), new(1, side)), (new(0, -Half), new(side, 1)), (new(0, Half), new(side, 1)),
        ];
    }

    private static readonly Dictionary<int, Layout> Made = new();

    public static Layout For(int scale)
    {
        if (!Made.TryGetValue(scale, out var l)) Made[scale] = l = new Layout(scale);
        return l;
    }

    public int Scale { get; }
    /// <summary>How much longer each side is than at 1x (the square root of the scale: the area grows with it).</summary>
    public float Stretch { get; }
    /// <summary>Half the arena's side: the walls' centre lines.</summary>
    public float Half { get; }
    public int Enemies => 200 * Scale;
    public int Shots => 500 * Scale;
    public int Turrets => 3 * Scale;
    public (Vector2 at, Vector2 size)[] Walls { get; }

    /// <summary>An enemy's post: spread over the arena on rings around 20 spawn points per scale.</summary>
    public Vector2 Post(int i)
    {
        int spawns = 20 * Scale, spawn = i % spawns, k = i / spawns;
        // Spawn points on a jittered grid over the arena, 3 m clear of the walls.
        int per = (int)MathF.Ceiling(MathF.Sqrt(spawns));
        float cell = (2 * Half - 6) / per;
        float sx = -Half + 3 + (spawn % per + 0.5f) * cell + ((spawn * 7) % 5 - 2) * 0.2f;
        float sy = -Half + 3 + (spawn / per + 0.5f) * cell + ((spawn * 11) % 5 - 2) * 0.2f;
        float a = k * 2.39996f, r = 0.6f + 0.5f * k;
        return new Vector2(sx + MathF.Cos(a) * r, sy + MathF.Sin(a) * r);
    }

    public Vector2 EnemyStart(int i) => Post(i);

    /// <summary>Where enemy <paramref name="i"/> heads at step <paramref name="step"/>: round its post.</summary>
    public Vector2 Goal(int i, long step)
    {
        float a = step * 0.02f * (0.5f + (i % 7) * 0.1f) + i;
        return Post(i) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Stray;
    }

    /// <summary>Turrets on a grid over the arena, as many per square metre at every scale.</summary>
    public Vector2 TurretAt(int i)
    {
        int per = (int)MathF.Ceiling(MathF.Sqrt(Turrets));
        float cell = (2 * Half - 8) / per;
        return new Vector2(-Half + 4 + (i % per + 0.5f) * cell, -Half + 4 + (i / per + 0.5f) * cell);
    }

    /// <summary>Where shot <paramref name="i"/> starts its <paramref name="round"/>-th flight.</summary>
    public Vector2 ShotStart(int i, int round)
    {
        int n = Shots, j = (i + round * 97) % n;
        float span = 2 * Half - 2;
        return new Vector2(-span / 2 + span * j / n, -span / 2 + span * (j * 7 % n) / n);
    }

    public static float ShotHeading(int i) => i * 37 % 360;

    /// <summary>Whether a shot at <paramref name="p"/> has left the arena (its flight ends there).</summary>
    public bool Outside(Vector2 p) => MathF.Abs(p.X) > Half - 1 || MathF.Abs(p.Y) > Half - 1;
}

/// <summary>
/// Pushes its body towards a point circling its post every physics step and, every frame, looks at the soldier along
/// a 5-unit sight ray that meets walls and the soldier only, as an enemy does.
/// </summary>
public sealed class Chaser : Component
{
    public int Index;
    public Layout Layout = null!;
    private Rigidbody2D body = null!;
    private Transform soldier = null!;
    private long step;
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
        var towards = Layout.Goal(Index, step++) - new Vector2(p.X, p.Y);
        if (towards.LengthSquared() > 0.01f) body.AddForce(Vector2.Normalize(towards) * Layout.Push);
    }

    protected internal override void Update()
    {
        var own = new Vector2(Transform.Position.X, Transform.Position.Y);
        var s = soldier.Position;
        var hit = Physics2D.Raycast(own, new Vector2(s.X, s.Y) - own, Layout.SightLength, (1 << GameLayers.Walls) | (1 << GameLayers.Soldier));
        if (hit && hit.GameObject!.Tag == "Player") Sightings++;
    }
}

/// <summary>Flies along its own x axis at 25 units per second; at the arena's edge its flight ends and the next
/// starts from a point inside (the object goes out and comes back in, so nothing is swept between the two).</summary>
public sealed class Flyer : Component
{
    public int Index;
    public Layout Layout = null!;
    private int round;

    protected internal override void Update()
    {
        Transform.Translate(new Vector2(Layout.ShotSpeed * Time.DeltaTime, 0));
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (!Layout.Outside(p)) return;
        GameObject.SetActive(false);
        Transform.Position = new Vector3(Layout.ShotStart(Index, ++round), 0);
        GameObject.SetActive(true);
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
