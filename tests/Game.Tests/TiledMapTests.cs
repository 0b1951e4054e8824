/*
 * Checks that levels saved as Tiled maps load like the JSON levels, and that faulty content is
 * refused with a line naming the file, object and field. Each test builds a content directory in a
 * temporary folder, through Content, Converted or a full copy, and deletes it in a finally block.
 * Good maps are loaded through GameRun and compared or played. Broken ones go through the host,
 * SceneFiles.Read or the check command, and the error lines are asserted. Describe, Value and Same
 * turn two built scenes into lists that can be compared, while Paths and Locate drive the test
 * that damages a map one value at a time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Levels saved by the Tiled editor: a converted level is the same level, and a broken map is refused with
/// its file, object (Tiled name and id) and field, never a crash.</summary>
public class TiledMapTests
{
    /// <summary>A content directory sharing the game's templates, sprites and sounds, with the menu and the game's
    /// tileset; <paramref name="scenes"/> are written into scenes/ by file name.</summary>
    private static string Content(string temp, params (string File, string Text)[] scenes)
    {
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        TempDir.CopyShared(content, "templates", "sprites", "sounds");
        // A run begins in scene 0 and stays there when another scene is refused, so the menu has
        // to exist in each content directory.
        File.Copy(Path.Combine(GameRun.ContentRoot, "scenes", "0.json"), Path.Combine(content, "scenes", "0.json"));
        TiledMapWriter.WriteTilesetAndProject(content);
        // Written last, and an existing file of the same name is overwritten.
        foreach (var (file, text) in scenes) File.WriteAllText(Path.Combine(content, "scenes", file), text);
        return content;
    }

    /// <summary>Level <paramref name="level"/> of the game's content written as the map 1.tmj of a new content directory.</summary>
    private static string Converted(string temp, int level)
    {
        // No JSON level is put beside the map, because a level present in both forms is refused.
        var content = Content(temp);
        TiledMapWriter.WriteLevel(GameRun.ContentRoot, level, level, Path.Combine(content, "scenes"), OutpostGame.CreateRegistry(), content);
        return content;
    }

    [Fact]
    public void Level_1_as_a_map_builds_every_object_with_the_same_name_place_and_fields()
    {
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            var content = Converted(temp, 1);
            // Proves that the second load below can only come from the map.
            Assert.True(File.Exists(Path.Combine(content, "scenes", "1.tmj")));
            Assert.False(File.Exists(Path.Combine(content, "scenes", "1.json")));
            List<(string Key, object? Value)> fromJson, fromMap;
            // Each run is closed before the next opens, and the scene is described without
            // stepping a frame, so the values are those the loader set and not the result of play.
            using (var run = new GameRun(scene: 1)) fromJson = Describe(run.Host.CurrentScene);
            using (var run = new GameRun(contentRoot: content))
            {
                // The joined errors become the failure message, so a refused map shows its reason
                // here.
                Assert.True(run.Host.LoadSceneNow(1), string.Join("\n", run.Host.ContentErrors));
                fromMap = Describe(run.Host.CurrentScene);
            }
            // Guards against an empty or nearly empty description, for which the comparison would
            // pass without proving anything.
            Assert.True(fromJson.Count > 500, $"only {fromJson.Count} values described");
            // The keys must agree in number and order first. Only then does the loop below pair
            // like with like and stay within both lists.
            Assert.Equal(fromJson.Select(v => v.Key), fromMap.Select(v => v.Key));
            for (int i = 0; i < fromJson.Count; i++)
                Assert.True(Same(fromJson[i].Value, fromMap[i].Value), $"{fromJson[i].Key}: {Show(fromJson[i].Value)} from JSON, {Show(fromMap[i].Value)} from the map");
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>
    /// Runs once for each level listed by LevelsTests, so a level added there is covered here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsTests.Levels), MemberType = typeof(LevelsTests))]
    public void The_autopilot_finishes_each_level_converted_to_a_map(int level)
    {
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            var content = Converted(temp, level);
            using var run = new GameRun(contentRoot: content);
            Assert.True(run.Host.LoadSceneNow(level), string.Join("\n", run.Host.ContentErrors));
            Autopilot.Attach(run.Host);
            // The limit is ten minutes of play at 60 frames a second; the loop ends early once the
            // level is left for another scene.
            for (int f = 0; f < 36000 && run.Host.CurrentScene.Number == level; f++) run.Frames(1);
            Assert.Equal(0, run.Host.CurrentScene.Number);
            using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")));
            // Finishing a level stores the next one as unlocked: after level 3 the file must say
            // 4. This shows that the level was won and not merely left.
            Assert.Equal(level + 1, stored.RootElement.GetProperty("ints").GetProperty("levels").GetInt32());
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>
    /// A small map: a room of 6 × 4 cells whose walls layer uses the embedded tileset's wall tile (2, also flipped),
    /// the soldier, a trigger zone and a door that refers to it, an unnamed pickup made by its Tiled class, and a
    /// route of two points.
    /// </summary>
    private const string Room = """
        {
          "type": "map", "orientation": "orthogonal", "infinite": false, "width": 6, "height": 4, "tilewidth": 64, "tileheight": 64,
          "tilesets": [ { "firstgid": 1, "name": "inline", "tilecount": 2, "columns": 0, "tilewidth": 64, "tileheight": 64, "margin": 0, "spacing": 0,
                          "tiles": [ { "id": 0, "image": "../sprites/floor.png", "imagewidth": 64, "imageheight": 64 },
                                     { "id": 1, "image": "../sprites/wall.png", "imagewidth": 64, "imageheight": 64,
                                       "properties": [ { "name": "wall", "type": "bool", "value": true } ] } ] } ],
          "layers": [
            { "id": 1, "name": "floor", "type": "tilelayer", "width": 6, "height": 4,
              "data": [ 0,0,0,0,0,0, 0,1,1,1,1,0, 0,1,1,1,1,0, 0,0,0,0,0,0 ] },
            { "id": 2, "name": "walls", "type": "tilelayer", "width": 6, "height": 4,
              "data": [ 2,2,2,2,2,2, 2,0,0,0,0,2, 2147483650,0,0,0,0,2, 2,2,2,2,2,2 ] },
            { "id": 3, "name": "objects", "type": "objectgroup", "objects": [
              { "id": 1, "name": "Soldier", "point": true, "x": 96, "y": 160,
                "properties": [ { "name": "template", "type": "string", "value": "Soldier" } ] },
              { "id": 7, "name": "Trigger 1", "point": true, "x": 224, "y": 96,
                "properties": [ { "name": "template", "type": "string", "value": "Trigger Zone" },
                                { "name": "scale", "type": "class", "propertytype": "Vector2", "value": { "x": 2, "y": 1.5 } } ] },
              { "id": 12, "name": "Door 1", "x": 288, "y": 64, "width": 64, "height": 128,
                "properties": [ { "name": "template", "type": "string", "value": "Door" },
                                { "name": "Door.trigger", "type": "object", "value": 7 } ] },
              { "id": 14, "name": "", "class": "Pickup HP", "point": true, "x": 160, "y": 96 },
              { "id": 13, "name": "autopilot", "x": 96, "y": 160, "polyline": [ { "x": 0, "y": 0 }, { "x": 128, "y": -64 } ],
                "properties": [ { "name": "2.kills", "type": "int", "value": 1 }, { "name": "2.wait", "type": "float", "value": 0.5 } ] }
            ] }
          ]
        }
        """;

    /// <summary><see cref="Room"/> as Tiled 1.8 saves it after opening it (minimised, then broken into lines here):
    /// properties sorted by name, the layers' own defaults, the object's class in its older field "type".</summary>
    private const string RoomAsTiledSavesIt = """
        {"compressionlevel":-1,"height":4,"infinite":false,"layers":[
        {"data":[0,0,0,0,0,0,0,1,1,1,1,0,0,1,1,1,1,0,0,0,0,0,0,0],"height":4,"id":1,"name":"floor","opacity":0,"type":"tilelayer","visible":false,"width":6,"x":0,"y":0},
        {"data":[2,2,2,2,2,2,2,0,0,0,0,2,2147483650,0,0,0,0,2,2,2,2,2,2,2],"height":4,"id":2,"name":"walls","opacity":0,"type":"tilelayer","visible":false,"width":6,"x":0,"y":0},
        {"draworder":"topdown","id":3,"name":"objects","objects":[
        {"height":0,"id":1,"name":"Soldier","point":true,
         "properties":[{"name":"template","type":"string","value":"Soldier"}],
         "rotation":0,"type":"","visible":true,"width":0,"x":96,"y":160},
        {"height":0,"id":7,"name":"Trigger 1","point":true,
         "properties":[{"name":"scale","type":"class","value":{"x":2,"y":1.5}},
        {"name":"template","type":"string","value":"Trigger Zone"}],
         "rotation":0,"type":"","visible":true,"width":0,"x":224,"y":96},
        {"height":128,"id":12,"name":"Door 1",
         "properties":[{"name":"Door.trigger","type":"object","value":7},
        {"name":"template","type":"string","value":"Door"}],
         "rotation":0,"type":"","visible":true,"width":64,"x":288,"y":64},
        {"height":0,"id":14,"name":"","point":true,"rotation":0,"type":"Pickup HP","visible":true,"width":0,"x":160,"y":96},
        {"height":0,"id":13,"name":"autopilot",
         "polyline":[{"x":0,"y":0},
        {"x":128,"y":-64}],
         "properties":[{"name":"2.kills","type":"int","value":1},
        {"name":"2.wait","type":"float","value":0.5}],
         "rotation":0,"type":"","visible":true,"width":0,"x":96,"y":160}],
         "opacity":0,"type":"objectgroup","visible":false,"x":0,"y":0}],
         "nextlayerid":1,"nextobjectid":1,"orientation":"orthogonal","renderorder":"right-down","tiledversion":"1.8.2","tileheight":64,
        "tilesets":[{"columns":0,"firstgid":1,"margin":0,"name":"inline","spacing":0,"tilecount":2,"tileheight":64,"tiles":[{"id":0,"image":"..\/sprites\/floor.png","imageheight":64,"imagewidth":64},
        {"id":1,"image":"..\/sprites\/wall.png","imageheight":64,"imagewidth":64,
         "properties":[{"name":"wall","type":"bool","value":true}]}],
         "tilewidth":64}],
         "tilewidth":64,"type":"map","version":"1.8","width":6}
        """;

    /// <summary>
    /// Short labels stand for the two long map texts, which keeps the test names readable; the test
    /// picks the text by its label.
    /// </summary>
    public static TheoryData<string> Rooms => new() { "as written", "as Tiled saves it" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_small_map_gives_walls_from_the_wall_tile_objects_at_their_points_and_the_route(string form)
    {
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            // Any label but the first selects the form saved by Tiled. Both texts describe the
            // same room, so one set of assertions serves both.
            using var run = new GameRun(contentRoot: Content(temp, ("1.tmj", form == "as written" ? Room : RoomAsTiledSavesIt)));
            Assert.True(run.Host.LoadSceneNow(1), string.Join("\n", run.Host.ContentErrors));
            // The ring of wall cells, the flipped one included, merges into four boxes around a 4 × 2 floor.
            var walls = run.Host.CurrentScene.Objects.Where(o => o.Name == "Wall" && o.GetComponent<BoxCollider2D>() is not null).ToList();
            // A ring around a floor needs at least four rectangles, so four means that
            // neighbouring wall cells were joined and not built one by one.
            Assert.Equal(4, walls.Count);
            // The room has 24 cells and 8 of them are floor, so the boxes must cover 16. A gap, an
            // overlap or the loss of the flipped cell would change the sum. That cell is stored as
            // 2147483650, which is 2147483648, Tiled's flag for a horizontal flip, plus tile 2.
            Assert.Equal(6 * 4 - 8, walls.Sum(w => w.GetComponent<BoxCollider2D>()!.Size.X * w.GetComponent<BoxCollider2D>()!.Size.Y), 3);
            // Tiled counts pixels down from the top, the game counts units up from the bottom.
            // With 64 pixels to a unit and a height of 256, the point (96, 160) becomes 96 / 64 =
            // 1.5 and (256 - 160) / 64 = 1.5.
            Assert.Equal(new Vector3(1.5f, 1.5f, 0), run.Object("Soldier").Transform.Position);
            Assert.Equal(new Vector3(3.5f, 2.5f, 0), run.Object("Trigger 1").Transform.Position);
            // A Vector2 property, named by the project or (once Tiled saved the map without it) by its members alone.
            Assert.Equal(new Vector2(2f, 1.5f), run.Object("Trigger 1").Transform.LocalScale);
            // A rectangle stands at its middle.
            Assert.Equal(new Vector3(5f, 2f, 0), run.Object("Door 1").Transform.Position);
            // The map refers to the zone by its id 7, and the door must hold that very object, not
            // an equal copy.
            Assert.Same(run.Object("Trigger 1"), run.Object("Door 1").GetComponent<Door>()!.trigger);
            // The route is data for the autopilot, so it must not turn into an object of the
            // scene.
            Assert.Null(run.Host.CurrentScene.FindByPath("autopilot"));
            // An unnamed object whose Tiled class names its template is a copy of it, named after it.
            Assert.Equal(new Vector3(2.5f, 2.5f, 0), run.Object("Pickup HP").Transform.Position);

            // Building the scene does not expose the route, so the file is read again on its own
            // to look at the document made from the map.
            var scene = SceneFiles.Read(Path.Combine(temp, "content"), 1, new List<string>(), OutpostGame.SceneMembers())!;
            // The JSON elements below belong to the scene's document and can be read only until it
            // is disposed.
            using (scene)
            {
                var route = scene.Document.RootElement.GetProperty("autopilot").GetProperty("waypoints");
                // Polyline points are offsets from the object's own place. The second is (96 +
                // 128, 160 - 64) = (224, 96) in pixels, which is (3.5, 2.5) in units. Spaces are
                // removed so that formatting does not matter.
                Assert.Equal("[1.5,1.5]", route[0].GetProperty("at").GetRawText().Replace(" ", ""));
                Assert.Equal("[3.5,2.5]", route[1].GetProperty("at").GetRawText().Replace(" ", ""));
                // The number in "2.kills" counts points from 1, so the property belongs to index 1
                // here.
                Assert.Equal(1, route[1].GetProperty("kills").GetInt32());
                Assert.Equal(0.5, route[1].GetProperty("wait").GetDouble());
            }
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>Each fault planted in <see cref="Room"/> (one text replaced by another) and the line that must name it.</summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "a reference to an object that is not there", "\"value\": 7 }", "\"value\": 99 }",
          "content/scenes/1.tmj: object \"Door 1\" (id 12): Door.trigger: no object with id 99 in the map" },
        { "a field the component does not have", "\"Door.trigger\"", "\"Door.triger\"",
          "content/scenes/1.tmj: object \"Door 1\" (id 12): Door.triger: no such field" },
        { "a value of the wrong type", "\"type\": \"object\", \"value\": 7", "\"type\": \"int\", \"value\": 7",
          "content/scenes/1.tmj: object \"Door 1\" (id 12): Door.trigger: expected a path to an object" },
        { "a template that is not there", "\"value\": \"Trigger Zone\"", "\"value\": \"Trigger Zonk\"",
          "content/scenes/1.tmj: object \"Trigger 1\" (id 7): template: no template \"Trigger Zonk\"" },
        { "a tile outside the tileset", "0,0,0,0,2, 2,2,2,2,2,2 ]", "0,0,0,0,2, 2,2,2,3,2,2 ]",
          "content/scenes/1.tmj: layer \"walls\" (id 2): data: the tile at column 4, row 4 (tile 3) is in no tileset of the map" },
        { "a property type the game does not read", "\"type\": \"int\", \"value\": 1 }", "\"type\": \"list\", \"value\": [1] }",
          "content/scenes/1.tmj: object \"autopilot\" (id 13): 2.kills: a Tiled property of type \"list\" is not one the game reads" },
        { "a plain property the game does not know", "\"name\": \"template\", \"type\": \"string\", \"value\": \"Soldier\"", "\"name\": \"templat\", \"type\": \"string\", \"value\": \"Soldier\"",
          "content/scenes/1.tmj: object \"Soldier\" (id 1): templat: unknown property" },
        { "a colour that is not one", "\"value\": \"Door\" },", "\"value\": \"Door\" }, { \"name\": \"SpriteRenderer.Color\", \"type\": \"color\", \"value\": \"red\" },",
          "content/scenes/1.tmj: object \"Door 1\" (id 12): SpriteRenderer.Color: expected a colour #AARRGGBB, found \"red\"" },
        { "a class that names no template", "\"class\": \"Pickup HP\"", "\"class\": \"Pickup HQ\"",
          "content/scenes/1.tmj: object \"Pickup HQ\" (id 14): template: no template \"Pickup HQ\"" },
        { "a waypoint that places what cannot be placed", "\"name\": \"2.wait\", \"type\": \"float\", \"value\": 0.5", "\"name\": \"2.place\", \"type\": \"string\", \"value\": \"bomb\"",
          "content/scenes/1.tmj: object \"autopilot\" (id 13): 2.place: expected \"turret\" or \"mine\", found \"bomb\"" },
        { "a waypoint property of a point the route does not have", "\"2.kills\"", "\"5.kills\"",
          "content/scenes/1.tmj: object \"autopilot\" (id 13): 5.kills: the route has points 1 to 2" },
        { "a route that is not a polyline", "\"polyline\"", "\"polygon\"",
          "content/scenes/1.tmj: object \"autopilot\" (id 13): polyline: the autopilot's route must be a polyline" },
        { "an infinite map", "\"infinite\": false", "\"infinite\": true", "content/scenes/1.tmj: infinite: infinite maps are not read" },
        { "text that is not JSON", "\"layers\": [", "\"layers\": [[[", "content/scenes/1.tmj: line " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_map_is_refused_naming_file_object_and_field(string fault, string from, string to, string line)
    {
        // Replace does nothing when the text is missing. Without this check an edit of the room
        // could leave a case testing an unbroken map.
        Assert.True(Room.Contains(from, StringComparison.Ordinal), $"\"{fault}\": the room has no {from}");
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            // Every occurrence is replaced, so the text to look for must be long enough to hit
            // only the intended place.
            using var run = new GameRun(contentRoot: Content(temp, ("1.tmj", Room.Replace(from, to, StringComparison.Ordinal))));
            Assert.False(run.Host.LoadSceneNow(1));
            // A refused level must leave the running scene as it was, here the menu.
            Assert.Equal(0, run.Host.CurrentScene.Number);
            // Only the beginning is compared, as some messages go on with details, such as the
            // position of a JSON error.
            Assert.Contains(run.Host.ContentErrors, e => e.StartsWith(line, StringComparison.Ordinal));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>Every value of <see cref="Room"/> in turn replaced by one of another kind (or removed): the reader
    /// gives the scene or problems naming the file, and never throws.</summary>
    [Fact]
    public void A_map_with_any_value_of_the_wrong_kind_is_read_or_refused_never_thrown_over()
    {
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            // Made once for the whole test; each variant only overwrites 1.tmj, which keeps
            // hundreds of variants affordable.
            var content = Content(temp);
            var file = Path.Combine(content, "scenes", "1.tmj");
            // These are functions and not ready nodes because a JsonNode can have only one parent,
            // so each replacement has to be a new one.
            var others = new Func<System.Text.Json.Nodes.JsonNode?>[] { () => null, () => "x", () => 1e12, () => -1, () => 0, () => new System.Text.Json.Nodes.JsonObject(), () => new System.Text.Json.Nodes.JsonArray(), () => true };
            int variants = 0;
            var surprises = new List<string>();
            // The paths come from a separate parse that is never changed, so the walk is not
            // disturbed by the edits below.
            foreach (var path in Paths(System.Text.Json.Nodes.JsonNode.Parse(Room)!))
                for (int k = -1; k < others.Length; k++)
                {
                    // A fresh copy for each variant keeps the damage to one value at a time.
                    var map = System.Text.Json.Nodes.JsonNode.Parse(Room)!;
                    var (parent, key) = Locate(map, path);
                    // Variant -1 removes the value; the others put one of the replacements in its
                    // place, even where it happens to equal the old value.
                    if (k < 0) { if (parent is System.Text.Json.Nodes.JsonObject po) po.Remove((string)key); else ((System.Text.Json.Nodes.JsonArray)parent).RemoveAt((int)key); }
                    else if (parent is System.Text.Json.Nodes.JsonObject o) o[(string)key] = others[k]();
                    else ((System.Text.Json.Nodes.JsonArray)parent)[(int)key] = others[k]();
                    File.WriteAllText(file, map.ToJsonString());
                    var errors = new List<string>();
                    // An exception that escapes here fails the test, which is the main point of
                    // it. The scene may be null, and using then disposes nothing.
                    using var scene = SceneFiles.Read(content, 1, errors, OutpostGame.SceneMembers());
                    // Silence is not allowed: the reader has to return a scene or give at least
                    // one reason.
                    Assert.True(scene is not null || errors.Count > 0, $"{string.Join("/", path)} as variant {k}: neither read nor refused");
                    Assert.All(errors, e => Assert.StartsWith("content/", e));
                    // A line with this wording counts as a failure as well. Such lines are
                    // collected, so that one run lists them together at the end instead of
                    // stopping at the first.
                    foreach (var e in errors) if (e.Contains("could not be read (", StringComparison.Ordinal)) surprises.Add($"{string.Join("/", path)} as {k}: {e}");
                    variants++;
                }
            // Makes sure the walk really reached the values; otherwise the loop could pass by
            // trying almost nothing.
            Assert.True(variants > 500, $"{variants} variants");
            Assert.True(surprises.Count == 0, string.Join("\n", surprises));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>
    /// Walks the tree depth first and yields the path of each value that is not null, a parent
    /// before its children. Names are strings and array places are ints: "layers", 1, "data", 12
    /// leads to one cell of the walls. The spread makes a new list at each step, so a path already
    /// handed out does not change later.
    /// </summary>
    private static IEnumerable<List<object>> Paths(System.Text.Json.Nodes.JsonNode node, List<object>? at = null)
    {
        at ??= new();
        // The root has no parent in which it could be replaced, so its empty path is left out.
        if (at.Count > 0) yield return at;
        if (node is System.Text.Json.Nodes.JsonObject o)
            foreach (var (k, v) in o) { if (v is not null) foreach (var p in Paths(v, [.. at, k])) yield return p; }
        else if (node is System.Text.Json.Nodes.JsonArray a)
            for (int i = 0; i < a.Count; i++) if (a[i] is { } v) foreach (var p in Paths(v, [.. at, i])) yield return p;
    }

    /// <summary>
    /// Stops one step before the end, because a value is replaced or removed through its parent.
    /// For "layers", 0, "name" it returns the first layer and the key "name". The path must not be
    /// empty, and it has to exist in the given tree.
    /// </summary>
    private static (System.Text.Json.Nodes.JsonNode Parent, object Key) Locate(System.Text.Json.Nodes.JsonNode root, List<object> path)
    {
        var node = root;
        for (int i = 0; i < path.Count - 1; i++) node = path[i] is string s ? node[s]! : node[(int)path[i]]!;
        return (node, path[^1]);
    }

    [Fact]
    public void A_level_kept_both_as_json_and_as_a_map_is_refused_naming_both()
    {
        var temp = TempDir.Create("outpost-tiled");
        try
        {
            // The JSON level is valid by itself, so the refusal can only come from having both
            // files.
            using var run = new GameRun(contentRoot: Content(temp, ("1.tmj", Room), ("1.json", """{ "objects": [] }""")));
            Assert.False(run.Host.LoadSceneNow(1));
            Assert.Contains("content/scenes/1.json: scene 1 is also in 1.tmj: keep one of the two files", run.Host.ContentErrors);
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [Fact]
    public void Check_passes_the_games_content_and_names_three_planted_faults_in_three_files()
    {
        var clean = new StringWriter();
        // The game's own content must pass without a word: exit code 0 and empty output.
        Assert.Equal(0, Cli.Run(["check", GameRun.ContentRoot], clean, new StringWriter()));
        Assert.Equal("", clean.ToString());
        // The exit codes differ: 2 for a wrong command line, here two directories, and 1 for
        // content that has problems or cannot be found.
        Assert.Equal(2, Cli.Run(["check", "a", "b"], new StringWriter(), new StringWriter()));
        var nowhere = new StringWriter();
        Assert.Equal(1, Cli.Run(["check", "/nonexistent/content"], nowhere, new StringWriter()));
        Assert.Equal("/nonexistent/content: not a content directory (it has no scenes/ folder)", nowhere.ToString().Trim());

        var temp = TempDir.Create("outpost-check");
        try
        {
            // A copy of the content with level 4 turned into a map, then one fault in a level, one in the map and one in a template.
            var content = Path.Combine(temp, "content");
            // A full copy, as the faults go into levels and templates that the small directory
            // made by Content does not hold.
            CopyDirectory(GameRun.ContentRoot, content);
            TiledMapWriter.WriteLevel(content, 4, 4, Path.Combine(content, "scenes"), OutpostGame.CreateRegistry());
            // Otherwise level 4 would exist in both forms, and that refusal would add to or hide
            // the planted fault.
            File.Delete(Path.Combine(content, "scenes", "4.json"));
            Replace(Path.Combine(content, "scenes", "2.json"), "\"trigger\": \"Trigger 1\"", "\"trigger\": \"Trigger 9\"");
            Replace(Path.Combine(content, "scenes", "4.tmj"), "\"name\": \"SpawnerPoint.limit\"", "\"name\": \"SpawnerPoint.limt\"");
            Replace(Path.Combine(content, "templates", "enemies.json"), "\"HP\": 30", "\"HP\": \"thirty\"");

            var stdout = new StringWriter();
            Assert.Equal(1, Cli.Run(["check", content], stdout, new StringWriter()));
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Exactly three lines: the check goes on after a faulty file, and no fault produces
            // further messages.
            Assert.Equal(3, lines.Length);
            Assert.Contains("content/scenes/2.json: object \"Door 1\": Door.trigger: no object \"Trigger 9\"", lines);
            // Checked in pieces because the object's name and id come from the conversion and are
            // not fixed here.
            Assert.Contains(lines, l => l.StartsWith("content/scenes/4.tmj: object \"", StringComparison.Ordinal) && l.Contains("\" (id ", StringComparison.Ordinal) && l.EndsWith(": SpawnerPoint.limt: no such field", StringComparison.Ordinal));
            Assert.Contains("content/templates/enemies.json: object \"Enemy\": Enemy.HP: expected a number, found \"thirty\"", lines);
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [Fact]
    public void A_map_is_held_to_the_json_loaders_checks_rotations_numbers_ids_and_the_route()
    {
        var temp = TempDir.Create("outpost-tiled-values");
        try
        {
            var content = Converted(temp, 1);
            var file = Path.Combine(content, "scenes", "1.tmj");
            var map = JsonNode.Parse(File.ReadAllText(file))!;
            // Gathers the objects of all layers. Tile layers have no "objects", and OfType drops
            // the nulls they yield.
            var objects = map["layers"]!.AsArray().Select(l => l!["objects"]).OfType<JsonArray>().SelectMany(a => a).Select(o => o!.AsObject()).ToList();
            var placed = objects.Where(o => (string?)o["name"] != "autopilot").ToList();
            // Single also demands that the converted level has exactly one route.
            var route = objects.Single(o => (string?)o["name"] == "autopilot");
            // Valid JSON, but beyond the largest float of about 3.4e38. It is parsed from text so
            // that the file, and then the message, keep the spelling 1e39.
            placed[0]["rotation"] = JsonNode.Parse("1e39");
            placed[1]["x"] = "left";
            // GetValue takes the bare number, because the node itself already has a parent and
            // cannot be attached a second time.
            placed[3]["id"] = placed[2]["id"]!.GetValue<int>();
            // Unlike 1e39 this fits a float, so it has to be caught by a limit on where a point
            // may lie. Index 1 is "point 2" in the message.
            route["polyline"]![1]!["y"] = 1e30;
            // The converter may have written a route without properties, so an array is made when
            // there is none.
            var props = route["properties"] as JsonArray ?? new JsonArray();
            route["properties"] = props;
            // Also finite, but far outside the 0 to 3600 seconds a wait may last; the -5 below
            // breaks the lower bound of the kills.
            props.Add(new JsonObject { ["name"] = "1.wait", ["type"] = "float", ["value"] = 1e30 });
            props.Add(new JsonObject { ["name"] = "2.kills", ["type"] = "int", ["value"] = -5 });
            File.WriteAllText(file, map.ToJsonString());

            var stdout = new StringWriter();
            Assert.Equal(1, Cli.Run(["check", content], stdout, new StringWriter()));
            var text = stdout.ToString();
            // All six faults sit in one file and must each be reported, so the reader may not stop
            // at the first one.
            Assert.Contains($"(id {placed[0]["id"]}): rotation: 1e39 is not a finite number", text, StringComparison.Ordinal);
            Assert.Contains($"(id {placed[1]["id"]}): x: expected a number, found \"left\"", text, StringComparison.Ordinal);
            Assert.Contains($": id: another object of the map has the id {placed[2]["id"]}", text, StringComparison.Ordinal);
            Assert.Contains(": polyline: point 2 lies at", text, StringComparison.Ordinal);
            Assert.Contains(": 1.wait: expected a number of seconds from 0 to 3600, found 1E+30", text, StringComparison.Ordinal);
            Assert.Contains(": 2.kills: expected an int from 0 to 100000", text, StringComparison.Ordinal);
            // The rest of the content is sound, so a line about any other file would be a false
            // alarm.
            Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("content/scenes/1.tmj: ", l, StringComparison.Ordinal));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [Fact]
    public void Check_names_every_file_it_refuses_and_a_level_without_its_soldier_while_negative_enemy_health_is_allowed()
    {
        var temp = TempDir.Create("outpost-check-files");
        try
        {
            // Level 3 has a soldier and an enemy with -5 health and is the case that must pass.
            // The text of 8.json is only a placeholder, replaced by raw bytes below.
            var content = Content(temp,
                ("8.json", "{}"),
                ("2.json", """{ "objects": [ { "template": "Enemy", "name": "Lone", "position": [3, 3] } ] }"""),
                ("3.json", """{ "objects": [ { "template": "Soldier", "name": "Soldier", "position": [1, 1] }, { "template": "Enemy", "name": "Ghost", "position": [3, 3], "components": { "Enemy": { "HP": -5 } } } ] }"""));
            // Bytes 0xFF and 0xFE occur nowhere in valid UTF-8, so they cannot be passed as a
            // string through Content. The message names the first of the two.
            File.WriteAllBytes(Path.Combine(content, "scenes", "8.json"), [.. "{ \"objects\": [ { \"name\": \"a"u8, 0xff, 0xfe, .. "\" } ] }"u8]);
            // A directory that bears the name of a level file must be reported, not skipped or
            // allowed to end the check with an exception.
            Directory.CreateDirectory(Path.Combine(content, "scenes", "10.json"));
            var stdout = new StringWriter();
            Assert.Equal(1, Cli.Run(["check", content], stdout, new StringWriter()));
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Three lines for four doubtful entries: the missing fourth is what shows that
            // negative health in 3.json is accepted.
            Assert.Equal(3, lines.Length);
            Assert.Contains("content/scenes/8.json: line 1: not UTF-8 text (byte 0xFF)", lines);
            Assert.Contains(lines, l => l.StartsWith("content/scenes/10.json", StringComparison.Ordinal) && l.Contains("a directory", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("content/scenes/2.json: the level has enemies or spawn points but no soldier", StringComparison.Ordinal));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [Fact]
    public void Check_names_a_waypoint_the_autopilot_cannot_follow()
    {
        var temp = TempDir.Create("outpost-check");
        try
        {
            // There are no enemies, so the lack of a soldier is no fault here. Only the number
            // given for "place" is.
            var content = Content(temp, ("1.json", """{ "objects": [], "autopilot": { "waypoints": [ { "at": [1, 1] }, { "at": [2, 2], "place": 5 } ] } }"""));
            var stdout = new StringWriter();
            Assert.Equal(1, Cli.Run(["check", content], stdout, new StringWriter()));
            // The index counts from 0 as JSON paths do, so [1] is the second waypoint; the
            // properties of a Tiled route count from 1.
            Assert.StartsWith("content/scenes/1.json: autopilot.waypoints[1]: expected {", stdout.ToString());
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    /// <summary>
    /// Plants a fault by changing only the first occurrence, so that one call causes one error line
    /// even where the text appears several times. It fails when the text is absent, because the
    /// caller would otherwise check undamaged content.
    /// </summary>
    private static void Replace(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        int i = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(file, text[..i] + to + text[(i + from.Length)..]);
    }

    /// <summary>
    /// Copies a tree by calling itself for each subdirectory. The target must not already hold
    /// files of the same names, since File.Copy would throw, and must not lie inside the source,
    /// since the copy would then descend into itself without end.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // ---- what a built scene holds ----

    /// <summary>Every object of the scene with its place, tag, layer and each component's public fields and settable
    /// properties, in creation order; references by the path of what they point at.</summary>
    private static List<(string Key, object? Value)> Describe(Scene scene)
    {
        var list = new List<(string, object?)>();
        // The running number keeps keys apart when several objects share a path, as the many walls
        // do, and makes a changed order show up as a changed key.
        int i = 0;
        foreach (var o in scene.Objects)
        {
            string key = $"{i++} {PathOf(o)}";
            var t = o.Transform;
            list.Add(($"{key} position", t.LocalPosition));
            list.Add(($"{key} rotation", t.LocalRotation));
            list.Add(($"{key} scale", t.LocalScale));
            // Joined into one string, so these three are compared exactly, without the tolerance
            // that numbers get.
            list.Add(($"{key} tag, layer, active", $"{o.Tag} {o.Layer} {o.ActiveSelf}"));
            foreach (var c in o.Components)
            {
                // The runtime type is used, so the public members of the actual component are
                // listed, inherited ones included.
                var type = c.GetType();
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    list.Add(($"{key} {type.Name}.{f.Name}", Value(f.GetValue(c))));
                // Only properties with a public setter count, as these are what a loader can set.
                // Indexers are skipped because they cannot be read without an argument.
                foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                    if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                        list.Add(($"{key} {type.Name}.{p.Name}", Value(p.GetValue(c))));
            }
        }
        return list;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, as in "Soldier/Spread Left". An
    /// object without a parent is just its name.
    /// </summary>
    private static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// Makes values from two separately built scenes comparable. References would never be equal,
    /// so objects, transforms and components become paths, and sprites and sounds become names. The
    /// order of the cases matters: a string is also enumerable and has to be caught before the list
    /// case. Any other type is reduced to its type name, so its contents are not compared.
    /// </summary>
    private static object? Value(object? v) => v switch
    {
        null => null,
        GameObject g => "object " + PathOf(g),
        Transform t => "transform " + PathOf(t.GameObject),
        Component c => $"{c.GetType().Name} of {PathOf(c.GameObject)}",
        Sprite s => "sprite " + s.Name,
        AudioClip a => "sound " + a.Name,
        string or int or bool or Enum or float or double or Vector2 or Vector3 or Color => v,
        IEnumerable e => e.Cast<object?>().Select(Value).ToList(),
        _ => v.GetType().Name,
    };

    /// <summary>Equal values; numbers within a ten-thousandth, and colours within what Tiled's 8 bits a channel keep.</summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (float x, float y) => Math.Abs(x - y) < 1e-4,
        (double x, double y) => Math.Abs(x - y) < 1e-4,
        (Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-4,
        (Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4,
        (Color x, Color y) => Math.Abs(x.R - y.R) <= 0.5f / 255 + 1e-6 && Math.Abs(x.G - y.G) <= 0.5f / 255 + 1e-6
                              && Math.Abs(x.B - y.B) <= 0.5f / 255 + 1e-6 && Math.Abs(x.A - y.A) <= 0.5f / 255 + 1e-6,
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        _ => Equals(a, b),
    };

    /// <summary>
    /// Writes a value for the failure message. Lists need their own case, since ToString would give
    /// only the type: a list of 1 and 2 reads [1, 2], and null reads null.
    /// </summary>
    private static string Show(object? v) => v is List<object?> l ? "[" + string.Join(", ", l.Select(Show)) + "]" : v?.ToString() ?? "null";
}
