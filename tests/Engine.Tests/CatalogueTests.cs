/*
 * Checks the path of a translation from PO text to the words shown. PoFile.Parse gives entries and
 * a list of problems, Catalogue answers lookups from those entries, and PluralRule picks the form
 * for a number. Tr.FromSystem chooses a starting language from the variables or the interface
 * language handed to it. The last test goes through Tr as a whole: Load reads a folder of
 * catalogues, Use picks one, and the lookups then answer in that language. Tr keeps its language
 * between calls, so that test puts English back when it ends.
 */
namespace Outpost.Engine.Tests;

using Outpost.Engine.Text;

/// <summary>Gettext catalogues as the game reads them, plural rules, and the lookup by the English text.</summary>
[Collection(ProcessWide.Name)]
public class CatalogueTests
{
    private const string Header = """
        msgid ""
        msgstr ""
        "Language: ru\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        """;

    [Fact]
    public void A_catalogue_reads_contexts_plurals_comments_continuations_and_escapes()
    {
        var po = PoFile.Parse(Header + """
            #. The pause panel's title.
            #: src/Game/Ui/Panels/Pause.cs
            msgid "PAUSED"
            msgstr "ПАУЗА"

            #, csharp-format
            msgctxt "action"
            msgid "FIRE"
            msgstr "ОГОНЬ"

            msgid "{0} kill"
            msgid_plural "{0} kills"
            msgstr[0] "{0} убийство"
            msgstr[1] "{0} убийства"
            msgstr[2] "{0} убийств"

            msgid ""
            "Say \"hi\"\n"
            "twice"
            msgstr "Скажи «привет»\\ дважды"

            #, fuzzy
            msgid "QUIT"
            msgstr "ВЫХОД?"

            #~ msgid "OLD"
            #~ msgstr "СТАРОЕ"
            """);
        Assert.Empty(po.Problems);
        Assert.Equal("ru", po.Header["Language"]);
        // PAUSED, FIRE, the kills, the two-line text and QUIT make five. The header with its empty
        // msgid and the #~ entry are not among them, while the fuzzy one is.
        Assert.Equal(5, po.Entries.Count);
        var paused = po.Entries[0];
        Assert.Equal(["The pause panel's title."], paused.Notes);
        Assert.Equal(["src/Game/Ui/Panels/Pause.cs"], paused.References);
        Assert.Equal(5, paused.Line); // where its comments begin
        Assert.Equal("action", po.Entries[1].Context);
        // An empty msgid followed by more strings is an ordinary entry whose id is the strings
        // joined; the header is the one whose id stays empty.
        Assert.Equal("Say \"hi\"\ntwice", po.Entries[3].Id);
        Assert.Equal("Скажи «привет»\\ дважды", po.Entries[3].Strings[0]);

        var c = new Catalogue("ru", po);
        Assert.Equal("ПАУЗА", c.Find("PAUSED"));
        Assert.Null(c.Find("FIRE"));                 // only in its context
        Assert.Equal("ОГОНЬ", c.Find("FIRE", "action"));
        Assert.Null(c.Find("QUIT"));                 // a fuzzy entry is no translation yet
        // 21 ends in 1 and is not 11, so form 0; 3 ends in 2 to 4, so form 1; 11 fails the first
        // test by its n%100 and the second by its last digit, so form 2.
        Assert.Equal("{0} убийство", c.FindPlural("{0} kill", 21));
        Assert.Equal("{0} убийства", c.FindPlural("{0} kill", 3));
        Assert.Equal("{0} убийств", c.FindPlural("{0} kill", 11));
        Assert.True(c.Codepoints.Contains('П'));
        // This character stands in a translation and in no msgid, so the set must be gathered from
        // the translated texts.
        Assert.True(c.Codepoints.Contains('«'));
    }

