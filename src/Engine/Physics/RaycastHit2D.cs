using System.Numerics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>The first collider a ray met, or nothing (<see cref="Collider"/> null, and the hit converts to false).</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider met, or null.</summary>
    public Collider2D? Collider { get; }
    /// <summary>Where the ray met it (world units).</summary>
    public Vector2 Point { get; }
    /// <summary>Distance from the origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float Fraction { get; }
    /// <summary>The object of the collider met, or null.</summary>
    public GameObject? GameObject => Collider?.gameObject;
    /// <summary>The transform of the object met, or null.</summary>
    public Transform? Transform => Collider?.gameObject?.Transform;

    /// <summary>True when the ray met a collider, so a hit reads as a condition: <c>if
    /// (Physics2D.Raycast(...))</c>.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
