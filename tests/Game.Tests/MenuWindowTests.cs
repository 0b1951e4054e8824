/*
 * Runs the built game as a child process and judges it from outside, by exit code, a screenshot
 * and printed JSON. One test makes two runs that share a temporary config directory: the first
 * saves the menu as a PNG whose pixels are counted by colour, the second taps and reports the
 * scene it ended in. The directory is deleted even when an assertion fails.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The main menu in a real window, as a player starts the game; skipped where there is no display.</summary>
public class MenuWindowTests
{
    private static (int code, string stdout, string stderr) Program(params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "outpost.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Drained in the background while stdout is read to its end; reading one after the other
        // could deadlock once the child fills the unread pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, stdout, stderr.Result);
    }

    [WindowFact]
    public void The_menu_draws_at_800_by_600_and_a_tap_on_play_in_the_window_loads_level_1()
    {
        var temp = TempDir.Create("outpost-window");
        try
        {
            var shot = Path.Combine(temp, "menu.png");
            var (code, _, stderr) = Program("--size", "800x600", "--frames", "20", "--screenshot", shot, "--config-dir", temp);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var (w, h, rgba) = Png.Read(shot);
            Assert.Equal((800, 600), (w, h));
            int green = 0, gold = 0, light = 0;
            for (int i = 0; i < rgba.Length; i += 4)
            {
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                // The else-if chain counts a pixel once at most: (255, 200, 50) fails green on g
                // and lands in gold, while (191, 160, 115) is in no group because 191 is not above
                // 115 + 80.
                if (g > 200 && r < 120 && b < 150) green++;                // the chosen weapon, its frame, the open tab
                else if (r > 190 && g > 150 && b < 120 && r > b + 80) gold++; // the balance and the prices
                else if (r > 190 && g > 190 && b > 180) light++;             // the title and the labels
            }
            Assert.True(green > 2000, $"green pixels {green}");
            Assert.True(gold > 150, $"gold pixels {gold}");
            Assert.True(light > 2000, $"light pixels {light}");

            // The tap is at 0.9 of the width and height on frame 5, which leaves about ten frames
            // for the level to load before the state is printed.
            var (playCode, stdout, playErr) = Program("--frames", "15", "--tap", "0.9,0.9@5", "--state", "--config-dir", temp);
            Assert.True(playCode == 0, $"exit {playCode}: {playErr}");
            using var state = JsonDocument.Parse(stdout);
            Assert.Equal(1, state.RootElement.GetProperty("scene").GetInt32());
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }
}
