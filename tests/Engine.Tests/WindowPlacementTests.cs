namespace Outpost.Engine.Tests;

using Outpost.Engine.Hosting;

/// <summary>A remembered window placement comes back on a monitor that exists.</summary>
public class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    // x, y, w, h stored → x, y, w, h restored
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)] // fits: as it was
    [InlineData(2000, 100, 1000, 700, 2000, 100, 1000, 700)] // on the second monitor
    [InlineData(5000, 3000, 1280, 720, 640, 360, 1280, 720)] // its monitor is gone: onto the first, inside it
    [InlineData(-400, -300, 1280, 720, 0, 0, 1280, 720)] // off the top-left edge
    [InlineData(2100, 10, 1900, 1000, 1920, 10, 1280, 1000)] // wider than its monitor: cut to it
    [InlineData(10, 10, 100, 50, 10, 10, 480, 270)] // smaller than the window's least size
    public void A_stored_placement_is_clamped_to_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fit = new WindowPlacement(true, w, h, x, y).ClampTo(TwoMonitors);
        Assert.Equal(new WindowPlacement(true, ew, eh, ex, ey), fit);
    }

    [Fact]
    public void With_no_monitor_nothing_is_restored()
    {
        Assert.Null(new WindowPlacement(false, 1280, 720, 0, 0).ClampTo([]));
    }

    private static readonly WindowPlacement Defaults = new(false, 1280, 720, 320, 180);

    [Theory]
    // the stored section → the placement read, and the members the log names (none: "")
    [InlineData("""{"fullscreen":true,"width":1600,"height":900,"x":-100,"y":40}""", true, 1600, 900, -100, 40, "")]
    [InlineData("""{}""", false, 1280, 720, 320, 180, "")] // every member missing: the defaults, no complaint
    [InlineData("""{"width":1024}""", false, 1024, 720, 320, 180, "")]
    [InlineData("""{"width":100000,"height":50,"x":1,"y":2}""", false, 1280, 720, 1, 2, "window.width window.height")]
    [InlineData("""{"width":"wide","height":800.5,"fullscreen":1}""", false, 1280, 720, 320, 180, "window.fullscreen window.width window.height")]
    [InlineData("""{"x":99999,"y":-40000,"width":7680,"height":4320}""", false, 7680, 4320, 320, 180, "window.x window.y")]
    [InlineData("""{"x":null,"fullscreen":[true]}""", false, 1280, 720, 320, 180, "window.fullscreen")]
    public void A_stored_placement_is_read_member_by_member_and_each_bad_one_takes_its_default(string json, bool full, int w, int h, int x, int y, string named)
    {
        var warnings = new List<string>();
        var read = WindowPlacement.Read(System.Text.Json.Nodes.JsonNode.Parse(json), "window", Defaults, warnings.Add);
        Assert.Equal(new WindowPlacement(full, w, h, x, y), read);
        var expected = named.Length == 0 ? [] : named.Split(' ');
        Assert.Equal(expected.Length, warnings.Count);
        foreach (var key in expected) Assert.Contains(warnings, m => m.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("[1,2]", true)]
    [InlineData("7", true)]
    public void No_section_or_one_that_is_no_object_restores_nothing(string? json, bool warned)
    {
        var warnings = new List<string>();
        Assert.Null(WindowPlacement.Read(json is null ? null : System.Text.Json.Nodes.JsonNode.Parse(json), "window", Defaults, warnings.Add));
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void A_placement_written_reads_back_the_same()
    {
        var p = new WindowPlacement(true, 1920, 1080, -1920, 0);
        Assert.Equal(p, WindowPlacement.Read(p.ToJson(), "window", Defaults, _ => Assert.Fail("no warning expected")));
    }
}
