using Outpost.Engine;
using Xunit;

namespace Outpost.Engine.Tests;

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
}
