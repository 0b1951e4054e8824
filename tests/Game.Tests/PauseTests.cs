using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The pause of a level, in level 1 with the soldier walking right (D held): what pauses and resumes it, that nothing
/// moves while it is paused, that an advertisement and the pause hold the game together, and that RESTART LEVEL and
/// QUIT TO MENU end the level as a death ends it.
/// </summary>
public class PauseTests
{
    internal static void Press(GameRun run, Key key)
    {
        run.Platform.Hold(key);
        run.Frames(1);
        run.Platform.Release(key);
        run.Frames(1);
    }

    /// <summary>The panel button with this label, as the last frame drew it.</summary>
    internal static Rect PanelButton(GameRun run, string label) =>
        run.Host.DrawnPanelButtons.Single(b => b.label.StartsWith(label, StringComparison.Ordinal)).rect;

    /// <summary>Presses and releases the mouse on a panel button.</summary>
    internal static void Click(GameRun run, string label)
    {
        var r = PanelButton(run, label);
        run.Platform.Mouse(r.X + r.Width / 2, r.Y + r.Height / 2, true);
        run.Frames(1);
        run.Platform.Mouse(r.X + r.Width / 2, r.Y + r.Height / 2, false);
        run.Frames(1);
    }

    /// <summary>A key (a letter or name, "Click:LABEL" for a click, "Unfocus"/"Focus" for the window's focus).</summary>
    internal static void Act(GameRun run, string action)
    {
        switch (action)
        {
            case "Unfocus":
                run.Platform.Input.Focused = false;
                run.Frames(1);
                break;
            case "Focus":
                run.Platform.Input.Focused = true;
                run.Frames(1);
                break;
            default:
                if (action.StartsWith("Click:", StringComparison.Ordinal)) Click(run, action["Click:".Length..]);
                else Press(run, Enum.Parse<Key>(action));
                break;
        }
    }

    private static GameRun WalkingRight(int frames = 30)
    {
        var run = new GameRun();
        StoredProgress.Load(); // as the menu does at a program start: volume 100 %
        Assert.True(run.Host.LoadSceneNow(1));
        run.Platform.Hold(Key.D);
        run.Frames(frames);
        return run;
    }

    private static readonly string[] PanelLabels = ["RESUME", "RESTART LEVEL", "QUIT TO MENU", "EFFECTS  100 %", "MUSIC  100 %"];

    /// <summary>Frames run while paused: the soldier stays, game time and the physics stand still, the panel shows.</summary>
    private static void AssertPaused(GameRun run, int frames = 60)
    {
        var at = Player.Player_Pos;
        float time = Time.TimeSinceStart;
        run.Frames(frames);
        Assert.True(Pause.paused);
        Assert.True(run.Host.Hold.IsHeld);
        Assert.Equal(at, Player.Player_Pos);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.Equal(PanelLabels, run.Host.DrawnPanelButtons.Select(b => b.label));
    }

