using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>Draws a sprite at its object, turned and scaled with it, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Drawable
{
    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? Sprite;
    /// <summary>Tint and opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Size in world units before the object's scale; zero takes the picture's pixels at 100 per unit.</summary>
    public Vector2 Size;
    /// <summary>Repeat the picture every <see cref="Tile"/> world units across <see cref="Size"/> instead of stretching it (zero: stretch).</summary>
    public Vector2 Tile;

    /// <summary>The white flash of a hit (see <see cref="Feel.HitFlash"/>): 1 just hit, fading to 0 in 0.12 s.</summary>
    internal float whiteFlash;

    internal override void Draw(RenderContext ctx)
    {
        if (whiteFlash > 0f) whiteFlash = MathF.Max(0f, whiteFlash - (ctx.DeltaTime / 0.12f));
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        var t = Transform;
        var scale = t.LossyScale;
        var size = Size == Vector2.Zero ? new Vector2(sprite.Width, sprite.Height) / Sprite.PixelsPerUnit : Size;
        size *= new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (!ctx.Visible(p, MathF.Max(size.X, size.Y))) return;
        float rot = t.Rotation;
        var src = new Rect(0, 0, sprite.Width, sprite.Height);
        if (Tile.X > 0 && Tile.Y > 0 && (size.X > Tile.X * 1.01f || size.Y > Tile.Y * 1.01f))
        {
            DrawTiled(ctx, sprite, p, size, rot);
            return;
        }
        ctx.Renderer.DrawSprite(sprite, src, ctx.WorldToScreen(p), size * ctx.PixelsPerUnit, -rot, Color);
        if (whiteFlash > 0f)
            ctx.Renderer.DrawSpriteAdditive(sprite, src, ctx.WorldToScreen(p), size * ctx.PixelsPerUnit, -rot, new Color(1, 1, 1, whiteFlash * Color.A));
    }

    private void DrawTiled(RenderContext ctx, Sprite sprite, Vector2 center, Vector2 size, float rot)
    {
        int nx = Math.Max(1, (int)MathF.Round(size.X / Tile.X));
        int ny = Math.Max(1, (int)MathF.Round(size.Y / Tile.Y));
        var cell = new Vector2(size.X / nx, size.Y / ny);
        float r = rot * Angles.DegToRad;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var ay = new Vector2(-ax.Y, ax.X);
        var src = new Rect(0, 0, sprite.Width, sprite.Height);
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++)
            {
                var local = new Vector2(-size.X / 2 + cell.X * (ix + 0.5f), -size.Y / 2 + cell.Y * (iy + 0.5f));
                var w = center + ax * local.X + ay * local.Y;
                if (!ctx.Visible(w, MathF.Max(cell.X, cell.Y))) continue;
                // A hair of overlap hides seams between tiles.
                ctx.Renderer.DrawSprite(sprite, src, ctx.WorldToScreen(w), cell * ctx.PixelsPerUnit + new Vector2(0.5f), -rot, Color);
            }
    }
}
