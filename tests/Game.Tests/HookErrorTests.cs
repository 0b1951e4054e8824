using Xunit;

namespace Outpost.Game.Tests;

/// <summary>An unset designer reference ends the hook where it is met; the game runs on and the log stays short.</summary>
public class HookErrorTests
{
    [Fact]
    public void A_soldier_whose_move_arrow_goes_keeps_moving_and_the_error_is_logged_once_with_a_count()
    {
        var temp = TempDir.Create("outpost-content");
        var content = Path.Combine(temp, "content");
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            TempDir.CopyShared(content, "sounds");
            File.WriteAllText(Path.Combine(content, "scenes", "0.json"), """{ "objects": [] }""");
            File.WriteAllText(Path.Combine(content, "scenes", "1.json"), """
                { "objects": [ { "name": "Soldier", "layer": 10, "components": {
                    "Rigidbody2D": { "Mass": 0.1, "LinearDrag": 6, "FreezeRotation": true },
                    "CircleCollider2D": { "Radius": 0.3 },
                    "Player": { "Body": "Soldier", "Move_Arrow": "Arrow", "Blood1": "Arrow", "BloodParticle": "Arrow", "bonus": "sound:bonus.wav" } } },
                  { "name": "Arrow" } ] }
                """);
            using var run = new GameRun(scene: 1, contentRoot: content);
            run.Frames(1);
            // The designer's reference is gone while the level runs: each use of it ends the hook there.
            GameObject.Destroy(run.Object("Arrow"));
            run.Platform.Hold(Key.D);
            run.Frames(30);

            Assert.True(Player.Player_Pos.X > 0.5f); // Update runs on every frame
            var errors = run.LogLines.Where(l => l.Contains("Player.LateUpdate", StringComparison.Ordinal)).ToList();
            var first = Assert.Single(errors);
            Assert.Contains("MissingObjectException", first, StringComparison.Ordinal);
            Assert.Contains("\"Soldier\"", first, StringComparison.Ordinal);

            SceneManager.LoadScene(0);
            run.Frames(1);
            Assert.Contains(run.LogLines, l => l.Contains("Player.LateUpdate", StringComparison.Ordinal) && l.Contains("happened 30 times", StringComparison.Ordinal));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }
}
