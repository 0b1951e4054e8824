namespace Outpost.Engine.Core;
/// <summary>How serious a log line is; the game's log facade writes lines of each.</summary>
public enum LogLevel
{
    /// <summary>An ordinary event; the line has no prefix.</summary>
    Info,
    /// <summary>Something is off but the game goes on; the line starts with "warning: ".</summary>
    Warning,
    /// <summary>A fault: content refused, a hook threw; the line starts with "error: ".</summary>
    Error,
}

/// <summary>The game's log: plain message lines to standard error and to the log file.</summary>
public static class Log
{
    /// <summary>An ordinary message line.</summary>
    public static void Info(string message) => Writer.Write(LogLevel.Info, message);

    /// <summary>Something unexpected that the game can live with.</summary>
    public static void Warning(string message) => Writer.Write(LogLevel.Warning, message);

    /// <summary>A failure.</summary>
    public static void Error(string message) => Writer.Write(LogLevel.Error, message);

    private static LogWriter Writer => Runtime.HostOrNull?.LogWriter ?? LogWriter.StderrOnly;
}
