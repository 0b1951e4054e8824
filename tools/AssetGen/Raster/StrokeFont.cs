/*
 * Turns text into a single vector shape by looking up each upper-cased character in a table of
 * polylines and scaling its grid points to pixels. Text walks a pen from left to right, turns each
 * polyline into a stroked shape and unites them. Measure does the same width arithmetic without
 * building anything, and TextCentered uses it to find the top-left corner it passes to Text. Both
 * share the cell width and spacing constants, so a change to either moves drawn and measured text
 * together.
 */
namespace AssetGen.Raster;

/// <summary>
/// A small stroke font of our own: each glyph is a few polylines on a 4 x 6 grid (y down),
/// with chamfered corners instead of curves so it stays legible at any size and matches the
/// blocky military look.
/// </summary>
public static class StrokeFont
{
    public const float GlyphWidth = 4f;
    public const float GlyphHeight = 6f;
    private const float Spacing = 1.7f;

    /// <summary>
    /// These three outlines are shared by several glyphs and must stay above the table: static
    /// initialisers run in textual order, so a table placed first would pick up nulls.
    /// </summary>
    private static readonly Vec[] OShape = P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0);
    private static readonly Vec[] SShape = P(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5);
    private static readonly Vec[] PShape = P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3);

    /// <summary>
    /// Glyphs may leave the 4 x 6 cell: the bar of '$' runs from -1 to 7, which at height 12 is 2
    /// px above and below the line. The dots of '!' and '.' are polylines whose two points
    /// coincide, so their size comes from the stroke alone. Space has no polylines but still needs
    /// an entry, or Text would throw on it.
    /// </summary>
    private static readonly Dictionary<char, Vec[][]> Glyphs = new()
    {
        ['A'] = [P(0, 6, 0, 1.5f, 1.5f, 0, 2.5f, 0, 4, 1.5f, 4, 6), P(0, 3.5f, 4, 3.5f)],
        ['B'] = [P(0, 3, 3, 3, 4, 4, 4, 5, 3, 6, 0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3)],
        ['C'] = [P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5)],
        ['D'] = [P(0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0)],
        ['E'] = [P(4, 0, 0, 0, 0, 6, 4, 6), P(0, 3, 3, 3)],
        ['F'] = [P(4, 0, 0, 0, 0, 6), P(0, 3, 3, 3)],
        ['G'] = [P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3, 2, 3)],
        ['H'] = [P(0, 0, 0, 6), P(4, 0, 4, 6), P(0, 3, 4, 3)],
        ['I'] = [P(1, 0, 3, 0), P(2, 0, 2, 6), P(1, 6, 3, 6)],
        ['J'] = [P(4, 0, 4, 5, 3, 6, 1, 6, 0, 5)],
        ['K'] = [P(0, 0, 0, 6), P(4, 0, 0, 4), P(1.5f, 2.5f, 4, 6)],
        ['L'] = [P(0, 0, 0, 6, 4, 6)],
        ['M'] = [P(0, 6, 0, 0, 2, 3, 4, 0, 4, 6)],
        ['N'] = [P(0, 6, 0, 0, 4, 6, 4, 0)],
        ['O'] = [OShape],
        ['P'] = [PShape],
        ['Q'] = [OShape, P(2.5f, 4.5f, 4, 6.2f)],
        ['R'] = [PShape, P(2, 3, 4, 6)],
        ['S'] = [SShape],
        ['T'] = [P(0, 0, 4, 0), P(2, 0, 2, 6)],
        ['U'] = [P(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0)],
        ['V'] = [P(0, 0, 2, 6, 4, 0)],
        ['W'] = [P(0, 0, 1, 6, 2, 2.5f, 3, 6, 4, 0)],
        ['X'] = [P(0, 0, 4, 6), P(4, 0, 0, 6)],
        ['Y'] = [P(0, 0, 2, 3, 4, 0), P(2, 3, 2, 6)],
        ['Z'] = [P(0, 0, 4, 0, 0, 6, 4, 6)],
        ['0'] = [OShape, P(3.3f, 1.2f, 0.7f, 4.8f)],
        ['1'] = [P(0.8f, 1.3f, 2.2f, 0, 2.2f, 6), P(0.8f, 6, 3.6f, 6)],
        ['2'] = [P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2.2f, 0, 6, 4, 6)],
        ['3'] = [P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5), P(1.3f, 3, 3, 3)],
        ['4'] = [P(3, 6, 3, 0, 0, 4, 4, 4)],
        ['5'] = [P(4, 0, 0, 0, 0, 2.8f, 3, 2.8f, 4, 3.8f, 4, 5, 3, 6, 0, 6)],
        ['6'] = [P(3.5f, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3)],
        ['7'] = [P(0, 0, 4, 0, 1.5f, 6)],
        ['8'] = [P(1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
        ['9'] = [P(0.5f, 6, 3, 6, 4, 5, 4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 4, 3)],
        ['$'] = [SShape, P(2, -1, 2, 7)],
        ['!'] = [P(2, 0, 2, 4), P(2, 6, 2, 6)],
        ['-'] = [P(0.5f, 3, 3.5f, 3)],
        ['+'] = [P(2, 1.5f, 2, 4.5f), P(0.5f, 3, 3.5f, 3)],
        ['.'] = [P(2, 6, 2, 6)],
        [' '] = [],
    };

    /// <summary>Width in px of <paramref name="text"/> at cap height <paramref name="height"/> (stroke not included).</summary>
    public static float Measure(string text, float height)
    {
        var unit = height / GlyphHeight;
        // The last character has no gap after it, so one spacing is taken off. For two characters
        // at height 12 the unit is 2 and the width is (2 * 5.7 - 1.7) * 2 = 19.4. Empty text
        // returns 0 early, as the formula would give a negative width.
        return text.Length == 0 ? 0 : ((text.Length * (GlyphWidth + Spacing)) - Spacing) * unit;
    }

    /// <summary>Builds the text as one shape with its top-left corner at (x, y).</summary>
    public static Shape Text(string text, float x, float y, float height, float stroke)
    {
        var unit = height / GlyphHeight;
        var parts = new List<Shape>();
        var penX = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (!Glyphs.TryGetValue(ch, out var strokes))
            {
                throw new ArgumentException($"The stroke font has no glyph for '{ch}'.", nameof(text));
            }

            foreach (var line in strokes)
            {
                // The lambda captures the variable penX, not its value, so ToArray must run here,
                // before the pen moves on.
                var pts = line.Select(p => new Vec(penX + (p.X * unit), y + (p.Y * unit))).ToArray();
                parts.Add(Shape.Polyline(stroke, pts));
            }

            penX += (GlyphWidth + Spacing) * unit;
        }

        return Shape.Union(parts);
    }

    /// <summary>Text centred on (cx, cy).</summary>
    public static Shape TextCentered(string text, float cx, float cy, float height, float stroke) =>
        Text(text, cx - (Measure(text, height) / 2f), cy - (height / 2f), height, stroke);

    private static Vec[] P(params float[] xy)
    {
        // Numbers are read as x, y pairs, so P(0, 3, 4, 3) gives two points. Integer division
        // leaves out an unpaired last number.
        var pts = new Vec[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vec(xy[i * 2], xy[(i * 2) + 1]);
        }

        return pts;
    }
}
