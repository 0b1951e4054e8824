using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;

/// <summary>
/// A level's layout as rows of characters: <c>#</c> a wall cell, <c>.</c> floor, a space nothing, and any other
/// character a template from the legend, placed on a floor cell at the cell's centre. Row 0 is the top row; the
/// grid's lower-left corner sits at <c>origin</c>. Adjacent wall cells merge into few rectangles, each one object
/// tagged "Wall" on layer 0 with a box collider and a tiled wall sprite; floor cells merge the same way under a
/// tiled floor sprite. A legend entry is a template name (copies are named "&lt;template&gt; 1", "&lt;template&gt; 2"...
/// in reading order) or an object like those of the "objects" list, whose "name" may contain {n} for that count.
/// </summary>
internal sealed class WallGrid
{
    private static readonly HashSet<string> keys = new(StringComparer.Ordinal)
    {
        "cell", "origin", "rows", "legend", "wallSprite", "floorSprite", "wallTiles", "floorTiles", "shadowTiles", "shadow", "comment",
    };

    private readonly ObjectBuilder builder;
    private readonly string file;
    private readonly ContentErrors errors;

    public WallGrid(ObjectBuilder builder, string file, ContentErrors errors)
    {
        this.builder = builder;
        this.file = file;
        this.errors = errors;
    }

