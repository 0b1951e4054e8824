/*
 * Checks input from the pressed key or stick to its effect on the soldier, and the bindings from
 * settings.json to the action that uses them. Some tests run the command line headless through
 * State and read the JSON it prints; others drive a GameRun in process, holding keys on its
 * platform and stepping frames. The in-process tests read static members of Controls, Player and
 * PlayerShooting, so a run must exist before they are looked at. Tests that need stored settings
 * write a temporary config directory, pass it to the run and delete it in a finally block.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Named actions read through one binding table: keys, pad buttons and the pad's stick, stored bindings.</summary>
public class ControlsTests
{
    /// <summary>
    /// Puts the arguments between --headless and --state, requires exit code 0 (showing stderr if
    /// not) and returns the printed state. The clone does not depend on the parsed document, so
    /// callers can keep it.
    /// </summary>
    private static JsonElement State(params string[] args)
    {
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", .. args, "--state"]);
        Assert.True(code == 0, stderr);
        return JsonDocument.Parse(stdout).RootElement.Clone();
    }

    /// <summary>
    /// Keys and pad buttons give headings from -90 to 90, the stick from 0 to 360, so -90 and 270
    /// both mean right. The stick's Y axis points down: PadLeftY=1 moves the soldier to negative y,
    /// and X 0.7 with Y -0.7 sends him up and to the right.
    /// </summary>
    [Theory]
    // key or pad input held for 120 frames of level 1; the heading written, and which way the soldier went
    [InlineData("Right", -90f, 1, 0)]
    [InlineData("D", -90f, 1, 0)]
    [InlineData("Up", 0f, 0, 1)]
    [InlineData("Left", 90f, -1, 0)]
    [InlineData("PadRight", -90f, 1, 0)]
    [InlineData("PadUp", 0f, 0, 1)]
    // the stick drives through the joystick's rule: its heading convention (270 right) and any angle
    [InlineData("PadLeftX=0.7,PadLeftY=-0.7", 315f, 1, 1)]
    [InlineData("PadLeftX=1", 270f, 1, 0)]
    [InlineData("PadLeftY=1", 180f, 0, -1)]
    // inside the dead zone the stick does nothing
    [InlineData("PadLeftX=0.2,PadLeftY=-0.1", 0f, 0, 0)]
    public void Keys_pad_buttons_and_the_stick_move_the_soldier(string hold, float heading, int dx, int dy)
    {
        var player = State("--scene", "1", "--frames", "120", "--hold", hold).GetProperty("Player");
        Assert.Equal(heading, player.GetProperty("Move_Angle").GetSingle(), 0.01f);
        var pos = player.GetProperty("Player_Pos");
        float x = pos[0].GetSingle() - 3.5f, y = pos[1].GetSingle() - 4.5f; // the soldier starts at (3.5, 4.5)
        // Less than half a unit counts as not having moved, so a small drift does not fail a case.
        // An x of -2 gives -1, an x of 0.3 gives 0.
        Assert.Equal(dx, Math.Abs(x) < 0.5f ? 0 : Math.Sign(x));
        Assert.Equal(dy, Math.Abs(y) < 0.5f ? 0 : Math.Sign(y));
        // The signs alone would accept any slant, so a diagonal must also lie within 5 degrees of
        // 45, the angle of equal x and y.
        if (dx != 0 && dy != 0) Assert.InRange(MathF.Atan2(y, x) * 180f / MathF.PI, 40f, 50f);
    }

    [Fact]
    public void The_stick_drives_at_full_force_whatever_its_deflection_past_the_dead_zone()
    {
        // Returns how far the soldier gets along x in 60 frames. A deflection of 0.3 is past the
        // dead zone, so it must cover the same ground as a full 1.
        float Distance(string hold) => State("--scene", "1", "--frames", "60", "--hold", hold)
            .GetProperty("Player").GetProperty("Player_Pos")[0].GetSingle() - 3.5f;
        Assert.Equal(Distance("PadLeftX=1"), Distance("PadLeftX=0.3"), 0.001f);
    }

    /// <summary>
    /// The two analogue trigger cases bracket the point at which it counts as pressed: 0.3 does not
    /// fire, 0.8 does.
    /// </summary>
    [Theory]
    // pad inputs of play: fire, reload, turret, mine
    [InlineData("PadA", "fire")]
    [InlineData("PadRightTrigger", "fire")]
    [InlineData("PadRightTrigger=0.8", "fire")]
    [InlineData("PadRightTrigger=0.3", "none")]
    [InlineData("PadLeftShoulder", "turret")]
    [InlineData("PadRightShoulder", "mine")]
    public void Pad_buttons_fire_and_place(string hold, string outcome)
    {
        var weapon = State("--scene", "1", "--frames", "120", "--hold", hold).GetProperty("PlayerShooting");
        // Each line compares two booleans, so a case also proves that the other outcomes did not
        // happen, and "none" proves that nothing did. Untouched values are 150 rounds, a turret
        // still available and 3 mines.
        Assert.Equal(outcome == "fire", weapon.GetProperty("curAmmo").GetInt32() < 150);
        Assert.Equal(outcome == "turret", !weapon.GetProperty("turret").GetBoolean());
        Assert.Equal(outcome == "mine", weapon.GetProperty("curmine").GetInt32() < 3);
    }

    [Fact]
    public void Pad_X_reloads_a_part_spent_magazine()
    {
        using var run = new GameRun(scene: 1);
        run.Platform.Hold(Key.PadA);
        run.Frames(30);
        run.Platform.Release(Key.PadA);
        run.Frames(40); // the enemies of the start room are down by now or not, the magazine is part spent either way
        // Without this check the test could pass with a magazine that was full from the start.
        Assert.True(PlayerShooting.curMagazine < PlayerShooting.Magazine);
        run.Platform.Hold(Key.PadX);
        run.Frames(90);
        Assert.Equal(PlayerShooting.Magazine, PlayerShooting.curMagazine);
    }

    /// <summary>
    /// Inserts the bindings as raw JSON, so a test can store names or shapes that the game itself
    /// would not write. The caller deletes the returned directory.
    /// </summary>
    private static string ConfigWith(string bindings)
    {
        var dir = TempDir.Create("outpost-config");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"bindings\": " + bindings + " }");
        return dir;
    }

    [Theory]
    [InlineData(Key.J, true)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.PadA, false)] // the file's list replaces the action's defaults whole
    public void Fire_bound_to_J_fires_with_J_and_no_longer_with_Space(Key held, bool fires)
    {
        var dir = ConfigWith("{ \"Fire\": [\"J\"] }");
        try
        {
            using var run = new GameRun(scene: 1, configDir: dir);
            run.Platform.Hold(held);
            run.Frames(120);
            Assert.Equal(fires, PlayerShooting.curAmmo < PlayerShooting.Ammo);
            // The separators on both sides make this an exact match for the action: a list such as
            // "Fire=J,Space" would not contain it.
            Assert.Contains("; Fire=J; ", ControlsPage.Bindings, StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    /// <summary>
    /// Each case gives the bindings section, the keys Fire must end up with, and a window section
    /// that is malformed in its own way. In the first, Fire takes J from the later duplicate.
    /// </summary>
    [Theory]
    // Duplicate keys keep the last; any other shape gives the defaults of what it touches, with a log line.
    [InlineData("""{ "Fire": ["K"], "Fire": ["J"], "Reload": { "a": 1, "a": 2 } }""", "J", """{"width":900,"width":1000,"fullscreen":null,"x":{"y":1,"y":2}}""")]
    [InlineData("""[ "Fire", "J" ]""", "Space,P,KeypadEnter,PadA,PadRightTrigger", """[{"width":1}, {"width":1}]""")]
    [InlineData("""{ "Fire": [["J"]], "Reload": null, "MoveUp": 5, "fire": "J" }""", "Space,P,KeypadEnter,PadA,PadRightTrigger", "\"big\"")]
    [InlineData("""null""", "Space,P,KeypadEnter,PadA,PadRightTrigger", "true")]
    public void Bindings_and_window_sections_of_any_shape_load_with_defaults_for_what_is_wrong(string bindings, string fire, string window)
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            // The valid "ints" section stands beside the odd ones to show that they do not cost
            // the player the rest of the file.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"ints\": {\"money\": 5}, \"bindings\": " + bindings + ", \"window\": " + window + " }");
            using var run = new GameRun(scene: 1, configDir: dir);
            run.Frames(5);
            Assert.Equal(fire, string.Join(",", Controls.Get(Controls.Id.Fire).Bindings));
            var placement = WindowPlacement.Read(run.Host.Settings.GetSection("window"), "window", new WindowPlacement(false, 1280, 720, 0, 0), _ => { });
            // The pattern reads as "1000 or 1280": the last of the duplicate widths, or the
            // fallback passed to Read. No placement at all is accepted too.
            Assert.True(placement is null || placement.Value.Width is 1000 or 1280);
            Assert.Equal(5, Settings.GetInt(StoredProgress.MoneyKey));
            // The file is still valid JSON, so it must not have been set aside under a "bad" name.
            Assert.Empty(Directory.GetFiles(dir, "settings.json.bad-*"));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_binding_that_names_no_key_gets_the_defaults_and_a_log_line_naming_it()
    {
        // Mixes three cases in one file: a known action with an unknown key, a valid binding, and
        // an action that does not exist. Only the valid one is taken over.
        var dir = ConfigWith("{ \"Fire\": [\"Jay\"], \"Reload\": [\"T\"], \"Dance\": [\"K\"] }");
        try
        {
            using var run = new GameRun(scene: 1, configDir: dir);
            Assert.Equal([Key.T], Controls.Get(Controls.Id.Reload).Bindings);
            Assert.Equal(Controls.Get(Controls.Id.Fire).Defaults, Controls.Get(Controls.Id.Fire).Bindings);
            // Single also fails on a second match, so all the complaints have to share one log
            // line.
            var line = Assert.Single(run.LogLines, l => l.Contains("\"bindings\"", StringComparison.Ordinal));
            Assert.Contains("Fire (no key named \"Jay\")", line, StringComparison.Ordinal);
            Assert.Contains("Dance (no such action)", line, StringComparison.Ordinal);
            Assert.Contains("MoveUp", line, StringComparison.Ordinal); // not in the file: defaults
            run.Platform.Hold(Key.Space);
            run.Frames(120);
            Assert.True(PlayerShooting.curAmmo < PlayerShooting.Ammo);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_rebound_key_moves_from_its_old_action_is_stored_and_survives_a_progress_reset()
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            using (var run = new GameRun(scene: 0, configDir: dir))
            {
                var map = run.Host.Actions;
                // Bind returns the action that lost the key, or null if none did. R is a default
                // of Reload, so Reload comes back here.
                var moved = map.Bind(Controls.Get(Controls.Id.Fire), Key.R);
                Assert.Equal(Controls.Get(Controls.Id.Reload), moved);
                // Binding a key replaces the action's keyboard keys but leaves its pad buttons,
                // and the new key goes last. Space, P and KeypadEnter are therefore gone, and R is
                // at index 2, where the stored file is checked below.
                Assert.Equal([Key.PadA, Key.PadRightTrigger, Key.R], Controls.Get(Controls.Id.Fire).Bindings);
                Assert.Equal([Key.PadX], Controls.Get(Controls.Id.Reload).Bindings);
                // The menu's actions are a group of their own: R binds there without leaving fire.
                Assert.Null(map.Bind(Controls.Get(Controls.Id.Choose), Key.R));
                Assert.Contains(Key.R, Controls.Get(Controls.Id.Fire).Bindings);
                run.Host.Settings.DeleteAll(); // what RESET PROGRESS does to the store
            }
            // The first run is disposed before the file is read, and a second run then has to
            // start from what was stored.
            var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
            Assert.Equal("R", (string?)stored["bindings"]!["Fire"]![2]);
            using (var run = new GameRun(scene: 0, configDir: dir))
            {
                Assert.Equal([Key.PadX], Controls.Get(Controls.Id.Reload).Bindings);
                run.Host.Actions.ResetAll();
                // After the reset R belongs to Reload again, ahead of its pad button.
                Assert.Equal([Key.R, Key.PadX], Controls.Get(Controls.Id.Reload).Bindings);
            }
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    /// <summary>
    /// The refused values lie just past what other tests here accept: a stick takes 1 but not 2, a
    /// trigger takes 0.3 but not -0.5. Exit code 2 stands for a bad argument, where a good run
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("--hold", "PadLeftX=2")]
    [InlineData("--hold", "PadLeftTrigger=-0.5")]
    [InlineData("--hold", "PadNope=1")]
    [InlineData("--key", "PadLeftX=-1")]
    [InlineData("--key", "PadLeftX=x@3")]
    public void Bad_pad_names_and_values_are_refused(string option, string value)
    {
        Assert.Equal(2, CommandLineTests.Run(option, value).code);
    }

    [Fact]
    public void Help_lists_the_pad_names_and_the_default_bindings()
    {
        var help = CommandLineTests.Run("--help").stdout;
        foreach (var word in new[] { "PadA", "PadLeftShoulder", "PadRightTrigger", "PadLeftX", "default bindings", "PlaceTurret" })
            Assert.Contains(word, help, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_with_the_stick_fades_the_touch_controls_like_keys_do()
    {
        using var run = new GameRun(scene: 1);
        MainMenu.joystickSize = 0.3f; // as the menu loads it from an empty store
        // The axis keeps its value until it is set again, so one call drives the soldier through
        // all the frames that follow.
        run.Platform.SetAxis(PadAxis.LeftY, 1f); // down, against the wall of the start room
        run.Frames(60 * 5); // past the three seconds of key play after which they fade
        var controls = run.Object("HUD").GetComponent<TouchControls>()!;
        Assert.Equal(0f, controls.Shown);
        // Shows that the controls faded during play and not because the input had stopped.
        Assert.True(Player.go); // still driving
        Assert.Equal(180f, Player.Move_Angle, 0.01f);
    }

    [Fact]
    public void The_menus_controls_list_names_the_keys_bound_now()
    {
        var dir = ConfigWith("{ \"Fire\": [\"PadA\", \"J\"], \"MoveUp\": [\"Up\"] }");
        try
        {
            using var run = new GameRun(scene: 0, configDir: dir);
            run.Frames(2);
            string Text(string path) => run.Object("Canvas/Controls/" + path).GetComponent<UiText>()!.Text;
            // Pad buttons are left out of the list: Fire is bound to PadA and J, but only J is
            // shown.
            Assert.Equal("J   FIRE", Text("Fire"));
            // The movement line takes one key from each of the four directions, so rebinding
            // MoveUp alone changes the first and leaves A, S and D.
            Assert.Equal("UP A S D   MOVE", Text("Move"));
            run.Host.Actions.Bind(Controls.Get(Controls.Id.Reload), Key.T);
            // The label follows a rebinding while the menu is open, but needs a frame to do so.
            run.Frames(1);
            Assert.Equal("T   RELOAD", Text("Reload"));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
