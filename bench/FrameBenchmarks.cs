using BenchmarkDotNet.Attributes;
using Outpost.Engine;

namespace Outpost.Bench;

/// <summary>
/// One headless frame of the stress scene: starts, three physics steps' worth of time at most, hooks, contacts and
/// the recorded drawing. The figures to watch are the mean time per frame and the bytes allocated per frame
/// (the engine aims at none in its steady state).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;
    private HeadlessPlatform platform = null!;

    [Params(50, 200)]
    public int Enemies { get; set; }

    /// <summary>With a level's props: 16 solid crates along the walls and 32 decorations on the floor.</summary>
    [Params(false, true)]
    public bool Props { get; set; }

    /// <summary>With a busy fight's stream of the drawn effects: flashes, casings, wall sparks and shake.</summary>
    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        platform = new HeadlessPlatform();
        host = new GameHost(new HostOptions
        {
            ContentRoot = Path.GetTempPath(),
            ConfigDirectory = Path.Combine(Path.GetTempPath(), "outpost-bench-config"),
            LogFile = "",
            LogToStderr = false,
            Scenes = new StressScene { Enemies = Enemies, Shots = 300, Props = Props ? 48 : 0, Effects = Effects },
        }, platform);
        host.Feel.Enabled = Effects;
        host.LoadSceneNow(1);
        host.RunFrames(120); // past the starts and the first crowding
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        platform.Dispose();
    }
}
