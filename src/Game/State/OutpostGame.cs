using Outpost.Engine;

namespace Outpost.Game;

/// <summary>Puts the game on a host: its components known to the content loader, its layer table filled.</summary>
public static class OutpostGame
{
    /// <summary>Creates a host running the game's content on <paramref name="platform"/>. No scene is loaded yet.</summary>
    public static GameHost CreateHost(HostOptions options, IPlatform platform)
    {
        _ = ClassWideState.Classes; // takes the start values before anything runs
        if (options.Scenes is null)
        {
            var registry = new ComponentRegistry().Register(typeof(Player).Assembly);
            GameContentLimits.AddTo(registry.Limits);
            options.Scenes = new ContentSceneSource(registry);
        }
        GameLayers.Configure();
        return new GameHost(options, platform);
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
