using Outpost.Drivers;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// The bench's run of a real level (<c>--level N [--frames F]</c>): level N of the game's content played headless by
/// its autopilot for F frames (3,000 unless told), printing the bytes allocated per frame in all (Aether's share
/// beside, what copying templates into the scene took: shots, effects, enemies, and what the autopilot itself took:
/// its log line at each waypoint) and where in the frame they were allocated. Loading the level and its first frame
/// (where the autopilot reads its route) are not counted; every frame after them is.
/// </summary>
public static class LevelRun
{
    public static void Run(int level, int frames, int seed = 1, bool trace = false, bool json = false, bool jit = false)
    {
        string content = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found");
        string config = Path.Combine(Path.GetTempPath(), $"outpost-bench-level-{Environment.ProcessId}");
        ClassWideState.RestoreStartValues();
        // The methods compiled on this thread in play, by frame (--jit): what a slow frame used for the first time.
        using var jits = jit ? new JitLog(ThreadClock.ThreadId()) : null;
        var starts = new List<DateTime>(jit ? frames + 1 : 0);
        // As the program does at its start; the level's load waits for it to finish.
        MethodWarmup.Start(typeof(GameHost).Assembly, typeof(OutpostGame).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly);
        // The headless record of every sound would grow all through the run; the window's sound keeps none.
        var platform = new HeadlessPlatform { RecordSounds = false };
        var host = OutpostGame.CreateHost(new HostOptions
        {
            ContentRoot = content,
            ConfigDirectory = config,
            LogFile = "",
            LogToStderr = false,
            Seed = seed,
        }, platform);
        Autopilot.Attach(host);
        if (!host.LoadSceneNow(level)) throw new InvalidOperationException(string.Join("\n", host.ContentErrors));
        // The autopilot reads its route from the level file in the first frame: part of loading, not of playing.
        host.RunFrame();

        var profile = new FrameProfile();
        var phases = Enum.GetValues<FramePhase>();
        var before = new double[phases.Length];
        var slow = new List<(int frame, double us, bool gc, int jitted, double jitUs, FramePhase phase)>(64);
        FrameProfile.Active = profile;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int run = 0;
        ulong digest = 14695981039346656037UL;
        // The CPU time of each frame; the worst after the first second (the first 60 frames) is the one to watch.
        double worst = 0;
        int worstAt = 0;
        for (; run < frames && host.CurrentScene.Number == level; run++)
        {
            int gcs = GC.CollectionCount(0);
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            for (int p = 0; p < phases.Length; p++) before[p] = profile.Seconds(phases[p]);
            if (jits is not null) starts.Add(DateTime.UtcNow);
            double cpu = ThreadClock.Microseconds();
            host.RunFrame();
            cpu = ThreadClock.Microseconds() - cpu;
            bool collected = GC.CollectionCount(0) != gcs;
            if (run >= 59 && cpu > worst) (worst, worstAt) = (cpu, run + 2);
            if (cpu > 1000 && slow.Count < slow.Capacity)
            {
                // Which phase took the most, and what the frame's thread compiled on the way.
                int most = 0;
                for (int p = 1; p < phases.Length; p++)
                    if (profile.Seconds(phases[p]) - before[p] > profile.Seconds(phases[most]) - before[most]) most = p;
                slow.Add((run + 2, cpu, collected, (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted),
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMicroseconds, phases[most]));
            }
            if (trace) digest = Digest(digest, host.CurrentScene);
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        FrameProfile.Active = null;

        double aether = profile.AetherBytes / (double)run, copies = profile.CopyBytes / (double)run, all = total / (double)run,
            pilot = profile.DriverBytes / (double)run;
        if (json)
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "{{\"level\": {0}, \"frames\": {1}, \"all\": {2:F1}, \"aether\": {3:F1}, " +
                "\"templates\": {4:F1}, \"autopilot\": {5:F1}, \"ours\": {6:F1}, \"worst_cpu_us\": {7:F0}, \"worst_frame\": {8}}}", level, run, all, aether, copies, pilot,
                all - aether - copies - pilot, worst, worstAt));
            Finish(host, platform, config);
            return;
        }
        Console.WriteLine($"level {level}, {run} frames played by the autopilot (seed {seed})" +
                          (run < frames ? $", the level ended at frame {run}" : ""));
        if (trace) Console.WriteLine($"trace digest {digest:x16} (seed {seed})");
        Console.WriteLine($"worst frame after the first second: {worst:F0} µs of CPU at frame {worstAt}; frames over 1 ms: " +
                          string.Join(", ", slow.Select(f => $"{f.frame} ({f.us:F0} µs, most in {f.phase}" +
                              (f.jitted > 0 ? $", {f.jitted} methods compiled in {f.jitUs:F0} µs" : "") + $"{(f.gc ? ", a collection" : "")})")));
        if (jits is not null)
            foreach (var (at, name) in jits.Take())
            {
                int at0 = starts.FindLastIndex(t => t <= at);
                if (at0 >= 0) Console.WriteLine($"compiled in frame {at0 + 2}: {name}");
            }
        Console.WriteLine($"bytes/frame: {all:F1} in all: Aether's steps {aether:F1}, template copies {copies:F1}, " +
                          $"the autopilot {pilot:F1}, the rest {all - aether - copies - pilot:F1}");
        foreach (var p in Enum.GetValues<FramePhase>())
            Console.WriteLine($"  {p,-16} {profile.Bytes(p) / (double)run,8:F1} B/frame");
        Finish(host, platform, config);
    }

    private static void Finish(GameHost host, HeadlessPlatform platform, string config)
    {
        host.Dispose();
        platform.Dispose();
        try { Directory.Delete(config, recursive: true); } catch (IOException) { }
    }

    /// <summary>Folds every body's place and velocity, bit for bit, into the run's digest: two engines whose runs
    /// give one digest moved every body the same way in every frame.</summary>
    private static ulong Digest(ulong h, Scene scene)
    {
        var world = scene.World.World;
        if (world is null) return h;
        foreach (var b in world.BodyList)
        {
            h = Mix(h, BitConverter.SingleToUInt32Bits(b.Position.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(b.Position.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(b.LinearVelocity.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(b.LinearVelocity.Y));
            h = Mix(h, BitConverter.SingleToUInt32Bits(b.Rotation));
        }
        return h;
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;
}
