using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --scale [--json] [--phases] [--passes N]   the game's frame at 1x to 8x
//                                 beside raw Aether doing the same work, Aether's sensor step and the hand-written
//                                 floor; --passes runs the four scales N times in turn, each figure the median of all
// dotnet run -c Release --project bench -- --level 6 [--frames 3000] [--json] [--seed S --trace] [--jit] [--allocs]
//                                 bytes per frame of a level played by its autopilot and its costliest frames;
//                                 --trace adds a digest of every body's motion (two engines with one digest moved
//                                 every body alike); --jit lists what the frames' thread compiled in play, by frame;
//                                 --allocs the runtime's allocation samples on it (about one per 100 KB), by frame
// dotnet run -c Release --project bench -- --filter '*'         the BenchmarkDotNet benchmarks
// dotnet run -c Release --project bench -- --grid [N...]         load and 10 frames of a grid of N objects (2400 4800)
int gridAt = Array.IndexOf(args, "--grid");
if (gridAt >= 0)
{
    Outpost.Bench.GridRun.Run(args.Skip(gridAt + 1).TakeWhile(a => !a.StartsWith('-')).Select(int.Parse).ToArray());
    return;
}
if (args.Contains("--scale"))
{
    int passesAt = Array.IndexOf(args, "--passes");
    Outpost.Bench.ScaleRun.Run(args.Contains("--phases"), args.Contains("--json"), passesAt >= 0 ? int.Parse(args[passesAt + 1]) : 1);
    return;
}
int levelAt = Array.IndexOf(args, "--level");
if (levelAt >= 0)
{
    int framesAt = Array.IndexOf(args, "--frames");
    int seedAt = Array.IndexOf(args, "--seed");
    Outpost.Bench.LevelRun.Run(int.Parse(args[levelAt + 1]), framesAt >= 0 ? int.Parse(args[framesAt + 1]) : 3000,
        seedAt >= 0 ? int.Parse(args[seedAt + 1]) : 1, args.Contains("--trace"), args.Contains("--json"), args.Contains("--jit"),
        args.Contains("--allocs"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Outpost.Bench.FrameBenchmarks).Assembly).Run(args);
