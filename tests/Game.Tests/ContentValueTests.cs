/*
 * Writes small levels around one object or grid, loads each as scene 1 and checks that a bad value
 * is refused with its exact place, while values at the edge of a range are accepted. Level builds
 * the content directory and the run, and each test disposes the run it gets back. The last theory
 * asks the component registry for its names and tries each with no fields set: a refusal must name
 * the component, and a level that loads is played with keys held and its log searched.
 */
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// Values a component cannot work with are refused when the level loads, each by file, object and field, instead
/// of failing later in a hook (or, for a burst of a hundred million particles, taking all the memory there is).
/// </summary>
public class ContentValueTests
{
    /// <summary>A template of the test's own that a spawn point copies while the level runs: its enemy lacks its body.</summary>
    private const string BrokenTemplate = """
        { "templates": [ { "name": "Broken Enemy", "tag": "Enemy", "layer": 9,
            "components": { "Enemy": { "HP": 10, "Speed": 1 } } } ] }
        """;

    /// <summary>
    /// Each pair is the JSON of one object and the start of the message expected for it, without
    /// the "content/scenes/1.json: " that the test puts in front. Numbers in brackets inside a
    /// message count from zero: in the list [[0, 0], [20000, 0], [0, 1]] the bad point is the
    /// second, so the message says [1].
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // Counts, sizes, masses, bursts.
        { """{ "name": "Way Out", "template": "Exit", "components": { "Finish": { "Kills": -1 } } }""", "object \"Way Out\": Finish.Kills: -1 must be from 0 to 100000" },
        { """{ "name": "Ball", "components": { "CircleCollider2D": { "Radius": -1 } } }""", "object \"Ball\": CircleCollider2D.Radius: -1 must be above 0" },
        { """{ "name": "Ball", "components": { "CircleCollider2D": { "Radius": 0 } } }""", "object \"Ball\": CircleCollider2D.Radius: 0 must be above 0" },
        { """{ "name": "Crate", "components": { "BoxCollider2D": { "Size": [1, 0] } } }""", "object \"Crate\": BoxCollider2D.Size: 0 must be above 0" },
        { """{ "name": "Weight", "components": { "Rigidbody2D": { "Mass": 0 } } }""", "object \"Weight\": Rigidbody2D.Mass: 0 must be above 0" },
        { """{ "name": "Sparks", "components": { "ParticleSystem": { "Burst": 100000000 } } }""", "object \"Sparks\": ParticleSystem.Burst: 100000000 must be from 0 to 10000" },
        { """{ "name": "Gate", "template": "Spawn Point", "components": { "SpawnerPoint": { "limit": 5000 } } }""", "object \"Gate\": SpawnerPoint.limit: 5000 must be from 0 to 1000" },
        // Infinities (1e39 is infinite in single precision), positions outside the world, flat scales.
        { """{ "name": "Weight", "components": { "Rigidbody2D": { "LinearDrag": 1e39 } } }""", "object \"Weight\": Rigidbody2D.LinearDrag: not a finite number" },
        { """{ "name": "Brute", "template": "Enemy", "components": { "Enemy": { "Speed": 1e39 } } }""", "object \"Brute\": Enemy.Speed: not a finite number" },
        { """{ "name": "Far", "position": [1e39, 0] }""", "object \"Far\": position: not a finite number" },
        { """{ "name": "Far", "position": [20000, 0] }""", "object \"Far\": position: [20000, 0, 0] is outside the world" },
        { """{ "name": "Spun", "rotation": 1e39 }""", "object \"Spun\": rotation: not a finite number" },
        { """{ "name": "Flat", "scale": [1, 0] }""", "object \"Flat\": scale: [1, 0] must be above 0" },
        // References a component needs: given as {}, as "", or missing in a template copied at run time.
        { """{ "name": "Gun", "components": { "PlayerShooting": {} } }""", "object \"Gun\": PlayerShooting.Bullet_1: must be set" },
        { """{ "name": "Fader", "components": { "Fade": {} } }""", "object \"Fader\": Fade.sprite: must be set" },
        { """{ "name": "Soldier", "template": "Soldier", "components": { "Player": { "Move_Arrow": "" } } }""", "object \"Soldier\": Player.Move_Arrow: must be set" },
        { """{ "name": "Soldier", "template": "Soldier", "components": { "Player": { "Move_Arrow": null } } }""", "object \"Soldier\": Player.Move_Arrow: must be set" },
        { """{ "name": "Shape", "components": { "PolygonCollider2D": { "Points": [[0, 0], [1, 0]] } } }""", "object \"Shape\": PolygonCollider2D.Points: 2 points: a polygon has 3 to 8" },
        { """{ "name": "Shape", "components": { "PolygonCollider2D": { "Points": [[0, 0], [1, 0], [2, 0]] } } }""", "object \"Shape\": PolygonCollider2D.Points: the points enclose no area" },
        // A list's elements are held to their field's range, not only to being finite.
        { """{ "name": "Shape", "components": { "PolygonCollider2D": { "Points": [[0, 0], [20000, 0], [0, 1]] } } }""", "object \"Shape\": PolygonCollider2D.Points: [1]: 20000 must be from -10000 to 10000" },
        { """{ "name": "Readout", "components": { "FPSUpdater": {} } }""", "object \"Readout\": FPSUpdater: needs a UiText on the same object" },
        { """{ "name": "Shooter", "template": "Rifleman", "components": { "Enemy": { "bullet": "" } } }""", "object \"Shooter\": Enemy.bullet: must be set" },
        { """{ "name": "Gate", "template": "Spawn Point", "components": { "SpawnerPoint": { "Enemy": "template:Broken Enemy" } } }""",
            "object \"Gate\": SpawnerPoint.Enemy: template \"Broken Enemy\": Enemy.Body: must be set" },
    };

    /// <summary>
    /// Builds a content root with the given objects as scene 1 and tries to load it. The caller
    /// owns the returned run and must dispose it, whether or not the level loaded. The temporary
    /// directory is handed to the run through OwnContent, so no test here deletes it.
    /// </summary>
    private static (GameRun run, bool loaded) Level(string objects, string? grid = null)
    {
        var temp = TempDir.Create("outpost-content");
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The cases name templates such as "Exit", "Enemy" and "Soldier", so the game's own are
        // needed beside the test's. This comes before test.json is written, which needs the
        // templates directory to exist.
        TempDir.CopyShared(content, "templates", "sprites", "sounds");
        // The broken template is present in each level built here, yet the levels that never name
        // it can still load. It is refused only through a spawn point that refers to it.
        File.WriteAllText(Path.Combine(content, "templates", "test.json"), BrokenTemplate);
        File.Copy(Path.Combine(GameRun.ContentRoot, "scenes", "0.json"), Path.Combine(content, "scenes", "0.json"));
        // With two dollar signs, single braces are plain JSON and double braces are the holes. The
        // comma belongs to the grid's hole, so a null grid leaves just { "objects": [ ... ] }.
        File.WriteAllText(Path.Combine(content, "scenes", "1.json"), $$"""{ {{(grid is null ? "" : $"\"grid\": {grid},")}} "objects": [ {{objects}} ] }""");
        // The files are all written by now, since the run reads its content from this directory.
        var run = new GameRun(contentRoot: content);
        run.OwnContent(temp);
        return (run, run.Host.LoadSceneNow(1));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_a_component_cannot_work_with_is_refused_by_file_object_and_field(string obj, string error)
    {
        var (run, loaded) = Level(obj);
        using (run)
        {
            Assert.False(loaded);
            Assert.Equal(0, run.Host.CurrentScene.Number);
            // Compares only the start of a message, so a case may leave out how the message ends.
            // On failure the full list is shown.
            Assert.True(run.Host.ContentErrors.Any(e => e.StartsWith("content/scenes/1.json: " + error, StringComparison.Ordinal)),
                string.Join("\n", run.Host.ContentErrors));
        }
    }

    [Theory]
    [InlineData("""{ "origin": [1e39, 0], "rows": [ "###", "#.#", "###" ] }""", "content/scenes/1.json: grid.origin: 1e39 is outside the world (-10000 to 10000)")]
    [InlineData("""{ "origin": [0, 0], "cell": 1e39, "rows": [ "##" ] }""", "content/scenes/1.json: grid.cell: 1e39 is more than 100 world units")]
    public void A_grid_that_would_place_walls_nowhere_is_refused(string grid, string error)
    {
        // The one object has nothing wrong with it, so a refusal can come only from the grid.
        var (run, loaded) = Level("""{ "name": "Nothing" }""", grid);
        using (run)
        {
            // The first entry of the error list is skipped unread. Exactly one must remain, and it
            // has to equal the expected text in full, not merely begin with it.
            Assert.False(loaded);
            // One problem, not one per wall placed at an infinite position.
            Assert.Equal(error, Assert.Single(run.Host.ContentErrors.Skip(1)));
        }
    }

    [Fact]
    public void Values_at_the_edges_of_their_ranges_load()
    {
        // Kills 0 and Burst 10000 are the inclusive ends of the ranges quoted in the refusal
        // cases, 9999 lies just inside the world's limit of 10000, and a scale of 0.01 is small
        // but above 0. PlayOnStart is set so that the large burst is played and not just parsed.
        var (run, loaded) = Level("""
            { "name": "Way Out", "template": "Exit", "position": [9999, -9999], "components": { "Finish": { "Kills": 0 } } },
            { "name": "Sparks", "components": { "ParticleSystem": { "Burst": 10000, "PlayOnStart": true } } },
            { "name": "Plain", "template": "Enemy", "scale": [0.01, 1000] },
            { "name": "No Health", "template": "Enemy", "position": [5, 5], "components": { "Enemy": { "HP": -1000000 } } },
            { "template": "Soldier", "name": "Soldier", "position": [1, 1] }
            """);
        using (run)
        {
            Assert.True(loaded, string.Join("\n", run.Host.ContentErrors));
            run.Frames(2);
        }
    }

    public static TheoryData<string> ComponentNames()
    {
        var data = new TheoryData<string>();
        // Names come from the assembly that holds Player, so a component registered there later
        // becomes a case by itself. Ordinal sorting keeps the order of cases the same under any
        // culture.
        foreach (var name in new ComponentRegistry().Register(typeof(Player).Assembly).Names.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    /// <summary>
    /// Every component a designer can name, given as <c>{}</c> beside a soldier who walks and fires: either the level
    /// is refused for the fields the component lacks, named, or it plays without an exception in any hook.
    /// </summary>
    [Theory]
    [MemberData(nameof(ComponentNames))]
    public void A_component_given_as_empty_braces_is_refused_or_works(string component)
    {
        // The probe stands two units to the right of the soldier, in the direction that D makes
        // him walk, so the two can meet during the run.
        var (run, loaded) = Level($$"""
            { "name": "Soldier", "template": "Soldier", "position": [0, 0] },
            { "name": "Probe", "position": [2, 0], "components": { "{{component}}": {} } }
            """);
        using (run)
        {
            if (!loaded)
            {
                // "Type.field: ..." for a field, "Type: ..." for the component as a whole.
                string named = $"content/scenes/1.json: object \"Probe\": {component}";
                // The dot or colon after the name keeps one component from passing on another's
                // error: for "Player", a message about "PlayerShooting.Bullet_1" has an S where
                // the dot should be.
                Assert.True(run.Host.ContentErrors.Any(e => e.StartsWith(named + ".", StringComparison.Ordinal) || e.StartsWith(named + ":", StringComparison.Ordinal)),
                    string.Join("\n", run.Host.ContentErrors));
                // A refusal that names the component is a pass, and there is no level to play.
                return;
            }
            // Walks and fires for 90 frames, lets go, taps the reload key for one frame, then runs
            // 30 more so that anything started by then has time to act. An exception in a hook is
            // looked for in the log, not expected to reach the test.
            run.Platform.Hold(Key.D);
            run.Platform.Hold(Key.Space);
            run.Frames(90);
            run.Platform.ReleaseAll();
            run.Platform.Hold(Key.R);
            run.Frames(1);
            run.Platform.ReleaseAll();
            run.Frames(30);
            Assert.DoesNotContain(run.LogLines, l => l.Contains("error in ", StringComparison.Ordinal));
        }
    }
}
