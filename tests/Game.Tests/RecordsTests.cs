using System.Text.Json.Nodes;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The records a clear keeps, in the settings file beside the money, and what the debrief and the state
/// say of them.</summary>
public class RecordsTests
{
    /// <summary>Level 1 played by its autopilot into the menu; for the first <paramref name="standStill"/> frames the
    /// soldier is held still (its keys taken away), which makes a slower clear of the same route.</summary>
    private static void Clear(GameRun run, int standStill = 0)
    {
        run.Host.LoadSceneNow(1);
        Autopilot.Attach(run.Host);
        long start = run.Host.Frame;
        run.Host.InputHook += raw =>
        {
            if (run.Host.Frame - start < standStill) raw.KeysDown.Clear();
        };
        for (int i = 0; i < 12_000 && run.Host.CurrentScene.Number != 0; i++) run.Frames(1);
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.Equal(Debrief.Cleared, Debrief.result);
    }

    private static JsonObject StoredRecord(GameRun run, int level) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")))!["records"]!["soldier"]![level.ToString()]!;

    [Fact]
    public void A_clear_stores_its_record_and_a_slower_clear_keeps_the_best_time_with_no_new_best()
    {
        string config = TempDir.Create("outpost-records");
        try
        {
            float firstTime;
            using (var run = new GameRun(configDir: config))
            {
                Clear(run);
                var stored = StoredRecord(run, 1);
                firstTime = Debrief.time;
                Assert.True((bool)stored["cleared"]!);
                Assert.Equal(Math.Round(firstTime, 3), (double)stored["bestTime"]!, 3);
                Assert.Equal(Debrief.kills, (int)stored["bestKills"]!);
                Assert.InRange(Debrief.accuracy, 0.05f, 1f);
                Assert.True(Debrief.newBest);
                // The autopilot is within par but takes too much damage for gold.
                Assert.Equal("silver", Debrief.medal);
                Assert.Equal("silver", (string)stored["medal"]!);
                // The same write holds the money and the levels.
                var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")))!["ints"]!;
                Assert.Equal((MainMenu.MONEY, 2), ((int)ints["money"]!, (int)ints["levels"]!));
                var state = JsonNode.Parse(ClassWideState.ToJson(0))!;
                Assert.Equal("silver", (string)state["Records"]!["1"]!["medal"]!);
                Assert.Equal("soldier", (string)state["Difficulty"]!);
            }
            using (var run = new GameRun(configDir: config))
            {
                StoredProgress.Load();
                Clear(run, standStill: 240);
                Assert.True(Debrief.time > firstTime + 3f, $"the second clear took {Debrief.time} s, the first {firstTime} s");
                Assert.False(Debrief.newBest);
                Assert.Equal(Math.Round(firstTime, 3), (double)StoredRecord(run, 1)["bestTime"]!, 3);
                Assert.Equal(Math.Round(firstTime, 3), Records.Level(1).BestTime, 3);
            }
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    [Theory]
    // time, damage, par, gold damage -> medal
    [InlineData(70f, 5f, 80f, 15f, Records.Gold)]
    [InlineData(80f, 15f, 80f, 15f, Records.Gold)]   // both limits hold at their values
    [InlineData(70f, 16f, 80f, 15f, Records.Silver)]
    [InlineData(80.01f, 0f, 80f, 15f, Records.Bronze)]
    [InlineData(10f, 0f, 0f, 15f, Records.Bronze)]   // a level without a par gives bronze only
    public void A_clear_earns_bronze_silver_within_par_and_gold_within_par_with_little_damage(float time, float damage, float par, float gold, int medal) =>
        Assert.Equal(medal, Records.MedalFor(time, damage, par, gold));
}
