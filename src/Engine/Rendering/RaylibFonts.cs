using Raylib_cs;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;
using Outpost.Engine.Text;

/// <summary>
/// Finds DejaVu Sans on the system (or beside the program) and keeps it rasterised at a few glyph sizes, each loaded
/// on its first use; without the file, or when raylib cannot read it, text falls back to raylib's built-in font.
/// </summary>
internal sealed class RaylibFonts
{
    // Glyph sizes the font is rasterised at. Text uses the smallest one at or above the size asked for and scales it
    // down, which keeps edges sharp; above the largest it scales up.
    private static readonly int[] FontSizes = { 16, 24, 32, 48, 64, 96, 128 };

    // Printable ASCII, Latin-1, and the few typographic signs game text is likely to use (dashes, quotes, the minus
    // sign, ellipsis, arrows, multiplication sign); beside them every character the catalogues' translations use
    // (Cyrillic, Latin Extended, their quotes and dashes), and no more, so each size's atlas stays small.
    private static readonly int[] BaseCodepoints = BuildCodepoints();
    private int[] codepoints = BaseCodepoints;
    private int codepointsVersion = -1;

    private static readonly string[] FontFileNames = { "DejaVuSans.ttf" };

    private readonly Font?[] fonts = new Font?[FontSizes.Length];
    private string? fontPath;

    public RaylibFonts()
    {
        fontPath = FindFontFile();
        Log.Info(fontPath is null ? "DejaVu Sans not found: text uses raylib's built-in font" : $"text in {fontPath}");
    }

    /// <summary>The font to draw text of <paramref name="size"/> pixels with, and the spacing between its letters.</summary>
    internal Font For(float size, out float spacing)
    {
        if (fontPath is not null)
        {
            // The catalogues were read again (another content directory): every size is loaded anew with their letters.
            if (codepointsVersion != Tr.CodepointsVersion) TakeCodepoints();
            int i = 0;
            while (i < FontSizes.Length - 1 && FontSizes[i] < size) i++;
            if ((fonts[i] ?? LoadFontSize(i)) is { } font)
            {
                spacing = 0f;
                return font;
            }
        }
        // The built-in font is 10 px tall with one pixel between letters; keep that proportion when scaled.
        spacing = size / 10f;
        return Raylib.GetFontDefault();
    }

    private void TakeCodepoints()
    {
        codepointsVersion = Tr.CodepointsVersion;
        var set = new SortedSet<int>(BaseCodepoints);
        foreach (int c in Tr.Codepoints)
            if (c >= 32) set.Add(c);
        codepoints = [.. set];
        Unload();
    }

    // Loaded on first use of a size: most screens need two or three of them.
    private Font? LoadFontSize(int index)
    {
        var font = Raylib.LoadFontEx(fontPath!, FontSizes[index], codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // A file that fails at one size fails at all of them: stop trying.
            Log.Warning($"cannot load the font {fontPath}: text uses raylib's built-in font");
            fontPath = null;
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[index] = font;
        return font;
    }

    private static string? FindFontFile()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // A downloaded build carries its own copy in fonts/ beside the program; else where the common distributions
        // and systems put it, cheapest checks first.
        string[] dirs =
        {
            Path.Combine(AppContext.BaseDirectory, "fonts"),
            "/usr/share/fonts/truetype/dejavu",          // Debian, Ubuntu
            "/usr/share/fonts/dejavu-sans-fonts",        // Fedora
            "/usr/share/fonts/dejavu",                   // older Fedora, openSUSE
            "/usr/share/fonts/TTF",                      // Arch
            "/usr/local/share/fonts",
            Path.Combine(home, ".local/share/fonts"),
            Path.Combine(home, ".fonts"),
            "/Library/Fonts",
            Path.Combine(home, "Library/Fonts"),
            windows,
            Path.Combine(local, "Microsoft", "Windows", "Fonts"),
        };
        foreach (var dir in dirs)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            foreach (var name in FontFileNames)
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        }
        // Otherwise a short search of the font trees, without asking fontconfig.
        var search = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true };
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            foreach (var name in FontFileNames)
            {
                try
                {
                    foreach (var path in Directory.EnumerateFiles(root, name, search)) return path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212 });
        // A PlayStation pad's buttons, for prompts: cross, circle, square, triangle.
        list.AddRange(new[] { 0x2715, 0x25CB, 0x25A1, 0x25B3 });
        return list.ToArray();
    }

    /// <summary>Frees every loaded size; the window must still be open.</summary>
    internal void Unload()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f) Raylib.UnloadFont(f);
            fonts[i] = null;
        }
    }
}
