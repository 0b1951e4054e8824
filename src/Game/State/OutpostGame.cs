namespace Outpost.Game;

/// <summary>Puts the game on a host: its components known to the content loader, its layer table filled.</summary>
public static class OutpostGame
{
    /// <summary>The main menu's scene number; level n is scene n.</summary>
    public const int MenuScene = 0;

    /// <summary>Creates a host running the game's content on <paramref name="platform"/>. No scene is loaded yet; a
    /// scene that cannot be built gives way to the main menu.</summary>
    public static GameHost CreateHost(HostOptions options, IPlatform platform)
    {
        options.Scenes ??= CreateSceneSource();
        options.HomeScene ??= MenuScene;
        var host = new GameHost(options, platform);
        GameLayers.Configure();
        Controls.Install(host);
        PlayerOptions.Load(host);
        GameLanguage.Install(host, options.ContentRoot, options.Language);
        return host;
    }

    /// <summary>The game's scenes and templates from content/: its components known to the loader, its value ranges checked.</summary>
    public static ContentSceneSource CreateSceneSource() => new(CreateRegistry());

    /// <summary>What the content loader knows of the game: its components, their value ranges and the members its
    /// level files hold beside their objects (a level's route).</summary>
    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry().Register(typeof(Player).Assembly);
        GameContentLimits.AddTo(registry.Limits);
        AddSceneMembers(registry.Members);
        return registry;
    }

    /// <summary>The members the game's level files hold beside their objects, for reading a level's file outside
    /// the loader (<see cref="SceneFiles.Read(string, int, List{string}, SceneMembers?)"/>).</summary>
    public static SceneMembers SceneMembers() => AddSceneMembers(new SceneMembers());

    private static SceneMembers AddSceneMembers(SceneMembers members) => members.Add(new LevelRoute());

    /// <summary>
    /// Finds the content directory: <c>OUTPOST_CONTENT</c> when set; else <c>content/</c> right beside the program, as a
    /// downloaded build carries it, whatever the working directory; else the nearest <c>content/</c> holding scenes
    /// above the working directory, then above the program (a checkout, whose program is built under src/App/bin).
    /// </summary>
    public static string? FindContent() =>
        FindContent(Environment.GetEnvironmentVariable("OUTPOST_CONTENT"), Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>The search of <see cref="FindContent()"/> from the given variable and directories.</summary>
    public static string? FindContent(string? variable, string workingDirectory, string programDirectory)
    {
        if (!string.IsNullOrEmpty(variable)) return variable;
        var beside = Path.Combine(programDirectory, "content");
        if (HoldsScenes(beside)) return Path.GetFullPath(beside);
        foreach (var start in new[] { workingDirectory, programDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (HoldsScenes(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool HoldsScenes(string content) => Directory.Exists(Path.Combine(content, "scenes"));
}
