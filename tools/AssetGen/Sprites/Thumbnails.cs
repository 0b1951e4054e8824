using System.Text.Json;
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The menu's picture of each level, drawn from the level file itself: its wall grid in its theme's floor and wall
/// colours, with the walls' shadow, seen whole from above. Rerun the tool after changing a level's layout.
/// </summary>
internal static partial class SpriteSet
{
    /// <summary>The content directory whose level files the thumbnails are drawn from.</summary>
    internal static string ContentDir { get; set; } = "content";

    private const int ThumbW = 176;
    private const int ThumbH = 104;

    private static IEnumerable<(string File, Func<Canvas> Draw)> ThumbnailSprites()
    {
        for (var level = 1; level <= Themes.Length; level++)
        {
            var n = level;
            var file = Path.Combine(ContentDir, "scenes", $"{n}.json");
            if (File.Exists(file)) yield return ($"thumb_level{n}.png", () => Thumbnail(file, Themes[n - 1]));
        }
    }

    private static Canvas Thumbnail(string file, Theme th)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var rows = doc.RootElement.GetProperty("grid").GetProperty("rows").EnumerateArray().Select(r => r.GetString() ?? "").ToList();
        int h = rows.Count, w = rows.Max(r => r.Length);
        char At(int x, int y) => y >= 0 && y < h && x >= 0 && x < rows[y].Length ? rows[y][x] : ' ';
        bool Wall(int x, int y) => At(x, y) == '#';
        float cell = MathF.Min((ThumbW - 4) / (float)w, (ThumbH - 4) / (float)h);
        float ox = (ThumbW - (cell * w)) / 2f, oy = (ThumbH - (cell * h)) / 2f;
        var c = new Canvas(ThumbW, ThumbH);
        c.Fill(Shape.RoundRect(0, 0, ThumbW, ThumbH, 8), Rgba.Hex("#101214"));
        for (var py = 0; py < ThumbH; py++)
        {
            for (var px = 0; px < ThumbW; px++)
            {
                int x = (int)MathF.Floor((px + 0.5f - ox) / cell), y = (int)MathF.Floor((py + 0.5f - oy) / cell);
                var ch = At(x, y);
                if (ch == ' ') continue;
                // Sample the theme's own tiles at this spot of the cell, so the picture has its texture too.
                int tx = (int)(((px + 0.5f - ox) / cell - x) * T), ty = (int)(((py + 0.5f - oy) / cell - y) * T);
                tx = Math.Clamp(tx, 0, T - 1);
                ty = Math.Clamp(ty, 0, T - 1);
                Rgba col;
                if (ch == '#')
                {
                    col = WallPixel(th, tx, ty);
                    bool edge = !Wall(x, y + 1) || !Wall(x + 1, y);
                    if (edge && (ty > T - 14 || tx > T - 14)) col = th.WallEdge;
                }
                else
                {
                    col = FloorPixel(th, tx, ty);
                    if (Wall(x, y - 1) && ty < 40) col = col.Darker(0.55f + (ty * 0.011f));
                    else if (Wall(x - 1, y) && tx < 40) col = col.Darker(0.55f + (tx * 0.011f));
                }

                c.Set(px, py, col);
            }
        }

        return c;
    }
}
