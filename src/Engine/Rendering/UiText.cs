using System.Numerics;

namespace Outpost.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A UI text, vertically centred in its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    /// <summary>Letter height in UI units (scaled with the window like other UI units), or in plain pixels when
    /// <see cref="PixelSize"/> is set.</summary>
    public int FontSize = 24;
    /// <summary>Take <see cref="FontSize"/> as screen pixels, unscaled.</summary>
    public bool PixelSize;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;

    internal override void DrawUi(IRenderer renderer, int width, int height)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f || FontSize <= 0) return;
        var r = ScreenRect(width, height);
        float px = PixelSize ? FontSize : FontSize * UnitFor(width, height);
        var size = renderer.MeasureText(Text, px);
        float x = Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - size.X,
            _ => r.X + (r.Width - size.X) / 2,
        };
        renderer.DrawText(Text, new Vector2(x, r.Y + (r.Height - size.Y) / 2), px, Color);
    }
}
