/*
 * Checks what components hear when a dynamic ball meets the static ground: the content of the
 * contact reports and their order relative to trigger reports. Both tests build a small level,
 * attach recorders, let the host run and then read the recorded lists.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_landing_on_the_ground_reports_one_contact_to_each_side_seen_from_that_side()
    {
        EventRecorder? ball = null;
        EventRecorder? ground = null;
        using var host = Host(scene =>
        {
            ground = Ground(scene).AddComponent<EventRecorder>();
            SceneObject falling = scene.CreateObject("ball");
            falling.Transform.Position = new Vector3(1f, 1f, 0f);
            falling.AddComponent(new SphereCollider { Radius = 0.25f });
            Body(falling, mass: 2f);
            ball = falling.AddComponent<EventRecorder>();
        });

        host.StepSeconds(2f);

        // The ball falls 0.75 m and then lies there for the rest of the two seconds, so a single
        // entry also shows that resting contact is not reported again.
        Contact contact = Assert.Single(ball!.Contacts);
        Assert.Equal("Ground", contact.Other.SceneObject.Name);
        Assert.True(contact.Normal.Y > 0.99f, $"normal {contact.Normal} should point up, toward the ball");
        // The velocity is the other side's as seen from the ball: it lands at about √(2 · 9.81 ·
        // 0.75) ≈ 3.8 m/s downward, so the ground comes up at that speed.
        Assert.True(contact.RelativeVelocity.Y > 2f, $"the ground rushes up at the ball: {contact.RelativeVelocity}");
        Assert.Equal(new Vector3(1f, 0f, 0f), contact.Point, new Vector3Comparer(0.05f));
        Contact seenByGround = Assert.Single(ground!.Contacts);
        Assert.Equal("ball", seenByGround.Other.SceneObject.Name);
        Assert.True(seenByGround.Normal.Y < -0.99f);
    }

    [Fact]
    public void In_one_step_the_trigger_reports_go_out_before_the_contacts()
    {
        // A ball that starts touching the ground, with a trigger of its own around it: both begin in the first step.
        EventRecorder? ball = null;
        using var host = Host(scene =>
        {
            Ground(scene);
            SceneObject resting = scene.CreateObject("ball");
            // With a radius of 0.25 the ball starts 1 cm deep in the ground.
            resting.Transform.Position = new Vector3(0f, 0.24f, 0f);
            resting.AddComponent(new SphereCollider { Radius = 0.25f });
            Body(resting);
            SceneObject sensor = scene.CreateObject("sensor", resting);
            sensor.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
            ball = resting.AddComponent<EventRecorder>();
        });

        // The run ends at the first report, so the second can only be in the list if it came in
        // the same step.
        host.RunUntil(() => ball!.Events.Count > 0, 10, "the first reports");

        Assert.Equal(["entered Ground", "contact Ground"], ball!.Events);
    }
}
