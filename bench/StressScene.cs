using System.Numerics;
using Outpost.Engine;

namespace Outpost.Bench;

/// <summary>
/// A crowded arena: a ring of walls, enemies that push towards the centre and jostle, and shots that fly across it
/// by their transforms and wrap around. It is the load a busy level puts on the engine, without the game's rules.
/// </summary>
public sealed class StressScene : ISceneSource
{
    public int Enemies { get; init; } = 200;
    public int Shots { get; init; } = 300;
    /// <summary>Crates and decals, all drawn: every third solid with a box collider along a wall, the rest floor
    /// decoration anywhere (48 is more than any level has: at most 14 solid and 29 decorative).</summary>
    public int Props { get; init; }
    /// <summary>Whether an <see cref="EffectsLoad"/> keeps the drawn effects busy.</summary>
    public bool Effects { get; init; }

    public void Build(int number, GameHost host, List<GameObject> roots, List<string> errors)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        roots.Add(camera);
        for (int side = 0; side < 4; side++)
        {
            var wall = new GameObject($"Wall {side}") { Tag = "Wall" };
            bool vertical = side < 2;
            wall.Transform.Position = vertical ? new Vector3(side == 0 ? -20 : 20, 0, 0) : new Vector3(0, side == 2 ? -20 : 20, 0);
            wall.AddComponent(new BoxCollider2D { Size = vertical ? new Vector2(1, 41) : new Vector2(41, 1) });
            roots.Add(wall);
        }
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
            var e = new GameObject($"Enemy {i}") { Tag = "Enemy", Layer = 9 };
            float a = i * 2.39996f, r = 3 + 15f * (i % 17) / 17f;
            e.Transform.Position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            e.AddComponent(new Rigidbody2D { Mass = 1, LinearDrag = 4, FreezeRotation = true });
            e.AddComponent(new CircleCollider2D { Radius = 0.35f });
            e.AddComponent<Chaser>();
            roots.Add(e);
        }
        for (int i = 0; i < Shots; i++)
        {
            var s = new GameObject($"Bullet {i}") { Tag = "Bullet", Layer = 8 };
            s.Transform.Position = new Vector3(-19 + 38f * i / Shots, -18 + 36f * (i * 7 % Shots) / Shots, 0);
            s.Transform.Rotation = i * 37 % 360;
            s.AddComponent(new Rigidbody2D { BodyType = BodyKind.Kinematic });
            s.AddComponent(new CircleCollider2D { Radius = 0.05f, IsTrigger = true });
            s.AddComponent<Flyer>();
            roots.Add(s);
        }
    }
}

/// <summary>Pushes its body towards the centre every physics step.</summary>
public sealed class Chaser : Component
{
    private Rigidbody2D body = null!;

    protected internal override void Start() => body = GameObject.GetComponent<Rigidbody2D>()!;

    protected internal override void FixedUpdate()
    {
        var p = Transform.Position;
        var towards = -new Vector2(p.X, p.Y);
        if (towards.LengthSquared() > 0.01f) body.AddForce(Vector2.Normalize(towards) * 6f);
    }
}

/// <summary>Flies along its own x axis at 25 units per second and wraps around the arena.</summary>
public sealed class Flyer : Component
{
    protected internal override void Update()
    {
        Transform.Translate(new Vector2(25f * Time.DeltaTime, 0));
        var p = Transform.Position;
        if (MathF.Abs(p.X) > 19 || MathF.Abs(p.Y) > 19) Transform.Position = new Vector3(-p.X * 0.9f, -p.Y * 0.9f, 0);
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
