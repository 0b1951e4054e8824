using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using static Outpost.Engine.Content.TiledPropertyWriter;

namespace Outpost.Engine.Content;
/// <summary>
/// Writes a JSON scene as a Tiled map that <see cref="TiledMapReader"/> reads back into the same scene: the wall grid
/// as the tile layers "floor" and "walls" of the game's tileset, every object (those the grid's legend places first,
/// in reading order, then the object list) as a point object with its template and fields as properties, and each
/// registered scene member the scene holds as the object its <see cref="ISceneMember.ToTiled"/> makes, in a layer
/// of its own named after it. Also writes that tileset and a Tiled project file whose
/// property types (Vector2, Vector3) let a designer edit vectors as x and y.
/// What a map cannot hold (children, list fields, a grid of another cell size or origin) is refused with a
/// <see cref="NotSupportedException"/> that names the object and field.
/// </summary>
public static partial class TiledMapWriter
{
    /// <summary>Pixels of one map cell in the editor: the size of the floor and wall sprites.</summary>
    public const int CellPixels = 64;
    /// <summary>The tileset, relative to the content directory.</summary>
    public const string TilesetFile = "tiled/outpost.tsj";
    /// <summary>The Tiled project, relative to the content directory.</summary>
    public const string ProjectFile = "outpost.tiled-project";
    private const int FloorGid = 1, WallGid = 2;

    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>World units as map pixels, to three decimals.</summary>
    public static double Pixels(double world) => Math.Round(world * CellPixels, 3);

    /// <summary>A Tiled custom property: its name, its Tiled type (<c>int</c>, <c>float</c>, <c>string</c>...) and its value.</summary>
    public static JsonObject Property(string name, string type, JsonNode? value) => Prop(name, type, value);

    /// <summary>The map of <paramref name="scene"/> (a scene file's root); <paramref name="tilesetSource"/> is the
    /// tileset's path from the map's directory; <paramref name="registry"/> types each field's property.</summary>
    public static JsonObject Map(JsonElement scene, string tilesetSource, ComponentRegistry registry)
    {
        var objects = new List<(JsonElement Node, string Name, Vector2? At)>();
        int width = 0, height = 0;
        var floor = Array.Empty<int>();
        var walls = Array.Empty<int>();
        var mapProps = new JsonArray();
        if (scene.TryGetProperty("comment", out var comment) && comment.ValueKind == JsonValueKind.String)
            mapProps.Add((JsonNode?)Prop("comment", "string", comment.GetString()));
        if (scene.TryGetProperty("grid", out var grid))
        {
            var rows = grid.GetProperty("rows").EnumerateArray().Select(r => r.GetString()!).ToList();
            height = rows.Count;
            width = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
            if (grid.TryGetProperty("cell", out var cell) && cell.GetSingle() != 1f) throw new NotSupportedException("grid.cell: a map cell is one world unit");
            if (grid.TryGetProperty("origin", out var origin) && (origin[0].GetSingle() != 0 || origin[1].GetSingle() != 0))
                throw new NotSupportedException("grid.origin: a map's lower-left corner is the world's origin [0, 0]");
            foreach (var p in grid.EnumerateObject())
            {
                if (p.Name is "cell" or "origin" or "rows" or "legend" or "comment") continue;
                mapProps.Add((JsonNode?)(p.Value.ValueKind == JsonValueKind.Number ? Prop("grid." + p.Name, "float", p.Value.GetDouble()) : Prop("grid." + p.Name, "string", p.Value.GetString())));
            }
            floor = new int[width * height];
            walls = new int[width * height];
            var legend = grid.TryGetProperty("legend", out var leg) ? leg : default;
            var counts = new Dictionary<char, int>();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    char ch = x < rows[y].Length ? rows[y][x] : ' ';
                    if (ch == '#') { walls[y * width + x] = WallGid; continue; }
                    if (ch == ' ') continue;
                    floor[y * width + x] = FloorGid;
                    if (ch == '.') continue;
                    if (legend.ValueKind != JsonValueKind.Object || !legend.TryGetProperty(ch.ToString(), out var entry))
                        throw new NotSupportedException($"grid.rows[{y}]: '{ch}' is not in the legend");
                    int n = counts[ch] = counts.GetValueOrDefault(ch) + 1;
                    var at = new Vector2(x + 0.5f, height - 1 - y + 0.5f);
                    string count = n.ToString(CultureInfo.InvariantCulture);
                    if (entry.ValueKind == JsonValueKind.String)
                    {
                        var t = entry.GetString()!;
                        if (t.StartsWith("template:", StringComparison.Ordinal)) t = t["template:".Length..];
                        objects.Add((JsonElement.Parse(new JsonObject { ["template"] = t }.ToJsonString()), $"{t} {count}", at));
                    }
                    else
                    {
                        string name = entry.TryGetProperty("name", out var nn) ? nn.GetString()!.Replace("{n}", count, StringComparison.Ordinal)
                            : $"{(entry.TryGetProperty("template", out var te) ? te.GetString() : "?")} {count}";
                        objects.Add((entry, name, at));
                    }
                }
        }
        if (scene.TryGetProperty("objects", out var list))
            foreach (var o in list.EnumerateArray())
                objects.Add((o, o.TryGetProperty("name", out var n) ? n.GetString()! : o.GetProperty("template").GetString()!, null));

