using System.Numerics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>How a body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by forces and contacts; its position is written back to the transform after each step.</summary>
    Dynamic,
    /// <summary>Moved by its transform only. A kinematic object whose colliders are all triggers (a shot) is swept
    /// along its path each step instead of living in the physics world, so it never tunnels.</summary>
    Kinematic,
}

/// <summary>
/// A physics body for the object and its child colliders. Settings are read when the object enters the scene.
/// Units: metres, kilograms, newtons; zero gravity.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Dynamic (forces) or kinematic (transform-driven).</summary>
    public BodyKind BodyType = BodyKind.Dynamic;
    /// <summary>Mass in kilograms; 0 or less keeps the mass the colliders' area gives (density 1).</summary>
    public float Mass = 1f;
    /// <summary>Linear drag per second: each step the velocity shrinks by about step × drag of itself (typical 0 to 20).</summary>
    public float LinearDrag;
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Keep the body from spinning on contacts (characters); code can still turn it through its transform.</summary>
    public bool FreezeRotation;

    internal PhysicsBody? record;

    /// <summary>Adds a force in world axes (newtons). Forces added between two steps act during the next step, as force × step.</summary>
    public void AddForce(Vector2 force) => record?.AddForce(force, relative: false);

    /// <summary>Adds a force in the body's own axes (x forward), otherwise like <see cref="AddForce"/>.</summary>
    public void AddRelativeForce(Vector2 force) => record?.AddForce(force, relative: true);

    /// <summary>Linear velocity in metres per second (0 for swept kinematic bodies).</summary>
    public Vector2 Velocity
    {
        get => record?.Velocity ?? Vector2.Zero;
        set { if (record is not null) record.Velocity = value; }
    }

    internal override void OnCloned() => record = null;

    internal override void OnAttach(Scene scene) => scene.World.Bodies.AttachRigidbody(this);

    internal override void OnDetach(Scene scene) => scene.World.Bodies.DetachRigidbody(this);
}
