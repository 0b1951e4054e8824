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
    public static void Run(int level, int frames, int seed = 1, bool trace = false, bool json = false)
    {
        string content = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found");
        string config = Path.Combine(Path.GetTempPath(), $"outpost-bench-level-{Environment.ProcessId}");
        ClassWideState.RestoreStartValues();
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
        FrameProfile.Active = profile;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int run = 0;
        ulong digest = 14695981039346656037UL;
        for (; run < frames && host.CurrentScene.Number == level; run++)
        {
            host.RunFrame();
            if (trace) digest = Digest(digest, host.CurrentScene);
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        FrameProfile.Active = null;

        double aether = profile.AetherBytes / (double)run, copies = profile.CopyBytes / (double)run, all = total / (double)run,
            pilot = profile.DriverBytes / (double)run;
        if (json)
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "{{\"level\": {0}, \"frames\": {1}, \"all\": {2:F1}, \"aether\": {3:F1}, " +
                "\"templates\": {4:F1}, \"autopilot\": {5:F1}, \"ours\": {6:F1}}}", level, run, all, aether, copies, pilot,
                all - aether - copies - pilot));
            Finish(host, platform, config);
            return;
        }
        Console.WriteLine($"level {level}, {run} frames played by the autopilot (seed {seed})" +
                          (run < frames ? $", the level ended at frame {run}" : ""));
        if (trace) Console.WriteLine($"trace digest {digest:x16} (seed {seed})");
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
