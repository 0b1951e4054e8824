using Outpost.Engine;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Outpost.Game.Tests;

/// <summary>
/// One headless run of the game's real content: a temporary settings directory, no log file, a fixed seed, and
/// every class-wide field back at its start value. Tests script input on <see cref="Platform"/> and step frames.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(int? scene = null, string? contentRoot = null, string? configDir = null, int seed = 1)
    {
        ClassWideState.RestoreStartValues();
        ConfigDir = configDir ?? TempDir.Create("outpost-config");
        ownsConfig = configDir is null;
        Platform = new HeadlessPlatform();
        Host = OutpostGame.CreateHost(new HostOptions
        {
            ContentRoot = contentRoot ?? ContentRoot,
            ConfigDirectory = ConfigDir,
            LogFile = "",
            LogToStderr = false,
            RecordLog = true,
            Seed = seed,
        }, Platform);
        if (scene is int n) Host.LoadSceneNow(n);
    }

    private readonly bool ownsConfig;

    /// <summary>The repository's content directory.</summary>
    public static string ContentRoot { get; } = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found above the test binaries");

    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public string ConfigDir { get; }

    public IReadOnlyList<string> LogLines => Host.LogWriter.Lines;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>The one object named <paramref name="path"/> in the running scene.</summary>
    public GameObject Object(string path) =>
        Host.CurrentScene.FindByPath(path) ?? throw new InvalidOperationException($"no object \"{path}\" in scene {Host.CurrentScene.Number}");

    public void Dispose()
    {
        Host.Dispose();
        Platform.Dispose();
        if (ownsConfig) TempDir.Delete(ConfigDir);
    }
}

/// <summary>Temporary directories for settings and content fixtures.</summary>
public static class TempDir
{
    public static string Create(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