    private static void AssertRunning(GameRun run)
    {
        float x = Player.Player_Pos.X;
        run.Frames(30);
        Assert.False(Pause.paused);
        Assert.False(run.Host.Hold.IsHeld);
        Assert.True(Player.Player_Pos.X > x + 0.5f, $"the soldier walks on: {x} -> {Player.Player_Pos.X}");
        Assert.Empty(run.Host.DrawnPanelButtons);
    }

    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("PadStart", "PadB")]
    [InlineData("PadStart", "PadStart")]
    [InlineData("Escape", "Enter")]            // RESUME has the focus when the panel opens
    [InlineData("Escape", "PadA")]
    [InlineData("Escape", "Click:RESUME")]
    [InlineData("Unfocus", "Escape")]
    [InlineData("Unfocus", "Click:RESUME")]
    public void A_pause_holds_the_level_still_until_the_player_resumes(string pause, string resume)
    {
        using var run = WalkingRight();
        Assert.False(Pause.paused);
        Act(run, pause);
        AssertPaused(run);
        if (pause == "Unfocus")
        {
            // Getting the focus back leaves the panel open.
            Act(run, "Focus");
            AssertPaused(run);
        }
        Act(run, resume);
        AssertRunning(run);
    }

    [Theory]
    [InlineData("Down,Up", 0)]   // arrows move the focus, wrapping at both ends
    [InlineData("Up", 4)]
    [InlineData("S,S", 2)]       // so do W and S
    [InlineData("PadDown,PadDown,PadDown,PadDown,PadDown", 0)]
    public void Keys_and_the_pad_move_the_panels_focus(string moves, int focused)
    {
        using var run = WalkingRight();
        Act(run, "Escape");
        foreach (var m in moves.Split(',')) Act(run, m);
        // The focus ring is the outline drawn just outside the focused button.
        var r = run.Host.DrawnPanelButtons[focused].rect;
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.RectOutline && d.Color == PanelLook.Ring
            && d.Position.X < r.X && d.Position.Y < r.Y && d.Position.X + d.Size.X > r.Right);
        Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.RectOutline && d.Color == PanelLook.Ring);
        AssertPaused(run, 1);
    }

    [Fact]
    public void The_volume_on_the_panel_steps_as_the_menus_and_is_stored()
    {
        using var run = WalkingRight();
        Act(run, "Escape");
        Act(run, "Click:EFFECTS");
        Assert.Equal(0f, MainMenu.volume); // from 100 % one step past the top is off
        Assert.Equal("EFFECTS  OFF", run.Host.DrawnPanelButtons[3].label);
        Act(run, "Enter"); // the focus stays on the button chosen last
        Assert.Equal(0.2f, MainMenu.volume);
        Assert.Equal(0.2f, Settings.GetFloat(StoredProgress.SoundKey));
        Assert.True(Pause.paused);
    }

    private static InterstitialAd FullScreenAd(GameRun run)
    {
        run.Host.Ads.Options.LoadDelay = 0;
        Advertising.Initialize("house-app~outpost");
        var ad = new InterstitialAd("house/menu-interstitial");
        ad.LoadAd(new AdRequest.Builder().Build());
        run.Frames(1);
        ad.Show();
        Assert.NotNull(run.Host.Ads.FullScreen);
        return ad;
    }

    // Escape closes the advertisement; the press stays the advertisement's and does not reach the pause.
    private static void CloseAd(GameRun run)
    {
        Press(run, Key.Escape);
        Assert.Null(run.Host.Ads.FullScreen);
    }

    [Fact]
    public void An_advertisement_shown_during_a_pause_leaves_the_level_paused_when_it_closes()
    {
        using var run = WalkingRight();
        Act(run, "Escape");
        FullScreenAd(run);
        AssertPaused(run);
        CloseAd(run);
        AssertPaused(run);
        Act(run, "Escape");
        AssertRunning(run);
    }

    [Fact]
    public void A_pause_taken_under_an_advertisement_keeps_the_level_still_when_the_advertisement_closes()
    {
        using var run = WalkingRight();
        FullScreenAd(run);
        var at = Player.Player_Pos;
        run.Frames(20);
        Assert.Equal(at, Player.Player_Pos);
        Act(run, "Unfocus"); // the only way to pause while the advertisement takes every key
        Assert.True(Pause.paused);
        Act(run, "Focus");
        CloseAd(run);
        AssertPaused(run);
        Act(run, "Click:RESUME");
        AssertRunning(run);
    }

    [Theory]
    // How the level ends -> the scene that follows and the debrief's result
    [InlineData("Escape,Down,Enter", 1, Debrief.Abandoned)]          // RESTART LEVEL
    [InlineData("Escape,Down,Down,Enter", 0, Debrief.Abandoned)]     // QUIT TO MENU
    [InlineData("Escape,Click:RESTART LEVEL", 1, Debrief.Abandoned)]
    [InlineData("Unfocus,Click:QUIT TO MENU", 0, Debrief.Abandoned)]
    [InlineData("", 0, Debrief.Fallen)]                              // the soldier's death, for comparison
    public void Restart_and_quit_from_the_pause_store_the_money_as_a_death_does(string actions, int scene, string result)
    {
        using var run = new GameRun();
        Settings.SetInt(StoredProgress.MoneyKey, 40);
        StoredProgress.Load();
        Assert.True(run.Host.LoadSceneNow(1));
        run.Platform.Hold(Key.D);
        run.Frames(30);
        MainMenu.MONEY += 25; // as kills pay during the level
        if (actions.Length > 0)
            foreach (var a in actions.Split(',')) Act(run, a);
        else
            Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 600), "the soldier walking into the enemies dies");
        run.Platform.Input.Focused = true;

        Assert.Equal(scene, run.Host.CurrentScene.Number);
        Assert.Equal(65, Settings.GetInt(StoredProgress.MoneyKey));
        Assert.Equal(65, MainMenu.MONEY);
        Assert.Equal(1, MainMenu.LEVELS);
        Assert.Equal((1, result, 0, 13, 25), (Debrief.level, Debrief.result, Debrief.kills, Debrief.needed, Debrief.earned));
        Assert.False(Pause.paused);
        Assert.False(run.Host.Hold.IsHeld);
        if (scene == 1)
        {
            // The level starts again from its beginning and runs.
            run.Frames(1);
            Assert.True(Vector2.Distance(new Vector2(3.5f, 4.5f), Player.Player_Pos) < 0.1f, $"the soldier is back at its start: {Player.Player_Pos}");
            Assert.Equal(0, Finish.currentKills);
            AssertRunning(run);
        }
    }
}
