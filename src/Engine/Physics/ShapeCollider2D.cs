using System.Numerics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// A collider with a shape in the physics world: a box, a circle or a polygon. It belongs to the
/// <see cref="Rigidbody2D"/> on its object or nearest parent; without one it is static and follows its transform.
/// </summary>
public abstract class ShapeCollider2D : Collider2D
{
    private protected ShapeCollider2D() { }

    internal nkast.Aether.Physics2D.Dynamics.Fixture? fixture;
    internal PhysicsBody? owner;
    /// <summary>The fixture's place in the layer index (-1: not in it), the layer it is filed under and whether it is
    /// filed with the movers (fixtures of dynamic bodies).</summary>
    internal int indexProxy = -1;
    internal int indexLayer;
    internal bool indexMover;
    /// <summary>For a mover, a copy of the box its layer's tree keeps for it, so the write-back can tell that the
    /// fixture is still inside it without reading the tree's node.</summary>
    internal nkast.Aether.Physics2D.Collision.AABB indexHeld;
    /// <summary>A circle fixture's centre on its body and its radius, copied from its shape when it joins the index,
    /// so the write-back works out its box without reading the fixture and its shape (radius below 0: not a
    /// circle).</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 indexCentre;
    internal float indexRadius = -1f;
    /// <summary>The cells the fixture is filed in: counted in by the index's <see cref="FixedCover"/> for a fixed
    /// fixture, filed in by its layer's <see cref="MoverCells"/> for a mover. A fixture is filed as one or the other,
    /// never both, and each clears them when the fixture leaves it, so the two share one place.</summary>
    internal FixedCover.Cells indexCells;
    /// <summary>The last ray that tested a mover in its cells (a mover filed in several cells is tested once a ray).</summary>
    internal long rayStamp;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    internal Rigidbody2D? AttachedRigidbody => owner?.Rigidbody;

    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape(Matrix3x2 toBody, Vector2 scale);

    /// <summary>Radius used when the collider is swept as a shot (0 sweeps a ray).</summary>
    internal abstract float SweepRadius(Vector2 scale);

    internal override void OnCloned()
    {
        fixture = null;
        owner = null;
        indexProxy = -1;
        indexCells = default;
    }

    internal override void OnAttach(Scene scene) => scene.World.Bodies.AttachCollider(this);

    internal override void OnDetach(Scene scene) => scene.World.Bodies.DetachCollider(this);
}
