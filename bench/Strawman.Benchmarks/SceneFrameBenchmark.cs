/*
 * Times one scene tick of a sixtieth of a second over a level of parent and child objects whose
 * Spinner components only turn and shift their transforms. Setup loads the level and ticks once,
 * so the components' first run falls outside the measured frames.
 */
using BenchmarkDotNet.Attributes;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Benchmarks;

/// <summary>The cost of the bare frame loop: first runs, physics steps and frames over many small components.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private Scene scene = null!;
    private ProgressStore store = null!;
    private string directory = null!;

    /// <summary>
    /// Counts parents, not components: each parent has one child and both carry a Spinner, so 1000
    /// means 2000 of them.
    /// </summary>
    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("strawman-bench-").FullName;
        store = ProgressStore.Open(directory, new GameLog());
        scene = new Scene(new GameLog(), store, 1);
        scene.Load(new SpinningLevel(Objects));
        scene.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public void Frame() => scene.Tick(1f / 60f);

    private sealed class SpinningLevel(int count) : ILevel
    {
        public void Build(Scene s)
        {
            for (int i = 0; i < count; i++)
            {
                SceneObject parent = s.CreateObject($"spinner {i}");
                parent.CreateChild("arm").AddComponent<Spinner>();
                parent.AddComponent<Spinner>();
            }
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Turns one radian per second whatever the frame length, since the angle is the frame time
        /// itself.
        /// </summary>
        protected override void OnFrame() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Time.FrameTime, 0f, 0f);
        protected override void OnPhysicsStep() => Transform.LocalPosition += new System.Numerics.Vector3(0f, 0f, Time.PhysicsStep);
    }
}
