using System.Text.Json;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The six levels as they ship: each is whole, and the autopilot plays each one through.</summary>
public class LevelsTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>Every level with three seeds: a route that only works for one seed is a route on a knife edge.</summary>
    public static TheoryData<int, int> Playthroughs
    {
        get
        {
            var data = new TheoryData<int, int>();
            for (int level = 1; level <= 6; level++)
                for (int seed = 1; seed <= 3; seed++) data.Add(level, seed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_one_soldier_the_hud_a_door_a_sign_and_an_exit_it_can_be_left_by(int level)
    {
        using var run = new GameRun(scene: level);
        Assert.Empty(run.Host.ContentErrors);
        Assert.Equal(level, run.Host.CurrentScene.Number);
        run.Frames(1);

        var objects = run.Host.CurrentScene.Objects.Where(GameObject.Exists).ToList();
        Assert.Single(objects, o => o.GetComponent<Player>() is not null);
        Assert.Single(objects, o => o.GetComponent<UI>() is not null);
        Assert.Contains(objects, o => o.GetComponent<Door>() is not null);
        Assert.Contains(objects, o => o.GetComponent<Blinking>() is not null);
        var exit = Assert.Single(objects, o => o.GetComponent<Finish>() is not null).GetComponent<Finish>()!;

        // The exit asks for most of the enemies, never for more than the level holds.
        int enemies = objects.Count(o => o.GetComponent<Enemy>() is not null) + objects.Sum(o => o.GetComponent<SpawnerPoint>()?.limit ?? 0);
        Assert.InRange(exit.Kills, enemies / 2, enemies - 1);
    }

    [Theory]
    [MemberData(nameof(Playthroughs))]
    public void The_autopilot_finishes_the_level_and_the_progress_is_stored(int level, int seed)
    {
        ClassWideState.RestoreStartValues();
        var config = TempDir.Create("outpost-config");
        try
        {
            var stdout = new StringWriter();
            int code = Cli.Run(["--headless", "--scene", $"{level}", "--autopilot", "--seed", $"{seed}", "--frames", "36000", "--config-dir", config, "--state"],
                stdout, new StringWriter());
            Assert.Equal(0, code);
            using var state = JsonDocument.Parse(stdout.ToString());
            Assert.Equal(0, state.RootElement.GetProperty("scene").GetInt32());

            using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "settings.json")));
            var ints = stored.RootElement.GetProperty("ints");
            Assert.Equal(level + 1, ints.GetProperty("levels").GetInt32());
            int money = ints.GetProperty("money").GetInt32();
            Assert.True(money >= KillsAsked(level) * 10, $"money {money}"); // every enemy pays at least 10
            Assert.Equal(money, state.RootElement.GetProperty("MainMenu").GetProperty("MONEY").GetInt32());
            // The menu that follows carries the level's debrief: cleared, the kills, and all the money it paid.
            var debrief = state.RootElement.GetProperty("Debrief");
            Assert.Equal((level, "cleared", money), (debrief.GetProperty("level").GetInt32(), debrief.GetProperty("result").GetString(), debrief.GetProperty("earned").GetInt32()));
            Assert.Equal(KillsAsked(level), debrief.GetProperty("needed").GetInt32());
            Assert.True(debrief.GetProperty("kills").GetInt32() >= KillsAsked(level));
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    private static int KillsAsked(int level)
    {
        using var run = new GameRun(scene: level);
        return run.Host.CurrentScene.Objects.Select(o => o.GetComponent<Finish>()).Single(f => f is not null)!.Kills;
    }
}