        // Ids first, so that a field can point at any object by its id.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var shared = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < objects.Count; i++)
            if (!ids.TryAdd(objects[i].Name, i + 1)) shared.Add(objects[i].Name);
        foreach (var s in shared) ids.Remove(s);

        var tiledObjects = new JsonArray();
        for (int i = 0; i < objects.Count; i++) tiledObjects.Add((JsonNode?)TiledObjectWriter.Object(i + 1, objects[i].Node, objects[i].Name, objects[i].At, height, ids, registry));
        int nextId = objects.Count + 1;

        var layers = new JsonArray();
        int layerId = 1;
        if (width > 0)
        {
            layers.Add((JsonNode?)TileLayer(layerId++, "floor", floor, width, height));
            layers.Add((JsonNode?)TileLayer(layerId++, "walls", walls, width, height));
        }
        layers.Add((JsonNode?)ObjectLayer(layerId++, "objects", tiledObjects));
        foreach (var member in registry.Members)
            if (scene.TryGetProperty(member.Name, out var value))
                layers.Add((JsonNode?)ObjectLayer(layerId++, member.Name, new JsonArray(member.ToTiled(nextId++, value, height))));

        return new JsonObject
        {
            ["type"] = "map", ["version"] = "1.10", ["tiledversion"] = "1.10.2",
            ["orientation"] = "orthogonal", ["renderorder"] = "right-down", ["infinite"] = false,
            ["width"] = width, ["height"] = height, ["tilewidth"] = CellPixels, ["tileheight"] = CellPixels,
            ["compressionlevel"] = -1, ["nextlayerid"] = layerId, ["nextobjectid"] = nextId,
            ["properties"] = mapProps,
            ["tilesets"] = new JsonArray(new JsonObject { ["firstgid"] = 1, ["source"] = tilesetSource.Replace('\\', '/') }),
            ["layers"] = layers,
        };
    }

    /// <summary>Writes the tileset and the project file into <paramref name="contentRoot"/>.</summary>
    public static void WriteTilesetAndProject(string contentRoot)
    {
        var tileset = Path.Combine(contentRoot, TilesetFile);
        Directory.CreateDirectory(Path.GetDirectoryName(tileset)!);
        File.WriteAllText(tileset, Text(Tileset()));
        File.WriteAllText(Path.Combine(contentRoot, ProjectFile), Text(Project()));
    }

    /// <summary>Writes scene <paramref name="level"/> of <paramref name="contentRoot"/> (its JSON file) as
    /// <paramref name="outDir"/>/<paramref name="number"/>.tmj and returns that path. The map uses the tileset of
    /// <paramref name="tilesetContentRoot"/> (by default the same content directory), written there when missing.</summary>
    public static string WriteLevel(string contentRoot, int level, int number, string outDir, ComponentRegistry registry, string? tilesetContentRoot = null)
    {
        tilesetContentRoot ??= contentRoot;
        var tilesetPath = Path.GetFullPath(Path.Combine(tilesetContentRoot, TilesetFile));
        if (!File.Exists(tilesetPath)) WriteTilesetAndProject(tilesetContentRoot);
        var source = Path.Combine(contentRoot, "scenes", $"{level}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(source), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        Directory.CreateDirectory(outDir);
        var map = Map(doc.RootElement, Path.GetRelativePath(Path.GetFullPath(outDir), tilesetPath), registry);
        var target = Path.Combine(outDir, $"{number}.tmj");
        File.WriteAllText(target, Text(map));
        return target;
    }

    /// <summary>The game's tileset: floor (tile 0) and wall (tile 1, property <c>wall</c>), drawn with the plain
    /// floor and wall sprites; <paramref name="spritesDir"/> is content/sprites from the tileset's directory.</summary>
    public static JsonObject Tileset(string spritesDir = "../sprites")
    {
        JsonObject Tile(int id, string image, bool wall) => new()
        {
            ["id"] = id, ["image"] = $"{spritesDir}/{image}", ["imagewidth"] = CellPixels, ["imageheight"] = CellPixels,
            ["properties"] = new JsonArray(Prop("wall", "bool", wall)),
        };
        return new JsonObject
        {
            ["type"] = "tileset", ["version"] = "1.10", ["tiledversion"] = "1.10.2", ["name"] = "outpost",
            ["tilewidth"] = CellPixels, ["tileheight"] = CellPixels, ["tilecount"] = 2, ["columns"] = 0, ["margin"] = 0, ["spacing"] = 0,
            ["grid"] = new JsonObject { ["orientation"] = "orthogonal", ["width"] = 1, ["height"] = 1 },
            ["tiles"] = new JsonArray(Tile(0, "floor.png", false), Tile(1, "wall.png", true)),
        };
    }

    /// <summary>The Tiled project: the content directory as its folder, and the vector property types.</summary>
    public static JsonObject Project()
    {
        JsonObject Member(string n) => new() { ["name"] = n, ["type"] = "float", ["value"] = 0 };
        JsonObject Type(int id, string name, params string[] members) => new()
        {
            ["id"] = id, ["name"] = name, ["type"] = "class", ["color"] = "#ffa0a0a4", ["drawFill"] = true,
            ["members"] = new JsonArray(members.Select(m => (JsonNode)Member(m)).ToArray()), ["useAs"] = new JsonArray("property"),
        };
        return new JsonObject
        {
            ["automappingRulesFile"] = "", ["commands"] = new JsonArray(), ["compatibilityVersion"] = 1100,
            ["extensionsPath"] = "extensions", ["folders"] = new JsonArray("."), ["properties"] = new JsonArray(),
            ["propertyTypes"] = new JsonArray(Type(1, "Vector2", "x", "y"), Type(2, "Vector3", "x", "y", "z")),
        };
    }

    /// <summary>JSON text as Tiled writes it, indented, with each tile layer's cells one map row to a line.</summary>
    public static string Text(JsonObject node)
    {
        var text = node.ToJsonString(indented);
        int width = node["width"] is JsonValue w && w.TryGetValue(out int wi) ? wi : 0;
        if (width <= 0) return text + "\n";
        return DataArray().Replace(text, m =>
        {
            var cells = m.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            string indent = m.Groups[1].Value;
            var rows = cells.Chunk(width).Select(r => indent + "  " + string.Join(",", r));
            return $"{indent}\"data\": [\n{string.Join(",\n", rows)}\n{indent}]";
        }) + "\n";
    }

    [GeneratedRegex("""( *)"data": \[([\d,\s]*)\]""")]
    private static partial Regex DataArray();

    private static JsonObject TileLayer(int id, string name, int[] data, int width, int height) => new()
    {
        ["id"] = id, ["name"] = name, ["type"] = "tilelayer", ["x"] = 0, ["y"] = 0, ["width"] = width, ["height"] = height,
        ["opacity"] = 1, ["visible"] = true, ["data"] = new JsonArray(data.Select(d => (JsonNode)d).ToArray()),
    };

    private static JsonObject ObjectLayer(int id, string name, JsonArray objects) => new()
    {
        ["id"] = id, ["name"] = name, ["type"] = "objectgroup", ["draworder"] = "topdown", ["x"] = 0, ["y"] = 0,
        ["opacity"] = 1, ["visible"] = true, ["objects"] = objects,
    };
}
