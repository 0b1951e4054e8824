namespace Outpost.Engine.Core;
/// <summary>
/// Exceptions thrown by hooks. Each distinct (component, hook, message) is logged the first time it happens in a
/// scene and counted afterwards; the counts are logged when the scene ends or the host stops, and then forgotten,
/// so a long run keeps no more than one scene's errors. At most <see cref="MaxKinds"/> kinds are kept per scene:
/// errors of further kinds (a message that changes every time) are only counted, and the count is logged with the
/// others.
/// </summary>
public sealed class ErrorLog
{
    /// <summary>Distinct errors kept per scene.</summary>
    public const int MaxKinds = 1000;

    private readonly Dictionary<string, Entry> entries = new();
    private readonly LogWriter log;
    private int overflow;

    internal ErrorLog(LogWriter log) => this.log = log;

    private sealed class Entry
    {
        public int Count;
        public int Reported;
    }

    /// <summary>How often the error with this key ("Type.Hook: message") has happened.</summary>
    internal int CountOf(string key) => entries.TryGetValue(key, out var e) ? e.Count : 0;

    /// <summary>Hook errors of every kind since the host started, across scenes (a soak run's measure).</summary>
    public long Total { get; private set; }

    /// <summary>Every distinct error key seen so far.</summary>
    internal IEnumerable<string> Keys => entries.Keys;

    internal void Report(Component c, string hook, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Total++;
        string key = $"{c.GetType().Name}.{hook}: {e.GetType().Name}: {e.Message}";
        if (!entries.TryGetValue(key, out var entry))
        {
            if (entries.Count >= MaxKinds)
            {
                overflow++;
                return;
            }
            entries[key] = entry = new Entry();
        }
        entry.Count++;
        if (entry.Count == 1)
        {
            string where = FirstFrame(e.StackTrace);
            string obj = c.gameObject is { } go ? $" on \"{go.RawName}\"" : "";
            log.Write(LogLevel.Error, $"error in {key}{obj}{where} (logged once; repeats are counted)");
            entry.Reported = 1;
        }
    }

    /// <summary>Logs how often each error repeated since it was last reported.</summary>
    internal void FlushCounts()
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.Count > entry.Reported)
            {
                log.Write(LogLevel.Error, $"error in {key}: happened {entry.Count} times in all");
                entry.Reported = entry.Count;
            }
        }
        if (overflow > 0)
        {
            log.Write(LogLevel.Error, $"{overflow} more hook errors of other kinds were counted, not logged (more than {MaxKinds} kinds in one scene)");
            overflow = 0;
        }
    }

    /// <summary>At the end of a scene: the counts are logged and every entry is forgotten.</summary>
    internal void EndScene()
    {
        FlushCounts();
        entries.Clear();
    }

    private static string FirstFrame(string? stack)
    {
        if (string.IsNullOrEmpty(stack)) return "";
        int end = stack.IndexOf('\n');
        var line = (end < 0 ? stack : stack[..end]).Trim();
        return line.Length == 0 ? "" : $" ({line})";
    }
}
