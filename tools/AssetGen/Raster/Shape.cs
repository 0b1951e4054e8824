/*
 * Builds 2D shapes out of distance functions, each paired with a box that limits where it is
 * evaluated. Factories create the basic forms; the instance methods and unions wrap existing
 * functions in new ones, so a composed shape is a chain of delegates that runs for each query.
 * Canvas.Fill walks the pixels in Bounds and turns Distance into edge coverage. Operations that
 * move a shape map the query point backwards but the box forwards, and the two must stay in step.
 */
namespace AssetGen.Raster;

public readonly record struct Vec(float X, float Y)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator *(Vec a, float k) => new(a.X * k, a.Y * k);

    public float Length => MathF.Sqrt((X * X) + (Y * Y));

    /// <summary>
    /// As the image's y axis points down, positive angles turn clockwise on screen: Polar(10, 90)
    /// is about (0, 10), which lies below the origin.
    /// </summary>
    public static Vec Polar(float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vec(radius * MathF.Cos(a), radius * MathF.Sin(a));
    }
}

/// <summary>
/// A 2D shape described by a signed distance (negative inside, in pixels). Distances make
/// antialiasing, outlines (grow by N px) and boolean combinations all one-liners.
/// </summary>
public sealed class Shape
{
    private readonly Func<float, float, float> distance;

    /// <summary>
    /// The box must enclose all points with a negative distance. One that is too small clips the
    /// drawing and makes Union skip parts it needs; one that is too large only costs time.
    /// </summary>
    private Shape(Func<float, float, float> distance, Bounds bounds)
    {
        this.distance = distance;
        Bounds = bounds;
    }

    public Bounds Bounds { get; }

    public float Distance(float x, float y) => distance(x, y);

