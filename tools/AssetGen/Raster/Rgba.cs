using System.Globalization;

namespace AssetGen.Raster;

/// <summary>Straight (non-premultiplied) colour with channels in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#rrggbb" so colours can be read the way designers write them.</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        var v = int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Multiplies brightness; shading stays in the same hue family.</summary>
    public Rgba Darker(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>Moves towards white by <paramref name="amount"/> (0..1).</summary>
    public Rgba Lighter(float amount) => new(R + ((1 - R) * amount), G + ((1 - G) * amount), B + ((1 - B) * amount), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Interpolating premultiplied values keeps fades to transparent free of dark fringes.
        t = Math.Clamp(t, 0f, 1f);
        var alpha = a.A + ((b.A - a.A) * t);
        if (alpha <= 1e-6f)
        {
            return Transparent;
        }

        var r = (a.R * a.A) + (((b.R * b.A) - (a.R * a.A)) * t);
        var g = (a.G * a.A) + (((b.G * b.A) - (a.G * a.A)) * t);
        var bl = (a.B * a.A) + (((b.B * b.A) - (a.B * a.A)) * t);
        return new Rgba(r / alpha, g / alpha, bl / alpha, alpha);
    }
}
