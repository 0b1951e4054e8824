/*
 * Holds the settings store to its promises about real files. The tests prepare a folder, open a
 * TestHost on it, and compare the values, the log and the folder's contents; a second host on the
 * same folder plays the next run of the game. A bad value costs its own key, an unusable file is
 * moved aside under a .bad- name, and a failed write is logged instead of thrown. The static
 * Settings calls need a host to be up, and t.Host.Settings gives the same store's sections. The
 * last class checks the ranges and the repeatability of Rng.
 */
using System.Text.Json;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Storage;

public class SettingsTests
{
    /// <summary>
    /// Needs at least one write before it: in a folder never written to, settings.json is missing
    /// and the comparison fails.
    /// </summary>
    private static void AssertOnlyACompleteFile(string dir)
    {
        // No temporary file left behind: the settings and the lock that writers take turns by.
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var file = Path.Combine(dir, "settings.json");
        // The parse is the check itself, since a file cut short would throw here.
        using var _ = JsonDocument.Parse(File.ReadAllText(file));
    }

    [Fact]
    public void Integers_and_floats_persist_across_hosts_and_every_write_leaves_a_whole_file()
    {
        // The folder outlives three hosts in turn. Each is disposed before the next opens, so the
        // later ones can know only what the file holds.
        using var dir = new TempDir();
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Equal(7, Settings.GetInt("best", 7));
            Settings.SetInt("best", 1200);
            // Checked directly after the set, with the host still running, which shows that a set
            // writes at once and does not wait for shutdown.
            AssertOnlyACompleteFile(dir.Path);
            Settings.SetFloat("volume", 0.3f);
            AssertOnlyACompleteFile(dir.Path);
            Settings.SetInt("level", 3);
            Settings.SetInt("gone", 1);
            Settings.DeleteKey("gone");
            AssertOnlyACompleteFile(dir.Path);
            // A key set again in the other kind keeps only the newer value, whichever kind is read.
            Settings.SetInt("retyped", 4);
            Settings.SetFloat("retyped", 2.5f);
            Settings.SetFloat("recounted", 1.5f);
            Settings.SetInt("recounted", 9);
            // Reading in the other kind converts: the stored 2.5 reads as the int 2, and the
            // stored 9 as 9f. Had the older values survived, the first item would be 4 and the
            // last 1.5.
            Assert.Equal((2, 2.5f, 9, 9f), (Settings.GetInt("retyped"), Settings.GetFloat("retyped"),
                Settings.GetInt("recounted"), Settings.GetFloat("recounted")));
            Assert.True(Settings.HasKey("volume"));
            Assert.False(Settings.HasKey("gone"));
        }
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.Equal(1200, Settings.GetInt("best"));
            Assert.Equal(0.3f, Settings.GetFloat("volume"));
            Assert.Equal(3, Settings.GetInt("level"));
            Assert.False(Settings.HasKey("gone"));
            Assert.Equal((2, 2.5f, 9, 9f), (Settings.GetInt("retyped"), Settings.GetFloat("retyped"),
                Settings.GetInt("recounted"), Settings.GetFloat("recounted")));
            // Clearing everything still leaves a whole settings.json in place; the third host then
            // shows that the clearing was stored.
            Settings.DeleteAll();
            AssertOnlyACompleteFile(dir.Path);
        }
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Equal(0f, Settings.GetFloat("volume"));
        }
    }

    /// <summary>
    /// Valid JSON is not enough: an array, null and even {} are moved aside too, whereas other
    /// tests here show a file with only an "ints" section being accepted.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{}")]
    public void An_unreadable_file_is_moved_aside_and_the_defaults_apply(string garbage)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), garbage);
        using var t = new TestHost((n, r) => r.Add(new GameObject("x")), configDirectory: dir.Path);
        t.Frames(3); // the game runs

        Assert.False(Settings.HasKey("best"));
        Assert.Equal(5, Settings.GetInt("best", 5));
        // Exactly one copy is set aside, with its text intact, and the log line must name it so
        // that the player can find it.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Single(t.Log, l => l.Contains("settings") && l.Contains(Path.GetFileName(aside)));
        // Loading the defaults writes nothing; the name stays free until the first set below.
        Assert.False(File.Exists(Path.Combine(dir.Path, "settings.json")));

        Settings.SetInt("best", 1);
        Assert.True(File.Exists(Path.Combine(dir.Path, "settings.json")));
    }
}

