namespace Outpost.Engine.Core;

using Outpost.Engine.Files;

/// <summary>
/// Writes log lines to standard error, an optional file, and (for tests) a list in memory. The log never stops the
/// game: a file that is no regular file of its own (a FIFO, /dev/full, a directory, a link) is refused when it is
/// opened, without waiting on it; a write that fails (a full disk) closes the file. Either is reported once on
/// standard error, and the lines go on to standard error alone. Standard error failing in turn is given up quietly.
/// </summary>
internal sealed class LogWriter : IDisposable
{
    private StreamWriter? file;
    private readonly string? filePath;
    private bool toStderr;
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
        this.filePath = filePath;
        if (record) memory = new List<string>();
        if (filePath is not null)
        {
            string? problem;
            try
            {
                if (EnginePaths.MakeDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!) is { } made) throw new IOException(made);
                Rotate(filePath);
                var stream = GuardedFile.OpenForWriting(filePath, append: true, out problem);
                if (stream is not null) file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = e.Message;
            }
            if (file is null) Report($"outpost: cannot open the log file {filePath} ({problem}); the log goes to standard error only");
            else if (header is not null) ToFile(header);
        }
    }

    /// <summary>Says what became of the log file, once, where it can still be seen.</summary>
    private void Report(string line)
    {
        memory?.Add(line);
        ToStderr(line);
    }

    private void ToStderr(string line)
    {
        if (!toStderr) return;
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            toStderr = false;
        }
    }

    private void ToFile(string line)
    {
        if (file is null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            var failed = file;
            file = null;
            try { failed.Dispose(); }
            catch (IOException) { } // the bytes it still holds cannot be written either
            Report($"outpost: cannot write the log file {filePath} ({e.Message}); the log goes to standard error only");
        }
    }

    /// <summary>Moves a log over <see cref="RotateBytes"/> aside, keeping at most <see cref="KeptLogs"/> old ones.
    /// Another run writing the same file at that moment keeps writing to the moved file, which loses nothing.</summary>
    private static void Rotate(string path)
    {
        // Only a regular file is moved (a link or a FIFO under the name is refused at the open).
        if (GuardedFile.KindOf(path, followLinks: false) != FileKind.Regular) return;
        var info = new FileInfo(path);
        if (info.Length <= RotateBytes) return;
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
            ToStderr(prefix + message);
            if (file is not null) ToFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
        }
    }

    /// <summary>Closes the log file; standard error and the recorded lines are untouched.</summary>
    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Closing a file that cannot be written is all that is left to do.
        }
        file = null;
    }
}
