using BenchmarkDotNet.Attributes;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// One headless frame of the stress scene (one physics step: starts, fixed updates, the step, hooks, updates with
/// their sight rays and turret searches, and the recorded drawing), and beside it one step of raw Aether holding the
/// same bodies. The figures to watch are the mean time per frame and the bytes allocated per frame (the engine
/// aims at none of its own in its steady state).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;
    private HeadlessPlatform platform = null!;
    private AetherBaseline baseline = null!;

    [Params(1, 2)]
    public int Scale { get; set; }

    /// <summary>With a level's props: 16 solid crates along the walls and 32 decorations on the floor.</summary>
    [Params(false, true)]
    public bool Props { get; set; }

    /// <summary>With a busy fight's stream of the drawn effects: flashes, casings, wall sparks and shake.</summary>
    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        platform = new HeadlessPlatform(1280, 720, 0.02f);
        host = new GameHost(new HostOptions
        {
            ContentRoot = Path.GetTempPath(),
            ConfigDirectory = Path.Combine(Path.GetTempPath(), "outpost-bench-config"),
            LogFile = "",
            LogToStderr = false,
            Scenes = new StressScene { Scale = Scale, Props = Props ? 48 : 0, Effects = Effects },
        }, platform);
        GameLayers.Configure();
        host.Feel.Enabled = Effects;
        host.LoadSceneNow(1);
        host.RunFrames(120); // past the starts and the first crowding
        baseline = new AetherBaseline(Scale, sensors: false);
        for (int i = 0; i < 120; i++) baseline.Step();
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    [Benchmark]
    public void AetherStep() => baseline.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        platform.Dispose();
    }
}
