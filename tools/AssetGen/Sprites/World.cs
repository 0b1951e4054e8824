/*
 * Draws the pictures a level is furnished with, each method returning a new canvas of its own: 64
 * px square for most, 48 for the mine and 128 for the two exit pads. Floor, Wall and HazardBlock
 * work out a colour for each pixel, while the rest fill shapes from back to front, so the order of
 * the fills decides what stays visible. HazardBlock, Crosshair and Glow are the shared steps that
 * the drawing methods call. Tiles that meet their neighbours depend on patterns and edges that
 * line up every 64 px, so their sizes and offsets can't be changed one at a time.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Level furniture: tiles, doors, zones, markers and the turret.</summary>
internal static partial class SpriteSet
{
    private static Canvas Floor()
    {
        const int size = 64;
        var c = new Canvas(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Both noise terms repeat every 64 px, so the tile wraps without a seam.
                var grain = (Noise.Hash(x, y, 11) - 0.5f) * 0.025f;
                var blotch = (Noise.Value(x, y, 16, size, 12) - 0.5f) * 0.03f;
                var col = Palette.Floor;
                // One factor for all three channels changes the brightness and keeps the hue. With
                // both noise values at 1 it is 1 + 0.0125 + 0.015 = 1.0275, so the floor stays
                // within about 3 percent of its palette colour.
                var k = 1f + grain + blotch;
                col = new Rgba(col.R * k, col.G * k, col.B * k);

                // One lighter line on the top and left edges becomes a single-pixel grid when tiled.
                if (x == 0 || y == 0)
                {
                    col = col.Lighter(0.07f);
                }
                else if (x == size - 1 || y == size - 1)
                {
                    // The darker last row and column lie against the next tile's lighter first
                    // ones, which sharpens the grid line. The corners at (0, 63) and (63, 0) match
                    // the test above first and stay light.
                    col = col.Darker(0.93f);
                }

                c.Set(x, y, col);
            }
        }

        return c;
    }

    /// <summary>
    /// Shades a raised block: the 4 px along the top and left are lightened, those along the bottom
    /// and right darkened, and the middle keeps the plain noisy wall colour.
    /// </summary>
    private static Canvas Wall()
    {
        const int size = 64;
        const int bevel = 4;
        var c = new Canvas(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var grain = (Noise.Hash(x, y, 21) - 0.5f) * 0.035f;
                var blotch = (Noise.Value(x, y, 8, size, 22) - 0.5f) * 0.04f;
                var k = 1f + grain + blotch;
                var col = new Rgba(Palette.Wall.R * k, Palette.Wall.G * k, Palette.Wall.B * k);

                // Split the corners along the diagonal, as a real chamfered block would shade.
                var top = y;
                var left = x;
                var bottom = size - 1 - y;
                var right = size - 1 - x;
                // Distance in pixels to the nearer lit edge, and below it to the nearer shaded
                // edge; both are 0 on the outermost pixel.
                var light = Math.Min(top, left);
                var dark = Math.Min(bottom, right);
                // The nearer edge wins, which gives the diagonal split, and a tie goes to the
                // light side. Pixel (2, 62) is 2 from the left and 1 from the bottom, so it is
                // darkened; (0, 63) is 0 from both, so it is lightened.
                if (light < bevel && light <= dark)
                {
                    // Strongest at the rim and weaker inward, from 0.38 on the edge pixel to 0.20
                    // at distance 3. The dark side fades the same way, its argument rising from
                    // 0.72 to 0.87.
                    col = col.Lighter(0.38f - (light * 0.06f));
                }
                else if (dark < bevel)
                {
                    col = col.Darker(0.72f + (dark * 0.05f));
                }

                c.Set(x, y, col);
            }
        }

        return c;
    }

    /// <summary>
    /// The panel spans the full width, so closed doors side by side read as one. The 10 px above
    /// and below it stay unpainted.
    /// </summary>
    private static Canvas DoorClosed()
    {
        var c = new Canvas(64, 64);
        var panel = Shape.Rect(0, 10, 64, 44);
        c.Fill(panel, Paint.Linear(0, 10, 0, 54, new Stop(0, Palette.SteelLight), new Stop(0.5f, Palette.Steel), new Stop(1, Palette.Steel.Darker(0.7f))));
        c.Fill(Shape.Rect(0, 10, 64, 2), Palette.SteelLight.Lighter(0.25f));
        c.Fill(Shape.Rect(0, 52, 64, 2), Palette.Ink);
        // A dark line with a light one directly under it reads as a groove between two plates.
        c.Fill(Shape.Rect(0, 31, 64, 2), Palette.Steel.Darker(0.55f));
        c.Fill(Shape.Rect(0, 33, 64, 1), Palette.SteelLight);
        for (var i = 0; i < 4; i++)
        {
            // Gives x = 16, 26.7, 37.4 and 48.1, which spreads the rivets evenly between the
            // hazard ends at 8 and 56. The rows at 21 and 43 each lie 11 px inside the panel's
            // edges.
            var x = 16 + (i * 10.7f);
            c.FillOutlined(Shape.Circle(x, 21, 1.8f), Palette.SteelLight, Palette.Steel.Darker(0.5f), 1f);
            c.FillOutlined(Shape.Circle(x, 43, 1.8f), Palette.SteelLight, Palette.Steel.Darker(0.5f), 1f);
        }

        // The hazard ends sit on the tile edges so neighbouring tiles join into one stripe block.
        HazardBlock(c, 0, 10, 8, 44);
        // The ends are painted last because the panel, its edge lines and the groove run the full
        // width and would otherwise cross the stripes.
        HazardBlock(c, 56, 10, 8, 44);
        return c;
    }

    /// <summary>
    /// Uses the same two hazard blocks as DoorClosed, so the frame stays put when one picture
    /// replaces the other. Move them in both methods together.
    /// </summary>
    private static Canvas DoorOpen()
    {
        var c = new Canvas(64, 64);

        // A faint slot where the panel slid away keeps the open door readable on the floor.
        c.Fill(Shape.Rect(8, 28, 48, 8), Rgba.Black.WithAlpha(0.35f));
        c.Fill(Shape.Rect(8, 28, 48, 1), Rgba.Black.WithAlpha(0.5f));
        HazardBlock(c, 0, 10, 8, 44);
        HazardBlock(c, 56, 10, 8, 44);
        return c;
    }

    /// <summary>
    /// Fills a rectangle pixel by pixel with diagonal stripes. The sum x + y is cut into bands of 4
    /// that alternate in colour: at x = 0, y = 11 gives band 2, a hazard stripe, and y = 12 gives
    /// band 3, a dark one. One tile further adds 16 bands, an even number, so the colour is the
    /// same there.
    /// </summary>
    private static void HazardBlock(Canvas c, int x0, int y0, int w, int h)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                // Stripes by global diagonal position (period 8 divides 64) so tiles line up.
                var stripe = ((x + y) / 4 % 2) == 0;
                var col = stripe ? Palette.Hazard : Palette.Ink.Lighter(0.05f);
                // Only the top and bottom rows get an ink border. The sides have none, since a
                // line there would cut the stripes where two tiles meet.
                if (y == y0 || y == y0 + h - 1)
                {
                    col = Palette.Ink;
                }

                c.Set(x, y, col);
            }
        }
    }

    private static Canvas TriggerZone()
    {
        var c = new Canvas(64, 64);
        var yellow = Rgba.Hex("#ffd84a");
        c.Fill(Shape.RoundRect(2, 2, 60, 60, 6), yellow.WithAlpha(0.16f));
        // Cutting the inner rectangle out leaves a frame 4 px wide, laid over the fainter fill.
        // Both are see-through so that the level shows beneath.
        c.Fill(Shape.RoundRect(2, 2, 60, 60, 6).Subtract(Shape.RoundRect(6, 6, 52, 52, 3)), yellow.WithAlpha(0.42f), 3f);
        return c;
    }

    /// <summary>A warning triangle that blinks where a level wants the player's attention.</summary>
    private static Canvas Attention()
    {
        var c = new Canvas(64, 64);
        var yellow = Rgba.Hex("#ffd84a");
        var triangle = Shape.Polygon(new Vec(32, 6), new Vec(60, 56), new Vec(4, 56));
        // Goes down before the triangle, which covers its middle and leaves only a halo around the
        // sides.
        Glow(c, 32, 36, 30, yellow.WithAlpha(0.3f));
        c.FillOutlined(triangle, yellow, Palette.Ink, 2.5f);
        var mark = Shape.Union(Shape.Line(32, 22, 32, 38, 6), Shape.Circle(32, 47, 3.6f));
        c.Fill(mark, Palette.Ink);
        return c;
    }

    private static Canvas Marker()
    {
        var ring = Shape.Ring(32, 32, 20, 4.5f);
        // The ticks run from 15 to 29 px off the centre and so cross the ring at radius 20. They
        // are joined with it into one shape so that the rim follows the whole outline and doesn't
        // cut through the crossings.
        var ticks = Shape.Union(
            Shape.Line(32, 3, 32, 17, 4),
            Shape.Line(32, 47, 32, 61, 4),
            Shape.Line(3, 32, 17, 32, 4),
            Shape.Line(47, 32, 61, 32, 4),
            Shape.Circle(32, 32, 2.6f));
        return Crosshair(Shape.Union(ring, ticks), Rgba.Hex("#3a0806"), Palette.Signal);
    }

    /// <summary>A target marker: the crosshair shape in its colour with a dark rim, slightly see-through.</summary>
    private static Canvas Crosshair(Shape shape, Rgba rim, Rgba colour)
    {
        // Both fills are made solid on a layer of their own and faded together in one step.
        // Filling them see-through straight onto the result would let the dark rim show through
        // the colour.
        var layer = new Canvas(64, 64);
        layer.Fill(shape.Grow(1.8f), rim);
        layer.Fill(shape, colour);
        var c = new Canvas(64, 64);
        c.Composite(layer, 0.85f);
        return c;
    }

    private static Canvas Mine()
    {
        var c = new Canvas(48, 48);
        DropShadow(c, Shape.Circle(24, 24, 18));
        c.FillOutlined(Shape.Circle(24, 24, 18), Paint.Shaded(Rgba.Hex("#3a3e42"), 24, 24, 18), Palette.Ink, 2f);
        c.Fill(Shape.Ring(24, 24, 16, 2.2f), Rgba.Hex("#7a8087"));
        c.FillOutlined(Shape.Circle(24, 24, 10), Paint.Shaded(Rgba.Hex("#2a2d31"), 24, 24, 10), Palette.Ink, 1.2f);
        for (var i = 0; i < 4; i++)
        {
            // Puts the four studs on the diagonals, about 9.2 px from the centre in both x and y.
            // Radius 13 lies between the inner disc at 10 and the ring at 16.
            var p = new Vec(24, 24) + Vec.Polar(13, 45 + (i * 90));
            c.FillOutlined(Shape.Circle(p.X, p.Y, 1.8f), Rgba.Hex("#8a9098"), Palette.Ink, 0.8f);
        }

        Glow(c, 24, 24, 8, Palette.Signal.WithAlpha(0.5f));
        c.FillOutlined(Shape.Circle(24, 24, 3.4f), Paint.Radial(23, 23, 4, new Stop(0, Rgba.Hex("#ffb0a0")), new Stop(1, Palette.Signal)), Rgba.Hex("#3a0806"), 1f);
        return c;
    }

    private static Canvas SpawnPoint()
    {
        var c = new Canvas(64, 64);
        var red = Rgba.Hex("#a8231c");

        // Rings fading outward read as a pulse frozen in time.
        c.Fill(Shape.Ring(32, 32, 29, 2f), red.WithAlpha(0.25f));
        c.Fill(Shape.Ring(32, 32, 25.5f, 2.5f), red.WithAlpha(0.5f));
        c.FillOutlined(Shape.Circle(32, 32, 20), Paint.Shaded(Rgba.Hex("#4a1410"), 32, 32, 20), Palette.Ink, 2.2f);
        c.Fill(Shape.Ring(32, 32, 16, 2f), red.Darker(0.8f));
        // Two bars crossing at the centre, turned by 45 degrees into an X. Their corners reach
        // about 15.2 px out, so the intersection below trims them to the circle of radius 15.
        var bars = Shape.Union(Shape.Rect(17, 29.5f, 30, 5), Shape.Rect(29.5f, 17, 5, 30)).Rotate(45, 32, 32);
        c.Fill(bars.Intersect(Shape.Circle(32, 32, 15)), Rgba.Hex("#2a0a08"));
        c.FillOutlined(Shape.Circle(32, 32, 4), red, Palette.Ink, 1.2f);
        return c;
    }

    private static Canvas Exit()
    {
        var c = new Canvas(128, 128);
        c.FillOutlined(Shape.RoundRect(10, 10, 108, 108, 18), Paint.Shaded(Rgba.Hex("#1f2a24"), 64, 64, 54, 0.6f), Palette.Ink, 2.5f);
        Glow(c, 64, 64, 56, Palette.Green.WithAlpha(0.35f));
        c.Fill(Shape.Ring(64, 64, 40, 6).Grow(1.5f), Rgba.Hex("#0e2a12"));
        c.Fill(Shape.Ring(64, 64, 40, 6), Rgba.Hex("#7cf08a"));
        for (var i = 0; i < 3; i++)
        {
            // The chevrons start at x = 44, 58 and 72, and each is 14 wide, so a tip ends level
            // with the start of the next. Their alpha rises through 0.45, 0.72 and 0.99, which
            // makes the arrow seem to run to the right.
            var x = 44 + (i * 14);
            var chevron = Shape.Polyline(7, new Vec(x, 48), new Vec(x + 14, 64), new Vec(x, 80));
            var alpha = 0.45f + (i * 0.27f);
            c.Fill(chevron.Grow(1.5f), Rgba.Hex("#0e2a12").WithAlpha(alpha));
            c.Fill(chevron, Rgba.Hex("#9af7a4").WithAlpha(alpha));
        }

        return c;
    }

    // The exit before enough enemies are down: the same pad, its ring red and barred across.
    private static Canvas ExitShut()
    {
        // The pad, glow radius and ring repeat the numbers in Exit, so the two pictures can be
        // swapped without a jump. Change that geometry in both methods.
        var c = new Canvas(128, 128);
        c.FillOutlined(Shape.RoundRect(10, 10, 108, 108, 18), Paint.Shaded(Rgba.Hex("#2a2020"), 64, 64, 54, 0.6f), Palette.Ink, 2.5f);
        Glow(c, 64, 64, 56, Rgba.Hex("#e0483c").WithAlpha(0.22f));
        c.Fill(Shape.Ring(64, 64, 40, 6).Grow(1.5f), Rgba.Hex("#2a0e0e"));
        c.Fill(Shape.Ring(64, 64, 40, 6), Rgba.Hex("#e0645a"));
        var bar = Shape.Polyline(9, new Vec(40, 64), new Vec(88, 64));
        c.Fill(bar.Grow(1.5f), Rgba.Hex("#2a0e0e"));
        c.Fill(bar, Rgba.Hex("#f08a80"));
        return c;
    }

    private static Canvas TurretBase()
    {
        var c = new Canvas(64, 64);
        DropShadow(c, Shape.RoundRect(6, 6, 52, 52, 12));
        // Turning the octagon by 22.5 degrees, half the 45 between its corners, makes flat sides
        // face the tile edges. The two Grow calls together move the outline 1 px outward.
        var plate = Shape.RegularPolygon(32, 32, 29, 8, 22.5f).Grow(-1).Grow(2);
        c.FillOutlined(plate, Paint.Shaded(Rgba.Hex("#6b7178"), 32, 32, 28), Palette.Ink, 2f);
        c.Fill(Shape.Ring(32, 32, 17, 2.5f), Rgba.Hex("#4a4f55"));
        c.Fill(Shape.Circle(32, 32, 15.5f), Rgba.Hex("#575c63"));
        for (var i = 0; i < 4; i++)
        {
            var p = new Vec(32, 32) + Vec.Polar(22, 45 + (i * 90));
            c.FillOutlined(Shape.RegularPolygon(p.X, p.Y, 3.2f, 6, 0), Paint.Shaded(Rgba.Hex("#9aa1a8"), p.X, p.Y, 3), Palette.Ink, 1f);
        }

        return c;
    }

    /// <summary>
    /// Drawn facing right, with the barrels mirrored about y = 32. They start at x = 30, under the
    /// housing, so the housing must be painted after them to hide their inner ends.
    /// </summary>
    private static Canvas TurretHead()
    {
        var c = new Canvas(64, 64);
        var barrels = new[] { Shape.RoundRect(30, 23, 31, 6, 2), Shape.RoundRect(30, 35, 31, 6, 2) };
        foreach (var b in barrels)
        {
            c.FillOutlined(b, Paint.Linear(0, b.Bounds.MinY, 0, b.Bounds.MaxY, new Stop(0, Palette.MetalLight), new Stop(1, Palette.MetalDark)), Palette.Ink, 2f);
            // The muzzle is placed from the barrel's own bounds: 8 px high against the barrel's 6,
            // so it stands out by 1 px above and below.
            c.Fill(Shape.RoundRect(56, b.Bounds.MinY - 1, 6, 8, 1.5f), Palette.MetalDark);
        }

        var housing = Shape.Union(Shape.Circle(30, 32, 15), Shape.RoundRect(8, 22, 20, 20, 5));
        c.FillOutlined(housing, Paint.Shaded(Rgba.Hex("#7b838c"), 30, 32, 16), Palette.Ink, 2.2f);
        c.Fill(Shape.RoundRect(11, 26, 8, 12, 2), Rgba.Hex("#4f555c"));
        c.Fill(Shape.Circle(34, 32, 4.5f), Rgba.Hex("#1e3a44"));
        c.Fill(Shape.Circle(33, 31, 1.6f), Palette.Cyan);
        return c;
    }

    /// <summary>
    /// Fades from the given colour at the centre to the same colour at alpha 0 on the rim, so the
    /// circle shows no edge. The colour's own alpha sets the strength in the middle. It tints what
    /// is already on the canvas, so callers place it before whatever should stay clear of it.
    /// </summary>
    private static void Glow(Canvas c, float cx, float cy, float r, Rgba colour) =>
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r, new Stop(0, colour), new Stop(1, colour.WithAlpha(0))));
}