/// <summary>Settings files that are not what the store wrote: each ends with a log line and the defaults, never a
/// crash, a hang or a read without end, and the store goes on working.</summary>
public class SettingsSpecialFileTests
{
    private static string SettingsFile(TempDir dir) => Path.Combine(dir.Path, "settings.json");

    /// <summary>
    /// Opening a fifo for reading can wait forever for a writer, and /dev/zero never ends, so the
    /// kind of file has to be settled before any read.
    /// </summary>
    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a directory")]
    [InlineData("too large")]
    public void Anything_but_a_small_regular_file_is_moved_aside_unopened_and_the_defaults_apply(string kind)
    {
        using var dir = new TempDir();
        // The padding alone is MaxFileBytes long, so the JSON around it takes the file 20 bytes
        // past the limit.
        if (kind == "too large") File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":1}," + new string(' ', SettingsStore.MaxFileBytes) + "}");
        else SpecialFiles.Make(kind, SettingsFile(dir));

        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            // Looks for entries of any kind, because GetFiles would not list a directory that was
            // moved aside.
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "settings.json.bad-*"));
            Assert.Single(t.Log, l => l.StartsWith("settings: ", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
            if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(aside).LinkTarget); // the link moved, not its target

            Settings.SetInt("best", 3);
        }
        // A second host proves that the value set above reached a proper file under the freed
        // name.
        using var again = new TestHost(configDirectory: dir.Path);
        Assert.Equal(3, Settings.GetInt("best"));
    }

    [Fact]
    public void A_link_to_a_settings_file_is_followed()
    {
        using var dir = new TempDir();
        var real = Path.Combine(dir.Path, "real.json");
        File.WriteAllText(real, "{\"ints\":{\"best\":12}}");
        // A link is judged by what it points to: this one leads to a small regular file, so it is
        // read and not moved aside like the links above.
        File.CreateSymbolicLink(SettingsFile(dir), real);
        using var t = new TestHost(configDirectory: dir.Path);
        Assert.Equal(12, Settings.GetInt("best"));
    }

    [Theory]
    [InlineData("\"best\": \"many\"", "\"best\" = \"many\"")]
    [InlineData("\"best\": null", "\"best\" = null")]
    [InlineData("\"best\": true", "\"best\" = true")]
    [InlineData("\"best\": [1]", "\"best\" = [1]")]
    [InlineData("\"best\": {\"a\": 1}", "\"best\" = {\"a\": 1}")]
    [InlineData("\"best\": 2.5", "\"best\" = 2.5")]
    [InlineData("\"best\": 4, \"best\": 5", "\"ints.best\" more than once")]
    public void One_bad_value_costs_its_own_key_and_the_file_stays(string bad, string logged)
    {
        using var dir = new TempDir();
        // Each row puts its bad text beside a good int, while "loud" is a second fault in another
        // section. The good keys of both sections and the window section must all survive.
        var text = "{\"ints\": {\"kept\": 7, " + bad + "}, \"floats\": {\"loud\": \"loud\", \"size\": 0.25}, \"window\": {\"width\": 900}}";
        // Notepad's byte-order mark is read past.
        File.WriteAllText(SettingsFile(dir), text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var t = new TestHost(configDirectory: dir.Path);
        Assert.Equal(7, Settings.GetInt("kept"));
        Assert.Equal(0.25f, Settings.GetFloat("size"));
        // In the duplicate row the last value wins, so 4 then 5 gives 5. In the other rows the key
        // is dropped and the default -1 comes back; that includes 2.5, which is not rounded to fit
        // "ints".
        Assert.Equal(bad.EndsWith(", \"best\": 5", StringComparison.Ordinal) ? 5 : -1, Settings.GetInt("best", -1));
        Assert.False(Settings.HasKey("loud"));
        Assert.Equal(900, t.Host.Settings.GetSection("window")!["width"]!.GetValue<int>());
        Assert.Single(t.Log, l => l.StartsWith("settings: ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Single(t.Log, l => l.Contains("\"loud\" = \"loud\"", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "settings.json.bad-*"));
    }

    [Fact]
    public void Duplicate_keys_in_a_section_keep_the_last_value()
    {
        using var dir = new TempDir();
        // Keys repeat at several depths. The last "window" replaces the first one whole, so "x"
        // goes with it and only width remains, at 1100. Although width repeats in both windows, it
        // is logged once.
        File.WriteAllText(SettingsFile(dir), """{"ints":{},"window":{"width":800,"width":900,"x":{"a":1,"a":2}},"window":{"width":1000,"width":1100}}""");
        using var t = new TestHost(configDirectory: dir.Path);
        var window = t.Host.Settings.GetSection("window")!.AsObject();
        Assert.Equal(1100, window["width"]!.GetValue<int>());
        Assert.Single(window);
        Assert.Single(t.Log, l => l.Contains("\"window\" more than once", StringComparison.Ordinal));
        Assert.Single(t.Log, l => l.Contains("\"window.width\" more than once", StringComparison.Ordinal));
    }

    [Fact]
    public void Sections_the_game_leaves_alone_are_written_back_as_read_and_the_file_never_outgrows_the_limit()
    {
        using var dir = new TempDir();
        // 45 KB of someone else's section, as compact as it came; written indented it would pass the limit.
        var items = string.Join(",", Enumerable.Range(0, 3000).Select(i => $"[{i},{i + 1},{i + 2}]"));
        var kept = "{\"items\":[" + items + "]}";
        File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":1},\"floats\":{},\"other\":" + kept + "}");
        // Guards the test's own premise: the file must be large, yet still within the limit, or
        // the checks below would show nothing.
        Assert.InRange(new FileInfo(SettingsFile(dir)).Length, 40_000, SettingsStore.MaxFileBytes);
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Settings.SetInt("best", 2);
            Assert.InRange(new FileInfo(SettingsFile(dir)).Length, 40_000, SettingsStore.MaxFileBytes);
            // The section must come back character for character; only the space after its key is
            // the writer's own.
            Assert.Contains("\"other\": " + kept, File.ReadAllText(SettingsFile(dir)), StringComparison.Ordinal);

            // A section of the game's own that leaves no room: the kept one goes, with a line saying so.
            t.Host.Settings.SetSection("mine", new System.Text.Json.Nodes.JsonObject { ["text"] = new string('x', 30_000) });
            // The lower bound shows that the new section's 30,000 characters did reach the file.
            Assert.InRange(new FileInfo(SettingsFile(dir)).Length, 30_000, SettingsStore.MaxFileBytes);
            Assert.Single(t.Log, l => l.Contains("\"other\"", StringComparison.Ordinal) && l.Contains("left out", StringComparison.Ordinal));
            // The section left out of the file is gone from the running store as well.
            Assert.Null(t.Host.Settings.GetSection("other"));
        }
        using var again = new TestHost(configDirectory: dir.Path);
        Assert.Equal(2, Settings.GetInt("best"));
        Assert.NotNull(again.Host.Settings.GetSection("mine"));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "settings.json.bad-*"));
    }

    [Fact]
    public void A_number_that_does_not_fit_drops_only_its_own_key()
    {
        using var dir = new TempDir();
        // 1e39 is beyond both int and float, whose largest value is about 3.4e38. Under "ints" it
        // is pulled to the nearest int, while under "floats" it is dropped, as is the fractional
        // 2.5 under "ints".
        File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":12,\"huge\":1e39,\"half\":2.5},\"floats\":{\"volume\":1e39,\"size\":0.25}}");
        using var t = new TestHost(configDirectory: dir.Path);
        Assert.Equal(12, Settings.GetInt("best"));
        Assert.Equal(0.25f, Settings.GetFloat("size"));
        // A whole number past an int's range reads as the nearest int, for its owner's range check.
        Assert.Equal(int.MaxValue, Settings.GetInt("huge"));
        Assert.False(Settings.HasKey("half") || Settings.HasKey("volume"));
        // The number that was pulled into range is logged just like the two that were dropped.
        foreach (var key in new[] { "huge", "half", "volume" })
            Assert.Single(t.Log, l => l.Contains($"\"{key}\" = ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "settings.json.bad-*"));

        // Every write works: the dropped keys are simply not in the new file.
        Settings.SetInt("best", 13);
        using var stored = JsonDocument.Parse(File.ReadAllText(SettingsFile(dir)));
        Assert.Equal(13, stored.RootElement.GetProperty("ints").GetProperty("best").GetInt32());
        Assert.False(stored.RootElement.GetProperty("floats").TryGetProperty("volume", out _));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_never_thrown()
    {
        using var dir = new TempDir();
        var notADirectory = Path.Combine(dir.Path, "config");
        // The host makes this folder when it starts and leaves it empty; otherwise the plain
        // Directory.Delete below would throw.
        using var t = new TestHost(configDirectory: notADirectory);
        // A file where the settings directory was when the game started: the write cannot happen, whoever runs
        // the test.
        Directory.Delete(notADirectory);
        File.WriteAllText(notADirectory, "x");
        Settings.SetInt("best", 1);
        Settings.SetFloat("volume", float.PositiveInfinity);
        Settings.DeleteAll();
        // Three calls but two failed writes: infinity is turned away before a write is tried and
        // gets the "not stored" line instead.
        Assert.Equal(2, t.Log.Count(l => l.StartsWith("settings: could not write", StringComparison.Ordinal)));
        Assert.Single(t.Log, l => l.Contains("\"volume\" = ", StringComparison.Ordinal) && l.Contains("not stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_folder_that_cannot_be_made_keeps_the_settings_in_memory_and_says_so_once()
    {
        using var dir = new TempDir();
        var notADirectory = Path.Combine(dir.Path, "config");
        // The file is in the way before the host starts, unlike in the test above, so the store
        // knows from the outset that it has no folder.
        File.WriteAllText(notADirectory, "x");
        using var t = new TestHost(configDirectory: notADirectory);
        Settings.SetInt("best", 1);
        Settings.SetInt("best", 2);
        Assert.Equal(2, Settings.GetInt("best"));
        Assert.True(t.Host.Settings.InMemory);
        Assert.Single(t.Log, l => l.StartsWith($"storage: cannot make {notADirectory} (", StringComparison.Ordinal) && l.EndsWith("will not be kept after this run", StringComparison.Ordinal));
        // Once in memory the store does not try to write, so two sets add no further lines.
        Assert.DoesNotContain(t.Log, l => l.StartsWith("settings: could not write", StringComparison.Ordinal));
        Assert.Equal("x", File.ReadAllText(notADirectory));
    }

    [Fact]
    public void Temporary_files_are_the_writers_own_and_leftovers_of_dead_copies_go()
    {
        using var dir = new TempDir();
        var victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // What older builds and killed copies left: a link under the shared name, and the file of a process that no
        // longer runs. A live process's file stays.
        File.CreateSymbolicLink(SettingsFile(dir) + ".tmp", victim);
        var dead = SettingsFile(dir) + ".999999999-0.tmp";
        // The id in the name is this test's own process, which is certain to be running.
        var live = SettingsFile(dir) + $".{Environment.ProcessId}-1.tmp";
        File.WriteAllText(dead, "");
        File.WriteAllText(live, "");
        using var t = new TestHost(configDirectory: dir.Path);
        Settings.SetInt("best", 1);
        // Writing through the planted link would have overwritten this text.
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Renaming the planted link into place would have made settings.json a link itself.
        Assert.Null(new FileInfo(SettingsFile(dir)).LinkTarget);
        Assert.Contains("\"best\": 1", File.ReadAllText(SettingsFile(dir)), StringComparison.Ordinal);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        // The list also shows that the planted .tmp link is gone. In ordinal order the live file
        // comes before the lock, because digits sort before letters.
        Assert.Equal(["settings.json", Path.GetFileName(live), "settings.json.lock", "victim.txt"],
            Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_and_a_directory_that_refuses_the_move_end_with_the_defaults()
    {
        using var dir = new TempDir();
        File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":1}}");
        // The content is valid here; it is only the missing read permission that makes loading
        // fail.
        File.SetUnixFileMode(SettingsFile(dir), UnixFileMode.None);
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Single(t.Log, l => l.Contains("could not be read", StringComparison.Ordinal));
        }

        // Clears whatever the first host left, so that the second half starts from an empty
        // folder.
        foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
        File.WriteAllText(SettingsFile(dir), "broken {");
        // Without write permission on the folder, the file in it can be read but not renamed, and
        // no new file can be made beside it.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var t = new TestHost(configDirectory: dir.Path);
            Assert.Single(t.Log, l => l.Contains("could not be moved aside", StringComparison.Ordinal));
            Settings.SetInt("best", 2); // logged, not thrown
            Assert.Contains(t.Log, l => l.StartsWith("settings: could not write", StringComparison.Ordinal));
        }
        finally
        {
            // Restored even when an assert fails, since nothing in the folder can be deleted
            // without write permission.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

/// <summary>
/// Rng is one static source, so each test seeds it first, directly or by making a host; otherwise
/// its draws would depend on what ran before.
/// </summary>
public class TimeAndRandomTests
{
    /// <summary>
    /// The range 0 to 1 can give only 0. In the last row the span is 4,294,967,295, which does not
    /// fit an int, so it catches a range computed in int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(-15, 15)]
    [InlineData(0, 2)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_exclude_the_upper_bound(int min, int max)
    {
        Rng.Seed(99);
        // The two start the wrong way round so that the first draw replaces both.
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int n = Rng.Range(min, max);
            Assert.InRange(n, min, max - 1);
            lowest = Math.Min(lowest, n);
            highest = Math.Max(highest, n);
        }
        // The cast matters: in int arithmetic the last row's span would wrap to -1, pass this test
        // and demand both extremes of the int range. For spans up to 30, 20,000 draws are ample to
        // meet both ends, and the fixed seed keeps the outcome the same on each run.
        if ((long)max - min <= 30)
        {
            Assert.Equal(min, lowest);
            Assert.Equal(max - 1, highest);
        }
    }

    [Fact]
    public void Floats_stay_in_the_closed_range_and_an_empty_int_range_gives_its_minimum()
    {
        Rng.Seed(3);
        for (int i = 0; i < 20000; i++) Assert.InRange(Rng.Range(-2f, 2f), -2f, 2f);
        Assert.Equal(4f, Rng.Range(4f, 4f));
        Assert.Equal(5, Rng.Range(5, 5));
        // A reversed range returns its first argument; it neither throws nor swaps the bounds.
        Assert.Equal(5, Rng.Range(5, 3));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        // Alternates whole numbers and floats, so the comparison covers both kinds drawn in turn
        // from the same source.
        static List<float> Draw()
        {
            var l = new List<float>();
            for (int i = 0; i < 50; i++) l.Add(i % 2 == 0 ? Rng.Range(0, 1000) : Rng.Range(0f, 1f));
            return l;
        }
        List<float> first, second, other;
        using (new TestHost()) first = Draw(); // a host seeds the one source from its options
        using (new TestHost()) second = Draw();
        // No host is up now, so the source is seeded directly, one away from the hosts' seed, to
        // show that the sequence does depend on the seed.
        Rng.Seed(TestHost.Seed + 1);
        other = Draw();
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
