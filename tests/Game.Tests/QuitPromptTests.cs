using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Quitting from the main menu: the QUIT button or Escape opens "QUIT OUTPOST?", QUIT ends the program.</summary>
public class QuitPromptTests
{
    [Theory]
    // how it opens, how it is answered -> the program quits
    [InlineData("Click:QUIT", "Click:QUIT", true)]
    [InlineData("Escape", "Left,Enter", true)]         // CANCEL has the focus first; left moves to QUIT
    [InlineData("Escape", "Enter", false)]
    [InlineData("PadB", "PadLeft,PadA", true)]
    [InlineData("Escape", "Escape", false)]
    [InlineData("Click:QUIT", "Click:CANCEL", false)]
    public void The_quit_confirmation_quits_or_goes_back_to_the_menu(string open, string answer, bool quits)
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        Settings.SetInt(StoredProgress.MoneyKey, 40);
        string before = File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json"));
        PauseTests.Act(run, open);
        Assert.Contains("QUIT OUTPOST?", run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label));
        Assert.Equal(["QUIT", "CANCEL"], run.Host.DrawnPanelButtons.Select(b => b.label));

        // The menu's own buttons wait under it: PLAY starts nothing.
        run.Platform.Tap(0.9f, 0.9f, run.Platform.NextFrame);
        run.Frames(3);
        Assert.Equal(0, run.Host.CurrentScene.Number);

        foreach (var a in answer.Split(',')) PauseTests.Act(run, a);
        Assert.Equal(quits, run.Host.QuitRequested);
        // Quitting writes nothing: the settings file is as the last completed write left it.
        Assert.Equal(before, File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json")));
        if (quits) return;
        Assert.Equal(["QUIT"], run.Host.DrawnPanelButtons.Select(b => b.label)); // only the corner button again
        run.Platform.Tap(0.9f, 0.9f, run.Platform.NextFrame);
        run.Frames(3);
        Assert.Equal(1, run.Host.CurrentScene.Number);
    }
}
