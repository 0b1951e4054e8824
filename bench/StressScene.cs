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
