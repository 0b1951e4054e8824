using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Outpost.Engine.Physics;
/// <summary>A convex polygon (3 to 8 points, anticlockwise, world units in the object's own axes).</summary>
public sealed class PolygonCollider2D : ShapeCollider2D
{
    /// <summary>Corner points in the object's own axes.</summary>
    public System.Numerics.Vector2[] Points = Array.Empty<System.Numerics.Vector2>();

    internal override Shape CreateShape(Matrix3x2 toBody, System.Numerics.Vector2 scale)
    {
        if (Points.Length < 3) throw new InvalidOperationException("a polygon collider needs at least 3 points");
        var verts = new Vertices(Points.Length);
        foreach (var pt in Points)
        {
            var p = System.Numerics.Vector2.Transform((pt + Offset) * scale, toBody);
            verts.Add(p.ToAether());
        }
        return new PolygonShape(verts, 1f);
    }

    internal override float SweepRadius(System.Numerics.Vector2 scale) => 0f;
}
