namespace Outpost.Engine.Files;
/// <summary>Where the game keeps its files on a desktop, following the XDG base directories.</summary>
public static class EnginePaths
{
    /// <summary><c>$XDG_CONFIG_HOME/outpost</c>, else <c>~/.config/outpost</c>: the settings store.</summary>
    public static string ConfigDirectory => Path.Combine(Base("XDG_CONFIG_HOME", ".config"), "outpost");

    /// <summary><c>$XDG_STATE_HOME/outpost/outpost.log</c>, else <c>~/.local/state/outpost/outpost.log</c>.</summary>
    public static string LogFile => Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), "outpost", "outpost.log");

    /// <summary><c>$XDG_STATE_HOME/outpost/replays</c>, else <c>~/.local/state/outpost/replays</c>: recorded runs.</summary>
    public static string ReplayDirectory => Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), "outpost", "replays");

    private static string Base(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }
}
