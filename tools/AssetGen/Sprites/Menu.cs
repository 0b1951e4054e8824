/*
 * Builds the menu icons, level badges, frames, gauges and joystick art as white-to-grey canvases.
 * An icon assembles its parts as Shapes, merges parts that belong together with Union so that one
 * outline runs round them, and hands the result to Emblem, which paints shadow, ink, body and rim
 * light in that order. A Transform before that call shrinks and shifts the larger drawings,
 * leaving room at the canvas edge for outline and shadow. Frames, gauges and the plain joystick
 * parts skip Emblem and fill white directly, so they carry no ink. Each sprite method starts a new
 * canvas, so they can run in any order.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// Menu and HUD art is light grey to white so the game can tint it to any colour at run time, drawn the way the
/// world is: a dark ink outline, light from the top-left (brighter there, shaded towards the bottom-right) and a
/// soft shadow cast down and to the right. A tint colours the body; the outline and the shadow stay dark.
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>The house emblem: <paramref name="shape"/> with an ink outline <paramref name="outline"/> wide, a
    /// shadow to the bottom-right and the top-left light across it.</summary>
    internal static void Emblem(Canvas c, Shape shape, float outline, float alpha = 1f)
    {
        // The bounds anchor the light gradient, so it runs from white to grey across the shape
        // itself, whatever its size or place on the canvas.
        var b = shape.Bounds;
        // A separate layer lets alpha fade the finished emblem once; fading each fill instead
        // would let ink and shadow show through the body.
        var layer = new Canvas(c.Width, c.Height);
        // The shadow shifts by 2.4 and 3.6 px for an outline of 4. It has to come first, as the
        // ink and body must cover all but the part that sticks out.
        layer.Fill(shape.Grow(outline).Move(outline * 0.6f, outline * 0.9f), Rgba.Black.WithAlpha(0.45f), outline);
        layer.Fill(shape.Grow(outline), Palette.Ink);
        layer.Fill(shape, Paint.Linear(b.MinX, b.MinY, b.MaxX, b.MaxY,
            new Stop(0f, Rgba.White), new Stop(0.45f, Rgba.Hex("#e4e7ea")), new Stop(1f, Rgba.Hex("#a9afb7"))));
        // A thin rim of light along the top-left edges.
        layer.Fill(shape.Subtract(shape.Move(outline * 0.45f, outline * 0.45f)), Rgba.White.WithAlpha(0.9f));
        c.Composite(layer, alpha);
    }

    private static Canvas LevelIcon(int level)
    {
        var c = new Canvas(128, 128);
        // At scale 0.9 the outlined badge ends at y 62 + 50.4 + 4.5 = 116.9; centring it above 64
        // leaves more room below for the shadow.
        Emblem(c, LevelBadge(64, 62, 0.9f, level), 4.5f);
        return c;
    }

    /// <summary>Rounded-square badge with a stroke digit, 112 px wide at scale 1.</summary>
    internal static Shape LevelBadge(float cx, float cy, float scale, int level)
    {
        // Half the badge's side: 56 at scale 1, 50.4 at 0.9.
        var h = 56 * scale;
        var frame = Shape.RoundRect(cx - h, cy - h, 2 * h, 2 * h, 20 * scale)
            .Subtract(Shape.RoundRect(cx - h + (8 * scale), cy - h + (8 * scale), (2 * h) - (16 * scale), (2 * h) - (16 * scale), 13 * scale));
        var digit = StrokeFont.TextCentered(level.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, cy, 58 * scale, 11 * scale);
        return Shape.Union(frame, digit);
    }

    private static Canvas IconSettings()
    {
        var c = new Canvas(128, 128);
        Emblem(c, Gear(62, 62, 52, 8), 4f);
        return c;
    }

    private static Canvas IconWeapons()
    {
        var c = new Canvas(128, 128);
        Emblem(c, Crosshair(62, 62, 0.9f), 4f);
        return c;
    }

    /// <summary>
    /// Returns only the Shape, for Emblem to paint; the overload that takes a shape and two colours
    /// returns a finished Canvas.
    /// </summary>
    internal static Shape Crosshair(float cx, float cy, float s) => Shape.Union(
        Shape.Ring(cx, cy, 36 * s, 8 * s),
        Shape.Line(cx, cy - (58 * s), cx, cy - (22 * s), 8 * s),
        Shape.Line(cx, cy + (22 * s), cx, cy + (58 * s), 8 * s),
        Shape.Line(cx - (58 * s), cy, cx - (22 * s), cy, 8 * s),
        Shape.Line(cx + (22 * s), cy, cx + (58 * s), cy, 8 * s),
        Shape.Circle(cx, cy, 6 * s));

    private static Canvas IconLevels()
    {
        var c = new Canvas(128, 128);
        var pole = Shape.Line(36, 14, 36, 108, 8);
        // The cloth's left edge lies inside the pole, which spans x 32 to 40, so the union has no
        // gap between them.
        var cloth = Shape.Polygon(
            new Vec(38, 16),
            new Vec(56, 11),
            new Vec(76, 17),
            new Vec(96, 21),
            new Vec(110, 17),
            new Vec(110, 60),
            new Vec(96, 64),
            new Vec(76, 60),
            new Vec(56, 54),
            new Vec(38, 59)).Grow(2);
        var mound = Shape.Ellipse(42, 112, 30, 7);
        Emblem(c, Shape.Union(pole, cloth, mound).Transform(0.92f, 2, 2), 4f);
        return c;
    }

    private static Canvas IconPlay()
    {
        var c = new Canvas(256, 256);
        var ring = Shape.Ring(128, 128, 112, 14);
        // The corners average to about (128.7, 128), so the triangle balances on the ring's centre
        // although its box lies to the right.
        var triangle = Shape.Polygon(new Vec(104, 84), new Vec(178, 128), new Vec(104, 172)).Grow(8);
        Emblem(c, Shape.Union(ring, triangle).Transform(0.92f, 8, 8), 7f);
        return c;
    }

    private static Canvas IconJoystick()
    {
        var c = new Canvas(256, 256);
        c.Fill(Shape.Circle(128, 128, 100), Rgba.White.WithAlpha(0.2f));
        var ring = Shape.Ring(128, 128, 106, 12);
        // One arrowhead pointing right is turned about the centre by 0, 90, 180 and 270 degrees.
        var arrows = Shape.Union(Enumerable.Range(0, 4).Select(i =>
            Shape.Polygon(new Vec(210, 128), new Vec(192, 114), new Vec(192, 142)).Grow(2).Rotate(i * 90, 128, 128)));
        Emblem(c, Shape.Union(ring, arrows).Transform(0.92f, 8, 8), 6f);
        // The knob is centred where Transform puts the ring's centre: 128 × 0.92 + 8 is about 126.
        // Its own Emblem call gives it its own gradient and shadow.
        Emblem(c, Shape.Circle(126, 126, 44), 6f);
        return c;
    }

    private static Canvas IconVolume()
    {
        var c = new Canvas(128, 128);
        var speaker = Shape.Union(
            Shape.RoundRect(14, 46, 26, 36, 4),
            Shape.Polygon(new Vec(36, 48), new Vec(64, 24), new Vec(64, 104), new Vec(36, 80)).Grow(3));
        var waves = Shape.Union(
            Shape.Arc(66, 64, 22, 8, -45, 45),
            Shape.Arc(66, 64, 42, 8, -48, 48));
        Emblem(c, Shape.Union(speaker, waves).Transform(0.9f, 8, 5), 4f);
        return c;
    }

    private static Canvas IconReset()
    {
        var c = new Canvas(128, 128);
        const float r = 40;
        const float end = -60f;
        var arc = Shape.Arc(64, 68, r, 11, end, 200);

        // The head points along the counter-clockwise direction of travel at the arc's end.
        var a = end * MathF.PI / 180f;
        var radial = new Vec(MathF.Cos(a), MathF.Sin(a));
        // With y growing downwards, this is the radial turned a quarter counter-clockwise on
        // screen. At -60° the radial is (0.5, -0.87), the arc ends near (84, 33.4) and the tangent
        // (-0.87, -0.5) points up and left.
        var tangent = new Vec(MathF.Sin(a), -MathF.Cos(a));
        var at = new Vec(64, 68) + (radial * r);
        var head = Shape.Polygon(at + (tangent * 18), at + (radial * 17) - (tangent * 4), at - (radial * 17) - (tangent * 4)).Grow(1.5f);
        Emblem(c, Shape.Union(arc, head).Transform(0.92f, 4, 3), 4f);
        return c;
    }

    private static Canvas Frame()
    {
        var c = new Canvas(128, 128);
        // The inner radius is the outer one less the 6 px band (18 - 6 = 12), which keeps the
        // corners as thick as the sides.
        c.Fill(Shape.RoundRect(3, 3, 122, 122, 18).Subtract(Shape.RoundRect(9, 9, 110, 110, 12)), Rgba.White);
        return c;
    }

    private static Canvas Panel()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shape.RoundRect(1, 1, 62, 62, 12), Rgba.White);
        return c;
    }

    private static Canvas LineSprite()
    {
        var c = new Canvas(64, 8);
        var fade = Paint.Linear(0, 0, 64, 0, new Stop(0, Rgba.White.WithAlpha(0)), new Stop(0.2f, Rgba.White), new Stop(0.8f, Rgba.White), new Stop(1, Rgba.White.WithAlpha(0)));
        // The bar overshoots the canvas by 2 px at both ends, so the gradient alone fades them.
        c.Fill(Shape.Rect(-2, 2, 68, 4), fade);
        return c;
    }

    private static Canvas GaugeBar()
    {
        var c = new Canvas(256, 32);
        // A radius of half the height (28 / 2) makes the ends full half circles.
        c.Fill(Shape.RoundRect(2, 2, 252, 28, 14), Rgba.White);
        return c;
    }

    private static Canvas GaugeRing()
    {
        var c = new Canvas(128, 128);
        // The band runs from radius 46.5 to 62.5, just inside the 64 px half-width.
        c.Fill(Shape.Ring(64, 64, 54.5f, 16), Rgba.White);
        return c;
    }

    private static Canvas JoystickBase()
    {
        var c = new Canvas(256, 256);
        c.Fill(Shape.Circle(128, 128, 118), Rgba.White.WithAlpha(0.15f));
        c.Fill(Shape.Ring(128, 128, 119, 10), Rgba.White.WithAlpha(0.55f));
        return c;
    }

    private static Canvas JoystickKnob()
    {
        var c = new Canvas(128, 128);
        c.Fill(Shape.Circle(64, 64, 61), Rgba.White.WithAlpha(0.6f));
        return c;
    }

    private static Canvas Zone()
    {
        var c = new Canvas(64, 64);
        var outer = Shape.RoundRect(1.5f, 1.5f, 61, 61, 10);
        var border = outer.Subtract(Shape.RoundRect(4.5f, 4.5f, 55, 55, 7));
        const float fill = 0.15f;
        // The fill also lies under the border, so the border needs less than 0.5 of its own: 0.35
        // / 0.85 is about 0.41, and 0.41 + 0.59 × 0.15 gives 0.5.
        const float edge = 0.5f;
        c.Fill(outer, Rgba.White.WithAlpha(fill));

        // Composited over the fill, this alpha lands the border at exactly 0.5.
        c.Fill(border, Rgba.White.WithAlpha((edge - fill) / (1 - fill)));
        return c;
    }
}
