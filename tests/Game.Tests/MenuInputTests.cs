using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>What a player tries first in the menu and on its panels: Start to start, Enter with the fire key still
/// held, the arrows up to QUIT.</summary>
public class MenuInputTests
{
    private static void Press(GameRun run, Key k)
    {
        run.Platform.Hold(k);
        run.Frames(1);
        run.Platform.Release(k);
        run.Frames(1);
    }

    private static QuitPrompt Quit(GameRun run) => run.Object("Quit").GetComponent<QuitPrompt>()!;

    [Theory]
    // a press in the menu → the scene after it, and whether the quit prompt is open
    [InlineData(Key.PadStart, 2, false)] // Start plays the chosen level, as PLAY does
    [InlineData(Key.PadB, 0, true)]
    [InlineData(Key.Escape, 0, true)]
    public void Pad_start_plays_the_chosen_level_while_B_and_Escape_open_the_quit_prompt(Key key, int scene, bool prompt)
    {
        using var run = new GameRun(scene: 0);
        MainMenu.LEVELS = 3;
        run.Frames(2);
        MainMenu.Level = 2;
        Press(run, key);
        run.Frames(1);
        Assert.Equal(scene, run.Host.CurrentScene.Number);
        if (scene == 0) Assert.Equal(prompt, Quit(run).IsOpen);
    }

    [Fact]
    public void On_the_open_quit_prompt_start_cancels_and_plays_nothing()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        Press(run, Key.Escape);
        Assert.True(Quit(run).IsOpen);
        Press(run, Key.PadStart);
        Assert.False(Quit(run).IsOpen);
        Assert.Equal(0, run.Host.CurrentScene.Number);
    }

    [Fact]
    public void Pad_start_at_frame_10_of_the_command_line_starts_level_1()
    {
        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--key", "PadStart@10", "--frames", "30", "--state");
        Assert.True(code == 0, stderr);
        Assert.Equal(1, JsonDocument.Parse(stdout).RootElement.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void With_fire_held_from_the_level_enter_chooses_quit_to_menu_on_the_pause()
    {
        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--scene", "2", "--hold", "Space", "--key", "Escape@100",
            "--key", "Down@110", "--key", "Down@120", "--key", "Enter@130", "--frames", "200", "--state");
        Assert.True(code == 0, stderr);
        var state = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal(0, state.GetProperty("scene").GetInt32());
        Assert.Equal("abandoned", state.GetProperty("Debrief").GetProperty("result").GetString());
    }

    [Theory]
    // from the bar: down wraps round to the top line, the QUIT button, and choose opens the prompt
    [InlineData("Down Enter")]
    [InlineData("PadDown PadA")]
    // up from the tab's tiles reaches it as well
    [InlineData("Up Up Enter")]
    public void Quit_is_reached_by_the_arrows_and_the_d_pad(string presses)
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        foreach (var name in presses.Split(' ')) Press(run, Enum.Parse<Key>(name));
        Assert.True(Quit(run).IsOpen);
        Assert.Equal(0, run.Host.CurrentScene.Number);
    }

    [Fact]
    public void A_stored_back_from_before_start_gives_pad_start_to_start()
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{ \"bindings\": { \"Back\": [\"Escape\", \"PadB\", \"PadStart\"], \"Fire\": [\"J\"] } }");
            using var run = new GameRun(scene: 0, configDir: dir);
            Assert.Equal([Key.Escape, Key.PadB], Controls.Get(Controls.Id.Back).Bindings);
            Assert.Equal([Key.PadStart], Controls.Get(Controls.Id.Start).Bindings);
            run.Frames(2);
            Press(run, Key.PadStart);
            run.Frames(1);
            Assert.Equal(1, run.Host.CurrentScene.Number);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
