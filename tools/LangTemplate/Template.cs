/*
 * Gathers the texts to translate from the C# sources and the scene files, and renders them as PO
 * text: either the template or one language's catalogue. Extract comes first: it scans the code
 * line by line with a regex, walks the parsed JSON, and folds repeats of the same context and text
 * into one TemplateEntry. Write and Merge then turn that list into strings through the shared
 * Header and Entry helpers. Nothing is saved here; the caller compares the strings with the files
 * on disk, so output must depend only on the sources. Ordinal file sorting and entries kept in
 * order of discovery ensure that.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace LangTemplate;

/// <summary>One text of the template: its identity, where it comes from and what the translator is told.</summary>
public sealed class TemplateEntry(string? context, string id, string? plural)
{
    /// <summary>
    /// Null unless the text came from Tr.Ctx. Together with Id it is the key by which Extract folds
    /// repeats and Merge finds the old translation, so the same Id under two contexts gives two
    /// entries.
    /// </summary>
    public string? Context { get; } = context;
    public string Id { get; } = id;
    /// <summary>
    /// Set by Tr.FN alone. Its presence decides whether Entry writes one msgstr or a numbered list
    /// of them.
    /// </summary>
    public string? Plural { get; } = plural;
    /// <summary>
    /// Written as "#. " lines in the order they were added: the place or object note of the first
    /// use, then later notes, with Shrinks last.
    /// </summary>
    public List<string> Notes { get; } = new();
    /// <summary>
    /// File paths without line numbers, so moving a call within its file leaves its reference
    /// unchanged.
    /// </summary>
    public List<string> References { get; } = new();

    /// <summary>Whether the text takes values in its <c>{0}</c>, <c>{1}</c>...</summary>
    public bool Formatted => Template.Placeholders(Id).Count > 0 || (Plural is not null && Template.Placeholders(Plural).Count > 0);
}

/// <summary>
/// The template's texts, found in two places. In the code: the literal first argument of <c>Tr.Mark</c>,
/// <c>Tr.T</c> and <c>Tr.F</c>, the context and text of <c>Tr.Ctx</c>, the two forms of <c>Tr.FN</c>, with the
/// <c>// Translators:</c> comment right above the line as the translator's note. In the content: the texts of
/// the scene files and templates (a UI text's and a world text's <c>Text</c>, a level's <c>title</c> and
/// <c>subtitle</c>), the object's path and letter size as the note. Every file is read in path order and every
/// text in file order, so the same sources always give the same template.
/// </summary>
public static partial class Template
{
    /// <summary>Where the code's texts show, by file, for the translator (UI units: a 720-pixel-high screen is
    /// 720 units tall).</summary>
    private static readonly Dictionary<string, string> Places = new(StringComparer.Ordinal)
    {
        ["src/Engine/Ads/AdOverlay.cs"] = "Over a full-screen house advertisement: its \"Ad\" badge and the labels beside its close button (short: a pill sized by the text).",
        ["src/Game/Ui/Panels/Pause.cs"] = "The pause panel: a card 420 units wide, its buttons 340 units wide (letters 20 units tall).",
        ["src/Game/Ui/Panels/Debrief.cs"] = "The debrief over the menu after a level: a card 480 units wide, its title 32 units tall, its buttons 400 units wide.",
        ["src/Game/Ui/Panels/QuitPrompt.cs"] = "The quit confirmation (a card with two buttons about 150 units wide) and the QUIT button in the menu's top-left corner.",
        ["src/Game/Ui/Panels/ControlsPage.cs"] = "The controls page: a card 820 units wide; its messages run on one line across the card (letters 15 units tall), the keys' and pad's columns are 260 units wide.",
        ["src/Game/State/Controls.cs"] = "An action's name on the controls page, in a column 200 units wide (letters 15 units tall); also named in the page's messages.",
        ["src/Game/Ui/Hud/TouchSetting.cs"] = "A wide button on the menu's settings tab, about 370 units wide (letters 17 units tall).",
        ["src/Game/Ui/LanguageSetting.cs"] = "A wide button on the menu's settings tab, about 370 units wide (letters 17 units tall). {0} is the language's own name (DEUTSCH).",
        ["src/Game/Ui/Hud/TouchControls.cs"] = "The touch controls' mode, after \"TOUCH CONTROLS:\" on its button.",
        ["src/Game/Ui/MenuArrange.cs"] = "The list of keys in the menu's bottom-left corner, about 370 units wide (letters 16 units tall): {0} is a key's name.",
        ["src/Game/Ui/MenuReadout.cs"] = "A settings tile's value under its name (a tile about 250 units wide, letters 18 units tall).",
        ["src/Game/Ui/LevelCards.cs"] = "The LEVELS tab's cards and the survival arena's wide card: a card's best time on a strip about 190 units wide (letters 15 units tall), a medal's letter in a small badge (one letter), the arena's lines across a card about 1100 units wide.",
        ["src/Game/Ui/Panels/ResetPrompt.cs"] = "The prompt before RESET PROGRESS erases everything: a card about 560 units wide, its buttons about 220 units wide.",
        ["src/Game/Ui/DifficultySetting.cs"] = "A wide button on the menu's settings tab, about 370 units wide (letters 17 units tall). {0} is the difficulty's name.",
        ["src/Game/State/Difficulty.cs"] = "A difficulty's name: on its settings button, under the HUD's kills counter and in the debrief.",
        ["src/Game/Ui/Hud/HudReadout.cs"] = "The HUD in the survival arena: its wave, kills and time on one line at the top of the view.",
        ["src/Game/Ui/Panels/OptionsPage.cs"] = "The VIDEO and ACCESSIBILITY pages: a card 640 units wide; a setting's name on the left of its row (about 340 units, letters 18 units tall), its value between arrows on the right (about 150 units); the page's note on one line under the card's BACK (letters 15 units tall). The page's title is also its button on the settings tab, about 290 units wide.",
        ["src/Game/Ui/Hud/HudTexts.cs"] = "The HUD's kills counter at the top of the view in a level (letters about 24 units tall).",
    };

    /// <summary>
    /// Extract appends this to each entry once all sources are read.
    /// </summary>
    private const string Shrinks = "A text too wide for its place is drawn smaller, down to 60 %.";

    /// <summary>
    /// Matches within a single line, since Extract feeds it one line at a time: the call and its
    /// literals have to stand together there. The quote must follow the bracket directly (spaces
    /// aside), so a $ or @ literal or a variable does not match. Group b also captures a literal
    /// second argument of Mark, T or F, as in Tr.F("Hi {0}", "Bob"), but Extract uses it only for
    /// Ctx and FN.
    /// </summary>
    [GeneratedRegex("""Tr\.(?<call>Mark|T|F|Ctx|FN)\(\s*(?<a>"(?:[^"\\\n]|\\.)*")(?:\s*,\s*(?<b>"(?:[^"\\\n]|\\.)*"))?""")]
    private static partial Regex Call();

    /// <summary>The placeholders of a format text ("{0}", "{1}").</summary>
    public static List<string> Placeholders(string text) => CatalogueCheck.Placeholders(text);

    /// <summary>The checkout above <paramref name="start"/>: the nearest folder with src/ and content/scenes/.</summary>
    public static string? FindRoot(string start)
    {
        // The start folder itself is tested first; Parent is null at the top of the drive, which
        // ends the walk.
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src")) && Directory.Exists(Path.Combine(d.FullName, "content", "scenes"))) return d.FullName;
        // Null lets the caller try another starting folder or ask for one.
        return null;
    }

    /// <summary>Every text of the code under <c>src/</c> and of <c>content/</c>, in the template's order.</summary>
    public static List<TemplateEntry> Extract(string root, out List<string> problems)
    {
        // Problems are collected rather than thrown, so one run reports them all. The caller must
        // check the list before using the entries, which lack the texts that failed.
        problems = new List<string>();
        // The list holds the output order; the dictionary beside it only answers whether a key was
        // seen, as its own enumeration order is not guaranteed.
        var entries = new List<TemplateEntry>();
        var byKey = new Dictionary<(string?, string), TemplateEntry>();
        // Returns the entry for the key, creating it on first sight. A repeat keeps the entry's
        // position and plural from the first call and contributes only a new reference or note.
        TemplateEntry Add(string? ctx, string id, string? plural, string reference, string? note)
        {
            if (!byKey.TryGetValue((ctx, id), out var e))
            {
                e = new TemplateEntry(ctx, id, plural);
                byKey[(ctx, id)] = e;
                entries.Add(e);
            }
            // A text used three times in one file still lists that file once.
            if (!e.References.Contains(reference)) e.References.Add(reference);
            if (note is not null && !e.Notes.Contains(note)) e.Notes.Add(note);
            return e;
        }

        // Code is read before content, so a text found in both stands at its place among the
        // code's texts and lists the source file's reference first.
        foreach (var file in Files(Path.Combine(root, "src"), "*.cs"))
        {
            // Forward slashes on each platform, which the lookup in Places below relies on.
            string rel = Relative(root, file);
            var lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
            {
                foreach (Match m in Call().Matches(lines[n]))
                {
                    string call = m.Groups["call"].Value;
                    string a = Unescape(m.Groups["a"].Value), b = m.Groups["b"].Success ? Unescape(m.Groups["b"].Value) : "";
                    // The "or" belongs to the pattern and binds tighter than &&, so the missing
                    // second literal is tested for both Ctx and FN. Without it there is no text
                    // for Ctx and no plural for FN.
                    if (call is "Ctx" or "FN" && !m.Groups["b"].Success)
                    {
                        problems.Add($"{rel}:{n + 1}: Tr.{call} takes two literal texts");
                        continue;
                    }
                    string? translators = TranslatorsNote(lines, n);
                    string? place = Places.GetValueOrDefault(rel);
                    // The arguments change roles: for Ctx the first literal is the context and the
                    // second the text, while for FN the first is the singular and the second the
                    // plural.
                    var e = call switch
                    {
                        "Ctx" => Add(a, b, null, rel, place),
                        "FN" => Add(null, a, b, rel, place),
                        _ => Add(null, a, null, rel, place),
                    };
                    // Add takes a single note, so the translators' comment is added here, after
                    // the place. The Contains test keeps a comment repeated at several calls from
                    // being listed twice.
                    if (translators is not null && !e.Notes.Contains(translators)) e.Notes.Add(translators);
                }
            }
        }

        var content = Path.Combine(root, "content");
        // Files sorts each pattern on its own, so the joined list is sorted again to interleave
        // .json and .tmj by path. The scenes folder still comes wholly before the templates
        // folder.
        foreach (var dir in new[] { "scenes", "templates" })
            foreach (var file in Files(Path.Combine(content, dir), "*.json").Concat(Files(Path.Combine(content, dir), "*.tmj")).OrderBy(f => f, StringComparer.Ordinal))
            {
                string rel = Relative(root, file);
                // Parsing finishes before any text is added, so a malformed file contributes a
                // problem and no entries, and the remaining files are still read.
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                    // ContentTexts is lazy and reads the document as it is enumerated, so the loop
                    // must finish before doc is disposed.
                    foreach (var (text, note) in ContentTexts(doc.RootElement, file.EndsWith(".tmj", StringComparison.Ordinal)))
                        Add(null, text, null, rel, note);
                }
                catch (JsonException e)
                {
                    problems.Add($"{rel}: not JSON ({e.Message})");
                }
            }
        // Done after both scans so that it stays the last note; added earlier, notes from later
        // uses would follow it. Running it once per entry needs no duplicate test.
        foreach (var e in entries) e.Notes.Add(Shrinks);
        return entries;
    }

    // The fields of the content that a player reads, by component.
    private static readonly (string component, string field, string what)[] TextFields =
    [
        ("UiText", "Text", "a UI text"),
        ("TextMesh", "Text", "a hint in the level's world, beside the soldier (letters about 0.4 units of the world: keep it short)"),
        ("ControlPrompt", "Template", "a prompt that names controls: each {Fire}, {Move}... becomes the key or pad button bound to that action (\"SPACE\", \"A\"); keep them as they are, and short"),
        ("LevelTheme", "title", "the level's name: large over the view as the level starts, and in capitals on its card in the menu's LEVELS tab (a card about 190 units wide)"),
        ("LevelTheme", "subtitle", "the line under the level's name as the level starts"),
    ];

    /// <summary>
    /// Yields the translatable texts of one file in document order. Tiled maps name their fields in
    /// flat properties, while scene and template files nest them under components and are walked by
    /// ObjectTexts.
    /// </summary>
    private static IEnumerable<(string text, string note)> ContentTexts(JsonElement root, bool tiled)
    {
        if (tiled)
        {
            // A Tiled map: objects of the object layers carry component fields as properties "Component.field".
            if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
                foreach (var layer in layers.EnumerateArray())
                {
                    // Layers without an objects array, such as tile layers, hold no texts.
                    if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) continue;
                    foreach (var o in objects.EnumerateArray())
                    {
                        string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                        if (!o.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) continue;
                        foreach (var p in props.EnumerateArray())
                        {
                            // Properties with numbers or booleans as values are passed over; only
                            // strings can be texts.
                            if (!p.TryGetProperty("name", out var pn) || !p.TryGetProperty("value", out var pv) || pv.ValueKind != JsonValueKind.String) continue;
                            foreach (var (component, field, what) in TextFields)
                                if (pn.GetString() == component + "." + field && Readable(pv.GetString()!))
                                    yield return (pv.GetString()!, $"Object \"{name}\": {what}.");
                        }
                    }
                }
            yield break;
        }
        // Either key may hold an array or an object keyed by name. In the keyed form the key is
        // passed as the parent path, so an object named "Label" under the key "Door" is described
        // as "Door/Label".
        foreach (var key in new[] { "objects", "templates" })
            if (root.TryGetProperty(key, out var list))
            {
                if (list.ValueKind == JsonValueKind.Array)
                    foreach (var o in list.EnumerateArray())
                        foreach (var t in ObjectTexts(o, ""))
                            yield return t;
                else if (list.ValueKind == JsonValueKind.Object)
                    foreach (var p in list.EnumerateObject())
                        foreach (var t in ObjectTexts(p.Value, p.Name))
                            yield return t;
            }
    }

    /// <summary>
    /// Walks depth first: an object's own texts come before its children's, and components are
    /// checked in the order of TextFields rather than of the file.
    /// </summary>
    private static IEnumerable<(string text, string note)> ObjectTexts(JsonElement o, string parent)
    {
        if (o.ValueKind != JsonValueKind.Object) yield break;
        string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        // Joins only the parts that exist: "Menu" and "Title" give "Menu/Title", a nameless child
        // takes its parent's path, and a root object has its bare name.
        string path = parent.Length == 0 ? name : name.Length == 0 ? parent : parent + "/" + name;
        if (o.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Object)
            foreach (var (component, field, what) in TextFields)
            {
                if (!components.TryGetProperty(component, out var c) || c.ValueKind != JsonValueKind.Object) continue;
                if (!c.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || !Readable(v.GetString()!)) continue;
                // Only UiText with a numeric FontSize gets a size: 20 makes the note end in "a UI
                // text, letters 20 units tall."
                string size = component == "UiText" && c.TryGetProperty("FontSize", out var fs) && fs.ValueKind == JsonValueKind.Number
                    ? $", letters {fs.GetInt32()} units tall" : "";
                yield return (v.GetString()!, $"Object \"{path}\": {what}{size}.");
            }
        if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                foreach (var t in ObjectTexts(child, path))
                    yield return t;
    }

    // A text worth translating has a letter in it: prices ("100") and the empty texts that code fills are not.
    private static bool Readable(string s) => s.Any(char.IsLetter);

    // The "// Translators:" comment right above line n (with the comment lines that follow it), or null.
    private static string? TranslatorsNote(string[] lines, int n)
    {
        // Climbs over comment lines until one contains the marker. Any other line stops the climb,
        // so a note separated from the call by a blank line or code is not picked up.
        int i = n - 1;
        while (i >= 0 && lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal) && !lines[i].Contains("Translators:", StringComparison.Ordinal)) i--;
        // The climb ended above the first line or on a line that is not a comment, so there is no
        // note.
        if (i < 0 || !lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) return null;
        var sb = new StringBuilder();
        // Lines i to n - 1 are all comments here, and are joined into one line: "// Translators:
        // short," and "// one word." give "short, one word."
        for (int j = i; j < n; j++)
        {
            var t = lines[j].Trim().TrimStart('/').Trim();
            // On the first line, whatever precedes the marker is dropped along with it.
            if (j == i) t = t[(t.IndexOf("Translators:", StringComparison.Ordinal) + "Translators:".Length)..].Trim();
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(t);
        }
        // A marker with nothing after it counts as no note.
        return sb.Length == 0 ? null : sb.ToString();
    }

    /// <summary>
    /// Lists matching files at any depth, leaving out build output under bin and obj. Ordinal order
    /// does not vary with the machine's culture, which keeps the template's order stable.
    /// </summary>
    private static IEnumerable<string> Files(string dir, string pattern)
    {
        // A missing folder counts as empty, so a checkout without content/templates still works.
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>
    /// Backslashes are replaced so that references, and with them the output, are the same on
    /// Windows and elsewhere.
    /// </summary>
    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    // A C# regular string literal's value.
    private static string Unescape(string literal)
    {
        // Drops the surrounding quotes, which the regex guarantees are there.
        var s = literal[1..^1];
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 >= s.Length) { sb.Append(s[i]); continue; }
            char c = s[++i];
            // c is the character after the backslash, and i already stands on it, so the loop goes
            // on behind the escape.
            switch (c)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < s.Length:
                    sb.Append((char)Convert.ToInt32(s.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                // Covers \" and \\, which stand for the character itself.
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The plural rule a new catalogue of <paramref name="code"/> starts with.</summary>
    public static string PluralFormsOf(string code) => code switch
    {
        "ru" => "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
        "fr" => "nplurals=2; plural=(n > 1);",
        _ => "nplurals=2; plural=(n != 1);",
    };

    /// <summary>The template's text.</summary>
    public static string Write(List<TemplateEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("# Outpost's texts for translation. Made by tools/LangTemplate from the code and the content; do not\n");
        sb.Append("# edit it: run `dotnet run --project tools/LangTemplate`, which also brings each content/lang/LANG.po\n");
        sb.Append("# in line with it. UI units: a 720-pixel-high screen is 720 units tall.\n");
        // A template has no language, so the plural rule holds the words to be replaced instead of
        // a real rule.
        Header(sb, "", "nplurals=INTEGER; plural=EXPRESSION;");
        foreach (var e in entries) Entry(sb, e, e.Plural is null ? [""] : ["", ""]);
        return sb.ToString();
    }

    /// <summary>The catalogue of <paramref name="code"/> for the template's <paramref name="entries"/>: the
    /// translations of <paramref name="old"/> kept, the rest empty.</summary>
    public static string Merge(List<TemplateEntry> entries, PoFile? old, string code, out int untranslated)
    {
        // Counts texts, not strings: a plural with several empty forms adds one.
        untranslated = 0;
        var sb = new StringBuilder();
        sb.Append($"# Outpost in {NameOf(code)}. Entries follow content/lang/outpost.pot (tools/LangTemplate keeps them in line);\n");
        sb.Append("# write the translations into the msgstr lines.\n");
        // A rule already in the catalogue wins over the built-in one, so a translator's change to
        // it survives a rerun.
        string plural = old?.Header.GetValueOrDefault("Plural-Forms") ?? PluralFormsOf(code);
        // The number of msgstr lines each plural gets. Two is the fallback when Parse returns
        // null.
        int forms = PluralRule.Parse(plural)?.Count ?? 2;
        Header(sb, code, plural);
        // ToDictionary throws on equal keys, so the old catalogue must hold each context and text
        // once. Without an old catalogue the lookup is empty and each text starts untranslated.
        var kept = old?.Entries.ToDictionary(e => e.Key) ?? new();
        // Only the template's entries are walked, in its order; that is what drops old texts that
        // have left the sources.
        foreach (var e in entries)
        {
            string[] strs;
            // Old strings are reused only if both sides have a plural or both lack one, since the
            // shapes differ otherwise. Plural strings are fitted to the rule: with 3 forms and 2
            // old strings the third is empty, and strings beyond the count are dropped.
            if (kept.TryGetValue((e.Context, e.Id), out var k) && (e.Plural is null) == (k.IdPlural is null))
                strs = e.Plural is null ? [k.Strings[0]] : Enumerable.Range(0, forms).Select(i => i < k.Strings.Length ? k.Strings[i] : "").ToArray();
            else strs = e.Plural is null ? [""] : Enumerable.Repeat("", forms).ToArray();
            if (strs.Any(s => s.Length == 0)) untranslated++;
            // k is null for a text new to the catalogue, and comparing with true turns that into
            // no flag.
            Entry(sb, e, strs, k?.Flags.Contains("fuzzy") == true);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Used only in the catalogue's opening comment; an unlisted language shows its code.
    /// </summary>
    private static string NameOf(string code) => code switch
    {
        "ru" => "Russian",
        "de" => "German",
        "es" => "Spanish",
        "fr" => "French",
        _ => code,
    };

    /// <summary>
    /// Writes the PO header, which is the entry with an empty msgid. Both arguments go between
    /// quotes as they are, so they must already be valid inside a PO string.
    /// </summary>
    private static void Header(StringBuilder sb, string language, string plural)
    {
        // Line ends are written as \n rather than taken from the platform, because the caller
        // compares the whole text with the file. In the lines below, \\n puts a visible backslash
        // and n inside the PO string, and the \n after the quote ends the line.
        sb.Append("msgid \"\"\nmsgstr \"\"\n");
        sb.Append("\"Project-Id-Version: Outpost\\n\"\n");
        sb.Append($"\"Language: {language}\\n\"\n");
        sb.Append("\"MIME-Version: 1.0\\n\"\n");
        sb.Append("\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        sb.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n");
        sb.Append($"\"Plural-Forms: {plural}\\n\"\n");
    }

    /// <summary>
    /// Writes one entry in PO order: notes, references, flags, then the context and texts. strs
    /// must hold at least one string; for a plural its length sets how many msgstr lines appear.
    /// </summary>
    private static void Entry(StringBuilder sb, TemplateEntry e, string[] strs, bool fuzzy = false)
    {
        // The blank line separates this entry from the header or the entry before it.
        sb.Append('\n');
        foreach (var n in e.Notes) sb.Append("#. ").Append(n).Append('\n');
        foreach (var r in e.References) sb.Append("#: ").Append(r).Append('\n');
        var flags = new List<string>();
        if (fuzzy) flags.Add("fuzzy");
        // Set when either form has a placeholder such as {0}, and worked out afresh from the text
        // rather than copied from the old catalogue.
        if (e.Formatted) flags.Add("csharp-format");
        if (flags.Count > 0) sb.Append("#, ").Append(string.Join(", ", flags)).Append('\n');
        // The test is for null, not for emptiness: an empty context still gets its msgctxt line.
        if (e.Context is not null) sb.Append("msgctxt ").Append(PoFile.Quote(e.Context)).Append('\n');
        sb.Append("msgid ").Append(PoFile.Quote(e.Id)).Append('\n');
        if (e.Plural is not null)
        {
            sb.Append("msgid_plural ").Append(PoFile.Quote(e.Plural)).Append('\n');
            for (int i = 0; i < strs.Length; i++) sb.Append($"msgstr[{i}] ").Append(PoFile.Quote(strs[i])).Append('\n');
        }
        else sb.Append("msgstr ").Append(PoFile.Quote(strs[0])).Append('\n');
    }
}
