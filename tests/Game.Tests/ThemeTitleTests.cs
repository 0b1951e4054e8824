using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Each level names its place over the view as it starts, on a dark band, and the three fade out together.</summary>
public class ThemeTitleTests
{
    [Theory]
    [InlineData(1, "THE BARRACKS")]
    [InlineData(2, "THE WAREHOUSE")]
    [InlineData(3, "THE COMPOUND")]
    [InlineData(4, "THE BUNKER")]
    [InlineData(5, "THE DEPOT")]
    [InlineData(6, "THE COMMAND POST")]
    public void The_name_shows_at_the_start_on_its_band_and_fades_out_with_it(int level, string name)
    {
        using var run = new GameRun(scene: level);
        run.Frames(2);
        var theme = run.Object("Theme").GetComponent<LevelTheme>()!;
        Assert.Equal(name, theme.titleText!.Text);
        Assert.Equal($"LEVEL {level}", theme.subtitleText!.Text);
        float band = theme.band!.Color.A;
        Assert.InRange(band, 0.3f, 0.8f);
        Assert.Equal(1f, theme.titleText.Color.A);

        // Half way through the fade all three are at half their strength...
        run.Frames((int)((theme.hold + (theme.fade / 2)) * 60) - 2);
        Assert.InRange(theme.titleText.Color.A, 0.4f, 0.6f);
        Assert.InRange(theme.band.Color.A / band, 0.4f, 0.6f);

        // ...and gone once it is over.
        run.Frames(60);
        Assert.Equal((0f, 0f, 0f), (theme.titleText.Color.A, theme.subtitleText.Color.A, theme.band.Color.A));
    }
}
