using System.Diagnostics;
using System.Globalization;
using System.Text;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// The bench's own run (<c>--scale [--json] [--phases]</c>): the stress scene at 1×, 2×, 4× and 8× (the arena's area
/// grows with the counts, so the crowd is as dense at every scale) beside the same work done three other ways: raw
/// Aether doing the game's whole frame (the fair baseline), raw Aether with the shots as sensor bodies timing only
/// its step (the sensor baseline), and the hand-written <see cref="Floor"/>. One frame is one physics step (frame
/// time 0.02 s). Rounds of the four take turns, so a busy machine slows them alike; each figure is the median of the
/// rounds. The bytes a frame are counted around the game's frames only (and Aether's share inside its steps), so
/// nothing the baselines allocate can reach the game's figure.
/// </summary>
public static class ScaleRun
{
    private static readonly int[] Scales = [1, 2, 4, 8];

    private sealed record Figures(int Scale, double GameUs, double FairUs, double SensorUs, double FloorUs, double OursBytes,
        double AetherBytes, FrameProfile Phases, int Frames);

    // Every round's figures of one scale, over all passes.
    private sealed class Samples(int scale)
    {
        public readonly int Scale = scale;
        public readonly List<double> Game = new(), Fair = new(), Sensor = new(), Floor = new();
        public readonly FrameProfile Profile = new();
        public long Bytes;
        public int Counted;
    }

    /// <summary>Runs the four scales <paramref name="passes"/> times in turn (1x to 8x, then again), so that a change
    /// of the machine's load in the run falls on every scale alike, not on the one measured then.</summary>
    public static void Run(bool phases, bool json, int passes = 1)
    {
        var samples = Scales.Select(s => new Samples(s)).ToList();
        for (int pass = 0; pass < Math.Max(1, passes); pass++)
            foreach (var s in samples) Measure(s);
        var all = samples.Select(Figure).ToList();
        if (json)
        {
            Console.WriteLine(Json(all));
            return;
        }
        Console.WriteLine($"{Environment.ProcessorCount} logical cores, .NET {Environment.Version}, " +
                          $"dynamic PGO {(Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "off" : "on")}");
        Console.WriteLine("scale  game frame   fair Aether  sensor step    floor   /fair  /floor  ours B  Aether B  growth");
        for (int i = 0; i < all.Count; i++)
        {
            var f = all[i];
            string growth = i == 0 ? "" : $"{f.GameUs / all[i - 1].GameUs:F2}";
            Console.WriteLine($"{f.Scale}x    {f.GameUs,8:F1} µs  {f.FairUs,8:F1} µs  {f.SensorUs,8:F1} µs  {f.FloorUs,7:F1}  " +
                              $"{f.GameUs / f.FairUs,5:F2}  {f.GameUs / f.FloorUs,5:F2}  {f.OursBytes,6:F1}  {f.AetherBytes,7:F1}  {growth}");
        }
        if (!phases) return;
        foreach (var f in all)
        {
            Console.WriteLine($"{f.Scale}x frame split (µs per frame, share):");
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

    private static string Json(List<Figures> all)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\"scales\": [");
        for (int i = 0; i < all.Count; i++)
        {
            var f = all[i];
            if (i > 0) sb.Append(", ");
            sb.Append(string.Format(c, "{{\"scale\": {0}, \"game_us\": {1:F1}, \"fair_us\": {2:F1}, \"sensor_us\": {3:F1}, " +
                "\"floor_us\": {4:F1}, \"ratio_fair\": {5:F3}, \"ratio_floor\": {6:F3}, \"ours_bytes\": {7:F2}, \"aether_bytes\": {8:F2}}}",
                f.Scale, f.GameUs, f.FairUs, f.SensorUs, f.FloorUs, f.GameUs / f.FairUs, f.GameUs / f.FloorUs, f.OursBytes, f.AetherBytes));
        }
        sb.Append("], \"growth\": [");
        for (int i = 1; i < all.Count; i++)
        {
            if (i > 1) sb.Append(", ");
            sb.Append((all[i].GameUs / all[i - 1].GameUs).ToString("F3", c));
        }
        sb.Append(string.Format(c, "], \"machine\": {{\"cores\": {0}, \"dotnet\": \"{1}\"}}}}", Environment.ProcessorCount, Environment.Version));
        return sb.ToString();
    }

    private static Figures Figure(Samples s)
    {
        double aether = s.Profile.AetherBytes / (double)s.Counted;
        return new Figures(s.Scale, Median(s.Game), Median(s.Fair), Median(s.Sensor), Median(s.Floor),
            s.Bytes / (double)s.Counted - aether, aether, s.Profile, s.Counted);
    }

    private static void Measure(Samples s)
    {
        int scale = s.Scale;
        int frames = scale <= 2 ? 200 : scale == 4 ? 100 : 50, rounds = scale <= 2 ? 11 : 9, warmup = 600;
        var platform = new HeadlessPlatform(1280, 720, 0.02f);
        var host = new GameHost(new HostOptions
        {
            ContentRoot = Path.GetTempPath(),
            ConfigDirectory = Path.Combine(Path.GetTempPath(), "outpost-bench-config"),
            LogFile = "",
            LogToStderr = false,
            Scenes = new StressScene { Scale = scale },
        }, platform);
        GameLayers.Configure();
        host.LoadSceneNow(1);
        host.RunFrames(warmup);
        var fair = new AetherBaseline(scale, sensors: false);
        var sensor = new AetherBaseline(scale, sensors: true);
        var floor = new Floor(scale);
        for (int i = 0; i < warmup; i++)
        {
            fair.Step();
            sensor.Step();
            floor.Step();
        }

        var profile = s.Profile;
        var (game, fairs, sensors, floors) = (s.Game, s.Fair, s.Sensor, s.Floor);
        // Room for every round of every pass, so that no list grows inside a counted stretch.
        foreach (var list in new[] { game, fairs, sensors, floors }) list.EnsureCapacity(list.Count + rounds);
        long bytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            GC.Collect();
            FrameProfile.Active = profile;
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            var elapsed = Stopwatch.GetElapsedTime(t);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b; // before the bench's own lists grow
            FrameProfile.Active = null;
            game.Add(elapsed.TotalMicroseconds / frames);
            fairs.Add(Round(fair.Step, frames));
            sensors.Add(Round(sensor.Step, frames));
            floors.Add(Round(floor.Step, frames));
        }
        host.Dispose();
        platform.Dispose();
        s.Bytes += bytes;
        s.Counted += rounds * frames;
    }

    private static double Round(Func<(long ticks, long bytes)> step, int frames)
    {
        GC.Collect();
        long ticks = 0;
        for (int i = 0; i < frames; i++) ticks += step().ticks;
        return ticks * 1e6 / Stopwatch.Frequency / frames;
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
