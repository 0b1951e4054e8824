using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;
/// <summary>A circle of <see cref="Radius"/> world units around <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : ShapeCollider2D
{
    /// <summary>Radius in world units (before the object's scale; the larger scale axis applies).</summary>
    public float Radius = 0.5f;

    internal override Shape CreateShape(Matrix3x2 toBody, Vector2 scale)
    {
        float r = SweepRadius(scale);
        var p = Vector2.Transform(Offset * scale, toBody);
        return new CircleShape(MathF.Max(r, 0.001f), 1f) { Position = p.ToAether() };
    }

    internal override float SweepRadius(Vector2 scale) =>
        MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
