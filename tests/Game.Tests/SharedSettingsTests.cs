using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Two copies of the game writing one settings directory while a third reader watches the file.</summary>
public class SharedSettingsTests
{
    /// <summary>A copy of the game that opens the settings tab and presses the effects volume about 900 times, one
    /// write of the settings file each.</summary>
    private static Process Writer(string config)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "outpost.dll"));
        foreach (var a in new[] { "--headless", "--frames", "2702", "--config-dir", config, "--tap", "0.3,0.9@5" }) start.ArgumentList.Add(a);
        for (int f = 10; f < 2700; f += 3)
        {
            start.ArgumentList.Add("--tap");
            start.ArgumentList.Add($"0.5,0.4@{f}");
        }
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void Two_copies_writing_in_a_loop_never_show_a_reader_an_empty_or_partial_file()
    {
        var config = TempDir.Create("outpost-shared");
        try
        {
            File.WriteAllText(Path.Combine(config, "settings.json"), """{"ints":{"money":350,"levels":4},"floats":{}}""");
            using var first = Writer(config);
            using var second = Writer(config);
            using var killed = Writer(config);
            var file = Path.Combine(config, "settings.json");
            int reads = 0, bad = 0;
            string? example = null;
            var clock = Stopwatch.StartNew();
            bool killedYet = false;
            while (!(first.HasExited && second.HasExited) && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (!killedYet && clock.Elapsed > TimeSpan.FromSeconds(1.0))
                {
                    // A copy killed at any moment, writing or not, leaves nothing half done.
                    killed.Kill();
                    killedYet = true;
                }
                string text;
                try
                {
                    text = File.ReadAllText(file);
                }
                catch (FileNotFoundException)
                {
                    bad++;
                    continue;
                }
                reads++;
                try
                {
                    using var doc = JsonDocument.Parse(text);
                    // Every write carries the progress the copies started from.
                    if (doc.RootElement.GetProperty("ints").GetProperty("money").GetInt32() != 350) throw new JsonException("money lost");
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    bad++;
                    example ??= text;
                }
            }
            Assert.True(first.WaitForExit(60_000) && second.WaitForExit(60_000), "a writer did not finish");
            killed.WaitForExit(10_000);
            Assert.Equal(0, first.ExitCode);
            Assert.Equal(0, second.ExitCode);
            Assert.True(reads > 100, $"only {reads} reads");
            Assert.True(bad == 0, $"{bad} of {reads} reads saw no whole file, such as \"{example}\"");

            // What the killed copy left behind is cleared by the next write, and the next start keeps the progress.
            using (var run = new GameRun(configDir: config))
            {
                StoredProgress.Load();
                Assert.Equal(350, MainMenu.MONEY);
                Assert.Equal(4, MainMenu.LEVELS);
                Settings.SetInt(StoredProgress.MoneyKey, 360);
                Assert.DoesNotContain(run.LogLines, l => l.Contains("settings.json.bad", StringComparison.Ordinal));
            }
            Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFileSystemEntries(config).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            TempDir.Delete(config);
        }
    }
}
