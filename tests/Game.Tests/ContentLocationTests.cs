using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Where the program looks for its content: a downloaded build, a checkout, the variable.</summary>
public class ContentLocationTests
{
    // A downloaded build ("game"), a build whose content/ holds no scenes ("broken"), a checkout with its program
    // deep under src/, and a directory outside all of them.
    private static readonly string[] Layout =
    [
        "game/content/scenes", "broken/content/sprites", "checkout/content/scenes",
        "checkout/src/App/bin/Release/net10.0", "elsewhere/deep",
    ];

    [Theory]
    [InlineData("elsewhere/deep", "game", "game/content")]
    [InlineData("checkout/src", "game", "game/content")] // the build's own content beats the one of the working directory
    [InlineData("elsewhere", "checkout/src/App/bin/Release/net10.0", "checkout/content")]
    [InlineData("checkout/src/App", "elsewhere", "checkout/content")]
    [InlineData("checkout/src", "broken", "checkout/content")] // a content/ without scenes is passed over
    [InlineData("elsewhere", "broken", null)]
    public void The_content_beside_the_program_comes_first_then_the_nearest_above_the_working_directory_then_above_the_program(
        string workingDirectory, string programDirectory, string? expected)
    {
        var root = TempDir.Create("outpost-find-content");
        try
        {
            foreach (var dir in Layout) Directory.CreateDirectory(Path.Combine(root, dir));
            var found = OutpostGame.FindContent(null, Path.Combine(root, workingDirectory), Path.Combine(root, programDirectory) + Path.DirectorySeparatorChar);
            Assert.Equal(expected is null ? null : Path.Combine(root, expected), found is null ? null : Path.TrimEndingDirectorySeparator(found));
        }
        finally
        {
            TempDir.Delete(root);
        }
    }

    [Fact]
    public void The_variable_names_the_content_wherever_the_program_is()
    {
        Assert.Equal("/srv/my-levels", OutpostGame.FindContent("/srv/my-levels", Path.GetTempPath(), AppContext.BaseDirectory));
    }
}
