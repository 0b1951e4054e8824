using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// Props of one theme each, beside the shared crates, barrels and sandbags: the barracks' lockers, the warehouse's
/// pallets and forklift, the compound's tents, the bunker's consoles, the depot's fuel tanks, the command post's
/// maps and radios. Same scale, outline and light as the shared props (64 px to the unit, light from the top-left).
/// </summary>
internal static partial class SpriteSet
{
    private static IEnumerable<(string File, Func<Canvas> Draw)> ThemePropSprites() =>
    [
        ("prop_lockers.png", PropLockers),
        ("prop_pallet.png", PropPallet),
        ("prop_forklift.png", PropForklift),
        ("prop_tent.png", PropTent),
        ("prop_console.png", PropConsole),
        ("prop_fuel_tank.png", PropFuelTank),
        ("prop_map.png", PropMap),
        ("prop_radio.png", PropRadio),
    ];

    /// <summary>Three steel lockers in a row (0.9 × 1.8), their tops with vents and a name plate each.</summary>
    private static Canvas PropLockers()
    {
        var c = new Canvas(64, 128);
        var row = Shape.RoundRect(4, 4, 56, 120, 3);
        PropShadow(c, row);
        c.FillOutlined(row, Rgba.Hex("#3d4a44"), PropInk, 2);
        for (var i = 0; i < 3; i++)
        {
            var y = 7 + (i * 39);
            var top = Shape.RoundRect(7, y, 50, 36, 2);
            c.Fill(top, Paint.Shaded(Rgba.Hex("#6d7f74"), 24, y + 10, 40, 0.7f));
            for (var v = 0; v < 4; v++) c.Fill(Shape.RoundRect(14, y + 6 + (v * 5), 22, 2.2f, 1), Rgba.Hex("#3a4640"));
            c.Fill(Shape.RoundRect(42, y + 10, 9, 14, 1.5f), Rgba.Hex("#d9d3bd"));
            c.Fill(Shape.Circle(46.5f, y + 30, 2), Rgba.Hex("#c9ccc4"));
        }

        return c;
    }

    /// <summary>A wooden pallet carrying wrapped cartons (1 × 1).</summary>
    private static Canvas PropPallet()
    {
        var c = new Canvas(64, 64);
        var pallet = Shape.RoundRect(3, 3, 58, 58, 2);
        PropShadow(c, pallet);
        c.FillOutlined(pallet, Rgba.Hex("#6e5232"), PropInk, 2);
        for (var i = 0; i < 5; i++) c.Fill(Shape.Rect(5, 5 + (i * 11.5f), 54, 8), Paint.Shaded(Rgba.Hex("#a98354"), 20, 10 + (i * 11), 40, 0.5f));
        // Four cartons under a sheen of stretch film.
        foreach (var (x, y) in new[] { (9f, 9f), (33f, 9f), (9f, 33f), (33f, 33f) })
        {
            var box = Shape.RoundRect(x, y, 22, 22, 1.5f);
            c.FillOutlined(box, Paint.Shaded(Rgba.Hex("#c49a5e"), x + 8, y + 8, 16, 0.6f), PropInk, 1.2f);
            c.Fill(Shape.Rect(x + 9, y, 4, 22), Rgba.Hex("#b08548"));
        }

        c.Fill(Shape.RoundRect(8, 8, 48, 48, 3), Paint.Linear(8, 8, 56, 56, new Stop(0, Rgba.White.WithAlpha(0.22f)), new Stop(0.5f, Rgba.White.WithAlpha(0.02f)), new Stop(1, Rgba.White.WithAlpha(0.12f))));
        return c;
    }

    /// <summary>A forklift seen from above (2 × 0.75): the yellow body, the driver's roof, the mast and forks.</summary>
    private static Canvas PropForklift()
    {
        var c = new Canvas(128, 48);
        var body = Shape.RoundRect(4, 4, 84, 40, 8);
        PropShadow(c, Shape.Union(body, Shape.Rect(88, 6, 36, 36)));
        foreach (var y in new[] { 12f, 30f })
        {
            c.FillOutlined(Shape.RoundRect(96, y, 30, 6, 1), Paint.Linear(96, y, 96, y + 6, new Stop(0, Palette.SteelLight), new Stop(1, Palette.Metal)), PropInk, 1.2f);
        }

        c.FillOutlined(Shape.RoundRect(86, 5, 10, 38, 2), Palette.MetalDark, PropInk, 1.5f);
        foreach (var (x, y) in new[] { (14f, 1f), (14f, 41f), (62f, 1f), (62f, 41f) }) c.Fill(Shape.RoundRect(x, y, 14, 6, 2), PropInk);
        c.FillOutlined(body, Paint.Shaded(Rgba.Hex("#e0aa22"), 30, 14, 60, 0.7f), PropInk, 2);
        c.Fill(Shape.RoundRect(6, 8, 18, 32, 6), Rgba.Hex("#4a4a4c"));
        // The roof of the cab: a cage of bars over the seat.
        var cab = Shape.RoundRect(34, 8, 38, 32, 4);
        c.Fill(cab, Rgba.Hex("#2a2a2c").WithAlpha(0.85f));
        for (var i = 0; i < 4; i++) c.Fill(Shape.Rect(38 + (i * 9), 8, 2.5f, 32), Rgba.Hex("#1a1a1a"));
        c.Fill(Shape.Line(34, 8, 72, 8, 2.5f).Subtract(Shape.Rect(0, 0, 0, 0)), Rgba.Hex("#1a1a1a"));
        c.Fill(Shape.Rect(6, 21, 80, 3), Rgba.Hex("#222222").WithAlpha(0.6f));
        return c;
    }

