using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The debrief over the menu after level 1 ends: cleared at the exit, fallen, or abandoned from the pause. Its
/// values, what it says became open, and its buttons by keyboard, pad and mouse.
/// </summary>
public class DebriefTests
{
    /// <summary>Plays level 1 from a program start with the menu's level set to 3 (so a change shows), earns 250
    /// and ends the level as <paramref name="outcome"/> says; returns with the menu running.</summary>
    private static GameRun Ended(string outcome, int earn = 250, int width = 1280, int height = 720, int levelsOpen = 1)
    {
        var run = new GameRun();
        (run.Platform.ScreenWidth, run.Platform.ScreenHeight) = (width, height);
        if (levelsOpen > 1) Settings.SetInt(StoredProgress.LevelsKey, levelsOpen);
        StoredProgress.Load();
        MainMenu.Level = 3;
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(5);
        MainMenu.MONEY += earn; // as kills pay during the level
        switch (outcome)
        {
            case Debrief.Cleared:
                // Enough kills, then the soldier steps onto the exit.
                var exit = run.Host.CurrentScene.Objects.Single(o => o.GetComponent<Finish>() is not null);
                Finish.currentKills = exit.GetComponent<Finish>()!.Kills;
                run.Frames(1);
                run.Object("Soldier").Transform.Position = exit.Transform.Position;
                break;
            case Debrief.Fallen:
                run.Platform.Hold(Key.D); // into the first room's enemies, without firing
                break;
            default:
                PauseTests.Act(run, "Escape");
                PauseTests.Act(run, "Click:QUIT TO MENU");
                break;
        }
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 900), $"level 1 ends ({outcome})");
        run.Platform.ReleaseAll();
        run.Frames(2);
        return run;
    }

    private static List<string> Texts(GameRun run) =>
        run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label).ToList();

    [Theory]
    [InlineData(Debrief.Cleared, "LEVEL 1 CLEARED", 13, 2, "AK  ·  MACHINE GUN  ·  LEVEL 2", new[] { "NEXT LEVEL", "RETRY", "CLOSE" })]
    [InlineData(Debrief.Fallen, "SOLDIER DOWN", 0, 1, "AK  ·  MACHINE GUN", new[] { "RETRY", "CLOSE" })]
    [InlineData(Debrief.Abandoned, "LEVEL 1 ABANDONED", 0, 1, "AK  ·  MACHINE GUN", new[] { "RETRY", "CLOSE" })]
    public void The_debrief_says_how_the_level_ended_what_it_paid_and_what_became_open(string outcome, string title,
        int kills, int levels, string opened, string[] buttons)
    {
        using var run = Ended(outcome);
        Assert.Equal((1, outcome, kills, 13, 250), (Debrief.level, Debrief.result, Debrief.kills, Debrief.needed, Debrief.earned));
        Assert.Equal(250, Settings.GetInt(StoredProgress.MoneyKey));
        Assert.Equal(levels, MainMenu.LEVELS);
        var texts = Texts(run);
        Assert.Contains(title, texts);
        Assert.Contains($"KILLS  {kills} / 13", texts);
        Assert.Contains("EARNED  250", texts);
        Assert.Contains(opened, texts);
        Assert.Equal(buttons, run.Host.DrawnPanelButtons.Select(b => b.label));
        Assert.Equal(3, MainMenu.Level);

        // While it is open the menu's own buttons take no press: PLAY (bottom right) starts nothing.
        run.Platform.Tap(0.9f, 0.9f, run.Platform.NextFrame);
        run.Frames(3);
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.Equal(3, MainMenu.Level);
    }

    [Theory]
    // outcome, the player's moves -> scene that follows, the menu's level after
    [InlineData(Debrief.Cleared, "Enter", 2, 2)]               // NEXT LEVEL has the focus after a win
    [InlineData(Debrief.Cleared, "Down,Enter", 1, 1)]          // RETRY
    [InlineData(Debrief.Cleared, "Down,Down,Space", 0, 3)]     // CLOSE: the menu as it was
    [InlineData(Debrief.Cleared, "PadDown,PadA", 1, 1)]
    [InlineData(Debrief.Cleared, "Escape", 0, 3)]
    [InlineData(Debrief.Cleared, "Click:NEXT LEVEL", 2, 2)]
    [InlineData(Debrief.Fallen, "Enter", 1, 1)]                // RETRY has the focus after a death
    [InlineData(Debrief.Fallen, "Up,Enter", 0, 3)]             // the focus wraps to CLOSE
    [InlineData(Debrief.Fallen, "PadB", 0, 3)]
    [InlineData(Debrief.Fallen, "Click:RETRY", 1, 1)]
    [InlineData(Debrief.Abandoned, "Down,Enter", 0, 3)]
    [InlineData("fallen with level 2 open", "Enter", 1, 1)]   // RETRY has the focus though NEXT LEVEL comes first
    [InlineData("fallen with level 2 open", "Up,Enter", 2, 2)]
    public void The_debriefs_buttons_start_the_next_level_retry_or_close(string outcome, string moves, int scene, int level)
    {
        bool open = outcome.EndsWith("open", StringComparison.Ordinal);
        using var run = Ended(open ? Debrief.Fallen : outcome, levelsOpen: open ? 2 : 1);
        if (open) Assert.Equal(["NEXT LEVEL", "RETRY", "CLOSE"], run.Host.DrawnPanelButtons.Select(b => b.label));
        foreach (var m in moves.Split(',')) PauseTests.Act(run, m);
        run.Frames(1);
        Assert.Equal(scene, run.Host.CurrentScene.Number);
        Assert.Equal(level, MainMenu.Level);
        if (scene != 0) return;
        // Closed, it leaves the menu as it is: no panel, and PLAY starts the menu's level.
        Assert.DoesNotContain(run.Host.DrawnPanelButtons, b => b.label is "RETRY" or "CLOSE");
        run.Platform.Tap(0.9f, 0.9f, run.Platform.NextFrame);
        run.Frames(3);
        Assert.Equal(3, run.Host.CurrentScene.Number);
    }

    [Fact]
    public void A_program_start_and_a_second_visit_to_the_menu_show_no_debrief()
    {
        using (var run = new GameRun(scene: 0))
        {
            run.Frames(3);
            Assert.Equal(Debrief.None, Debrief.result);
            Assert.DoesNotContain(run.Host.DrawnPanelButtons, b => b.label is "RETRY" or "CLOSE");
        }

        using var after = Ended(Debrief.Fallen);
        Assert.Contains(after.Host.DrawnPanelButtons, b => b.label == "RETRY");
        Assert.True(after.Host.LoadSceneNow(0));
        after.Frames(2);
        Assert.DoesNotContain(after.Host.DrawnPanelButtons, b => b.label is "RETRY" or "CLOSE");
    }

    [Fact]
    public void After_the_autopilot_clears_level_1_the_arrows_and_enter_start_level_2()
    {
        using var run = new GameRun();
        StoredProgress.Load();
        Assert.True(run.Host.LoadSceneNow(1));
        Autopilot.Attach(run.Host);
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 36000), "the autopilot finishes level 1");
        run.Frames(2);
        Assert.Equal((1, Debrief.Cleared, MainMenu.MONEY), (Debrief.level, Debrief.result, Debrief.earned));
        Assert.True(Debrief.kills >= Debrief.needed);
        foreach (var m in new[] { "Down", "Down", "Up", "Up", "Enter" }) PauseTests.Act(run, m);
        run.Frames(1);
        Assert.Equal(2, run.Host.CurrentScene.Number);
        Assert.Equal(2, MainMenu.Level);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 720)]
    public void A_long_list_of_what_opened_fits_inside_the_card(int width, int height)
    {
        using var run = Ended(Debrief.Cleared, earn: 600, width, height);
        const string all = "AK  ·  MACHINE GUN  ·  SNIPER RIFLE  ·  SHOTGUN  ·  CROSSBOW  ·  LEVEL 2";
        var line = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Text && d.Label == all);
        var card = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Rect && d.Color == PanelLook.Card);
        Assert.InRange(line.Position.X, card.Position.X, card.Position.X + card.Size.X - line.Size.X);
    }
}
