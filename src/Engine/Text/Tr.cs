using System.Globalization;

namespace Outpost.Engine.Text;

using Outpost.Engine.Core;

/// <summary>
/// The language the game speaks, and the lookup of every text a player reads. Texts are written in English in the
/// code and the content and looked up by that English text in the language's catalogue (<c>content/lang/LANG.po</c>);
/// a text the catalogue lacks shows in English, and English itself needs no catalogue.
/// <para>
/// How a text reaches the screen translated: a text drawn by <c>Gui.Button</c>, <c>Gui.Label</c>, a
/// <see cref="Rendering.UiText"/> or a <see cref="Rendering.TextMesh"/> is looked up where it is drawn, so the code hands those the
/// English text, wrapped in <see cref="Mark"/> so that tools/LangTemplate finds it (the scene files' texts are
/// found by their fields). A text put together from pieces is translated whole with <see cref="F(string, int)"/>
/// and its kin ("LEVEL {0} CLEARED"), a counted one with <see cref="FN"/>. Made texts are kept per language, so
/// asking again in the next frame allocates nothing.
/// </para>
/// </summary>
public static class Tr
{
    /// <summary>The code of English, the language of the code and the content.</summary>
    public const string English = "en";

    /// <summary>The languages the game ships, in the order the LANGUAGE setting steps through them.</summary>
    public static readonly string[] Languages = [English, "ru", "de", "es", "fr"];

    // Each language's name in itself, as the setting shows it.
    private static readonly string[] Names = ["ENGLISH", "РУССКИЙ", "DEUTSCH", "ESPAÑOL", "FRANÇAIS"];

    private const int MaxMade = 16_384;

