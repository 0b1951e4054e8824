using System.Text.Json;

namespace Outpost.Engine.Tests;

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
