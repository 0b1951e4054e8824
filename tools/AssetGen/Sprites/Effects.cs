/*
 * Draws the effect sprites in code: shots in flight, impacts, flashes, a blast and blood. Each
 * method paints onto canvases it creates itself, back layers first, and returns the finished one,
 * so no state passes between methods. Shapes that have a direction point right, along +x, as the
 * characters do. Where scatter is wanted, a Xorshift32 with a given seed supplies it, so the
 * picture is the same on every run; adding, removing or reordering a draw shifts the values after
 * it.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Projectiles, particles, flashes and stains.</summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// Sizes follow the canvas, and w must exceed h, or the glow's end points, h / 2 in from either
    /// side, meet or cross. At 64 × 8 the glow's line runs from x 4 to 60 and is 6 px thick.
    /// </summary>
    private static Canvas Tracer(int w, int h, Rgba core, Rgba glow)
    {
        var c = new Canvas(w, h);
        var cy = h / 2f;

        // The glow fades in from the left so the round reads as moving right.
        var tail = Shape.Line(h / 2f, cy, w - (h / 2f), cy, h - 2f);
        c.Fill(tail, Paint.Linear(0, 0, w, 0, new Stop(0, glow.WithAlpha(0)), new Stop(0.7f, glow.WithAlpha(0.55f)), new Stop(1, glow.WithAlpha(0.8f))), 2.5f);
        // The body starts 35% of the way along and fades in from there, so the rear of the round
        // is glow alone. At 64 × 8 it runs from x 22.4 to 61.5.
        var body = Shape.Line(w * 0.35f, cy, w - 2.5f, cy, h * 0.42f);
        c.Fill(body, Paint.Linear(w * 0.35f, 0, w, 0, new Stop(0, glow.WithAlpha(0)), new Stop(0.5f, glow), new Stop(1, core)));
        c.Fill(Shape.Circle(w - 3f, cy, h * 0.24f), Rgba.White);
        return c;
    }

    private static Canvas Pellet()
    {
        var c = new Canvas(12, 12);
        var glow = Rgba.Hex("#ff9a1a");
        // The core drawn next hides the halo out to radius 3.6. There the gradient is 3.6 / 5.5 =
        // 0.65 of the way out, so its alpha has already dropped from 0.5 to about 0.35.
        c.Fill(Shape.Circle(6, 6, 5.2f), Paint.Radial(6, 6, 5.5f, new Stop(0.5f, glow.WithAlpha(0.5f)), new Stop(1, glow.WithAlpha(0))), 2f);
        c.Fill(Shape.Circle(6, 6, 3.6f), Paint.Radial(5.3f, 5.3f, 4.2f, new Stop(0, Rgba.Hex("#fff6c2")), new Stop(0.5f, Rgba.Hex("#ffc83a")), new Stop(1, Rgba.Hex("#e8701a"))));
        return c;
    }

    private static Canvas Bolt()
    {
        var c = new Canvas(40, 8);
        var feather = Rgba.Hex("#d9d0bc");
        var fletching = Shape.Union(Poly(1, 0.6f, 11, 3.3f, 4, 3.3f), Poly(1, 7.4f, 11, 4.7f, 4, 4.7f));
        var shaft = Shape.Line(3, 4, 33, 4, 2.2f);
        var tip = Poly(31, 1.6f, 39.5f, 4, 31, 6.4f);
        // The ink goes down first as one grown silhouette of all three parts, so it shows as a rim
        // around the whole bolt and not as lines where the parts meet.
        c.Fill(Shape.Union(fletching, shaft, tip).Grow(0.9f), Palette.Ink);
        c.Fill(fletching, feather);
        // The gradient runs across the shaft, not along it: 2.9 to 5.1 is its 2.2 px thickness
        // centred on y 4, so a new thickness needs new ends here.
        c.Fill(shaft, Paint.Linear(0, 2.9f, 0, 5.1f, new Stop(0, Palette.WoodLight), new Stop(1, Palette.Wood)));
        c.Fill(tip, Paint.Linear(0, 1.6f, 0, 6.4f, new Stop(0, Rgba.Hex("#d8dde3")), new Stop(1, Rgba.Hex("#7d848c"))));
        return c;
    }

    private static Canvas Impact()
    {
        var layer = new Canvas(32, 32);
        var rng = new Xorshift32(311);
        for (var i = 0; i < 6; i++)
        {
            var p = new Vec(16, 16) + Vec.Polar(rng.Range(2, 7), rng.Range(0, 360));
            var r = rng.Range(4, 7);
            var grey = Rgba.Lerp(Rgba.Hex("#8d8d88"), Rgba.Hex("#e8e6df"), rng.NextFloat());
            layer.Fill(Shape.Circle(p.X, p.Y, r), grey.WithAlpha(0.55f), 4f);
        }

        for (var i = 0; i < 6; i++)
        {
            // One streak per 60° sector, shifted by up to 18° either way: neighbours stay at least
            // 24° apart, so the star looks uneven without bunching up.
            var angle = (i * 60) + rng.Range(-18, 18);
            var from = new Vec(16, 16) + Vec.Polar(5, angle);
            var to = new Vec(16, 16) + Vec.Polar(rng.Range(11, 14.5f), angle);
            // The gradient is centred on the impact, not on the streak, so streaks dim with
            // distance whatever their angle.
            layer.Fill(Shape.Line(from, to, 1.4f), Paint.Radial(16, 16, 15, new Stop(0.3f, Rgba.White), new Stop(1, Rgba.Hex("#ffe9a8").WithAlpha(0.3f))));
        }

        layer.Fill(Shape.Circle(16, 16, 4), Paint.Radial(16, 16, 4, new Stop(0, Rgba.White), new Stop(1, Rgba.White.WithAlpha(0))), 2f);
        return layer;
    }

    private static Canvas Spark()
    {
        var c = new Canvas(16, 16);
        // Alpha reaches 0 at radius 8, just where the canvas ends, so the glow shows no cut edge.
        c.Fill(Shape.Circle(8, 8, 8), Paint.Radial(8, 8, 8, new Stop(0, Rgba.White), new Stop(0.3f, Rgba.White.WithAlpha(0.75f)), new Stop(0.65f, Rgba.White.WithAlpha(0.25f)), new Stop(1, Rgba.White.WithAlpha(0))));
        return c;
    }

    private static Canvas MuzzleFlash()
    {
        var c = new Canvas(48, 32);
        // The flame and both side jets share this gradient, so their colours match at equal
        // distance from the left end. It fades out at x 47, which leaves the flame's flat right
        // edge at x 46 almost transparent.
        var fire = Paint.Radial(
            3,
            16,
            44,
            new Stop(0, Rgba.White),
            new Stop(0.25f, Rgba.Hex("#fff4a8")),
            new Stop(0.6f, Rgba.Hex("#ffb43a").WithAlpha(0.9f)),
            new Stop(1, Rgba.Hex("#ff7010").WithAlpha(0)));
        c.Fill(Poly(2, 16, 26, 5, 46, 9, 46, 23, 26, 27), fire, 4f);
        foreach (var angle in new[] { -32f, 32f })
        {
            // At 32° a 30 px jet moves 15.9 px sideways, so its tip lands at y 0.1 or 31.9, just
            // inside the canvas. A longer jet or a wider angle would be cut off.
            var tip = new Vec(3, 16) + Vec.Polar(30, angle);
            var side = Vec.Polar(2.5f, angle + 90);
            var start = new Vec(6, 16);
            c.Fill(Shape.Polygon(start + side, tip, start - side), fire, 2f);
        }

        c.Fill(Shape.Ellipse(13, 16, 11, 5), Paint.Radial(8, 16, 14, new Stop(0, Rgba.White), new Stop(1, Rgba.Hex("#fff4a8").WithAlpha(0.4f))), 2.5f);
        return c;
    }

    private static Canvas Explosion()
    {
        var c = new Canvas(128, 128);
        var rng = new Xorshift32(4242);
        // The smoke has its own canvas so that the 0.8 fade applies once to the finished ring;
        // fading puff by puff would let the overlaps show.
        var smoke = new Canvas(128, 128);
        for (var i = 0; i < 14; i++)
        {
            var p = new Vec(64, 64) + Vec.Polar(rng.Range(36, 42), (i * 360f / 14) + rng.Range(-8, 8));
            var shade = Rgba.Lerp(Rgba.Hex("#2e2926"), Rgba.Hex("#4a403a"), rng.NextFloat());
            smoke.Fill(Shape.Circle(p.X, p.Y, rng.Range(12, 17)), Paint.Shaded(shade, p.X, p.Y, 15), 7f);
        }

        c.Composite(smoke, 0.8f);
        var fire = Paint.Radial(
            60,
            60,
            46,
            new Stop(0, Rgba.Hex("#fffbe0")),
            new Stop(0.25f, Rgba.Hex("#ffe17a")),
            new Stop(0.55f, Rgba.Hex("#ff9a2a")),
            new Stop(0.8f, Rgba.Hex("#d9481a").WithAlpha(0.9f)),
            new Stop(1, Rgba.Hex("#7a2a14").WithAlpha(0)));
        var lumps = new List<Shape> { Shape.Circle(64, 64, 30) };
        for (var i = 0; i < 9; i++)
        {
            // Centres lie at most 27 px out, inside the 30 px ball, so no lump comes loose. The
            // generator has already served the smoke, so changing the number of puffs reshapes the
            // fire too.
            var p = new Vec(64, 64) + Vec.Polar(rng.Range(20, 27), (i * 40) + rng.Range(-10, 10));
            lumps.Add(Shape.Circle(p.X, p.Y, rng.Range(11, 15)));
        }

        c.Fill(Shape.SmoothUnion(6, [.. lumps]), fire, 9f);
        c.Fill(Shape.Circle(60, 60, 16), Paint.Radial(60, 60, 16, new Stop(0, Rgba.White.WithAlpha(0.9f)), new Stop(1, Rgba.Hex("#fff3b0").WithAlpha(0))), 4f);
        return c;
    }

    /// <summary>A splash that flew to the right: a main blot, a trail of drops and a few streaks.</summary>
    private static Canvas BloodSplat(uint seed, int drops, float stretch)
    {
        // The same three arguments give the same splat. The drops take their values last, so
        // changing their count leaves the blot and streaks as they were, and zero drops is valid.
        var rng = new Xorshift32(seed);
        var blobs = new List<Shape> { Shape.Ellipse(22, 32, 13, 11) };
        for (var i = 0; i < 5; i++)
        {
            var p = new Vec(20 + rng.Range(-4, 10), 32 + rng.Range(-9, 9));
            blobs.Add(Shape.Circle(p.X, p.Y, rng.Range(5, 9)));
        }

        for (var i = 0; i < 3; i++)
        {
            var y = 32 + rng.Range(-9, 9);
            var len = rng.Range(14, 22) * stretch;
            // A streak starts with 0.4 of the sideways offset it ends with, so the streaks fan
            // out: one ending at y 41 starts at 32 + 9 * 0.4 = 35.6.
            blobs.Add(Shape.Line(24, 32 + ((y - 32) * 0.4f), 24 + len, y, rng.Range(3, 5.5f)));
        }

        var main = Shape.SmoothUnion(5, [.. blobs]);
        var layer = new Canvas(64, 64);
        var paint = Paint.Radial(22, 32, 40, new Stop(0, Palette.BloodDark), new Stop(1, Palette.Blood));
        layer.Fill(main, paint);
        for (var i = 0; i < drops; i++)
        {
            // Drops land further right the smaller they are, like a real spray.
            var t = rng.NextFloat();
            var x = 36 + (t * 24 * stretch);
            var y = 32 + rng.Range(-14, 14);
            var r = 3.8f - (t * 2.4f);
            // The clamp pulls a far drop back onto the canvas. With stretch 1.5 and t 0.8, x is 36
            // + 28.8 = 64.8 and becomes 61; r is 1.88, so the drop ends near x 63.8.
            layer.Fill(Shape.Ellipse(MathF.Min(x, 61), y, r * 1.5f, r), paint);
        }

        var c = new Canvas(64, 64);
        c.Composite(layer, 0.9f);
        return c;
    }

    private static Canvas BloodDrop()
    {
        var c = new Canvas(16, 16);
        // The gradient's centre and the highlight both sit up and left of the middle, so the drop
        // looks lit from the top left.
        c.Fill(Shape.Circle(8, 8, 6), Paint.Radial(6.5f, 6.5f, 7, new Stop(0, Rgba.Hex("#9a1a1a")), new Stop(0.6f, Palette.Blood), new Stop(1, Palette.BloodDark)));
        c.Fill(Shape.Circle(6, 6, 1.4f), Rgba.White.WithAlpha(0.35f), 1.5f);
        return c;
    }
}
