using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The main menu by keyboard and gamepad: a focus over its buttons whose choice is a click there.</summary>
public class MenuFocusTests
{
    /// <summary>Presses the given keys (or axes, NAME=VALUE) two frames apart from frame 5 on, from an empty store
    /// (or one with <paramref name="money"/>); the state at exit.</summary>
    private static JsonElement Visit(int money, params string[] presses)
    {
        var config = TempDir.Create("outpost-config");
        try
        {
            if (money > 0) File.WriteAllText(Path.Combine(config, "settings.json"), $"{{ \"ints\": {{ \"money\": {money} }} }}");
            var args = new List<string> { "--headless", "--frames", "50", "--state", "--config-dir", config };
            for (int i = 0; i < presses.Length; i++) args.AddRange(["--key", $"{presses[i]}@{5 + 2 * i}"]);
            ClassWideState.RestoreStartValues();
            var o = new StringWriter();
            Assert.Equal(0, Outpost.App.Cli.Run([.. args], o, new StringWriter()));
            var state = JsonDocument.Parse(o.ToString()).RootElement.Clone();
            string file = Path.Combine(config, "settings.json");
            storedSound = File.Exists(file) && JsonDocument.Parse(File.ReadAllText(file)).RootElement.TryGetProperty("floats", out var f)
                && f.TryGetProperty("sound", out var s) ? s.GetSingle() : null;
            return state;
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    private static float? storedSound;

    [Theory]
    // the SETTINGS tab, up past the three wide buttons to the volume tile (the nearest across), one step (from 100 %
    // round to off), down past them to the bar (WEAPONS, the nearest across) and along to PLAY
    [InlineData("Left Enter Up Up Up Up Enter Down Down Down Down Right Right Enter")]
    [InlineData("PadLeft PadA PadUp PadUp PadUp PadUp PadA PadDown PadDown PadDown PadDown PadRight PadRight PadA")]
    [InlineData("PadLeftX=-1 PadA PadLeftY=-1 PadLeftY=-1 PadLeftY=-1 PadLeftY=-1 PadA PadLeftY=1 PadLeftY=1 PadLeftY=1 PadLeftY=1 PadLeftX=1 PadLeftX=1 PadA")]
    public void Keyboard_alone_or_pad_alone_opens_the_settings_steps_the_volume_and_starts_level_1(string presses)
    {
        var state = Visit(0, presses.Split(' '));
        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        Assert.Equal(0f, state.GetProperty("MainMenu").GetProperty("volume").GetSingle());
        Assert.Equal(0f, storedSound);
    }

    [Theory]
    // up from the bar lands on the chosen weapon (1), right to the AK, choose; then down and along to PLAY
    [InlineData(100, "Up Right Enter Down Right Right Right Enter", 2)]
    [InlineData(100, "PadUp PadRight PadA PadDown PadRight PadRight PadRight PadA", 2)]
    // out of reach: the choice is a click on a red card, which does nothing
    [InlineData(0, "Up Right Enter Down Right Right Right Enter", 1)]
    public void With_the_balance_the_focus_chooses_the_AK(int money, string presses, int gun)
    {
        var state = Visit(money, presses.Split(' '));
        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        Assert.Equal(gun, state.GetProperty("PlayerShooting").GetProperty("GUN").GetInt32());
    }

    [Fact]
    public void A_choice_by_focus_sounds_like_the_click_and_the_mouse_moves_the_focus()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        // The mouse over the LEVELS tab takes the focus there; Enter then opens that tab, with the tab sound.
        run.Platform.Mouse(0.7f * 1280, 0.9f * 720, false);
        run.Frames(2);
        run.Platform.Hold(Key.Enter);
        run.Frames(1);
        run.Platform.Release(Key.Enter);
        run.Frames(1);
        var menu = run.Object("Menu").GetComponent<MainMenu>()!;
        Assert.Equal(3, menu.slide);
        Assert.Equal(menu.select2.Name, Assert.Single(run.Platform.Sounds).Clip);
        // The ring is drawn around the focused button.
        Assert.Contains(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.RectOutline && d.Position.X > 0.6f * 1280 && d.Position.X < 0.62f * 1280);
    }

    [Fact]
    public void While_the_quit_confirmation_is_open_the_menu_focus_stays_still()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        void Press(Key k)
        {
            run.Platform.Hold(k);
            run.Frames(1);
            run.Platform.Release(k);
            run.Frames(1);
        }
        Press(Key.Escape); // opens the confirmation
        Press(Key.Left); // the confirmation's move, not the menu's
        Press(Key.Escape); // closes it
        Press(Key.Enter); // the menu's focus is still on WEAPONS; had it moved too, SETTINGS would open
        var menu = run.Object("Menu").GetComponent<MainMenu>()!;
        Assert.Equal(2, menu.slide);
    }

