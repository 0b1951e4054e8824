namespace Outpost.Engine.Files;
/// <summary>
/// Where the game keeps its files, by each platform's own rules. On Linux (and other Unix systems) the XDG base
/// directories: the settings in <c>$XDG_CONFIG_HOME/outpost</c>, else <c>~/.config/outpost</c>; the log and the
/// replays in <c>$XDG_STATE_HOME/outpost</c>, else <c>~/.local/state/outpost</c>. A home that is not an absolute
/// path to a directory that exists counts as none (the <c>nobody</c> user's <c>/nonexistent</c>, an unset or
/// relative <c>HOME</c>): a place that would need it is null, and the game keeps its settings in memory rather than
/// writing into the working directory. On Windows the settings live in <c>%APPDATA%\Outpost</c>, the log and the
/// replays in <c>%LOCALAPPDATA%\Outpost</c>.
/// </summary>
public static class EnginePaths
{
    /// <summary>The folder of the settings store; null when this user has none.</summary>
    public static string? ConfigDirectory => Current.Config;

    /// <summary>The log file, <c>outpost.log</c> in the state folder; null when this user has none.</summary>
    public static string? LogFile => Current.State is { } s ? Path.Combine(s, "outpost.log") : null;

    /// <summary>Recorded runs, <c>replays</c> in the state folder; null when this user has none.</summary>
    public static string? ReplayDirectory => Current.State is { } s ? Path.Combine(s, "replays") : null;

    /// <summary>The places of this process's platform and environment, read at each call.</summary>
    public static GamePlaces Current => For(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, Environment.GetFolderPath, Directory.Exists);

    /// <summary>The places on Windows (<paramref name="windows"/>) or a Unix system for the environment
    /// <paramref name="env"/> and the special folders <paramref name="folder"/>; <paramref name="isDirectory"/> tells
    /// whether a home exists.</summary>
    internal static GamePlaces For(bool windows, Func<string, string?> env, Func<Environment.SpecialFolder, string> folder, Func<string, bool> isDirectory)
    {
        if (windows)
        {
            string? roaming = WindowsRooted(folder(Environment.SpecialFolder.ApplicationData));
            string? local = WindowsRooted(folder(Environment.SpecialFolder.LocalApplicationData));
            // Earlier builds kept the Unix places under the user's profile; their files move once to the new ones.
            string? profile = WindowsRooted(folder(Environment.SpecialFolder.UserProfile));
            return new GamePlaces(
                roaming is null ? null : WindowsJoin(roaming, "Outpost"),
                local is null ? null : WindowsJoin(local, "Outpost"),
                profile is null ? null : WindowsJoin(profile, @".config\outpost"),
                profile is null ? null : WindowsJoin(profile, @".local\state\outpost"));
        }
        // HOME is the user's choice; without it, the account's own home (what the system's user database says).
        string? home = Rooted(env("HOME")) ?? Rooted(folder(Environment.SpecialFolder.UserProfile));
        if (home is not null && !isDirectory(home)) home = null;
        string? Base(string variable, string fallback) =>
            Rooted(env(variable)) ?? (home is null ? null : Path.Combine(home, fallback));
        return new GamePlaces(
            Base("XDG_CONFIG_HOME", ".config") is { } config ? Path.Combine(config, "outpost") : null,
            Base("XDG_STATE_HOME", Path.Combine(".local", "state")) is { } state ? Path.Combine(state, "outpost") : null,
            null, null);
    }

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>A Windows folder with its drive (<c>C:\</c>) or a share (<c>\\server\</c>); read the same on any system.</summary>
    private static string? WindowsRooted(string? path) =>
        path is { Length: >= 3 } && ((char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)) ? path : null;

    private static string WindowsJoin(string folder, string below) => folder.TrimEnd('\\', '/') + @"\" + below;

    /// <summary>Makes <paramref name="directory"/> (and any missing parent) as the game's own: on Unix readable by
    /// this user alone (0700, each folder made). A folder already there keeps its mode. Null when it is there now;
    /// else why not.</summary>
    public static string? MakeDirectory(string directory)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(directory);
                return null;
            }
            // Each missing folder on the way is made 0700, as the XDG rules ask of the base folders too.
            var missing = new Stack<string>();
            for (var d = Path.GetFullPath(directory); !Directory.Exists(d); d = Path.GetDirectoryName(d)!)
            {
                if (File.Exists(d)) return $"{d} is a file, not a folder";
                missing.Push(d);
                if (Path.GetDirectoryName(d) is null) break;
            }
            while (missing.TryPop(out var d)) Directory.CreateDirectory(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves the game's folder from where an earlier build kept it (<paramref name="from"/>) to its place now
    /// (<paramref name="to"/>), once: only while the old folder is there and the new one is not (or is empty). The
    /// emptied parents the old build made (<c>.config</c>, <c>.local\state</c>, <c>.local</c>) go too when nothing
    /// else is in them. Returns the line for the log, or null when there was nothing to move.
    /// </summary>
    internal static string? MoveOldPlace(string? from, string? to, string what)
    {
        if (from is null || to is null || !Directory.Exists(from)) return null;
        if (Directory.Exists(to) && Directory.EnumerateFileSystemEntries(to).Any()) return null;
        try
        {
            if (Directory.Exists(to)) Directory.Delete(to);
            if (Path.GetDirectoryName(to) is { } parent) Directory.CreateDirectory(parent);
            Directory.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"storage: the {what} at {from} could not be moved to {to} ({e.Message}); they stay there, and the game uses {to}";
        }
        for (var dir = Path.GetDirectoryName(from); dir is not null && Path.GetFileName(dir) is ".config" or "state" or ".local"; dir = Path.GetDirectoryName(dir))
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(dir).Any()) break;
                Directory.Delete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        return $"storage: moved the {what} from {from} to {to}, where Windows keeps them";
    }
}

/// <summary>The game's folders for one user: <see cref="Config"/> for the settings, <see cref="State"/> for the log
/// and the replays (null where the user has no such place), and where an earlier Windows build kept each.</summary>
public sealed record GamePlaces(string? Config, string? State, string? OldConfig, string? OldState);
