namespace Outpost.Engine.Core;
/// <summary>Writes log lines to standard error, an optional file, and (for tests) a list in memory.</summary>
public sealed class LogWriter : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool toStderr;
    private readonly List<string>? memory;

    internal static readonly LogWriter StderrOnly = new(null, true, false);

    /// <summary>A log file over this many bytes is rotated when a run opens it.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Rotated logs kept beside the current one (<c>outpost.log.1</c> the newest).</summary>
    public const int KeptLogs = 3;

    /// <param name="filePath">Log file to append to, or null for none (its directory is created). A file over
    /// <see cref="RotateBytes"/> is first moved to <c>.1</c> (older ones to <c>.2</c>, <c>.3</c>; the oldest goes).</param>
    /// <param name="toStderr">Also write each line to standard error.</param>
    /// <param name="record">Keep every line in <see cref="Lines"/>.</param>
    /// <param name="header">The run's first line in the file (version, time, command line); not on standard error.</param>
    public LogWriter(string? filePath, bool toStderr, bool record, string? header = null)
    {
        this.toStderr = toStderr;
        if (record) memory = new List<string>();
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                Rotate(filePath);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (toStderr) Console.Error.WriteLine($"outpost: cannot open the log file {filePath}: {e.Message}");
            }
            if (header is not null) file?.WriteLine(header);
        }
    }

    /// <summary>Moves a log over <see cref="RotateBytes"/> aside, keeping at most <see cref="KeptLogs"/> old ones.
    /// Another run writing the same file at that moment keeps writing to the moved file, which loses nothing.</summary>
    private static void Rotate(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= RotateBytes) return;
        for (int i = KeptLogs; i >= 1; i--)
        {
            string from = i == 1 ? path : $"{path}.{i - 1}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i}", overwrite: true);
        }
    }

    /// <summary>The lines written so far (only when recording), without level prefixes.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)memory ?? Array.Empty<string>();

    /// <summary>Writes <paramref name="message"/> as one line to each destination; the file's line carries the UTC
    /// time. Safe to call from any thread.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (this)
        {
            memory?.Add(message);
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            if (toStderr) Console.Error.WriteLine(prefix + message);
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
        }
    }

    /// <summary>Closes the log file; standard error and the recorded lines are untouched.</summary>
    public void Dispose() => file?.Dispose();
}
