/*
 * Loads the game's own scenes through a real host, then gives the host a hand-written level that
 * it must refuse. The scene theory takes its cases from the scene files on disk, so a numbered
 * scene added to the content is tested without a change here. The refusal test writes its own
 * content root in a temporary directory, passes it to GameRun and deletes it in a finally block.
 */
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The game's own content loads, and broken content is refused with a message a designer can act on.</summary>
public class ContentTests
{
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        // Only names that parse as a whole number become cases: "3.json" gives 3, while
        // "draft.json" would be left out.
        foreach (var f in Directory.GetFiles(Path.Combine(GameRun.ContentRoot, "scenes"), "*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(f), out int n)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_without_problems_and_runs(int scene)
    {
        using var run = new GameRun();
        Assert.True(run.Host.LoadSceneNow(scene), string.Join("\n", run.Host.ContentErrors));
        run.Frames(30);
        Assert.Equal(scene, run.Host.CurrentScene.Number);
        Assert.DoesNotContain(run.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_content_check_finds_no_problem_in_any_scene_or_template_file_of_the_game()
    {
        using var run = new GameRun();
        var source = OutpostGame.CreateSceneSource();
        Assert.Empty(source.Validate(run.Host.Assets));
    }

    [Fact]
    public void A_level_with_a_dangling_reference_and_an_unknown_field_is_refused_naming_file_object_and_field()
    {
        var temp = TempDir.Create("outpost-content");
        var content = Path.Combine(temp, "content");
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            // Scene 0 must be valid, because the host starts there and has to be there still once
            // scene 1 is refused.
            File.WriteAllText(Path.Combine(content, "scenes", "0.json"), """{ "objects": [ { "name": "Menu" } ] }""");
            File.WriteAllText(Path.Combine(content, "scenes", "1.json"), """
                {
                  "objects": [
                    { "name": "Soldier", "components": { "Player": { "Move_Arrow": "Soldier/Arrow", "regen": 1 } } },
                    { "name": "Crate", "components": { "BoxCollider2D": { "Sise": [1, 1] } } }
                  ]
                }
                """);
            using var run = new GameRun(contentRoot: content);

            Assert.False(run.Host.LoadSceneNow(1));
            Assert.Equal(0, run.Host.CurrentScene.Number);
            // Both messages must come from the one load, so checking has to go on past the first
            // problem.
            Assert.Contains(run.Host.ContentErrors, l => l == "content/scenes/1.json: object \"Soldier\": Player.Move_Arrow: no object \"Soldier/Arrow\"");
            Assert.Contains(run.Host.ContentErrors, l => l == "content/scenes/1.json: object \"Crate\": BoxCollider2D.Sise: no such field");
            Assert.Contains(run.LogLines, l => l.Contains("Player.Move_Arrow", StringComparison.Ordinal));
            run.Frames(3); // the menu runs on
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }
}
