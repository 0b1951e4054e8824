using System.Text.Json;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Storage;

public class SettingsTests
{
    private static void AssertOnlyACompleteFile(string dir)
    {
        var file = Assert.Single(Directory.GetFiles(dir)); // no temporary file left behind
        Assert.Equal("settings.json", Path.GetFileName(file));
        using var _ = JsonDocument.Parse(File.ReadAllText(file));
    }

    [Fact]
    public void Integers_and_floats_persist_across_hosts_and_every_write_leaves_a_whole_file()
    {
        using var dir = new TempDir();
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Equal(7, Settings.GetInt("best", 7));
            Settings.SetInt("best", 1200);
            AssertOnlyACompleteFile(dir.Path);
            Settings.SetFloat("volume", 0.3f);
            AssertOnlyACompleteFile(dir.Path);
            Settings.SetInt("level", 3);
            Settings.SetInt("gone", 1);
            Settings.DeleteKey("gone");
            AssertOnlyACompleteFile(dir.Path);
            Assert.True(Settings.HasKey("volume"));
            Assert.False(Settings.HasKey("gone"));
        }
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.Equal(1200, Settings.GetInt("best"));
            Assert.Equal(0.3f, Settings.GetFloat("volume"));
            Assert.Equal(3, Settings.GetInt("level"));
            Assert.False(Settings.HasKey("gone"));
            Settings.DeleteAll();
            AssertOnlyACompleteFile(dir.Path);
        }
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Equal(0f, Settings.GetFloat("volume"));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"ints\": {\"best\": \"many\"}}")]
    [InlineData("{\"ints\": {\"best\": null}}")]
    [InlineData("{\"floats\": {\"volume\": [1]}}")]
    public void An_unreadable_file_is_moved_aside_and_the_defaults_apply(string garbage)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), garbage);
        using var t = new TestHost((n, r) => r.Add(new GameObject("x")), configDirectory: dir.Path);
        t.Frames(3); // the game runs

        Assert.False(Settings.HasKey("best"));
        Assert.Equal(5, Settings.GetInt("best", 5));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Single(t.Log, l => l.Contains("settings") && l.Contains(Path.GetFileName(aside)));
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

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a directory")]
    [InlineData("too large")]
    public void Anything_but_a_small_regular_file_is_moved_aside_unopened_and_the_defaults_apply(string kind)
    {
        using var dir = new TempDir();
        if (kind == "too large") File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":1}," + new string(' ', SettingsStore.MaxFileBytes) + "}");
        else SpecialFiles.Make(kind, SettingsFile(dir));

        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "settings.json.bad-*"));
            Assert.Single(t.Log, l => l.StartsWith("settings: ", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
            if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(aside).LinkTarget); // the link moved, not its target

            Settings.SetInt("best", 3);
        }
        using var again = new TestHost(configDirectory: dir.Path);
        Assert.Equal(3, Settings.GetInt("best"));
    }

    [Fact]
    public void A_link_to_a_settings_file_is_followed()
    {
        using var dir = new TempDir();
        var real = Path.Combine(dir.Path, "real.json");
        File.WriteAllText(real, "{\"ints\":{\"best\":12}}");
        File.CreateSymbolicLink(SettingsFile(dir), real);
        using var t = new TestHost(configDirectory: dir.Path);
        Assert.Equal(12, Settings.GetInt("best"));
    }

    [Fact]
    public void A_number_that_does_not_fit_drops_only_its_own_key()
    {
        using var dir = new TempDir();
        File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":12,\"huge\":1e39,\"half\":2.5},\"floats\":{\"volume\":1e39,\"size\":0.25}}");
        using var t = new TestHost(configDirectory: dir.Path);
        Assert.Equal(12, Settings.GetInt("best"));
        Assert.Equal(0.25f, Settings.GetFloat("size"));
        Assert.False(Settings.HasKey("huge") || Settings.HasKey("half") || Settings.HasKey("volume"));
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
        using var t = new TestHost(configDirectory: dir.Path);
        // A directory under the temporary name: the write cannot happen, whoever runs the test.
        Directory.CreateDirectory(SettingsFile(dir) + ".tmp");
        File.WriteAllText(Path.Combine(SettingsFile(dir) + ".tmp", "x"), "x");
        Settings.SetInt("best", 1);
        Settings.SetFloat("volume", float.PositiveInfinity);
        Settings.DeleteAll();
        Assert.Equal(2, t.Log.Count(l => l.StartsWith("settings: could not write", StringComparison.Ordinal)));
        Assert.Single(t.Log, l => l.Contains("\"volume\" = ", StringComparison.Ordinal) && l.Contains("not stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_left_under_the_temporary_name_is_replaced_not_followed()
    {
        using var dir = new TempDir();
        var victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(SettingsFile(dir) + ".tmp", victim);
        using var t = new TestHost(configDirectory: dir.Path);
        Settings.SetInt("best", 1);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(SettingsFile(dir)).LinkTarget);
        Assert.Contains("\"best\": 1", File.ReadAllText(SettingsFile(dir)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_and_a_directory_that_refuses_the_move_end_with_the_defaults()
    {
        if (SpecialFiles.IsRoot || OperatingSystem.IsWindows()) return; // permission bits do not stop root
        using var dir = new TempDir();
        File.WriteAllText(SettingsFile(dir), "{\"ints\":{\"best\":1}}");
        File.SetUnixFileMode(SettingsFile(dir), UnixFileMode.None);
        using (var t = new TestHost(configDirectory: dir.Path))
        {
            Assert.False(Settings.HasKey("best"));
            Assert.Single(t.Log, l => l.Contains("could not be read", StringComparison.Ordinal));
        }

        foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
        File.WriteAllText(SettingsFile(dir), "broken {");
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
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

public class TimeAndRandomTests
{
    [Theory]
    [InlineData(-15, 15)]
    [InlineData(0, 2)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_exclude_the_upper_bound(int min, int max)
    {
        Rng.Seed(99);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int n = Rng.Range(min, max);
            Assert.InRange(n, min, max - 1);
            lowest = Math.Min(lowest, n);
            highest = Math.Max(highest, n);
        }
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
        Assert.Equal(5, Rng.Range(5, 3));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<float> Draw()
        {
            var l = new List<float>();
            for (int i = 0; i < 50; i++) l.Add(i % 2 == 0 ? Rng.Range(0, 1000) : Rng.Range(0f, 1f));
            return l;
        }
        List<float> first, second, other;
        using (new TestHost()) first = Draw(); // a host seeds the one source from its options
        using (new TestHost()) second = Draw();
        Rng.Seed(TestHost.Seed + 1);
        other = Draw();
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
