using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The program's icon (desktop entry, window): the soldier on a tile of floor inside a wall frame, under the red
/// ring of the aim. Drawn at 256 px, the size desktops pick from for launchers.
/// </summary>
internal static partial class SpriteSet
{
    private static Canvas AppIcon()
    {
        const int size = 256;
        var c = new Canvas(size, size);
        var tile = Shape.RoundRect(6, 6, size - 12, size - 12, 46);
        c.Fill(tile.Move(0, 4).Grow(2), Rgba.Black.WithAlpha(0.35f), 8f);
        c.Fill(tile, Palette.Wall);
        c.Fill(tile.Grow(-3), Paint.Shaded(Palette.Wall, 128, 96, 150, 0.6f));
        var floor = Shape.RoundRect(22, 22, size - 44, size - 44, 32);
        c.Fill(floor.Grow(2), Palette.Ink);
        c.Fill(floor, Paint.Radial(128, 118, 150, new Stop(0f, Palette.Floor.Lighter(0.18f)), new Stop(1f, Palette.Floor.Darker(0.7f))));

        // Floor seams, as the level floor has them, kept faint so the soldier stays the subject.
        for (var i = 1; i < 4; i++)
        {
            var at = 22 + (i * (size - 44) / 4f);
            c.Fill(Shape.Line(at, 24, at, size - 24, 1.5f).Intersect(floor), Palette.Ink.WithAlpha(0.35f));
            c.Fill(Shape.Line(24, at, size - 24, at, 1.5f).Intersect(floor), Palette.Ink.WithAlpha(0.35f));
        }

        c.Fill(Crosshair(128, 128, 1.55f).Grow(2.5f), Palette.Ink.WithAlpha(0.7f));
        c.Fill(Crosshair(128, 128, 1.55f), Palette.Signal);

        // The soldier turned to face up and to the right, the way a player reads "forward".
        c.DrawTransformed(Soldier(), 1.55f, -45f, 124, 132);
        return c;
    }
}
