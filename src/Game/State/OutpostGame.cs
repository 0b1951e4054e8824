using Outpost.Engine;

namespace Outpost.Game;

/// <summary>Puts the game on a host: its components known to the content loader, its layer table filled.</summary>
public static class OutpostGame
{
    /// <summary>Creates a host running the game's content on <paramref name="platform"/>. No scene is loaded yet.</summary>
    public static GameHost CreateHost(HostOptions options, IPlatform platform)
    {
        _ = ClassWideState.Classes; // takes the start values before anything runs
        options.Scenes ??= new ContentSceneSource(new ComponentRegistry().Register(typeof(Player).Assembly));
        GameLayers.Configure();
        var host = new GameHost(options, platform);
        Controls.Install(host);
        return host;
    }

    /// <summary>
    /// Finds the content directory: <c>OUTPOST_CONTENT</c> when set, else the nearest <c>content/</c> holding scenes
    /// above the working directory or above the program.
    /// </summary>
    public static string? FindContent()
    {
        var env = Environment.GetEnvironmentVariable("OUTPOST_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return null;
    }
}
