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
    public static void Run(int level, int frames)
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
            Seed = 1,
        }, platform);
        Autopilot.Attach(host);
        if (!host.LoadSceneNow(level)) throw new InvalidOperationException(string.Join("\n", host.ContentErrors));
        // The autopilot reads its route from the level file in the first frame: part of loading, not of playing.
        host.RunFrame();

        var profile = new FrameProfile();
        FrameProfile.Active = profile;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int run = 0;
        for (; run < frames && host.CurrentScene.Number == level; run++) host.RunFrame();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        FrameProfile.Active = null;

        Console.WriteLine($"level {level}, {run} frames played by the autopilot (seed 1)" +
                          (run < frames ? $", the level ended at frame {run}" : ""));
        double aether = profile.AetherBytes / (double)run, copies = profile.CopyBytes / (double)run, all = total / (double)run,
            pilot = profile.DriverBytes / (double)run;
        Console.WriteLine($"bytes/frame: {all:F1} in all: Aether's steps {aether:F1}, template copies {copies:F1}, " +
                          $"the autopilot {pilot:F1}, the rest {all - aether - copies - pilot:F1}");
        foreach (var p in Enum.GetValues<FramePhase>())
            Console.WriteLine($"  {p,-16} {profile.Bytes(p) / (double)run,8:F1} B/frame");
        host.Dispose();
        platform.Dispose();
        try { Directory.Delete(config, recursive: true); } catch (IOException) { }
    }
}
