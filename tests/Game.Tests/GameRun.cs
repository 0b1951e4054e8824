[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Outpost.Game.Tests;

/// <summary>
/// One headless run of the game's real content: a temporary settings directory, no log file, a fixed seed, and
/// every class-wide field back at its start value. Tests script input on <see cref="Platform"/> and step frames.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(int? scene = null, string? contentRoot = null, string? configDir = null, int seed = 1, string? language = Tr.English)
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
            // English unless a test asks for another (null: the stored or the system's, as a player's start).
            Language = language,
        }, Platform);
        if (scene is int n) Host.LoadSceneNow(n);
    }

    private readonly bool ownsConfig;
    private string? ownedContent;

    /// <summary>
    /// A run of a level made for the test: <paramref name="levelJson"/> becomes scene 1 of a content directory that
    /// shares the game's templates, sprites and sounds, and scene 1 is loaded.
    /// </summary>
    public static GameRun Level(string levelJson, int seed = 1)
    {
        var temp = TempDir.Create("outpost-content");
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        TempDir.CopyShared(content, "templates", "sprites", "sounds");
        File.Copy(Path.Combine(ContentRoot, "scenes", "0.json"), Path.Combine(content, "scenes", "0.json"));
        File.WriteAllText(Path.Combine(content, "scenes", "1.json"), levelJson);
        var run = new GameRun(contentRoot: content, seed: seed) { ownedContent = temp };
        if (!run.Host.LoadSceneNow(1)) throw new InvalidOperationException(string.Join("\n", run.Host.ContentErrors));
        return run;
    }

    /// <summary>Deletes <paramref name="dir"/> (a content fixture) when the run is disposed.</summary>
    public void OwnContent(string dir) => ownedContent = dir;

    /// <summary>The repository's content directory.</summary>
    public static string ContentRoot { get; } = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found above the test binaries");

    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public string ConfigDir { get; }

    public IReadOnlyList<string> LogLines => Host.LogWriter.Lines;

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Objects of the running scene whose name contains <paramref name="text"/>, in creation order.</summary>
    public List<GameObject> Named(string text) =>
        Host.CurrentScene.Objects.Where(o => GameObject.Exists(o) && o.Name.Contains(text, StringComparison.Ordinal)).ToList();

    /// <summary>Sounds played so far with this clip name.</summary>
    internal List<SoundPlay> Plays(string clip) => Platform.Sounds.Where(s => s.Clip == clip).ToList();

    /// <summary>The one object named <paramref name="path"/> in the running scene.</summary>
    public GameObject Object(string path) =>
        Host.CurrentScene.FindByPath(path) ?? throw new InvalidOperationException($"no object \"{path}\" in scene {Host.CurrentScene.Number}");

    public void Dispose()
    {
        Host.Dispose();
        Platform.Dispose();
        if (ownsConfig) TempDir.Delete(ConfigDir);
        if (ownedContent is not null) TempDir.Delete(ownedContent);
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

    /// <summary>Copies folders of the game's content into <paramref name="content"/>. Copies, not links: the loader
    /// refuses any file whose real path lies outside the content directory.</summary>
    public static void CopyShared(string content, params string[] folders)
    {
        foreach (var folder in folders)
        {
            var from = Path.Combine(GameRun.ContentRoot, folder);
            var to = Path.Combine(content, folder);
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The program's command line run in the test's process, from class-wide start values.</summary>
public static class CliRun
{
    /// <summary>Runs <paramref name="args"/> and returns its exit code with what it wrote to each stream.</summary>
    public static (int code, string stdout, string stderr) Capture(params string[] args)
    {
        ClassWideState.RestoreStartValues();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Outpost.App.Cli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
