using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;
/// <summary>
/// The exact swept test of a shot: when a circle (or a point, radius 0) moving in a straight line first touches a
/// circle or a convex polygon, as a fraction of its path.
/// </summary>
internal static class SweptCircle
{
    /// <summary>
    /// The fraction of the path from <paramref name="from"/> to <paramref name="to"/> (world) at which a circle of
    /// <paramref name="radius"/> first touches <paramref name="shape"/> placed by <paramref name="xf"/>: 0 when it
    /// touches at the start, -1 when it never does. A polygon's skin counts for a circle, as in Aether's contacts.
    /// </summary>
    public static float FirstTouch(Shape shape, in ATransform xf, AVector2 from, AVector2 to, float radius)
    {
        // In the shape's own frame the shape stands still and only the circle's centre moves.
        var q = xf.q;
        var a = Complex.Divide(from - xf.p, ref q);
        var d = Complex.Divide(to - xf.p, ref q) - a;
        switch (shape)
        {
            case CircleShape circle:
                return PointCircle(a, d, circle.Position, circle.Radius + radius);
            case PolygonShape polygon:
                return PointPolygon(a, d, polygon.Vertices, polygon.Normals, radius > 0 ? radius + polygon.Radius : 0f);
            default:
                return -1f;
        }
    }

    /// <summary>First fraction t in [0, 1] at which a + t·d is within <paramref name="r"/> of <paramref name="c"/>, or -1.</summary>
    public static float PointCircle(AVector2 a, AVector2 d, AVector2 c, float r)
    {
        var m = a - c;
        float cc = Dot(m, m) - r * r;
        if (cc <= 0) return 0f;
        float b = Dot(m, d);
        if (b >= 0) return -1f; // outside and not closing in
        float dd = Dot(d, d);
        float disc = b * b - dd * cc;
        if (disc < 0) return -1f;
        float t = (-b - MathF.Sqrt(disc)) / dd;
        return t <= 1f ? MathF.Max(t, 0f) : -1f;
    }

    /// <summary>
    /// First fraction t in [0, 1] at which a + t·d is within <paramref name="r"/> of the convex polygon (anticlockwise,
    /// outward normals), or -1: the polygon grown by r is its edges pushed out by r and a circle of r at each corner.
    /// </summary>
    private static float PointPolygon(AVector2 a, AVector2 d, Vertices v, Vertices n, float r)
    {
        int count = v.Count;
        float maxSeparation = float.NegativeInfinity;
        for (int i = 0; i < count; i++) maxSeparation = MathF.Max(maxSeparation, Dot(n[i], a - v[i]));
        if (maxSeparation <= 0) return 0f; // inside
        if (r > 0 && maxSeparation <= r && DistanceSquared(a, v) <= r * r) return 0f;

        float best = 2f;
        for (int i = 0; i < count; i++)
        {
            var v1 = v[i];
            var v2 = v[i + 1 < count ? i + 1 : 0];
            float approach = Dot(n[i], d);
            if (approach < 0)
            {
                float t = (r - Dot(n[i], a - v1)) / approach;
                if (t >= 0 && t < best)
                {
                    var e = v2 - v1;
                    float u = Dot(a + d * t - v1, e);
                    if (u >= 0 && u <= Dot(e, e)) best = t;
                }
            }
            if (r > 0)
            {
                float t = PointCircle(a, d, v1, r);
                if (t >= 0 && t < best) best = t;
            }
        }
        return best <= 1f ? best : -1f;
    }

    private static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Squared distance from <paramref name="p"/> to the polygon's outline.</summary>
    private static float DistanceSquared(AVector2 p, Vertices v)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < v.Count; i++)
        {
            var v1 = v[i];
            var e = v[i + 1 < v.Count ? i + 1 : 0] - v1;
            float ee = Dot(e, e);
            float u = ee > 0 ? Math.Clamp(Dot(p - v1, e) / ee, 0f, 1f) : 0f;
            var q = v1 + e * u - p;
            best = MathF.Min(best, Dot(q, q));
        }
        return best;
    }
}
