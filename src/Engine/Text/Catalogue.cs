namespace Outpost.Engine.Text;
/// <summary>
/// The translations of one language, read from its catalogue (<c>content/lang/LANG.po</c>): each English text, with
/// its context when it has one, to the text shown, and for a counted text each plural form. An entry that is not
/// translated yet (empty, or marked fuzzy) is left out, so its English text shows.
/// </summary>
public sealed class Catalogue
{
    private readonly Dictionary<string, string[]> plain = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string[]>> byContext = new(StringComparer.Ordinal);

    /// <summary>The language's code ("de").</summary>
    public string Code { get; }
    /// <summary>The language's plural rule, from the catalogue's header.</summary>
    public PluralRule Plurals { get; }
    /// <summary>Every character the translations use.</summary>
    public IReadOnlySet<int> Codepoints => codepoints;

    private readonly HashSet<int> codepoints = new();

    /// <summary>The translations of <paramref name="po"/> for the language <paramref name="code"/>.</summary>
    public Catalogue(string code, PoFile po)
    {
        Code = code;
        Plurals = po.Header.TryGetValue("Plural-Forms", out var rule) && PluralRule.Parse(rule) is { } r ? r : PluralRule.TwoForms;
        foreach (var e in po.Entries)
        {
            if (e.Untranslated || e.Flags.Contains("fuzzy") || e.Strings.Any(s => s.Length == 0)) continue;
            var table = e.Context is null ? plain : byContext.TryGetValue(e.Context, out var t) ? t : byContext[e.Context] = new(StringComparer.Ordinal);
            table[e.Id] = e.Strings;
            foreach (var s in e.Strings)
                for (int i = 0; i < s.Length; i++)
                {
                    int c = CharExtensions.ConvertToUtf32OrSelf(s, i);
                    if (c > 0xFFFF) i++;
                    codepoints.Add(c);
                }
        }
    }

    /// <summary>The translation of <paramref name="english"/> (in <paramref name="context"/> when given), or null.</summary>
    public string? Find(string english, string? context = null)
    {
        var table = context is null ? plain : byContext.GetValueOrDefault(context);
        return table is not null && table.TryGetValue(english, out var s) ? s[0] : null;
    }

    /// <summary>The form of a counted text for <paramref name="n"/>, or null when it is not translated.</summary>
    public string? FindPlural(string singular, long n)
    {
        if (!plain.TryGetValue(singular, out var forms)) return null;
        return forms[Math.Min(Plurals.FormOf(n), forms.Length - 1)];
    }
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="i"/>: a surrogate pair as one, a lone surrogate as itself.</summary>
    public static int ConvertToUtf32OrSelf(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
}
