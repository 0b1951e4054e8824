using System.Globalization;
using System.Runtime.InteropServices;

namespace Outpost.App;

/// <summary>
/// The settings directory a replay runs in (<c>outpost-replay-PID-RANDOM</c> in the temporary directory): made for
/// the run, removed when it ends by any way a process can notice (its end, an exception, SIGINT, SIGTERM, SIGHUP);
/// one left by a process that was killed outright is removed by the next replay.
/// </summary>
internal static class ReplayScratch
{
    private const string Prefix = "outpost-replay-";

    /// <summary>Makes the directory, removed by <paramref name="removal"/>'s signal handlers from before it exists:
    /// a signal that came between its making and their registration would leave it behind.</summary>
    public static string Create(out IDisposable removal)
    {
        RemoveLeftovers();
        var dir = Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}"));
        removal = RemoveOnSignal(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes <paramref name="dir"/> when a signal ends the process; the signal then does what it would.</summary>
    private static IDisposable RemoveOnSignal(string dir)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            try { registrations.Add(PosixSignalRegistration.Create(signal, _ => Remove(dir))); }
            catch (PlatformNotSupportedException) { }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }

    private static void RemoveLeftovers()
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
            {
                var rest = Path.GetFileName(dir)[Prefix.Length..];
                int dash = rest.IndexOf('-', StringComparison.Ordinal);
                if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && !Runs(pid)) Remove(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool Runs(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}"));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