    private static readonly Dictionary<string, Catalogue> catalogues = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, string?, long, long), string> made = new();
    // Hosts in separate flows (tests side by side) make texts at once: the kept texts are read and added under this.
    private static readonly Lock madeGate = new();
    private static readonly HashSet<int> codepoints = new();
    private static Catalogue? current;
    private static string? loadedFrom;

    /// <summary>The language shown now (one of <see cref="Languages"/>).</summary>
    public static string Language { get; private set; } = English;

    /// <summary>Counts every change of language: a text kept by a caller is stale when this moved on.</summary>
    public static int Version { get; private set; }

    /// <summary>Every character the loaded catalogues' translations use (the font loads these beside its own set).</summary>
    public static IReadOnlySet<int> Codepoints => codepoints;

    /// <summary>Counts every change of <see cref="Codepoints"/>.</summary>
    public static int CodepointsVersion { get; private set; }

    /// <summary>The directory of the catalogues under a content directory.</summary>
    public static string DirectoryOf(string contentRoot) => Path.Combine(contentRoot, "lang");

    /// <summary>
    /// Reads the catalogue of every shipped language under <paramref name="contentRoot"/> (once per content
    /// directory), so that a change of language is immediate. A missing catalogue leaves its language in English; a
    /// line that cannot be read is logged with its file and line (<c>outpost check</c> reports them too).
    /// </summary>
    public static void Load(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        if (loadedFrom == root) return;
        loadedFrom = root;
        catalogues.Clear();
        codepoints.Clear();
        foreach (var code in Languages)
        {
            if (code == English) continue;
            string path = Path.Combine(DirectoryOf(root), code + ".po");
            if (!File.Exists(path)) continue;
            try
            {
                var po = PoFile.Read(path);
                foreach (var p in po.Problems) Log.Warning($"{path}:{p.Line}: {p.Message}");
                var c = new Catalogue(code, po);
                catalogues[code] = c;
                codepoints.UnionWith(c.Codepoints);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the catalogue {path} cannot be read: {e.Message}");
            }
        }
        foreach (var n in Names)
            foreach (char ch in n) codepoints.Add(ch);
        CodepointsVersion++;
        current = catalogues.GetValueOrDefault(Language);
        Forget();
        Version++;
    }

    /// <summary>Whether <paramref name="code"/> is a shipped language.</summary>
    public static bool Known(string? code) => code is not null && Array.IndexOf(Languages, code) >= 0;

    /// <summary>Shows every text in <paramref name="code"/> from now on; false (and nothing changes) for a language the
    /// game does not ship.</summary>
    public static bool Use(string code)
    {
        if (!Known(code)) return false;
        if (code == Language) return true;
        Language = code;
        current = catalogues.GetValueOrDefault(code);
        Forget();
        Version++;
        return true;
    }

    /// <summary>The name of the language <paramref name="code"/> in that language ("DEUTSCH").</summary>
    public static string NameOf(string code)
    {
        int i = Array.IndexOf(Languages, code);
        return i < 0 ? code : Names[i];
    }

    /// <summary><paramref name="english"/> as it is: marks a text that is drawn translated (by a button, a label, a UI
    /// text) for the template tool.</summary>
    public static string Mark(string english) => english;

    /// <summary>The text shown for <paramref name="english"/> now.</summary>
    public static string T(string english) =>
        current is null || string.IsNullOrEmpty(english) ? english : current.Find(english) ?? english;

    /// <summary>The text shown for <paramref name="english"/> where it means what <paramref name="context"/> says (an
    /// English text that needs two translations).</summary>
    public static string Ctx(string context, string english) => current?.Find(english, context) ?? english;

    /// <summary><paramref name="number"/> as the language writes it: English as the game always has (no grouping);
    /// the others group numbers of five digits and more by thousands, with the language's separator.</summary>
    public static string Number(long number)
    {
        if (Language == English || number is > -10_000 and < 10_000) return number.ToString(CultureInfo.InvariantCulture);
        return number.ToString("#,0", Language is "de" or "es" ? DotGroups : SpaceGroups);
    }

    /// <summary><paramref name="value"/> in <paramref name="format"/> ("0.00") with the language's decimal sign: a point
    /// in English, a comma in the others ("0,25").</summary>
    public static string Decimal(double value, string format) =>
        value.ToString(format, Language == English ? CultureInfo.InvariantCulture : DecimalComma);

    private static readonly NumberFormatInfo DecimalComma = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = " " };

    private static readonly NumberFormatInfo DotGroups = new() { NumberGroupSeparator = ".", NumberGroupSizes = [3] };
    private static readonly NumberFormatInfo SpaceGroups = new() { NumberGroupSeparator = " ", NumberGroupSizes = [3] };

    /// <summary>The translation of <paramref name="format"/> with <paramref name="a"/> in its <c>{0}</c>.</summary>
    public static string F(string format, int a) => Made(format, null, a, 0, 1);

    /// <summary>The translation of <paramref name="format"/> with <paramref name="a"/> and <paramref name="b"/> in its
    /// <c>{0}</c> and <c>{1}</c>.</summary>
    public static string F(string format, int a, int b) => Made(format, null, a, b, 2);

    /// <summary>The translation of <paramref name="format"/> with the text <paramref name="a"/> in its <c>{0}</c>.</summary>
    public static string F(string format, string a) => Made(format, a, 0, 0, 0);

    /// <summary>The counted text for <paramref name="n"/> in the form the language gives that number, <paramref name="n"/>
    /// in its <c>{0}</c> ("{0} kill" / "{0} kills").</summary>
    public static string FN(string singular, string plural, int n)
    {
        var key = (singular, (string?)plural, (long)n, -1L);
        if (Kept(key) is { } s) return s;
        string form = current?.FindPlural(singular, n) ?? (n == 1 ? singular : plural);
        return Keep(key, string.Format(CultureInfo.InvariantCulture, form, Number(n)));
    }

    private static string? Kept((string, string?, long, long) key)
    {
        lock (madeGate) return made.GetValueOrDefault(key);
    }

    private static string Keep((string, string?, long, long) key, string text)
    {
        lock (madeGate)
            if (made.Count < MaxMade) made[key] = text;
        return text;
    }

    private static void Forget()
    {
        lock (madeGate) made.Clear();
    }

    private static string Made(string format, string? text, long a, long b, int numbers)
    {
        var key = (format, text, a, numbers == 2 ? b : numbers == 1 ? long.MinValue : long.MaxValue);
        if (Kept(key) is { } s) return s;
        string f = T(format);
        s = numbers switch
        {
            0 => string.Format(CultureInfo.InvariantCulture, f, T(text!)),
            1 => string.Format(CultureInfo.InvariantCulture, f, Number(a)),
            _ => string.Format(CultureInfo.InvariantCulture, f, Number(a), Number(b)),
        };
        return Keep(key, s);
    }

    /// <summary>
    /// The shipped language the system asks for, or English: on Windows the user's UI language; elsewhere the first
    /// of LC_ALL, LC_MESSAGES and LANG that is set ("de_DE.UTF-8" is German; "C" and "POSIX" are English).
    /// </summary>
    public static string FromSystem() =>
        FromSystem(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    /// <summary>The choice of <see cref="FromSystem()"/> from the given variables, system and UI language.</summary>
    public static string FromSystem(Func<string, string?> variable, bool windows, string uiLanguage)
    {
        if (windows) return Known(uiLanguage.ToLowerInvariant()) ? uiLanguage.ToLowerInvariant() : English;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = variable(name);
            if (string.IsNullOrEmpty(v)) continue;
            int end = v.IndexOfAny(['_', '.', '@', '-']);
            var code = (end < 0 ? v : v[..end]).ToLowerInvariant();
            return Known(code) ? code : English;
        }
        return English;
    }
}
