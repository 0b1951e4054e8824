using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// The scene's physics: an Aether world in zero gravity and the parts that work on it, each in a file of its own
/// and each handed the siblings it uses: the <see cref="BodyRegistry"/> (bodies and colliders) with the
/// <see cref="ColliderFixtures"/>, the <see cref="BodyPlacement"/> (bodies following moved objects) and the
/// <see cref="IgnoredCollisions"/>, the <see cref="LayerIndex"/> (each layer's fixtures in trees of their own, for
/// rays), the <see cref="MoverGrid"/> (the dynamic bodies' fixtures by cell, for sweeps), the
/// <see cref="PhysicsStep"/> (the step and its contact buffer), the <see cref="ShotSweeper"/> and the
/// <see cref="RayCaster"/>. This class only makes them, ends them with the scene, and is what the scene (through
/// <see cref="IScenePhysics"/>) and the host (the step) hold; components and <see cref="Physics2D"/> call the part
/// that does the work.
/// </summary>
internal sealed class PhysicsWorld : IScenePhysics
{
    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        var world = new World(new GridBroadPhase()) { Gravity = AVector2.Zero };
        World = world;
        layers = new LayerIndex();
        movers = new MoverGrid();
        fixtures = new ColliderFixtures(world, layers);
        placement = new BodyPlacement(world, layers);
        Ignored = new IgnoredCollisions(world, fixtures);
        Bodies = new BodyRegistry(scene, world, fixtures, placement);
        var sweeper = new ShotSweeper(layers, movers);
        step = new PhysicsStep(scene, world, placement, layers, movers, Bodies, sweeper);
        Rays = new RayCaster(placement, layers);
    }

    private readonly Scene scene;
    private readonly LayerIndex layers;
    /// <summary>The dynamic bodies' fixtures by grid cell, as they were after the last step (for the sweeps).</summary>
    private readonly MoverGrid movers;
    private readonly ColliderFixtures fixtures;
    private readonly BodyPlacement placement;
    private readonly PhysicsStep step;

    /// <summary>The Aether world, or null once the scene has ended.</summary>
    public World? World { get; private set; }
    /// <summary>Where rigidbodies and colliders enter and leave the physics.</summary>
    public BodyRegistry Bodies { get; }
    /// <summary>The pairs of colliders kept apart.</summary>
    public IgnoredCollisions Ignored { get; }
    /// <summary>The scene's ray casts.</summary>
    public RayCaster Rays { get; }

    /// <summary>The scene has ended: every part lets go of the Aether world (what they are asked later does
    /// nothing) before any of them empties its lists.</summary>
    public void Dispose()
    {
        World = null;
        Bodies.End();
        fixtures.End();
        placement.End();
        Ignored.End();
        step.Clear();
        layers.Clear();
        movers.Clear();
    }

    // What the scene tells its physics, by the interface the core sees (the core cannot see this folder).
    long IScenePhysics.StepCount => step.StepCount;
    void IScenePhysics.OnObjectRemoved(GameObject o) => Bodies.OnObjectRemoved(o);
    void IScenePhysics.OnActiveChanged(GameObject o, bool active) => Bodies.OnActiveChanged(o, active);
    void IScenePhysics.OnParentChanged(GameObject o) => Bodies.OnParentChanged(o);
    void IScenePhysics.OnLayerChanged(GameObject o) => fixtures.OnLayerChanged(o);
    void IScenePhysics.OnTransformMoved(GameObject o) => placement.OnTransformMoved(o);

    /// <summary>Applies a changed layer table to every collider of the scene.</summary>
    public void RefreshFilters()
    {
        foreach (var o in scene.objects) fixtures.OnLayerChanged(o);
    }

    /// <summary>Readies the world for play once the scene's objects are in it (see <see cref="AetherStepper.Prepare"/>).</summary>
    public void Prepare()
    {
        if (World is not null) AetherStepper.Prepare(World);
    }

    /// <summary>One fixed step; its contacts wait for <see cref="Deliver"/>.</summary>
    public void Step(float dt)
    {
        if (World is not null) step.Step(World, dt);
    }

    /// <summary>Hands the contacts of the last step to the objects' hooks.</summary>
    public void Deliver() => step.Deliver();
}
