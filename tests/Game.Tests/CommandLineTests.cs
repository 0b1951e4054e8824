/*
 * Runs the whole program through Cli.Run, in this process and with a settings directory of its own
 * for each run, and judges it by exit code, standard output and standard error. With --state the
 * output is one JSON document, which the tests take apart to see where the soldier is, what was
 * fired and whether the game is paused. The codes seen here are 0 for a good run, 2 for a refused
 * command line and 3 for a scene that could not be loaded. CommandLine.Parse and CommandLine.Usage
 * are also tested directly.
 */
using System.Text.Json;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The program as the command line runs it, headless and in this process.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Resets the class-wide fields first, since they outlive a run within the process. The empty
    /// settings directory keeps one run's stored values from the next and is deleted even when the
    /// run throws.
    /// </summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args)
    {
        ClassWideState.RestoreStartValues();
        var config = TempDir.Create("outpost-config");
        try
        {
            var o = new StringWriter();
            var e = new StringWriter();
            int code = Cli.Run([.. args, "--config-dir", config], o, e);
            return (code, o.ToString(), e.ToString());
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    /// <summary>
    /// Held key, expected heading, and whether the soldier is walking. W and no key both give
    /// heading 0, so the last value is what tells them apart; with W and D together the sideways
    /// heading wins.
    /// </summary>
    [Theory]
    [InlineData("D", -90f, true)]
    [InlineData("W", 0f, true)]
    [InlineData("WD", -90f, true)]
    [InlineData(null, 0f, false)]
    public void State_reports_the_class_wide_fields_and_the_scene_at_exit(string? hold, float heading, bool go)
    {
        string[] args = hold is null
            ? ["--headless", "--scene", "1", "--frames", "120", "--state"]
            : ["--headless", "--scene", "1", "--frames", "120", "--hold", hold, "--state"];
        var (code, stdout, _) = Run(args);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("scene").GetInt32());
        var player = root.GetProperty("Player");
        Assert.Equal(heading, player.GetProperty("Move_Angle").GetSingle());
        Assert.Equal(go, player.GetProperty("go").GetBoolean());
        var pos = player.GetProperty("Player_Pos");
        Assert.Equal(2, pos.GetArrayLength());
        float x = pos[0].GetSingle();
        // The start is at x 3.5, so passing 5 means at least 1.5 units of real movement, not just
        // a changed heading.
        if (hold == "D") Assert.True(x > 5f, $"x {x}"); // the soldier starts at x 3.5
        if (hold is null) Assert.Equal(3.5f, x, 0.01f);
        // The stored-key load ran at start, on an empty store.
        Assert.Equal(0.3f, root.GetProperty("MainMenu").GetProperty("joystickSize").GetSingle());
        foreach (var name in new[] { "Player", "PlayerShooting", "MainMenu", "Finish", "PlayerAIM", "admob" })
            Assert.True(root.TryGetProperty(name, out _), name);
        Assert.Equal(3, root.GetProperty("PlayerShooting").GetProperty("mines").GetInt32());
    }

    [Fact]
    public void The_chosen_weapon_fires_at_an_enemy_in_view_while_space_is_held()
    {
        var (code, stdout, _) = Run("--headless", "--scene", "1", "--gun", "2", "--frames", "300", "--hold", " ", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var weapon = doc.RootElement.GetProperty("PlayerShooting");
        Assert.Equal(2, weapon.GetProperty("GUN").GetInt32());
        Assert.Equal(120, weapon.GetProperty("Ammo").GetInt32());
        // From 1 to 119 of 120 rounds: at least one shot was fired and the magazine was neither
        // emptied nor freshly refilled at the end.
        Assert.InRange(weapon.GetProperty("curAmmo").GetInt32(), 1, 119);
        Assert.Equal(2, doc.RootElement.GetProperty("Finish").GetProperty("currentKills").GetInt32()); // the start room's two
    }

    [Theory]
    [InlineData("--gun", "7")]
    [InlineData("--scene")]
    [InlineData("--scene", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--hold", "W?")]
    [InlineData("--hold", "1")]
    [InlineData("--bogus")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "1/0")]
    [InlineData("--frame-time", "2")]
    [InlineData("--frame-time", "fast")]
    [InlineData("--key", "Escape")]
    [InlineData("--key", "Esc@30")]
    [InlineData("--key", "Escape@0")]
    [InlineData("--unfocus", "x")]
    [InlineData("--focus")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args)
    {
        // Nothing may reach standard output, so that a script reading the state never takes an
        // error text for it.
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("usage: outpost", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_version_print_and_exit()
    {
        Assert.Contains("--screenshot", Run("--help").stdout, StringComparison.Ordinal);
        Assert.Matches(@"^outpost \d+\.\d+\.\d+", Run("--version").stdout);
    }

    [Theory]
    // the same run written three ways: --opt value, --opt=value, and a mix
    [InlineData("--headless --scene 1 --frames 10 --hold D --seed 7 --state")]
    [InlineData("--headless --scene=1 --frames=10 --hold=D --seed=7 --state")]
    [InlineData("--scene=1 --headless --hold D --frames=10 --state --seed 7")]
    public void A_value_follows_its_option_or_is_joined_to_it_by_an_equals_sign(string line)
    {
        var (code, stdout, stderr) = Run(line.Split(' '));
        Assert.True(code == 0, stderr);
        // The spelled-out run is the yardstick. With the same seed and input the state must match
        // to the character, so a value lost in one of the spellings shows up as a difference.
        var (_, plain, _) = Run("--headless", "--scene", "1", "--frames", "10", "--hold", "D", "--seed", "7", "--state");
        Assert.Equal(plain, stdout);
        Assert.Equal(1, JsonDocument.Parse(stdout).RootElement.GetProperty("scene").GetInt32());
    }

    [Theory]
    // arguments -> the message after "outpost: " on standard error
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--scene 1 2", "unknown option \"2\"")]
    [InlineData("--headless true", "unknown option \"true\"")]
    [InlineData("--headless=true", "unknown option \"true\"")]
    [InlineData("-scene 1", "unknown option \"-scene\"")]
    [InlineData("@args.txt", "unknown option \"@args.txt\"")]
    [InlineData("--scene=x", "--scene needs a scene number from 0 to 99")]
    [InlineData("--gun=7 --scene=x", "--gun needs a weapon number from 1 to 6")] // the first problem is the one told
    [InlineData("--screenshot --state", "--screenshot needs a file name")]
    [InlineData("--monkey 1 --autopilot", "--monkey and --autopilot both play: choose one")]
    [InlineData("--replay=x.replay --seed=3", "--replay takes the input, seed, scene, weapon, screen size, advertising and settings from its file: drop --seed")]
    public void A_refused_command_line_names_its_first_problem(string line, string message)
    {
        var (code, stdout, stderr) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The message must come first, with the usage starting on the very next line. The
        // platform's own line end is used for the comparison.
        Assert.StartsWith($"outpost: {message}{Environment.NewLine}usage: outpost", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_is_made_from_the_table_and_every_value_is_asked_for()
    {
        var help = Run("-h");
        Assert.Equal(0, help.code);
        Assert.Equal(CommandLine.Usage + Environment.NewLine, help.stdout);
        foreach (var o in CommandLine.Options)
        {
            // The line break and two spaces in front and the space behind pin the option to the
            // start of its own line, so a mention inside another option's description does not
            // count.
            Assert.Contains($"\n  {o.Syntax} ", CommandLine.Usage, StringComparison.Ordinal);
            // An option that needs a value and gets none is refused by its own message, which names it.
            if (o.Value is null || o.ValueOptional) continue;
            var (code, _, stderr) = Run(o.Name);
            Assert.Equal(2, code);
            Assert.StartsWith($"outpost: {o.Name} ", stderr, StringComparison.Ordinal);
        }
        // Keeps the usage within 118 columns; the offending line is the failure message.
        Assert.All(CommandLine.Usage.Split('\n'), line => Assert.True(line.Length <= 118, line));
    }

    [Theory]
    [InlineData("0.02", 0.02f)]
    [InlineData("1/60", 1f / 60f)]
    public void A_frame_time_is_a_number_or_a_fraction(string text, float seconds)
    {
        // Parsed directly, without a run: "1/60" has to give the same float as the division in
        // code.
        Assert.Equal(seconds, CommandLine.Parse(["--frame-time", text], out _)!.FrameTime);
    }

    [Fact]
    public void Keys_can_be_named()
    {
        var (code, stdout, _) = Run("--headless", "--scene", "1", "--frames", "30", "--hold", "Space,A", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        // Heading 90 is left, so the A in the list was understood along with the named Space key.
        Assert.Equal(90f, doc.RootElement.GetProperty("Player").GetProperty("Move_Angle").GetSingle());
    }

    [Fact]
    public void A_scene_that_does_not_exist_falls_back_to_the_menu_and_says_so()
    {
        var (code, stdout, stderr) = Run("--headless", "--scene", "42", "--frames", "5", "--state");
        // Code 3 sets this apart from a refused command line: the number 42 is well formed, the
        // run goes on in scene 0, and the state is still printed.
        Assert.Equal(3, code);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
        Assert.Contains("scene 42", stderr, StringComparison.Ordinal);
    }

    [Theory]
    // extra arguments to 300 frames of level 1 with D held -> paused at the end, the soldier further right than at frame 30
    [InlineData("--key Escape@30", true, false)]
    [InlineData("--key Escape@30 --key Escape@100", false, true)]
    [InlineData("--key PadStart@30 --key PadB@100", false, true)]
    [InlineData("--unfocus 30", true, false)]
    [InlineData("--unfocus 30 --focus 60", true, false)]            // the focus back does not resume
    [InlineData("--unfocus 30 --focus 60 --key Enter@100", false, true)] // RESUME has the focus
    public void Keys_and_the_focus_pause_and_resume_a_level_from_the_command_line(string extra, bool paused, bool movedOn)
    {
        // Gives the soldier's x at the end of an undisturbed run with D held, as a yardstick for
        // the interrupted one.
        float At(params string[] args)
        {
            var (code, stdout, _) = Run(["--headless", "--scene", "1", "--hold", "D", "--state", .. args]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(stdout);
            return doc.RootElement.GetProperty("Player").GetProperty("Player_Pos")[0].GetSingle();
        }
        // The pause starts at frame 30, so a run that stays paused must end at exactly this x even
        // after 300 frames.
        float at30 = At("--frames", "30");
        var (code, stdout, _) = Run(["--headless", "--scene", "1", "--frames", "300", "--hold", "D", "--state", .. extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        Assert.Equal(paused, root.GetProperty("Pause").GetProperty("paused").GetBoolean());
        float x = root.GetProperty("Player").GetProperty("Player_Pos")[0].GetSingle();
        // Resuming at frame 100 leaves 200 frames of walking, which must bring at least one more
        // unit. Otherwise the positions are compared without tolerance, since the two runs play
        // the same up to the pause.
        if (movedOn) Assert.True(x > at30 + 1f, $"x {x} against {at30} at frame 30");
        else Assert.Equal(at30, x);
        Assert.Equal(1, root.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void The_state_carries_the_last_levels_debrief_and_none_before_any()
    {
        var (_, before, _) = Run("--headless", "--scene", "0", "--frames", "5", "--state");
        using (var doc = JsonDocument.Parse(before))
            Assert.Equal("none", doc.RootElement.GetProperty("Debrief").GetProperty("result").GetString());

        // Walking right without firing, the soldier falls in the first room; the menu follows with the debrief, and
        // Enter on its first button (RETRY after a death) starts level 1 again.
        var (code, after, _) = Run("--headless", "--scene", "1", "--frames", "400", "--hold", "D", "--key", "Down@330", "--key", "Up@335", "--key", "Enter@340", "--state");
        // Down and then Up move the focus away and back to the first button before Enter presses
        // it. The debrief is still reported after the restart, while the scene is 1 again.
        Assert.Equal(0, code);
        using var d = JsonDocument.Parse(after);
        var debrief = d.RootElement.GetProperty("Debrief");
        Assert.Equal("fallen", debrief.GetProperty("result").GetString());
        Assert.Equal(1, debrief.GetProperty("level").GetInt32());
        Assert.Equal(0, debrief.GetProperty("kills").GetInt32());
        // No kills out of the 13 needed and nothing earned: the figures belong to the lost
        // attempt, not to the one just begun.
        Assert.Equal(13, debrief.GetProperty("needed").GetInt32());
        Assert.Equal(0, debrief.GetProperty("earned").GetInt32());
        Assert.Equal(1, d.RootElement.GetProperty("scene").GetInt32());
    }
}