    private static void Press(GameRun run, Key k)
    {
        run.Platform.Hold(k);
        run.Frames(1);
        run.Platform.Release(k);
        run.Frames(1);
    }

    [Fact]
    public void The_controls_page_rebinds_moves_a_taken_key_cancels_and_resets()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        // SETTINGS, and up past DIFFICULTY to CONTROLS, the wide button above it.
        foreach (var k in new[] { Key.Left, Key.Enter, Key.Up, Key.Up, Key.Enter }) Press(run, k);
        Assert.True(ControlsPage.IsOpen);
        foreach (var k in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter }) Press(run, k); // FIRE
        Assert.Equal("Fire", ControlsPage.Waiting);
        Press(run, Key.J);
        Assert.Equal("FIRE: J.", ControlsPage.Message);
        Assert.Equal([Key.PadA, Key.PadRightTrigger, Key.J], Controls.Get(Controls.Id.Fire).Bindings);
        // J again, for RELOAD: it leaves FIRE, and the page says so.
        Press(run, Key.Down);
        Press(run, Key.Enter);
        Press(run, Key.J);
        Assert.Equal("J moved from FIRE to RELOAD.", ControlsPage.Message);
        Assert.Equal([Key.PadA, Key.PadRightTrigger], Controls.Get(Controls.Id.Fire).Bindings);
        // A pad button replaces the pad buttons only.
        Press(run, Key.Enter);
        Press(run, Key.PadY);
        Assert.Equal([Key.J, Key.PadY], Controls.Get(Controls.Id.Reload).Bindings);
        // Escape cancels the wait and leaves the page open; a second Escape closes it.
        Press(run, Key.Enter);
        Press(run, Key.Escape);
        Assert.StartsWith("Cancelled", ControlsPage.Message, StringComparison.Ordinal);
        Assert.True(ControlsPage.IsOpen);
        Assert.Equal([Key.J, Key.PadY], Controls.Get(Controls.Id.Reload).Bindings);
        var stored = File.ReadAllText(Path.Combine(run.ConfigDir, "settings.json"));
        Assert.Contains("\"PadY\"", stored, StringComparison.Ordinal);
        // RESET CONTROLS: eleven rows down from RELOAD, past the menu actions (START the last of them).
        for (int i = 0; i < 11; i++) Press(run, Key.Down);
        Press(run, Key.Enter);
        Assert.Equal(Controls.Get(Controls.Id.Reload).Defaults, Controls.Get(Controls.Id.Reload).Bindings);
        Press(run, Key.Escape);
        Assert.False(ControlsPage.IsOpen);
        Assert.False(run.Object("Quit").GetComponent<QuitPrompt>()!.IsOpen); // the Escape was the page's
    }

    [Theory]
    // a portrait window: the cards in two rows of three, moved through by where they are on screen
    [InlineData("Up Right Down Enter", 5)] // from the bar onto the chosen card (1), right (2), down a row (5)
    [InlineData("Up Down Enter", 4)] // down a row from card 1
    [InlineData("Up Down Down Enter", 1)] // and on down to the bar: SETTINGS, the tab nearest across, opens
    public void In_a_portrait_window_the_focus_moves_through_the_card_rows_by_their_places(string presses, int gun)
    {
        using var run = new GameRun(scene: 0);
        run.Platform.ScreenWidth = 720;
        run.Platform.ScreenHeight = 1280;
        run.Frames(2);
        MainMenu.MONEY = 1000;
        foreach (var name in presses.Split(' ')) Press(run, Enum.Parse<Key>(name));
        Assert.Equal(gun, PlayerShooting.GUN);
    }
}
