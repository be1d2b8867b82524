using System.Numerics;
using Jitter2;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// The scene's rigid-body world. Every fixed step, after the components' own physics steps, runs in this order:
/// <list type="number">
/// <item>take in the bodies, colliders and joints enabled, disabled or changed since the last step;</item>
/// <item>break the joints whose break force is 0 (each raises <see cref="CharacterJoint.Broken"/>);</item>
/// <item>move the bodies to their objects: pending forces, kinematic bodies driven toward their objects, dynamic
/// bodies whose objects code moved placed there, level geometry moved by code carried along;</item>
/// <item>step the simulation, single-threaded and in its deterministic mode;</item>
/// <item>guard the dynamic bodies (speed limits, a non-finite pose put back) and write them back to their objects;</item>
/// <item>measure the joints and break the overloaded ones (each raises <see cref="CharacterJoint.Broken"/>);</item>
/// <item>test every trigger against what overlaps it now, or a swept trigger along its path since the last test (the
/// still triggers it went right through on the way hear it enter and leave);</item>
/// <item>collect the contacts that began in the step;</item>
/// <item>report trigger entries and exits, then contacts, to components.</item>
/// </list>
/// Queries see the world as of the last step. Everything runs on the scene's thread. Each job has its own file:
/// the queries, the body sync, the joints and the structure are parts of this class; the triggers and contacts are
/// <see cref="CollisionReports"/>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    /// <summary>Sub-steps per physics step; with (4, 2) solver iterations they keep a hard-hit ragdoll in one piece.</summary>
    public const int Substeps = 4;

    /// <summary>How far a trigger that stops at its first contact is put into what it touched, so that it is still inside at the next test.</summary>
    public const float ContactDepth = 0.001f;

    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<CharacterJoint> joints = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private readonly CollisionReports reports;
    private bool disposed;
    // The library's solver loops are marked to be optimised from their first call, so none is compiled ahead with the
    // game: the first frame in which a falling body touches the ground would wait over ten milliseconds for them.
    private static int solverCompiling;

    public PhysicsWorld()
    {
        if (Interlocked.Exchange(ref solverCompiling, 1) == 0) EagerCompilation.Start(typeof(World).Assembly);
        world = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (4, 2),
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new CollisionPairFilter(),
        };
        reports = new CollisionReports(this, world, shapesById);
        rayFilter = PassesRayFilter;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set { Checks.Finite(value, nameof(Gravity)); world.Gravity = value; }
    }

    /// <summary>The simulation itself, for benchmarks that compare our layer with it.</summary>
    internal World Simulation => world;

    /// <summary>Bodies in the world, dynamic or kinematic.</summary>
    public int BodyCount => bodies.Count;

    protected internal override void PhysicsStep(float step)
    {
        EnsureStructure();
        BreakJointsSetToZero();
        MoveBodiesToObjects(step);
        world.Step(step, multiThread: false);
        WriteBodiesBack();
        MeasureJoints(step);
        reports.DetectTriggers(colliders);
        reports.CollectContacts();
        reports.Dispatch(Scene);
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
