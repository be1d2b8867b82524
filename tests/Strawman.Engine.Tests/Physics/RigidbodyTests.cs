/*
 * Checks how a body's motion relates to its object: kinematic bodies follow the object, dynamic
 * ones drive it, and code may switch or move them in mid-run. It also checks that forces, impulses
 * and torques give the velocities that mass and inertia call for. The expected numbers rest on a
 * physics step of 0.02 s, which does not match the frame length, so a helper runs frames until
 * exactly one physics step has passed.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_kinematic_body_stays_until_switched_to_dynamic_and_then_falls_to_the_ground()
    {
        Rigidbody? body = null;
        using var host = Host(scene =>
        {
            Ground(scene);
            body = Body(Box(scene, "limb", new Vector3(0f, 3f, 0f), Vector3.One), kinematic: true);
        });

        host.StepSeconds(1f);
        Assert.Equal(3f, body!.Transform.Position.Y, 5);

        body.IsKinematic = false;
        host.StepSeconds(0.1f);
        // Free fall over 0.1 s covers about 0.05 m, so the body should be near 2.95 by now.
        Assert.True(body.Transform.Position.Y < 2.99f, $"it should be falling, at {body.Transform.Position.Y}");

        host.StepSeconds(3f);
        // The 1 m box rests with its centre half a metre above the floor.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_pushes_a_dynamic_box_out_of_its_way()
    {
        Rigidbody? box = null;
        using var host = Host(scene =>
        {
            Ground(scene);
            SceneObject pusher = Box(scene, "pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
            Body(pusher, kinematic: true);
            pusher.AddComponent(new Mover { Velocity = new Vector3(1f, 0f, 0f) });
            box = Body(Box(scene, "box", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f)));
        });

        host.StepSeconds(3f);

        SceneObject pusherObject = host.Scene.Find("pusher")!;
        // From -2 at 1 m/s for three seconds.
        Assert.Equal(1f, pusherObject.Transform.Position.X, 1);
        // The body's own position is compared with the object's; the tolerance leaves room for
        // more than one frame's move of about 0.017 m.
        Assert.Equal(pusherObject.Transform.Position, pusherObject.GetComponent<Rigidbody>()!.WorldCenterOfMass, new Vector3Comparer(0.03f));
        // Half widths of 0.5 and 0.25 put the centres 0.75 m apart while the two touch, so a gap
        // above 0.7 means the box was pushed and not passed through.
        Assert.True(box!.Transform.Position.X > pusherObject.Transform.Position.X + 0.7f, $"the box at {box.Transform.Position} should be ahead of the pusher");
    }

    /// <summary>
    /// Expected values are impulse / mass, 4 / 2 = 2, and force · step / mass, 10 · 0.02 / 2 = 0.1.
    /// Pushing with (4, 0, 0) at 0.5 m above the centre adds an angular impulse of (0, 0, -2), and
    /// -2 / 0.2 = -10. The torques give 1 / 0.2 = 5 and 5 · 0.02 / 0.2 = 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Pushes => new()
    {
        // A 2 kg ball of radius 0.5 (inertia 0.4 m r² = 0.2) with no gravity.
        { "impulse", new Vector3(2f, 0f, 0f), Vector3.Zero },
        { "force over one step", new Vector3(0.1f, 0f, 0f), Vector3.Zero },
        { "impulse at a point", new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, -10f) },
        { "torque impulse", Vector3.Zero, new Vector3(0f, 5f, 0f) },
        { "torque over one step", Vector3.Zero, new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Forces_and_torques_change_the_velocities_as_mass_and_inertia_say(string push, Vector3 velocity, Vector3 angularVelocity)
    {
        Rigidbody? ball = null;
        using var host = Host(scene =>
        {
            SceneObject obj = scene.CreateObject("ball");
            obj.AddComponent(new SphereCollider { Radius = 0.5f });
            ball = obj.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false });
        });
        host.Step();

        // The row names select the push, and the word "step" in a name also decides below whether
        // a physics step is run, so renaming a row changes the test.
        switch (push)
        {
            case "impulse": ball!.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse); break;
            case "force over one step": ball!.AddForce(new Vector3(10f, 0f, 0f)); break;
            case "impulse at a point": ball!.AddForceAtPosition(new Vector3(4f, 0f, 0f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse); break;
            case "torque impulse": ball!.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse); break;
            case "torque over one step": ball!.AddTorque(new Vector3(0f, 5f, 0f)); break;
        }
        // A continuous force acts during the next step; an impulse at once.
        if (push.Contains("step")) StepOnePhysicsStep(host);

        Assert.Equal(velocity, ball!.Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(angularVelocity, ball.AngularVelocity, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void Moving_the_object_of_a_dynamic_body_teleports_the_body_and_keeps_its_velocity()
    {
        Rigidbody? ball = null;
        using var host = Host(scene =>
        {
            SceneObject obj = scene.CreateObject("ball");
            // The collider's centre is 1 m above the object's origin, so mixing up the object's
            // position and the centre of mass during the teleport would show as a 1 m error.
            obj.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 1f, 0f) });
            ball = obj.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(1f, 0f, 0f) });
        });
        // The body is simulated once before the move, so the new position has to replace one that
        // the simulation already holds.
        host.Step();

        ball!.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepSeconds(1f);

        Assert.Equal(11f, ball.Transform.Position.X, 1);
        Assert.Equal(ball.Transform.Position + new Vector3(0f, 1f, 0f), ball.WorldCenterOfMass, new Vector3Comparer(1e-3f));
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    /// <summary>
    /// Frames are shorter than physics steps, so a single frame may contain none. Running until the
    /// count rises, and then checking that it rose by one, keeps a continuous force acting for
    /// exactly the time the expected values assume.
    /// </summary>
    private static void StepOnePhysicsStep(Strawman.Engine.Hosting.HeadlessHost host)
    {
        long before = host.Scene.Time.PhysicsStepCount;
        host.RunUntil(() => host.Scene.Time.PhysicsStepCount > before, 5);
        Assert.Equal(before + 1, host.Scene.Time.PhysicsStepCount);
    }
}
