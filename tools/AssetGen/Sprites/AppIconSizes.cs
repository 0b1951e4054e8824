using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>
/// The program's icon at every size desktops ask for: the PNGs of the hicolor icon theme (16 to 512 px) and the
/// Windows icon file (16, 32, 48 and 256 px in one .ico). Smaller sizes average the 256 px drawing's pixels over each
/// target pixel's area, so thin lines fade instead of breaking up; 512 px doubles it, sampled bilinearly.
/// </summary>
internal static class AppIconSizes
{
    /// <summary>The sizes installed into the hicolor theme.</summary>
    public static readonly int[] Theme = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows icon, as Explorer and the taskbar pick them.</summary>
    public static readonly int[] Windows = [16, 32, 48, 256];

    /// <summary><paramref name="icon"/> redrawn at <paramref name="size"/> px.</summary>
    public static Canvas At(Canvas icon, int size)
    {
        if (size == icon.Width) return icon;
        var c = new Canvas(size, size);
        if (size > icon.Width)
        {
            c.DrawTransformed(icon, (float)size / icon.Width, 0f, size / 2f, size / 2f);
            return c;
        }

        // Area averaging in premultiplied colour: each target pixel covers a square of the source.
        var k = (double)icon.Width / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                double x0 = x * k, x1 = (x + 1) * k, y0 = y * k, y1 = (y + 1) * k;
                for (var sy = (int)Math.Floor(y0); sy < Math.Min(icon.Height, (int)Math.Ceiling(y1)); sy++)
                {
                    var wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (var sx = (int)Math.Floor(x0); sx < Math.Min(icon.Width, (int)Math.Ceiling(x1)); sx++)
                    {
                        var w = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                        var p = icon.Get(sx, sy);
                        r += p.R * p.A * w;
                        g += p.G * p.A * w;
                        b += p.B * p.A * w;
                        a += p.A * w;
                        area += w;
                    }
                }

                if (a <= 0) continue;
                c.Set(x, y, new Rgba((float)(r / a), (float)(g / a), (float)(b / a), (float)(a / area)));
            }
        }

        return c;
    }

    /// <summary>A Windows .ico holding each PNG as it is (Windows reads PNG entries of any size since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return s.ToArray();
    }
}
