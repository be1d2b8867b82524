/*
 * Checks when triggers report entries and exits: for triggers and bodies moved by code, by gravity
 * or by animation, and for fast ones that need a sweep to notice what they cross. A recorder on
 * the watched object writes the reports down in order, and the tests compare that list after a
 * fixed run time. Flying objects are driven frame by frame through their transforms, either at
 * constant speed or by a small component that can stop at a point or on its first entry. The
 * speeds, sizes and run times are matched to each other, so changing one can make a test miss its
 * moment.
 */
using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The knife flies from z = -3 at 6 m/s for 1.5 s, which takes it through the half-metre wall
    /// and well past it. Whatever kind of body the wall or the knife has, the list must be the same
    /// two events, with no repeats while they overlap.
    /// </summary>
    [Theory]
    [InlineData(false, "static")]
    [InlineData(false, "kinematic")]
    [InlineData(false, "sleeping")]
    [InlineData(true, "static")]
    [InlineData(true, "kinematic")]
    public void A_trigger_moved_by_code_reports_one_entry_and_one_exit_when_passing_through(bool triggerHasKinematicBody, string target)
    {
        EventRecorder? recorder = null;
        using var host = Host(scene =>
        {
            Ground(scene);
            SceneObject wall = Box(scene, "wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.5f));
            if (target == "kinematic") Body(wall, kinematic: true);
            if (target == "sleeping") wall.Transform.Position = new Vector3(0f, 1.02f, 0f);
            if (target == "sleeping") Body(wall, mass: 5f);
            SceneObject knife = scene.CreateObject("knife");
            knife.Transform.Position = new Vector3(0f, 1f, -3f);
            knife.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
            if (triggerHasKinematicBody) Body(knife, kinematic: true);
            knife.AddComponent(new Mover { Velocity = new Vector3(0f, 0f, 6f) });
            recorder = knife.AddComponent<EventRecorder>();
        });
        // In this case the wall carries the only body in the level, so index 0 is the wall.
        if (target == "sleeping") host.RunUntil(() => host.Scene.FindComponents<Rigidbody>()[0].IsSleeping, 600, "the wall falling asleep");

        host.StepSeconds(1.5f);

        Assert.Equal(["entered wall", "left wall"], recorder!.Events);
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_unhindered_and_is_reported_in_and_out()
    {
        EventRecorder? zone = null;
        Rigidbody? ball = null;
        using var host = Host(scene =>
        {
            // The zone spans y from -0.5 to 0.5 and there is no ground below. The ball touches it
            // after falling 1.3 m and is clear after 2.7 m, at about 0.74 s, well within the run.
            SceneObject volume = Box(scene, "zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
            zone = volume.AddComponent<EventRecorder>();
            SceneObject falling = scene.CreateObject("ball");
            falling.Transform.Position = new Vector3(0f, 2f, 0f);
            falling.AddComponent(new SphereCollider { Radius = 0.2f });
            ball = Body(falling);
        });

        host.StepSeconds(1.2f);

        Assert.Equal(["entered ball", "left ball"], zone!.Events);
        // Free fall for the whole time: nothing slowed it.
        Assert.Equal(-9.81f * 1.2f, ball!.Velocity.Y, 0);
    }

    // At 60 m/s and 60 frames a second a dart moves 1 m a frame: a 4 cm board lies between two overlap tests.
    [Theory]
    [InlineData(TriggerSweep.Off, new string[0])]
    [InlineData(TriggerSweep.Path, new[] { "entered board", "left board" })]
    [InlineData(TriggerSweep.PathToFirstContact, new[] { "entered board" })]
    public void A_fast_trigger_meets_a_thin_board_only_when_swept(TriggerSweep sweep, string[] expected)
    {
        EventRecorder? recorder = null;
        Dart? dart = null;
        using var host = Host(scene =>
        {
            // The board fills z from 10.28 to 10.32, while the dart's frames end at whole metres,
            // 10 and then 11, and its radius is only 0.02.
            Box(scene, "board", new Vector3(0f, 1f, 10.3f), new Vector3(2f, 2f, 0.04f));
            SceneObject o = scene.CreateObject("dart");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent(new SphereCollider { Radius = 0.02f, IsTrigger = true, Sweep = sweep });
            dart = o.AddComponent(new Dart { Velocity = new Vector3(0f, 0f, 60f) });
            recorder = o.AddComponent<EventRecorder>();
        });

        host.StepSeconds(0.6f);

        // The dart stops itself on its first entry. With Path it is by then already beyond the
        // board, so the exit follows; with PathToFirstContact it is set back to the board and
        // stays in touch, so no exit comes.
        Assert.Equal(expected, recorder!.Events);
        if (sweep != TriggerSweep.PathToFirstContact) return;
        // Put back to where it first touched the board's near face, a millimetre in, and held there.
        Assert.Equal(10.28f - 0.02f + PhysicsWorld.ContactDepth, dart!.StoppedAt!.Value.Z, 4);
        // An exact match: nothing has moved the dart since it stopped.
        Assert.Equal(dart.StoppedAt.Value, dart.Transform.Position);
    }

    [Fact]
    public void A_swept_trigger_passes_through_other_triggers_and_the_collider_holding_its_goal()
    {
        EventRecorder? recorder = null;
        using var host = Host(scene =>
        {
            Box(scene, "zone", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), trigger: true);
            Box(scene, "post", new Vector3(0f, 1f, 6f), new Vector3(0.1f, 2f, 0.1f));
            Box(scene, "target", new Vector3(0f, 1f, 10.5f), new Vector3(2f, 2f, 1f));
            SceneObject o = scene.CreateObject("ball");
            // The ball flies at x = 0.08 and the post's side is at 0.05, a gap of 0.03 that its
            // radius of 0.1 more than covers.
            o.Transform.Position = new Vector3(0.08f, 1f, 0f);
            // The goal lies on the near face of "target", at z = 10, which makes that box the one
            // whose touch goes unreported. The dart's own stopping point must be the same spot, as
            // the two are set separately.
            o.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true, Sweep = TriggerSweep.Path, SweepGoal = new Vector3(0.08f, 1f, 10f) });
            o.AddComponent(new Dart { Velocity = new Vector3(0f, 0f, 20f), StopsAt = new Vector3(0.08f, 1f, 10f), FliesOn = true });
            recorder = o.AddComponent<EventRecorder>();
        });

        host.StepSeconds(1f);

        // It brushes the post on its way; the target is where it was going, touching it is arriving.
        Assert.Equal(["entered post", "left post"], recorder!.Events);
    }

    /// <summary>
    /// The zone never moves, so the reports have to come from the motion of the other object, with
    /// or without a kinematic body on the zone itself. The limb is a solid collider moved through
    /// its parent's animation, while the knife is itself a trigger with a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(false, "limb")]
    [InlineData(true, "limb")]
    [InlineData(false, "thrown")]
    [InlineData(true, "thrown")]
    [InlineData(false, "thrown through")]
    [InlineData(true, "thrown through")]
    public void A_trigger_that_stands_still_hears_a_kinematic_limb_swung_into_it_and_a_thrown_object_flying_into_it(bool zoneHasKinematicBody, string what)
    {
        EventRecorder? zone = null;
        using var host = Host(scene =>
        {
            // Level geometry that would touch the zone from the start, were it reported.
            Ground(scene);
            SceneObject charge = scene.CreateObject("charge");
            charge.Transform.Position = new Vector3(0.9f, 1f, 0f);
            // Thrown right through, the knife goes further in a step than the zone is wide.
            charge.AddComponent(new SphereCollider { Radius = what == "thrown through" ? 0.06f : 0.35f, IsTrigger = true });
            if (zoneHasKinematicBody) Body(charge, kinematic: true);
            zone = charge.AddComponent<EventRecorder>();
            if (what == "limb")
            {
                // An arm hangs from a shoulder at 1.6 m and the animation swings it out sideways, into the zone.
                SceneObject figure = scene.CreateObject("figure");
                SceneObject arm = figure.CreateChild("arm");
                // The shoulder is about 0.92 m from the zone's centre and the arm is 0.7 m long,
                // so partway through the swing its tip gets within the zone's radius of 0.35.
                arm.Transform.LocalPosition = new Vector3(0.2f, 1.6f, 0f);
                arm.AddComponent(new CapsuleCollider { Radius = 0.05f, Height = 0.7f, Center = new Vector3(0f, -0.35f, 0f) });
                Body(arm, kinematic: true);
                var swing = new AnimationClip("swing", 1f).Rotation("arm", 0f, 0f, 0f, 0f).Rotation("arm", 1f, 0f, 0f, 80f);
                var controller = new AnimatorController();
                controller.AddLayer("base").AddState("swing", swing);
                figure.AddComponent(new Animator { Controller = controller });
            }
            else
            {
                SceneObject knife = scene.CreateObject("knife");
                // Both throws are still short of the zone after 0.3 s, at z = -1.6 and -3.6, and
                // reach it before 0.5 s. The slower knife stops at the zone's centre and stays
                // inside.
                knife.Transform.Position = new Vector3(0.9f, 1f, what == "thrown" ? -4f : -12f);
                knife.AddComponent(new SphereCollider { Radius = 0.02f, IsTrigger = true, Sweep = TriggerSweep.PathToFirstContact });
                Body(knife, kinematic: true);
                knife.AddComponent(what == "thrown"
                    ? new Dart { Velocity = new Vector3(0f, 0f, 8f), StopsAt = new Vector3(0.9f, 1f, 0f), FliesOn = true }
                    : new Dart { Velocity = new Vector3(0f, 0f, 28f), FliesOn = true });
            }
        });

        host.StepSeconds(0.3f);
        // Nothing may be reported before the moving object arrives, so neither the ground nor the
        // mere presence of the others counts as an entry.
        Assert.Empty(zone!.Events);
        host.StepSeconds(1.2f);

        // Flying right through must give both reports, although at 28 m/s a frame covers about
        // 0.47 m and the zone is 0.12 m wide. The other cases check for one entry and leave exits
        // unchecked.
        if (what == "thrown through") Assert.Equal(["entered knife", "left knife"], zone.Events);
        else Assert.Equal(what == "limb" ? "entered arm" : "entered knife", Assert.Single(zone.Events, e => e.StartsWith("entered")));
    }

    [Fact]
    public void A_failing_trigger_handler_is_logged_and_the_other_components_still_hear_of_it()
    {
        EventRecorder? recorder = null;
        using var host = Host(scene =>
        {
            SceneObject zone = Box(scene, "zone", Vector3.Zero, Vector3.One, trigger: true);
            // The failing component is added before the recorder, so the recorder would miss the
            // report if the exception ended the round.
            zone.AddComponent<Throwing>();
            recorder = zone.AddComponent<EventRecorder>();
            SceneObject ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0f, 1f, 0f);
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            // The handler's exception is expected here, so errors must not end the run as they do
            // by default in the fixture.
            Body(ball);
        }, errorsAreFatal: false);

        host.StepSeconds(0.5f);

        Assert.Contains("entered ball", recorder!.Events);
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("OnTriggerEntered"));
    }

    /// <summary>Flies at a constant velocity until anything enters its trigger (unless it flies on), or until it reaches a point.</summary>
    private sealed class Dart : Component
    {
        public Vector3 Velocity;
        public Vector3? StopsAt;
        public bool FliesOn;
        /// <summary>
        /// Null while in flight. Only an entry sets it; reaching the end point does not.
        /// </summary>
        public Vector3? StoppedAt;

        protected override void OnFrame()
        {
            if (StoppedAt is not null) return;
            Vector3 next = Transform.Position + Velocity * Time.FrameTime;
            // A dot product of zero or less means the next position is at or past the end point,
            // so the dart lands exactly on it. At 8 m/s a frame covers 0.133 m: from z = -0.1 with
            // the end at 0, the next position of 0.033 is pulled back to 0. Later frames overshoot
            // and are pulled back again, which holds it there. With zero velocity the dart would
            // jump to the end at once.
            if (StopsAt is { } end && Vector3.Dot(end - next, Velocity) <= 0f) next = end;
            Transform.Position = next;
        }

        protected override void OnTriggerEntered(Collider other)
        {
            // Later entries leave the first stopping place unchanged.
            if (!FliesOn) StoppedAt ??= Transform.Position;
        }
    }

    private sealed class Throwing : Component
    {
        protected override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }
}
