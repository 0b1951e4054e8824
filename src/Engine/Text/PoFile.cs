using System.Text;

namespace Outpost.Engine.Text;
/// <summary>One entry of a gettext catalogue: the English text (with its context and plural, when it has them), the
/// translations, where it starts in the file and the comments above it.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, string[] Strings, int Line)
{
    /// <summary>The translator's comments (<c>#.</c>), in order.</summary>
    public List<string> Notes { get; init; } = new();
    /// <summary>Where the text comes from (<c>#:</c>), in order.</summary>
    public List<string> References { get; init; } = new();
    /// <summary>The flags (<c>#,</c>: <c>fuzzy</c>, <c>csharp-format</c>...).</summary>
    public List<string> Flags { get; init; } = new();
    /// <summary>The line of each translation string (<c>msgstr</c> or <c>msgstr[n]</c>) in the file.</summary>
    public int[] StringLines { get; init; } = [];

    /// <summary>Whether every translation string is empty (an entry of a template, or one not translated yet).</summary>
    public bool Untranslated => Strings.All(s => s.Length == 0);

    /// <summary>The entry's identity: its context and English text.</summary>
    public (string? Context, string Id) Key => (Context, Id);
}

/// <summary>A problem found while reading a catalogue, on a line of it (counted from 1).</summary>
public readonly record struct PoProblem(int Line, string Message);

