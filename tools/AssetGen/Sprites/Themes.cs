using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The six level themes: each has a floor atlas (four variants side by side, the first the plain one), a wall atlas
/// (a 4 × 4 sheet of 64 px tiles, the tile for neighbour mask m at column m % 4, row m / 4, with N = 1, E = 2,
/// S = 4, W = 8 set where the neighbour is wall too) so a wall shows its built edge only where it meets the floor,
/// and one shared shadow atlas that the walls cast down and to the right (the light is from the top-left).
/// Wall and floor textures repeat every 64 px, so neighbouring tiles join without a seam.
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// Tile side in pixels. The patterns below also contain literals that assume 64, such as the 32
    /// px slabs and the seam at y = 31 and 32, so changing this constant alone would break them.
    /// </summary>
    private const int T = 64;

    internal enum FloorKind { Planks, Concrete, Sand, Slabs, Asphalt, Carpet }

    internal enum WallKind { Blocks, Corrugated, Bricks, Bunker, RedBricks, Panels }

    /// <summary>
    /// Id becomes part of the file names and its length feeds the detail seed, so renaming a theme
    /// can also move its random details. FloorAccent serves as joint, second check or stain colour,
    /// depending on the floor kind.
    /// </summary>
    internal sealed record Theme(string Id, FloorKind Floor, Rgba FloorColor, Rgba FloorAccent, WallKind Wall, Rgba WallColor, Rgba WallEdge);

    /// <summary>Level n plays in <c>Themes[n - 1]</c>.</summary>
    internal static readonly Theme[] Themes =
    [
        new("barracks", FloorKind.Planks, Rgba.Hex("#5a4431"), Rgba.Hex("#3f2f22"), WallKind.Blocks, Rgba.Hex("#8d946a"), Rgba.Hex("#3c4128")),
        new("warehouse", FloorKind.Concrete, Rgba.Hex("#5d6066"), Rgba.Hex("#d8b531"), WallKind.Corrugated, Rgba.Hex("#7b93a8"), Rgba.Hex("#2c3845")),
        new("compound", FloorKind.Sand, Rgba.Hex("#9a8358"), Rgba.Hex("#6f5c3a"), WallKind.Bricks, Rgba.Hex("#c9ae7f"), Rgba.Hex("#5e4a2c")),
        new("bunker", FloorKind.Slabs, Rgba.Hex("#363d38"), Rgba.Hex("#232824"), WallKind.Bunker, Rgba.Hex("#7d857c"), Rgba.Hex("#2b302b")),
        new("depot", FloorKind.Asphalt, Rgba.Hex("#2a2a2c"), Rgba.Hex("#e0b22a"), WallKind.RedBricks, Rgba.Hex("#a4533d"), Rgba.Hex("#3f1d14")),
        new("command", FloorKind.Carpet, Rgba.Hex("#3a4550"), Rgba.Hex("#262e36"), WallKind.Panels, Rgba.Hex("#b9c3cf"), Rgba.Hex("#222c3a")),
        // Not a level: the survival arena (scene 10), a scorched yard of slabs behind rust-red panels.
        new("arena", FloorKind.Slabs, Rgba.Hex("#4a3a34"), Rgba.Hex("#2c2220"), WallKind.Panels, Rgba.Hex("#9a5a44"), Rgba.Hex("#3a1a12")),
    ];

    /// <summary>
    /// Six themes give twelve atlas entries, plus one shadow sheet that does not depend on a theme.
    /// </summary>
    private static IEnumerable<(string File, Func<Canvas> Draw)> ThemeSprites()
    {
        foreach (var t in Themes)
        {
            var theme = t;
            yield return ($"floor_{theme.Id}.png", () => FloorAtlas(theme));
            yield return ($"walls_{theme.Id}.png", () => WallAtlas(theme));
        }

        yield return ("wall_shadow.png", ShadowAtlas);
    }

    /// <summary>
    /// Multiplies the colour channels and leaves alpha alone. It does not clamp, so k above 1 can
    /// push a bright channel past its top value.
    /// </summary>
    private static Rgba Scale(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Canvas FloorAtlas(Theme th)
    {
        var c = new Canvas(T * 4, T);
        for (var v = 0; v < 4; v++)
        {
            for (var y = 0; y < T; y++)
            {
                for (var x = 0; x < T; x++)
                {
                    // FloorPixel is not told the variant, so all four tiles share one base and
                    // differ only by what FloorDetail adds.
                    c.Set((v * T) + x, y, FloorPixel(th, x, y));
                }
            }

            FloorDetail(c, th, v);
        }

        return c;
    }

    private static Rgba FloorPixel(Theme th, int x, int y)
    {
        var grain = Noise.Hash(x, y, 31) - 0.5f;
        var blotch = Noise.Value(x, y, 16, T, 32) - 0.5f;
        var col = th.FloorColor;
        switch (th.Floor)
        {
            case FloorKind.Planks:
            {
                // Planks 16 px wide, their joints staggered row by row; each plank its own tone.
                var row = y / 16;
                var offset = (row % 2) * 32;
                var plank = ((x + offset) % T) / 32;
                var tone = 0.93f + (Noise.Hash(plank, row, 33) * 0.14f);
                var streak = (Noise.Value(x * 0.25f, y * 2f, 4, 16, 34) - 0.5f) * 0.1f;
                col = Scale(col, tone + streak + (grain * 0.04f));
                if (y % 16 == 0 || (x + offset) % 32 == 0) col = Rgba.Lerp(col, th.FloorAccent, 0.6f);
                break;
            }
            case FloorKind.Concrete:
                col = Scale(col, 1f + (grain * 0.05f) + (blotch * 0.08f));
                if (x == 0 || y == 0) col = col.Darker(0.82f);
                break;
            case FloorKind.Sand:
            {
                // Periods of 32 and 64 px keep the ripples seamless across tiles.
                var ripple = MathF.Sin((x * MathF.Tau / 32f) + (y * MathF.Tau / 64f) + (blotch * 3f)) * 0.03f;
                col = Scale(col, 1f + (grain * 0.12f) + (blotch * 0.14f) + ripple);
                if (Noise.Hash(x, y, 35) > 0.993f) col = Scale(th.FloorAccent, 0.9f);
                break;
            }
            case FloorKind.Slabs:
                col = Scale(col, 1f + (grain * 0.05f) + (blotch * 0.07f));
                if (x % 32 == 0 || y % 32 == 0) col = th.FloorAccent;
                if ((x % 32 is 4 or 27) && (y % 32 is 4 or 27)) col = col.Lighter(0.25f);
                break;
            case FloorKind.Asphalt:
                col = Scale(col, 1f + (grain * 0.18f) + (blotch * 0.1f));
                break;
            case FloorKind.Carpet:
            {
                // Office carpet tiles of 32 px, laid with their pile turned a quarter from tile to tile: a fine
                // weave of ribs along x in one tile, along y in the next, the seams a shade darker.
                var quarter = ((x / 32) + (y / 32)) % 2 == 0;
                var rib = quarter ? x % 4 : y % 4;
                var weave = rib switch { 0 => -0.05f, 1 => 0.02f, 2 => 0.04f, _ => -0.01f };
                var tile = 0.96f + (Noise.Hash(x / 32, y / 32, 36) * 0.08f);
                col = Scale(col, tile + weave + (grain * 0.06f) + (blotch * 0.05f));
                if (x % 32 == 0 || y % 32 == 0) col = Rgba.Lerp(col, th.FloorAccent, 0.55f);
                break;
            }
        }

        return col;
    }

    /// <summary>Variants 1 to 3 carry a detail of the theme: wear, stains, cracks, markings.</summary>
    private static void FloorDetail(Canvas c, Theme th, int variant)
    {
        if (variant == 0) return;
        var ox = variant * T;
        var rng = new Xorshift32((uint)(variant * 977) + (uint)th.Id.Length * 31u);
        var dark = Rgba.Black.WithAlpha(0.22f);
        switch (th.Floor)
        {
            case FloorKind.Planks:
                c.Fill(Shape.Ellipse(ox + 20 + (variant * 8), 30, 12, 4), th.FloorAccent.WithAlpha(0.3f), 6);
                break;
            case FloorKind.Concrete:
                c.Fill(Shape.Polyline(1.4f, new Vec(ox + 8, 10), new Vec(ox + 24, 22), new Vec(ox + 30 + variant, 40), new Vec(ox + 48, 52)), dark);

                break;
            case FloorKind.Sand:
                for (var i = 0; i < 5; i++)
                {
                    c.Fill(Shape.Circle(ox + rng.Range(8, 56), rng.Range(8, 56), rng.Range(1.5f, 3.5f)), Scale(th.FloorAccent, 0.8f));
                }

                c.Fill(Shape.Ellipse(ox + 32, 34, 18, 8).Rotate(variant * 40, ox + 32, 34), th.FloorAccent.WithAlpha(0.25f), 10);
                break;
            case FloorKind.Slabs:
                c.Fill(Shape.Polyline(1.2f, new Vec(ox + 36, 4), new Vec(ox + 40, 20), new Vec(ox + 52, 30), new Vec(ox + 56, 50)), dark.WithAlpha(0.4f));
                c.Fill(Shape.Ellipse(ox + 18, 46, 12, 8), Rgba.Hex("#1b2a1e").WithAlpha(0.35f), 8);
                break;
            case FloorKind.Asphalt:
                c.Fill(Shape.Ellipse(ox + 30, 32, 8 + (variant * 4), 6 + (variant * 2)).Rotate(variant * 55, ox + 30, 32), Rgba.Hex("#101012").WithAlpha(0.5f), 10);

                break;
            case FloorKind.Carpet:
                if (variant == 1)
                {
                    // One carpet tile of another dye lot, a shade darker, as patched offices have.
                    c.Fill(Shape.Rect(ox + 1, 1, 31, 31), Rgba.Black.WithAlpha(0.12f), 0.5f);
                }
                else if (variant == 2)
                {
                    c.Fill(Shape.Ring(ox + 38, 24, 6, 1.6f), Rgba.Hex("#2a1e14").WithAlpha(0.35f), 2);
                }
                else
                {
                    c.Fill(Shape.Ellipse(ox + 32, 32, 24, 12), Rgba.Black.WithAlpha(0.12f), 14);
                }

                break;
        }
    }

    private static Canvas WallAtlas(Theme th)
    {
        var c = new Canvas(T * 4, T * 4);
        for (var m = 0; m < 16; m++)
        {
            // Tile 6, for instance, lands at column 2, row 1. Its bits are E and S, so it gets a
            // rim only along the top and left.
            int ox = (m % 4) * T, oy = (m / 4) * T;
            bool n = (m & 1) != 0, e = (m & 2) != 0, s = (m & 4) != 0, w = (m & 8) != 0;
            for (var y = 0; y < T; y++)
            {
                for (var x = 0; x < T; x++)
                {
                    var col = WallPixel(th, x, y);

                    // The built edge: only sides that meet floor get a rim; light on the top and left, dark below and right.
                    var top = n ? 99 : y;
                    var left = w ? 99 : x;
                    var bottom = s ? 99 : T - 1 - y;
                    var right = e ? 99 : T - 1 - x;
                    var edge = Math.Min(Math.Min(top, left), Math.Min(bottom, right));
                    if (edge < 2)
                    {
                        col = th.WallEdge;
                    }
                    else if (edge < 7)
                    {
                        // Where a lit and a dark side are equally near, as on the diagonal of the
                        // top-right corner, the lit side wins.
                        var lit = edge == top || edge == left;
                        // The bevel fades inwards over distances 2 to 6: the lightening drops from
                        // 0.26 to 0.14, and the darkening factor climbs from 0.70 to 0.86.
                        col = lit ? col.Lighter(0.32f - (edge * 0.03f)) : col.Darker(0.62f + (edge * 0.04f));
                    }

                    c.Set(ox + x, oy + y, col);
                }
            }
        }

        return c;
    }

    private static Rgba WallPixel(Theme th, int x, int y)
    {
        var grain = Noise.Hash(x, y, 41) - 0.5f;
        var blotch = Noise.Value(x, y, 16, T, 42) - 0.5f;
        var col = Scale(th.WallColor, 1f + (grain * 0.06f) + (blotch * 0.08f));
        switch (th.Wall)
        {
            case WallKind.Blocks:
            {
                var row = y / 16;
                // Odd rows shift by half a block: upright joints fall at x = 0 and 32 in even rows
                // and at 16 and 48 in odd ones.
                var off = (row % 2) * 16;
                if (y % 16 == 0 || (x + off) % 32 == 0) col = col.Darker(0.72f);
                break;
            }
            case WallKind.Corrugated:
            {
                // One ridge takes 8 px, so eight fit in a tile and the wave meets itself at the
                // border.
                var ridge = MathF.Sin(x * MathF.PI / 4f);
                col = Scale(col, 1f + (ridge * 0.09f));
                if (y == 31 || y == 32) col = col.Darker(0.7f);
                break;
            }
            case WallKind.Bricks:
            case WallKind.RedBricks:
            {
                var row = y / 10;
                var off = (row % 2) * 12;
                var brick = ((x + off) % T) / 24;
                col = Scale(col, 0.9f + (Noise.Hash(brick, row, 43) * 0.2f));
                // Rows are 10 px high, so the seventh is cut short at y = 60 to 63, and the last
                // test closes it with mortar. Plain bricks darken their own tone for mortar, while
                // red ones switch to a fixed pale colour.
                if (y % 10 == 0 || (x + off) % 24 == 0 || y == T - 1)
                    col = th.Wall == WallKind.Bricks ? col.Darker(0.78f) : Rgba.Hex("#c9b8a8");
                break;
            }
            case WallKind.Bunker:
                if (x % 32 == 0 || y % 32 == 0) col = col.Darker(0.7f);
                if ((x % 32 is 5 or 26) && (y % 32 is 5 or 26)) col = col.Darker(0.5f);
                break;
            case WallKind.Panels:
                if (x % 32 == 0) col = col.Darker(0.75f);
                // Replaces the colour outright and comes after the upright seam, so the stripe
                // runs across it unbroken.
                if (y % 32 is 15 or 16) col = Rgba.Hex("#4a6482");
                break;
        }

        return col;
    }

    /// <summary>Eight shadow tiles: bit 0 a wall to the north, bit 1 a wall to the west, bit 2 a wall to the north-west.
    /// Black with the darkness in the alpha, so a theme sets how dark by its tint.</summary>
    private static Canvas ShadowAtlas()
    {
        const float reach = 42f;
        var c = new Canvas(T * 8, T);
        for (var m = 0; m < 8; m++)
        {
            bool n = (m & 1) != 0, w = (m & 2) != 0, nw = (m & 4) != 0;
            for (var y = 0; y < T; y++)
            {
                for (var x = 0; x < T; x++)
                {
                    float a = 0;
                    // Taking the maximum keeps the darker of two shadows; adding them would leave
                    // a dark blot where north and west meet.
                    if (n) a = MathF.Max(a, Falloff(y / reach));
                    if (w) a = MathF.Max(a, Falloff(x / reach));
                    // The corner distance is never less than x or y, so this term shows only when
                    // neither straight wall is set. Tiles 5, 6 and 7 therefore equal tiles 1, 2
                    // and 3, and tile 4 is the rounded corner patch.
                    if (nw) a = MathF.Max(a, Falloff(MathF.Sqrt((x * x) + (y * y)) / reach));
                    c.Set((m * T) + x, y, Rgba.Black.WithAlpha(a));
                }
            }
        }

        return c;
    }

    /// <summary>
    /// Gives 1 at the wall, about 0.35 halfway and 0 from reach onwards. The guard is needed
    /// because a negative base with exponent 1.5 would make Pow return NaN.
    /// </summary>
    private static float Falloff(float t) => t >= 1f ? 0f : MathF.Pow(1f - t, 1.5f);
}
