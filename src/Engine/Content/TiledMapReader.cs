using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine;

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
/// <item>A polyline object named "autopilot" is the autopilot's route, one waypoint per point; properties
/// <c>N.kills</c> (int), <c>N.wait</c> (float) and <c>N.place</c> ("turret" or "mine") belong to point N (from 1).</item>
/// </list>
/// Every problem names the file, the object by its Tiled name and id (or the layer, or the tileset) and the field;
/// the map is then refused. Nothing in a broken map throws.
/// </summary>
internal sealed class TiledMapReader
{
    private const uint FlipFlags = 0xF0000000u;
    private const int MaxCells = 4_000_000;
    private static readonly string[] gridKeys = ["wallSprite", "floorSprite", "wallTiles", "floorTiles", "shadowTiles", "shadow"];

    private readonly ContentFileGuard files;
    private readonly string contentRoot;
    private readonly string file;
    private readonly string display;
    private readonly List<string> errors = new();
    private readonly List<Tileset> tilesets = new();
    private readonly Dictionary<int, string> objectNames = new();
    private readonly Dictionary<string, List<int>> idsByName = new(StringComparer.Ordinal);
    private int tileWidth = 1, tileHeight = 1, mapHeight, tileLayerCount;
    private bool tilesetMissing;

    /// <param name="files">The checks the map and its tilesets are read through.</param>
    public TiledMapReader(ContentFileGuard files, string file, string display)
    {
        this.files = files;
        contentRoot = files.ContentRoot;
        this.file = Path.GetFullPath(file);
        this.display = display;
    }

    /// <summary>How error lines name each root object beside its name: <c>(id 12)</c>.</summary>
    public Dictionary<string, string> Labels { get; } = new(StringComparer.Ordinal);

