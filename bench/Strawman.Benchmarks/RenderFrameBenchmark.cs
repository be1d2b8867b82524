using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using Strawman.Desktop.Window;
using Strawman.Engine.Hosting;

namespace Strawman.Benchmarks;

/// <summary>
/// One whole frame at 1280×720: the scene's update and the draw (shadow pass, sky, meshes, particles, interface),
/// ending with the buffer swap; of the renderer's test yard, and of the arena in each of its modes, entered as a
/// player does: consent given on an earlier launch, the menu, the mode's button clicked. One frame per iteration, so
/// the median and the 99th percentile are those of single frames. Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(SingleFrames))]
public class RenderFrameBenchmark
{
    private GameWindow window = null!;
    private HeadlessHost host = null!;

    /// <summary>"test" is the renderer's yard; the others are the arena's modes.</summary>
    [Params("test", "menu", "easy", "normal", "training", "sniper", "easy+load", "easy+real")]
    public string Mode { get; set; } = "test";

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.WhyNoDisplay() is { } why) throw new InvalidOperationException($"{why}: run this benchmark under xvfb-run.");
        window = new GameWindow(1280, 720, vsync: false);
        host = ModeEntry.Enter(Mode, window.RenderWidth, window.RenderHeight);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        window.Dispose();
    }

    [Benchmark]
    public void UpdateAndRender()
    {
        ModeEntry.BeforeFrame?.Invoke();
        host.Step();
        Raylib.BeginDrawing();
        window.Renderer.Draw(host.Scene);
        Raylib.EndDrawing();
    }

    // In this process (one window, one GL context), one frame per iteration: the percentiles are those of frames.
    private sealed class SingleFrames : ManualConfig
    {
        public SingleFrames()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithWarmupCount(120).WithIterationCount(600).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, new PercentileColumn(99));
        }
    }
}