    /// <summary>An army tent (3 × 2) on a block of the compound: canvas over a ridge, guy lines and pegs.</summary>
    private static Canvas PropTent()
    {
        var c = new Canvas(192, 128);
        var tent = Shape.RoundRect(10, 12, 172, 104, 6);
        PropShadow(c, tent);
        // Guy lines out to the pegs, under the canvas.
        foreach (var x in new[] { 30f, 96f, 162f })
        {
            c.Fill(Shape.Line(x, 14, x, 3, 1.2f), Rgba.Hex("#d8cca8"));
            c.Fill(Shape.Line(x, 114, x, 125, 1.2f), Rgba.Hex("#d8cca8"));
            c.Fill(Shape.Circle(x, 3, 2), PropInk);
            c.Fill(Shape.Circle(x, 125, 2), PropInk);
        }

        c.FillOutlined(tent, Rgba.Hex("#4d5a34"), PropInk, 2);
        // The two slopes of the roof: lit towards the top-left, in shade below the ridge.
        c.Fill(Shape.Rect(12, 14, 168, 50), Paint.Linear(0, 14, 0, 64, new Stop(0, Rgba.Hex("#7d8a56")), new Stop(1, Rgba.Hex("#6a7748"))));
        c.Fill(Shape.Rect(12, 64, 168, 50), Paint.Linear(0, 64, 0, 114, new Stop(0, Rgba.Hex("#505d36")), new Stop(1, Rgba.Hex("#45512e"))));
        c.Fill(Shape.Line(12, 64, 180, 64, 3), Rgba.Hex("#3a4426"));
        for (var i = 1; i < 4; i++)
        {
            var x = 12 + (i * 42);
            c.Fill(Shape.Line(x, 16, x, 112, 1.5f), Rgba.Black.WithAlpha(0.12f));
        }

        // A patch and the door flap at one end.
        c.Fill(Shape.RoundRect(120, 26, 20, 14, 2), Rgba.Hex("#6f7a4c"));
        c.Fill(Shape.Polygon(new Vec(180, 40), new Vec(190, 64), new Vec(180, 88)), Rgba.Hex("#3f4a28"));
        return c;
    }

    /// <summary>A bunker's control console (1 × 1): a sloped panel of screens, dials and switches.</summary>
    private static Canvas PropConsole()
    {
        var c = new Canvas(64, 64);
        var body = Shape.RoundRect(4, 6, 56, 52, 4);
        PropShadow(c, body);
        c.FillOutlined(body, Paint.Shaded(Rgba.Hex("#4b5550"), 20, 20, 50, 0.6f), PropInk, 2);
        c.FillOutlined(Shape.RoundRect(9, 10, 46, 20, 2), Rgba.Hex("#14201a"), PropInk, 1.2f);
        c.Fill(Shape.RoundRect(11, 12, 20, 16, 1.5f), Paint.Linear(11, 12, 31, 28, new Stop(0, Rgba.Hex("#7ef0a0")), new Stop(1, Rgba.Hex("#1f7a48"))));
        c.Fill(Shape.Polyline(1.2f, new Vec(13, 22), new Vec(17, 18), new Vec(21, 24), new Vec(25, 16), new Vec(29, 20)), Rgba.Hex("#dfffe6"));
        c.Fill(Shape.RoundRect(34, 12, 19, 16, 1.5f), Rgba.Hex("#f2b53a").WithAlpha(0.85f));
        for (var i = 0; i < 4; i++)
        {
            c.FillOutlined(Shape.Circle(14 + (i * 12), 40, 3.5f), Rgba.Hex("#c9ccc4"), PropInk, 1);
            c.Fill(Shape.Rect(11 + (i * 12), 48, 6, 5), i % 2 == 0 ? Palette.Red : Palette.Green);
        }

        return c;
    }

