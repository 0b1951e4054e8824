using System.Text.Json.Nodes;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The survival arena, played through the real scene 10.</summary>
public class SurvivalArenaTests
{
    [Fact]
    public void Waves_rise_until_the_soldier_falls_under_held_fire_and_the_best_is_stored()
    {
        using var run = new GameRun(scene: 10);
        run.Platform.Hold(Key.Space); // fire held, the soldier standing where it starts
        var waves = new List<int>();
        for (int f = 0; f < 12_000 && run.Host.CurrentScene.Number == 10; f++)
        {
            run.Frames(1);
            if (f % 30 != 0) continue;
            // What --state says of the run under way.
            if (JsonNode.Parse(ClassWideState.ToJson(10))!["Survival"] is JsonObject s && (int)s["wave"]! > 0 && (waves.Count == 0 || waves[^1] != (int)s["wave"]!))
                waves.Add((int)s["wave"]!);
        }

        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.True(waves.Count >= 3, $"waves seen: {string.Join(", ", waves)}");
        Assert.Equal(Enumerable.Range(1, waves.Count), waves);
        Assert.Equal((Debrief.Fallen, 10, waves[^1]), (Debrief.result, Debrief.level, Debrief.waves));
        Assert.True(Debrief.newBest);
        // The debrief counts the kills alone: the arena has no exit to ask for any.
        run.Frames(1);
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == $"KILLS  {Debrief.kills}");
        // Each wave is bigger than the one before, with more riflemen and shorter gaps.
        for (int n = 2; n <= 8; n++)
        {
            Assert.True(SurvivalArena.WaveSize(n) > SurvivalArena.WaveSize(n - 1));
            Assert.True(SurvivalArena.WaveRiflemen(n) >= SurvivalArena.WaveRiflemen(n - 1));
            Assert.True(SurvivalArena.WaveDelay(n) < SurvivalArena.WaveDelay(n - 1));
        }

        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")))!;
        var best = stored["records"]!["soldier"]!["survival"]!;
        Assert.Equal(waves[^1], (int)best["bestWave"]!);
        Assert.Equal(Debrief.kills, (int)best["bestKills"]!);
        Assert.Equal(MainMenu.MONEY, (int)stored["ints"]!["money"]!);
        Assert.Null(JsonNode.Parse(ClassWideState.ToJson(0))!["Survival"]);
    }
}
