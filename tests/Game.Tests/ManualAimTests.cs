using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The AIM setting: MANUAL faces the pointer or the right stick and fires where it faces; AUTO is the
/// automatic aim as it always was.</summary>
public class ManualAimTests
{
    private static JsonElement State(params string[] args)
    {
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", .. args, "--state"]);
        Assert.True(code == 0, stderr);
        return JsonDocument.Parse(stdout).RootElement.Clone();
    }

    [Fact]
    public void Manual_aim_at_the_pointer_fires_while_fire_is_held()
    {
        var s = State("--scene", "1", "--aim", "manual", "--pointer", "0.9,0.5@1", "--hold", "Space", "--frames", "40");
        Assert.Equal("manual", s.GetProperty("Aim").GetProperty("mode").GetString());
        Assert.Equal(0f, s.GetProperty("Aim").GetProperty("angle").GetSingle(), 0.01f);
        var w = s.GetProperty("PlayerShooting");
        Assert.True(w.GetProperty("curMagazine").GetInt32() < w.GetProperty("Magazine").GetInt32());
    }

    [Theory]
    // what the player points with → the way the soldier faces (degrees anticlockwise from the screen's right)
    [InlineData("--pointer", "0.1,0.5@1", 180f)]
    [InlineData("--pointer", "0.5,0.1@1", 90f)]
    [InlineData("--hold", "PadRightY=1", 270f)] // the stick's y points down
    [InlineData("--hold", "PadRightX=-0.7,PadRightY=0.7", 225f)]
    [InlineData("--hold", "PadRightX=0.2", 0f)] // inside the dead zone the pointer (the screen's top-left corner) wins, as the pad was not used
    public void The_soldier_faces_the_pointer_or_the_right_stick(string option, string value, float angle)
    {
        var aim = State("--scene", "1", "--aim", "manual", option, value, "--frames", "20").GetProperty("Aim");
        float got = aim.GetProperty("angle").GetSingle();
        if (value == "PadRightX=0.2") Assert.InRange(got, 90f, 180f);
        else Assert.Equal(angle, (got % 360f + 360f) % 360f, 0.5f);
    }

    [Fact]
    public void Manual_fires_at_nothing_spending_ammunition_and_cool_down_as_the_automatic_aim_does_at_a_target()
    {
        // The same run with the same weapon: at level 1's start the automatic aim holds a rifleman; the manual aim
        // points at the empty wall below the soldier.
        int Shots(string aim, string? pointer)
        {
            var args = new List<string> { "--scene", "1", "--gun", "2", "--aim", aim, "--hold", "Space", "--frames", "45" };
            if (pointer is not null) args.AddRange(["--pointer", pointer]);
            var w = State([.. args]).GetProperty("PlayerShooting");
            return w.GetProperty("Ammo").GetInt32() - w.GetProperty("curAmmo").GetInt32();
        }
        int auto = Shots("auto", null), manual = Shots("manual", "0.5,0.95@1");
        Assert.True(auto > 2, $"{auto} shots");
        Assert.Equal(auto, manual);
    }

    [Fact]
    public void The_aim_line_shows_only_with_the_aim_manual_and_the_pad_keeps_its_way_when_let_go()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(2);
        var line = run.Object("Soldier/Aim Line");
        Assert.False(line.ActiveSelf);
        AimMode.Override = AimMode.Manual;
        run.Platform.SetAxis(PadAxis.RightX, -1f);
        run.Frames(2);
        Assert.True(line.ActiveSelf);
        Assert.Equal(180f, AimMode.Angle, 0.5f);
        run.Platform.SetAxis(PadAxis.RightX, 0f);
        run.Frames(5);
        Assert.Equal(180f, AimMode.Angle, 0.5f); // the pad was the last device: the pointer does not take over
        AimMode.Override = AimMode.Auto;
        run.Frames(1);
        Assert.False(line.ActiveSelf);
    }

    [Fact]
    public void The_menus_aim_button_steps_and_stores_the_setting()
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            using (var run = new GameRun(scene: 0, configDir: dir))
            {
                run.Frames(2);
                AimMode.Override = AimMode.Auto; // a run's --aim gives way to the player's choice
                run.Object("Menu").GetComponent<MainMenu>()!.slide = 1;
                run.Frames(2);
                var f = MenuLayout.WideButton(AimSetting.Row, 1280, 720);
                run.Platform.Tap(f.X + f.Width / 2, f.Y + f.Height / 2, run.Host.Frame + 1);
                run.Frames(3);
                Assert.True(AimMode.IsManual);
                Assert.Equal("AIM: MANUAL", AimSetting.Label);
            }
            Assert.Contains("\"aim\": 1", File.ReadAllText(Path.Combine(dir, "settings.json")), StringComparison.Ordinal);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
