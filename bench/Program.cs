using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Outpost.Bench.FrameBenchmarks).Assembly).Run(args);
