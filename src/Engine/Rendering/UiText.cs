using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Text;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the rectangle's left edge.</summary>
    Left,
    /// <summary>Centred across the rectangle.</summary>
    Center,
    /// <summary>Against the rectangle's right edge.</summary>
    Right,
}

/// <summary>A UI text, vertically centred in its rectangle.</summary>
public sealed class UiText : UiElement
{
    /// <summary>The words shown; empty shows nothing.</summary>
    public string Text = "";
    /// <summary>Letter height in UI units (scaled with the window like other UI units), or in plain pixels when
    /// <see cref="PixelSize"/> is set.</summary>
    public int FontSize = 24;
    /// <summary>Take <see cref="FontSize"/> as screen pixels, unscaled.</summary>
    public bool PixelSize;
    /// <summary>Colour and opacity of the letters.</summary>
    public Color Color = Color.White;
    /// <summary>Where the text sits across its rectangle; vertically it is always centred.</summary>
    public TextAlign Align = TextAlign.Center;

    private ShownText shown;

    /// <summary>The words as drawn now: <see cref="Text"/> in the language shown.</summary>
    public string Shown => shown.Of(Text);

    internal override void DrawUi(IRenderer renderer, int width, int height)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f || FontSize <= 0) return;
        var r = ScreenRect(width, height);
        float px = PixelSize ? FontSize : FontSize * UnitOf(width, height);
        var text = Shown;
        px = TextFit.Size(renderer, text, px, r.Width, out var size);
        float x = Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - size.X,
            _ => r.X + (r.Width - size.X) / 2,
        };
        renderer.DrawText(text, new Vector2(x, r.Y + (r.Height - size.Y) / 2), px, Color);
    }
}
