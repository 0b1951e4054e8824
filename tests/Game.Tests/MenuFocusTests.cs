using System.Text.Json;
using Outpost.Engine;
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
            var args = new List<string> { "--headless", "--frames", "40", "--state", "--config-dir", config };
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
    // the SETTINGS tab, the volume one step (from 100 % round to off), down to the bar and along to PLAY
    [InlineData("Left Enter Up Right Enter Down Right Right Enter")]
    [InlineData("PadLeft PadA PadUp PadRight PadA PadDown PadRight PadRight PadA")]
    [InlineData("PadLeftX=-1 PadA PadLeftY=-1 PadLeftX=1 PadA PadLeftY=1 PadLeftX=1 PadLeftX=1 PadA")]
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
}
