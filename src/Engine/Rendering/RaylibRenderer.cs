using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// Draws into the raylib window's current frame: sprites from textures it owns, shapes, and text in DejaVu Sans
/// when the system has it (raylib's small pixel font otherwise). Coordinates are pixels from the top-left corner and
/// rotations degrees clockwise on screen, which is raylib's own convention, so only ring angles need converting.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private readonly List<TextureEntry> textures = new();
    private readonly RaylibFonts fonts = new();
    private Texture2D placeholder;
    private Texture2D kept;
    private bool hasKept;
    private bool hasPlaceholder;

    // Clip rectangles in effect, innermost last; raylib's scissor does not nest, so nesting is done here.
    private readonly List<Rect> clips = new();

    // A sprite's texture: its own, or the atlas page it was copied into and its place there.
    private readonly record struct TextureEntry(Sprite Sprite, Texture2D Texture, bool InAtlas = false, int X = 0, int Y = 0);

    private readonly SpriteAtlas atlas = new();
    // Sprites loaded since the last frame began, to be copied into the atlas before the next one draws.
    private readonly List<int> toAtlas = new();

    /// <summary>Draws requested since the window opened: sprites, shapes and texts, each one.</summary>
    internal long Draws;
    /// <summary>How often a draw used another texture than the draw before (shapes draw with raylib's white
    /// texture, text with its font's): each switch ends one of raylib's batches, a draw call of the driver.</summary>
    internal long TextureSwitches;
    /// <summary>Blend and clip changes, which end a batch too.</summary>
    internal long StateBreaks;
    private uint lastTexture;

    /// <summary>When the frame's first draw was requested (kept while <see cref="Measuring"/>); 0 before it.</summary>
    internal long FirstDrawTicks;
    internal bool Measuring;

    private void Count(uint texture)
    {
        if (Measuring && FirstDrawTicks == 0) FirstDrawTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        Draws++;
        if (texture == lastTexture) return;
        TextureSwitches++;
        lastTexture = texture;
    }

    // The texture raylib draws shapes with, asked once after each change (the atlas takes it over, Unload gives it
    // back) rather than in every shape's draw; 0 until asked.
    private uint shapeTexture;
    private uint ShapeTexture => shapeTexture != 0 ? shapeTexture : shapeTexture = Raylib.GetShapesTexture().Id;

    /// <summary>Called at the start of each frame: a clip left open by a failed hook must not outlive its frame.</summary>
    internal void BeginFrame()
    {
        // Outside any drawing, so no clip, blend or batch of the frame is disturbed by the copies.
        if (toAtlas.Count > 0) MoveIntoAtlas();
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    // ---- textures ----

    /// <summary>Loads the sprite's file as a texture and records its size; a file raylib cannot read becomes a
    /// 64 × 64 magenta-and-black checker so the gap is obvious on screen.</summary>
    internal void Load(Sprite sprite)
    {
        var tex = Raylib.LoadTexture(sprite.Path);
        if (Raylib.IsTextureValid(tex))
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"cannot load the sprite {sprite.Path}: drawing a placeholder");
            tex = Placeholder();
        }
        sprite.Width = tex.Width;
        sprite.Height = tex.Height;
        sprite.Handle = textures.Count;
        if (!hasPlaceholder || tex.Id != placeholder.Id) toAtlas.Add(textures.Count);
        textures.Add(new TextureEntry(sprite, tex));
    }

    private void MoveIntoAtlas()
    {
        foreach (int i in toAtlas)
        {
            var e = textures[i];
            if (!atlas.Add(e.Texture, e.Texture.Width, e.Texture.Height, out var page, out int x, out int y)) continue;
            Raylib.UnloadTexture(e.Texture);
            textures[i] = e with { Texture = page, InAtlas = true, X = x, Y = y };
        }
        toAtlas.Clear();
        if (atlas.ShapesSource(out var shapes, out var rect))
        {
            Raylib.SetShapesTexture(shapes, rect);
            shapeTexture = 0;
        }
    }

    private Texture2D Placeholder()
    {
        if (hasPlaceholder) return placeholder;
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new RlColor(255, 0, 255, 255), new RlColor(0, 0, 0, 255));
        placeholder = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        hasPlaceholder = true;
        return placeholder;
    }

    private TextureEntry EntryOf(Sprite sprite)
    {
        int h = sprite.Handle;
        // A sprite this renderer has not loaded (or one left over from an earlier window) is loaded now.
        if ((uint)h >= (uint)textures.Count || !ReferenceEquals(textures[h].Sprite, sprite)) Load(sprite);
        return textures[sprite.Handle];
    }

    // ---- drawing ----

    public void Clear(Color color)
    {
        if (Measuring && FirstDrawTicks == 0) FirstDrawTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.ClearBackground(ToRl(color));
    }

    public void DrawSprite(Sprite sprite, Rect source, Vector2 center, Vector2 size, float rotation, Color tint)
    {
        var entry = EntryOf(sprite);
        var tex = entry.Texture;
        // A negative size mirrors the picture: raylib mirrors by a negative source size instead.
        var src = entry.InAtlas
            ? SpriteAtlas.Source(entry.X, entry.Y, source.X, source.Y, source.Width, source.Height, size.X < 0, size.Y < 0)
            : new Rectangle(source.X, source.Y, size.X < 0 ? -source.Width : source.Width,
                size.Y < 0 ? -source.Height : source.Height);
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        Count(tex.Id);
        Raylib.DrawTexturePro(tex, src, new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2, h / 2), rotation, ToRl(tint));
    }

    public void DrawSpriteAdditive(Sprite sprite, Rect source, Vector2 center, Vector2 size, float rotation, Color tint)
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawSprite(sprite, source, center, size, rotation, tint);
        Raylib.EndBlendMode();
        StateBreaks += 2;
    }

    public void DrawGlow(Vector2 center, float radius, Color color)
    {
        if (radius < 0.5f || color.A <= 0f) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        StateBreaks += 2;
        Count(ShapeTexture);
        Count(ShapeTexture);
        // A bright inner gradient over a wide soft one reads as a light source, not a flat disc.
        var outer = ToRl(color with { A = color.A * 0.55f });
        Raylib.DrawCircleGradient((int)center.X, (int)center.Y, radius, outer, new RlColor(0, 0, 0, 0));
        Raylib.DrawCircleGradient((int)center.X, (int)center.Y, radius * 0.45f, ToRl(color), new RlColor(0, 0, 0, 0));
        Raylib.EndBlendMode();
    }

    public void DrawRect(Rect rect, Color color)
    {
        Count(ShapeTexture);
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));
    }

    /// <summary>The outline lies inside <paramref name="rect"/>.</summary>
    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        Count(ShapeTexture);
        Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), thickness, ToRl(color));
    }

    // Zero segments lets raylib pick enough for a smooth edge at this radius.
    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        Count(ShapeTexture);
        Raylib.DrawCircleSector(center, radius, 0, 360, 0, ToRl(color));
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (endAngle == startAngle) return;
        Count(ShapeTexture);
        // raylib measures from the +x axis (pointing right) and, y growing downwards, turns clockwise on screen:
        // "clockwise from up" is the same turn, started a quarter earlier.
        Raylib.DrawRing(center, innerRadius, outerRadius, startAngle - 90f, endAngle - 90f, 0, ToRl(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        var font = fonts.For(size, out float spacing);
        // Unturned text on whole pixels stays crisp under bilinear filtering.
        if (rotation == 0f) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Count(font.Texture.Id);
        Raylib.DrawTextPro(font, text, position, Vector2.Zero, rotation, size, spacing, ToRl(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (!(size > 0)) return Vector2.Zero;
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var font = fonts.For(size, out float spacing);
        return Raylib.MeasureTextEx(font, text, size, spacing);
    }

    public void BeginClip(Rect rect)
    {
        if (clips.Count > 0) rect = Intersect(clips[^1], rect);
        clips.Add(rect);
        StateBreaks++;
        Scissor(rect);
    }

    public void EndClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        StateBreaks++;
        if (clips.Count > 0) Scissor(clips[^1]);
        else Raylib.EndScissorMode();
    }

    private static void Scissor(Rect r)
    {
        // Whole pixels covering the rectangle; an empty one still clips everything away.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, bottom - y));
    }

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    // Rounds 0..1 to 0..255; out-of-range values are held at the ends and NaN reads as 0.
    private static byte ToByte(float v)
    {
        float x = v * 255f + 0.5f;
        return x >= 255f ? (byte)255 : x > 0f ? (byte)x : (byte)0;
    }

    public void KeepFrame()
    {
        // What is batched reaches the back buffer first; raylib reads it back the right way up.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (hasKept) Raylib.UnloadTexture(kept);
        kept = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        hasKept = true;
    }

    public bool HasKeptFrame => hasKept;

    public bool DrawKeptFrame(Rect rect, Color tint)
    {
        if (!hasKept) return false;
        Count(kept.Id);
        Raylib.DrawTexturePro(kept, new Rectangle(0, 0, kept.Width, kept.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            System.Numerics.Vector2.Zero, 0f, ToRl(tint));
        return true;
    }

    /// <summary>Frees every texture and font; the window must still be open.</summary>
    internal void Unload()
    {
        if (hasKept) Raylib.UnloadTexture(kept);
        hasKept = false;
        foreach (var e in textures)
        {
            if (!e.InAtlas && (!hasPlaceholder || e.Texture.Id != placeholder.Id)) Raylib.UnloadTexture(e.Texture);
            e.Sprite.Handle = -1;
        }
        textures.Clear();
        toAtlas.Clear();
        // raylib's own white texture for shapes again, before the page that held theirs goes.
        Raylib.SetShapesTexture(new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8
        }, new Rectangle(0, 0, 1, 1));
        shapeTexture = 0;
        atlas.Unload();
        if (hasPlaceholder) Raylib.UnloadTexture(placeholder);
        hasPlaceholder = false;
        fonts.Unload();
    }
}
