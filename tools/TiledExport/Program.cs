/*
 * Turns the arguments into a content directory, an output directory and a list of (From, To) level
 * pairs, then converts the pairs one by one through TiledMapWriter. An unknown argument or a
 * missing content directory ends the run with code 2 before anything is written. A level that is
 * refused or can't be converted sets the code to 1, and the loop goes on with the next, so one bad
 * level doesn't hold up the others.
 */
using System.Globalization;
using Outpost.Game;

// Writes levels as Tiled maps (content/scenes/N.tmj) with the game's tileset (content/tiled/outpost.tsj) and a
// Tiled project (content/outpost.tiled-project), so a designer can open content/ in Tiled.
const string usage = """
    usage: dotnet run --project tools/TiledExport -- [--content DIR] [--out DIR] [--replace] [LEVEL[:NEW]]...
      LEVEL        a level whose JSON file to convert (default: every level, 1 and up); LEVEL:NEW writes it as level NEW
      --content    the content directory (default: content/ of the checkout)
      --out DIR    write the maps into DIR instead of the content's scenes/
      --replace    write over a map that is there, and let a map take the place of its own JSON level (the JSON
                   file is removed: a level is kept in one file)
    The tileset and the project file are always written into the content directory.
    """;
string? content = null, outDir = null;
bool replace = false;
var levels = new List<(int From, int To)>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option: a trailing "--content" falls through to
        // default and is reported as unknown. ++i consumes the value, so it isn't read again as a
        // level.
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--replace": replace = true; break;
        case "--help" or "-h": Console.WriteLine(usage); return 0;
        default:
            var parts = args[i].Split(':');
            // NumberStyles.None admits digits only, so "-1", "3:" and numbers too big for an int
            // fail here and the int.Parse calls below can't throw. "3" gives (3, 3), "3:12" gives
            // (3, 12).
            if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1))
            {
                int from = int.Parse(parts[0], CultureInfo.InvariantCulture);
                levels.Add((from, parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : from));
                break;
            }
            Console.Error.WriteLine($"TiledExport: unknown argument \"{args[i]}\"\n{usage}");
            return 2;
    }
}
content ??= OutpostGame.FindContent();
if (content is null || !Directory.Exists(Path.Combine(content, "scenes")))
{
    Console.Error.WriteLine("TiledExport: no content directory (give --content DIR)");
    return 2;
}
var scenes = Path.Combine(content, "scenes");
// With no level named, numbers without an N.json are passed over, as JSON is the source of the
// conversion.
if (levels.Count == 0)
    foreach (var n in SceneFiles.Numbers(content))
        if (n >= 1 && File.Exists(Path.Combine(scenes, $"{n}.json"))) levels.Add((n, n));

var registry = OutpostGame.CreateRegistry();
TiledMapWriter.WriteTilesetAndProject(content);
int code = 0;
foreach (var (from, to) in levels)
{
    var source = Path.Combine(scenes, $"{from}.json");
    if (!File.Exists(source)) { Console.Error.WriteLine($"TiledExport: no level {from} in JSON ({source})"); code = 1; continue; }
    var dir = outDir ?? scenes;
    // Compared as full paths, so a relative --out that leads to scenes/ still gets the
    // one-file-per-level check.
    bool intoScenes = Path.GetFullPath(dir) == Path.GetFullPath(scenes);
    var taken = Path.Combine(scenes, $"{to}.json");
    // For 3:5 with 5.json present, --replace doesn't help: only the source's own JSON is ever
    // removed, so level 5 would end up in two files.
    if (intoScenes && File.Exists(taken) && !(replace && to == from))
    {
        Console.Error.WriteLine($"TiledExport: level {to} is kept in {to}.json; a level lives in one file: give --replace to turn " +
                                $"{from}.json into a map, {from}:NEW for a new level, or --out DIR");
        code = 1;
        continue;
    }
    if (File.Exists(Path.Combine(dir, $"{to}.tmj")) && !replace)
    {
        Console.Error.WriteLine($"TiledExport: {Path.Combine(dir, $"{to}.tmj")} is there already; give --replace to write over it (its edits are lost)");
        code = 1;
        continue;
    }
    try
    {
        var written = TiledMapWriter.WriteLevel(content, from, to, dir, registry);
        // Deleted only after WriteLevel has returned, so a failed conversion keeps the JSON. With
        // 3:5 the source stays, as level 3 has no map to replace it.
        if (intoScenes && replace && to == from) File.Delete(source);
        Console.Error.WriteLine($"TiledExport: level {from} -> {written}");
    }
    catch (Exception e) when (e is NotSupportedException or KeyNotFoundException or InvalidOperationException or System.Text.Json.JsonException)
    {
        // The exception types listed count as a problem with this one level; other types end the
        // run.
        Console.Error.WriteLine($"TiledExport: {source}: {e.Message}");
        code = 1;
    }
}
return code;
