/*
 * Loads scenes and templates from JSON in a test host and checks both what gets built and what
 * gets refused. Content writes the files, and LoadSceneNow builds the scene or returns false with
 * the reasons in ContentErrors. ContentProbe, registered with the component registry through its
 * assembly, offers a field of many kinds to fill and counts its starts, so a test can tell whether
 * a scene ran. The failure tests load scene 0 first where they check that a refused scene leaves
 * the running one alone. The last test covers a switch asked for during play, where the home scene
 * steps in.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Audio;
using Outpost.Engine.Content;
using Outpost.Engine.Core;
using Outpost.Engine.Gui;
using Outpost.Engine.Hosting;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;

/// <summary>A component content files can name: one field of each kind the loader sets.</summary>
public sealed class ContentProbe : Component
{
    // Starts in this thread: the classes that load it run side by side, each test's host on the test's own thread.
    [ThreadStatic] public static int Starts;
    public float Speed;
    public int Count;
    public string Label = "";
    public Vector2 Direction;
    public Color Tint;
    public BodyKind Kind;
    /// <summary>
    /// Content names a scene object by its path from a root, such as "Door/Frame".
    /// </summary>
    public GameObject? Target;
    /// <summary>
    /// The text names an object, as for Target, but the field gets that object's component, and it
    /// is an error if the object has none of this type.
    /// </summary>
    public BoxCollider2D? TargetBox;
    /// <summary>
    /// Takes either form of reference: "template:Shot" gives a prototype outside the scene, a plain
    /// path gives an object in it.
    /// </summary>
    public GameObject? ShotTemplate;
    public Sprite? Look;
    public GuiStyle? Style;
    /// <summary>
    /// Read-only, so content that names it must be refused.
    /// </summary>
    public readonly int Fixed = 1;
    /// <summary>State the component keeps while it runs, not a content field.</summary>
    public float Boost { get; set; }
    public AudioClip? Noise;

    /// <summary>
    /// Runs only for a probe whose scene has really started, so a count of 0 after a failed load
    /// proves that nothing ran.
    /// </summary>
    protected internal override void Start() => Starts++;
}

public class ContentTests
{
    private static TestHost Content(params (string file, string text)[] files) => Content(0, files);

    /// <summary>
    /// A homeScene of null means that the host has no scene to fall back on. Files are written in
    /// the order given, and a later one with the same path takes the place of the earlier.
    /// </summary>
    private static TestHost Content(int? homeScene, params (string file, string text)[] files)
    {
        var source = new ContentSceneSource(new ComponentRegistry().Register(typeof(ContentProbe).Assembly));
        var t = new TestHost(scenes: source, loadScene: null, homeScene: homeScene);
        t.WriteContent("scenes/0.json", """{ "objects": [ { "name": "Main menu" } ] }""");
        foreach (var (file, text) in files) t.WriteContent(file, text);
        return t;
    }

    /// <summary>
    /// Holds two prototypes: "Shot" is reached by a field reference, "Crate" by an object that is
    /// built from it.
    /// </summary>
    private const string Templates = """
        { "templates": [
            { "name": "Shot", "tag": "Shot", "layer": 8,
              "components": { "CircleCollider2D": { "Radius": 0.05, "IsTrigger": true }, "Rigidbody2D": { "BodyType": "Kinematic" } } },
            { "name": "Crate", "layer": 0, "components": { "BoxCollider2D": { "Size": [1, 1] } } }
        ] }
        """;

    [Fact]
    public void A_scene_file_builds_its_objects_components_fields_and_template_references()
    {
        // An earlier test on this thread may have left its count here.
        ContentProbe.Starts = 0;
        using var t = Content(("templates/shots.json", Templates), ("scenes/1.json", """
            {
              "objects": [
                { "name": "Soldier", "tag": "Player", "layer": 10, "position": [2, 3], "rotation": 90,
                  "components": {
                    "ContentProbe": { "Speed": 4.5, "Count": 3, "Label": "hi", "Direction": [0, 1], "Tint": "#ff0000",
                                      "Kind": "Kinematic", "Target": "Door/Frame", "TargetBox": "Door/Frame",
                                      "ShotTemplate": "template:Shot", "Look": "sprite:soldier.png",
                                      "Style": { "FontSize": 30, "Normal": [0, 0, 1] } },
                    "SpriteRenderer": { "Sprite": "sprite:soldier.png", "SortingOrder": 3, "Enabled": false }
                  } },
                { "name": "Door", "active": false,
                  "children": [ { "name": "Frame", "position": [1, 0], "components": { "BoxCollider2D": { "Size": [0.2, 2] } } } ] },
                { "template": "Crate", "name": "Crate 1", "position": [5, 5] }
              ]
            }
            """));
        // The picture has to be there before the load, because sprite references are resolved
        // while the scene is built.
        t.WritePng("soldier.png", 40, 40);
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
        // Start is not called by the load itself as far as this test relies on it; the frame gives
        // it its chance before the count is read.
        t.Frame();

        var soldier = t.Scene.FindByName("Soldier")!;
        Assert.Equal(("Player", 10, 90f), (soldier.Tag, soldier.Layer, soldier.Transform.Rotation));
        Assert.Equal(new Vector3(2, 3, 0), soldier.Transform.Position);
        var p = soldier.GetComponent<ContentProbe>()!;
        Assert.Equal((4.5f, 3, "hi", new Vector2(0, 1), new Color(1, 0, 0), BodyKind.Kinematic), (p.Speed, p.Count, p.Label, p.Direction, p.Tint, p.Kind));
        var frame = t.Scene.FindByPath("Door/Frame")!;
        // The soldier comes before the door in the file, so references can be resolved only once
        // the objects they may point to exist.
        Assert.Same(frame, p.Target);
        Assert.Same(frame.GetComponent<BoxCollider2D>(), p.TargetBox);
        // The frame is inactive through its parent alone, and the references above found it all
        // the same.
        Assert.False(frame.ActiveInHierarchy);
        Assert.Equal("soldier.png", p.Look!.Name);
        Assert.Equal(3, soldier.GetComponent<SpriteRenderer>()!.SortingOrder);
        // A colour may be written as a list of parts, as here, or as "#ff0000", as for Tint.
        Assert.Equal((30, new Color(0, 0, 1)), (p.Style!.FontSize, p.Style.Normal));
        Assert.False(soldier.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(1, ContentProbe.Starts);

        // A template reference is the prototype: outside the scene, ready to copy.
        var proto = p.ShotTemplate!;
        Assert.Null(proto.Scene);
        Assert.Equal(("Shot", "Shot", 8), (proto.Name, proto.Tag, proto.Layer));
        var shot = GameObject.Instantiate(proto, new Vector3(1, 1, 0), 0);
        Assert.Equal("Shot(Clone)", shot.Name);
        // The copy carries the component values that the template file gave the prototype.
        Assert.Equal(0.05f, shot.GetComponent<CircleCollider2D>()!.Radius);

        var crate = t.Scene.FindByName("Crate 1")!;
        // The object's own name and position are laid over what the template gives, and the
        // collider comes from the template.
        Assert.Equal(new Vector3(5, 5, 0), crate.Transform.Position);
        Assert.NotNull(crate.GetComponent<BoxCollider2D>());
    }

    [Fact]
    public void A_path_names_the_same_object_for_content_references_and_for_the_scene()
    {
        // The two doors differ in position and children: Frame is under the one at x = 1, Locked
        // and its Bolt under the one at x = 2.
        using var t = Content(("scenes/1.json", """
            { "objects": [
                { "name": "Door", "position": [1, 0], "children": [ { "name": "Frame" } ] },
                { "name": "Door", "position": [2, 0], "children": [ { "name": "Locked", "children": [ { "name": "Bolt" } ] } ] },
                { "name": "Probe", "components": { "ContentProbe": { "Target": "Door/Locked/Bolt", "ShotTemplate": "Door" } } }
            ] }
            """));
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
        var p = t.Scene.FindByName("Probe")!.GetComponent<ContentProbe>()!;

        // Two roots may share a name: the first one that has the rest of the path is meant.
        Assert.Same(t.Scene.FindByPath("Door/Locked/Bolt"), p.Target);
        // Two parents up from Bolt is its door. The x of 2 shows that the search went on to the
        // second root after the first had no Locked.
        Assert.Equal(2f, p.Target!.Transform.Parent!.Parent!.Position.X);
        Assert.Same(t.Scene.FindByPath("Door"), p.ShotTemplate);
        // With no rest of the path to tell them apart, the first root in the file's order wins.
        Assert.Equal(1f, p.ShotTemplate!.Transform.Position.X);
        Assert.Equal(1f, t.Scene.FindByPath("Door/Frame")!.Transform.Position.X);
        // Each step must be a direct child; Bolt lies one level deeper, under Locked.
        Assert.Null(t.Scene.FindByPath("Door/Bolt"));
        // A path starts at a root, so the bare name of a child finds nothing.
        Assert.Null(t.Scene.FindByPath("Locked"));

        // A removed root is passed over.
        GameObject.Destroy(p.ShotTemplate);
        t.Frame();
        Assert.Equal(2f, t.Scene.FindByPath("Door")!.Transform.Position.X);
    }

    /// <summary>
    /// The number is the most boxes allowed, not the exact count. The second grid has 15 wall
    /// cells, which two full rows, two side pieces and the middle cell cover with 5 boxes, within
    /// the 6 allowed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "###", "###", "###", "###" }, 1)]
    [InlineData(new[] { "#####", "#...#", "#.#.#", "#####" }, 6)]
    [InlineData(new[] { "#.#.#" }, 3)]
    public void A_wall_grid_merges_wall_cells_into_few_boxes(string[] rows, int maxBoxes)
    {
        var rowsJson = string.Join(", ", rows.Select(r => $"\"{r}\""));
        using var t = Content(("scenes/1.json", $$"""{ "grid": { "cell": 0.5, "origin": [10, 20], "rows": [ {{rowsJson}} ] } }"""));
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
        t.Frame();

        var walls = new List<GameObject>();
        GameObject.FindWithTag("Wall", walls);
        // At least one box is asked for, so a grid that builds no walls at all cannot pass the
        // checks on each wall.
        Assert.InRange(walls.Count, 1, maxBoxes);
        Assert.All(walls, w => Assert.Equal(0, w.Layer));
        var boxes = walls.Select(w => (centre: w.Transform.Position, size: w.GetComponent<BoxCollider2D>()!.Size)).ToList();
        // Every '#' cell is covered by exactly one box, every other cell by none.
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                // The first row of text is the top one, so the row number is turned round before
                // scaling. With four rows and cells of 0.5, the top left cell has its centre at
                // (10.25, 21.75) and the bottom left one at (10.25, 20.25).
                var c = new Vector2(10 + (x + 0.5f) * 0.5f, 20 + (rows.Length - 1 - y + 0.5f) * 0.5f);
                // Centres are tested rather than corners: they lie a quarter unit from the cell's
                // edges, so boxes that meet at an edge cannot both count.
                int covering = boxes.Count(b => MathF.Abs(c.X - b.centre.X) < b.size.X / 2 && MathF.Abs(c.Y - b.centre.Y) < b.size.Y / 2);
                Assert.True(covering == (rows[y][x] == '#' ? 1 : 0), $"cell {x},{y} is under {covering} boxes");
            }
        // The boxes are real colliders.
        var hit = Physics2D.Raycast(new Vector2(0, 20.25f), Vector2.UnitX, 100);
        Assert.Equal("Wall", hit.GameObject?.Tag);
        Assert.Equal(10f, hit.Point.X, 3);
    }

    [Fact]
    public void Every_content_problem_is_reported_at_once_and_the_scene_does_not_start()
    {
        ContentProbe.Starts = 0;
        // The faults are spread over four objects, with four of them in one component, to show
        // that neither a bad field nor a bad object ends the reading. A stays a valid target for B
        // in spite of its unknown component: the complaint is that it has no box, not that it is
        // missing.
        using var t = Content(("scenes/2.json", """
            { "objects": [
                { "name": "A", "components": { "Nope": {} } },
                { "name": "B", "components": { "ContentProbe": { "Speedd": 1, "Speed": "fast", "Target": "Ghost", "TargetBox": "A" } } },
                { "name": "C", "components": { "SpriteRenderer": { "Sprite": "sprite:../../etc/passwd" } } },
                { "name": "D", "components": { "ContentProbe": { "ShotTemplate": "template:Missing" } } }
            ] }
            """));
        // A running scene is needed first, so that the refused one has something to leave
        // untouched.
        Assert.True(t.Host.LoadSceneNow(0));
        Assert.False(t.Host.LoadSceneNow(2));

        Assert.Equal(0, SceneManager.CurrentSceneNumber);
        Assert.Equal(0, ContentProbe.Starts);
        Assert.Equal(new[] { "Main menu" }, t.Scene.Objects.Select(o => o.Name));
        var expected = new[]
        {
            "content/scenes/2.json: object \"A\": unknown component \"Nope\"",
            "content/scenes/2.json: object \"B\": ContentProbe.Speedd: no such field",
            "content/scenes/2.json: object \"B\": ContentProbe.Speed: expected a number, found \"fast\"",
            "content/scenes/2.json: object \"B\": ContentProbe.Target: no object \"Ghost\"",
            "content/scenes/2.json: object \"B\": ContentProbe.TargetBox: object \"A\" has no BoxCollider2D",
            "content/scenes/2.json: object \"C\": SpriteRenderer.Sprite: \"../../etc/passwd\" leaves the content directory",
            "content/scenes/2.json: object \"D\": ContentProbe.ShotTemplate: no template \"Missing\"",
        };
        // The first entry of ContentErrors is not one of the seven and is passed over. Sorting
        // both sides leaves the order of the reports open, while a missing, extra or doubled error
        // still fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), t.Host.ContentErrors.Skip(1).Order(StringComparer.Ordinal));
        Assert.All(expected, e => Assert.Contains(e, t.Log));
        Assert.Contains(t.Log, l => l.Contains("scene 2 was not started: 7 problems"));

        // The errors are on screen.
        t.Frame();
        // Each error must be drawn as a text of its own with the full wording, not merely counted.
        Assert.All(expected, e => Assert.Contains(t.Draws, d => d.Kind == DrawKind.Text && d.Label == e));
    }

    /// <summary>
    /// Being a property is not the ground for refusal: SpriteRenderer.Enabled is accepted from
    /// content in the first test. The last row goes one level down, and its error names the whole
    /// way to the field, ContentProbe.Style.Glow.
    /// </summary>
    [Theory]
    [InlineData("Rigidbody2D", "\"Velocity\": [5, 0]", "Rigidbody2D.Velocity", "not a content field (a property the game sets while it runs)")]
    [InlineData("ContentProbe", "\"Boost\": 2", "ContentProbe.Boost", "not a content field (a property the game sets while it runs)")]
    [InlineData("ContentProbe", "\"GameObject\": \"Ball\"", "ContentProbe.GameObject", "not a content field (a property the game sets while it runs)")]
    [InlineData("ContentProbe", "\"Fixed\": 2", "ContentProbe.Fixed", "not a content field (it is read-only)")]
    [InlineData("ContentProbe", "\"Style\": { \"Glow\": 1 }", "ContentProbe.Style.Glow", "no such field")]
    public void A_member_that_is_not_a_content_field_is_refused_naming_file_object_and_field(string component, string fields, string member, string why)
    {
        using var t = Content(("scenes/1.json", $$"""{ "objects": [ { "name": "Ball", "components": { "{{component}}": { {{fields}} } } } ] }"""));
        Assert.True(t.Host.LoadSceneNow(0));
        Assert.False(t.Host.LoadSceneNow(1));
        Assert.Equal(0, SceneManager.CurrentSceneNumber);
        // Comparing the whole list shows that a refused member gives one error and no others
        // follow from it.
        Assert.Equal([$"content/scenes/1.json: object \"Ball\": {member}: {why}"], t.Host.ContentErrors.Skip(1));
    }

    [Fact]
    public void The_content_check_reports_every_scene_and_template_file_without_starting_a_scene()
    {
        // Three of these have a fault. The first scene uses a template correctly, and notes.json
        // is no scene since its name is not a number, so its text must not be reported.
        using var t = Content(
            ("templates/shots.json", Templates),
            ("templates/unused.json", """{ "templates": [ { "name": "Odd", "components": { "ContentProbe": { "Count": 1.5 } } } ] }"""),
            ("templates/broken.json", "{ \"templates\": [ }"),
            ("scenes/1.json", """{ "objects": [ { "name": "A", "template": "Crate" } ] }"""),
            ("scenes/2.json", """{ "objects": [ { "name": "B", "components": { "Rigidbody2D": { "Velocity": [5, 0] } } } ] }"""),
            ("scenes/notes.json", "not a scene"));
        // Scene 0 uses no template and starts even though broken.json lies beside it.
        Assert.True(t.Host.LoadSceneNow(0));
        // A source of its own does the check, so nothing the host's source has already read can
        // help or hide a problem.
        var source = new ContentSceneSource(new ComponentRegistry().Register(typeof(ContentProbe).Assembly));

        var problems = source.Validate(t.Host.Assets);

        // The scene, the unused template and the broken file give one problem each. The unused
        // template is named by no scene here, so the check has to read template files for their
        // own sake.
        Assert.Equal(3, problems.Count);
        Assert.Contains("content/scenes/2.json: object \"B\": Rigidbody2D.Velocity: not a content field (a property the game sets while it runs)", problems);
        Assert.Contains(problems, p => p.StartsWith("content/templates/unused.json: object \"Odd\": ContentProbe.Count: expected a whole number", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("content/templates/broken.json: line 1: not valid JSON", StringComparison.Ordinal));
        // Scene 0 goes on running with its objects, because the check builds nothing into it.
        Assert.Equal(0, SceneManager.CurrentSceneNumber);
        Assert.Equal(new[] { "Main menu" }, t.Scene.Objects.Select(o => o.Name));
    }

    [Theory]
    [InlineData("scenes/3.json", "{ \"objects\": [ { \"name\": \"A\" }", "content/scenes/3.json: line 1: not valid JSON")]
    [InlineData("templates/broken.json", "{ \"templates\": [ }", "content/templates/broken.json: line 1: not valid JSON")]
    [InlineData("templates/list.json", "[]", "content/templates/list.json: expected an object with a \"templates\" array")]
    public void A_file_that_is_not_content_is_named_and_the_scene_does_not_start(string file, string text, string error)
    {
        // The row's file is written last, so in the first row it replaces the good scene 3. In the
        // other rows scene 3 is good itself but uses a template, and a bad template file stops it
        // even though "Crate" stands in another file.
        using var t = Content(("templates/good.json", Templates), ("scenes/3.json", """{ "objects": [ { "name": "A", "template": "Crate" } ] }"""), (file, text));
        Assert.True(t.Host.LoadSceneNow(0));
        Assert.False(t.Host.LoadSceneNow(3));
        Assert.Equal(0, SceneManager.CurrentSceneNumber);
        Assert.Contains(t.Host.ContentErrors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The third path goes down before it climbs: from sprites/a three steps up lead out of
    /// content, so counting only the leading dots would miss it. The last one leads to a neighbour
    /// whose name begins like the content directory's, which a bare comparison of the first letters
    /// would let through.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../../outside.png")]
    [InlineData("../../content-other/x.png")]
    public void A_sprite_path_that_leaves_the_content_directory_is_refused(string path)
    {
        using var t = Content(("scenes/1.json", $$"""{ "objects": [ { "name": "S", "components": { "SpriteRenderer": { "Sprite": "sprite:{{path}}" } } } ] }"""));
        // The third path leads to this file, so there the refusal comes from where the file lies
        // and not from its absence.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(t.ContentRoot)!, "outside.png"), "x");
        Assert.False(t.Host.LoadSceneNow(1));
        Assert.Contains($"content/scenes/1.json: object \"S\": SpriteRenderer.Sprite: \"{path}\" leaves the content directory", t.Host.ContentErrors);
        // Asked for directly and not by a scene, the same path throws, since there is no list of
        // errors to put it in.
        Assert.Throws<FileNotFoundException>(() => t.Host.Assets.Sprite(path));
    }

    /// <summary>
    /// Asks for a scene that does not exist from inside a running frame, the way a game does, and
    /// not through LoadSceneNow.
    /// </summary>
    private sealed class Switcher : Component
    {
        protected internal override void Update()
        {
            // The test on the frame number keeps it to one request.
            if (Time.FrameCount == 1) SceneManager.LoadScene(5);
        }
    }

    /// <summary>
    /// In the last two rows there is nothing to fall back on, so an empty scene runs under the
    /// number 5. A home scene that is itself the broken one must end there as well and not be tried
    /// again and again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Main menu")] // the game's main menu
    [InlineData(2, 2, "Hub")]       // whichever scene the game registers
    [InlineData(null, 5, null)]     // none: an empty scene of the number asked for, under the problems
    [InlineData(5, 5, null)]        // the home scene itself cannot be built
    public void A_requested_scene_that_cannot_be_built_gives_way_to_the_home_scene(int? home, int running, string? shown)
    {
        using var t = Content(home, ("scenes/2.json", """{ "objects": [ { "name": "Hub" } ] }"""));
        Assert.True(t.Host.LoadSceneNow(0));
        t.Add(TestHost.Make("Switch", components: new Switcher()));
        // The first frame makes the request and the second leaves room for the switch to be
        // carried out.
        t.Frames(2);
        Assert.Equal(running, SceneManager.CurrentSceneNumber);
        // The switcher must be gone with the old scene: even where scene 0 gives way to scene 0,
        // only the menu object from the file is left.
        Assert.Equal(shown is null ? [] : [shown], t.Scene.Objects.Select(o => o.Name));
        Assert.Contains("content/scenes/5.json: there is no scene 5", t.Host.ContentErrors);
        t.Frame();
        // The problem has to stay on screen over whichever scene came up, the empty one included.
        Assert.Contains(t.Draws, d => d.Kind == DrawKind.Text && d.Label == "content/scenes/5.json: there is no scene 5");
    }
}
