using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, for example: dotnet run -c Release --project bench/Strawman.Benchmarks -- --filter '*Scene*'
// "profile" instead gives a quick split of the frame per mode (see FrameProfile).
if (args.Length > 0 && args[0] == "profile") Strawman.Benchmarks.FrameProfile.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Strawman.Benchmarks.SceneFrameBenchmark).Assembly).Run(args);
