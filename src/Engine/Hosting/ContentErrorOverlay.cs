namespace Outpost.Engine.Hosting;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>
/// Shows the problems of the last scene that could not be started in a dark red band across the top of the window,
/// for twelve seconds of game time after the failed load, over everything else drawn in the frame.
/// </summary>
internal sealed class ContentErrorOverlay
{
    private const double ShowSeconds = 12;

    private readonly List<string> lines = new();
    private double until;

    /// <summary>The lines shown: a heading naming the scene, then one line per problem.</summary>
    internal IReadOnlyList<string> Lines => lines;

    /// <summary>Puts scene <paramref name="number"/>'s <paramref name="errors"/> on screen from now on.</summary>
    internal void Show(int number, IReadOnlyList<string> errors)
    {
        lines.Clear();
        lines.Add($"Scene {number} could not be started:");
        lines.AddRange(errors);
        until = Time.Now + ShowSeconds;
    }

    /// <summary>Draws the band while its time lasts.</summary>
    internal void Draw(IRenderer r, int w, int h)
    {
        if (lines.Count == 0 || Time.Now > until) return;
        float size = Math.Clamp(h / 40f, 12f, 22f);
        float height = size * 1.4f * (lines.Count + 1);
        r.DrawRect(new Rect(0, 0, w, height), new Color(0.25f, 0.02f, 0.02f, 0.9f));
        for (int i = 0; i < lines.Count; i++)
            r.DrawText(lines[i], new System.Numerics.Vector2(size, size * 0.5f + i * size * 1.4f), size, new Color(1, 0.85f, 0.8f));
    }
}
