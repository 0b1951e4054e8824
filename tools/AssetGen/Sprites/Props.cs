/*
 * Pairs each prop, decal and extra icon with the method that paints it, so nothing is drawn until
 * a caller invokes the delegate. Every method starts a new canvas and paints back to front in
 * pixels, with y growing downwards; later fills cover earlier ones, so their order is part of the
 * picture. The larger solid props lay down PropShadow first, then an outlined body, then details.
 * Decals have no shadow and are partly transparent, so the ground shows through. Light-coloured
 * pieces such as the light pool, the arrow and the music icon can be tinted, while the other props
 * carry their own colours.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// Props the level files place: seen from above, 64 px to the world unit, light from the top-left. Solid ones
/// (crates, barrels, sandbags, shelves, vehicles, tanks) and decorative ones (lamps' light, markings, decals).
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// Each entry must be a function without parameters, which is why the two barrels wrap
    /// PropBarrel in a lambda that fixes their colour.
    /// </summary>
    private static IEnumerable<(string File, Func<Canvas> Draw)> PropSprites() =>
    [
        ("prop_crate.png", PropCrate),
        ("prop_barrel.png", () => PropBarrel(Rgba.Hex("#3f6b3a"))),
        ("prop_barrel_red.png", () => PropBarrel(Rgba.Hex("#a33a26"))),
        ("prop_sandbags.png", PropSandbags),
        ("prop_shelf.png", PropShelf),
        ("prop_truck.png", PropTruck),
        ("prop_bunk.png", PropBunk),
        ("prop_desk.png", PropDesk),
        ("prop_pipes.png", PropPipes),
        ("prop_tank.png", PropTank),
        ("prop_lamp.png", PropLamp),
        ("prop_light.png", PropLight),
        ("decal_hazard.png", DecalHazard),
        ("decal_oil.png", DecalOil),
        ("decal_crack.png", DecalCrack),
        ("decal_rug.png", DecalRug),
        ("decal_arrow.png", DecalArrow),
        ("casing.png", Casing),
        ("icon_lock.png", IconLock),
        ("icon_music.png", IconMusic),
    ];

    private static readonly Rgba PropInk = Rgba.Hex("#141210");

    /// <summary>
    /// Call it before painting the body: it fills the whole shifted silhouette and would darken the
    /// prop if drawn later. What passes the canvas edge is lost; a crate ending at x 60 casts to 65
    /// on a 64 px canvas.
    /// </summary>
    private static void PropShadow(Canvas c, Shape s) => c.Fill(s.Move(5, 6), Rgba.Black.WithAlpha(0.35f), 8);

    private static Canvas PropCrate()
    {
        var c = new Canvas(64, 64);
        var box = Shape.RoundRect(4, 4, 56, 56, 3);
        PropShadow(c, box);
        c.FillOutlined(box, Paint.Shaded(Rgba.Hex("#9c7a48"), 32, 32, 34, 0.8f), PropInk, 2);
        var wood = Rgba.Hex("#7a5a30");
        // Cutting 14..50 out of 8..56 leaves a frame of planks 6 px wide.
        c.Fill(Shape.Rect(8, 8, 48, 48).Subtract(Shape.Rect(14, 14, 36, 36)), wood);
        // The brace starts and ends inside the frame planks and shares their colour, so its ends
        // merge with them. The thin dark line on the same diagonal leaves 2.5 px of wood on either
        // side.
        c.Fill(Shape.Line(12, 12, 52, 52, 7), wood);
        c.Fill(Shape.Line(12, 12, 52, 52, 2), wood.Darker(0.7f));
        return c;
    }

    private static Canvas PropBarrel(Rgba color)
    {
        var c = new Canvas(56, 56);
        var drum = Shape.Circle(28, 28, 24);
        PropShadow(c, drum);
        c.FillOutlined(drum, Paint.Shaded(color, 28, 28, 24), PropInk, 2);
        // The ring is derived from the drum's colour, so a new barrel colour needs no second
        // value.
        c.Fill(Shape.Ring(28, 28, 17, 2.5f), color.Darker(0.65f));
        c.Fill(Shape.Circle(20, 22, 3.5f), Rgba.Hex("#c8c8c0"));
        return c;
    }

    private static Canvas PropSandbags()
    {
        var c = new Canvas(128, 48);
        var bags = new List<Shape>();
        // Bags are 32 px wide but 30 apart, so neighbours overlap by 2 px and the row shows no
        // gaps.
        for (var i = 0; i < 4; i++) bags.Add(Shape.RoundRect(4 + (i * 30), 6, 32, 17, 8));
        // The lower row starts at x 5, 35, 65 and 95. The last bag would reach 127, and the
        // intersection trims it to 126, where the upper row ends.
        for (var i = 0; i < 4; i++) bags.Add(Shape.RoundRect(-10 + (i * 30) + 15, 24, 32, 17, 8).Intersect(Shape.Rect(2, 0, 124, 48)));
        // One shadow for the merged bags; a shadow per bag would add up where they overlap.
        PropShadow(c, Shape.Union(bags));
        foreach (var b in bags)
        {
            c.FillOutlined(b, Paint.Shaded(Rgba.Hex("#a89668"), b.Bounds.MinX + 16, b.Bounds.MinY + 8, 18), Rgba.Hex("#4d4128"), 1.5f);
        }

        return c;
    }

    private static Canvas PropShelf()
    {
        var c = new Canvas(128, 48);
        var frame = Shape.Rect(2, 4, 124, 40);
        PropShadow(c, frame);
        c.FillOutlined(frame, Rgba.Hex("#3f5f8a"), PropInk, 2);
        // The fixed seed gives the same boxes on every run. Each pass draws the width before the
        // tone, so adding, removing or reordering calls changes the picture.
        var rng = new Xorshift32(77);
        for (var i = 0; i < 5; i++)
        {
            var w = rng.Range(16, 22);
            // Boxes sit 24 px apart and are up to 22 wide, so a gap remains, and the last ends by
            // 6 + 96 + 22 = 124, inside the frame.
            var x = 6 + (i * 24);
            var tone = Rgba.Lerp(Rgba.Hex("#a98a57"), Rgba.Hex("#7d6440"), rng.NextFloat());
            c.FillOutlined(Shape.Rect(x, 8, w, 32), Paint.Shaded(tone, x + (w / 2), 24, 20, 0.6f), PropInk.WithAlpha(0.8f), 1);
        }

        // Painted last so that the rail crosses in front of the boxes.
        c.Fill(Shape.Rect(2, 22, 124, 3), Rgba.Hex("#d07a1f"));
        return c;
    }

    private static Canvas PropTruck()
    {
        var c = new Canvas(192, 96);
        // This outline serves only for the shadow, which also shows in the 4 px gap between cargo
        // bed (to x 136) and cab (from 140).
        var body = Shape.RoundRect(6, 10, 180, 76, 8);
        PropShadow(c, body);
        // The wheels go down before the bed and cab, which hide their inner part: the upper ones
        // span y 4 to 14, but the body starts at 10.
        for (var i = 0; i < 3; i++)
        {
            var wx = 30 + (i * 55);
            c.Fill(Shape.RoundRect(wx, 4, 22, 10, 3), PropInk);
            c.Fill(Shape.RoundRect(wx, 82, 22, 10, 3), PropInk);
        }

        c.FillOutlined(Shape.RoundRect(6, 10, 130, 76, 6), Paint.Shaded(Rgba.Hex("#56603a"), 60, 40, 80, 0.6f), PropInk, 2);
        for (var i = 0; i < 6; i++) c.Fill(Shape.Rect(14 + (i * 20), 14, 3, 68), Rgba.Hex("#444d2c"));
        c.FillOutlined(Shape.RoundRect(140, 12, 46, 72, 10), Paint.Shaded(Rgba.Hex("#65703f"), 160, 40, 40), PropInk, 2);
        c.Fill(Shape.RoundRect(168, 18, 12, 60, 4), Rgba.Hex("#8fb6c9"));
        return c;
    }

    private static Canvas PropBunk()
    {
        var c = new Canvas(64, 128);
        var frame = Shape.RoundRect(4, 4, 56, 120, 4);
        PropShadow(c, frame);
        c.FillOutlined(frame, Rgba.Hex("#4a4f45"), PropInk, 2);
        // The 4 px inset leaves the frame visible as a rim.
        c.Fill(Shape.RoundRect(8, 8, 48, 112, 4), Paint.Shaded(Rgba.Hex("#7f8a5d"), 24, 40, 70, 0.5f));
        c.Fill(Shape.RoundRect(12, 12, 40, 20, 6), Rgba.Hex("#d9d6c8"));
        c.Fill(Shape.Rect(8, 60, 48, 4), Rgba.Hex("#5f6a45"));
        return c;
    }

    private static Canvas PropDesk()
    {
        var c = new Canvas(128, 64);
        var top = Shape.RoundRect(4, 6, 120, 52, 4);
        PropShadow(c, top);
        c.FillOutlined(top, Paint.Shaded(Rgba.Hex("#6b5138"), 50, 24, 70, 0.5f), PropInk, 2);
        c.FillOutlined(Shape.Rect(14, 14, 34, 22), Rgba.Hex("#1d2730"), PropInk, 1.5f);
        // Set 3 px inside the dark rectangle, which stays visible as a bezel; the gradient runs
        // between this area's own corners.
        c.Fill(Shape.Rect(17, 17, 28, 16), Paint.Linear(17, 17, 45, 33, new Stop(0, Rgba.Hex("#5fe0a0")), new Stop(1, Rgba.Hex("#1f7a60"))));
        // The pivot (80, 30) is the sheet's own centre, so it tilts in place.
        c.Fill(Shape.Rect(60, 16, 40, 28).Rotate(-8, 80, 30), Rgba.Hex("#e8e2cf"));
        c.Fill(Shape.Circle(110, 20, 5), Rgba.Hex("#c04a3a"));
        return c;
    }

    private static Canvas PropPipes()
    {
        var c = new Canvas(128, 32);
        for (var i = 0; i < 2; i++)
        {
            var y = 8 + (i * 14);
            var pipe = Shape.RoundRect(0, y - 5, 128, 10, 5);
            // A shorter shadow than PropShadow's: the lower pipe ends at y 27, so this one reaches
            // 31 before blurring, while a 6 px drop would pass the 32 px canvas.
            c.Fill(pipe.Move(3, 4), Rgba.Black.WithAlpha(0.3f), 4);
            c.FillOutlined(pipe, Paint.Linear(0, y - 5, 0, y + 5, new Stop(0, Rgba.Hex("#a7b0a8")), new Stop(1, Rgba.Hex("#4d554f"))), PropInk, 1);
            // The clamps are 12 px tall on a 10 px pipe, so they stand out 1 px on both sides.
            for (var k = 0; k < 3; k++) c.Fill(Shape.Rect(18 + (k * 44), y - 6, 5, 12), Rgba.Hex("#3a403c"));
        }

        return c;
    }

    private static Canvas PropTank()
    {
        var c = new Canvas(128, 128);
        var tank = Shape.Circle(64, 64, 58);
        PropShadow(c, tank);
        c.FillOutlined(tank, Paint.Shaded(Rgba.Hex("#c9c6b8"), 64, 64, 58), PropInk, 2);
        c.Fill(Shape.Ring(64, 64, 40, 3), Rgba.Hex("#9a978a"));
        c.FillOutlined(Shape.Circle(64, 64, 14), Rgba.Hex("#8a877a"), PropInk, 1.5f);
        // Intersecting with the tank bends the stripe's ends to the round wall. Coming last, it
        // also crosses the middle of the hub.
        c.Fill(Shape.Rect(6, 58, 116, 12).Intersect(tank), Rgba.Hex("#b8412e"));
        return c;
    }

    private static Canvas PropLamp()
    {
        var c = new Canvas(32, 32);
        // Only the fitting is drawn here; its light is the separate PropLight sprite.
        c.FillOutlined(Shape.Circle(16, 16, 9), Rgba.Hex("#3a3a36"), PropInk, 1.5f);
        c.Fill(Shape.Circle(16, 16, 5), Rgba.Hex("#fff2c0"));
        return c;
    }

    /// <summary>A soft pool of light, white so each theme tints it.</summary>
    private static Canvas PropLight()
    {
        var c = new Canvas(128, 128);
        // Alpha falls to 0.2 at 45% of the radius and to 0 at the rim, so the pool has no visible
        // edge.
        c.Fill(Shape.Circle(64, 64, 62), Paint.Radial(64, 64, 62, new Stop(0, Rgba.White.WithAlpha(0.55f)), new Stop(0.45f, Rgba.White.WithAlpha(0.2f)), new Stop(1, Rgba.White.WithAlpha(0))), 2);
        return c;
    }

    private static Canvas DecalHazard()
    {
        var c = new Canvas(128, 32);
        var band = Shape.Rect(0, 4, 128, 24);
        c.Fill(band, Rgba.Hex("#e0b22a").WithAlpha(0.85f));
        // Stripes lean 24 px to the right over the band's 24 px height, so the one starting at x
        // -16 is needed to fill the left end. Eight 16 px periods make up the 128 px width, so
        // decals laid end to end continue the pattern.
        for (var i = -1; i < 9; i++)
        {
            var x = i * 16;
            c.Fill(Shape.Polygon(new Vec(x, 28), new Vec(x + 8, 28), new Vec(x + 32, 4), new Vec(x + 24, 4)).Intersect(band), Rgba.Hex("#1b1b1b").WithAlpha(0.85f));
        }

        return c;
    }

    private static Canvas DecalOil()
    {
        var c = new Canvas(96, 96);
        // SmoothUnion melts the three blobs into one puddle, where a plain union would leave
        // creases at the joins.
        c.Fill(Shape.SmoothUnion(10, Shape.Ellipse(44, 48, 30, 22), Shape.Circle(66, 38, 14), Shape.Circle(30, 64, 10)), Rgba.Hex("#0c0c0e").WithAlpha(0.55f), 10);
        c.Fill(Shape.Ellipse(40, 42, 10, 5), Rgba.Hex("#4a3f6a").WithAlpha(0.18f), 6);
        return c;
    }

    private static Canvas DecalCrack()
    {
        var c = new Canvas(96, 96);
        var ink = Rgba.Black.WithAlpha(0.45f);
        c.Fill(Shape.Polyline(2f, new Vec(8, 50), new Vec(30, 44), new Vec(48, 52), new Vec(70, 36), new Vec(90, 40)), ink);
        // The branches start at corners of the main crack, (48, 52) here and (30, 44) below; move
        // those points together or the branches come loose.
        c.Fill(Shape.Polyline(1.4f, new Vec(48, 52), new Vec(52, 72), new Vec(44, 90)), ink);
        c.Fill(Shape.Polyline(1.2f, new Vec(30, 44), new Vec(26, 24), new Vec(34, 8)), ink);
        return c;
    }

    private static Canvas DecalRug()
    {
        var c = new Canvas(128, 96);
        var rug = Shape.RoundRect(4, 4, 120, 88, 4);
        c.Fill(rug, Rgba.Hex("#7a2f2a"));
        c.Fill(Shape.RoundRect(12, 12, 104, 72, 3).Subtract(Shape.RoundRect(18, 18, 92, 60, 3)), Rgba.Hex("#c9a55a"));
        c.Fill(Shape.RegularPolygon(64, 48, 20, 4, 0), Rgba.Hex("#c9a55a").WithAlpha(0.8f));
        // Must follow the fills: it fades the finished rug as one piece, so the pattern does not
        // show the layer beneath it more strongly.
        c.MultiplyAlpha(0.9f);
        return c;
    }

    private static Canvas DecalArrow()
    {
        var c = new Canvas(64, 64);
        // Points up, towards -y, and is symmetrical about x 32.
        c.Fill(Shape.Polygon(new Vec(32, 4), new Vec(58, 34), new Vec(42, 34), new Vec(42, 60), new Vec(22, 60), new Vec(22, 34), new Vec(6, 34)), Rgba.White.WithAlpha(0.55f));
        return c;
    }

    private static Canvas Casing()
    {
        var c = new Canvas(12, 6);
        // The gradient runs across the short side, light to dark, which makes the flat shape look
        // round.
        c.Fill(Shape.RoundRect(1, 1, 10, 4, 1.5f), Paint.Linear(0, 1, 0, 5, new Stop(0, Rgba.Hex("#ffe08a")), new Stop(1, Rgba.Hex("#a8741e"))));
        return c;
    }

    /// <summary>The padlock over a locked level's card.</summary>
    private static Canvas IconLock()
    {
        var c = new Canvas(64, 64);
        // The arc is the upper half circle and ends at x 19 and 45. The two 6 px legs are centred
        // there and carry it down to y 32, behind the body that is painted next from y 30.
        c.Fill(Shape.Union(Shape.Arc(32, 26, 13, 6, 180, 360), Shape.Rect(16, 24, 6, 8), Shape.Rect(42, 24, 6, 8)), Rgba.Hex("#d8dde2"));
        c.FillOutlined(Shape.RoundRect(12, 30, 40, 28, 5), Paint.Shaded(Rgba.Hex("#c9a545"), 32, 44, 24), Rgba.Hex("#2a2418"), 2);
        c.Fill(Shape.Union(Shape.Circle(32, 41, 4), Shape.Rect(30, 41, 4, 9)), Rgba.Hex("#2a2418"));
        return c;
    }

    /// <summary>Two beamed quavers, a light emblem like the other menu icons so the menu tints it.</summary>
    private static Canvas IconMusic()
    {
        var c = new Canvas(128, 128);
        // The second note is the first moved by (52, -12), and the beam climbs the same 12 px
        // between the stems' outer edges. Merging everything first keeps Emblem's ink from cutting
        // between heads, stems and beam.
        var notes = Shape.Union(
            Shape.Ellipse(38, 94, 16, 12).Rotate(-20, 38, 94),
            Shape.Ellipse(90, 82, 16, 12).Rotate(-20, 90, 82),
            Shape.Rect(48, 28, 8, 66),
            Shape.Rect(100, 16, 8, 66),
            Shape.Polygon(new Vec(48, 28), new Vec(108, 16), new Vec(108, 32), new Vec(48, 44)));
        Emblem(c, notes.Transform(0.9f, 4, 6), 4f);
        return c;
    }
}
