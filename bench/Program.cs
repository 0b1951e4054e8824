using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --scale [--phases]   the game's frame beside raw Aether at 1x and 2x
// dotnet run -c Release --project bench -- --filter '*'         the BenchmarkDotNet benchmarks
if (args.Contains("--scale"))
{
    Outpost.Bench.ScaleRun.Run(args.Contains("--phases"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Outpost.Bench.FrameBenchmarks).Assembly).Run(args);
