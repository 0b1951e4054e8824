using System.Text.Json;

namespace Outpost.Game;

/// <summary>
/// The names of the levels, read from the level files themselves (the <see cref="LevelTheme"/> of the object named
/// "Theme" in content/scenes/n.json or n.tmj), so a level designer names a level in one place. Read once per content
/// directory; a level without a theme is called "Level n".
/// </summary>
public static class LevelTitles
{
    private static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    /// <summary>The name of level <paramref name="level"/> under <paramref name="contentRoot"/>.</summary>
    public static string Of(string contentRoot, int level)
    {
        string key = contentRoot + "|" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            t = Read(contentRoot, level) ?? $"Level {level}";
            cache[key] = t;
            return t;
        }
    }

    /// <summary>The name of level <paramref name="level"/> as its card shows it: in the language shown, in capitals.</summary>
    public static string Shown(string contentRoot, int level) => Capitals(Tr.T(Of(contentRoot, level)));

    /// <summary><paramref name="name"/> in capitals ("THE BARRACKS", "КАЗАРМА"); a German ß stays as it is.</summary>
    public static string Capitals(string name) => name.ToUpperInvariant();

    private static string? Read(string contentRoot, int level)
    {
        try
        {
            // The level's file, JSON or a Tiled map; one that cannot be read is the scene loader's to report.
            using var scene = SceneFiles.Read(contentRoot, level, new List<string>(), OutpostGame.SceneMembers());
            if (scene is null) return null;
            var doc = scene.Document;
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return null;
            foreach (var o in objects.EnumerateArray())
            {
                if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() != "Theme") continue;
                if (o.TryGetProperty("components", out var c) && c.ValueKind == JsonValueKind.Object && c.TryGetProperty(nameof(LevelTheme), out var lt)
                    && lt.ValueKind == JsonValueKind.Object && lt.TryGetProperty(nameof(LevelTheme.title), out var title) && title.ValueKind == JsonValueKind.String)
                    return title.GetString();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"the name of level {level} cannot be read: {e.Message}");
        }
        return null;
    }
}
