using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// The scene's physics, as the scene and its objects see it: an Aether world in zero gravity and the parts that
/// work on it, each in a file of its own: the <see cref="BodyRegistry"/> (bodies and colliders) with the
/// <see cref="ColliderFixtures"/>, the <see cref="BodyPlacement"/> (bodies following moved objects) and the
/// <see cref="IgnoredCollisions"/>, the
/// <see cref="LayerIndex"/> (each layer's fixtures in trees of their own, for rays), the <see cref="MoverGrid"/>
/// (the dynamic bodies' fixtures by cell, for sweeps), the
/// <see cref="PhysicsStep"/> (the step and its contact buffer), the <see cref="ShotSweeper"/> and the
/// <see cref="RayCaster"/>. This class only routes the scene's calls to them.
/// </summary>
internal sealed class PhysicsWorld : IScenePhysics
{
    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        World = new World(AVector2.Zero);
        Layers = new LayerIndex();
        Movers = new MoverGrid();
        Fixtures = new ColliderFixtures(this);
        Placement = new BodyPlacement(this);
        Ignored = new IgnoredCollisions(this);
        Bodies = new BodyRegistry(this);
        Contacts = new PhysicsStep(this, World);
        Sweeper = new ShotSweeper(this);
        Rays = new RayCaster(this);
    }

    public Scene Scene { get; }
    /// <summary>The Aether world, or null once the scene has ended.</summary>
    public World? World { get; private set; }
    public BodyRegistry Bodies { get; }
    public ColliderFixtures Fixtures { get; }
    public BodyPlacement Placement { get; }
    public IgnoredCollisions Ignored { get; }
    public LayerIndex Layers { get; }
    /// <summary>The dynamic bodies' fixtures by grid cell, as they were after the last step (for the sweeps).</summary>
    public MoverGrid Movers { get; }
    public PhysicsStep Contacts { get; }
    public ShotSweeper Sweeper { get; }
    public RayCaster Rays { get; }

    /// <summary>Physics steps run in this scene so far.</summary>
    public long StepCount => Contacts.StepCount;

    public void Dispose()
    {
        World = null;
        Bodies.Clear();
        Placement.Clear();
        Ignored.Clear();
        Contacts.Clear();
        Layers.Clear();
        Movers.Clear();
    }

    public void AttachRigidbody(Rigidbody2D rb) => Bodies.AttachRigidbody(rb);
    public void DetachRigidbody(Rigidbody2D rb) => Bodies.DetachRigidbody(rb);
    public void AttachCollider(ShapeCollider2D c) => Bodies.AttachCollider(c);
    public void DetachCollider(ShapeCollider2D c) => Bodies.DetachCollider(c);
    public void OnObjectRemoved(GameObject o) => Bodies.OnObjectRemoved(o);
    public void OnActiveChanged(GameObject o, bool active) => Bodies.OnActiveChanged(o, active);
    public void OnParentChanged(GameObject o) => Bodies.OnParentChanged(o);
    public void OnLayerChanged(GameObject o) => Fixtures.OnLayerChanged(o);
    public void OnTransformMoved(GameObject o) => Placement.OnTransformMoved(o);
    public bool IsIgnored(ShapeCollider2D a, ShapeCollider2D b) => Ignored.IsIgnored(a, b);
    public void IgnoreCollision(ShapeCollider2D a, ShapeCollider2D b, bool ignore) => Ignored.IgnoreCollision(a, b, ignore);

    /// <summary>Applies a changed layer table to every collider of the scene.</summary>
    public void RefreshFilters()
    {
        foreach (var o in Scene.objects) Fixtures.OnLayerChanged(o);
    }

    /// <summary>Readies the world for play once the scene's objects are in it (see <see cref="AetherStepper.Prepare"/>).</summary>
    public void Prepare()
    {
        if (World is not null) AetherStepper.Prepare(World);
    }

    /// <summary>One fixed step; its contacts wait for <see cref="Deliver"/>.</summary>
    public void Step(float dt)
    {
        if (World is not null) Contacts.Step(World, dt);
    }

    /// <summary>Hands the contacts of the last step to the objects' hooks.</summary>
    public void Deliver() => Contacts.Deliver(Scene);

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask) =>
        World is null ? default : Rays.Raycast(origin, direction, distance, layerMask);
}
