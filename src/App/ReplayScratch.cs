using System.Globalization;
using System.Runtime.InteropServices;

namespace Outpost.App;

/// <summary>
/// The settings directory a replay runs in (<c>outpost-replay-PID-RANDOM</c> in the temporary directory): made for
/// the run, removed when it ends by any way a process can notice (its end, an exception, SIGINT, SIGTERM, SIGHUP);
/// one left by a process that was killed outright is removed by the next replay.
/// </summary>
/// <remarks>
/// A signal does not delete the directory under the running game: the game is still making it, writing the
/// settings into it and reading from it, and a file written between the delete's listing and its last step keeps the
/// directory (a directory made again after the delete does too). So the signal asks the frame loop to stop
/// (<see cref="Stopping"/>) and waits until the run has ended and closed all it wrote there (<see cref="Dispose"/>);
/// then the directory goes and the signal ends the process as it would have without the directory, with the same exit
/// status and nothing printed.
/// </remarks>
internal sealed class ReplayScratch : IDisposable
{
    private const string Prefix = "outpost-replay-";

    /// <summary>How long a signal waits for the run to wind up before it removes the directory anyway: a run stuck
    /// somewhere that never reaches the frame loop again still ends at the signal.</summary>
    private static readonly TimeSpan WindUp = TimeSpan.FromSeconds(10);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly ManualResetEventSlim closed = new();
    private volatile bool stopping;
    private bool disposed;

    /// <summary>The directory.</summary>
    public string Directory { get; }

    /// <summary>Whether a signal asked the run to stop: the frame loop ends at its next frame and the run returns
    /// without the usual output after it.</summary>
    public bool Stopping => stopping;

    private ReplayScratch(string dir) => Directory = dir;

    /// <summary>Makes the directory, its signal handlers registered from before it exists: a signal that came
    /// between its making and their registration would leave it behind.</summary>
    public static ReplayScratch Create()
    {
        RemoveLeftovers();
        var scratch = new ReplayScratch(Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}")));
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            try { scratch.registrations.Add(PosixSignalRegistration.Create(signal, scratch.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        System.IO.Directory.CreateDirectory(scratch.Directory);
        return scratch;
    }

    /// <summary>Runs on the runtime's signal thread while the game goes on on its own.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        stopping = true;
        closed.Wait(WindUp);
        Remove(Directory);
        // The signal's own handling follows (context.Cancel stays false): the process ends as any signalled one.
    }

    /// <summary>The run is over and nothing writes into the directory any more: it goes. After a signal this does
    /// not return; the signal's handler removes the directory again, to be sure, and ends the process.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Remove(Directory);
        closed.Set();
        // Returning would end the process with the run's own exit code, before the signal's. The handler ends it
        // within moments; should the runtime not, the run still ends, later.
        if (stopping) Thread.Sleep(WindUp * 3);
        foreach (var r in registrations) r.Dispose();
    }

    /// <summary>Deletes <paramref name="dir"/> and all in it; a file written into it while it goes (the delete
    /// then finds it not empty) is deleted on a later try.</summary>
    public static void Remove(string dir)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                System.IO.Directory.Delete(dir, recursive: true);
                return;
            }
            catch (DirectoryNotFoundException) { return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt == 4 || !System.IO.Directory.Exists(dir)) return;
                Thread.Sleep(20 << attempt);
            }
        }
    }

    private static void RemoveLeftovers()
    {
        try
        {
            foreach (var dir in System.IO.Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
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
        if (OperatingSystem.IsLinux()) return System.IO.Directory.Exists(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}"));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
