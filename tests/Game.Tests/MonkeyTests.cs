using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The random-input soak: the monkey plays the menu and the levels and nothing in the game throws.</summary>
public class MonkeyTests
{
    /// <summary>Progress with every level open and every weapon in reach, so the monkey's turn reaches them all.</summary>
    private const string AllOpen = """{ "ints": { "money": 1000, "levels": 7 } }""";

    /// <summary>Frames each seed plays: about three visits to the menu and two or three levels.</summary>
    private const int Frames = 5000;

    private static string ConfigWith(string? settings)
    {
        var dir = TempDir.Create("outpost-config");
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        return dir;
    }

    [Fact]
    public void Six_seeds_play_the_menu_and_all_six_levels_without_a_hook_exception_and_never_quit()
    {
        var entered = new SortedSet<int>();
        var errors = new List<string>();
        int pauses = 0, quitPrompts = 0, focusLosses = 0, menuVisits = 0;
        // Seeds 0 to 5 begin their turn through the levels in six different levels.
        for (int seed = 0; seed < 6; seed++)
        {
            var config = ConfigWith(AllOpen);
            try
            {
                using var run = new GameRun(configDir: config, seed: seed);
                run.Host.LoadSceneNow(0);
                var monkey = Monkey.Attach(run.Host, seed);
                run.Frames(Frames);

                Assert.False(monkey.Quit, $"seed {seed}: the monkey quit the program");
                Assert.Equal(Frames, monkey.Frames);
                errors.AddRange(run.LogLines.Where(l => l.Contains("error in ", StringComparison.Ordinal)).Select(l => $"seed {seed}: {l}"));
                Assert.Equal(0, run.Host.Errors.Total);
                entered.UnionWith(monkey.LevelsEntered);
                pauses += monkey.Pauses;
                quitPrompts += monkey.QuitPrompts;
                focusLosses += monkey.FocusLosses;
                menuVisits += monkey.MenuVisits;
                Assert.True(monkey.KeyHolds > 0 && monkey.KeyTaps > 0 && monkey.Drags > 0 && monkey.TouchTaps > 0 && monkey.Clicks > 0,
                    $"seed {seed}: keys held {monkey.KeyHolds}, tapped {monkey.KeyTaps}, drags {monkey.Drags}, taps {monkey.TouchTaps}, clicks {monkey.Clicks}");
            }
            finally
            {
                TempDir.Delete(config);
            }
        }
        Assert.Empty(errors);
        // Every level, and perhaps the survival arena (its card is one of the menu's buttons once level 1 is done).
        Assert.Equal([1, 2, 3, 4, 5, 6], entered.Where(n => n <= 6));
        Assert.All(entered, n => Assert.True(n <= 6 || n == LevelCards.ArenaScene, $"the monkey entered scene {n}"));
        // It met the hazards it is meant to survive: pauses, lost focus, the quit confirmation, coming back.
        Assert.True(pauses > 0 && focusLosses > 0 && quitPrompts > 0 && menuVisits > 6,
            $"pauses {pauses}, focus losses {focusLosses}, quit prompts {quitPrompts}, menu visits {menuVisits}");
    }

    private static (int code, string stdout) Cli(string? settings, params string[] args)
    {
        ClassWideState.RestoreStartValues();
        var config = ConfigWith(settings);
        try
        {
            var o = new StringWriter();
            int code = Outpost.App.Cli.Run([.. args, "--config-dir", config], o, new StringWriter());
            return (code, o.ToString());
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    [Fact]
    public void The_same_seed_is_the_same_run_and_the_state_says_what_the_monkey_did()
    {
        // Advertisements load at once, so the menu shows a full-screen one at every visit that the monkey must close.
        string[] args = ["--headless", "--monkey", "7", "--ads-delay", "0", "--frames", "1500", "--state"];
        var (code, first) = Cli(AllOpen, args);
        var (_, second) = Cli(AllOpen, args);
        var (_, other) = Cli(AllOpen, ["--headless", "--monkey", "8", "--ads-delay", "0", "--frames", "1500", "--state"]);

        Assert.Equal(0, code);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        using var doc = JsonDocument.Parse(first);
        var m = doc.RootElement.GetProperty("Monkey");
        Assert.Equal(7, m.GetProperty("seed").GetInt32());
        Assert.Equal(1500, m.GetProperty("frames").GetInt32());
        Assert.False(m.GetProperty("quit").GetBoolean());
        Assert.Equal(0, m.GetProperty("hookErrors").GetInt32());
        Assert.True(m.GetProperty("ads").GetInt32() >= 1);
        Assert.True(m.GetProperty("levelsEntered").GetArrayLength() >= 1);
        Assert.True(m.GetProperty("menuVisits").GetInt32() >= 1);
    }

    [Theory]
    // A panel laid out for the screen's height is wider than a narrow screen: its buttons reach past both edges.
    [InlineData("160x4320")]
    [InlineData("4000x120")]
    [InlineData("800x600")]
    public void On_any_screen_the_monkey_comes_back_to_the_menu_from_its_levels(string size)
    {
        var (code, stdout) = Cli(AllOpen, "--headless", "--monkey", "64", "--size", size, "--ads-delay", "0", "--frames", "6000", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var m = doc.RootElement.GetProperty("Monkey");
        Assert.True(m.GetProperty("menuVisits").GetInt32() >= 2, m.ToString());
        Assert.Equal(0, m.GetProperty("hookErrors").GetInt32());
        Assert.False(m.GetProperty("quit").GetBoolean());
    }

    [Fact]
    public void Without_the_monkey_the_state_has_no_monkey_member()
    {
        var (code, stdout) = Cli(null, "--headless", "--frames", "5", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        Assert.False(doc.RootElement.TryGetProperty("Monkey", out _));
    }

    [Theory]
    [InlineData("--monkey")]
    [InlineData("--monkey", "x")]
    [InlineData("--monkey", "1", "--autopilot")]
    public void A_bad_monkey_command_line_is_refused(params string[] args)
    {
        var e = new StringWriter();
        Assert.Equal(2, Outpost.App.Cli.Run(["--headless", .. args], new StringWriter(), e));
        Assert.Contains("--monkey", e.ToString());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Whatever_the_bindings_choose_with_the_monkey_never_quits(int seed)
    {
        // Every key the quit confirmation used to be cancelled with now chooses, and only RIGHT moves the focus: a
        // press of ESCAPE after RIGHT chose QUIT (these two seeds quit within ten minutes before).
        var config = ConfigWith("""
            { "ints": { "money": 1000, "levels": 7 }, "bindings": { "Choose": ["Escape", "PadB", "PadStart", "Up", "Down", "Left", "Enter"],
              "MenuRight": ["Right"], "MenuLeft": ["A"], "MenuUp": ["W"], "MenuDown": ["S"], "Back": ["F1"], "Pause": ["F2"] } }
            """);
        try
        {
            ClassWideState.RestoreStartValues();
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(0, Outpost.App.Cli.Run(["--headless", "--monkey", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", "36000", "--config-dir", config, "--state"], stdout, stderr));
            using var state = JsonDocument.Parse(stdout.ToString());
            var monkey = state.RootElement.GetProperty("Monkey");
            Assert.False(monkey.GetProperty("quit").GetBoolean(), $"seed {seed}: the monkey quit the program");
            Assert.Equal(36000, monkey.GetProperty("frames").GetInt32());
        }
        finally
        {
            TempDir.Delete(config);
        }
    }
}
