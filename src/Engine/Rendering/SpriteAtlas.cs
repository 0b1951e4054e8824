using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Outpost.Engine.Rendering;
/// <summary>
/// The window's texture atlas: the sprites loaded for a scene, copied into a few large textures (pages) so that a
/// frame draws the world with a handful of texture switches instead of one per sprite. Each sprite keeps a one-pixel
/// border of its own opposite edges around it, which is what a texture of its own shows at its edges (raylib's
/// textures repeat), so a sprite drawn from the atlas looks as it did from its own texture. A page is drawn into as a
/// render texture, whose rows are stored bottom-up: <see cref="Source"/> turns a sprite's rectangle into the page's.
/// Sprites larger than <see cref="MaxSide"/> on a side keep a texture of their own.
/// </summary>
internal sealed class SpriteAtlas
{
    /// <summary>A page's side in pixels.</summary>
    public const int PageSize = 2048;
    /// <summary>The largest side of a sprite that goes into a page.</summary>
    public const int MaxSide = 1024;

    private sealed class Page
    {
        public RenderTexture2D Target;
        public int ShelfX, ShelfY, ShelfHeight;
    }

    private readonly List<Page> pages = new();

    /// <summary>Copies <paramref name="texture"/> (<paramref name="width"/> × <paramref name="height"/>) into a page;
    /// false when it is too large or no page could be made. The caller keeps and frees the texture.</summary>
    public bool Add(Texture2D texture, int width, int height, out Texture2D page, out int x, out int y)
    {
        page = default;
        x = y = 0;
        if (width > MaxSide || height > MaxSide || width <= 0 || height <= 0) return false;
        int w = width + 2, h = height + 2;
        Page? into = null;
        foreach (var p in pages)
        {
            if (p.ShelfX + w > PageSize)
            {
                if (p.ShelfY + p.ShelfHeight + h > PageSize) continue;
                p.ShelfY += p.ShelfHeight;
                p.ShelfX = 0;
                p.ShelfHeight = 0;
            }
            if (p.ShelfY + h > PageSize) continue;
            into = p;
            break;
        }
        if (into is null)
        {
            var target = Raylib.LoadRenderTexture(PageSize, PageSize);
            if (!Raylib.IsRenderTextureValid(target)) return false;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            into = new Page { Target = target };
            if (pages.Count == 0)
            {
                // The first page starts with a white block that shapes draw with (see ShapesSource), so that a
                // shape between two sprites does not switch textures either.
                Raylib.BeginTextureMode(target);
                Raylib.DrawRectangle(0, 0, 8, 8, new RlColor(255, 255, 255, 255));
                Raylib.EndTextureMode();
                into.ShelfX = 8;
                into.ShelfHeight = 8;
            }
            pages.Add(into);
        }
        int sx = into.ShelfX, sy = into.ShelfY;
        into.ShelfX += w;
        into.ShelfHeight = Math.Max(into.ShelfHeight, h);
        Copy(into.Target, texture, width, height, sx, sy);
        page = into.Target.Texture;
        x = sx + 1;
        y = sy + 1;
        return true;
    }

    // The sprite at (x + 1, y + 1) with its border: each edge of the border holds the sprite's opposite edge, each
    // corner its opposite corner. Pixels are copied as they are (no blending, no filtering).
    private static void Copy(RenderTexture2D target, Texture2D tex, int w, int h, int x, int y)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, FUNC_ADD: the source replaces what is there
        Raylib.BeginBlendMode(BlendMode.Custom);
        var white = new RlColor(255, 255, 255, 255);
        void Part(float srcX, float srcY, float srcW, float srcH, int atX, int atY) =>
            Raylib.DrawTextureRec(tex, new Rectangle(srcX, srcY, srcW, srcH), new Vector2(atX, atY), white);
        Part(0, 0, w, h, x + 1, y + 1);
        Part(w - 1, 0, 1, h, x, y + 1);
        Part(0, 0, 1, h, x + w + 1, y + 1);
        Part(0, h - 1, w, 1, x + 1, y);
        Part(0, 0, w, 1, x + 1, y + h + 1);
        Part(w - 1, h - 1, 1, 1, x, y);
        Part(0, h - 1, 1, 1, x + w + 1, y);
        Part(w - 1, 0, 1, 1, x, y + h + 1);
        Part(0, 0, 1, 1, x + w + 1, y + h + 1);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
    }

    /// <summary>The page's rectangle for the part (sx, sy, sw, sh) of a sprite placed at (<paramref name="x"/>,
    /// <paramref name="y"/>), mirrored as a negative width or height asks.</summary>
    public static Rectangle Source(int x, int y, float sx, float sy, float sw, float sh, bool mirrorX, bool mirrorY)
    {
        // The page's rows run bottom-up: the sprite's top row is the page's row PageSize - y - 1, so its rectangle
        // starts at the bottom of the sprite's and is read upside down (a negative height) to show upright.
        float top = PageSize - y - sy - sh;
        return new Rectangle(x + sx, top, mirrorX ? -sw : sw, mirrorY ? sh : -sh);
    }

    /// <summary>The first page and the middle of its white block, for raylib's shapes; false before any page.</summary>
    public bool ShapesSource(out Texture2D page, out Rectangle rect)
    {
        page = pages.Count > 0 ? pages[0].Target.Texture : default;
        // Rows are stored bottom-up: the block drawn at the top lies in the page's last eight rows.
        rect = new Rectangle(2, PageSize - 6, 4, 4);
        return pages.Count > 0;
    }

    /// <summary>Frees every page; the window must still be open.</summary>
    public void Unload()
    {
        foreach (var p in pages) Raylib.UnloadRenderTexture(p.Target);
        pages.Clear();
    }
}
