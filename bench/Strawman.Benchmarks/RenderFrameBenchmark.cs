using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Strawman.Desktop.Levels;
using Strawman.Desktop.Window;
using Strawman.Engine.Hosting;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Benchmarks;

/// <summary>
/// One whole frame at 1280×720: the scene's update and the draw (shadow pass, sky, meshes, particles, interface),
/// ending with the buffer swap; of the renderer's test yard, and of the arena with a dummy walking in easy mode.
/// Needs a display: run under xvfb-run.
/// </summary>
[InProcess]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 30, iterationCount: 10, invocationCount: 60)]
public class RenderFrameBenchmark
{
    private GameWindow window = null!;
    private HeadlessHost host = null!;

    [Params("test", "arena")]
    public string Scene { get; set; } = "test";

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.WhyNoDisplay() is { } why) throw new InvalidOperationException($"{why}: run this benchmark under xvfb-run.");
        window = new GameWindow(1280, 720, vsync: false);
        host = Scene == "arena" ? new HeadlessHost(new ArenaLevel()) : new HeadlessHost(new TestSceneLevel());
        host.Scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
        host.Step(60);
        if (Scene == "arena")
        {
            GameManager.instance!.PlayMode("easy");
            host.Step(300);
        }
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