    /// <summary>An upright fuel tank (1 × 1) of the depot: a domed steel drum with its filler and a hazard band,
    /// set apart from the red barrels by its size and grey-green.</summary>
    private static Canvas PropFuelTank()
    {
        var c = new Canvas(64, 64);
        var tank = Shape.Circle(32, 32, 28);
        PropShadow(c, tank);
        c.FillOutlined(tank, Paint.Shaded(Rgba.Hex("#7f8a76"), 32, 32, 28), PropInk, 2);
        c.Fill(Shape.Ring(32, 32, 21, 2), Rgba.Hex("#5d6656"));
        c.Fill(Shape.Rect(4, 27, 56, 10).Intersect(tank), Rgba.Hex("#e0b22a"));
        for (var i = -2; i < 4; i++) c.Fill(Shape.Polygon(new Vec(10 + (i * 10), 37), new Vec(15 + (i * 10), 37), new Vec(21 + (i * 10), 27), new Vec(16 + (i * 10), 27)).Intersect(Shape.Rect(4, 27, 56, 10)).Intersect(tank), Rgba.Hex("#1b1b1b"));
        c.FillOutlined(Shape.Circle(24, 20, 6), Rgba.Hex("#5d6656"), PropInk, 1.5f);
        c.Fill(Shape.Circle(24, 20, 2.5f), PropInk);
        return c;
    }

    /// <summary>A map spread on a desk (0.9 × 0.6): contours, a river, a road and the red arrows of a plan.</summary>
    private static Canvas PropMap()
    {
        var c = new Canvas(64, 40);
        var sheet = Shape.Rect(3, 3, 58, 34).Rotate(4, 32, 20);
        c.Fill(sheet.Move(2, 2), Rgba.Black.WithAlpha(0.3f), 3);
        c.Fill(sheet, Rgba.Hex("#e4dcc0"));
        var inside = Shape.Rect(3, 3, 58, 34).Rotate(4, 32, 20);
        c.Fill(Shape.Ellipse(22, 18, 12, 8).Intersect(inside), Rgba.Hex("#a8c08a"));
        c.Fill(Shape.Ring(22, 18, 8, 0.8f).Intersect(inside), Rgba.Hex("#7a8f5e"));
        c.Fill(Shape.Ring(44, 24, 7, 0.8f).Intersect(inside), Rgba.Hex("#7a8f5e"));
        c.Fill(Shape.Polyline(2f, new Vec(4, 30), new Vec(20, 28), new Vec(34, 34), new Vec(60, 30)).Intersect(inside), Rgba.Hex("#6a9ac8"));
        c.Fill(Shape.Line(8, 8, 58, 14, 1.2f).Intersect(inside), Rgba.Hex("#8a6a48"));
        c.Fill(Shape.Polyline(1.6f, new Vec(16, 24), new Vec(30, 16), new Vec(42, 14)), Palette.Red);
        c.Fill(Shape.Polygon(new Vec(46, 13), new Vec(40, 10), new Vec(41, 17)), Palette.Red);
        c.Fill(Shape.Line(30, 22, 46, 22, 1.2f).Rotate(45, 38, 22), Rgba.Hex("#1d1d1d"));
        c.Fill(Shape.Line(30, 22, 46, 22, 1.2f).Rotate(-45, 38, 22), Rgba.Hex("#1d1d1d"));
        return c;
    }

    /// <summary>A field radio (0.45 × 0.3): olive case, dial, handset and its aerial.</summary>
    private static Canvas PropRadio()
    {
        var c = new Canvas(32, 24);
        var box = Shape.RoundRect(3, 4, 22, 16, 2);
        c.Fill(box.Move(2, 2), Rgba.Black.WithAlpha(0.35f), 3);
        c.FillOutlined(box, Paint.Shaded(Rgba.Hex("#56603a"), 10, 8, 16, 0.8f), PropInk, 1.2f);
        c.Fill(Shape.Circle(10, 12, 3.2f), Rgba.Hex("#1d1d1d"));
        c.Fill(Shape.Circle(10, 12, 1.2f), Rgba.Hex("#f2b53a"));
        c.Fill(Shape.Rect(16, 8, 6, 3), Rgba.Hex("#9fe0a0"));
        c.Fill(Shape.Line(22, 5, 30, 1, 1f), PropInk);
        c.FillOutlined(Shape.RoundRect(16, 14, 12, 5, 2), Rgba.Hex("#2a2a2a"), PropInk, 0.8f);
        return c;
    }
}
