/*
 * Tests that a top-level key of a scene can belong to a member registered in
 * ComponentRegistry.Members. NotesMember is the sample owner: Check judges the value, FromTiled
 * builds it from a map object's properties, and ToTiled writes it back as such an object. The
 * tests put scene 1 into a TestHost's content folder, as JSON or as a Tiled map, load it, and
 * compare the errors or the value read back. The same registry has to reach the loader, SceneFiles
 * and TiledMapWriter for the member to be known throughout.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Content;
using Outpost.Engine.Hosting;

/// <summary>A scene member the engine does not know, registered with the loader: its value, an array of strings, is
/// kept in the scene's document and checked by the member; in a Tiled map it is the object "notes", one string
/// property a line.</summary>
public sealed class NotesMember : ISceneMember
{
    public string Name => "notes";

    /// <summary>
    /// Reports through the list instead of throwing, with one line however many elements are wrong.
    /// An empty array passes.
    /// </summary>
    public void Check(string file, JsonElement value, List<string> problems)
    {
        // The kind is tested first because EnumerateArray throws on a value that is not an array.
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.String))
            problems.Add($"{file}: notes: expected an array of strings");
    }

    /// <summary>
    /// Returns the lines gathered so far even after a fault; it is the recorded problem that gets
    /// the map refused, not a null result. An object without properties gives an empty array.
    /// </summary>
    public JsonNode? FromTiled(TiledMapObject tiled)
    {
        var lines = new JsonArray();
        foreach (var (name, p) in tiled.Properties())
        {
            // The declared type is tested before the value is read, so an int property gets this
            // reader's message. A property declared as a string whose value is 3 passes this test
            // and is left to Value to report.
            if (TiledMapObject.TypeOf(p) != "string") tiled.Problem(name, "expected a string");
            else if (tiled.Value(p, name) is { } v) lines.Add(v);
        }
        return lines;
    }

    /// <summary>
    /// The strings become properties named "1", "2" and so on, in array order. FromTiled uses
    /// neither those names nor the position, only the order in which Properties() yields them, so
    /// that order is what must survive the trip.
    /// </summary>
    public JsonObject ToTiled(int id, JsonElement value, int mapHeight) => new()
    {
        ["id"] = id, ["name"] = Name, ["point"] = true, ["x"] = 0, ["y"] = TiledMapWriter.Pixels(mapHeight),
        ["properties"] = new JsonArray([.. value.EnumerateArray().Select((v, i) => (JsonNode?)TiledMapWriter.Property($"{i + 1}", "string", v.GetString()))]),
    };
}

public class SceneMemberTests
{
    /// <summary>
    /// Builds a new registry on each call, so a member added for one test cannot show up in
    /// another.
    /// </summary>
    private static ComponentRegistry Registry(bool notes)
    {
        var registry = new ComponentRegistry().Register(typeof(ContentProbe).Assembly);
        if (notes) registry.Members.Add(new NotesMember());
        return registry;
    }

    /// <summary>
    /// Writes the content after the host is made; the tests then load scene 1 themselves with
    /// LoadSceneNow. The caller must dispose the host.
    /// </summary>
    private static TestHost Host(ComponentRegistry registry, string file, string text)
    {
        var t = new TestHost(scenes: new ContentSceneSource(registry), loadScene: null);
        t.WriteContent("scenes/0.json", """{ "objects": [ { "name": "Main menu" } ] }""");
        t.WriteContent(file, text);
        return t;
    }

    private const string Scene = """{ "objects": [ { "name": "A", "position": [1, 1] } ], "notes": ["one", "two"] }""";

    /// <summary>A map of 2 × 2 cells with the object A and <paramref name="notes"/> as the notes objects' properties.</summary>
    private static string Map(params string[] notes) => $$"""
        { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 2, "height": 2, "tilewidth": 64, "tileheight": 64,
          "layers": [ { "id": 1, "name": "objects", "type": "objectgroup", "objects": [
            { "id": 1, "name": "A", "point": true, "x": 64, "y": 64 }
            {{string.Concat(notes.Select((n, i) => $$""", { "id": {{i + 2}}, "name": "notes", "point": true, "x": 0, "y": 128, "properties": [ {{n}} ] }"""))}} ] } ] }
        """;

    [Fact]
    public void A_registered_member_is_kept_in_the_scene_checked_by_its_owner_and_refused_where_unregistered()
    {
        using (var t = Host(Registry(notes: false), "scenes/1.json", Scene))
        {
            Assert.False(t.Host.LoadSceneNow(1));
            Assert.Contains("content/scenes/1.json: unknown key \"notes\" (expected \"objects\", \"grid\")", t.Host.ContentErrors);
        }
        var registry = Registry(notes: true);
        using (var t = Host(registry, "scenes/1.json", Scene))
        {
            Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
            Assert.NotNull(t.Scene.FindByName("A"));
            using var doc = SceneFiles.Read(t.ContentRoot, 1, [], registry.Members)!;
            // GetRawText keeps the spacing of the source, so spaces are stripped to compare the
            // strings and not the layout.
            Assert.Equal("""["one","two"]""", doc.Document.RootElement.GetProperty("notes").GetRawText().Replace(" ", ""));
            Assert.Empty(new ContentSceneSource(registry).Validate(t.Host.Assets));
        }
        // A value its owner refuses still starts the scene; the check of every scene names it.
        using (var t = Host(registry, "scenes/1.json", """{ "objects": [], "notes": [1] }"""))
        {
            Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
            Assert.Equal(["content/scenes/1.json: notes: expected an array of strings"], new ContentSceneSource(registry).Validate(t.Host.Assets));
        }
    }

    [Fact]
    public void A_member_goes_to_a_tiled_map_and_back_by_its_owners_reader_and_writer()
    {
        var registry = Registry(notes: true);
        using var t = Host(registry, "scenes/1.json", Scene);
        // Splices a grid of two rows in front of the notes key for the writer; the scene file on
        // disk has no grid.
        using var scene = JsonDocument.Parse(Scene.Replace("\"notes\"", "\"grid\": { \"rows\": [\"..\", \"..\"] }, \"notes\"", StringComparison.Ordinal));
        var map = TiledMapWriter.Map(scene.RootElement, "../" + TiledMapWriter.TilesetFile, registry);
        // The member gets a layer of its own name, and Single also fails if there were two. Below,
        // property index 1 is the second string, "two".
        var layer = map["layers"]!.AsArray().Single(l => (string?)l!["name"] == "notes");
        Assert.Equal("two", (string?)layer!["objects"]![0]!["properties"]![1]!["value"]);

        // With the JSON scene gone, the map is the only file for scene 1, so what is read next
        // must come from it.
        File.Delete(Path.Combine(t.ContentRoot, "scenes", "1.json"));
        t.WriteContent("scenes/1.tmj", map.ToJsonString());
        // The map names its tileset by a path one level above the scenes folder, so that file has
        // to be in the content root before the map is read.
        TiledMapWriter.WriteTilesetAndProject(t.ContentRoot);
        var errors = new List<string>();
        using var read = SceneFiles.Read(t.ContentRoot, 1, errors, registry.Members);
        Assert.True(read is not null, string.Join("\n", errors));
        Assert.Equal("""["one","two"]""", read.Document.RootElement.GetProperty("notes").GetRawText().Replace(" ", ""));
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
    }

    /// <summary>Maps whose notes objects are wrong, and the line that must name each fault.</summary>
    public static TheoryData<string, string[], string> Faults => new()
    {
        { "a property its reader refuses", ["""{ "name": "1", "type": "int", "value": 3 }"""], "content/scenes/1.tmj: object \"notes\" (id 2): 1: expected a string" },
        { "a value the map reader cannot read", ["""{ "name": "1", "type": "string", "value": 3 }"""], "content/scenes/1.tmj: object \"notes\" (id 2): 1: expected a string, found 3" },
        { "two objects of the member", ["""{ "name": "1", "value": "a" }""", """{ "name": "1", "value": "b" }"""], "content/scenes/1.tmj: object \"notes\" (id 3): notes: the map has a second \"notes\" object; keep one" },
    };

    /// <summary>
    /// Map gives object A the id 1 and numbers the notes objects from 2. The first two rows
    /// therefore blame id 2, and the duplicate row blames id 3, the second of the pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_map_whose_member_object_is_wrong_is_refused_naming_file_object_and_field(string fault, string[] notes, string line)
    {
        using var t = Host(Registry(notes: true), "scenes/1.tmj", Map(notes));
        Assert.False(t.Host.LoadSceneNow(1), fault);
        Assert.Contains(line, t.Host.ContentErrors);
        // A refused map does not become the current scene.
        Assert.Equal(0, SceneManager.CurrentSceneNumber);
    }

    [Fact]
    public void Without_its_member_a_maps_object_of_that_name_is_an_ordinary_object()
    {
        using var t = Host(Registry(notes: false), "scenes/1.tmj", Map("""{ "name": "1", "value": "a" }"""));
        Assert.False(t.Host.LoadSceneNow(1));
        // The map is still refused, now because of the property "1" on an ordinary object; only
        // the start of the line is compared, which names file, object and property.
        Assert.Contains(t.Host.ContentErrors, e => e.StartsWith("content/scenes/1.tmj: object \"notes\" (id 2): 1: ", StringComparison.Ordinal));
    }
}
