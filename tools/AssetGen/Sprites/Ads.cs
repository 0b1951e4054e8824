/*
 * Paints the house ads on two canvas sizes: 400 by 100 banners and 1280 by 720 pictures. Each
 * banner takes the canvas BannerFrame has already painted and adds its own picture on the right.
 * The large ads call AdBackground first, because it sets every pixel and would wipe out anything
 * drawn earlier. After that, call order is layer order, so shadows come before their shapes and
 * dashed trails before the plates that cover their ends.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>House ads, composed from the same drawing code as the game art so they match it.</summary>
internal static partial class SpriteSet
{
    private static readonly Rgba AdText = Rgba.Hex("#eeeadf");

    /// <summary>The banners' frame: the dark strip with the olive slashes, the soldier's head, the title and a tag
    /// line; the picture on the right is each banner's own.</summary>
    private static Canvas BannerFrame(string tagLine)
    {
        var c = new Canvas(400, 100);
        c.Fill(Shape.Rect(0, 0, 400, 100), Paint.Linear(0, 0, 0, 100, new Stop(0, Rgba.Hex("#262b32")), new Stop(1, Rgba.Hex("#16191d"))));
        // Both slashes lean 30 px left over the full height, so the gap between them stays 6 px:
        // 104 to 110 at the top, 74 to 80 at the bottom.
        c.Fill(Poly(44, 0, 104, 0, 74, 100, 14, 100), Palette.OliveDark);
        c.Fill(Poly(110, 0, 118, 0, 88, 100, 80, 100), Palette.Olive);
        c.Fill(Shape.Rect(0, 96, 400, 4), Palette.Olive);

        // The soldier's picture faces +x, so a turn of -90 degrees points him up the banner.
        Figure(c, Soldier(), 58, 52, 0.8f, -90f);

        var title = StrokeFont.Text("OUTPOST", 122, 18, 32, 6.5f);
        c.Fill(title.Move(2, 3), Rgba.Black.WithAlpha(0.5f), 2f);
        c.FillOutlined(title, AdText, Palette.OliveInk, 1.5f);
        // The tag line is neither measured nor wrapped, so its length must leave room for the
        // picture on the right.
        var tag = StrokeFont.Text(tagLine, 123, 66, 12, 3f);
        c.Fill(tag, Palette.Hazard);
        return c;
    }

    private static Canvas AdBanner()
    {
        var c = BannerFrame("NEW WEAPONS");

        // Parts other than wood turn Light to stand out on the dark strip; "with" makes changed
        // copies and leaves the parts from ProfileWeapon as they were.
        var ak = ProfileWeapon("ak").Select(p => p with { Kind = p.Kind == PartKind.Wood ? PartKind.Wood : PartKind.Light }).ToList();
        DrawWeaponParts(c, ak, 1.5f, 0.36f, 300, 24, -8);
        return c;
    }

    /// <summary>The levels banner: the weapons banner's frame, with a trail of level plates in place of the rifle.</summary>
    private static Canvas AdBannerLevels()
    {
        var c = BannerFrame("SIX LEVELS");

        var spots = new[] { new Vec(328, 66), new Vec(355, 36), new Vec(382, 66) };
        for (var i = 0; i + 1 < spots.Length; i++)
        {
            DashedLine(c, spots[i], spots[i + 1], 5, 4, 2.5f, Palette.Hazard.WithAlpha(0.8f));
        }

        for (var i = 0; i < spots.Length; i++)
        {
            var p = spots[i];
            var plate = Shape.RoundRect(p.X - 12, p.Y - 12, 24, 24, 4);
            c.Fill(plate.Move(2, 3), Rgba.Black.WithAlpha(0.45f), 3f);
            c.FillOutlined(plate, Paint.Shaded(Rgba.Hex("#242a31"), p.X, p.Y, 12), Palette.Ink, 1.5f);
            // Badges count from 1 while i counts from 0: levels 1 and 2 are green, level 3 is in
            // the hazard colour.
            c.Fill(LevelBadge(p.X, p.Y, 0.19f, i + 1), i < 2 ? Palette.LightGreen : Palette.Hazard);
        }

        return c;
    }

    /// <summary>
    /// The large weapons ad, layered from the ground bands through weapons and figures to the text
    /// and coins.
    /// </summary>
    private static Canvas AdWeapons()
    {
        var c = new Canvas(1280, 720);
        AdBackground(c);
        c.Fill(Poly(0, 470, 1280, 330, 1280, 420, 0, 560), Palette.OliveDeep.WithAlpha(0.55f));
        c.Fill(Poly(0, 575, 1280, 435, 1280, 447, 0, 587), Palette.Olive.WithAlpha(0.5f));

        DrawWeaponParts(c, ProfileWeapon("mg"), 5f, 2.55f, 430, 200, 9);
        DrawWeaponParts(c, ProfileWeapon("ak"), 5f, 2.55f, 40, 140, -9);
        Figure(c, Fallen(false, 1f), 1090, 520, 1.5f, 160f);
        // A phase of 0.25 gives sin(90°) = 1, the widest point of the brute's stride.
        Figure(c, Brute(BrutePose.Walk, 0.25f), 1120, 392, 1.35f, 170f);
        Figure(c, Soldier(), 200, 470, 1.45f, -12f);

        Headline(c, "UNLOCK WEAPONS", 640, 84, 70, 13, AdText);

        var earn = "EARN COINS";
        Headline(c, earn, 640, 636, 62, 12, Palette.Gold);
        // Measured at the height the headline is drawn with, 62, so the coins keep 90 px from the
        // text's ends; change both together.
        var half = StrokeFont.Measure(earn, 62) / 2f;
        Coin(c, 640 - half - 90, 636, 44, 6);
        Coin(c, 640 + half + 90, 636, 44, 6);
        Coin(c, 1150, 200, 34, 5);
        Coin(c, 1205, 258, 24, 4);
        Coin(c, 120, 560, 28, 4.5f);
        return c;
    }

    private static Canvas AdLevels()
    {
        var c = new Canvas(1280, 720);
        AdBackground(c);

        // Map-like ground: soft terrain patches and a faint survey grid.
        var rng = new Xorshift32(777);
        // The generator's seed is fixed, so each run gives the same patches; adding, removing or
        // reordering a Range call moves those that follow.
        for (var i = 0; i < 9; i++)
        {
            var blobs = new List<Shape>();
            var centre = new Vec(rng.Range(60, 1220), rng.Range(180, 680));
            for (var k = 0; k < 5; k++)
            {
                var p = centre + new Vec(rng.Range(-110, 110), rng.Range(-50, 50));
                blobs.Add(Shape.Circle(p.X, p.Y, rng.Range(40, 80)));
            }

            var tone = i % 2 == 0 ? Palette.OliveDeep : Rgba.Hex("#2c3a3c");
            // The five circles are merged before filling, so the 0.45 alpha applies once and their
            // overlaps don't show as darker spots.
            c.Fill(Shape.SmoothUnion(30, [.. blobs]), tone.WithAlpha(0.45f), 6f);
        }

        for (var x = 40; x < 1280; x += 80)
        {
            c.Fill(Shape.Rect(x, 0, 1, 720), Rgba.White.WithAlpha(0.05f));
        }

        for (var y = 40; y < 720; y += 80)
        {
            c.Fill(Shape.Rect(0, y, 1280, 1), Rgba.White.WithAlpha(0.05f));
        }

        // One spot per level, matching the headline's "SIX LEVELS"; the trail, plates, flag and
        // figures are placed from this array.
        var spots = new[] { new Vec(170, 470), new Vec(360, 330), new Vec(560, 470), new Vec(750, 320), new Vec(940, 460), new Vec(1115, 315) };
        for (var i = 0; i + 1 < spots.Length; i++)
        {
            DashedLine(c, spots[i], spots[i + 1], 14, 10, 6, Palette.Hazard.WithAlpha(0.8f));
        }

        for (var i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            // Levels 1 to 3 are green, level 4 has the hazard colour, and 5 and 6 are grey.
            var colour = i < 3 ? Palette.LightGreen : i == 3 ? Palette.Hazard : Rgba.Hex("#b8bec6");
            var plate = Shape.RoundRect(s.X - 52, s.Y - 52, 104, 104, 18);
            c.Fill(plate.Move(6, 8), Rgba.Black.WithAlpha(0.45f), 10f);
            c.FillOutlined(plate, Paint.Shaded(Rgba.Hex("#242a31"), s.X, s.Y, 52), Palette.Ink, 4f);
            c.Fill(LevelBadge(s.X, s.Y, 0.82f, i + 1), colour);
        }

        // A flag on the last level marks the goal.
        var f = spots[^1] + new Vec(30, -70);
        // The last spot (1115, 315) puts f at (1145, 245), so the pole ends at y = 263, exactly
        // the plate's top edge (315 - 52).
        c.FillOutlined(Shape.Line(f.X, f.Y - 70, f.X, f.Y + 18, 6), Rgba.Hex("#d9d4c6"), Palette.Ink, 3f);
        c.FillOutlined(Poly(f.X + 3, f.Y - 68, f.X + 62, f.Y - 54, f.X + 3, f.Y - 36), Palette.Signal, Palette.Ink, 3f);

        Figure(c, Soldier(), spots[0].X + 10, spots[0].Y + 110, 1.1f, -40f);
        Figure(c, Rifleman(RiflePose.Walk, 0f), spots[^1].X - 60, spots[^1].Y + 150, 1.1f, 200f);
        Headline(c, "SIX LEVELS", 640, 110, 84, 15, AdText);
        return c;
    }

    /// <summary>The ads stand on the world's own ground: the bunker's slabs at twice their size, dimmed towards the
    /// edges as the levels' light falls off.</summary>
    private static void AdBackground(Canvas c)
    {
        var floor = Themes[3];
        // At 1280 px wide, reach is about 794, so a corner 734 px from the centre has d near 0.93
        // and brightness near 0.44, against 0.95 in the middle.
        float cx = c.Width / 2f, cy = c.Height / 2f, reach = c.Width * 0.62f;
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                // Integer halving gives each 2 by 2 block one floor pixel, and the remainder by T
                // repeats the tile.
                var px = FloorPixel(floor, (x / 2) % T, (y / 2) % T);
                // x / 2 * 2 rounds down to even (101 becomes 100), so a block's four pixels share
                // one distance and stay one flat colour.
                float d = MathF.Sqrt(((x / 2 * 2) - cx) * ((x / 2 * 2) - cx) + (((y / 2 * 2) - cy) * ((y / 2 * 2) - cy))) / reach;
                var lit = Scale(px, 0.95f - (0.55f * MathF.Min(1f, d)));
                // Coarse steps of colour keep the picture small; the grain still shows.
                c.Set(x, y, new Rgba(Step(lit.R), Step(lit.G), Step(lit.B)));
            }
        }

        // Rounds to the nearest 1/48: 0.30 becomes 14/48, about 0.292.
        static float Step(float v) => MathF.Round(v * 48f) / 48f;
    }

    /// <summary>A character of the world drawn into an ad: <paramref name="picture"/> (a 128-pixel design frame)
    /// scaled and turned (degrees clockwise) about its centre at (x, y).</summary>
    private static void Figure(Canvas c, Canvas picture, float x, float y, float scale, float degrees) =>
        c.DrawTransformed(picture, scale, degrees, x, y);

    private static void Headline(Canvas c, string text, float cx, float cy, float height, float stroke, Rgba colour)
    {
        var shape = StrokeFont.TextCentered(text, cx, cy, height, stroke);
        c.Fill(shape.Move(4, 6), Rgba.Black.WithAlpha(0.55f), 6f);
        // The gradient runs in canvas coordinates from the letters' top to their bottom, and the
        // outline grows with the stroke: 15 gives 5.25.
        c.FillOutlined(shape, Paint.Linear(0, cy - (height / 2), 0, cy + (height / 2), new Stop(0, colour.Lighter(0.3f)), new Stop(1, colour.Darker(0.85f))), Palette.Ink, stroke * 0.35f);
    }

    /// <summary>
    /// Draws dashes from a towards b; dash + gap must be above zero or the loop never ends.
    /// </summary>
    private static void DashedLine(Canvas c, Vec a, Vec b, float dash, float gap, float thickness, Rgba colour)
    {
        var d = b - a;
        var len = d.Length;
        // Equal points make this factor infinite, but the loop then has no pass, so nothing is
        // drawn.
        var dir = d * (1f / len);
        for (var t = 0f; t < len; t += dash + gap)
        {
            // Cuts the last dash at b: with length 40.4, dash 5 and gap 4, the fifth runs from 36
            // to 40.4, not 41.
            var end = MathF.Min(t + dash, len);
            c.Fill(Shape.Line(a + (dir * t), a + (dir * end), thickness), colour);
        }
    }
}
