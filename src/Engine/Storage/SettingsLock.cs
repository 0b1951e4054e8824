using System.Diagnostics;
using System.Globalization;

namespace Outpost.Engine.Storage;

using Outpost.Engine.Files;

/// <summary>
/// How copies of the game that share a settings directory keep out of each other's way: each write holds an
/// advisory lock on a file beside the settings (an exclusive open: <c>flock</c> on Linux, a sharing mode on
/// Windows) and writes through a temporary file named after its process, which no other copy deletes or renames
/// while that process lives.
/// </summary>
internal static class SettingsLock
{
    /// <summary>The lock on <paramref name="path"/>, waiting up to <paramref name="wait"/> for another copy to let
    /// it go; null with <paramref name="problem"/> when it could not be had (the write then goes ahead alone: the
    /// rename keeps the file whole either way, only the order of two writes is left to chance).</summary>
    public static IDisposable? Take(string path, TimeSpan wait, out string problem)
    {
        problem = "";
        var kind = GuardedFile.KindOf(path, followLinks: false);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            problem = $"the lock file {path} is {GuardedFile.Describe(kind)}, not a regular file";
            return null;
        }
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException e)
            {
                problem = $"the lock file {path} cannot be opened ({e.Message})";
                return null;
            }
            catch (IOException e)
            {
                // Another copy holds it: its write takes a few milliseconds.
                if (clock.Elapsed >= wait)
                {
                    problem = $"the lock file {path} stayed taken for {wait.TotalSeconds:0.#} s ({e.Message})";
                    return null;
                }
                Thread.Sleep(2);
            }
        }
    }

    /// <summary>A temporary name for a new settings file that no other process uses: <c>settings.json.PID-RANDOM.tmp</c>.</summary>
    public static string TemporaryName(string file) =>
        string.Create(CultureInfo.InvariantCulture, $"{file}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");

    /// <summary>Removes temporary files that copies killed in mid-write left in <paramref name="directory"/>: those
    /// of processes that no longer run (a live copy's file is its own), and the single shared name of older builds
    /// once it is a minute old (a link there at once: no build made one).</summary>
    public static void RemoveLeftovers(string directory, string fileName)
    {
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(directory, fileName + ".*.tmp"))
            {
                var middle = Path.GetFileName(path)[(fileName.Length + 1)..^4];
                int dash = middle.IndexOf('-', StringComparison.Ordinal);
                if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || Runs(pid)) continue;
                if (GuardedFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(path);
            }
            var shared = Path.Combine(directory, fileName + ".tmp");
            var kind = GuardedFile.KindOf(shared, followLinks: false);
            if (kind == FileKind.SymbolicLink || (kind == FileKind.Regular && DateTime.UtcNow - File.GetLastWriteTimeUtc(shared) > TimeSpan.FromMinutes(1)))
                File.Delete(shared);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost a little space and nothing else; the next write tries again.
        }
    }

    private static bool Runs(int pid)
    {
        if (OperatingSystem.IsLinux()) return System.IO.Directory.Exists(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}"));
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
