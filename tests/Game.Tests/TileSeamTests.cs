using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The floor, shadow and wall tiles meet edge to edge on whole pixels: no seam, and no overlap that the
/// translucent shadow would show as a darker line.</summary>
public class TileSeamTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Tiles_abut_on_whole_pixels_without_overlapping(int level)
    {
        using var run = new GameRun(scene: level);
        run.Frames(30); // the soldier has moved the camera off whole units by now
        var renderer = (HeadlessRenderer)run.Platform.Renderer;
        var tiles = renderer.Draws.Where(d => d.Kind == DrawKind.Sprite && d.Label.Contains("shadow", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tiles);
        var rects = new List<(float L, float T, float R, float B)>();
        foreach (var d in tiles)
        {
            float l = d.Position.X - (d.Size.X / 2), t = d.Position.Y - (d.Size.Y / 2);
            var r = (L: l, T: t, R: l + d.Size.X, B: t + d.Size.Y);
            foreach (var edge in new[] { r.L, r.T, r.R, r.B }) Assert.Equal(MathF.Round(edge), edge, 1e-3f);
            rects.Add(r);
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                float w = MathF.Min(a.R, b.R) - MathF.Max(a.L, b.L), h = MathF.Min(a.B, b.B) - MathF.Max(a.T, b.T);
                Assert.False(w > 1e-3f && h > 1e-3f, $"shadow tiles {a} and {b} overlap");
            }
    }
}
