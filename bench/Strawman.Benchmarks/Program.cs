using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, for example: dotnet run -c Release --project bench/Strawman.Benchmarks -- --filter '*Scene*'
BenchmarkSwitcher.FromAssembly(typeof(Strawman.Benchmarks.SceneFrameBenchmark).Assembly).Run(args);
