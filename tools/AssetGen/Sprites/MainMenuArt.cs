using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The main menu's own art, white like the other menu art (alpha carries the shape) so the menu scene tints it:
/// the title, card, tile and button shapes and the selection frame sized for the menu's cells, the tab marker, a
/// coin and the backdrop.
/// </summary>
internal static partial class SpriteSet
{
    // A weapon or level cell of the menu is 0.15 of the width by 0.29 of the height: 192 × 209 px at 1280 × 720.
    private const int CellW = 192;
    private const int CellH = 208;
    private const float CellRadius = 18;

    private static IEnumerable<(string File, Func<Canvas> Draw)> MainMenuSprites() =>
    [
        ("menu_title.png", MenuTitle),
        ("menu_card.png", () => RoundedFill(CellW, CellH, CellRadius)),
        ("menu_tile.png", () => RoundedFill(256, CellH, CellRadius)),
        ("menu_button.png", () => RoundedFill(256, 144, 16)),
        ("menu_frame.png", MenuFrame),
        ("menu_tab.png", MenuTab),
        ("menu_backdrop.png", MenuBackdrop),
        ("icon_coin.png", IconCoin),
    ];

    /// <summary>"OUTPOST" in the stroke font of the house ads, with a thin rule under it.</summary>
    private static Canvas MenuTitle()
    {
        var c = new Canvas(512, 112);
        const float height = 72;
        var width = StrokeFont.Measure("OUTPOST", height);
        var text = StrokeFont.Text("OUTPOST", (512 - width) / 2f, 10, height, 13);
        c.Fill(text, Rgba.White);
        var rule = Paint.Linear(0, 0, 512, 0, new Stop(0, Rgba.White.WithAlpha(0)), new Stop(0.25f, Rgba.White.WithAlpha(0.7f)),
            new Stop(0.75f, Rgba.White.WithAlpha(0.7f)), new Stop(1, Rgba.White.WithAlpha(0)));
        c.Fill(Shape.Rect(8, 100, 496, 3), rule);
        return c;
    }

    /// <summary>A filled rounded rectangle: card and tile backgrounds, drawn at about their own size in the menu so
    /// the corners keep their shape.</summary>
    private static Canvas RoundedFill(int w, int h, float radius)
    {
        // A plate as the world's props are drawn: a dark rim, lit along its top-left edges, shaded towards the
        // bottom-right. The menu tints it (often faintly), so the plate's body stays light.
        var c = new Canvas(w, h);
        var plate = Shape.RoundRect(1, 1, w - 2, h - 2, radius);
        c.Fill(plate, Palette.Ink);
        var face = Shape.RoundRect(4, 4, w - 8, h - 8, radius - 3);
        c.Fill(face, Paint.Linear(0, 0, w * 0.35f, h, new Stop(0, Rgba.White), new Stop(0.5f, Rgba.Hex("#eceef0")), new Stop(1, Rgba.Hex("#c4c9cf"))));
        c.Fill(face.Subtract(face.Move(2.5f, 2.5f)), Rgba.White);
        c.Fill(face.Subtract(face.Move(-2f, -2f)), Rgba.Hex("#9aa1aa"));
        return c;
    }

    /// <summary>A rounded outline with heavier corner brackets, the look of a sight picking out the choice.</summary>
    private static Canvas MenuFrame()
    {
        var c = new Canvas(CellW, CellH);
        var outer = Shape.RoundRect(2, 2, CellW - 4, CellH - 4, CellRadius);
        c.Fill(outer.Subtract(Shape.RoundRect(6, 6, CellW - 12, CellH - 12, CellRadius - 4)), Rgba.White.WithAlpha(0.75f));
        var thick = outer.Subtract(Shape.RoundRect(10, 10, CellW - 20, CellH - 20, CellRadius - 8));
        const float arm = 44;
        var corners = Shape.Union(
            Shape.Rect(0, 0, arm, arm),
            Shape.Rect(CellW - arm, 0, arm, arm),
            Shape.Rect(0, CellH - arm, arm, arm),
            Shape.Rect(CellW - arm, CellH - arm, arm, arm));
        c.Fill(thick.Intersect(corners), Rgba.White);
        return c;
    }

    /// <summary>Tab marker for a 256 × 144 tab: a faint outline and a strong bar along its bottom edge.</summary>
    private static Canvas MenuTab()
    {
        var c = new Canvas(256, 144);
        var outer = Shape.RoundRect(2, 2, 252, 140, 16);
        c.Fill(outer.Subtract(Shape.RoundRect(5, 5, 246, 134, 13)), Rgba.White.WithAlpha(0.45f));
        c.Fill(Shape.RoundRect(78, 124, 100, 8, 4), Rgba.White);
        return c;
    }

    /// <summary>A faint survey grid under a soft glow: light only, to be tinted and laid over the dark background.</summary>
    private static Canvas MenuBackdrop()
    {
        const int w = 960, h = 540;
        var c = new Canvas(w, h);
        c.Fill(Shape.Rect(0, 0, w, h), Paint.Radial(w / 2f, h * 0.42f, w * 0.62f,
            new Stop(0, Rgba.White.WithAlpha(0.11f)), new Stop(0.55f, Rgba.White.WithAlpha(0.04f)), new Stop(1, Rgba.White.WithAlpha(0))));
        var fade = Paint.Radial(w / 2f, h * 0.45f, w * 0.7f,
            new Stop(0, Rgba.White.WithAlpha(0.09f)), new Stop(0.7f, Rgba.White.WithAlpha(0.05f)), new Stop(1, Rgba.White.WithAlpha(0.015f)));
        const float step = 45;
        var grid = new List<Shape>();
        for (float x = step / 2; x < w; x += step) grid.Add(Shape.Rect(x - 0.75f, 0, 1.5f, h));
        for (float y = step / 2; y < h; y += step) grid.Add(Shape.Rect(0, y - 0.75f, w, 1.5f));
        c.Fill(Shape.Union(grid), fade);

        // A few contour rings, as on a map of the ground the outpost holds.
        var rng = new Xorshift32(5150);
        for (var i = 0; i < 3; i++)
        {
            var cx = 120 + (rng.NextFloat() * (w - 240));
            var cy = 80 + (rng.NextFloat() * (h - 160));
            for (var k = 1; k <= 4; k++)
                c.Fill(Shape.Ellipse(cx, cy, 34 * k, 22 * k).Subtract(Shape.Ellipse(cx, cy, (34 * k) - 1.5f, (22 * k) - 1.5f)), Rgba.White.WithAlpha(0.035f));
        }
        return c;
    }

    /// <summary>A coin with a rim groove and a cut-out dollar sign.</summary>
    private static Canvas IconCoin()
    {
        var c = new Canvas(64, 64);
        var coin = Shape.Circle(32, 32, 30)
            .Subtract(Shape.Ring(32, 32, 25, 2.5f))
            .Subtract(StrokeFont.TextCentered("$", 32, 32, 26, 4.5f));
        c.Fill(coin, Rgba.White);
        return c;
    }
}
