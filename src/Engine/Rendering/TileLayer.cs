using System.Numerics;

namespace Outpost.Engine.Rendering;
/// <summary>
/// A grid of tiles cut from one atlas picture, drawn cell by cell but only over the cells the camera sees, so a big
/// level costs what its visible part costs. The wall grid makes three: the floor, the shadow the walls cast on it
/// and the walls themselves, each tile chosen from its neighbours.
/// </summary>
public sealed class TileLayer : Drawable
{
    /// <summary>The atlas: <see cref="Columns"/> × <see cref="Rows"/> tiles of equal size.</summary>
    public Sprite? Atlas;
    /// <summary>Tiles across the atlas.</summary>
    public int Columns = 1;
    /// <summary>Tiles down the atlas.</summary>
    public int Rows = 1;
    /// <summary>Tint and opacity of every tile.</summary>
    public Color Color = Color.White;

    private byte[] tiles = [];
    private int width;
    private int height;
    private Vector2 origin;
    private float cell = 1f;

    /// <summary>Lays out the grid: <paramref name="tiles"/> holds, row by row from the top, the atlas index + 1 of
    /// each cell (0 is empty); the grid's lower-left corner is at <paramref name="lowerLeft"/>, a cell is
    /// <paramref name="cellSize"/> world units.</summary>
    public void SetTiles(byte[] tiles, int width, int height, Vector2 lowerLeft, float cellSize)
    {
        this.tiles = tiles;
        this.width = width;
        this.height = height;
        origin = lowerLeft;
        cell = cellSize;
    }

    internal override void Draw(RenderContext ctx)
    {
        var atlas = Atlas;
        if (atlas is null || Color.A <= 0f || tiles.Length == 0 || Columns < 1 || Rows < 1) return;
        float halfW = ctx.Width * 0.5f / ctx.PixelsPerUnit, halfH = ctx.Height * 0.5f / ctx.PixelsPerUnit;
        // Columns from the left, rows from the top of the grid.
        int x0 = Math.Max(0, (int)MathF.Floor((ctx.Camera.X - halfW - origin.X) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((ctx.Camera.X + halfW - origin.X) / cell));
        int yTopWorld = (int)MathF.Floor((ctx.Camera.Y + halfH - origin.Y) / cell);
        int yBottomWorld = (int)MathF.Floor((ctx.Camera.Y - halfH - origin.Y) / cell);
        int y0 = Math.Max(0, height - 1 - yTopWorld);
        int y1 = Math.Min(height - 1, height - 1 - yBottomWorld);
        float tw = (float)atlas.Width / Columns, th = (float)atlas.Height / Rows;
        // Cell edges are rounded to whole pixels, so neighbouring tiles meet exactly: no seam between them, and no
        // overlap either, which a translucent layer (the shadow) would show as a darker line.
        float ppu = ctx.PixelsPerUnit;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * width;
            var top = ctx.WorldToScreen(origin + new Vector2(0, (height - y) * cell));
            var bottom = ctx.WorldToScreen(origin + new Vector2(0, (height - 1 - y) * cell));
            float py0 = MathF.Round(top.Y), py1 = MathF.Round(bottom.Y);
            for (int x = x0; x <= x1; x++)
            {
                int t = tiles[row + x];
                if (t == 0) continue;
                t--;
                float left = ctx.WorldToScreen(origin + new Vector2(x * cell, 0)).X;
                float px0 = MathF.Round(left), px1 = MathF.Round(left + (cell * ppu));
                // Half a texel in from each side, so filtering never takes in the atlas neighbour.
                var src = new Rect(t % Columns * tw + 0.5f, t / Columns * th + 0.5f, tw - 1f, th - 1f);
                ctx.Renderer.DrawSprite(atlas, src, new Vector2((px0 + px1) * 0.5f, (py0 + py1) * 0.5f), new Vector2(px1 - px0, py1 - py0), 0f, Color);
            }
        }
    }
}
