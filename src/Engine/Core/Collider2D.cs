using System.Numerics;

namespace Outpost.Engine.Core;
/// <summary>
/// A collision shape on the object's layer, as the contact hooks name it: a trigger reports overlaps
/// (<see cref="Component.OnTriggerEnter2D"/>) and blocks nothing; a solid one collides. The shapes themselves (box,
/// circle, polygon) and their bodies live in the physics.
/// </summary>
public abstract class Collider2D : Component
{
    private protected Collider2D() { }

    /// <summary>Report overlaps instead of colliding.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's own axes (world units).</summary>
    public Vector2 Offset;
}