/// <summary>
/// A gettext catalogue (<c>.po</c>) or template (<c>.pot</c>) read whole: its header and entries, and every line it
/// could not read. It reads the PO format as gettext writes it: <c>msgctxt</c>, <c>msgid</c>, <c>msgid_plural</c>,
/// <c>msgstr</c> and <c>msgstr[n]</c> with their continuation strings, the comments <c>#.</c>, <c>#:</c>,
/// <c>#,</c>, <c>#|</c> and <c>#</c>; obsolete entries (<c>#~</c>) are skipped. A malformed line is reported and the
/// reading goes on with the next entry.
/// </summary>
public sealed class PoFile
{
    /// <summary>Every entry but the header, in file order.</summary>
    public List<PoEntry> Entries { get; } = new();
    /// <summary>Every problem found, by line.</summary>
    public List<PoProblem> Problems { get; } = new();
    /// <summary>The header's fields ("Language", "Plural-Forms"...), from the entry whose msgid is empty.</summary>
    public Dictionary<string, string> Header { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>The line of the header entry, 0 without one.</summary>
    public int HeaderLine { get; private set; }

    /// <summary>Reads the catalogue at <paramref name="path"/>.</summary>
    public static PoFile Read(string path) => Parse(File.ReadAllText(path, Encoding.UTF8));

    /// <summary>Reads a catalogue from its text.</summary>
    public static PoFile Parse(string text)
    {
        var po = new PoFile();
        new Reader(po).Run(text);
        return po;
    }

    private sealed class Reader(PoFile po)
    {
        private string? context, id, idPlural;
        private readonly SortedDictionary<int, (StringBuilder text, int line)> strs = new();
        private StringBuilder? open; // the string a continuation line adds to
        private int start, idLine;
        private bool broken;
        private readonly List<string> notes = new(), refs = new(), flags = new();
        private readonly HashSet<(string?, string)> seen = new();

        public void Run(string text)
        {
            var lines = text.Split('\n');
            for (int n = 1; n <= lines.Length; n++)
            {
                var line = lines[n - 1].TrimEnd('\r').Trim();
                if (n == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
                if (line.Length == 0)
                {
                    Finish();
                    continue;
                }
                if (line[0] == '#')
                {
                    // A comment after the strings starts the next entry.
                    if (id is not null && strs.Count > 0) Finish();
                    if (line.StartsWith("#~", StringComparison.Ordinal)) continue;
                    if (line.StartsWith("#.", StringComparison.Ordinal)) notes.Add(line[2..].Trim());
                    else if (line.StartsWith("#:", StringComparison.Ordinal)) refs.Add(line[2..].Trim());
                    else if (line.StartsWith("#,", StringComparison.Ordinal))
                        flags.AddRange(line[2..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    if (start == 0) start = n;
                    continue;
                }
                if (broken)
                {
                    // The rest of a broken entry is skipped up to the next blank line or keyword of a new entry.
                    if (!line.StartsWith("msgid ", StringComparison.Ordinal) && !line.StartsWith("msgctxt ", StringComparison.Ordinal)) continue;
                    Reset();
                }
                if (line[0] == '"')
                {
                    if (open is null) { Fail(n, "a string with no msgid, msgstr or msgctxt before it"); continue; }
                    if (Unquote(line, n) is { } more) open.Append(more);
                    continue;
                }
                int space = line.IndexOf(' ');
                string word = space < 0 ? line : line[..space];
                string rest = space < 0 ? "" : line[(space + 1)..].Trim();
                if (rest.Length == 0 || rest[0] != '"') { Fail(n, $"\"{Short(line)}\" is not a PO line (a keyword and a quoted string)"); continue; }
                var value = Unquote(rest, n);
                if (value is null) continue;
                switch (word)
                {
                    case "msgctxt":
                        if (id is not null && strs.Count > 0) Finish();
                        if (id is not null || context is not null) { Fail(n, "msgctxt after the entry's msgid"); continue; }
                        if (start == 0) start = n;
                        context = "";
                        open = new StringBuilder(value);
                        contextBuilder = open;
                        break;
                    case "msgid":
                        if (id is not null && strs.Count > 0) Finish();
                        if (id is not null) { Fail(n, "a second msgid in one entry"); continue; }
                        if (start == 0) start = n;
                        idLine = n;
                        open = new StringBuilder(value);
                        idBuilder = open;
                        id = "";
                        break;
                    case "msgid_plural":
                        if (id is null || strs.Count > 0 || idPlural is not null) { Fail(n, "msgid_plural not right after its msgid"); continue; }
                        open = new StringBuilder(value);
                        pluralBuilder = open;
                        idPlural = "";
                        break;
                    default:
                        int index = -1;
                        if (word == "msgstr") index = 0;
                        else if (word.StartsWith("msgstr[", StringComparison.Ordinal) && word.EndsWith(']') &&
                                 int.TryParse(word.AsSpan(7, word.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int k) && k < 16)
                            index = k;
                        if (index < 0) { Fail(n, $"unknown keyword \"{Short(word)}\""); continue; }
                        if (id is null) { Fail(n, $"{word} with no msgid before it"); continue; }
                        bool indexed = word != "msgstr";
                        if (indexed != (idPlural is not null))
                        {
                            Fail(n, indexed ? $"{word} in an entry without msgid_plural" : "msgstr in an entry with msgid_plural (it takes msgstr[n])");
                            continue;
                        }
                        if (strs.ContainsKey(index)) { Fail(n, $"{word} twice in one entry"); continue; }
                        if (indexed && index != strs.Count) { Fail(n, $"{word} out of order (msgstr[{strs.Count}] comes next)"); continue; }
                        open = new StringBuilder(value);
                        strs[index] = (open, n);
                        break;
                }
            }
            Finish();
        }

        private StringBuilder? contextBuilder, idBuilder, pluralBuilder;

        private void Finish()
        {
            if (broken) { Reset(); return; }
            if (id is null && context is null && idPlural is null && strs.Count == 0) { Reset(); return; }
            if (id is null) { po.Problems.Add(new PoProblem(start, "an entry with no msgid")); Reset(); return; }
            if (strs.Count == 0) { po.Problems.Add(new PoProblem(idLine, "an entry with no msgstr")); Reset(); return; }
            string? ctx = contextBuilder?.ToString();
            string msgid = idBuilder!.ToString();
            string? plural = pluralBuilder?.ToString();
            var values = strs.Values.Select(s => s.text.ToString()).ToArray();
            var lines = strs.Values.Select(s => s.line).ToArray();
            if (msgid.Length == 0 && ctx is null)
            {
                if (po.HeaderLine != 0) po.Problems.Add(new PoProblem(idLine, "a second header (an entry with an empty msgid)"));
                else
                {
                    po.HeaderLine = idLine;
                    foreach (var field in values[0].Split('\n'))
                    {
                        int colon = field.IndexOf(':');
                        if (colon > 0) po.Header[field[..colon].Trim()] = field[(colon + 1)..].Trim();
                    }
                }
            }
            else if (!seen.Add((ctx, msgid)))
                po.Problems.Add(new PoProblem(idLine, $"\"{Short(msgid)}\"{(ctx is null ? "" : $" (context \"{ctx}\")")} is in the file twice"));
            else
                po.Entries.Add(new PoEntry(ctx, msgid, plural, values, start == 0 ? idLine : start)
                {
                    Notes = new List<string>(notes),
                    References = new List<string>(refs),
                    Flags = new List<string>(flags),
                    StringLines = lines,
                });
            Reset();
        }

        private void Reset()
        {
            context = id = idPlural = null;
            contextBuilder = idBuilder = pluralBuilder = open = null;
            strs.Clear();
            notes.Clear();
            refs.Clear();
            flags.Clear();
            start = idLine = 0;
            broken = false;
        }

        private void Fail(int line, string message)
        {
            po.Problems.Add(new PoProblem(line, message));
            broken = true;
        }

        // A quoted string with C escapes; null (and a problem) when it is not one.
        private string? Unquote(string s, int line)
        {
            if (s.Length < 2 || s[0] != '"' || s[^1] != '"') { Fail(line, $"\"{Short(s)}\" is not one quoted string"); return null; }
            var sb = new StringBuilder(s.Length);
            for (int i = 1; i < s.Length - 1; i++)
            {
                char c = s[i];
                if (c == '"') { Fail(line, "a quote inside a string must be written \\\""); return null; }
                if (c != '\\') { sb.Append(c); continue; }
                if (++i >= s.Length - 1) { Fail(line, "a string ends in a lone backslash"); return null; }
                switch (s[i])
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    default: Fail(line, $"unknown escape \\{s[i]}"); return null;
                }
            }
            return sb.ToString();
        }
    }

    private static string Short(string s) => s.Length > 40 ? s[..37] + "..." : s;

    /// <summary><paramref name="s"/> as a PO string, quotes included: backslash, quote, newline and tab escaped.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }
}
