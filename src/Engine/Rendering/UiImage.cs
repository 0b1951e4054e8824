using System.Numerics;

namespace Outpost.Engine.Rendering;
/// <summary>How a <see cref="UiImage"/> shows part of itself.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>Clockwise from the top, as a ring.</summary>
    Radial360,
}

/// <summary>A UI picture (or a plain coloured rectangle without a sprite) that can show a part of itself.</summary>
public sealed class UiImage : UiElement
{
    /// <summary>The picture, stretched over the element's rectangle; without one the rectangle is filled
    /// plainly.</summary>
    public Sprite? Sprite;
    /// <summary>The picture's tint, or the rectangle's colour without one.</summary>
    public Color Color = Color.White;
    /// <summary>Which part is shown when <see cref="FillAmount"/> is below 1.</summary>
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Part shown, 0 to 1; values outside are held at the ends.</summary>
    public float FillAmount = 1f;
    /// <summary>Thickness of the ring of a radial fill, as a fraction of the radius.</summary>
    public float RingThickness = 0.28f;
    /// <summary>Fit the sprite inside the rectangle with its own proportions, centred, instead of stretching it
    /// (a round joystick in a zone that is wider than tall).</summary>
    public bool PreserveAspect;

    internal override void DrawUi(IRenderer renderer, int width, int height)
    {
        if (Color.A <= 0f) return;
        var r = ScreenRect(width, height);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } fit) r = Fit(r, (float)fit.Width / fit.Height);
        float fill = float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);
        switch (FillMethod)
        {
            case FillMethod.Radial360:
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float outer = MathF.Min(r.Width, r.Height) / 2;
                float inner = outer * (1 - Math.Clamp(RingThickness, 0.02f, 1f));
                renderer.DrawRing(c, inner, outer, 0, 360, Color.WithAlpha(Color.A * 0.18f));
                if (fill > 0) renderer.DrawRing(c, inner, outer, 0, 360 * fill, Color);
                return;
            }
            case FillMethod.Horizontal:
                if (fill <= 0) return;
                Draw(renderer, new Rect(r.X, r.Y, r.Width * fill, r.Height), fill, true);
                return;
            case FillMethod.Vertical:
                if (fill <= 0) return;
                Draw(renderer, new Rect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill), fill, false);
                return;
            default:
                Draw(renderer, r, 1f, true);
                return;
        }
    }

    /// <summary>The largest rectangle of the given width-to-height ratio centred in <paramref name="r"/>.</summary>
    private static Rect Fit(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private void Draw(IRenderer renderer, Rect part, float fill, bool horizontal)
    {
        if (Sprite is not { } s)
        {
            renderer.DrawRect(part, Color);
            return;
        }
        var src = horizontal
            ? new Rect(0, 0, s.Width * fill, s.Height)
            : new Rect(0, s.Height * (1 - fill), s.Width, s.Height * fill);
        renderer.DrawSprite(s, src, new Vector2(part.X + part.Width / 2, part.Y + part.Height / 2), new Vector2(part.Width, part.Height), 0, Color);
    }
}
