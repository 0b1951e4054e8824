using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;
using Outpost.Engine.Text;

/// <summary>
/// Text in the world, centred on its object. Its height in world units is <see cref="CharacterSize"/> ×
/// <see cref="FontSize"/> / 10, so the default character size 0.1 with font size 40 gives letters 0.4 units tall.
/// A character size of 0 hides the text.
/// </summary>
public sealed class TextMesh : Drawable
{
    /// <summary>The words shown; empty shows nothing.</summary>
    public string Text = "";
    /// <summary>Scale of the letters (0 hides them).</summary>
    public float CharacterSize = 0.1f;
    /// <summary>Font size the letters are drawn at before <see cref="CharacterSize"/> scales them.</summary>
    public int FontSize = 40;
    /// <summary>Colour and opacity of the letters; fully transparent hides them.</summary>
    public Color Color = Color.White;
    /// <summary>A box drawn behind the letters (a little wider and taller than they are); transparent draws none.</summary>
    public Color Backing = new(0f, 0f, 0f, 0f);

    private ShownText shown;

    internal override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || CharacterSize <= 0f || Color.A <= 0f) return;
        float worldHeight = CharacterSize * FontSize / 10f;
        float px = worldHeight * ctx.PixelsPerUnit;
        if (px < 1f) return;
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        var text = shown.Of(Text);
        if (!ctx.Visible(p, worldHeight * text.Length)) return;
        var size = ctx.Renderer.MeasureText(text, px);
        var c = ctx.WorldToScreen(p);
        if (Backing.A > 0f)
        {
            var pad = new Vector2(0.45f * px, 0.2f * px);
            ctx.Renderer.DrawRect(new Rect(c.X - size.X / 2 - pad.X, c.Y - size.Y / 2 - pad.Y, size.X + 2 * pad.X, size.Y + 2 * pad.Y), Backing);
        }
        ctx.Renderer.DrawText(text, c - size / 2, px, Color);
    }
}
