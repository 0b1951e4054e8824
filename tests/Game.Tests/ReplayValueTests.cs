/*
 * Replay files that were edited by hand, overlong, or cut off by a signal are played here through
 * the command line, and the results are judged by exit code, output and the scratch directories
 * left in the system's temporary folder. Most tests first record a short real run with Recording,
 * then change its lines and play the file back. A refused file must end with exit code 6 and name
 * the line at fault. The scratch checks look for directories named after a process id, so the
 * classes here share a collection that runs apart from the other tests. The last class measures
 * how much memory an open replay holds.
 */
using System.Text;
using Outpost.App;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Replay files whose values lie outside what the game itself uses, long files, CRLF files, and the
/// replay's scratch settings directory.</summary>
[Collection(nameof(AloneInTheProcess))]
public class ReplayValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a directory of its own,
    /// which Dispose deletes afterwards.
    /// </summary>
    private readonly string temp = TempDir.Create("outpost-replay-values");

    public void Dispose() => TempDir.Delete(temp);

    private static (int code, string stdout, string stderr) Run(params string[] args) => CliRun.Capture(args);

    /// <summary>A recording of level 1 with D held, its lines.</summary>
    private string[] Recording(string file, int frames = 5)
    {
        // The config directory lies under temp, so recording neither reads nor writes the settings
        // of whoever runs the tests.
        var r = Run("--headless", "--scene", "1", "--hold", "D", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--config-dir", Path.Combine(temp, "c"), "--record", file);
        Assert.True(r.code == 0, r.stderr);
        return File.ReadAllText(file).Split('\n')[..^1];
    }

    /// <summary>
    /// The third value is only a part of the expected message, matched with Contains, so a row may
    /// stop before wording it does not care about. The row with 10,000 touches makes a line of
    /// nearly 89,000 characters, which shows that the message quotes just the beginning of a long
    /// value.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // where: "run:NAME" sets a header choice, "frame" replaces the second frame's line (line 3)
        { "run:size", "-5x-5", "line 1: its header holds a choice that cannot be played (--size needs" },
        { "run:size", "1000000000x1000000000", "line 1: its header holds a choice that cannot be played (--size needs" },
        { "run:size", "0x0", "line 1: its header holds a choice that cannot be played (--size needs" },
        { "run:gun", "999", "line 1: its header holds a choice that cannot be played (--gun needs a weapon number from 1 to 6" },
        { "run:scene", "100", "line 1: its header holds a choice that cannot be played (--scene needs" },
        { "run:ads", "7", "line 1: its header holds a choice that cannot be played (--ads needs house, fail or off" },
        { "run:adsDelay", "NaN", "line 1: its header holds a choice that cannot be played (--ads-delay needs" },
        { "run:speed", "2", "line 1: its header holds a choice \"speed\" that no recording makes" },
        { "frame", "k99999", "line 3: \"k99999\" cannot be read (no key \"99999\")" },
        { "frame", "kD,-3", "line 3: \"kD,-3\" cannot be read" },
        { "frame", "dNaN", "line 3: the frame time NaN is not from 0 to 60 seconds" },
        { "frame", "d-0.5", "line 3: the frame time -0.5 is not from 0 to 60 seconds" },
        { "frame", "d1e30", "line 3: the frame time 1E+30 is not from 0 to 60 seconds" },
        { "frame", "s0x0", "line 3: the screen size 0x0 is not from 160x120 to 7680x4320" },
        { "frame", "s-5x-5", "line 3: the screen size -5x-5 is not from" },
        { "frame", "s1000000000x1000000000", "line 3: the screen size 1000000000x1000000000 is not from" },
        { "frame", "s800", "line 3: \"s800\" cannot be read" },
        { "frame", "mNaN,3", "line 3: the mouse position NaN,3 is not a point of the screen's plane" },
        { "frame", "m1e9,3", "line 3: the mouse position 1E+09,3 is not a point" },
        { "frame", "m3", "line 3: \"m3\" cannot be read" },
        { "frame", "aNaN,0,0,0,0,0", "line 3: the pad's LeftX at NaN is not from -1 to 1" },
        { "frame", "a0,0,0,0,-1,0", "line 3: the pad's LeftTrigger at -1 is not from 0 to 1" },
        { "frame", "a0,0,2,0,0,0", "line 3: the pad's RightX at 2 is not from -1 to 1" },
        { "frame", "t1:NaN,4", "line 3: touch 1 at NaN,4 is not a point of the screen's plane" },
        { "frame", "t" + string.Join(';', Enumerable.Range(0, 10_000).Select(i => $"{i}:1,1")), "line 3: \"t0:1,1;1:1,1;" },
        { "frame", "t1", "line 3: \"t1\" cannot be read" },
        { "frame", "b2", "line 3: \"b2\" cannot be read (expected 0 or 1)" },
        { "frame", "f", "line 3: \"f\" cannot be read (expected 0 or 1)" },
        { "frame", "x1", "line 3: unknown input \"x\"" },
        { "frame", "k\u00e9", "line 3: \"k\u00e9\" cannot be read" },
    };

    /// <summary>
    /// Plants one bad value in an otherwise playable recording, so the refusal can have no other
    /// cause. Standard output must stay empty although --state is given, because a refused file has
    /// no state to print.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_the_games_ranges_is_refused_with_exit_6_naming_its_line(string where, string value, string message)
    {
        var file = Path.Combine(temp, "run.replay");
        var lines = Recording(file);
        if (where.StartsWith("run:", StringComparison.Ordinal))
        {
            // The header is edited as JSON rather than as text, so the value is escaped properly
            // and the rest keeps its meaning. The name follows the four characters of "run:", so
            // "run:size" sets "size", and a name the header lacks, such as "speed", is added.
            var header = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!;
            header["run"]![where[4..]] = value;
            lines[0] = header.ToJsonString();
        }
        else lines[2] = value;
        File.WriteAllText(file, string.Join('\n', lines) + "\n");
        // Taken before the replay and compared after it, so a scratch directory left behind by a
        // refused file fails the test.
        var before = Scratch();

        var (code, stdout, stderr) = Run("--headless", "--replay", file, "--state");
        Assert.Equal(6, code);
        Assert.Equal("", stdout);
        Assert.StartsWith($"outpost: cannot replay {file}: ", stderr, StringComparison.Ordinal);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        Assert.True(stderr.Length < 1000, "the message quotes the whole line");
        Assert.Equal(before, Scratch());
    }

    [Fact]
    public void Bytes_that_are_no_UTF8_and_a_line_past_the_limit_name_their_line()
    {
        var file = Path.Combine(temp, "run.replay");
        var lines = Recording(file);
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(string.Join('\n', lines[..3]) + "\n"));
        bytes.AddRange([(byte)'k', 0xff, 0xfe, (byte)'\n']);
        File.WriteAllBytes(file, [.. bytes]);
        var (code, _, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(6, code);
        Assert.Contains("line 4: the line is not UTF-8 text", stderr, StringComparison.Ordinal);

        File.WriteAllText(file, string.Join('\n', lines[..2]) + "\nkD " + new string(' ', 300_000) + "\n");
        (code, _, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(6, code);
        Assert.Contains("line 3: the line is longer than", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_with_CRLF_line_ends_plays_as_the_recorded_run()
    {
        var file = Path.Combine(temp, "run.replay");
        // Carriage returns are put after the header as well as after each of the 120 frames. The
        // unchanged file is played first to give the state that the CRLF copy must match.
        var lines = Recording(file, frames: 120);
        var lf = Run("--headless", "--replay", file, "--state");
        Assert.True(lf.code == 0, lf.stderr);
        File.WriteAllText(file, string.Join("\r\n", lines) + "\r\n");
        var crlf = Run("--headless", "--replay", file, "--state");
        Assert.True(crlf.code == 0, crlf.stderr);
        Assert.Equal(lf.stdout, crlf.stdout);
    }

    /// <summary>This process's replay scratch directories.</summary>
    private static string[] Scratch() =>
        Directory.GetDirectories(Path.GetTempPath(), $"outpost-replay-{Environment.ProcessId}-*").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_scratch_directory_goes_when_the_replay_ends_and_one_a_killed_run_left_goes_at_the_next()
    {
        var file = Path.Combine(temp, "run.replay");
        Recording(file);
        // A directory as a replay that was killed outright leaves it: its process is gone.
        var left = Path.Combine(Path.GetTempPath(), "outpost-replay-999999999-0123");
        // The process id in this name is above 4,194,304, the highest Linux hands out, so no live
        // process there can own the directory.
        Directory.CreateDirectory(left);
        File.WriteAllText(Path.Combine(left, "settings.json"), "{}");
        // Scratch matches this process's id only, so the planted directory is not in the list and
        // needs its own check below.
        var before = Scratch();
        Assert.Equal(0, Run("--headless", "--replay", file).code);
        Assert.False(Directory.Exists(left));
        Assert.Equal(before, Scratch());
    }

    /// <summary>
    /// The number is the signal's own, from which the exit code follows: TERM is 15, so the replay
    /// must exit with 128 + 15 = 143. Elsewhere than on Linux the test returns at once and checks
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void A_replay_ended_by_a_signal_removes_its_scratch_directory(string signal, int number)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = Path.Combine(temp, "long.replay");
        Recording(file, frames: 3);
        // 400,000 more frames keep the replay busy long enough to be still playing when the signal
        // arrives.
        File.AppendAllText(file, string.Concat(Enumerable.Repeat("kD m1,1\nkA m2,2\n", 200_000)));
        // A job that a script starts in the background inherits SIGINT ignored (as the test runner's shards are), and
        // a program that ignores a signal plays on through it: env gives the replay the signals' usual handling, and
        // execs it under the same process id.
        var start = new System.Diagnostics.ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal=INT,TERM,HUP", "dotnet", Path.Combine(AppContext.BaseDirectory, "outpost.dll"), "--headless", "--replay", file })
            start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        var printed = new System.Text.StringBuilder();
        // Output events arrive on other threads, hence the lock here and at the final check.
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (printed) printed.AppendLine(line); };
        // Standard error is read and dropped, since a full pipe that nobody empties would block
        // the replay.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string pattern = $"outpost-replay-{p.Id}-*";
        // The scratch directory shows that the replay has got under way, so the signal waits for
        // it, for 30 seconds at most. A replay that exits early ends the wait too and fails the
        // next check.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Directory.GetDirectories(Path.GetTempPath(), pattern).Length == 0 && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Assert.False(p.HasExited, "the replay ended before it could be stopped");
        Assert.Single(Directory.GetDirectories(Path.GetTempPath(), pattern));
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the replay did not end at the signal");
        // The wait with a timeout can return before the last output events are delivered; this one
        // without a timeout also waits for them, so printed is complete when it is checked.
        p.WaitForExit();
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), pattern));
        // The signal still ends the run as it ends any program, and nothing is printed after it.
        Assert.Equal(128 + number, p.ExitCode);
        lock (printed) Assert.Equal("", printed.ToString());
    }
}

