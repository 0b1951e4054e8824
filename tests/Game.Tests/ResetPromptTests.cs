/*
 * Opens the reset prompt from the menu's settings tab, leaves it in one of several ways, and
 * compares the stored settings as JSON before and after. The game runs inside the test through
 * GameRun, which takes scheduled input and advances only when frames are asked for.
 */
using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>RESET PROGRESS asks first: one tap, Escape, pad B and CANCEL leave every stored value as it was.</summary>
public class ResetPromptTests
{
    private static readonly Vector2 SettingsTab = new(0.3f, 0.9f);
    private static readonly Vector2 Reset = new(0.7f, 0.4f);

    private static void Tap(GameRun run, Vector2 at)
    {
        // The tap is scheduled for the next frame, so it has no effect until the frames below are
        // run.
        run.Platform.Tap(at.X, at.Y, run.Platform.NextFrame);
        run.Frames(2);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("Escape")]
    [InlineData("PadB")]
    [InlineData("CANCEL")]
    [InlineData("CANCEL by keys")]
    public void Reset_progress_opens_a_prompt_and_closing_it_changes_nothing_stored(string how)
    {
        using var run = new GameRun(scene: 0);
        run.Host.Settings.SetInt("money", 830);
        run.Host.Settings.SetInt("levels", 4);
        run.Host.Settings.SetSection(Records.SectionName, new System.Text.Json.Nodes.JsonObject { ["campaignComplete"] = true });
        // The scene is loaded after the settings are written, so the menu starts from 830 and 4,
        // the values checked at the end.
        run.Host.LoadSceneNow(0);
        run.Frames(1);
        string before = run.Host.Settings.ToJson();
        Tap(run, SettingsTab);
        Tap(run, Reset);

        Assert.True(ResetPrompt.IsShown);
        Assert.Contains("RESET", run.Host.DrawnPanelButtons.Select(b => b.label));
        Assert.Contains("\"ResetPrompt\": {\n    \"open\": true", ClassWideState.ToJson(0).Replace("\r", ""));
        // "tap" has no case: the prompt stays open, and opening it alone must change nothing.
        switch (how)
        {
            case "Escape": PauseTests.Act(run, "Escape"); break;
            case "PadB": PauseTests.Act(run, "PadB"); break;
            case "CANCEL": PauseTests.Act(run, "Click:CANCEL"); break;
            case "CANCEL by keys": PauseTests.Act(run, "Enter"); break; // CANCEL has the focus
        }
        if (how != "tap") Assert.False(ResetPrompt.IsShown);
        run.Frames(3);

        Assert.Equal(before, run.Host.Settings.ToJson());
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.DoesNotContain(0, run.Host.SceneRequests.Skip(1));
        Assert.Equal((830, 4), (MainMenu.MONEY, MainMenu.LEVELS));
        // Escape and pad B must close the prompt without also asking to quit.
        Assert.False(run.Host.QuitRequested);
    }
}
