/*
 * Plays level 6 through with the autopilot and checks what the menu shows after the first win: the
 * ending in place of the debrief, the credits opened from it, and the plain menu on a later visit.
 * The result is looked up in the recorded draws, in the state as JSON and in the settings file, so
 * both the display and the stored record are covered.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The ending after the first clear of level 6.</summary>
public class CampaignCompleteTests
{
    private static bool Shows(GameRun run) =>
        run.Platform.Recorder.Draws.Any(d => d.Kind == DrawKind.Text && d.Label == "CAMPAIGN COMPLETE");

    [Fact]
    public void The_first_clear_of_level_6_shows_campaign_complete_once_then_the_credits_and_the_menu()
    {
        using var run = new GameRun();
        // The stored level number has to be set before Load, which takes the progress over from
        // the settings.
        run.Host.Settings.SetInt(StoredProgress.LevelsKey, 6);
        StoredProgress.Load();
        run.Host.LoadSceneNow(6);
        Autopilot.Attach(run.Host);
        // The return to scene 0 marks the end of the level. The limit of 30,000 frames turns a
        // stuck autopilot into a failed test instead of an endless one.
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 30_000));
        run.Frames(2);

        Assert.True(Shows(run));
        // The weapon carried to the end, by the name the menu gave it.
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label.StartsWith("KILLS ", StringComparison.Ordinal)
            && d.Label.EndsWith("  ·  WEAPON PISTOL", StringComparison.Ordinal));
        Assert.DoesNotContain("RETRY", run.Host.DrawnPanelButtons.Select(b => b.label)); // in place of the debrief
        Assert.True((bool)JsonNode.Parse(ClassWideState.ToJson(0))!["Records"]!["campaignComplete"]!);
        // Read from disk, because the state above shows just what is in memory.
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")))!;
        Assert.True((bool)stored["records"]!["campaignComplete"]!);

        PauseTests.Act(run, "Click:CREDITS");
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == "Aether.Physics2D  ·  Microsoft Public Licence (MS-PL)");
        PauseTests.Act(run, "Click:CLOSE");
        Assert.DoesNotContain(run.Host.DrawnPanelButtons, b => b.label is "CLOSE" or "CREDITS");

        // The menu again later: no ending.
        run.Host.LoadSceneNow(0);
        run.Frames(3);
        Assert.False(Shows(run));
        Assert.True(Records.CampaignComplete);
    }
}