    public void Build(JsonElement grid, List<GameObject> roots)
    {
        const string where = "grid";
        if (grid.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, "\"grid\" must be an object");
            return;
        }
        foreach (var p in grid.EnumerateObject())
            if (!keys.Contains(p.Name)) errors.Add(file, null, $"grid: unknown key \"{p.Name}\"");
        float cell = 1f;
        if (grid.TryGetProperty("cell", out var c))
        {
            if (c.ValueKind == JsonValueKind.Number && c.GetSingle() > 0) cell = c.GetSingle();
            else errors.Add(file, null, "grid.cell: expected a positive number of world units");
        }
        var origin = Vector2.Zero;
        if (grid.TryGetProperty("origin", out var o) && builder.ReadVector2(o, where, "origin") is Vector2 ov) origin = ov;
        if (!grid.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, null, "grid.rows: expected an array of strings");
            return;
        }
        var rows = new List<string>();
        foreach (var r in rowsEl.EnumerateArray())
        {
            if (r.ValueKind != JsonValueKind.String) { errors.Add(file, null, "grid.rows: every row must be a string"); return; }
            rows.Add(r.GetString()!);
        }
        int h = rows.Count, w = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        char At(int x, int y) => x < rows[y].Length ? rows[y][x] : ' ';

        var legend = new Dictionary<char, JsonElement>();
        var byTemplate = new Dictionary<char, (string Name, JsonElement Object)>();
        if (grid.TryGetProperty("legend", out var leg))
        {
            if (leg.ValueKind != JsonValueKind.Object) errors.Add(file, null, "grid.legend: expected an object of characters");
            else
                foreach (var p in leg.EnumerateObject())
                {
                    if (p.Name.Length != 1 || p.Name[0] is '#' or '.' or ' ') { errors.Add(file, null, $"grid.legend: \"{p.Name}\" must be one character other than '#', '.' and space"); continue; }
                    legend[p.Name[0]] = p.Value;
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        // A template name stands for the object { "template": name }, made once per character.
                        var tname = p.Value.GetString()!;
                        if (tname.StartsWith("template:", StringComparison.Ordinal)) tname = tname["template:".Length..];
                        byTemplate[p.Name[0]] = (tname, JsonElement.Parse(new JsonObject { ["template"] = tname }.ToJsonString()));
                    }
                }
        }
        Sprite? wallSprite = LoadSprite(grid, "wallSprite");
        Sprite? floorSprite = LoadSprite(grid, "floorSprite");
        Sprite? wallTiles = LoadSprite(grid, "wallTiles");
        Sprite? floorTiles = LoadSprite(grid, "floorTiles");
        Sprite? shadowTiles = LoadSprite(grid, "shadowTiles");
        float shadow = 0.5f;
        if (grid.TryGetProperty("shadow", out var sh))
        {
            if (sh.ValueKind == JsonValueKind.Number && sh.GetSingle() is >= 0f and <= 1f) shadow = sh.GetSingle();
            else errors.Add(file, null, "grid.shadow: expected the shadow's opacity, 0 to 1");
        }

        Vector2 CellCentre(int x, int y) => origin + new Vector2((x + 0.5f) * cell, (h - 1 - y + 0.5f) * cell);

        bool[,] isWall = new bool[w, h], isFloor = new bool[w, h];
        var counts = new Dictionary<char, int>();
        var placed = new List<GameObject>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                char ch = At(x, y);
                if (ch == '#') { isWall[x, y] = true; continue; }
                if (ch == ' ') continue;
                isFloor[x, y] = true;
                if (ch == '.') continue;
                if (!legend.TryGetValue(ch, out var entry))
                {
                    errors.Add(file, null, $"grid.rows[{y}]: '{ch}' at column {x + 1} is not in the legend");
                    continue;
                }
                int n = counts[ch] = counts.GetValueOrDefault(ch) + 1;
                var at = CellCentre(x, y);
                GameObject? obj = null;
                if (byTemplate.TryGetValue(ch, out var t))
                {
                    obj = builder.BuildObject(t.Object, null, null, $"{t.Name} {n}", new Vector3(at, 0));
                }
                else if (entry.ValueKind == JsonValueKind.Object)
                {
                    string? nameFormat = entry.TryGetProperty("name", out var nn) && nn.ValueKind == JsonValueKind.String ? nn.GetString() : null;
                    obj = builder.BuildObject(entry, null, null, null, new Vector3(at, 0));
                    if (obj is not null && nameFormat is not null) obj.Name = nameFormat.Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                    else if (obj is not null && nameFormat is null) obj.Name = $"{obj.RawName} {n}";
                }
                else errors.Add(file, null, $"grid.legend: '{ch}' must name a template or hold an object");
                if (obj is not null) placed.Add(obj);
            }

        var floor = new GameObject("Floor");
        // A tiled floor draws through one layer on the "Floor" object instead of merged sprite parts.
        foreach (var (x0, y0, rw, rh) in floorTiles is null ? Merge(isFloor, w, h) : [])
        {
            var part = new GameObject("Floor tiles");
            var centre = origin + new Vector2((x0 + rw / 2f) * cell, (h - y0 - rh / 2f) * cell);
            part.Transform.SetLocalRaw(new Vector3(centre, 0), 0, Vector2.One);
            part.Transform.DetachRaw(floor.Transform);
            var sr = new SpriteRenderer { Sprite = floorSprite, Size = new Vector2(rw * cell, rh * cell), Tile = new Vector2(cell), Color = floorSprite is null ? new Color(0.17f, 0.18f, 0.21f) : Color.White };
            sr.SortingOrder = -100;
            part.AddComponent(sr);
        }
        var walls = new GameObject("Walls");
        foreach (var (x0, y0, rw, rh) in Merge(isWall, w, h))
        {
            var part = new GameObject("Wall") { Tag = "Wall", Layer = 0 };
            var centre = origin + new Vector2((x0 + rw / 2f) * cell, (h - y0 - rh / 2f) * cell);
            part.Transform.SetLocalRaw(new Vector3(centre, 0), 0, Vector2.One);
            part.Transform.DetachRaw(walls.Transform);
            if (wallTiles is null)
            {
                var sr = new SpriteRenderer { Sprite = wallSprite, Size = new Vector2(rw * cell, rh * cell), Tile = new Vector2(cell) };
                sr.SortingOrder = -50;
                part.AddComponent(sr);
            }
            part.AddComponent(new BoxCollider2D { Size = new Vector2(rw * cell, rh * cell) });
        }
        AddTileLayers(floor, walls, isWall, isFloor, w, h, origin, cell, floorTiles, wallTiles, shadowTiles, shadow);
        roots.Add(floor);
        roots.Add(walls);
        roots.AddRange(placed);
    }

    /// <summary>
    /// The tiled look of a themed level: the floor from a strip of four variants (the first, plain one on most cells,
    /// the others scattered by a hash of the cell so the pattern never repeats visibly); the walls from a 4 × 4 atlas
    /// indexed by which neighbours are wall too (N 1, E 2, S 4, W 8), so edges and corners show only where a wall
    /// meets the floor; the shadow the walls cast down and to the right from a strip of eight (wall to the N 1, W 2,
    /// NW 4), at the opacity <paramref name="shadow"/>. These layers only draw: the colliders stay as they are.
    /// </summary>
    private static void AddTileLayers(GameObject floor, GameObject walls, bool[,] isWall, bool[,] isFloor, int w, int h,
        Vector2 origin, float cell, Sprite? floorTiles, Sprite? wallTiles, Sprite? shadowTiles, float shadow)
    {
        bool Wall(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && isWall[x, y];
        if (floorTiles is not null)
        {
            var t = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!isFloor[x, y]) continue;
                    uint k = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                    k = (k ^ (k >> 13)) * 0x5bd1e995u;
                    k ^= k >> 15;
                    int v = k % 100 < 85 ? 0 : 1 + (int)(k / 100 % 3);
                    t[y * w + x] = (byte)(v + 1);
                }
            var layer = new TileLayer { Atlas = floorTiles, Columns = 4, Rows = 1, SortingOrder = -100 };
            layer.SetTiles(t, w, h, origin, cell);
            floor.AddComponent(layer);
        }
        if (shadowTiles is not null && shadow > 0f)
        {
            var t = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!isFloor[x, y]) continue;
                    int m = (Wall(x, y - 1) ? 1 : 0) | (Wall(x - 1, y) ? 2 : 0) | (Wall(x - 1, y - 1) ? 4 : 0);
                    t[y * w + x] = (byte)(m == 0 ? 0 : m + 1);
                }
            var layer = new TileLayer { Atlas = shadowTiles, Columns = 8, Rows = 1, SortingOrder = -90, Color = new Color(1, 1, 1, shadow) };
            layer.SetTiles(t, w, h, origin, cell);
            floor.AddComponent(layer);
        }
        if (wallTiles is not null)
        {
            var t = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!isWall[x, y]) continue;
                    int m = (Wall(x, y - 1) ? 1 : 0) | (Wall(x + 1, y) ? 2 : 0) | (Wall(x, y + 1) ? 4 : 0) | (Wall(x - 1, y) ? 8 : 0);
                    t[y * w + x] = (byte)(m + 1);
                }
            var layer = new TileLayer { Atlas = wallTiles, Columns = 4, Rows = 4, SortingOrder = -50 };
            layer.SetTiles(t, w, h, origin, cell);
            walls.AddComponent(layer);
        }
    }

    private Sprite? LoadSprite(JsonElement grid, string key)
    {
        if (!grid.TryGetProperty(key, out var v)) return null;
        const string prefix = "sprite:";
        if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith(prefix, StringComparison.Ordinal))
        {
            errors.Add(file, null, $"grid.{key}: expected \"sprite:<file>\"");
            return null;
        }
        return builder.LoadGridSprite(v.GetString()![prefix.Length..], $"grid.{key}");
    }

    /// <summary>Greedy merge of set cells into rectangles: runs along a row, then grown downwards while the whole run is set.</summary>
    internal static List<(int x, int y, int w, int h)> Merge(bool[,] cells, int w, int h)
    {
        var used = new bool[w, h];
        var result = new List<(int, int, int, int)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!cells[x, y] || used[x, y]) continue;
                int rw = 1;
                while (x + rw < w && cells[x + rw, y] && !used[x + rw, y]) rw++;
                int rh = 1;
                while (y + rh < h)
                {
                    bool full = true;
                    for (int i = 0; i < rw && full; i++) full = cells[x + i, y + rh] && !used[x + i, y + rh];
                    if (!full) break;
                    rh++;
                }
                for (int j = 0; j < rh; j++)
                    for (int i = 0; i < rw; i++) used[x + i, y + j] = true;
                result.Add((x, y, rw, rh));
            }
        return result;
    }
}
