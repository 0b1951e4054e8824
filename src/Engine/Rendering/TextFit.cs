using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Text;

/// <summary>
/// Shrinks a text that is too long for its place: a label, a button's text or a UI text wider than its rectangle is
/// drawn smaller, so that it fills 92 % of the width, but never below <see cref="MinScale"/> of its size. A text that
/// fits is drawn exactly as asked, and English, the language the layouts were drawn for, always is (its few texts
/// that reach past their rectangles, the HUD's "12 / 150", do so by design). Nothing is ever cut: a translation too
/// long even at the limit is the catalogue's to shorten (the layout tests find it).
/// </summary>
public static class TextFit
{
    /// <summary>The smallest a text is drawn, as a share of the size asked for.</summary>
    public const float MinScale = 0.6f;

    /// <summary>The size to draw <paramref name="text"/> at so it fits in <paramref name="room"/> pixels across, and
    /// its measure at that size.</summary>
    public static float Size(IRenderer r, string text, float size, float room, out Vector2 measured)
    {
        measured = r.MeasureText(text, size);
        if (measured.X <= room || room <= 0 || measured.X <= 0 || Tr.Language == Tr.English) return size;
        float fitted = MathF.Max(size * MinScale, size * room * 0.92f / measured.X);
        measured = r.MeasureText(text, fitted);
        return fitted;
    }
}
