/*
 * Checks that a language changes only what is drawn, while the game, its stored keys and its
 * printed state stay the same. Some tests run the whole command line in-process through Cli,
 * others drive a GameRun and read the texts its platform recorded, and the rest compare the
 * catalogue files with the template, the code and a font. The chosen language and the controls
 * page's message are class-wide, so one run's values are visible to the next unless they are
 * reset. Tests that write to disk work in a temporary directory, which they delete even when an
 * assertion fails.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The language setting, <c>--lang</c>, and what a language may change (what is drawn) and may not (the
/// game, the stored keys, <c>--state</c>).</summary>
public class LanguageTests
{
    /// <summary>
    /// Runs the command line inside the test process and returns its exit code, the state it
    /// printed and the text of settings.json, or "" when there is no such file. Standard output
    /// must be a single JSON object, or the parsing throws; what goes to the error stream is
    /// dropped.
    /// </summary>
    private static (int code, JsonObject state, string settings) Cli(string config, params string[] args)
    {
        // One test calls this several times in the same process, so static fields are put back
        // before each run.
        ClassWideState.RestoreStartValues();
        var o = new StringWriter();
        int code = Outpost.App.Cli.Run([.. args, "--state", "--config-dir", config], o, new StringWriter());
        string file = Path.Combine(config, "settings.json");
        return (code, (JsonObject)JsonNode.Parse(o.ToString())!, File.Exists(file) ? File.ReadAllText(file) : "");
    }

    [Fact]
    public void Lang_shows_a_run_in_a_language_without_storing_it_and_a_stored_choice_holds_at_the_next_start()
    {
        var config = TempDir.Create("outpost-config");
        try
        {
            var (code, state, settings) = Cli(config, "--headless", "--lang", "de", "--frames", "3");
            Assert.Equal(0, code);
            Assert.Equal("de", (string?)state["Language"]);
            // Also holds when the run wrote no settings file, since the text is then empty.
            Assert.DoesNotContain("language", settings);

            // The two runs that follow share this directory, so both start with Spanish as the
            // stored choice.
            File.WriteAllText(Path.Combine(config, "settings.json"), """{ "ints": {}, "floats": {}, "language": "es" }""");
            (_, state, _) = Cli(config, "--headless", "--frames", "3");
            Assert.Equal("es", (string?)state["Language"]);
            (_, state, settings) = Cli(config, "--headless", "--lang", "ru", "--frames", "3");
            Assert.Equal("ru", (string?)state["Language"]);
            // The run was shown in Russian, yet the file must still hold Spanish: the argument
            // wins for one run only.
            Assert.Contains("\"language\": \"es\"", settings);
        }
        finally
        {
            TempDir.Delete(config);
        }
    }

    [Theory]
    // The settings tab opened by keys; level 1 played by the autopilot for 40 seconds.
    [InlineData("--key", "Left@5", "--key", "Enter@7", "--frames", "40")]
    [InlineData("--scene", "1", "--autopilot", "--frames", "2400")]
    public void The_game_and_its_state_are_the_same_in_every_language(params string[] run)
    {
        // Set by the first language of the list and kept by ??=; each later language is compared
        // with it.
        string? english = null;
        foreach (var language in Tr.Languages)
        {
            // A new directory for each language, so that nothing stored by one run can reach the
            // next.
            var config = TempDir.Create("outpost-config");
            try
            {
                var (code, state, settings) = Cli(config, ["--headless", "--lang", language, .. run]);
                Assert.Equal(0, code);
                Assert.Equal(language, (string?)state["Language"]);
                // The one entry that has to differ; it was checked just above and would spoil the
                // comparison.
                state.Remove("Language");
                string all = state.ToJsonString() + "\n" + settings;
                english ??= all;
                Assert.True(english == all, $"{language}: the state or the settings differ from English's");
            }
            finally
            {
                TempDir.Delete(config);
            }
        }
    }

    [Fact]
    public void The_language_button_steps_through_the_five_shows_each_at_once_and_stores_it()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        PauseTests.Press(run, Key.Left);
        PauseTests.Press(run, Key.Enter);
        // Worked out once, in screen coordinates, and tapped at its centre each time, so the
        // button has to stay in place whatever the language.
        var f = MenuLayout.WideButton(LanguageSetting.Place, run.Platform.ScreenWidth, run.Platform.ScreenHeight);
        // The tuples follow the button's own order and end with English, so the fifth tap closes
        // the circle. Each holds the code, the heading expected on the page and the language's
        // name on the button.
        foreach (var (language, settings, name) in new[] { ("ru", "НАСТРОЙКИ", "РУССКИЙ"), ("de", "OPTIONEN", "DEUTSCH"), ("es", "AJUSTES", "ESPAÑOL"), ("fr", "OPTIONS", "FRANÇAIS"), ("en", "SETTINGS", "ENGLISH") })
        {
            run.Platform.Tap(f.X + f.Width / 2, f.Y + f.Height / 2, run.Platform.NextFrame);
            run.Frames(3);
            Assert.Equal(language, Tr.Language);
            Assert.Equal(language, run.Host.Settings.GetSection(GameLanguage.StoredKey)?.GetValue<string>());
            var texts = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label).ToList();
            // Compares whole labels, so "OPTIONEN" would not pass for the French "OPTIONS".
            Assert.Contains(settings, texts);
            // Only the end is compared, because the label may have other words before the name.
            Assert.Contains(texts, t => t.EndsWith(name, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_controls_pages_message_stays_english_in_the_state_while_the_page_shows_it_translated()
    {
        using var run = new GameRun(scene: 0, language: "de");
        run.Frames(2);
        // After these keys the page is waiting for a new key for MOVE UP, which the next assertion
        // confirms.
        foreach (var k in new[] { Key.Left, Key.Enter, Key.Up, Key.Up, Key.Enter, Key.Enter }) PauseTests.Press(run, k);
        Assert.Equal("Press a key or pad button for MOVE UP (Escape cancels).", ControlsPage.Message);
        PauseTests.Press(run, Key.J);
        Assert.Equal("MOVE UP: J.", ControlsPage.Message);
        // The new message has to be drawn once before its translation can be found among the
        // recorded texts.
        run.Frames(1);
        var texts = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label).ToList();
        Assert.Contains("NACH OBEN: J.", texts);
        Assert.Contains("STEUERUNG", texts);
    }

    [Fact]
    public void No_translation_is_another_english_text_with_a_translation_of_its_own()
    {
        // A text is looked up where it is drawn; one already translated must not be translated again.
        var template = PoFile.Read(Path.Combine(GameRun.ContentRoot, "lang", "outpost.pot"));
        // Entries with a context are left out here and in the map below, so only plain texts count
        // as possible second lookups.
        var ids = template.Entries.Where(e => e.Context is null).Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var code in Tr.Languages.Where(c => c != Tr.English))
        {
            var po = PoFile.Read(Path.Combine(GameRun.ContentRoot, "lang", code + ".po"));
            var map = po.Entries.Where(e => e.Context is null).ToDictionary(e => e.Id, e => e.Strings[0]);
            // Goes through every string of every entry, those with a context included. For
            // example, French shows SETTINGS as "OPTIONS"; that would fail if "OPTIONS" were also
            // an English text with a different French translation. A string equal to its own id,
            // or one whose own translation is itself, does no harm and passes.
            foreach (var e in po.Entries)
                foreach (var s in e.Strings)
                    if (s != e.Id && ids.Contains(s) && map.TryGetValue(s, out var again) && again != s)
                        Assert.Fail($"{code}.po:{e.Line}: \"{e.Id}\" is translated as \"{s}\", itself an English text shown as \"{again}\"");
        }
    }

    /// <summary>A content directory with the menu and the game's catalogues: enough for <c>outpost check</c>.</summary>
    private static string Catalogues(string temp)
    {
        // The folder's name matters: the messages expected by the check test begin with
        // "content/".
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        TempDir.CopyShared(content, "templates", "sprites", "sounds", "lang");
        File.Copy(Path.Combine(GameRun.ContentRoot, "scenes", "0.json"), Path.Combine(content, "scenes", "0.json"));
        return content;
    }

    /// <summary>
    /// The number counts from 1, as in the messages; the whole line must match, and a text that is
    /// not found gives 0.
    /// </summary>
    private static int LineOf(string file, string text) => Array.IndexOf(File.ReadAllLines(file), text) + 1;

    [Fact]
    public void Check_names_each_catalogue_fault_by_file_and_line()
    {
        var temp = TempDir.Create("outpost-check");
        try
        {
            var content = Catalogues(temp);
            var stdout = new StringWriter();
            // The untouched copy must pass in silence, so that all messages of the second run come
            // from the edits below.
            Assert.Equal(0, Outpost.App.Cli.Run(["check", content], stdout, new StringWriter()));
            Assert.Equal("", stdout.ToString());

            // One msgstr removed, one placeholder changed, a text the template never had, and a line that is no PO.
            string de = Path.Combine(content, "lang", "de.po"), fr = Path.Combine(content, "lang", "fr.po");
            var lines = File.ReadAllLines(de).ToList();
            int paused = lines.IndexOf("msgid \"PAUSED\"");
            // Makes sure that the line about to be removed is the translation of "PAUSED".
            Assert.Equal("msgstr \"PAUSE\"", lines[paused + 1]);
            lines.RemoveAt(paused + 1);
            // Looked up after the removal, which moved the later lines up by one. The index of
            // "PAUSED" stays right, as its msgid stands above the removed line.
            int cleared = lines.IndexOf("msgstr \"LEVEL {0} GESCHAFFT\"");
            // One edit that gives two messages: {0} is now lacking and {1} is unknown to the
            // English text.
            lines[cleared] = "msgstr \"LEVEL {1} GESCHAFFT\"";
            lines.AddRange(["", "msgid \"GONE\"", "msgstr \"WEG\""]);
            File.WriteAllLines(de, lines);
            // Puts an unquoted msgstr line between the msgid and its real translation. If the text
            // to replace were not found, the line number below would be 0 and the expected message
            // would not appear.
            File.WriteAllText(fr, File.ReadAllText(fr).Replace("msgid \"RETRY\"\n", "msgid \"RETRY\"\nmsgstr RÉESSAYER\n", StringComparison.Ordinal));
            int retry = LineOf(fr, "msgstr RÉESSAYER");

            stdout = new StringWriter();
            Assert.Equal(1, Outpost.App.Cli.Run(["check", content], stdout, new StringWriter()));
            var said = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains($"content/lang/de.po:{paused + 1}: an entry with no msgstr", said);
            Assert.Contains($"content/lang/de.po:{cleared + 1}: \"LEVEL {{0}} CLEARED\": the translation lacks {{0}}", said);
            Assert.Contains($"content/lang/de.po:{cleared + 1}: \"LEVEL {{0}} CLEARED\": the translation has {{1}}, which the English text lacks", said);
            // The count of lines is also the number of the last one, the added msgstr "WEG".
            Assert.Contains(said, l => l.StartsWith($"content/lang/de.po:{lines.Count}: \"GONE\" is not in the template", StringComparison.Ordinal));
            Assert.Contains(said, l => l.StartsWith($"content/lang/fr.po:{retry}: \"msgstr RÉESSAYER\" is not a PO line", StringComparison.Ordinal));
            // The entry without its msgstr is unreadable, so the template's "PAUSED" counts as missing too, in German (and
            // "RETRY" in French).
            Assert.Contains(said, l => l.StartsWith("content/lang/de.po: \"PAUSED\" of the template (content/lang/outpost.pot:", StringComparison.Ordinal) && l.EndsWith("is missing (run tools/LangTemplate, then translate it)", StringComparison.Ordinal));
            Assert.Contains(said, l => l.StartsWith("content/lang/fr.po: \"RETRY\" of the template", StringComparison.Ordinal));
            // Seven messages for the seven checks above, so no fault is reported twice or brings
            // others along.
            Assert.True(said.Length == 7, string.Join("\n", said));
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [Fact]
    public void The_template_and_the_catalogues_are_what_the_tool_makes_of_the_code_and_the_content_now()
    {
        var root = LangTemplate.Template.FindRoot(GameRun.ContentRoot);
        Assert.NotNull(root);
        var entries = LangTemplate.Template.Extract(root, out var problems);
        Assert.Empty(problems);
        string lang = Path.Combine(GameRun.ContentRoot, "lang");
        const string Run = "run dotnet run --project tools/LangTemplate, then translate what it adds";
        Assert.True(File.ReadAllText(Path.Combine(lang, "outpost.pot")) == LangTemplate.Template.Write(entries), $"outpost.pot is out of date: {Run}");
        foreach (var code in Tr.Languages.Where(c => c != Tr.English))
        {
            string path = Path.Combine(lang, code + ".po");
            // Merging the current entries into a catalogue must give back the same text, so a
            // catalogue that is up to date is left unchanged by the tool. The call also counts the
            // untranslated entries for the next assertion.
            Assert.True(File.ReadAllText(path) == LangTemplate.Template.Merge(entries, PoFile.Read(path), code, out int untranslated), $"{code}.po does not follow the template: {Run}");
            Assert.Equal(0, untranslated);
        }
    }

    [Fact]
    public void The_games_font_has_a_glyph_for_every_character_of_every_catalogue()
    {
        string[] places = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"];
        var font = places.FirstOrDefault(File.Exists);
        if (font is null) return; // no DejaVu Sans here: the game falls back to raylib's own font, which the README says
        var mapped = FontCodepoints(File.ReadAllBytes(font));
        foreach (var code in Tr.Languages.Where(c => c != Tr.English))
        {
            var catalogue = new Catalogue(code, PoFile.Read(Path.Combine(GameRun.ContentRoot, "lang", code + ".po")));
            // Control characters below 32, such as a line feed, need no glyph.
            var lacking = catalogue.Codepoints.Where(c => c >= 32 && !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToList();
            Assert.True(lacking.Count == 0, $"{code}.po uses characters DejaVu Sans has no glyph for: {string.Join(", ", lacking)}");
        }
    }

    // The characters of a TrueType font's Unicode map (its format 4 subtable: the Basic Multilingual Plane).
    private static HashSet<int> FontCodepoints(byte[] ttf)
    {
        // TrueType numbers are big-endian: the bytes 01 02 give 258.
        int U16(int at) => (ttf[at] << 8) | ttf[at + 1];
        long U32(int at) => ((long)U16(at) << 16) | (uint)U16(at + 2);
        // The table count is at byte 4; the 16-byte records start at byte 12, each with its tag
        // first and its table's offset 8 bytes in.
        int tables = U16(4), cmap = -1;
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + 16 * i, 4) == "cmap") cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, "the font has no cmap table");
        var set = new HashSet<int>();
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)U32(cmap + 4 + 8 * i + 4);
            if (U16(sub) != 4) continue;
            int segments = U16(sub + 6) / 2;
            // Four parallel arrays of two bytes per segment, with two bytes of padding after the
            // first. With 3 segments they start at 14, 22, 28 and 34 from the subtable.
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = U16(deltas + 2 * s), offset = U16(offsets + 2 * s);
                // 0xFFFF belongs to the closing segment and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With offset 0 the glyph is the character plus delta, modulo 65536: 65 +
                    // 65507 gives 36. Otherwise the offset counts bytes from its own place in the
                    // array to the segment's glyph numbers.
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + offset + 2 * (c - start));
                    if (glyph != 0 && offset != 0) glyph = (glyph + delta) & 0xFFFF;
                    // Glyph 0 is the font's "missing" glyph, so such a character counts as not
                    // covered.
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }
}
