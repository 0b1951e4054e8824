using Outpost.Drivers;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// The bench's run of a real level (<c>--level N [--frames F]</c>): level N of the game's content played headless by
/// its autopilot for F frames (3,000 unless told), printing the bytes allocated per frame in all (Aether's share
/// beside, what copying templates into the scene took: shots, effects, enemies, and what the autopilot itself took:
/// its log line at each waypoint) and where in the frame they were allocated, and the CPU time of its costliest
/// frames with what each did. Loading the level and its first frame (where the autopilot reads its route) are not
/// counted; every frame after them is.
/// </summary>
public static class LevelRun
{
    /// <summary>The frames of the level's first second, whose costs the worst frame leaves out.</summary>
    private const int FirstSecond = 59;

    /// <summary>What one frame cost and did: its CPU time, the system's part of it, what it allocated, collected,
    /// compiled and copied, and the phase that took most of its time.</summary>
    private struct FrameRecord
    {
        public double Cpu, Kernel, JitUs, CopyUs, MostUs, DriverUs;
        public long Bytes, ProcessBytes;
        public int Faults, Waits, Preemptions, Jitted, Copies, Gen0, Gen1, Gen2;
        public FramePhase Most;
    }

    public static void Run(int level, int frames, int seed = 1, bool trace = false, bool json = false, bool jit = false,
        bool allocs = false)
    {
        string content = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found");
        string config = Path.Combine(Path.GetTempPath(), $"outpost-bench-level-{Environment.ProcessId}");
        ClassWideState.RestoreStartValues();
        // The methods compiled on this thread in play, by frame (--jit): what a slow frame used for the first time; and
        // the runtime's allocation samples (--allocs): what a heavy frame allocated.
        using var jits = jit ? new JitLog(ThreadClock.ThreadId()) : null;
        using var samples = allocs ? new AllocationLog(ThreadClock.ThreadId()) : null;
        var starts = new DateTime[frames];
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
        // Every frame's record, made before the run so that keeping them allocates and compiles nothing in it.
        var records = new FrameRecord[frames];
        FrameProfile.Active = profile;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int run = 0;
        ulong digest = 14695981039346656037UL;
        for (; run < frames && host.CurrentScene.Number == level; run++)
        {
            ref var f = ref records[run];
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            for (int p = 0; p < phases.Length; p++) before[p] = profile.Seconds(phases[p]);
            int copies = profile.Copies;
            double copySeconds = profile.CopySeconds, driverSeconds = profile.DriverSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread(), processBytes = GC.GetTotalAllocatedBytes(precise: true);
            starts[run] = DateTime.UtcNow;
            var usage = ThreadClock.Counts();
            double cpu = ThreadClock.Microseconds();
            host.RunFrame();
            f.Cpu = ThreadClock.Microseconds() - cpu;
            usage = ThreadClock.Counts() - usage;
            f.Bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            f.ProcessBytes = GC.GetTotalAllocatedBytes(precise: true) - processBytes;
            (f.Kernel, f.Faults, f.Waits, f.Preemptions) = (usage.KernelMicroseconds, (int)usage.PageFaults, (int)usage.Waits, (int)usage.Preemptions);
            (f.Gen0, f.Gen1, f.Gen2) = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
            f.Jitted = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted);
            f.JitUs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMicroseconds;
            f.Copies = profile.Copies - copies;
            f.CopyUs = (profile.CopySeconds - copySeconds) * 1e6;
            f.DriverUs = (profile.DriverSeconds - driverSeconds) * 1e6;
            int most = 0;
            for (int p = 1; p < phases.Length; p++)
                if (profile.Seconds(phases[p]) - before[p] > profile.Seconds(phases[most]) - before[most]) most = p;
            f.Most = phases[most];
            f.MostUs = (profile.Seconds(phases[most]) - before[most]) * 1e6;
            if (trace) digest = Digest(digest, host.CurrentScene);
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        FrameProfile.Active = null;

        // The worst frame after the first second is the one to watch (frames are numbered from 2: the load's is 1); its
        // page faults, waits and preemptions tell the machine's part in it.
        int worstAt = -1;
        for (int i = FirstSecond; i < run; i++)
            if (worstAt < 0 || records[i].Cpu > records[worstAt].Cpu) worstAt = i;
        double worst = worstAt < 0 ? 0 : records[worstAt].Cpu;
        double aether = profile.AetherBytes / (double)run, copied = profile.CopyBytes / (double)run, all = total / (double)run,
            pilot = profile.DriverBytes / (double)run;
        if (json)
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "{{\"level\": {0}, \"frames\": {1}, \"all\": {2:F1}, \"aether\": {3:F1}, " +
                "\"templates\": {4:F1}, \"autopilot\": {5:F1}, \"ours\": {6:F1}, \"worst_cpu_us\": {7:F0}, \"worst_frame\": {8}, " +
                "\"worst_faults\": {9}, \"worst_waits\": {10}, \"worst_preemptions\": {11}}}", level, run, all, aether, copied, pilot,
                all - aether - copied - pilot, worst, worstAt + 2, worstAt < 0 ? 0 : records[worstAt].Faults,
                worstAt < 0 ? 0 : records[worstAt].Waits, worstAt < 0 ? 0 : records[worstAt].Preemptions));
            Finish(host, platform, config);
            return;
        }
        Console.WriteLine($"level {level}, {run} frames played by the autopilot (seed {seed})" +
                          (run < frames ? $", the level ended at frame {run}" : ""));
        if (trace) Console.WriteLine($"trace digest {digest:x16} (seed {seed})");
        var played = records.Take(run).Skip(FirstSecond).Select(r => r.Cpu).Order().ToArray();
        if (played.Length > 0)
            Console.WriteLine($"CPU a frame after the first second: median {Percentile(played, 0.5):F0} µs, 99 % {Percentile(played, 0.99):F0}, " +
                              $"99.9 % {Percentile(played, 0.999):F0}, worst {worst:F0} µs at frame {worstAt + 2}");
        Console.WriteLine("the costliest frames after the first second, and every frame of the first over 1 ms:");
        var costly = Enumerable.Range(0, run).Where(i => i >= FirstSecond || records[i].Cpu > 1000)
            .OrderByDescending(i => i < FirstSecond ? double.MaxValue : records[i].Cpu).Take(12).Order();
        foreach (int i in costly) Console.WriteLine("  " + Describe(i, records[i]));
        Console.WriteLine("frames that allocated over 4 KB on this thread (the process's count beside):");
        for (int i = 0; i < run; i++)
            if (records[i].Bytes > 4096)
                Console.WriteLine($"  {i + 2}: {records[i].Bytes} B (process {records[i].ProcessBytes} B), collections " +
                                  $"{records[i].Gen0}/{records[i].Gen1}/{records[i].Gen2}, {records[i].Copies} copies, most time in {records[i].Most}");
        var collected = Enumerable.Range(0, run).Where(i => records[i].Gen0 + records[i].Gen1 + records[i].Gen2 > 0).ToList();
        if (collected.Count > 0)
            Console.WriteLine($"frames with a collection: {string.Join(", ", collected.Select(i => $"{i + 2} ({records[i].Cpu:F0} µs, {records[i].Gen0}/{records[i].Gen1}/{records[i].Gen2})"))}");
        if (jits is not null)
            foreach (var (at, name) in jits.Take())
            {
                int at0 = Array.FindLastIndex(starts, run - 1, run, t => t <= at);
                if (at0 >= 0) Console.WriteLine($"compiled in frame {at0 + 2}: {name}");
            }
        if (samples is not null)
            foreach (var (at, type, size) in samples.Take())
            {
                int at0 = Array.FindLastIndex(starts, run - 1, run, t => t <= at);
                Console.WriteLine($"allocation sample in {(at0 >= 0 ? $"frame {at0 + 2}" : "the load")}: {type}, {size} B");
            }
        Console.WriteLine($"bytes/frame: {all:F1} in all: Aether's steps {aether:F1}, template copies {copied:F1} " +
                          $"({profile.Copies} copies, {(profile.Copies == 0 ? 0 : profile.CopyBytes / profile.Copies)} B each), " +
                          $"the autopilot {pilot:F1}, the rest {all - aether - copied - pilot:F1}");
        foreach (var p in Enum.GetValues<FramePhase>())
            Console.WriteLine($"  {p,-16} {profile.Bytes(p) / (double)run,8:F1} B/frame");
        Finish(host, platform, config);
    }

    private static string Describe(int i, FrameRecord f) =>
        $"{i + 2}: {f.Cpu:F0} µs ({f.Kernel:F0} in the kernel, {f.Faults} page faults, {f.Waits} waits, {f.Preemptions} preemptions), most in {f.Most} " +
        $"({f.MostUs:F0} µs), the autopilot {f.DriverUs:F0} µs" + (f.Copies > 0 ? $", {f.Copies} copies in {f.CopyUs:F0} µs" : "") +
        (f.Jitted > 0 ? $", {f.Jitted} methods compiled in {f.JitUs:F0} µs" : "") +
        (f.Gen0 + f.Gen1 + f.Gen2 > 0 ? $", collections {f.Gen0}/{f.Gen1}/{f.Gen2}" : "");

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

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
