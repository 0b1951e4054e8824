using System.Reflection;

namespace Outpost.Game;

/// <summary>The game's version, set once in Directory.Build.props and stamped into every assembly.</summary>
public static class GameVersion
{
    /// <summary>"0.1.0": the informational version without its source revision suffix.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
