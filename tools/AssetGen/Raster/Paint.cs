/*
 * Describes colour as a function of pixel position, which Canvas.Fill queries at the centre of
 * each covered pixel. The factories wrap a constant, a caller's function or a gradient in one
 * delegate. Gradients first reduce the position to a single number t, then Sample looks up t among
 * the colour stops.
 */
namespace AssetGen.Raster;

public readonly record struct Stop(float T, Rgba Color);

/// <summary>Colour as a function of position; a plain colour converts implicitly.</summary>
public sealed class Paint
{
    private readonly Func<float, float, Rgba> sample;

    private Paint(Func<float, float, Rgba> sample) => this.sample = sample;

    public Rgba At(float x, float y) => sample(x, y);

    public static implicit operator Paint(Rgba color) => Solid(color);

    public static Paint Solid(Rgba color) => new((_, _) => color);

    public static Paint From(Func<float, float, Rgba> sample) => new(sample);

    /// <summary>
    /// t is 0 at the centre and 1 at the given radius; beyond that the last stop's colour
    /// continues.
    /// </summary>
    public static Paint Radial(float cx, float cy, float radius, params Stop[] stops) => new((x, y) =>
    {
        var dx = x - cx;
        var dy = y - cy;
        return Sample(stops, MathF.Sqrt((dx * dx) + (dy * dy)) / radius);
    });

    public static Paint Linear(float x0, float y0, float x1, float y1, params Stop[] stops)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = (dx * dx) + (dy * dy);
        // Projects the point onto the line, so only movement along it changes the colour. From
        // (0,0) to (10,0), the point (5,7) gives 50 / 100 = 0.5.
        return new((x, y) => Sample(stops, (((x - x0) * dx) + ((y - y0) * dy)) / len2));
    }

    /// <summary>
    /// The house shading: light comes from the top-left, so a rounded object gets a soft
    /// highlight there and darkens towards the bottom-right.
    /// </summary>
    public static Paint Shaded(Rgba baseColor, float cx, float cy, float radius, float strength = 1f)
    {
        // For a centre of (50,50) and radius 20, the highlight sits at (41,41) and the ramp is 38
        // px long. The bottom-right rim then lies at t of about 0.86, just short of the darkest
        // stop.
        var hx = cx - (radius * 0.45f);
        var hy = cy - (radius * 0.45f);
        return Radial(
            hx,
            hy,
            radius * 1.9f,
            new Stop(0f, baseColor.Lighter(0.22f * strength)),
            new Stop(0.45f, baseColor),
            new Stop(1f, baseColor.Darker(1f - (0.3f * strength))));
    }

    /// <summary>
    /// Needs at least one stop, in ascending T. Values outside the range take the nearest end
    /// colour. Two stops with equal T make a hard edge, where the earlier colour still applies at
    /// exactly that T.
    /// </summary>
    public static Rgba Sample(Stop[] stops, float t)
    {
        if (t <= stops[0].T)
        {
            return stops[0].Color;
        }

        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var a = stops[i - 1];
                var b = stops[i];
                var span = b.T - a.T;
                return Rgba.Lerp(a.Color, b.Color, span <= 0 ? 1f : (t - a.T) / span);
            }
        }

        return stops[^1].Color;
    }
}
