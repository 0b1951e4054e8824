/*
 * Turns a Tiled map's tile data into the text rows of the wall grid. ReadTileset has to run for
 * the map's tilesets first, since it fills the list that Find searches and both later steps call
 * Find. ReadTiles then decodes one layer into cells and checks each painted cell against that
 * list, and WallRows lays the decoded layers over each other, one character per cell. Bad input is
 * reported to the shared problem list and the tileset or layer is dropped, so one pass can report
 * several problems.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Outpost.Engine.Content.TiledJson;

namespace Outpost.Engine.Content;
/// <summary>
/// Reads a Tiled map's tilesets (inline or in their own file) and tile layers (CSV, or base64 plain, zlib or gzip)
/// and turns the painted cells into the wall grid's rows: a cell whose tile in the layer "walls" carries the
/// tileset property <c>wall</c> is a wall, any other painted cell is floor, an unpainted one is nothing.
/// </summary>
internal sealed class TiledTileLayers
{
    /// <summary>
    /// The top four bits of a cell hold flip flags and the rest is the tile number, so the flags
    /// must be masked off before a lookup: 0x80000005 is tile 5, flipped.
    /// </summary>
    private const uint FlipFlags = 0xF0000000u;

    private readonly ContentFileGuard files;
    private readonly TiledProblems problems;
    private readonly TiledProperties properties;
    private readonly string file;
    private readonly string contentRoot;
    private readonly List<Tileset> tilesets = new();
    /// <summary>
    /// Set once a tileset had a problem and never cleared; ReadTiles then keeps quiet about tiles
    /// it cannot place, because the cause is already reported.
    /// </summary>
    private bool tilesetMissing;

    public TiledTileLayers(ContentFileGuard files, TiledProblems problems, TiledProperties properties, string file)
    {
        this.files = files;
        this.problems = problems;
        this.properties = properties;
        this.file = file;
        contentRoot = files.ContentRoot;
    }

    private sealed class Tileset
    {
        public int FirstGid;
        public int Count;
        /// <summary>
        /// Null until a tile with its own image turns up. From then on only the listed ids exist
        /// and Count is ignored, as such ids may have gaps: with ids 0 and 7, tile 3 is not in the
        /// set.
        /// </summary>
        public HashSet<int>? Ids;
        public readonly HashSet<int> Walls = new();
        public bool Contains(int id) => Ids?.Contains(id) ?? (id >= 0 && id < Count);
    }

    /// <summary>
    /// Reads one entry of the map's "tilesets" and adds it to the list only when its tile count is
    /// readable. The early returns inside the try still pass through the finally, which is where a
    /// failure is noted in tilesetMissing.
    /// </summary>
    public void ReadTileset(JsonElement t)
    {
        if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("firstgid", out var fg) || fg.ValueKind != JsonValueKind.Number || !fg.TryGetInt32(out int firstGid) || firstGid < 1)
        {
            problems.Map("tilesets: every tileset needs a \"firstgid\" of 1 or more");
            tilesetMissing = true;
            return;
        }
        var set = new Tileset { FirstGid = firstGid };
        // A tileset that cannot be read is one problem, not one more for every tile of it.
        int before = problems.Count;
        JsonElement body = t;
        string where = $"tileset {firstGid}";
        JsonDocument? external = null;
        try
        {
            if (Str(t, "source") is { } source)
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, source));
                // The root needs its trailing separator for the prefix test below; without it
                // "/content-old/a.json" would pass as lying within "/content".
                var root = contentRoot.EndsWith(Path.DirectorySeparatorChar) ? contentRoot : contentRoot + Path.DirectorySeparatorChar;
                if (!path.StartsWith(root, StringComparison.Ordinal)) { problems.Map($"tilesets: \"{source}\" leaves the content directory"); return; }
                if (!File.Exists(path)) { problems.Map($"tilesets: no tileset file \"{source}\""); return; }
                where = ContentSceneSource.DisplayPath(contentRoot, path);
                external = JsonFormat.ParseFile(files, path, problems.Lines);
                if (external is null) return;
                body = external.RootElement;
                if (body.ValueKind != JsonValueKind.Object) { problems.Add($"{where}: a tileset file holds one JSON object"); return; }
            }
            // An inline tileset has no file of its own, so its messages start with the map's name;
            // those of an external one start with the tileset file's path.
            string named = external is null ? problems.Display + ": " + where : where;
            if (!body.TryGetProperty("tilecount", out var tc) || tc.ValueKind != JsonValueKind.Number || !tc.TryGetInt32(out set.Count) || set.Count < 0)
            {
                problems.Add($"{named}: tilecount: expected the number of tiles");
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
                    foreach (var (name, p) in properties.List(props, where, null))
                    {
                        // Other properties are legal in Tiled and mean nothing here, so they are
                        // passed over without a message.
                        if (name != "wall") continue;
                        if (Type(p) == "bool" && p.TryGetProperty("value", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        {
                            if (v.GetBoolean()) set.Walls.Add(id);
                        }
                        else problems.Add($"{named}: tile {id}: wall: expected a bool property");
                    }
                }
            }
            tilesets.Add(set);
        }
        finally
        {
            external?.Dispose();
            // A comparison of counts catches problems added by the called readers too. A malformed
            // "wall" property also counts, although the tileset itself is in the list by then.
            if (problems.Count > before) tilesetMissing = true;
        }
    }

    /// <summary>
    /// Finds the tileset that owns a tile number without flip flags, or null. The owner is the one
    /// with the highest FirstGid not above the number: with sets starting at 1 and 11, tile 13 is
    /// id 2 of the second. If that set lacks the id, no earlier set is tried.
    /// </summary>
    private Tileset? Find(uint gid)
    {
        Tileset? best = null;
        foreach (var t in tilesets)
            if (t.FirstGid <= gid && (best is null || t.FirstGid > best.FirstGid)) best = t;
        return best is not null && gid - best.FirstGid <= int.MaxValue && best.Contains((int)(gid - best.FirstGid)) ? best : null;
    }

    /// <summary>The wall grid's rows, top row first: <c>#</c> wall, <c>.</c> floor, space nothing.</summary>
    public JsonArray WallRows(List<(string Name, int Id, uint[] Data)> tileLayers, int width, int height)
    {
        // Each layer's data must hold width × height cells, which ReadTiles has checked for the
        // arrays it returns.
        var rows = new JsonArray();
        for (int y = 0; y < height; y++)
        {
            var row = new char[width];
            for (int x = 0; x < width; x++)
            {
                // A wall tile in "walls" ends the scan, so a wall wins whatever the order of the
                // layers. A painted cell without the wall property gives floor, even in "walls".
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
            rows.Add((JsonNode?)new string(row));
        }
        return rows;
    }

    /// <summary>A tile layer's cells (row by row from the top, flip bits kept), or null with the problem reported.</summary>
    public uint[]? ReadTiles(JsonElement layer, string name, int id, int width, int height)
    {
        if (layer.TryGetProperty("chunks", out _)) { problems.Layer(name, id, "chunks: infinite maps are not read"); return null; }
        // A layer that gives no size is taken to have the map's.
        int lw = Int(layer, "width") ?? width;
        int lh = Int(layer, "height") ?? height;
        if (lw != width || lh != height) { problems.Layer(name, id, $"width, height: {lw} × {lh} differs from the map's {width} × {height}"); return null; }
        if (!layer.TryGetProperty("data", out var data)) { problems.Layer(name, id, "data: missing"); return null; }
        uint[] cells;
        if (data.ValueKind == JsonValueKind.Array)
        {
            cells = new uint[data.GetArrayLength()];
            int k = 0;
            foreach (var c in data.EnumerateArray())
            {
                // The number is read as unsigned because a flip flag in the top bit takes it past
                // the range of int.
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetUInt32(out cells[k])) { problems.Layer(name, id, $"data[{k}]: expected a tile number, found {c.GetRawText()}"); return null; }
                k++;
            }
        }
        else if (data.ValueKind == JsonValueKind.String && Str(layer, "encoding") == "base64")
        {
            byte[] bytes;
            try { bytes = Convert.FromBase64String(data.GetString()!); }
            catch (FormatException) { problems.Layer(name, id, "data: not valid base64"); return null; }
            string compression = Str(layer, "compression") ?? "";
            try
            {
                // Unknown compression is thrown only to reach the catch below, where it becomes a
                // reported problem.
                bytes = compression switch
                {
                    "" => bytes,
                    "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), width, height),
                    "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), width, height),
                    _ => throw new NotSupportedException(compression),
                };
            }
            catch (NotSupportedException) { problems.Layer(name, id, $"compression: \"{compression}\" is not read; save tile layers as CSV, base64, zlib or gzip"); return null; }
            catch (InvalidDataException) { problems.Layer(name, id, $"data: not valid {compression} data"); return null; }
            if (bytes.Length % 4 != 0) { problems.Layer(name, id, "data: not a whole number of tiles"); return null; }
            cells = new uint[bytes.Length / 4];
            // Four bytes make one cell, in the machine's byte order: 05 00 00 00 is tile 5 on a
            // little-endian machine.
            for (int k = 0; k < cells.Length; k++) cells[k] = BitConverter.ToUInt32(bytes, k * 4);
        }
        else { problems.Layer(name, id, "data: expected an array of tiles or base64 text"); return null; }
        // WallRows indexes by y * width + x, so a shorter array would run out of bounds there and
        // a longer one would hide lost tiles.
        if (cells.Length != width * height) { problems.Layer(name, id, $"data: {cells.Length} tiles for a {width} × {height} map"); return null; }
        // Each unknown tile number is reported once, at its first cell, and the search stops after
        // ten of them. Cell 12 of a map 5 wide is reported as column 3, row 3.
        var reported = new HashSet<uint>();
        for (int k = 0; k < cells.Length; k++)
        {
            uint gid = cells[k] & ~FlipFlags;
            if (gid == 0 || Find(gid) is not null || !reported.Add(gid)) continue;
            // The tile may belong to the tileset that failed, so the layer is dropped without a
            // second message.
            if (tilesetMissing) return null;
            problems.Layer(name, id, $"data: the tile at column {k % width + 1}, row {k / width + 1} (tile {gid}) is in no tileset of the map");
            if (reported.Count >= 10) break;
        }
        return reported.Count == 0 ? cells : null;
    }

    /// <summary>
    /// Unpacks a layer and disposes the stream. The output is capped at four bytes per map cell, 24
    /// for a 3 × 2 map, so a small file cannot unpack without bound; the check follows each write,
    /// so the buffer passes the limit by one chunk at most.
    /// </summary>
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
                // ReadTiles catches this type and reports the layer, the same as for corrupt data.
                if (buffer.Length > limit) throw new InvalidDataException("more tiles than the map has");
            }
            return buffer.ToArray();
        }
    }
}
