using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>The in-game HUD's icons and the turret's and mine's extra pieces.</summary>
internal static partial class SpriteSet
{
    /// <summary>The turret's target marker: the soldier's cross-hair in the turret's cyan, so the two read apart.</summary>
    private static Canvas MarkerTurret()
    {
        var ring = Shape.Ring(32, 32, 16, 3.5f);
        var ticks = Shape.Union(
            Shape.Line(32, 8, 32, 20, 3.5f),
            Shape.Line(32, 44, 32, 56, 3.5f),
            Shape.Line(8, 32, 20, 32, 3.5f),
            Shape.Line(44, 32, 56, 32, 3.5f));
        return Crosshair(Shape.Union(ring, ticks), Rgba.Hex("#062a36"), Palette.Cyan);
    }

    /// <summary>The mine's blinking light: a bright red core in a soft glow, laid over the mine's dim lamp.</summary>
    private static Canvas MineLight()
    {
        var c = new Canvas(32, 32);
        Glow(c, 16, 16, 15, Palette.Signal.WithAlpha(0.75f));
        c.FillOutlined(Shape.Circle(16, 16, 5f), Paint.Radial(15, 15, 5.5f, new Stop(0, Rgba.Hex("#fff0e8")), new Stop(1, Palette.Signal)), Rgba.Hex("#3a0806"), 1f);
        return c;
    }

    /// <summary>Three mines in a row: the mine gauge fills it from the left, one mine a third.</summary>
    private static Canvas HudMines()
    {
        var c = new Canvas(144, 48);
        for (var i = 0; i < 3; i++)
        {
            MineIcon(c, 24 + (i * 48), 24, 1.45f);
        }

        return c;
    }

    /// <summary>The turret gauge's icon, without the pickup's badge.</summary>
    private static Canvas HudTurret()
    {
        var c = new Canvas(48, 48);
        TurretIcon(c, 24, 24, 1.5f);
        return c;
    }

    /// <summary>A red cross for the health bar.</summary>
    private static Canvas HudHealth()
    {
        var c = new Canvas(48, 48);
        RedCross(c, 24, 24, 34, 11, 2.2f);
        return c;
    }

    /// <summary>Cartridges for the reserve bar.</summary>
    private static Canvas HudAmmo()
    {
        var c = new Canvas(48, 48);
        Bullets(c, 24, 25, 1.5f);
        return c;
    }
}