    /// <summary>
    /// Lines count from 1. A fault in a line is reported at that line, but a missing msgstr or a
    /// repeated msgid at the line where its entry begins: 1 for the entry with "more", 4 for the
    /// second "A".
    /// </summary>
    [Theory]
    [InlineData("msgid \"A\"\nmsgstr \"Б\"\nmsgstr \"В\"\n", 3, "twice")]
    [InlineData("msgid \"A\"\nmsgstr \"Б\n", 2, "not one quoted string")]
    [InlineData("msgid \"A\"\nmsgtext \"Б\"\n", 2, "unknown keyword")]
    [InlineData("msgstr \"Б\"\n", 1, "no msgid")]
    [InlineData("msgid \"A\"\n\"more\"\n", 1, "no msgstr")]
    [InlineData("\"stray\"\n", 1, "a string with no msgid")]
    [InlineData("msgid \"A\"\nmsgstr \"Б\\q\"\n", 2, "unknown escape")]
    [InlineData("msgid \"A\"\nmsgstr[0] \"Б\"\n", 2, "without msgid_plural")]
    [InlineData("msgid \"A\"\nmsgid_plural \"As\"\nmsgstr \"Б\"\n", 3, "msgstr[n]")]
    [InlineData("msgid \"A\"\nmsgstr \"Б\"\n\nmsgid \"A\"\nmsgstr \"В\"\n", 4, "twice")]
    [InlineData("msgid A\nmsgstr \"Б\"\n", 1, "is not a PO line")]
    public void A_malformed_line_is_named_by_its_line_and_the_rest_is_still_read(string body, int line, string says)
    {
        // The added entry comes after the fault, so it is found only if the parser picks up again.
        // These bodies have no header, and the single problem expected below shows that its
        // absence is not counted as one.
        var po = PoFile.Parse(body + "\nmsgid \"OK\"\nmsgstr \"ОК\"\n");
        var p = Assert.Single(po.Problems);
        Assert.Equal(line, p.Line);
        Assert.Contains(says, p.Message);
        Assert.Contains(po.Entries, e => e.Id == "OK" && e.Strings[0] == "ОК");
    }

    /// <summary>
    /// The third rule is the one with traps: 11, 12 and 14 take form 2 in spite of their last
    /// digits, and so does 111 since 111 % 100 is 11, while 101 goes back to form 0.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n != 1);", new[] { 0, 1, 2, 21 }, new[] { 1, 0, 1, 1 })]
    [InlineData("nplurals=2; plural=(n > 1);", new[] { 0, 1, 2, 100 }, new[] { 0, 0, 1, 1 })]
    [InlineData("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
        new[] { 1, 2, 4, 5, 11, 12, 14, 21, 22, 25, 101, 111, 0 }, new[] { 0, 1, 1, 2, 2, 2, 2, 0, 1, 2, 0, 2, 2 })]
    [InlineData("nplurals=1; plural=0;", new[] { 0, 1, 7 }, new[] { 0, 0, 0 })]
    public void Plural_rules_choose_the_form_gettext_would(string header, int[] numbers, int[] forms)
    {
        var rule = PluralRule.Parse(header);
        Assert.NotNull(rule);
        Assert.Equal(forms, numbers.Select(n => rule!.FormOf(n)));
    }