/// <summary>
/// Turning parallel runs off keeps other collections from running alongside, which would disturb
/// heap measurements and counts of this process's scratch directories.
/// </summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess;

/// <summary>Memory measured with nothing else running in the test process.</summary>
[Collection(nameof(AloneInTheProcess))]
public class ReplayMemoryTests : IDisposable
{
    private readonly string temp = TempDir.Create("outpost-replay-memory");

    public void Dispose() => TempDir.Delete(temp);

    [Fact]
    public void A_long_replay_is_read_as_it_plays_so_memory_stays_small()
    {
        var file = Path.Combine(temp, "long.replay");
        // Cli.Run is called directly in this test, so each of its two runs is preceded by this
        // restore.
        ClassWideState.RestoreStartValues();
        Assert.Equal(0, Cli.Run(["--headless", "--scene", "1", "--frames", "3", "--config-dir", Path.Combine(temp, "c"), "--record", file], new StringWriter(), new StringWriter()));
        // 24 MB of frames: the soldier walking one way and the other with the mouse moving.
        using (var w = new StreamWriter(file, append: true))
        {
            // Two frames in 72 characters. Reaching 24 << 20 = 25,165,824 bytes takes 349,526
            // writes, or about 699,000 frames, well above the 500,000 checked below.
            var line = "kD,Space m640.5,360.25 a0.5,-0.25,0,0,0,0\nkA m100.75,200.5 a0,0,0,0,0,0\n";
            for (long written = 0; written < 24L << 20; written += line.Length) w.Write(line);
        }
        // Garbage from recording and writing is cleared first; if it were freed after the baseline
        // was taken, it would hide memory the player holds.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        using var player = Outpost.Engine.Hosting.Replay.ReplayPlayer.Open(file, out var problem);
        Assert.True(player is not null, problem);
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        Assert.True(player.Frames > 500_000, $"{player.Frames} frames");
        // The old reader kept the whole text and every line: several times the file's size.
        Assert.True(held < 2 << 20, $"an open replay of {new FileInfo(file).Length:N0} bytes holds {held:N0} bytes");
        // The same 2 MB limit, about a twelfth of the file, must still hold against the same
        // baseline after a thousand calls for a frame time.
        for (int i = 0; i < 1000; i++) player.FrameTime(0);
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) - before < 2 << 20);

        ClassWideState.RestoreStartValues();
        var stderr = new StringWriter();
        // --frames is accepted beside --replay and ends this run after 600 frames, far short of
        // the whole file.
        Assert.True(Cli.Run(["--headless", "--replay", file, "--frames", "600"], new StringWriter(), stderr) == 0, stderr.ToString());
    }
}
