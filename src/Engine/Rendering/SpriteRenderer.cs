using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>Draws a sprite at its object, turned and scaled with it, tinted by <see cref="Color"/>; with a
/// <see cref="SpriteAnimator"/> on the object, the frame of its clip that shows now.</summary>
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

    /// <summary>Where the picture is drawn from the object, in world units along the object's own axes (before its
    /// scale): a look of its own (a recoil, a lunge) that moves nothing of the game.</summary>
    public Vector2 Offset;
    /// <summary>Degrees (anticlockwise) the picture is turned from the object's rotation: legs that walk one way while
    /// the body faces another. Drawing only.</summary>
    public float Turn;

    /// <summary>The animator that picks the frame, set when one joins the object.</summary>
    internal SpriteAnimator? animator;

    /// <summary>The white flash of a hit (see <see cref="Feel.HitFlash"/>): 1 just hit, fading to 0 in 0.12 s.</summary>
    internal float whiteFlash;

    internal override void Draw(RenderContext ctx)
    {
        if (whiteFlash > 0f) whiteFlash = MathF.Max(0f, whiteFlash - (ctx.DeltaTime / 0.12f));
        var sprite = Sprite;
        Rect src = default;
        if (animator is { } a && a.FrameNow(out var frameSprite, out src)) sprite = frameSprite;
        else if (sprite is not null) src = new Rect(0, 0, sprite.Width, sprite.Height);
        if (sprite is null || Color.A <= 0f) return;
        var t = Transform;
        var scale = t.LossyScale;
        var size = Size == Vector2.Zero ? new Vector2(src.Width, src.Height) / Sprite.PixelsPerUnit : Size;
        size *= new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        float rot = t.Rotation;
        if (Offset != Vector2.Zero)
        {
            float r = rot * Angles.DegToRad;
            var o = Offset * new Vector2(scale.X, scale.Y);
            p += new Vector2((o.X * MathF.Cos(r)) - (o.Y * MathF.Sin(r)), (o.X * MathF.Sin(r)) + (o.Y * MathF.Cos(r)));
        }
        rot += Turn;
        if (!ctx.Visible(p, MathF.Max(size.X, size.Y))) return;
        if (Tile.X > 0 && Tile.Y > 0 && (size.X > Tile.X * 1.01f || size.Y > Tile.Y * 1.01f))
        {
            DrawTiled(ctx, sprite, src, p, size, rot);
            return;
        }
        ctx.Renderer.DrawSprite(sprite, src, ctx.WorldToScreen(p), size * ctx.PixelsPerUnit, -rot, Color);
        if (whiteFlash > 0f)
            ctx.Renderer.DrawSpriteAdditive(sprite, src, ctx.WorldToScreen(p), size * ctx.PixelsPerUnit, -rot, new Color(1, 1, 1, whiteFlash * Color.A));
    }

    internal override void OnCloned() => animator = null;

    private void DrawTiled(RenderContext ctx, Sprite sprite, Rect src, Vector2 center, Vector2 size, float rot)
    {
        int nx = Math.Max(1, (int)MathF.Round(size.X / Tile.X));
        int ny = Math.Max(1, (int)MathF.Round(size.Y / Tile.Y));
        var cell = new Vector2(size.X / nx, size.Y / ny);
        float r = rot * Angles.DegToRad;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var ay = new Vector2(-ax.Y, ax.X);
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
