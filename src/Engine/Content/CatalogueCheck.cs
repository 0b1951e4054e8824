using System.Text.RegularExpressions;

namespace Outpost.Engine.Content;

using Outpost.Engine.Text;
/// <summary>
/// The check of the catalogues under <c>content/lang/</c> against their template (<c>outpost.pot</c>), for
/// <c>outpost check</c>: every line that is no PO, a text that the template no longer has, a translation whose
/// placeholders (<c>{0}</c>) are not the English text's, a plural entry without one string per form of its
/// language, a catalogue of a language the game does not ship, and (when asked for completeness) a text of the
/// template that a catalogue lacks or leaves untranslated. Each problem names its file and line.
/// </summary>
public static partial class CatalogueCheck
{
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>The placeholders of a format text, each once, in order ("{0}", "{1}").</summary>
    public static List<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => "{" + m.Groups[1].Value + "}").Distinct().ToList();

    /// <summary>Every problem of the catalogues under <paramref name="contentRoot"/>, one line each
    /// (<c>content/lang/de.po:12: ...</c>); none when the content has no catalogues.</summary>
    public static List<string> Problems(string contentRoot, bool complete = true)
    {
        var problems = new List<string>();
        string dir = Tr.DirectoryOf(contentRoot);
        if (!Directory.Exists(dir)) return problems;
        // Files are named from the content directory's own name on ("content/lang/de.po"), as the scenes' problems are.
        string shown = Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot))), "lang").Replace('\\', '/');
        string Shown(string file) => shown + "/" + Path.GetFileName(file);
        string potPath = Path.Combine(dir, "outpost.pot");
        var files = Directory.GetFiles(dir, "*.po").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (!File.Exists(potPath))
        {
            if (files.Count > 0) problems.Add($"{Shown(potPath)}: the template is missing (make it with: dotnet run --project tools/LangTemplate)");
            return problems;
        }
        var pot = PoFile.Read(potPath);
        foreach (var p in pot.Problems) problems.Add($"{Shown(potPath)}:{p.Line}: {p.Message}");
        var template = new Dictionary<(string?, string), PoEntry>();
        foreach (var e in pot.Entries) template[e.Key] = e;

        foreach (var file in files)
        {
            string path = Shown(file);
            string code = Path.GetFileNameWithoutExtension(file);
            if (!Tr.Known(code) || code == Tr.English)
            {
                problems.Add($"{path}: \"{code}\" is no language the game ships ({string.Join(", ", Tr.Languages.Where(l => l != Tr.English))})");
                continue;
            }
            var po = PoFile.Read(file);
            foreach (var p in po.Problems) problems.Add($"{path}:{p.Line}: {p.Message}");
            int forms = 2;
            if (!po.Header.TryGetValue("Plural-Forms", out var rule) || PluralRule.Parse(rule) is not { } plural)
                problems.Add($"{path}:{Math.Max(1, po.HeaderLine)}: the header has no readable Plural-Forms");
            else forms = plural.Count;

            var seen = new HashSet<(string?, string)>();
            foreach (var e in po.Entries)
            {
                seen.Add(e.Key);
                string what = Describe(e);
                if (!template.TryGetValue(e.Key, out var t))
                {
                    problems.Add($"{path}:{e.StringLines.FirstOrDefault(e.Line)}: {what} is not in the template (run tools/LangTemplate to bring the catalogue in line)");
                    continue;
                }
                if (e.IdPlural is not null && e.Strings.Length != forms)
                    problems.Add($"{path}:{e.StringLines[0]}: {what} has {e.Strings.Length} plural forms, the language has {forms}");
                var want = Placeholders(e.IdPlural ?? e.Id).Union(Placeholders(e.Id)).Order(StringComparer.Ordinal).ToList();
                for (int i = 0; i < e.Strings.Length; i++)
                {
                    var s = e.Strings[i];
                    if (s.Length == 0)
                    {
                        if (complete) problems.Add($"{path}:{e.StringLines[i]}: {what} is not translated");
                        continue;
                    }
                    var got = Placeholders(s).Order(StringComparer.Ordinal).ToList();
                    var lacks = want.Except(got).ToList();
                    var adds = got.Except(want).ToList();
                    // A singular form may name the number in words ("one kill"), so only a plural entry's first form may lack it.
                    if (e.IdPlural is not null && i == 0) lacks.Clear();
                    if (lacks.Count > 0) problems.Add($"{path}:{e.StringLines[i]}: {what}: the translation lacks {string.Join(", ", lacks)}");
                    if (adds.Count > 0) problems.Add($"{path}:{e.StringLines[i]}: {what}: the translation has {string.Join(", ", adds)}, which the English text lacks");
                }
            }
            if (complete)
                foreach (var t in pot.Entries)
                    if (!seen.Contains(t.Key))
                        problems.Add($"{path}: {Describe(t)} of the template ({Shown(potPath)}:{t.Line}) is missing (run tools/LangTemplate, then translate it)");
        }
        return problems;
    }

    private static string Describe(PoEntry e)
    {
        string id = e.Id.Length > 50 ? e.Id[..47] + "..." : e.Id;
        return e.Context is null ? $"\"{id}\"" : $"\"{id}\" (context \"{e.Context}\")";
    }
}
