using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class TriggerTests
{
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

    [Fact]
    public void A_failing_trigger_handler_is_logged_and_the_other_components_still_hear_of_it()
    {
        EventRecorder? recorder = null;
        using var host = Host(scene =>
        {
            SceneObject zone = Box(scene, "zone", Vector3.Zero, Vector3.One, trigger: true);
            zone.AddComponent<Throwing>();
            recorder = zone.AddComponent<EventRecorder>();
            SceneObject ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0f, 1f, 0f);
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            Body(ball);
        }, errorsAreFatal: false);

        host.StepSeconds(0.5f);

        Assert.Contains("entered ball", recorder!.Events);
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("OnTriggerEntered"));
    }

    private sealed class Throwing : Component
    {
        protected override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }
}
