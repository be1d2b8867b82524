/*
 * Compares one physics step taken through the engine's scene with the same step in a bare Jitter
 * world, and times ray casts and sphere sweeps against the engine's scene. Setup builds
 * HeavyLevel, copies its solid bodies and joints with MirrorInRawJitter, then advances both worlds
 * a hundred steps before anything is measured. After the copy each world drifts on its own. The
 * two query benchmarks reuse the rays and knife from Setup and do not step the scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Strawman.Engine.Logging;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Benchmarks;

/// <summary>
/// The heaviest scene the game expects: two ragdolls, 300 small bodies and 50 triggers (ten of them flying, moved by
/// code) on a thick floor, all kept awake. One physics step through our layer, the same bodies and joints stepped by
/// Jitter alone, and ray casts against the scene.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const float Step = 0.02f;
    /// <summary>
    /// Both the length of the ray array and the divisor BenchmarkDotNet applies, so results read as
    /// time per ray; the two must stay equal.
    /// </summary>
    private const int RaysPerOperation = 1000;

    private Scene scene = null!;
    private ProgressStore store = null!;
    private string directory = null!;
    private PhysicsWorld physics = null!;
    private World raw = null!;
    private Ray[] rays = null!;
    private SphereCollider knife = null!;
    private readonly List<SweepHit> sweepHits = [];

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("strawman-bench-").FullName;
        store = ProgressStore.Open(directory, new GameLog());
        scene = new Scene(new GameLog(), store, 1);
        physics = scene.AddSystem(new PhysicsWorld());
        scene.Time.PhysicsStep = Step;
        scene.Load(new HeavyLevel());
        // A knife's tip at the rays' origin, out of everyone's way, for the sweeps.
        SceneObject thrown = scene.CreateObject("knife");
        thrown.Transform.Position = new Vector3(0f, 2.2f, -8f);
        knife = thrown.AddComponent(new SphereCollider { Radius = 0.02f, IsTrigger = true });
        // The copy below walks the simulation's bodies and dereferences each joint's Body, so they
        // have to exist by now.
        physics.EnsureStructure();
        // Settled boxes would otherwise fall asleep and make later steps cheaper; the raw world is
        // created with the same setting.
        physics.Simulation.AllowDeactivation = false;
        raw = MirrorInRawJitter(scene, physics.Simulation);
        // Let the heap settle into the busy resting state the benchmark measures.
        for (int i = 0; i < 100; i++)
        {
            scene.Tick(Step);
            raw.Step(Step, multiThread: false);
        }

        var random = new Strawman.Engine.Randomness.GameRandom(3);
        rays = new Ray[RaysPerOperation];
        for (int i = 0; i < rays.Length; i++)
        {
            var target = new Vector3(random.Range(-4f, 4f), random.Range(0f, 2f), random.Range(-4f, 4f));
            var origin = new Vector3(0f, 2.2f, -8f);
            rays[i] = new Ray(origin, target - origin);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        scene.Dispose();
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void JitterStepAlone() => raw.Step(Step, multiThread: false);

    /// <summary>
    /// A tick also runs frame callbacks such as Flying.OnFrame and carries the triggers, so the
    /// ratio to the baseline covers more than the solver.
    /// </summary>
    [Benchmark]
    public void PhysicsStepThroughOurLayer() => scene.Tick(Step);

    [Benchmark(OperationsPerInvoke = RaysPerOperation)]
    public int RayCast()
    {
        int hits = 0;
        foreach (Ray ray in rays)
        {
            if (physics.Raycast(ray, 100f, LayerMask.All, out _)) hits++;
        }
        return hits;
    }

    /// <summary>A knife's tip swept 12 m along each ray, through the pile: every collider on the way, nearest first.</summary>
    [Benchmark(OperationsPerInvoke = RaysPerOperation)]
    public int SweepCollider()
    {
        int hits = 0;
        foreach (Ray ray in rays) hits += physics.SweepCollider(knife, ray.Direction * 12f, LayerMask.All, sweepHits);
        return hits;
    }

    /// <summary>The same bodies, shapes and joints in a bare Jitter world, with only the ragdoll pair filter; triggers left out.</summary>
    private static World MirrorInRawJitter(Scene scene, World ours)
    {
        var world = new World { SubstepCount = PhysicsWorld.Substeps, SolverIterations = (4, 2), SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        var copies = new Dictionary<RigidBody, RigidBody>();
        foreach (RigidBody body in ours.RigidBodies)
        {
            if (ReferenceEquals(body, ours.NullBody)) continue;
            // A body whose shapes are all triggers ends with an empty list and gets no copy; on a
            // mixed body only the solid shapes are carried over.
            var solid = body.Shapes.OfType<TransformedShape>().Where(s => s is not ColliderShape { Collider.IsTrigger: true }).ToList();
            if (solid.Count == 0) continue;
            RigidBody copy = world.CreateRigidBody();
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.MotionType = body.MotionType;
            copy.Damping = body.Damping;
            // A Jitter shape can be attached to one body only, so each copy gets its own wrapper
            // around the same inner shape. Preserve skips the mass update per shape; the next line
            // sets mass and inertia once all shapes are on.
            foreach (TransformedShape shape in solid) copy.AddShape(new TransformedShape(shape.OriginalShape, shape.Translation, shape.Transformation), MassInertiaUpdateMode.Preserve);
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.Mass);
            // SameFigureFilter compares this name, which the limbs of one ragdoll share through
            // their root.
            copy.Tag = (body.Tag as Rigidbody)?.SceneObject.Root.Name;
            copies[body] = copy;
        }
        foreach (CharacterJoint joint in scene.FindComponents<CharacterJoint>())
        {
            RigidBody limb = copies[joint.SceneObject.GetComponent<Rigidbody>()!.Body!];
            RigidBody parent = copies[joint.ConnectedBody!.Body!];
            // The limits take the bodies' pose at Initialize as their reference, so the copy has
            // to be made before either world has stepped.
            JVector axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
            world.CreateConstraint<BallSocket>(parent, limb).Initialize(joint.Transform.TransformPoint(joint.Anchor));
            world.CreateConstraint<ConeLimit>(parent, limb).Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            world.CreateConstraint<TwistAngle>(parent, limb).Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));
        }
        world.BroadPhaseFilter = new SameFigureFilter();
        return world;
    }

    /// <summary>
    /// Rejects a pair only when both bodies carry the same tag and it starts with "dummy": two
    /// limbs of "dummy 0" pass through each other, "dummy 0" still meets "dummy 1", and a null tag
    /// lets the pair through.
    /// </summary>
    private sealed class SameFigureFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag is string figure && figure.StartsWith("dummy", StringComparison.Ordinal) && Equals(figure, sb.RigidBody.Tag));
    }

    private sealed class HeavyLevel : ILevel
    {
        public void Build(Scene s)
        {
            SceneObject ground = s.CreateObject("Ground");
            // Half the 10 m height below zero puts the floor's top at y = 0.
            ground.Transform.Position = new Vector3(0f, -5f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 10f, 60f) });
            for (int d = 0; d < 2; d++)
            {
                SceneObject dummy = s.CreateObject($"dummy {d}");
                dummy.Transform.Position = new Vector3(d * 2f - 1f, 0.2f, 3f);
                HumanoidRagdoll.Build(dummy);
            }
            for (int i = 0; i < 300; i++)
            {
                SceneObject box = s.CreateObject($"box {i}");
                // Three layers of ten by ten: i = 237 gives x = 7 * 0.5 - 2.25 = 1.25, y = 0.15 +
                // 2 * 0.3 = 0.75 and z = 3 * 0.5 - 2.25 = -0.75. Layers 0.3 apart leave 0.05
                // between boxes 0.25 high, so none overlap at the start.
                box.Transform.Position = new Vector3((i % 10) * 0.5f - 2.25f, 0.15f + (i / 100) * 0.3f, (i / 10 % 10) * 0.5f - 2.25f);
                box.AddComponent(new BoxCollider { Size = new Vector3(0.25f, 0.25f, 0.25f) });
                box.AddComponent(new Rigidbody { Mass = 0.5f });
            }
            for (int i = 0; i < 50; i++)
            {
                SceneObject trigger = s.CreateObject($"trigger {i}");
                trigger.Transform.Position = new Vector3((i % 10) - 4.5f, 0.5f, (i / 10) * 2f - 4f);
                trigger.AddComponent(new SphereCollider { Radius = 0.4f, IsTrigger = true });
                // Picks columns 0 and 5 in each of the five rows, ten in all.
                if (i % 5 == 0) trigger.AddComponent(new Flying { Velocity = new Vector3(0f, 0f, 1.5f) });
            }
        }
    }

    private sealed class Flying : Component
    {
        public Vector3 Velocity;

        protected override void OnFrame()
        {
            Transform.Position += Velocity * Time.FrameTime;
            // Past z = 5 it jumps back 10 m, for example from 5.03 to -4.97, so the flight repeats
            // over the same stretch however long the benchmark runs.
            if (Transform.Position.Z > 5f) Transform.Position -= new Vector3(0f, 0f, 10f);
        }
    }
}
