using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Outpost.Engine;

/// <summary>
/// Writes a JSON scene as a Tiled map that <see cref="TiledMapReader"/> reads back into the same scene: the wall grid
/// as the tile layers "floor" and "walls" of the game's tileset, every object (those the grid's legend places first,
/// in reading order, then the object list) as a point object with its template and fields as properties, and the
/// autopilot's waypoints as the polyline "autopilot". Also writes that tileset and a Tiled project file whose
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
            mapProps.Add(Prop("comment", "string", comment.GetString()));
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
                mapProps.Add(p.Value.ValueKind == JsonValueKind.Number ? Prop("grid." + p.Name, "float", p.Value.GetDouble()) : Prop("grid." + p.Name, "string", p.Value.GetString()));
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
                        objects.Add((JsonSerializer.SerializeToElement(new { template = t }), $"{t} {count}", at));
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
        for (int i = 0; i < objects.Count; i++) tiledObjects.Add(Object(i + 1, objects[i].Node, objects[i].Name, objects[i].At, height, ids, registry));
        int nextId = objects.Count + 1;

        var layers = new JsonArray();
        int layerId = 1;
        if (width > 0)
        {
            layers.Add(TileLayer(layerId++, "floor", floor, width, height));
            layers.Add(TileLayer(layerId++, "walls", walls, width, height));
        }
        layers.Add(ObjectLayer(layerId++, "objects", tiledObjects));
        if (scene.TryGetProperty("autopilot", out var pilot) && pilot.TryGetProperty("waypoints", out var wps))
            layers.Add(ObjectLayer(layerId++, "autopilot", new JsonArray(Route(nextId++, wps, height))));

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

    private static JsonObject Object(int id, JsonElement node, string name, Vector2? cell, int height, Dictionary<string, int> ids, ComponentRegistry registry)
    {
        var props = new JsonArray();
        Vector2? at = cell;
        foreach (var p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "template" or "tag" or "comment":
                    var s = p.Value.GetString()!;
                    props.Add(Prop(p.Name, "string", p.Name == "template" && s.StartsWith("template:", StringComparison.Ordinal) ? s["template:".Length..] : s));
                    break;
                case "layer": props.Add(Prop("layer", "int", p.Value.GetInt32())); break;
                case "active": props.Add(Prop("active", "bool", p.Value.GetBoolean())); break;
                case "rotation": props.Add(Prop("rotation", "float", p.Value.GetDouble())); break;
                case "scale": props.Add(p.Value.ValueKind == JsonValueKind.Number ? Prop("scale", "float", p.Value.GetDouble()) : Vector("scale", p.Value)); break;
                case "position":
                    var v = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                    if (p.Value.GetArrayLength() > 2 && p.Value[2].GetSingle() != 0) throw new NotSupportedException($"object \"{name}\": position: a map holds no depth");
                    at = (cell ?? Vector2.Zero) + v;
                    break;
                case "components":
                    foreach (var c in p.Value.EnumerateObject())
                    {
                        registry.TryGet(c.Name, out var type);
                        if (c.Value.ValueKind != JsonValueKind.Object || !c.Value.EnumerateObject().Any())
                            throw new NotSupportedException($"object \"{name}\": {c.Name}: a component without field values has no property to stand for it");
                        foreach (var f in c.Value.EnumerateObject())
                            props.Add(Field($"{c.Name}.{f.Name}", FieldType(type, f.Name), f.Value, ids, name));
                    }
                    break;
                default: throw new NotSupportedException($"object \"{name}\": {p.Name}: a map object cannot hold it");
            }
        }
        if (at is null) props.Add(Prop("unplaced", "bool", true));
        var pos = at ?? new Vector2(0, height);
        return new JsonObject
        {
            ["id"] = id, ["name"] = name, ["type"] = "", ["point"] = true, ["rotation"] = 0, ["visible"] = true,
            ["x"] = Px(pos.X), ["y"] = Px(height - pos.Y), ["width"] = 0, ["height"] = 0, ["properties"] = props,
        };
    }

    private static JsonObject Route(int id, JsonElement waypoints, int height)
    {
        var points = new JsonArray();
        var props = new JsonArray();
        double ox = 0, oy = 0;
        int n = 0;
        foreach (var w in waypoints.EnumerateArray())
        {
            double x = Px(w.GetProperty("at")[0].GetDouble()), y = Px(height - w.GetProperty("at")[1].GetDouble());
            if (n++ == 0) (ox, oy) = (x, y);
            points.Add(new JsonObject { ["x"] = Math.Round(x - ox, 3), ["y"] = Math.Round(y - oy, 3) });
            foreach (var p in w.EnumerateObject())
                switch (p.Name)
                {
                    case "kills": props.Add(Prop($"{n}.kills", "int", p.Value.GetInt32())); break;
                    case "wait": props.Add(Prop($"{n}.wait", "float", p.Value.GetDouble())); break;
                    case "place" or "comment": props.Add(Prop($"{n}.{p.Name}", "string", p.Value.GetString())); break;
                }
        }
        return new JsonObject
        {
            ["id"] = id, ["name"] = "autopilot", ["type"] = "", ["rotation"] = 0, ["visible"] = true,
            ["x"] = ox, ["y"] = oy, ["width"] = 0, ["height"] = 0, ["polyline"] = points, ["properties"] = props,
        };
    }

    private static Type? FieldType(Type? component, string field)
    {
        if (component is null) return null;
        return component.GetField(field, BindingFlags.Public | BindingFlags.Instance)?.FieldType
            ?? component.GetProperty(field, BindingFlags.Public | BindingFlags.Instance)?.PropertyType;
    }

    private static JsonObject Field(string name, Type? type, JsonElement v, Dictionary<string, int> ids, string objectName)
    {
        bool reference = type is not null && (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type));
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                var s = v.GetString()!;
                if (reference && ids.TryGetValue(s, out int target)) return Prop(name, "object", target);
                if (type == typeof(Color) && s.StartsWith('#') && s.Length is 7 or 9) return Prop(name, "color", s.Length == 7 ? s : "#" + s[7..] + s[1..7]);
                return Prop(name, "string", s);
            case JsonValueKind.Number:
                if (type == typeof(int) || (type is null && v.TryGetInt32(out _) && !v.GetRawText().Contains('.'))) return Prop(name, "int", v.GetInt64());
                return Prop(name, "float", v.GetDouble());
            case JsonValueKind.True or JsonValueKind.False:
                return Prop(name, "bool", v.GetBoolean());
            case JsonValueKind.Null when reference:
                return Prop(name, "object", 0);
            case JsonValueKind.Array when type == typeof(Color):
                var c = v.EnumerateArray().Select(x => (int)Math.Round(Math.Clamp(x.GetDouble(), 0, 1) * 255)).ToList();
                if (c.Count == 3) c.Add(255);
                return Prop(name, "color", string.Create(CultureInfo.InvariantCulture, $"#{c[3]:x2}{c[0]:x2}{c[1]:x2}{c[2]:x2}"));
            case JsonValueKind.Array when type == typeof(Vector2) || type == typeof(Vector3):
                return Vector(name, v);
            default:
                throw new NotSupportedException($"object \"{objectName}\": {name}: a value like {v.GetRawText()} has no Tiled property");
        }
    }

    private static JsonObject Vector(string name, JsonElement v)
    {
        var value = new JsonObject { ["x"] = v[0].GetDouble(), ["y"] = v[1].GetDouble() };
        if (v.GetArrayLength() > 2) value["z"] = v[2].GetDouble();
        return new JsonObject { ["name"] = name, ["type"] = "class", ["propertytype"] = v.GetArrayLength() > 2 ? "Vector3" : "Vector2", ["value"] = value };
    }

    private static JsonObject Prop(string name, string type, JsonNode? value) => new() { ["name"] = name, ["type"] = type, ["value"] = value };

    private static double Px(double world) => Math.Round(world * CellPixels, 3);
}
