using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine;

internal enum PhysicsKind : byte
{
    Dynamic,
    Kinematic,
    Static,
    /// <summary>A kinematic trigger object (a shot): not in the physics world, swept along its path each step.</summary>
    Sweep,
}

/// <summary>The engine's record of one body: an Aether body, or a swept shot.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsKind kind, GameObject obj, Rigidbody2D? rigidbody)
    {
        Kind = kind;
        Object = obj;
        Rigidbody = rigidbody;
    }

    public PhysicsKind Kind { get; }
    public GameObject Object { get; }
    public Rigidbody2D? Rigidbody { get; }
    public Body? Body;
    public readonly List<Collider2D> Colliders = new();
    public bool Dirty;
    public bool Active = true;

    // Sweep state.
    public NVector2 LastPosition;
    public readonly List<Collider2D> Inside = new();

    public void AddForce(NVector2 force, bool relative)
    {
        if (Body is null || Kind != PhysicsKind.Dynamic) return;
        var f = new AVector2(force.X, force.Y);
        if (relative) f = Body.GetWorldVector(f);
        Body.ApplyForce(f);
    }

    public NVector2 Velocity
    {
        get => Body is null ? NVector2.Zero : new NVector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set { if (Body is not null) Body.LinearVelocity = new AVector2(value.X, value.Y); }
    }
}
