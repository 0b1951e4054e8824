using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>How the physics keeps a body: in the Aether world by its kind, or swept along its path as a shot.</summary>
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
        // A shot's room for what it is inside of is made with it, not on its first overlap in the middle of play;
        // no other body is ever inside of anything, so none of them gets a list.
        if (kind == PhysicsKind.Sweep) inside = new List<ShapeCollider2D>(4);
    }

    public PhysicsKind Kind { get; }
    public GameObject Object { get; }
    public Rigidbody2D? Rigidbody { get; }
    public Body? Body;
    public readonly List<ShapeCollider2D> Colliders = new();
    public bool Dirty;
    public bool Active = true;

    // Sweep state (the rest is the shot's entry in the scene's <see cref="SweptShots"/>).
    private readonly List<ShapeCollider2D>? inside;
    /// <summary>The colliders a swept shot overlapped where it ended its last step (a swept shot's only).</summary>
    public List<ShapeCollider2D> Inside => inside!;
    /// <summary>A swept shot's place in the scene's <see cref="SweptShots"/> (-1: not in it).</summary>
    public int SweepSlot = -1;

    /// <summary>Forgets that a swept shot is inside of <paramref name="c"/>, if it is.</summary>
    public void ForgetInside(ShapeCollider2D c)
    {
        if (inside is not null) ListRemoval.ByReference(inside, c);
    }

    /// <summary>Gives a dynamic body its set mass again (Aether recomputes it from the fixtures when they change).</summary>
    public void ApplyMass()
    {
        if (Kind != PhysicsKind.Dynamic || Body is null || Rigidbody is null) return;
        if (Rigidbody.Mass > 0 && Body.FixtureList.Count > 0) Body.Mass = Rigidbody.Mass;
    }

    public void AddForce(NVector2 force, bool relative)
    {
        if (Body is null || Kind != PhysicsKind.Dynamic) return;
        var f = force.ToAether();
        if (relative) f = Body.GetWorldVector(f);
        Body.ApplyForce(f);
    }

    public NVector2 Velocity
    {
        get => Body is null ? NVector2.Zero : Body.LinearVelocity.ToNumerics();
        set { if (Body is not null) Body.LinearVelocity = value.ToAether(); }
    }
}
