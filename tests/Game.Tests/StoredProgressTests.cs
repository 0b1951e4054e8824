/*
 * Checks how money, unlocked levels, volume and joystick size travel between settings.json and the
 * static fields of MainMenu. Most tests write a file into a fresh config directory, open a GameRun
 * on it, call StoredProgress.Load and compare the fields or the log. The file has to be written
 * before the run is created, and the directory is deleted in a finally block so that a failing
 * test leaves nothing behind. Others cover the cap on the balance, the values before a load, and a
 * whole level played through the command line.
 */
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The load of the four stored keys into the main menu's fields.</summary>
public class StoredProgressTests
{
    private static void WriteSettings(string dir, string json) => File.WriteAllText(Path.Combine(dir, "settings.json"), json);

    /// <summary>
    /// Each row gives the file's text and then the expected money, levels, volume and joystick
    /// size. A bad value costs only its own key. Too much money is cut to the maximum and not
    /// reset, while a negative balance becomes the default 0. Of a key given twice the later value
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("", 0, 1, 1f, 0.3f)] // no file at all: the defaults
    [InlineData("""{"ints":{},"floats":{"sound":0.4}}""", 0, 1, 0.4f, 0.3f)]
    [InlineData("""{"ints":{"money":250,"levels":3},"floats":{"sound":0.6,"joystick":0.45}}""", 250, 3, 0.6f, 0.45f)]
    [InlineData("""{"ints":{"money":999999999,"levels":7},"floats":{"sound":0,"joystick":0.5}}""", 999_999_999, 7, 0f, 0.5f)] // the top of each range
    [InlineData("this is not json {", 0, 1, 1f, 0.3f)] // a broken file: kept aside, defaults apply
    // Out of range: each such key gets its default, the others are kept.
    [InlineData("""{"ints":{"money":250,"levels":3},"floats":{"sound":3,"joystick":0.9}}""", 250, 3, 1f, 0.3f)]
    [InlineData("""{"ints":{"money":-5,"levels":0},"floats":{"sound":-0.2,"joystick":0.1}}""", 0, 1, 1f, 0.3f)]
    // A balance above the most the game counts is that most, however far above.
    [InlineData("""{"ints":{"money":1000000000,"levels":8},"floats":{"sound":0.4}}""", 999_999_999, 1, 0.4f, 0.3f)]
    [InlineData("""{"ints":{"money":1e39,"levels":2.5},"floats":{"sound":1e39,"joystick":-1e39}}""", 999_999_999, 1, 1f, 0.3f)] // not an int, not finite
    // One value of the wrong kind, a duplicate or a byte-order mark costs at most its own key.
    [InlineData("\uFEFF{\"ints\":{\"money\":120,\"levels\":null},\"floats\":{\"sound\":\"loud\",\"joystick\":0.4}}", 120, 1, 1f, 0.4f)]
    [InlineData("""{"ints":{"money":120,"money":130,"levels":[3]},"floats":{"sound":true,"sound":0.2}}""", 130, 1, 0.2f, 0.3f)]
    [InlineData("""{"ints":{"money":70},"floats":{"levels":1e30,"sound":1e-50}}""", 70, 1, 0f, 0.3f)] // a float where an int belongs
    public void Stored_keys_load_with_their_defaults(string file, int money, int levels, float volume, float joystick)
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            // An empty text stands for no file at all, which is a different case from an empty
            // file.
            if (file.Length > 0) WriteSettings(dir, file);
            using var run = new GameRun(configDir: dir);
            StoredProgress.Load();

            Assert.Equal(money, MainMenu.MONEY);
            Assert.Equal(levels, MainMenu.LEVELS);
            Assert.Equal(volume, MainMenu.volume);
            Assert.Equal(joystick, MainMenu.joystickSize);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_garbage_settings_file_is_kept_aside_and_named_in_the_log()
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            WriteSettings(dir, "\0\0garbage");
            // The block closes this run before the second one opens the same directory.
            using (var run = new GameRun(configDir: dir))
            {
                StoredProgress.Load();

                // The name carries a changing suffix, hence the pattern; exactly one copy may
                // appear.
                var aside = Directory.GetFiles(dir, "settings.json.bad-*");
                Assert.Single(aside);
                Assert.Equal("\0\0garbage", File.ReadAllText(aside[0]));
                Assert.Contains(run.LogLines, l => l.Contains("settings.json.bad-", StringComparison.Ordinal));
                Assert.Equal(1, MainMenu.LEVELS);

                // The store works on afterwards and writes a good file.
                Settings.SetInt(StoredProgress.MoneyKey, 40);
            }
            using var next = new GameRun(configDir: dir);
            StoredProgress.Load();
            // A new run starts with MONEY at 0, so 40 can only have come from the file written
            // after the broken one was set aside.
            Assert.Equal(40, MainMenu.MONEY);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    /// <summary>
    /// The log must quote the number as the file spells it: 1e39 stays 1e39, although it does not
    /// fit a float.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"money":5},"floats":{"sound":3}}""", "\"sound\" = 3 is outside 0 to 1; using the default 1")]
    [InlineData("""{"ints":{"money":5},"floats":{"sound":1e39}}""", "\"sound\" = 1e39")]
    [InlineData("""{"ints":{"levels":12}}""", "\"levels\" = 12 is outside 1 to 7; using the default 1")]
    public void A_value_replaced_by_its_default_is_named_in_the_log(string file, string line)
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            WriteSettings(dir, file);
            using var run = new GameRun(configDir: dir);
            StoredProgress.Load();
            // Single also fails when the same replacement is logged twice.
            Assert.Single(run.LogLines, l => l.Contains(line, StringComparison.Ordinal));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void The_balance_stops_at_its_maximum_instead_of_wrapping()
    {
        using var run = new GameRun(scene: 1);
        // Five below the top, so adding 10 must stop at the maximum and lose the other 5.
        MainMenu.MONEY = StoredProgress.MaxMoney - 5;
        StoredProgress.AddMoney(10);
        Assert.Equal(StoredProgress.MaxMoney, MainMenu.MONEY);
        // In plain int arithmetic 999,999,999 + 2,147,483,647 would wrap to -1,147,483,650, so the
        // sum has to be limited before it overflows.
        StoredProgress.AddMoney(int.MaxValue);
        Assert.Equal(StoredProgress.MaxMoney, MainMenu.MONEY);

        // An enemy's reward goes through the same sum, and the level's end stores the maximum.
        var enemy = run.Host.CurrentScene.Objects.Select(o => o.GetComponent<Enemy>()).First(e => e is not null)!;
        enemy.curHP = 0;
        enemy.Death();
        Assert.Equal(StoredProgress.MaxMoney, MainMenu.MONEY);
        // Reading the key back from Settings shows that the capped value is what gets stored.
        StoredProgress.SaveMoney();
        Assert.Equal(StoredProgress.MaxMoney, Settings.GetInt(StoredProgress.MoneyKey));
    }

    [Fact]
    public void With_a_stored_volume_of_1e39_a_level_plays_to_its_exit_and_the_progress_is_stored()
    {
        // The command line runs inside the test process and no GameRun is made here, so static
        // values left by earlier tests are put back by hand.
        ClassWideState.RestoreStartValues();
        var dir = TempDir.Create("outpost-config");
        try
        {
            WriteSettings(dir, """{"ints":{"money":40,"levels":1},"floats":{"sound":1e39,"joystick":0.35}}""");
            var stdout = new StringWriter();
            // The fixed seed makes the run repeatable, and 36,000 frames, ten minutes at 60 a
            // second, bound it if the level never ends.
            int code = Outpost.App.Cli.Run(["--headless", "--scene", "1", "--autopilot", "--seed", "1", "--frames", "36000", "--config-dir", dir, "--state"],
                stdout, new StringWriter());
            Assert.Equal(0, code);
            // Parsing all of stdout also proves that nothing but the state was printed there.
            using var state = System.Text.Json.JsonDocument.Parse(stdout.ToString());
            // Scene 0 is the menu, so the level was left before the frames ran out.
            Assert.Equal(0, state.RootElement.GetProperty("scene").GetInt32());
            Assert.Equal(1f, state.RootElement.GetProperty("MainMenu").GetProperty("volume").GetSingle());

            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            var ints = stored.RootElement.GetProperty("ints");
            // Finishing level 1 unlocks level 2, and the money must have grown beyond the 40 it
            // started with.
            Assert.Equal(2, ints.GetProperty("levels").GetInt32());
            Assert.True(ints.GetProperty("money").GetInt32() > 40);
            // The unusable volume is gone from the file; the joystick size is kept.
            var floats = stored.RootElement.GetProperty("floats");
            Assert.False(floats.TryGetProperty("sound", out _));
            Assert.Equal(0.35f, floats.GetProperty("joystick").GetSingle());
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    /// <summary>
    /// Load alone supplies the defaults: before it LEVELS is 0, not 1, and the volume is 0, not 1.
    /// Level and GUN do not depend on it and already start at 1.
    /// </summary>
    [Fact]
    public void Before_the_load_the_menu_values_are_zero()
    {
        using var run = new GameRun();
        Assert.Equal(0, MainMenu.MONEY);
        Assert.Equal(0, MainMenu.LEVELS);
        Assert.Equal(0f, MainMenu.volume);
        Assert.Equal(0f, MainMenu.joystickSize);
        Assert.Equal(1, MainMenu.Level);
        Assert.Equal(1, PlayerShooting.GUN);
    }
}
