/*
 * Starts the game as a separate headless process whose log and recording point at places that
 * refuse or endanger a write, then checks its exit code, state output and standard error. Each
 * case builds its places under one temporary directory through Make, which uses Exec for the
 * system tools. Make returns null when the mount fails, and the case is then skipped. The mounted
 * flag carries the one thing that outlives Make, a mounted file system, to Dispose.
 */
using System.Diagnostics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The log and a recording put where nothing can be written: the run plays on, each is reported once on
/// standard error, and nothing waits.</summary>
public class OutputPlaceTests : IDisposable
{
    private readonly string temp = TempDir.Create("outpost-places");

    public void Dispose()
    {
        // Unmounting comes first, because a directory with a file system mounted on it cannot be
        // removed.
        if (mounted) Process.Start("umount", [Path.Combine(temp, "full")])!.WaitForExit();
        TempDir.Delete(temp);
    }

    private bool mounted;

    /// <summary>
    /// Turns a non-zero exit into an InvalidOperationException carrying the tool's error text; a
    /// program that cannot be started throws Win32Exception instead. The full disk case catches
    /// both.
    /// </summary>
    private static void Exec(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Makes <paramref name="path"/> a place of the kind named; null when this machine cannot make it.</summary>
    private string? Make(string kind, string path)
    {
        switch (kind)
        {
            case "/dev/full": return "/dev/full";
            case "fifo": Exec("mkfifo", path); return path;
            case "directory": Directory.CreateDirectory(path); return path;
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); return path;
            case "link to a file":
                // The text behind the link is a marker: the test reads it back to see that the run
                // did not write through the log's name.
                File.WriteAllText(path + ".real", "keep me");
                File.CreateSymbolicLink(path, path + ".real");
                return path;
            case "hard link":
                File.WriteAllText(path + ".real", "keep me");
                Exec("ln", path + ".real", path);
                return path;
            case "full disk":
                // A file system of 64 KB, filled up: creating a file works, its first write does not.
                var mount = Path.Combine(temp, "full");
                Directory.CreateDirectory(mount);
                try { Exec("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return null; }
                // Set as soon as the mount succeeds, so Dispose unmounts even if a later step
                // throws.
                mounted = true;
                Directory.CreateDirectory(Path.Combine(mount, "outpost"));
                // 1 MiB into 64 KiB cannot fit, so the IOException is expected and the space stays
                // used up.
                try { File.WriteAllBytes(Path.Combine(mount, "filler"), new byte[1 << 20]); }
                catch (IOException) { }
                return Path.Combine(mount, "outpost", Path.GetFileName(path));
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("link to /dev/full")]
    [InlineData("link to a file")]
    [InlineData("hard link")]
    [InlineData("full disk")]
    public async Task The_log_and_a_recording_that_cannot_be_written_are_said_once_and_the_run_plays_on(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The log goes to $XDG_STATE_HOME/outpost/outpost.log: that name is made the place (/dev/full itself is
        // only the recording's).
        var state = Path.Combine(temp, "state");
        Directory.CreateDirectory(Path.Combine(state, "outpost"));
        var log = kind == "/dev/full" ? null : Make(kind, Path.Combine(state, "outpost", "outpost.log"));
        // Two levels up from temp/full/outpost/outpost.log is temp/full, the mount itself, so the
        // game finds its log name on the full disk.
        if (kind == "full disk" && log is not null) state = Path.GetDirectoryName(Path.GetDirectoryName(log))!;
        // On the full disk the recording goes beside the log instead of through a second Make,
        // which would mount again on the same directory.
        var replay = kind switch { "/dev/full" => "/dev/full", "full disk" => log is null ? null : Path.Combine(Path.GetDirectoryName(log)!, "run.replay"), _ => Make(kind, Path.Combine(temp, "run.replay")) };
        if (replay is null)
        {
            Console.WriteLine($"skipped \"{kind}\": this machine cannot make it (mounting needs root)");
            return;
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["XDG_STATE_HOME"] = state;
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "outpost.dll"), "--headless", "--scene", "1", "--hold", "D,Space",
                     "--frames", "300", "--config-dir", Path.Combine(temp, "config"), "--record", replay, "--state" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs; a filled pipe would block it and look
        // like a hang.
        var stderrTask = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // Opening a fifo for writing can block until a reader comes, so the wait is limited to 60
        // seconds.
        bool exited = p.WaitForExit(60_000);
        if (!exited) p.Kill(entireProcessTree: true);
        Assert.True(exited, "the run hung");
        var stderr = await stderrTask;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.Contains("\"scene\": 1", await stdout, StringComparison.Ordinal);
        var lines = stderr.Split('\n');
        // With /dev/full the log keeps an ordinary writable place, so no complaint about it is
        // expected.
        Assert.Equal(log is null ? 0 : 1, lines.Count(l => l.Contains("the log file", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains(replay, StringComparison.Ordinal) && !l.Contains("recording the run", StringComparison.Ordinal));
        if (kind is "link to a file" or "hard link") Assert.Equal("keep me", File.ReadAllText(log + ".real"));
    }
}
