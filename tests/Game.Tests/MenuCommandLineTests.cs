/*
 * Drives the whole program through its command line, with no window, and checks scripted taps and
 * screen sizes by their effect on the main menu. Taps are given as fractions of the screen plus a
 * frame number, and the final state is read back as JSON from standard output. The later tests
 * cover the parser: what it refuses, what its help names and the values it yields.
 */
using System.Text.Json;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary><c>--tap X,Y@F</c> and <c>--size WxH</c>: a scripted visit of the main menu from the command line.</summary>
public class MenuCommandLineTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args) => CommandLineTests.Run(args);

    [Fact]
    public void Taps_open_the_settings_tab_and_press_the_volume_and_joystick_buttons()
    {
        // Tab 1 at frame 3, volume (1 → 0) at 6, joystick size (0.3 → 0.35) at 9 and 12 (→ 0.4).
        var (code, stdout, stderr) = Run("--headless", "--frames", "20", "--tap", "0.3,0.9@3", "--tap", "0.5,0.4@6",
            "--tap", "0.3,0.4@9", "--tap", "0.35,0.45@12", "--state");
        // The error output serves as the failure message, so a refused argument shows its reason.
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(stdout);
        var menu = doc.RootElement.GetProperty("MainMenu");
        Assert.Equal(0f, menu.GetProperty("volume").GetSingle());
        // The size is reached by adding steps of 0.05 to 0.3 in floating point, hence the
        // tolerance.
        Assert.Equal(0.4f, menu.GetProperty("joystickSize").GetSingle(), 1e-6f);
        // Still in the menu: none of the four taps started a level.
        Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_tap_on_play_starts_the_chosen_level()
    {
        // No level is picked first, so play opens level 1.
        var (code, stdout, _) = Run("--headless", "--frames", "10", "--tap", "0.9,0.9@2", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(1, doc.RootElement.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void Taps_work_the_same_on_a_screen_of_another_size()
    {
        // The same fractions now fall on other pixels, 0.3 of the width being 240 of 800, and must
        // still hit the same buttons.
        var (code, stdout, _) = Run("--headless", "--size", "800x600", "--frames", "12", "--tap", "0.3,0.9@2", "--tap", "0.5,0.4@5", "--state");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(0f, doc.RootElement.GetProperty("MainMenu").GetProperty("volume").GetSingle());
    }

    /// <summary>
    /// The rows cover a missing value, a missing frame or coordinate, fractions outside 0 to 1,
    /// frame 0 (frames count from 1), text in place of numbers, a screen too small and a third
    /// dimension.
    /// </summary>
    [Theory]
    [InlineData("--tap")]
    [InlineData("--tap", "0.5,0.5")]
    [InlineData("--tap", "0.5@3")]
    [InlineData("--tap", "1.5,0.5@3")]
    [InlineData("--tap", "0.5,-0.1@3")]
    [InlineData("--tap", "0.5,0.5@0")]
    [InlineData("--tap", "0.5,0.5@x")]
    [InlineData("--tap", "a,b@3")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "800x600x2")]
    [InlineData("--resize", "1920x1080")]
    [InlineData("--resize", "1920x1080@0")]
    [InlineData("--resize", "10x10@5")]
    [InlineData("--resize", "@5")]
    [InlineData("--resize")]
    public void A_bad_tap_or_size_is_refused_with_the_usage(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        // A refusal ends with code 2 and leaves standard output empty, so a script reading the
        // state never gets half a result.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("usage: outpost", stderr, StringComparison.Ordinal);
        Assert.Contains(args[0], stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_names_tap_and_size()
    {
        // Help that was asked for goes to standard output, while the usage after a bad argument
        // goes to standard error.
        var help = Run("--help").stdout;
        Assert.Contains("--tap X,Y@F", help, StringComparison.Ordinal);
        Assert.Contains("--size WxH", help, StringComparison.Ordinal);
        Assert.Contains("--resize WxH@F", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Taps_parse_as_fractions_and_frames()
    {
        // Repeated options add up in the order given, not sorted by frame: 10 stays before 1. The
        // edges 0 and 1 are valid fractions, and a capital X separates sizes as well.
        var c = CommandLine.Parse(["--tap", "0.3,0.9@10", "--tap", "1,0@1", "--size", "800X600", "--resize", "1920x1080@30", "--resize", "720X1280@2"], out var error);
        Assert.Null(error);
        Assert.Equal(new[] { (0.3f, 0.9f, 10), (1f, 0f, 1) }, c!.Taps);
        Assert.Equal((800, 600), c.Size);
        Assert.Equal(new[] { (1920, 1080, 30), (720, 1280, 2) }, c.Resizes);
    }
}