    public static Shape Circle(float cx, float cy, float r) => new(
        (x, y) => Len(x - cx, y - cy) - r,
        new Bounds(cx - r, cy - r, cx + r, cy + r));

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        var minR = MathF.Min(rx, ry);
        return new Shape(
            (x, y) =>
            {
                // First-order distance estimate: exact enough for a 1 px antialiasing ramp.
                var px = x - cx;
                var py = y - cy;
                // k0 is 1 on the outline and smaller inside; dividing by the gradient term k1
                // converts it to pixels. With rx=20 and ry=10, a point 30 px right of the centre
                // has k0=1.5 and k1=0.075, giving 1.5 * 0.5 / 0.075 = 10.
                var k0 = Len(px / rx, py / ry);
                var k1 = Len(px / (rx * rx), py / (ry * ry));
                // k1 vanishes at the centre, where the division would be 0 / 0; the distance there
                // is the shorter radius.
                return k1 < 1e-6f ? -minR : k0 * (k0 - 1f) / k1;
            },
            new Bounds(cx - rx, cy - ry, cx + rx, cy + ry));
    }

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0f);

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        var hx = w / 2f;
        var hy = h / 2f;
        var cx = x + hx;
        var cy = y + hy;
        // A radius above half the shorter side is cut down to it, which turns the rectangle into a
        // capsule or circle.
        var r = MathF.Min(radius, MathF.Min(hx, hy));
        return new Shape(
            (px, py) =>
            {
                // Symmetry folds the point into one quadrant and measures it against the rectangle
                // shrunk by r; subtracting r at the end rounds the corners. For a 20x10 box with
                // r=2, the middle of the right edge has qx=2 and qy=-3, so the result is 2 + 0 - 2
                // = 0.
                var qx = MathF.Abs(px - cx) - (hx - r);
                var qy = MathF.Abs(py - cy) - (hy - r);
                var outside = Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f));
                return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            },
            new Bounds(x, y, x + w, y + h));
    }

    /// <summary>Thick line with round caps; a zero-length line is a dot.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness)
    {
        var r = thickness / 2f;
        var bx = x1 - x0;
        var by = y1 - y0;
        var bb = (bx * bx) + (by * by);
        return new Shape(
            (x, y) =>
            {
                var ax = x - x0;
                var ay = y - y0;
                // h is the position of the nearest point along the segment, clamped to its ends,
                // which is what produces the round caps. The guard avoids dividing by zero for a
                // dot.
                var h = bb < 1e-9f ? 0f : Math.Clamp(((ax * bx) + (ay * by)) / bb, 0f, 1f);
                return Len(ax - (bx * h), ay - (by * h)) - r;
            },
            new Bounds(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r));
    }

    public static Shape Line(Vec a, Vec b, float thickness) => Line(a.X, a.Y, b.X, b.Y, thickness);

    public static Shape Polyline(float thickness, params Vec[] points)
    {
        if (points.Length == 1)
        {
            return Line(points[0], points[0], thickness);
        }

        // Joins n points with n - 1 segments and leaves the path open; repeat the first point at
        // the end to close it. The round caps fill the joints.
        var parts = new Shape[points.Length - 1];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Line(points[i], points[i + 1], thickness);
        }

        return Union(parts);
    }

    /// <summary>
    /// Needs at least one vertex and closes the outline itself; either winding direction works. The
    /// array is captured rather than copied, so changing it later would alter the distances but not
    /// the box.
    /// </summary>
    public static Shape Polygon(params Vec[] v)
    {
        var bounds = Bounds.Empty;
        foreach (var p in v)
        {
            bounds = bounds.Union(new Bounds(p.X, p.Y, p.X, p.Y));
        }

        return new Shape(
            (x, y) =>
            {
                // Nearest-edge distance with an even-odd crossing test for the sign.
                var d = Sq(x - v[0].X, y - v[0].Y);
                var s = 1f;
                // j trails i and starts at the last vertex, so the closing edge is visited too.
                for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
                {
                    var ex = v[j].X - v[i].X;
                    var ey = v[j].Y - v[i].Y;
                    var wx = x - v[i].X;
                    var wy = y - v[i].Y;
                    var ee = (ex * ex) + (ey * ey);
                    var t = ee < 1e-9f ? 0f : Math.Clamp(((wx * ex) + (wy * ey)) / ee, 0f, 1f);
                    // d stays squared until the end, so one square root serves all the edges.
                    d = MathF.Min(d, Sq(wx - (ex * t), wy - (ey * t)));
                    var c1 = y >= v[i].Y;
                    var c2 = y < v[j].Y;
                    var c3 = ex * wy > ey * wx;
                    // The sign flips for each edge that the point's horizontal ray crosses. One
                    // end of the edge's y range is inclusive and the other exclusive, so a ray
                    // through a shared vertex is not counted twice.
                    if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                    {
                        s = -s;
                    }
                }

                return s * MathF.Sqrt(d);
            },
            bounds);
    }

    /// <summary>Regular polygon, handy for bolts, gear teeth and hatches.</summary>
    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg)
    {
        // r reaches to the corners, not the flat sides, and the first corner points along
        // rotationDeg. Four sides at 45 degrees give an upright square with sides of about 1.41 *
        // r.
        var pts = new Vec[sides];
        for (var i = 0; i < sides; i++)
        {
            pts[i] = new Vec(cx, cy) + Vec.Polar(r, rotationDeg + (360f * i / sides));
        }

        return Polygon(pts);
    }

    /// <summary>
    /// r is the middle of the band, which extends half the thickness to either side.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) => new(
        (x, y) => MathF.Abs(Len(x - cx, y - cy) - r) - (thickness / 2f),
        new Bounds(cx - r, cy - r, cx + r, cy + r).Expand(thickness / 2f));

    /// <summary>
    /// Part of a ring with round caps. Angles in degrees, clockwise on screen from +x
    /// (the image's y axis points down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float startDeg, float endDeg)
    {
        var a0 = startDeg * MathF.PI / 180f;
        var a1 = endDeg * MathF.PI / 180f;
        var mid = (a0 + a1) / 2f;
        // The sweep runs between the two numbers as given, in either order. To cross the +x axis,
        // pass 350 and 370; passing 350 and 10 covers the other 340 degrees.
        var half = MathF.Abs(a1 - a0) / 2f;
        var e0 = new Vec(cx + (r * MathF.Cos(a0)), cy + (r * MathF.Sin(a0)));
        var e1 = new Vec(cx + (r * MathF.Cos(a1)), cy + (r * MathF.Sin(a1)));
        var ht = thickness / 2f;
        return new Shape(
            (x, y) =>
            {
                var px = x - cx;
                var py = y - cy;
                var delta = MathF.Atan2(py, px) - mid;
                // Wraps the angle into -pi to pi around the arc's middle. For an arc from 350 to
                // 370 degrees, a point at 5 degrees starts as -355 and becomes 5, within the half
                // sweep of 10.
                delta -= 2f * MathF.PI * MathF.Floor((delta + MathF.PI) / (2f * MathF.PI));
                if (MathF.Abs(delta) <= half)
                {
                    return MathF.Abs(Len(px, py) - r) - ht;
                }

                // Beyond the sweep the nearest part is an end point, and measuring from it forms
                // the round cap.
                return MathF.Min(Len(x - e0.X, y - e0.Y), Len(x - e1.X, y - e1.Y)) - ht;
            },
            new Bounds(cx - r, cy - r, cx + r, cy + r).Expand(ht));
    }

    /// <summary>
    /// Takes the smallest child distance. With no children it stays at float.MaxValue, so no point
    /// is inside.
    /// </summary>
    public static Shape Union(params Shape[] shapes)
    {
        var bounds = Bounds.Empty;
        foreach (var s in shapes)
        {
            bounds = bounds.Union(s.Bounds);
        }

        return new Shape(
            (x, y) =>
            {
                var best = float.MaxValue;
                foreach (var s in shapes)
                {
                    // Outside a child's box, the box distance is a lower bound of the child's
                    // distance; inside it, nothing is known, so the child must be evaluated.
                    var lowerBound = s.Bounds.DistanceTo(x, y);
                    // Once a child contains the point, best is negative and children whose boxes
                    // exclude the point are skipped.
                    if (lowerBound > 0f && lowerBound >= best)
                    {
                        continue;
                    }

                    best = MathF.Min(best, s.Distance(x, y));
                }

                return best;
            },
            bounds);
    }

    /// <summary>
    /// Copies the sequence once, so a lazy query is not run again for each pixel.
    /// </summary>
    public static Shape Union(IEnumerable<Shape> shapes) => Union(shapes.ToArray());

    /// <summary>Union that melts the parts together over <paramref name="k"/> px (organic blobs).</summary>
    public static Shape SmoothUnion(float k, params Shape[] shapes)
    {
        var bounds = Bounds.Empty;
        foreach (var s in shapes)
        {
            bounds = bounds.Union(s.Bounds);
        }

        return new Shape(
            (x, y) =>
            {
                var d = shapes[0].Distance(x, y);
                for (var i = 1; i < shapes.Length; i++)
                {
                    var b = shapes[i].Distance(x, y);
                    // Where the distances differ by k or more, h is 0 or 1 and the smaller one
                    // wins unchanged. With k=8 and both at 3, h=0.5 and the result is 3 - 2 = 1.
                    // That drop of k / 4 is the most one blend can add, hence the box margin.
                    // Needs at least one shape and a nonzero k.
                    var h = Math.Clamp(0.5f + (0.5f * (b - d) / k), 0f, 1f);
                    d = (b * (1 - h)) + (d * h) - (k * h * (1 - h));
                }

                return d;
            },
            bounds.Expand(k / 4f));
    }

    /// <summary>
    /// Negating the other distance swaps its inside and outside, and the maximum keeps only what
    /// lies in both. Cutting never enlarges a shape, so its box still holds.
    /// </summary>
    public Shape Subtract(Shape other) => new((x, y) => MathF.Max(distance(x, y), -other.Distance(x, y)), Bounds);

    public Shape Intersect(Shape other) => new(
        (x, y) => MathF.Max(distance(x, y), other.Distance(x, y)),
        Bounds.Intersect(other.Bounds));

    /// <summary>Positive values grow the shape outwards; this is how outlines are made.</summary>
    public Shape Grow(float by) => new((x, y) => distance(x, y) - by, Bounds.Expand(MathF.Max(by, 0f)));

    /// <summary>
    /// Sampling at the point shifted back is what moves the shape forward.
    /// </summary>
    public Shape Move(float dx, float dy) => new(
        (x, y) => distance(x - dx, y - dy),
        new Bounds(Bounds.MinX + dx, Bounds.MinY + dy, Bounds.MaxX + dx, Bounds.MaxY + dy));

    /// <summary>Rotates clockwise on screen by <paramref name="degrees"/> around (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        var a = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        var b = Bounds;
        var box = Bounds.Empty;
        // Turns the box's four corners and encloses them in a new upright box. This can be looser
        // than the shape: a 10x10 box at 45 degrees becomes about 14.1 wide, and repeated
        // rotations keep adding slack.
        foreach (var (px, py) in new[] { (b.MinX, b.MinY), (b.MaxX, b.MinY), (b.MinX, b.MaxY), (b.MaxX, b.MaxY) })
        {
            var dx = px - cx;
            var dy = py - cy;
            var rx = cx + (dx * cos) - (dy * sin);
            var ry = cy + (dx * sin) + (dy * cos);
            box = box.Union(new Bounds(rx, ry, rx, ry));
        }

        return new Shape(
            (x, y) =>
            {
                var dx = x - cx;
                var dy = y - cy;
                // Applies the inverse rotation to the query point, so the sine signs are opposite
                // to those used for the corners.
                return distance(cx + (dx * cos) + (dy * sin), cy - (dx * sin) + (dy * cos));
            },
            box);
    }

    /// <summary>Scales about the origin, then translates: lets one drawing serve many sizes.</summary>
    public Shape Transform(float scale, float tx, float ty) => new(
        (x, y) => distance((x - tx) / scale, (y - ty) / scale) * scale,
        new Bounds(
            (Bounds.MinX * scale) + tx,
            (Bounds.MinY * scale) + ty,
            (Bounds.MaxX * scale) + tx,
            (Bounds.MaxY * scale) + ty));

    /// <summary>Mirrors across the horizontal line y = <paramref name="axisY"/>.</summary>
    public Shape MirrorY(float axisY) => new(
        (x, y) => distance(x, (2 * axisY) - y),
        new Bounds(Bounds.MinX, (2 * axisY) - Bounds.MaxY, Bounds.MaxX, (2 * axisY) - Bounds.MinY));

    private static float Len(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Sq(float x, float y) => (x * x) + (y * y);
}
