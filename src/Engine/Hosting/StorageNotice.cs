namespace Outpost.Engine.Hosting;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;
using Outpost.Engine.Text;

/// <summary>
/// Tells the player, in a band across the bottom of the window for the first ten seconds of game time, that this run
/// has nowhere to keep the settings and progress (the same words go once to the log and standard error).
/// </summary>
internal sealed class StorageNotice
{
    private const double ShowSeconds = 10;

    /// <summary>The line shown, in English (drawn in the language of the moment); null when the settings are kept.</summary>
    internal string? Text { get; private set; }

    private double until;

    /// <summary>Shows <paramref name="text"/> from now on for <see cref="ShowSeconds"/>.</summary>
    internal void Show(string text)
    {
        Text = text;
        until = Time.Now + ShowSeconds;
    }

    /// <summary>Draws the band while its time lasts.</summary>
    internal void Draw(IRenderer r, int w, int h)
    {
        if (Text is null || Time.Now > until) return;
        float size = Math.Clamp(h / 40f, 12f, 22f);
        float height = size * 2.2f;
        r.DrawRect(new Rect(0, h - height, w, height), new Color(0.3f, 0.2f, 0.02f, 0.9f));
        r.DrawText(Tr.T(Text), new System.Numerics.Vector2(size, h - height + size * 0.55f), size, new Color(1f, 0.93f, 0.75f));
    }
}
