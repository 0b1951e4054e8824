namespace AssetGen.Raster;

/// <summary>
/// Float RGBA raster. Pixels are stored premultiplied so that "source over" compositing and
/// layer opacity are simple multiply-adds.
/// </summary>
public sealed class Canvas
{
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Fills a shape. <paramref name="softness"/> is the width of the edge ramp in px: 1 gives
    /// crisp antialiasing, larger values give glows and feathered stains.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f)
    {
        var b = shape.Bounds.Expand((softness / 2f) + 1f);
        var x0 = Math.Max(0, (int)MathF.Floor(b.MinX));
        var y0 = Math.Max(0, (int)MathF.Floor(b.MinY));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.MaxX));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.MaxY));
        for (var y = y0; y <= y1; y++)
        {
            var sy = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var sx = x + 0.5f;
                var coverage = Math.Clamp(0.5f - (shape.Distance(sx, sy) / softness), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                Blend(x, y, paint.At(sx, sy), coverage);
            }
        }
    }

    /// <summary>The house style: a darker copy grown by <paramref name="width"/> px, then the shape.</summary>
    public void FillOutlined(Shape shape, Paint paint, Rgba outline, float width)
    {
        Fill(shape.Grow(width), outline);
        Fill(shape, paint);
    }

    /// <summary>
    /// Several parts sharing one outline, so touching parts read as one object instead of
    /// being separated by outline seams.
    /// </summary>
    public void FillGroup(Rgba outline, float width, params (Shape Shape, Paint Paint)[] parts)
    {
        Fill(Shape.Union(parts.Select(p => p.Shape)).Grow(width), outline);
        foreach (var (shape, paint) in parts)
        {
            Fill(shape, paint);
        }
    }

    public void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        var a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var keep = 1f - a;
        px[i] = (c.R * a) + (px[i] * keep);
        px[i + 1] = (c.G * a) + (px[i + 1] * keep);
        px[i + 2] = (c.B * a) + (px[i + 2] * keep);
        px[i + 3] = a + (px[i + 3] * keep);
    }

    public void Set(int x, int y, Rgba c)
    {
        var i = ((y * Width) + x) * 4;
        px[i] = c.R * c.A;
        px[i + 1] = c.G * c.A;
        px[i + 2] = c.B * c.A;
        px[i + 3] = c.A;
    }

    public Rgba Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = px[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>Uniform translucency for whole sprites (markers, stains, UI overlays).</summary>
    public void MultiplyAlpha(float factor)
    {
        for (var i = 0; i < px.Length; i++)
        {
            px[i] *= factor;
        }
    }

    /// <summary>
    /// Draws another canvas on top. Overlapping translucent parts are drawn opaque on a layer
    /// first and faded here, so overlaps do not show up as darker seams.
    /// </summary>
    public void Composite(Canvas layer, float opacity = 1f, int offsetX = 0, int offsetY = 0)
    {
        for (var y = 0; y < layer.Height; y++)
        {
            var ty = y + offsetY;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var x = 0; x < layer.Width; x++)
            {
                var tx = x + offsetX;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                var s = ((y * layer.Width) + x) * 4;
                var a = layer.px[s + 3] * opacity;
                if (a <= 0f)
                {
                    continue;
                }

                var d = ((ty * Width) + tx) * 4;
                var keep = 1f - a;
                px[d] = (layer.px[s] * opacity) + (px[d] * keep);
                px[d + 1] = (layer.px[s + 1] * opacity) + (px[d + 1] * keep);
                px[d + 2] = (layer.px[s + 2] * opacity) + (px[d + 2] * keep);
                px[d + 3] = a + (px[d + 3] * keep);
            }
        }
    }

    /// <summary>
    /// Draws another canvas scaled by <paramref name="scale"/> and turned by <paramref name="degrees"/> (clockwise on
    /// screen) about its centre, which lands on (<paramref name="cx"/>, <paramref name="cy"/>). Samples bilinearly in
    /// premultiplied space, so edges stay free of dark fringes.
    /// </summary>
    public void DrawTransformed(Canvas layer, float scale, float degrees, float cx, float cy)
    {
        var rad = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var half = 0.5f * scale * MathF.Sqrt((layer.Width * layer.Width) + (layer.Height * layer.Height));
        var x0 = Math.Max(0, (int)MathF.Floor(cx - half));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + half));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - half));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + half));
        Span<float> s = stackalloc float[4];
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Back from the target pixel's centre into the layer's pixel grid.
                var dx = (x + 0.5f - cx) / scale;
                var dy = (y + 0.5f - cy) / scale;
                var u = (dx * cos) + (dy * sin) + (layer.Width / 2f) - 0.5f;
                var v = (-dx * sin) + (dy * cos) + (layer.Height / 2f) - 0.5f;
                layer.SampleBilinear(u, v, s);
                var a = s[3];
                if (a <= 0f)
                {
                    continue;
                }

                var d = ((y * Width) + x) * 4;
                var keep = 1f - a;
                px[d] = s[0] + (px[d] * keep);
                px[d + 1] = s[1] + (px[d + 1] * keep);
                px[d + 2] = s[2] + (px[d + 2] * keep);
                px[d + 3] = a + (px[d + 3] * keep);
            }
        }
    }

    private void SampleBilinear(float u, float v, Span<float> result)
    {
        result.Clear();
        var ix = (int)MathF.Floor(u);
        var iy = (int)MathF.Floor(v);
        var fx = u - ix;
        var fy = v - iy;
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 2; i++)
            {
                var px0 = ix + i;
                var py0 = iy + j;
                if (px0 < 0 || py0 < 0 || px0 >= Width || py0 >= Height)
                {
                    continue;
                }

                var w = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fy : fy);
                var k = ((py0 * Width) + px0) * 4;
                for (var c = 0; c < 4; c++)
                {
                    result[c] += px[k + c] * w;
                }
            }
        }
    }

    /// <summary>Straight-alpha 8-bit RGBA, as PNG stores it.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = Math.Clamp(px[i + 3], 0f, 1f);
            var a8 = ToByte(a);
            if (a8 == 0)
            {
                // Fully transparent pixels carry no colour; zeroing them keeps files small and stable.
                continue;
            }

            bytes[i] = ToByte(px[i] / a);
            bytes[i + 1] = ToByte(px[i + 1] / a);
            bytes[i + 2] = ToByte(px[i + 2] / a);
            bytes[i + 3] = a8;
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
