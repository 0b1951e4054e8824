using Outpost.Engine;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The load of the four stored keys into the main menu's fields.</summary>
public class StoredProgressTests
{
    private static void WriteSettings(string dir, string json) => File.WriteAllText(Path.Combine(dir, "settings.json"), json);

    [Theory]
    [InlineData("", 0, 1, 1f, 0.3f)] // no file at all: the defaults
    [InlineData("""{"ints":{},"floats":{"sound":0.4}}""", 0, 1, 0.4f, 0.3f)]
    [InlineData("""{"ints":{"money":250,"levels":3},"floats":{"sound":3,"joystick":0.9}}""", 250, 3, 3f, 0.9f)] // taken as found
    [InlineData("this is not json {", 0, 1, 1f, 0.3f)] // a broken file: kept aside, defaults apply
    public void Stored_keys_load_with_their_defaults(string file, int money, int levels, float volume, float joystick)
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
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
            using (var run = new GameRun(configDir: dir))
            {
                StoredProgress.Load();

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
            Assert.Equal(40, MainMenu.MONEY);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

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
