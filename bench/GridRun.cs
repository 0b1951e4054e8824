using System.Diagnostics;
using System.Text;
using Outpost.Game;

namespace Outpost.Bench;

/// <summary>
/// The bench's run of a crowded wall grid (<c>--grid [N...]</c>): a level whose grid places N objects from its legend
/// (pickups, supply boxes and enemies in turn, one to every other cell of every other row, inside walls) and the
/// soldier, loaded from a copy of the game's content and played headless for 10 frames. Prints per N the time of the
/// load, of the 10 frames and of both, and each figure's growth against the first N (a cost in proportion to the
/// objects doubles with them). Each figure is the best of <see cref="Rounds"/> loads (the least disturbed by whatever else the machine runs).
/// </summary>
public static class GridRun
{
    private const int Rounds = 9, Frames = 10, Width = 120;

    public static void Run(int[] counts)
    {
        if (counts.Length == 0) counts = [2400, 4800];
        string source = OutpostGame.FindContent() ?? throw new InvalidOperationException("content/ not found");
        string temp = Path.Combine(Path.GetTempPath(), $"outpost-bench-grid-{Environment.ProcessId}");
        try
        {
            var contents = new List<string>();
            foreach (int n in counts)
            {
                string content = Path.Combine(temp, n.ToString(System.Globalization.CultureInfo.InvariantCulture), "content");
                Copy(source, content);
                File.WriteAllText(Path.Combine(content, "scenes", "1.json"), Level(n));
                contents.Add(content);
            }
            // Every count once first, so that the code all of them run is compiled at its final tier; then the counts
            // take turns round by round, so that a busy machine slows each alike.
            foreach (var content in contents) Measure(content, Frames);
            var loads = counts.Select(_ => new List<double>()).ToList();
            var plays = counts.Select(_ => new List<double>()).ToList();
            for (int round = 0; round < Rounds; round++)
                for (int i = 0; i < counts.Length; i++)
                {
                    var (load, play) = Measure(contents[i], Frames);
                    loads[i].Add(load);
                    plays[i].Add(play);
                }
            var results = counts.Select((n, i) => (N: n, Load: loads[i].Min(), Play: plays[i].Min())).ToList();
            Console.WriteLine($"grid objects   load (ms)  {Frames} frames (ms)  both (ms)   growth against {results[0].N}: load, frames, both");
            foreach (var (n, load, play) in results)
                Console.WriteLine($"{n,12}  {load,9:F1}  {play,14:F1}  {load + play,9:F1}   {load / results[0].Load,5:F2} {play / results[0].Play,5:F2} {(load + play) / (results[0].Load + results[0].Play),5:F2}");
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
    }

    private static (double Load, double Play) Measure(string content, int frames)
    {
        ClassWideState.RestoreStartValues();
        var platform = new HeadlessPlatform { RecordSounds = false };
        using var host = OutpostGame.CreateHost(new HostOptions
        {
            ContentRoot = content,
            ConfigDirectory = Path.Combine(Path.GetDirectoryName(content)!, "config"),
            LogFile = "",
            LogToStderr = false,
            Seed = 1,
        }, platform);
        GC.Collect();
        long t = Stopwatch.GetTimestamp();
        if (!host.LoadSceneNow(1)) throw new InvalidOperationException(string.Join("\n", host.ContentErrors.Take(5)));
        double load = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var profile = new FrameProfile();
        FrameProfile.Active = Environment.GetEnvironmentVariable("GRID_PHASES") is null ? null : profile;
        t = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long f = Stopwatch.GetTimestamp();
            host.RunFrame();
            if (FrameProfile.Active is not null) Console.Write($"{Stopwatch.GetElapsedTime(f).TotalMilliseconds:F0} ");
        }
        double play = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (FrameProfile.Active is not null)
        {
            Console.WriteLine();
            foreach (var p in Enum.GetValues<FramePhase>()) Console.Write($"{p} {profile.Seconds(p) * 1000:F0} ms; ");
            Console.WriteLine();
        }
        FrameProfile.Active = null;
        platform.Dispose();
        return (load, play);
    }

    /// <summary>Level 1's objects (the HUD, the exit...) under a grid of <paramref name="n"/> placed objects.</summary>
    private static string Level(int n)
    {
        const string kinds = "$hHamAnD";
        var rows = new List<string> { new('#', Width + 2), "#P" + new string('.', Width - 1) + "#" };
        int placed = 0;
        while (placed < n)
        {
            var row = new StringBuilder("#");
            for (int x = 0; x < Width; x++)
                row.Append(x % 2 == 0 && placed < n ? kinds[placed++ % kinds.Length] : '.');
            rows.Add(row.Append('#').ToString());
            rows.Add("#" + new string('.', Width) + "#");
        }
        rows.Add(new string('#', Width + 2));
        var rowsJson = string.Join(",\n    ", rows.Select(r => "\"" + r + "\""));
        return $$"""
            { "grid": { "cell": 1, "origin": [0, 0],
                "legend": { "P": { "template": "Soldier", "name": "Soldier" }, "m": "Enemy", "$": "Pickup Money", "h": "Pickup HP",
                  "a": "Pickup Ammo", "n": "Pickup Mine", "D": "Box Device", "H": "Box HP", "A": "Box Ammo" },
                "rows": [
                {{rowsJson}} ] },
              "objects": [ { "template": "HUD", "name": "HUD" }, { "template": "Exit", "name": "Exit", "position": [2, 2] } ] }
            """;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