    /// <summary>The map as a JSON scene document, or null with every problem added to <paramref name="into"/>.</summary>
    public JsonDocument? Read(List<string> into)
    {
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
        if (map.ValueKind != JsonValueKind.Object) { MapError("a Tiled map file holds one JSON object"); return null; }
        if (Str(map, "orientation") is { } o && o != "orthogonal") MapError($"orientation: only orthogonal maps are read, this one is {o}");
        if (map.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
            MapError("infinite: infinite maps are not read; make the map fixed-size (Map > Map Properties > Infinite off)");
        int width = PositiveInt(map, "width"), height = PositiveInt(map, "height");
        tileWidth = PositiveInt(map, "tilewidth");
        tileHeight = PositiveInt(map, "tileheight");
        if (errors.Count > 0) return null;
        if ((long)width * height > MaxCells) { MapError($"width × height: {width} × {height} cells is more than a level may have ({MaxCells})"); return null; }
        mapHeight = height;

        var scene = new JsonObject();
        var grid = new JsonObject { ["cell"] = 1, ["origin"] = new JsonArray(0, 0) };
        ReadMapProperties(map, scene, grid);
        if (map.TryGetProperty("tilesets", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) MapError("tilesets: expected an array");
            else foreach (var t in ts.EnumerateArray()) ReadTileset(t);
        }

        var tileLayers = new List<(string Name, int Id, uint[] Data)>();
        var objects = new List<JsonElement>();
        if (!map.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array) MapError("layers: expected an array of layers");
        else CollectLayers(layers, width, height, tileLayers, objects);

        if (tileLayers.Count > 0)
        {
            var walls = tileLayers.Where(l => l.Name == "walls").ToList();
            if (walls.Count > 1) MapError($"layers: {walls.Count} tile layers are named \"walls\"; the wall grid is one layer");
            var rows = new JsonArray();
            for (int y = 0; y < height; y++)
            {
                var row = new char[width];
                for (int x = 0; x < width; x++)
                {
                    char c = ' ';
                    foreach (var (name, _, data) in tileLayers)
                    {
                        uint gid = data[y * width + x] & ~FlipFlags;
                        if (gid == 0) continue;
                        if (name == "walls" && Find(gid) is { } set && set.Walls.Contains((int)(gid - set.FirstGid))) { c = '#'; break; }
                        c = '.';
                    }
                    row[x] = c;
                }
                rows.Add(new string(row));
            }
            grid["rows"] = rows;
            scene["grid"] = grid;
        }
        else if (grid.Count > 2 && tileLayerCount == 0) MapError("grid: the map sets the grid's look but has no tile layer");

        CollectNames(objects);
        var list = new JsonArray();
        JsonObject? autopilot = null;
        foreach (var obj in objects)
        {
            if (Str(obj, "name") == "autopilot")
            {
                var route = ReadAutopilot(obj);
                if (autopilot is not null) ObjError(obj, "autopilot", "the map has a second \"autopilot\" route; keep one");
                else if (route is not null) autopilot = route;
                continue;
            }
            if (ReadObject(obj) is { } node) list.Add(node);
        }
        scene["objects"] = list;
        if (autopilot is not null) scene["autopilot"] = autopilot;
        return scene;
    }

    private void ReadMapProperties(JsonElement map, JsonObject scene, JsonObject grid)
    {
        if (!map.TryGetProperty("properties", out var props)) return;
        foreach (var (name, p) in Properties(props, "map", null))
        {
            if (name == "comment")
            {
                if (Value(p, null, "comment") is { } c) scene["comment"] = c;
            }
            else if (name.StartsWith("grid.", StringComparison.Ordinal) && gridKeys.Contains(name["grid.".Length..]))
            {
                if (Value(p, null, name) is { } v) grid[name["grid.".Length..]] = v;
            }
            else MapError($"map property \"{name}\": unknown (expected comment, {string.Join(", ", gridKeys.Select(k => "grid." + k))})");
        }
    }

    // ---- tilesets and tile layers ----

    private sealed class Tileset
    {
        public int FirstGid;
        public int Count;
        public HashSet<int>? Ids;
        public readonly HashSet<int> Walls = new();
        public bool Contains(int id) => Ids?.Contains(id) ?? (id >= 0 && id < Count);
    }

    private void ReadTileset(JsonElement t)
    {
        if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("firstgid", out var fg) || fg.ValueKind != JsonValueKind.Number || !fg.TryGetInt32(out int firstGid) || firstGid < 1)
        {
            MapError("tilesets: every tileset needs a \"firstgid\" of 1 or more");
            tilesetMissing = true;
            return;
        }
        var set = new Tileset { FirstGid = firstGid };
        // A tileset that cannot be read is one problem, not one more for every tile of it.
        int before = errors.Count;
        JsonElement body = t;
        string where = $"tileset {firstGid}";
        JsonDocument? external = null;
        try
        {
            if (Str(t, "source") is { } source)
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, source));
                var root = contentRoot.EndsWith(Path.DirectorySeparatorChar) ? contentRoot : contentRoot + Path.DirectorySeparatorChar;
                if (!path.StartsWith(root, StringComparison.Ordinal)) { MapError($"tilesets: \"{source}\" leaves the content directory"); return; }
                if (!File.Exists(path)) { MapError($"tilesets: no tileset file \"{source}\""); return; }
                where = ContentSceneSource.DisplayPath(contentRoot, path);
                external = JsonFormat.ParseFile(files, path, errors);
                if (external is null) return;
                body = external.RootElement;
                if (body.ValueKind != JsonValueKind.Object) { errors.Add($"{where}: a tileset file holds one JSON object"); return; }
            }
            if (!body.TryGetProperty("tilecount", out var tc) || tc.ValueKind != JsonValueKind.Number || !tc.TryGetInt32(out set.Count) || set.Count < 0)
            {
                errors.Add($"{(external is null ? display + ": " + where : where)}: tilecount: expected the number of tiles");
                return;
            }
            if (body.TryGetProperty("tiles", out var tiles) && tiles.ValueKind == JsonValueKind.Array)
            {
                foreach (var tile in tiles.EnumerateArray())
                {
                    if (tile.ValueKind != JsonValueKind.Object || Int(tile, "id") is not int id) continue;
                    // A tileset of separate images lists each of its tiles; an atlas has tiles 0 to tilecount − 1.
                    if (tile.TryGetProperty("image", out _)) (set.Ids ??= new()).Add(id);
                    if (!tile.TryGetProperty("properties", out var props)) continue;
                    foreach (var (name, p) in Properties(props, where, null))
                    {
                        if (name != "wall") continue;
                        if (Type(p) == "bool" && p.TryGetProperty("value", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        {
                            if (v.GetBoolean()) set.Walls.Add(id);
                        }
                        else errors.Add($"{(external is null ? display + ": " + where : where)}: tile {id}: wall: expected a bool property");
                    }
                }
            }
            tilesets.Add(set);
        }
        finally
        {
            external?.Dispose();
            if (errors.Count > before) tilesetMissing = true;
        }
    }

    private Tileset? Find(uint gid)
    {
        Tileset? best = null;
        foreach (var t in tilesets)
            if (t.FirstGid <= gid && (best is null || t.FirstGid > best.FirstGid)) best = t;
        return best is not null && gid - best.FirstGid <= int.MaxValue && best.Contains((int)(gid - best.FirstGid)) ? best : null;
    }

    private void CollectLayers(JsonElement layers, int width, int height, List<(string, int, uint[])> tileLayers, List<JsonElement> objects)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Object) { MapError("layers: every layer must be an object"); continue; }
            string name = Str(layer, "name") ?? "";
            int id = Int(layer, "id") ?? 0;
            if (Num(layer, "offsetx") != 0 || Num(layer, "offsety") != 0)
                LayerError(name, id, "offsetx, offsety: the layer is shifted; move its tiles or objects instead (the game places by the map's grid)");
            switch (Str(layer, "type"))
            {
                case "tilelayer":
                    tileLayerCount++;
                    if (ReadTiles(layer, name, id, width, height) is { } data) tileLayers.Add((name, id, data));
                    break;
                case "objectgroup":
                    if (layer.TryGetProperty("objects", out var objs) && objs.ValueKind == JsonValueKind.Array)
                        foreach (var o in objs.EnumerateArray())
                        {
                            if (o.ValueKind == JsonValueKind.Object) objects.Add(o);
                            else LayerError(name, id, "objects: every object must be a JSON object");
                        }
                    else LayerError(name, id, "objects: expected an array");
                    break;
                case "group":
                    if (layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array) CollectLayers(inner, width, height, tileLayers, objects);
                    break;
                case "imagelayer": break; // a picture for the designer: the game draws its own floor
                default: LayerError(name, id, $"type: unknown layer type \"{Str(layer, "type")}\""); break;
            }
        }
    }

    private uint[]? ReadTiles(JsonElement layer, string name, int id, int width, int height)
    {
        if (layer.TryGetProperty("chunks", out _)) { LayerError(name, id, "chunks: infinite maps are not read"); return null; }
        int lw = Int(layer, "width") ?? width;
        int lh = Int(layer, "height") ?? height;
        if (lw != width || lh != height) { LayerError(name, id, $"width, height: {lw} × {lh} differs from the map's {width} × {height}"); return null; }
        if (!layer.TryGetProperty("data", out var data)) { LayerError(name, id, "data: missing"); return null; }
        uint[] cells;
        if (data.ValueKind == JsonValueKind.Array)
        {
            cells = new uint[data.GetArrayLength()];
            int k = 0;
            foreach (var c in data.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetUInt32(out cells[k])) { LayerError(name, id, $"data[{k}]: expected a tile number, found {c.GetRawText()}"); return null; }
                k++;
            }
        }
        else if (data.ValueKind == JsonValueKind.String && Str(layer, "encoding") == "base64")
        {
            byte[] bytes;
            try { bytes = Convert.FromBase64String(data.GetString()!); }
            catch (FormatException) { LayerError(name, id, "data: not valid base64"); return null; }
            string compression = Str(layer, "compression") ?? "";
            try
            {
                bytes = compression switch
                {
                    "" => bytes,
                    "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), width, height),
                    "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), width, height),
                    _ => throw new NotSupportedException(compression),
                };
            }
            catch (NotSupportedException) { LayerError(name, id, $"compression: \"{compression}\" is not read; save tile layers as CSV, base64, zlib or gzip"); return null; }
            catch (InvalidDataException) { LayerError(name, id, $"data: not valid {compression} data"); return null; }
            if (bytes.Length % 4 != 0) { LayerError(name, id, "data: not a whole number of tiles"); return null; }
            cells = new uint[bytes.Length / 4];
            for (int k = 0; k < cells.Length; k++) cells[k] = BitConverter.ToUInt32(bytes, k * 4);
        }
        else { LayerError(name, id, "data: expected an array of tiles or base64 text"); return null; }
        if (cells.Length != width * height) { LayerError(name, id, $"data: {cells.Length} tiles for a {width} × {height} map"); return null; }
        var reported = new HashSet<uint>();
        for (int k = 0; k < cells.Length; k++)
        {
            uint gid = cells[k] & ~FlipFlags;
            if (gid == 0 || Find(gid) is not null || !reported.Add(gid)) continue;
            if (tilesetMissing) return null;
            LayerError(name, id, $"data: the tile at column {k % width + 1}, row {k / width + 1} (tile {gid}) is in no tileset of the map");
            if (reported.Count >= 10) break;
        }
        return reported.Count == 0 ? cells : null;
    }

    private static byte[] Inflate(Stream s, int width, int height)
    {
        using (s)
        {
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            long limit = (long)width * height * 4;
            int n;
            while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > limit) throw new InvalidDataException("more tiles than the map has");
            }
            return buffer.ToArray();
        }
    }

    // ---- objects ----

    private void CollectNames(List<JsonElement> objects)
    {
        foreach (var o in objects)
        {
            if (Int(o, "id") is not int id) continue;
            string name = SceneName(o);
            if (!idsByName.TryGetValue(name, out var ids)) idsByName[name] = ids = new();
            ids.Add(id);
            objectNames[id] = name;
        }
        foreach (var (name, ids) in idsByName)
            if (name.Length > 0) Labels[name] = ids.Count == 1 ? $"(id {ids[0]})" : $"(ids {string.Join(", ", ids)})";
    }

    /// <summary>The name the object has in the scene: its own, or else its template's (as a copy of a template is named).</summary>
    private static string SceneName(JsonElement o)
    {
        if (Str(o, "name") is { Length: > 0 } name) return name;
        if (o.TryGetProperty("properties", out var props) && props.ValueKind == JsonValueKind.Array)
            foreach (var p in props.EnumerateArray())
                if (Str(p, "name") == "template" && Str(p, "value") is { Length: > 0 } t) return t.StartsWith("template:", StringComparison.Ordinal) ? t["template:".Length..] : t;
        return Str(o, "class") is { Length: > 0 } c ? c : Str(o, "type") ?? "";
    }

    private JsonObject? ReadObject(JsonElement obj)
    {
        int before = errors.Count;
        if (Int(obj, "id") is null) { MapError("objects: every object needs its Tiled \"id\""); return null; }
        if (obj.TryGetProperty("template", out var tx) && tx.ValueKind == JsonValueKind.String)
            ObjError(obj, "template", $"Tiled object templates (\"{tx.GetString()}\") are not read; name the game's template in a \"template\" property");
        var node = new JsonObject();
        // An unnamed object takes its template's name, as a copy does: so problems can name it too.
        string name = SceneName(obj);
        if (name.Length > 0) node["name"] = name;
        bool unplaced = false;
        JsonNode? rotation = null;
        var components = new JsonObject();
        if (obj.TryGetProperty("properties", out var props))
            foreach (var (pname, p) in Properties(props, null, obj))
            {
                int dot = pname.IndexOf('.');
                if (dot > 0 && dot < pname.Length - 1)
                {
                    string comp = pname[..dot], field = pname[(dot + 1)..];
                    if (Value(p, obj, pname) is not { } v) continue;
                    if (components[comp] is not JsonObject fields) components[comp] = fields = new JsonObject();
                    fields[field] = v;
                    continue;
                }
                switch (pname)
                {
                    case "template" or "tag" or "comment":
                        if (Value(p, obj, pname) is { } s && Expect(s, JsonValueKind.String, obj, pname, "a string")) node[pname] = s;
                        break;
                    case "layer":
                        if (Value(p, obj, pname) is { } l && Expect(l, JsonValueKind.Number, obj, pname, "a whole number")) node[pname] = l;
                        break;
                    case "active":
                        if (Value(p, obj, pname) is { } a && (a.GetValueKind() is JsonValueKind.True or JsonValueKind.False || Expect(a, JsonValueKind.True, obj, pname, "a bool"))) node[pname] = a;
                        break;
                    case "scale":
                        if (Value(p, obj, pname) is { } sc) node[pname] = sc;
                        break;
                    case "rotation":
                        if (Value(p, obj, pname) is { } r && Expect(r, JsonValueKind.Number, obj, pname, "a number of degrees")) rotation = r;
                        break;
                    case "unplaced":
                        if (Value(p, obj, pname) is { } u && (u.GetValueKind() is JsonValueKind.True or JsonValueKind.False || Expect(u, JsonValueKind.True, obj, pname, "a bool"))) unplaced = u.GetValue<bool>();
                        break;
                    default:
                        ObjError(obj, pname, "unknown property (expected template, tag, layer, active, scale, rotation, comment, unplaced or Component.field)");
                        break;
                }
            }
        // Tiled's own object class (called type before Tiled 1.9) names the template as well as a property can.
        string? cls = Str(obj, "class") is { Length: > 0 } c1 ? c1 : Str(obj, "type") is { Length: > 0 } c2 ? c2 : null;
        if (cls is not null)
        {
            if (node["template"] is null) node["template"] = cls;
            else if (node["template"]!.GetValue<string>() != cls) ObjError(obj, "class", $"the object's class \"{cls}\" and its template property \"{node["template"]}\" differ; keep one");
        }
        double tiledRotation = Num(obj, "rotation");
        if (tiledRotation != 0)
        {
            if (rotation is not null) ObjError(obj, "rotation", "the object is turned in Tiled and has a \"rotation\" property; keep one");
            else rotation = Round(((360 - tiledRotation) % 360 + 360) % 360);
        }
        if (!unplaced)
        {
            var (x, y) = Centre(obj);
            node["position"] = new JsonArray(Round(x / tileWidth), Round(mapHeight - y / tileHeight));
        }
        if (rotation is not null) node["rotation"] = rotation;
        if (components.Count > 0) node["components"] = components;
        return errors.Count == before ? node : null;
    }

    /// <summary>Where an object stands in map pixels: a point's point, the middle of a box (turned with the object).</summary>
    private static (double X, double Y) Centre(JsonElement obj)
    {
        double x = Num(obj, "x"), y = Num(obj, "y"), w = Num(obj, "width"), h = Num(obj, "height");
        bool point = obj.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True;
        bool polygon = obj.TryGetProperty("polygon", out _) || obj.TryGetProperty("polyline", out _);
        if (point || polygon || (w == 0 && h == 0)) return (x, y);
        // A tile object hangs from its lower-left corner, a rectangle or ellipse from its upper-left one.
        double lx = w / 2, ly = obj.TryGetProperty("gid", out _) ? -h / 2 : h / 2;
        double a = Num(obj, "rotation") * Math.PI / 180, cos = Math.Cos(a), sin = Math.Sin(a);
        return (x + lx * cos - ly * sin, y + lx * sin + ly * cos);
    }

    private JsonObject? ReadAutopilot(JsonElement obj)
    {
        if (!obj.TryGetProperty("polyline", out var line) || line.ValueKind != JsonValueKind.Array)
        {
            ObjError(obj, "polyline", "the autopilot's route must be a polyline");
            return null;
        }
        double ox = Num(obj, "x"), oy = Num(obj, "y");
        var points = new List<JsonObject>();
        foreach (var pt in line.EnumerateArray())
        {
            double x = ox + Num(pt, "x"), y = oy + Num(pt, "y");
            points.Add(new JsonObject { ["at"] = new JsonArray(Round(x / tileWidth), Round(mapHeight - y / tileHeight)) });
        }
        if (obj.TryGetProperty("properties", out var props))
            foreach (var (pname, p) in Properties(props, null, obj))
            {
                int dot = pname.IndexOf('.');
                string key = dot < 0 ? "" : pname[(dot + 1)..];
                if (dot < 1 || !int.TryParse(pname.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || key is not ("kills" or "wait" or "place" or "comment"))
                {
                    ObjError(obj, pname, "expected N.kills, N.wait, N.place or N.comment for point N of the route");
                    continue;
                }
                if (n < 1 || n > points.Count) { ObjError(obj, pname, $"the route has points 1 to {points.Count}"); continue; }
                if (Value(p, obj, pname) is not { } v) continue;
                var kind = v.GetValueKind();
                string? problem = key switch
                {
                    "kills" => kind == JsonValueKind.Number && Type(p) == "int" ? null : "expected an int, the enemies down before the soldier goes on",
                    "wait" => kind == JsonValueKind.Number ? null : "expected a number of seconds",
                    "place" => kind == JsonValueKind.String && v.GetValue<string>() is "turret" or "mine" ? null : "expected \"turret\" or \"mine\"",
                    _ => kind == JsonValueKind.String ? null : "expected a string",
                };
                if (problem is null) points[n - 1][key] = v;
                else ObjError(obj, pname, $"{problem}, found {v.ToJsonString()}");
            }
        var list = new JsonArray();
        foreach (var p in points) list.Add(p);
        return new JsonObject { ["waypoints"] = list };
    }

    // ---- properties ----

    private IEnumerable<(string Name, JsonElement Property)> Properties(JsonElement props, string? where, JsonElement? obj)
    {
        if (props.ValueKind != JsonValueKind.Array)
        {
            if (obj is { } o) ObjError(o, "properties", "expected an array of properties");
            else MapError($"{where}: properties: expected an array of properties");
            yield break;
        }
        foreach (var p in props.EnumerateArray())
        {
            if (p.ValueKind == JsonValueKind.Object && Str(p, "name") is { Length: > 0 } name) yield return (name, p);
            else if (obj is { } o) ObjError(o, "properties", "every property needs a name");
            else MapError($"{where}: properties: every property needs a name");
        }
    }

    private static string Type(JsonElement p) => Str(p, "type") ?? "string";

    /// <summary>A property's value as the JSON scene form writes it; null (with the problem reported) when it has none.</summary>
    private JsonNode? Value(JsonElement p, JsonElement? obj, string field)
    {
        string type = Type(p);
        if (!p.TryGetProperty("value", out var v)) return Bad($"the property has no value");
        switch (type)
        {
            case "string":
                return v.ValueKind == JsonValueKind.String ? JsonValue.Create(v.GetString()) : Bad($"expected a string, found {v.GetRawText()}");
            case "int":
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? JsonValue.Create(l) : Bad($"expected a whole number, found {v.GetRawText()}");
            case "float":
                return v.ValueKind == JsonValueKind.Number ? JsonValue.Create(v.GetDouble()) : Bad($"expected a number, found {v.GetRawText()}");
            case "bool":
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? JsonValue.Create(v.GetBoolean()) : Bad($"expected true or false, found {v.GetRawText()}");
            case "color":
                // Tiled writes #AARRGGBB (or #RRGGBB); scenes read #RRGGBBAA.
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { } c && c.StartsWith('#') && c.Length is 7 or 9
                    && uint.TryParse(c.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                    return JsonValue.Create(c.Length == 7 ? c : "#" + c[3..] + c[1..3]);
                return Bad($"expected a colour #AARRGGBB, found {v.GetRawText()}");
            case "object":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int id)) return Bad($"expected an object, found {v.GetRawText()}");
                if (id == 0) return JsonValue.Create("");
                if (!objectNames.TryGetValue(id, out var target)) return Bad($"no object with id {id} in the map");
                if (target.Length == 0) return Bad($"object {id} has no name; name it so it can be found");
                if (idsByName[target].Count > 1) return Bad($"the name \"{target}\" of object {id} is shared by objects {string.Join(", ", idsByName[target])}; give it a name of its own");
                return JsonValue.Create(target);
            case "file":
                if (v.ValueKind != JsonValueKind.String) return Bad($"expected a file, found {v.GetRawText()}");
                if (v.GetString()!.Length == 0) return JsonValue.Create("");
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, v.GetString()!));
                foreach (var (folder, prefix) in new[] { ("sprites", "sprite:"), ("sounds", "sound:") })
                {
                    var dir = Path.Combine(contentRoot, folder) + Path.DirectorySeparatorChar;
                    if (path.StartsWith(dir, StringComparison.Ordinal)) return JsonValue.Create(prefix + path[dir.Length..].Replace('\\', '/'));
                }
                return Bad($"\"{v.GetString()}\" is not a file under content/sprites or content/sounds");
            case "class":
                if (v.ValueKind != JsonValueKind.Object) return Bad($"expected the members of a {Str(p, "propertytype")}, found {v.GetRawText()}");
                // Tiled drops the name of a class it does not know (a map opened without the project), so members
                // x, y (and z) alone make a vector too.
                string? classType = Str(p, "propertytype");
                bool vectorLike = string.IsNullOrEmpty(classType) && v.EnumerateObject().All(m => m.Name is "x" or "y" or "z");
                if (classType == "Vector3" || (vectorLike && v.TryGetProperty("z", out _)))
                    return new JsonArray(Member(v, "x", obj, field), Member(v, "y", obj, field), Member(v, "z", obj, field));
                if (classType == "Vector2" || vectorLike)
                    return new JsonArray(Member(v, "x", obj, field), Member(v, "y", obj, field));
                return JsonNode.Parse(v.GetRawText());
            default:
                return Bad($"a Tiled property of type \"{type}\" is not one the game reads (string, int, float, bool, color, object, file, class Vector2)");
        }

        JsonNode? Bad(string message)
        {
            if (obj is { } o) ObjError(o, field, message);
            else MapError($"map property \"{field}\": {message}");
            return null;
        }
    }

    /// <summary>A member of a class value; Tiled leaves out members at their default, which is 0 for Vector2's.</summary>
    private double Member(JsonElement v, string name, JsonElement? obj, string field)
    {
        if (!v.TryGetProperty(name, out var m)) return 0;
        if (m.ValueKind == JsonValueKind.Number) return m.GetDouble();
        if (obj is { } o) ObjError(o, field, $"{name}: expected a number, found {m.GetRawText()}");
        return 0;
    }

    private bool Expect(JsonNode v, JsonValueKind kind, JsonElement obj, string field, string what)
    {
        if (v.GetValueKind() == kind) return true;
        ObjError(obj, field, $"expected {what}, found {v.ToJsonString()}");
        return false;
    }

    // ---- small readers and the problem lines ----

    private static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int? Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    private static double Num(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) ? v.GetDouble() : 0;

    private int PositiveInt(JsonElement e, string key)
    {
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i > 0) return i;
        MapError($"{key}: expected a whole number above 0");
        return 1;
    }

    private static double Round(double v) => Math.Round(v, 5);

    private void MapError(string message) => errors.Add($"{display}: {message}");

    private void LayerError(string name, int id, string message) => errors.Add($"{display}: layer \"{name}\" (id {id}): {message}");

    private void ObjError(JsonElement obj, string field, string message)
    {
        string name = SceneName(obj);
        string id = obj.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.Number ? i.GetRawText() : "?";
        errors.Add($"{display}: object \"{name}\" (id {id}): {field}: {message}");
    }
}
