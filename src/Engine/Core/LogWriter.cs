namespace Outpost.Engine;

/// <summary>Writes log lines to standard error, an optional file, and (for tests) a list in memory.</summary>
public sealed class LogWriter : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool toStderr;
    private readonly List<string>? memory;

    internal static readonly LogWriter StderrOnly = new(null, true, false);

    /// <param name="filePath">Log file to append to, or null for none (its directory is created).</param>
    /// <param name="toStderr">Also write each line to standard error.</param>
    /// <param name="record">Keep every line in <see cref="Lines"/>.</param>
    public LogWriter(string? filePath, bool toStderr, bool record)
    {
        this.toStderr = toStderr;
        if (record) memory = new List<string>();
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (toStderr) Console.Error.WriteLine($"outpost: cannot open the log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>The lines written so far (only when recording), without level prefixes.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)memory ?? Array.Empty<string>();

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

    public void Dispose() => file?.Dispose();
}
