using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Strawman.Desktop.Levels;
using Strawman.Desktop.Window;
using Strawman.Engine.Hosting;

namespace Strawman.Benchmarks;

/// <summary>
/// One whole frame of the renderer's test yard at 1280×720: the scene's update (particles, skinning) and the draw
/// (shadow pass, sky, meshes, particles), ending with the buffer swap. Needs a display: run under xvfb-run.
/// </summary>
[InProcess]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 30, iterationCount: 10, invocationCount: 60)]
public class RenderFrameBenchmark
{
    private GameWindow window = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.WhyNoDisplay() is { } why) throw new InvalidOperationException($"{why}: run this benchmark under xvfb-run.");
        window = new GameWindow(1280, 720, vsync: false);
        host = new HeadlessHost(new TestSceneLevel());
        host.Scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
        host.Step(60);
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
        host.Step();
        Raylib.BeginDrawing();
        window.Renderer.Draw(host.Scene);
        Raylib.EndDrawing();
    }
}