    /// <summary>
    /// The rows are a cut-off expression, a count that is no number, a missing count and a ?:
    /// without its second half. Parse answers null to each and does not throw.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n != ;")]
    [InlineData("nplurals=x; plural=n;")]
    [InlineData("plural=n;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    public void A_broken_plural_rule_is_no_rule(string header) => Assert.Null(PluralRule.Parse(header));

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES and that before LANG, and the first one that is not empty
    /// decides alone: with LC_ALL at "C" the French LC_MESSAGES is not asked.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "ru_RU.UTF-8", "de_DE.UTF-8", "ru")]
    [InlineData("C", "fr_FR.UTF-8", null, "en")]            // LC_ALL decides, and C is English
    [InlineData(null, null, "es_ES@euro", "es")]
    [InlineData(null, null, "pt_BR.UTF-8", "en")]          // not shipped
    [InlineData(null, null, null, "en")]
    [InlineData("", "", "fr", "fr")]                       // empty counts as unset
    public void The_first_start_follows_the_systems_language_when_the_game_ships_it(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The variables come through a function, so the real environment plays no part. The
        // interface language is "de" here too, yet the pt_BR row gives "en": off Windows it is not
        // consulted.
        Assert.Equal(expected, Tr.FromSystem(n => env.GetValueOrDefault(n), windows: false, uiLanguage: "de"));
        // On Windows it is the other way round: the interface language decides whatever the row's
        // variables say, and one the game does not ship gives English.
        Assert.Equal("de", Tr.FromSystem(n => env.GetValueOrDefault(n), windows: true, uiLanguage: "de"));
        Assert.Equal("en", Tr.FromSystem(n => env.GetValueOrDefault(n), windows: true, uiLanguage: "ja"));
    }

    [Fact]
    public void Texts_are_looked_up_made_once_per_language_and_missing_ones_stay_english()
    {
        // A fresh name for each run keeps leftovers of an earlier run out of the catalogues that
        // Load finds.
        var dir = Path.Combine(Path.GetTempPath(), "outpost-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "lang"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "lang", "ru.po"), Header + """
                msgid "LEVEL {0} CLEARED"
                msgstr "УРОВЕНЬ {0} ПРОЙДЕН"

                msgid "RETRY"
                msgstr "ЕЩЁ РАЗ"

                msgid "{0} kill"
                msgid_plural "{0} kills"
                msgstr[0] "{0} убийство"
                msgstr[1] "{0} убийства"
                msgstr[2] "{0} убийств"
                """);
            // This catalogue has no header and a single entry, so the German part below also shows
            // what happens to texts it lacks.
            File.WriteAllText(Path.Combine(dir, "lang", "de.po"), "msgid \"RETRY\"\nmsgstr \"NOCHMAL\"\n");
            Tr.Load(dir);
            Assert.True(Tr.Use("ru"));
            Assert.Equal("ЕЩЁ РАЗ", Tr.T("RETRY"));
            Assert.Equal("CLOSE", Tr.T("CLOSE"));
            var made = Tr.F("LEVEL {0} CLEARED", 3);
            Assert.Equal("УРОВЕНЬ 3 ПРОЙДЕН", made);
            // The same text with the same number must give back the very same string object, not
            // an equal one built anew.
            Assert.Same(made, Tr.F("LEVEL {0} CLEARED", 3));
            Assert.Equal("5 убийств", Tr.FN("{0} kill", "{0} kills", 5));
            Assert.Equal("12 500", Tr.Number(12_500));
            Assert.True(Tr.Codepoints.Contains('Ё'));
            int version = Tr.Version;
            Assert.True(Tr.Use("de"));
            // The version must differ after a change of language, so a caller that keeps a text
            // can tell that it is out of date.
            Assert.NotEqual(version, Tr.Version);
            Assert.Equal("NOCHMAL", Tr.T("RETRY"));
            // German has no entry for this, so the English text is filled in; the Russian string
            // made from the same key and number must not come back.
            Assert.Equal("LEVEL 3 CLEARED", Tr.F("LEVEL {0} CLEARED", 3));
            Assert.Equal("12.500", Tr.Number(12_500));
            Assert.Equal("0,25", Tr.Decimal(0.25, "0.00"));
            Assert.False(Tr.Use("xx"));
            // A refused language leaves the one in use as it was.
            Assert.Equal("de", Tr.Language);
            Tr.Use(Tr.English);
            Assert.Equal("1 kill", Tr.FN("{0} kill", "{0} kills", 1));
            Assert.Equal("12500", Tr.Number(12_500));
            Assert.Equal("0.25", Tr.Decimal(0.25, "0.00"));
        }
        finally
        {
            // Runs when an assertion fails as well, since a language left set would reach the
            // tests that come after.
            Tr.Use(Tr.English);
            Directory.Delete(dir, recursive: true);
        }
    }
}
