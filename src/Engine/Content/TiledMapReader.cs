using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Content;
/// <summary>
/// Reads a level saved by the Tiled editor (its JSON map format, <c>.tmj</c>, orthogonal, finite) into the form of a
/// JSON scene, which the object builder then checks and builds like any other scene:
/// <list type="bullet">
/// <item>One map cell is one world unit; the map's lower-left corner is the world's origin.</item>
/// <item>The tile layer "walls" is the wall grid: a cell whose tile carries the tileset property <c>wall</c> (bool,
/// true) is a wall cell; any other tile there, or a tile in any other tile layer (floor, decoration), makes the cell
/// floor; a cell no layer paints is nothing. Flipped and rotated tiles count as their tile.</item>
/// <item>Map properties <c>grid.wallTiles</c>, <c>grid.floorTiles</c>, <c>grid.shadowTiles</c>, <c>grid.wallSprite</c>,
/// <c>grid.floorSprite</c> (strings such as <c>sprite:walls_depot.png</c>, or file properties under content/sprites)
/// and <c>grid.shadow</c> (float) give the grid's look; <c>comment</c> is free text.</item>
/// <item>Every object of an object layer is a scene object: its name, the template named by its <c>template</c>
/// property (or by the object's class in Tiled), its position (a point object's point, the centre of a rectangle, ellipse or tile object), and properties
/// <c>Component.field</c> for component fields: string, int, float, bool, color (#AARRGGBB), object (a reference to
/// another object of the map), file (a sprite or sound of the content directory) or class Vector2 (x, y). Plain
/// properties <c>tag</c>, <c>layer</c>, <c>active</c>, <c>scale</c> (float or Vector2), <c>rotation</c> (degrees
/// anticlockwise, as in JSON scenes; Tiled's own rotation is clockwise and is turned round), <c>comment</c>, and
/// <c>unplaced</c> (true: the object keeps its template's position wherever it sits in the map).</item>
/// <item>An object named as a registered scene member (<see cref="ISceneMember"/>) is that member, read by the
/// member's own reader; a map holds at most one of each.</item>
/// </list>
/// Every problem names the file, the object by its Tiled name and id (or the layer, or the tileset) and the field;
/// the map is then refused. Nothing in a broken map throws.
/// </summary>
internal sealed class TiledMapReader
{
    private const int MaxCells = 4_000_000;
    private static readonly string[] gridKeys = ["wallSprite", "floorSprite", "wallTiles", "floorTiles", "shadowTiles", "shadow"];

    private readonly ContentFileGuard files;
    private readonly string file;
    private readonly string display;
    private readonly TiledProblems problems;
    private readonly TiledProperties properties;
    private readonly TiledTileLayers tiles;
    private readonly TiledObjectReader objectReader;
    private readonly SceneMembers? members;
    private int tileLayerCount;

    /// <param name="files">The checks the map and its tilesets are read through.</param>
    /// <param name="file">The map's path.</param>
    /// <param name="display">The map as problems name it (<c>content/scenes/2.tmj</c>).</param>
    /// <param name="members">The scene members beyond the engine's own that the map's objects may hold.</param>
    public TiledMapReader(ContentFileGuard files, string file, string display, SceneMembers? members)
    {
        this.files = files;
        this.file = Path.GetFullPath(file);
        this.display = display;
        problems = new TiledProblems(display);
        properties = new TiledProperties(problems, this.file, files.ContentRoot);
        tiles = new TiledTileLayers(files, problems, properties, this.file);
        objectReader = new TiledObjectReader(problems, properties);
        this.members = members;
    }

    /// <summary>How error lines name each root object beside its name: <c>(id 12)</c>.</summary>
    public Dictionary<string, string> Labels { get; } = new(StringComparer.Ordinal);

    /// <summary>The map as a JSON scene document, or null with every problem added to <paramref name="into"/>.</summary>
    public JsonDocument? Read(List<string> into)
    {
        var errors = problems.Lines;
        JsonObject? scene = null;
        try
        {
            if (JsonFormat.ParseFile(files, file, errors) is { } doc)
                using (doc) scene = ReadMap(doc.RootElement);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException or OverflowException or IOException or JsonException)
        {
            // The checks below should leave nothing for here; a map that still surprises the reader is refused, not fatal.
            errors.Add($"{display}: could not be read ({e.Message})");
        }
        into.AddRange(errors);
        if (errors.Count > 0 || scene is null) return null;
        return JsonDocument.Parse(scene.ToJsonString(), JsonFormat.Options);
    }

