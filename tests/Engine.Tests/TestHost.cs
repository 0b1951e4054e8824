using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Content;
using Outpost.Engine.Core;
using Outpost.Engine.Hosting;

/// <summary>
/// A headless host for one test: temporary content and config directories, no log file, recorded log lines,
/// a fixed seed, and scenes built by code. Disposing it stops the host and deletes the directories it made.
/// </summary>
internal sealed class TestHost : IDisposable
{
    public const int Seed = 1234;

    private readonly string root;
    private readonly bool ownsConfig;

    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public string ContentRoot { get; }
    public string ConfigDirectory { get; }

    /// <summary>A host whose scenes come from <paramref name="scenes"/> (code-built when null: every scene number runs
    /// <paramref name="build"/>). No scene is loaded yet unless <paramref name="loadScene"/> is given. A scene that
    /// cannot be built gives way to <paramref name="homeScene"/>, as a game registers its main menu. Frames count
    /// <paramref name="frameTime"/> seconds each; physics steps are <paramref name="fixedStep"/> seconds.</summary>
    public TestHost(Action<int, List<GameObject>>? build = null, ISceneSource? scenes = null, int? loadScene = 1,
        string? configDirectory = null, int width = 1280, int height = 720, float frameTime = 1f / 60f,
        int? homeScene = 0, float fixedStep = 0.02f)
    {
        root = Path.Combine(Path.GetTempPath(), "outpost-tests-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(root, "content");
        Directory.CreateDirectory(ContentRoot);
        ownsConfig = configDirectory is null;
        ConfigDirectory = configDirectory ?? Path.Combine(root, "config");
        Platform = new HeadlessPlatform(width, height, frameTime);
        Host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            ConfigDirectory = ConfigDirectory,
            LogFile = "",
            LogToStderr = false,
            RecordLog = true,
            Seed = Seed,
            FixedStep = fixedStep,
            Scenes = scenes ?? new CodeScenes(build ?? ((_, _) => { })),
            HomeScene = homeScene,
        }, Platform);
        if (loadScene is int n) Assert.True(Host.LoadSceneNow(n), string.Join("\n", Host.ContentErrors));
    }

    /// <summary>A host running scene 1 made of <paramref name="roots"/>; every other scene is empty.</summary>
    public static TestHost With(params GameObject[] roots) => new((n, list) => { if (n == 1) list.AddRange(roots); });

    public Scene Scene => Host.CurrentScene;
    public IReadOnlyList<string> Log => Host.LogWriter.Lines;
    public IReadOnlyList<DrawRecord> Draws => Platform.Recorder.Draws;

    public void Frames(int count) => Host.RunFrames(count);

    public void Frame() => Host.RunFrame();

    /// <summary>Puts a root object into the running scene (its components get OnEnable now, Start before the next frame).</summary>
    public GameObject Add(GameObject o)
    {
        Scene.Add(o);
        return o;
    }

    /// <summary>Writes a file under the content directory, creating folders.</summary>
    public string WriteContent(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes content/sprites/<paramref name="name"/>: just the PNG signature and header chunk, which is all the
    /// headless backend reads (the size).</summary>
    public void WritePng(string name, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8; bytes[25] = 6;
        var path = Path.Combine(ContentRoot, "sprites", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        Host.Dispose();
        Platform.Dispose();
        try
        {
            if (ownsConfig) Directory.Delete(root, recursive: true);
            else Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException) { }
    }

    /// <summary>An object with components, at a position and rotation (degrees).</summary>
    public static GameObject Make(string name, Vector2 position = default, float rotation = 0f, params Component[] components)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(position, 0);
        o.Transform.Rotation = rotation;
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    private sealed class CodeScenes : ISceneSource
    {
        private readonly Action<int, List<GameObject>> build;

        public CodeScenes(Action<int, List<GameObject>> build) => this.build = build;

        public void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors) => build(number, roots);
    }
}

/// <summary>A temporary directory deleted on dispose (for state that must outlive one host).</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "outpost-tests-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
