/*
 * Draws the collectable sprites and the small icons on them. Badge and Box each paint a
 * background, then hand their canvas to an icon callback, so the icon lands on top and the caller
 * only picks a colour and a symbol. The icon helpers take a centre and a size or scale, which lets
 * one drawing serve the 48 px badge and the 64 px crate. Nothing is kept between calls: each
 * sprite method creates and returns its own canvas.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Things the player collects: round badges and supply crates.</summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// Shared by Badge and PickupMoney, so the coin's outline stays as thick as that of the badges.
    /// </summary>
    private const float BadgeOutline = 3f;

    /// <summary>
    /// The disc spans 4.5 to 43.5 on a 48 px canvas, which leaves 4.5 px a side for the outline;
    /// icons need to stay inside the thin ring near radius 17.
    /// </summary>
    private static Canvas Badge(Rgba disc, Action<Canvas> icon)
    {
        var c = new Canvas(48, 48);
        var shape = Shape.Circle(24, 24, 19.5f);
        c.FillOutlined(shape, Paint.Shaded(disc, 24, 24, 19.5f, 0.8f), Palette.Ink, BadgeOutline);
        c.Fill(Shape.Ring(24, 24, 17.2f, 1.4f), disc.Lighter(0.35f).WithAlpha(0.6f));
        icon(c);
        return c;
    }

    private static Canvas PickupHp() => Badge(Rgba.Hex("#f2f2ee"), c => RedCross(c, 24, 24, 22, 7.5f, 1.6f));

    private static Canvas PickupAmmo() => Badge(Palette.Olive, c => Bullets(c, 24, 25, 1f));

    private static Canvas PickupTurret() => Badge(Rgba.Hex("#5f7286"), c => TurretIcon(c, 24, 24, 1f));

    private static Canvas PickupMine() => Badge(Rgba.Hex("#2e3237"), c => MineIcon(c, 24, 24, 1f));

    /// <summary>
    /// Bypasses Badge because Coin paints its own disc; radius and outline match Badge so both
    /// kinds of pickup come out the same size.
    /// </summary>
    private static Canvas PickupMoney()
    {
        var c = new Canvas(48, 48);
        Coin(c, 24, 24, 19.5f, BadgeOutline);
        return c;
    }

    /// <summary>
    /// Layers go down in order: shadow, body, lid, plank gaps, corner plates, then the icon, which
    /// covers whatever lies beneath it.
    /// </summary>
    private static Canvas Box(Rgba wood, Action<Canvas> icon)
    {
        var c = new Canvas(64, 64);
        DropShadow(c, Shape.RoundRect(4, 4, 56, 56, 5));
        var outer = Shape.RoundRect(4, 4, 56, 56, 5);
        c.FillOutlined(outer, Paint.Shaded(wood.Darker(0.8f), 32, 32, 30, 0.7f), Palette.Ink, 2.2f);

        // Planks across the lid, framed by a darker border and metal corners.
        var lid = Shape.Rect(11, 11, 42, 42);
        c.Fill(lid.Grow(1), wood.Darker(0.5f));
        c.Fill(lid, Paint.Shaded(wood, 32, 32, 24, 0.6f));
        // Three gaps split the 42 px lid into four planks of 10.5 px, each line centred on its
        // joint: the tops are y = 21, 31.5 and 42.
        for (var i = 1; i < 4; i++)
        {
            c.Fill(Shape.Rect(11, 11 + (i * 10.5f) - 0.5f, 42, 1), wood.Darker(0.6f));
        }

        // Plates are 10 px wide, so starting at 4 and 50 makes them flush with the body's edges at
        // 4 and 60.
        foreach (var (x, y) in new[] { (4f, 4f), (50f, 4f), (4f, 50f), (50f, 50f) })
        {
            c.Fill(Shape.RoundRect(x, y, 10, 10, 2.5f), Paint.Shaded(Rgba.Hex("#8c939b"), x + 5, y + 5, 6));
            c.Fill(Shape.Circle(x + 5, y + 5, 1.5f), Palette.Ink.Lighter(0.15f));
        }

        icon(c);
        return c;
    }

    private static Canvas BoxHp() => Box(Rgba.Hex("#9a6a3a"), c =>
    {
        c.FillOutlined(Shape.Circle(32, 32, 14), Rgba.Hex("#f2f2ee"), Palette.Ink, 1.8f);
        RedCross(c, 32, 32, 18, 6, 1.2f);
    });

    private static Canvas BoxAmmo() => Box(Palette.Olive, c => Bullets(c, 32, 33, 1.15f));

    private static Canvas BoxDevice() => Box(Rgba.Hex("#6c7480"), c => GearIcon(c, 32, 32, 14, Palette.Hazard, Palette.Ink));

    internal static void RedCross(Canvas c, float cx, float cy, float size, float bar, float outline)
    {
        var h = size / 2f;
        // The bars are merged before outlining; outlined one by one, they would leave ink lines
        // across the middle of the cross.
        var cross = Shape.Union(
            Shape.RoundRect(cx - h, cy - (bar / 2), size, bar, 1.5f),
            Shape.RoundRect(cx - (bar / 2), cy - h, bar, size, 1.5f));
        c.FillOutlined(cross, Paint.Shaded(Palette.Red, cx, cy, h), Rgba.Hex("#4a0c0a"), outline);
    }

    internal static void Bullets(Canvas c, float cx, float cy, float scale)
    {
        // Rounds sit 7.5 px apart and are 5.6 px wide at scale 1. With 1.3 px of ink on each side
        // the backings overlap, yet the next one starts 3.4 px from the previous centre, beyond
        // that round's 2.8 px half width, so it hides no brass.
        for (var i = -1; i <= 1; i++)
        {
            var x = cx + (i * 7.5f * scale);
            var w = 5.6f * scale;
            var caseTop = cy - (4 * scale);
            var caseShape = Shape.RoundRect(x - (w / 2), caseTop, w, 13 * scale, 1f);
            // The circle rounds the shoulders, while the polygon runs down to caseTop, so no gap
            // opens between tip and case.
            var tip = Shape.Union(
                Shape.Circle(x, cy - (7.5f * scale), w / 2),
                Shape.Polygon(new Vec(x - (w / 2), caseTop), new Vec(x - (w / 2), cy - (7.5f * scale)), new Vec(x, cy - (12.5f * scale)), new Vec(x + (w / 2), cy - (7.5f * scale)), new Vec(x + (w / 2), caseTop)));
            c.Fill(Shape.Union(caseShape, tip).Grow(1.3f), Palette.Ink);
            c.Fill(caseShape, Paint.Linear(x - (w / 2), 0, x + (w / 2), 0, new Stop(0, Palette.Brass.Lighter(0.4f)), new Stop(0.5f, Palette.Brass), new Stop(1, Palette.Brass.Darker(0.6f))));
            c.Fill(tip, Paint.Linear(x - (w / 2), 0, x + (w / 2), 0, new Stop(0, Rgba.Hex("#e8a070")), new Stop(0.5f, Rgba.Hex("#b8683a")), new Stop(1, Rgba.Hex("#7a4020"))));
            c.Fill(Shape.Rect(x - (w / 2), cy + (6 * scale), w, 1.2f * scale), Palette.Brass.Darker(0.55f));
        }
    }

    internal static void TurretIcon(Canvas c, float cx, float cy, float scale)
    {
        var s = scale;
        var light = Rgba.Hex("#e6ebf0");
        var baseShape = Shape.RoundRect(cx - (11 * s), cy + (2 * s), 20 * s, 10 * s, 2.5f * s);
        var head = Shape.Circle(cx - (2 * s), cy - (1 * s), 7.5f * s);
        var barrel = Shape.RoundRect(cx - (2 * s), cy - (4 * s), 15 * s, 4.5f * s, 1.5f * s);
        var all = Shape.Union(baseShape, head, barrel);
        // One grown silhouette goes behind all three parts, giving an outer outline without ink
        // between them. The 1.5 px is not scaled, so line weight stays constant at any icon size.
        c.Fill(all.Grow(1.5f), Palette.Ink);
        c.Fill(baseShape, Paint.Shaded(light.Darker(0.8f), cx, cy + (7 * s), 10 * s));
        c.Fill(barrel, light.Darker(0.85f));
        c.Fill(head, Paint.Shaded(light, cx - (2 * s), cy - s, 7.5f * s));
        c.Fill(Shape.Circle(cx - (2 * s), cy - s, 2.2f * s), Palette.Cyan.Darker(0.7f));
    }

    internal static void MineIcon(Canvas c, float cx, float cy, float scale)
    {
        var s = scale;
        var body = Shape.Circle(cx, cy, 10 * s);
        // Eight studs at 45 degree steps close the circle. Their centres lie at 11 and their
        // radius is 2.3, so they reach in to 8.7; the body, radius 10 and painted later, hides
        // that inner part.
        var studs = Shape.Union(Enumerable.Range(0, 8).Select(i =>
        {
            var p = new Vec(cx, cy) + Vec.Polar(11 * s, i * 45f);
            return Shape.Circle(p.X, p.Y, 2.3f * s);
        }));
        c.Fill(Shape.Union(body, studs).Grow(1.4f), Palette.Ink);
        c.Fill(studs, Rgba.Hex("#a9b0b8"));
        c.Fill(body, Paint.Shaded(Rgba.Hex("#8a9098"), cx, cy, 10 * s));
        c.Fill(Shape.Ring(cx, cy, 6 * s, 1.2f * s), Rgba.Hex("#5c6269"));
        Glow(c, cx, cy, 6 * s, Palette.Signal.WithAlpha(0.6f));
        c.FillOutlined(Shape.Circle(cx, cy, 2.8f * s), Palette.Signal, Rgba.Hex("#3a0806"), 0.8f);
    }

    /// <summary>
    /// Details are proportions of r, but outline is in pixels, so callers choose the line weight
    /// separately.
    /// </summary>
    internal static void Coin(Canvas c, float cx, float cy, float r, float outline)
    {
        var ink = Rgba.Hex("#4a3208");
        c.FillOutlined(Shape.Circle(cx, cy, r), Paint.Shaded(Palette.Gold, cx, cy, r), ink, outline);
        c.Fill(Shape.Ring(cx, cy, r * 0.8f, r * 0.08f), Palette.Gold.Darker(0.72f));
        var h = r * 0.9f;
        var dollar = StrokeFont.TextCentered("$", cx, cy, h, r * 0.16f);
        // The pale copy is offset down and right by 5% of r, about 1 px at r = 19.5, and must go
        // first so the dark sign leaves only a sliver of it showing.
        c.Fill(dollar.Move(r * 0.05f, r * 0.05f), Palette.Gold.Lighter(0.5f));
        c.Fill(dollar, Palette.Gold.Darker(0.5f));
    }

    /// <summary>
    /// Returns an unpainted shape, so the caller picks fill and outline. Each tooth is built on the
    /// right-hand side and turned about the centre; with 8 teeth the angles are 0, 45, up to 315.
    /// With zero teeth the loop is skipped and a plain ring remains.
    /// </summary>
    internal static Shape Gear(float cx, float cy, float r, int teeth)
    {
        var parts = new List<Shape> { Shape.Circle(cx, cy, r * 0.78f) };
        for (var i = 0; i < teeth; i++)
        {
            // Spans 0.55r to r, overlapping the 0.78r hub so that the union leaves no gap at the
            // tooth's root.
            var tooth = Shape.RoundRect(cx + (r * 0.55f), cy - (r * 0.17f), r * 0.45f, r * 0.34f, r * 0.06f);
            parts.Add(tooth.Rotate(i * 360f / teeth, cx, cy));
        }

        // The hole is cut last, from the finished union.
        return Shape.Union(parts).Subtract(Shape.Circle(cx, cy, r * 0.34f));
    }

    private static void GearIcon(Canvas c, float cx, float cy, float r, Rgba colour, Rgba ink)
    {
        var gear = Gear(cx, cy, r, 8);
        c.FillOutlined(gear, Paint.Shaded(colour, cx, cy, r), ink, 1.8f);
    }
}
