using System.Diagnostics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The window's multisampling: the stored "msaa" or the command line's --msaa, read as the window opens,
/// and what --frame-stats reports of the window's frames.</summary>
public class VideoSettingsTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("""{"ints": {"msaa": 4}}""", 4)]
    [InlineData("""{"ints": {"msaa": 2, "volume": 3}, "floats": {}}""", 2)]
    [InlineData("""{"ints": {"msaa": 0}}""", 0)]
    [InlineData("""{"ints": {"msaa": 3}}""", null)]
    [InlineData("""{"ints": {"msaa": "4"}}""", null)]
    [InlineData("""{"ints": {"msaa": 4, "msaa": 0}}""", 0)]
    [InlineData("""{"ints": {"volume": 4}}""", null)]
    [InlineData("""{"ints": [4]}""", null)]
    [InlineData("not json", null)]
    public void The_stored_setting_is_read_without_touching_the_file(string? file, int? expected)
    {
        var dir = TempDir.Create("outpost-msaa");
        try
        {
            var path = Path.Combine(dir, "settings.json");
            if (file is not null) File.WriteAllText(path, file);
            Assert.Equal(expected, VideoSettings.StoredMsaa(dir));
            // A broken file is the settings store's to set aside and report, after the window is open.
            Assert.Equal(file is not null, File.Exists(path));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void Msaa_other_than_0_2_or_4_is_refused()
    {
        var (code, _, stderr) = CommandLineTests.Run("--msaa", "8");
        Assert.Equal(2, code);
        Assert.Contains("--msaa needs 0, 2 or 4", stderr);
    }

    [WindowFact]
    public void The_window_takes_the_command_line_over_the_stored_setting_and_reports_its_frames()
    {
        var dir = TempDir.Create("outpost-msaa-window");
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"ints": {"msaa": 4}}""");
            Assert.Contains("\"msaa\": 4,", Stats(dir));
            Assert.Contains("\"msaa\": 0,", Stats(dir, "--msaa", "0"));
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"ints": {}}""");
            string stats = Stats(dir);
            Assert.Contains($"\"msaa\": {VideoSettings.DefaultMsaa},", stats);
            // Level 1's frames drew sprites, shapes and text, and the report says where the frames went.
            Assert.Matches("\"frames\": 60, .*\"fps\": [1-9]", stats);
            foreach (var phase in new[] { "input", "game", "draw", "present" }) Assert.Contains($"\"{phase}\": {{\"ms\": ", stats);
            Assert.Matches("\"draws\": [1-9][0-9]+\\.", stats);
            // The world's sprites and the shapes come from the atlas: level 1's first frames draw 189 things with 26
            // texture switches (the HUD's texts, in fonts of their own, make most of them); each sprite from a
            // texture of its own made 45.
            var switches = System.Text.RegularExpressions.Regex.Match(stats, "\"texture_switches\": ([0-9.]+)");
            Assert.True(switches.Success && double.Parse(switches.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 35, stats);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    private static string Stats(string config, params string[] more)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "outpost.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--scene", "1", "--frames", "120", "--frame-stats", "--config-dir", config }.Concat(more))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        var line = stderr.Split('\n').FirstOrDefault(l => l.StartsWith("frame stats: "));
        Assert.True(line is not null, stderr);
        return line!;
    }
}
