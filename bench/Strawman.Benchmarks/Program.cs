using BenchmarkDotNet.Running;
using Strawman.Benchmarks;

// Pick benchmarks with --filter, for example: dotnet run -c Release --project bench/Strawman.Benchmarks -- --filter '*Scene*'
// The paid-hit frames are timed by a harness of their own, weapon by weapon in fresh processes: -- paid-hits
if (args.Length > 0 && args[0] == "paid-hits") return PaidHitReport.Run(args[1..]);
// "profile" instead gives a quick split of the frame per mode (see FrameProfile).
if (args.Length > 0 && args[0] == "profile") FrameProfile.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(SceneFrameBenchmark).Assembly).Run(args);
return 0;
