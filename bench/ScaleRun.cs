using System.Diagnostics;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// The bench's own run (<c>--scale</c>): the stress scene at 1× and 2× beside raw Aether stepping the same bodies,
/// printing per scale the game's frame, the baseline's step, their ratio, the 2× / 1× growth of each and the bytes
/// allocated per frame (all of it, and Aether's own share inside its steps). One frame is one physics step here
/// (frame time 0.02 s), so a frame and a baseline step do the same physics. Each figure is the median of
/// <see cref="Rounds"/> rounds. <c>--phases</c> adds where the game's frame goes.
/// </summary>
public static class ScaleRun
{
    private const int Warmup = 600, Rounds = 11, FramesPerRound = 200;

    private sealed record Figures(double FrameUs, double BaselineUs, double BytesPerFrame, double AetherBytesPerFrame,
        double BaselineBytesPerStep, FrameProfile Phases, int Frames);

    public static void Run(bool phases)
    {
        Console.WriteLine($"{Environment.ProcessorCount} logical cores, .NET {Environment.Version}, " +
                          $"dynamic PGO {(Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "off" : "on")}");
        var one = Measure(1);
        var two = Measure(2);
        Console.WriteLine();
        Console.WriteLine("scale  game frame   Aether step  ratio   bytes/frame  Aether's  ours   baseline bytes/step");
        foreach (var (scale, f) in new[] { (1, one), (2, two) })
            Console.WriteLine($"{scale}x     {f.FrameUs,8:F1} µs  {f.BaselineUs,8:F1} µs  {f.FrameUs / f.BaselineUs,5:F2}   " +
                              $"{f.BytesPerFrame,9:F1}  {f.AetherBytesPerFrame,8:F1}  {f.BytesPerFrame - f.AetherBytesPerFrame,5:F1}   {f.BaselineBytesPerStep,8:F1}");
        Console.WriteLine($"growth 2x / 1x: game {two.FrameUs / one.FrameUs:F2}, Aether {two.BaselineUs / one.BaselineUs:F2}");
        if (!phases) return;
        foreach (var (scale, f) in new[] { (1, one), (2, two) })
        {
            Console.WriteLine($"{scale}x frame split (µs per frame, share):");
            double total = 0;
            foreach (var p in Enum.GetValues<FramePhase>()) total += f.Phases.Seconds(p);
            foreach (var p in Enum.GetValues<FramePhase>())
            {
                double s = f.Phases.Seconds(p);
                Console.WriteLine($"  {p,-16} {s * 1e6 / f.Frames,8:F1}  {100 * s / total,5:F1} %");
                if (p == FramePhase.PhysicsStep)
                    Console.WriteLine($"    Aether's step  {f.Phases.AetherSeconds * 1e6 / f.Frames,8:F1}  {100 * f.Phases.AetherSeconds / total,5:F1} %");
            }
        }
    }

    private static Figures Measure(int scale)
    {
        var platform = new HeadlessPlatform(1280, 720, 0.02f);
        GameLayers.Configure();
        var host = new GameHost(new HostOptions
        {
            ContentRoot = Path.GetTempPath(),
            ConfigDirectory = Path.Combine(Path.GetTempPath(), "outpost-bench-config"),
            LogFile = "",
            LogToStderr = false,
            Scenes = new StressScene { Scale = scale },
        }, platform);
        host.LoadSceneNow(1);
        host.RunFrames(Warmup);
        var baseline = new AetherBaseline(scale);
        for (int i = 0; i < Warmup; i++) baseline.Step();

        // Rounds of the game and of the baseline take turns, so that a busy machine slows both alike.
        var profile = new FrameProfile();
        var times = new List<double>();
        var steps = new List<double>();
        long bytes = 0, baseBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            GC.Collect();
            FrameProfile.Active = profile;
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.RunFrames(FramesPerRound);
            var elapsed = Stopwatch.GetElapsedTime(t);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b; // before the bench's own list grows
            times.Add(elapsed.TotalMicroseconds / FramesPerRound);
            FrameProfile.Active = null;

            GC.Collect();
            long ticks = 0;
            for (int i = 0; i < FramesPerRound; i++)
            {
                var (dt, db) = baseline.Step();
                ticks += dt;
                baseBytes += db;
            }
            steps.Add(ticks * 1e6 / Stopwatch.Frequency / FramesPerRound);
        }
        host.Dispose();
        platform.Dispose();
        int frames = Rounds * FramesPerRound;
        return new Figures(Median(times), Median(steps), bytes / (double)frames, profile.AetherBytes / (double)frames,
            baseBytes / (double)frames, profile, frames);
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
