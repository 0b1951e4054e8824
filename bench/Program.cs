using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --scale [--phases]   the game's frame beside raw Aether at 1x and 2x
// dotnet run -c Release --project bench -- --level 6 [--frames 3000] [--json] [--seed S --trace]
//                                 bytes per frame of a level played by its autopilot; --trace adds a digest of every
//                                 body's motion (two engines with one digest moved every body alike)
// dotnet run -c Release --project bench -- --filter '*'         the BenchmarkDotNet benchmarks
if (args.Contains("--scale"))
{
    Outpost.Bench.ScaleRun.Run(args.Contains("--phases"));
    return;
}
int levelAt = Array.IndexOf(args, "--level");
if (levelAt >= 0)
{
    int framesAt = Array.IndexOf(args, "--frames");
    int seedAt = Array.IndexOf(args, "--seed");
    Outpost.Bench.LevelRun.Run(int.Parse(args[levelAt + 1]), framesAt >= 0 ? int.Parse(args[framesAt + 1]) : 3000,
        seedAt >= 0 ? int.Parse(args[seedAt + 1]) : 1, args.Contains("--trace"), args.Contains("--json"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Outpost.Bench.FrameBenchmarks).Assembly).Run(args);
