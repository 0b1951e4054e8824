using System.Diagnostics;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>A recorded run played back ends in the state the run ended in; a file it cannot play is refused by name.</summary>
public class ReplayTests : IDisposable
{
    private readonly string temp = TempDir.Create("outpost-replay");

    public void Dispose() => TempDir.Delete(temp);

    private static (int code, string stdout, string stderr) Run(params string[] args) => CliRun.Capture(args);

    public static TheoryData<string, string[]> Runs => new()
    {
        // The autopilot through level 1 with the shotgun, from a settings file with money and two open levels.
        { "autopilot", ["--scene", "1", "--autopilot", "--gun", "5", "--seed", "7", "--frames", "2400"] },
        // The menu by taps on a smaller screen: the levels tab, level 2, PLAY; then the soldier walks and fires with
        // held keys. Every advertisement fails to load, which the menu logs.
        { "scripted", ["--tap", "0.7,0.9@20", "--tap", "0.275,0.4@40", "--tap", "0.9,0.9@60", "--hold", "D,Space", "--ads", "fail", "--size", "960x600", "--frames", "900"] },        // A level paused by Escape and resumed, then paused by a lost focus: the pause must fall on the same frames.
        // A window turned to portrait within the run, then the levels tab, level 2 and PLAY tapped where the tall
        // layout puts them.
        { "resized", ["--size", "1280x720", "--resize", "720x1280@10", "--tap", "0.5,0.94@20", "--tap", "0.5,0.45@40", "--tap", "0.9,0.94@60", "--hold", "D", "--frames", "400"] },
        // The pad alone: the d-pad and A through the menu into the settings tab, then a level walked by the stick.
        { "pad", ["--key", "PadLeft@5", "--key", "PadA@7", "--hold", "PadLeftX=0.7,PadLeftY=-0.7", "--frames", "200"] },
        { "paused", ["--scene", "1", "--hold", "D", "--key", "Escape@30", "--key", "Escape@90", "--unfocus", "150", "--frames", "300"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_replays_to_the_same_class_wide_state(string name, string[] args)
    {
        var config = Path.Combine(temp, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{"ints":{"money":420,"levels":2},"floats":{"sound":0.6}}""");
        var file = Path.Combine(temp, name + ".replay");

        var recorded = Run([.. args, "--headless", "--config-dir", config, "--record", file, "--state"]);
        Assert.True(recorded.code == 0, recorded.stderr);
        var stored = File.ReadAllText(Path.Combine(config, "settings.json"));

        var replayed = Run("--headless", "--replay", file, "--state");
        Assert.True(replayed.code == 0, replayed.stderr);
        Assert.Equal(recorded.stdout, replayed.stdout);
        if (name == "scripted") Assert.Contains("\"scene\": 2", replayed.stdout, StringComparison.Ordinal);
        if (name == "paused") Assert.Contains("\"paused\": true", replayed.stdout, StringComparison.Ordinal);
        // The run did something worth replaying, and the replay left the player's own settings alone.
        Assert.NotEqual(Run("--headless", "--frames", "1", "--state").stdout, replayed.stdout);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(config, "settings.json")));
    }

    [Fact]
    public void A_monkey_run_replays_to_the_same_class_wide_state()
    {
        // Random input across the menu and a few levels: several fingers at once, the mouse, pad buttons, pauses,
        // lost focus, the quit confirmation and advertisements that load at once. The replay has no monkey of its
        // own, so its state lacks that member and must otherwise be the run's.
        var config = Path.Combine(temp, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{"ints":{"money":1000,"levels":7}}""");
        var file = Path.Combine(temp, "monkey.replay");

        var recorded = Run("--headless", "--monkey", "4", "--ads-delay", "0", "--frames", "4000", "--config-dir", config, "--record", file, "--state");
        Assert.True(recorded.code == 0, recorded.stderr);
        var replayed = Run("--headless", "--replay", file, "--state");
        Assert.True(replayed.code == 0, replayed.stderr);

        var run = System.Text.Json.Nodes.JsonNode.Parse(recorded.stdout)!.AsObject();
        var monkey = run["Monkey"]!;
        Assert.True(monkey["levelsEntered"]!.AsArray().Count >= 2 && (int)monkey["pauses"]! > 0, monkey.ToJsonString());
        run.Remove("Monkey");
        Assert.Equal(run.ToJsonString(), System.Text.Json.Nodes.JsonNode.Parse(replayed.stdout)!.ToJsonString());
    }

    [Fact]
    public void A_run_killed_while_recording_replays_up_to_its_last_whole_frame()
    {
        var file = Path.Combine(temp, "killed.replay");
        var whole = Run("--headless", "--scene", "1", "--hold", "W,D", "--frames", "300", "--config-dir", Path.Combine(temp, "c"), "--record", file);
        Assert.Equal(0, whole.code);
        // A run of 200 frames, and half of the 201st line, as a kill in the middle of a write leaves it.
        var lines = File.ReadAllText(file).Split('\n');
        File.WriteAllText(file, string.Join('\n', lines.Take(201)) + "\nkW");
        var shorter = Run("--headless", "--scene", "1", "--hold", "W,D", "--frames", "200", "--config-dir", Path.Combine(temp, "d"), "--state");

        var replayed = Run("--headless", "--replay", file, "--state");
        Assert.True(replayed.code == 0, replayed.stderr);
        Assert.Equal(shorter.stdout, replayed.stdout);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "another version", "was recorded by outpost 0.0.1-other, and this is outpost" },
        { "other content", "it was recorded with other content than" },
        { "not a replay", "it is not a replay file" },
        { "a broken frame", "line 3: \"kNoSuchKey\" cannot be read" },
        { "a FIFO", "is a FIFO, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_from_another_version_or_other_content_is_refused_with_a_clear_message(string kind, string message)
    {
        var file = Path.Combine(temp, "run.replay");
        Assert.Equal(0, Run("--headless", "--scene", "1", "--frames", "5", "--config-dir", Path.Combine(temp, "c"), "--record", file).code);
        var lines = File.ReadAllLines(file);
        switch (kind)
        {
            case "another version": lines[0] = System.Text.RegularExpressions.Regex.Replace(lines[0], "\"version\":\"[^\"]*\"", "\"version\":\"0.0.1-other\""); break;
            case "other content": lines[0] = System.Text.RegularExpressions.Regex.Replace(lines[0], "\"content\":\"[0-9a-f]{8}", "\"content\":\"00000000"); break;
            case "not a replay": lines[0] = """{ "objects": [] }"""; break;
            case "a broken frame": lines[2] = "kNoSuchKey"; break;
        }
        if (kind == "a FIFO")
        {
            File.Delete(file);
            using var mk = Process.Start("mkfifo", file);
            mk.WaitForExit();
        }
        else File.WriteAllLines(file, lines);

        var (code, stdout, stderr) = Run("--headless", "--replay", file, "--state");
        Assert.Equal(6, code);
        Assert.Equal("", stdout);
        Assert.StartsWith($"outpost: cannot replay {file}", stderr, StringComparison.Ordinal);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_names_record_and_replay()
    {
        var (code, help, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--record [FILE]", help, StringComparison.Ordinal);
        Assert.Contains("--replay FILE", help, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--hold", "W")]
    [InlineData("--seed", "2")]
    [InlineData("--autopilot", null)]
    [InlineData("--record", null)]
    [InlineData("--key", "Escape@30")]
    [InlineData("--unfocus", "30")]
    [InlineData("--monkey", "1")]
    public void An_option_that_would_change_the_run_does_not_go_with_a_replay(string option, string? value)
    {
        string[] args = value is null ? ["--replay", "x.replay", option] : ["--replay", "x.replay", option, value];
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains($"drop {option}", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_file_name_recordings_are_named_by_the_date_in_the_state_directory_and_the_last_few_kept()
    {
        string? before = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", temp);
        try
        {
            var dir = Path.Combine(temp, "outpost", "replays");
            Directory.CreateDirectory(dir);
            // Older recordings, named as the game names them.
            for (int i = 0; i < Cli.KeptRecordings + 3; i++) File.WriteAllText(Path.Combine(dir, $"outpost-20200101-0000{i:00}-000.replay"), "");
            File.WriteAllText(Path.Combine(dir, "mine.replay"), "");

            Assert.Equal(0, Run("--headless", "--frames", "3", "--config-dir", Path.Combine(temp, "c"), "--record").code);

            var kept = Directory.GetFiles(dir, "outpost-*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(Cli.KeptRecordings, kept.Count);
            Assert.DoesNotContain("outpost-20200101-000003-000.replay", kept);
            Assert.Matches(@"^outpost-\d{8}-\d{6}-\d{3}\.replay$", kept[^1]);
            Assert.True(File.Exists(Path.Combine(dir, "mine.replay"))); // only the game's own names are pruned
            var newest = Path.Combine(dir, kept[^1]!);
            Assert.Equal(0, Run("--headless", "--replay", newest).code);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", before);
        }
    }

    [WindowFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_state()
    {
        // The window measures its own frame times, which vary from frame to frame; the replay counts each frame for
        // the time it was recorded with.
        var file = Path.Combine(temp, "window.replay");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "outpost.dll"), "--scene", "1", "--autopilot", "--frames", "240",
                     "--config-dir", Path.Combine(temp, "c"), "--record", file, "--state" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderrTask = p.StandardError.ReadToEndAsync();
        string windowState = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderrTask.GetAwaiter().GetResult()}");

        var replayed = Run("--headless", "--replay", file, "--state");
        Assert.True(replayed.code == 0, replayed.stderr);
        Assert.Equal(windowState, replayed.stdout);
    }
}
