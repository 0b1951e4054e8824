using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;
/// <summary>A rectangle of <see cref="Size"/> world units, centred on <see cref="Collider2D.Offset"/>, turned with its object.</summary>
public sealed class BoxCollider2D : ShapeCollider2D
{
    /// <summary>Width and height in world units (before the object's scale).</summary>
    public System.Numerics.Vector2 Size = System.Numerics.Vector2.One;

    internal override Shape CreateShape(Matrix3x2 toBody, System.Numerics.Vector2 scale)
    {
        float hx = MathF.Abs(Size.X * scale.X) / 2, hy = MathF.Abs(Size.Y * scale.Y) / 2;
        var verts = new Vertices(4);
        ReadOnlySpan<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[]
        {
            new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy),
        };
        var off = Offset * scale;
        foreach (var c in corners)
        {
            var p = System.Numerics.Vector2.Transform(c + off, toBody);
            verts.Add(p.ToAether());
        }
        return new PolygonShape(verts, 1f);
    }

    internal override float SweepRadius(System.Numerics.Vector2 scale) =>
        MathF.Min(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) / 2;
}