    private JsonObject? ReadMap(JsonElement map)
    {
        if (map.ValueKind != JsonValueKind.Object) { problems.Map("a Tiled map file holds one JSON object"); return null; }
        if (TiledJson.Str(map, "orientation") is { } o && o != "orthogonal") problems.Map($"orientation: only orthogonal maps are read, this one is {o}");
        if (map.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
            problems.Map("infinite: infinite maps are not read; make the map fixed-size (Map > Map Properties > Infinite off)");
        int width = PositiveInt(map, "width"), height = PositiveInt(map, "height");
        int tileWidth = PositiveInt(map, "tilewidth");
        int tileHeight = PositiveInt(map, "tileheight");
        if (problems.Count > 0) return null;
        if ((long)width * height > MaxCells) { problems.Map($"width × height: {width} × {height} cells is more than a level may have ({MaxCells})"); return null; }
        var scale = new TiledMapScale(tileWidth, tileHeight, height);

        var scene = new JsonObject();
        var grid = new JsonObject { ["cell"] = 1, ["origin"] = new JsonArray(0, 0) };
        ReadMapProperties(map, scene, grid);
        if (map.TryGetProperty("tilesets", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) problems.Map("tilesets: expected an array");
            else foreach (var t in ts.EnumerateArray()) tiles.ReadTileset(t);
        }

        var tileLayers = new List<(string Name, int Id, uint[] Data)>();
        var objects = new List<JsonElement>();
        if (!map.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array) problems.Map("layers: expected an array of layers");
        else CollectLayers(layers, width, height, tileLayers, objects);

        if (tileLayers.Count > 0)
        {
            var walls = tileLayers.Where(l => l.Name == "walls").ToList();
            if (walls.Count > 1) problems.Map($"layers: {walls.Count} tile layers are named \"walls\"; the wall grid is one layer");
            grid["rows"] = tiles.WallRows(tileLayers, width, height);
            scene["grid"] = grid;
        }
        else if (grid.Count > 2 && tileLayerCount == 0) problems.Map("grid: the map sets the grid's look but has no tile layer");

        objectReader.CollectNames(objects, Labels);
        var list = new JsonArray();
        var held = new List<(string Name, JsonNode Value)>();
        foreach (var obj in objects)
        {
            if (members?.Find(TiledJson.Str(obj, "name")) is { } member)
            {
                var value = member.FromTiled(new TiledMapObject(obj, problems, properties, scale));
                if (held.Exists(h => h.Name == member.Name)) problems.Object(obj, member.Name, $"the map has a second \"{member.Name}\" object; keep one");
                else if (value is not null) held.Add((member.Name, value));
                continue;
            }
            if (objectReader.Read(obj, scale) is { } node) list.Add((JsonNode?)node);
        }
        scene["objects"] = list;
        foreach (var (name, value) in held) scene[name] = value;
        return scene;
    }

    private void ReadMapProperties(JsonElement map, JsonObject scene, JsonObject grid)
    {
        if (!map.TryGetProperty("properties", out var props)) return;
        foreach (var (name, p) in properties.List(props, "map", null))
        {
            if (name == "comment")
            {
                if (properties.Value(p, null, "comment") is { } c) scene["comment"] = c;
            }
            else if (name.StartsWith("grid.", StringComparison.Ordinal) && gridKeys.Contains(name["grid.".Length..]))
            {
                if (properties.Value(p, null, name) is { } v) grid[name["grid.".Length..]] = v;
            }
            else problems.Map($"map property \"{name}\": unknown (expected comment, {string.Join(", ", gridKeys.Select(k => "grid." + k))})");
        }
    }

    /// <summary>Walks the layers (into groups too): tile layers are decoded, the objects of object layers gathered.</summary>
    private void CollectLayers(JsonElement layers, int width, int height, List<(string, int, uint[])> tileLayers, List<JsonElement> objects)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Object) { problems.Map("layers: every layer must be an object"); continue; }
            string name = TiledJson.Str(layer, "name") ?? "";
            int id = TiledJson.Int(layer, "id") ?? 0;
            if (TiledJson.Num(layer, "offsetx") != 0 || TiledJson.Num(layer, "offsety") != 0)
                problems.Layer(name, id, "offsetx, offsety: the layer is shifted; move its tiles or objects instead (the game places by the map's grid)");
            switch (TiledJson.Str(layer, "type"))
            {
                case "tilelayer":
                    tileLayerCount++;
                    if (tiles.ReadTiles(layer, name, id, width, height) is { } data) tileLayers.Add((name, id, data));
                    break;
                case "objectgroup":
                    if (layer.TryGetProperty("objects", out var objs) && objs.ValueKind == JsonValueKind.Array)
                        foreach (var o in objs.EnumerateArray())
                        {
                            if (o.ValueKind == JsonValueKind.Object) objects.Add(o);
                            else problems.Layer(name, id, "objects: every object must be a JSON object");
                        }
                    else problems.Layer(name, id, "objects: expected an array");
                    break;
                case "group":
                    if (layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array) CollectLayers(inner, width, height, tileLayers, objects);
                    break;
                case "imagelayer": break; // a picture for the designer: the game draws its own floor
                default: problems.Layer(name, id, $"type: unknown layer type \"{TiledJson.Str(layer, "type")}\""); break;
            }
        }
    }

    private int PositiveInt(JsonElement e, string key)
    {
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i > 0) return i;
        problems.Map($"{key}: expected a whole number above 0");
        return 1;
    }
}
