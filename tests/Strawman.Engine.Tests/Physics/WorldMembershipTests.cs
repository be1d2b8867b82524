/*
 * Checks that a physics component takes part in the simulation only while it is enabled, and that
 * switching it off and on does not reset a moving body. Both tests build one ball at a height of
 * 50 m in a hosted scene, step the host by simulated time and judge by what the world does: a ray
 * hit, a fall or a ball held still. Everything is measured after a step, since the ball moves only
 * as the host is stepped.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class WorldMembershipTests
{
    // Each kind of physics component, and what shows it is in the world over half a second: a collider is hit by a
    // ray, a free body falls, a joint that hangs a ball from the world holds it still.
    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    [InlineData("joint")]
    public void A_physics_component_leaves_the_world_when_disabled_and_joins_it_again_when_enabled(string kind)
    {
        using var host = Host(scene =>
        {
            SceneObject ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0f, 50f, 0f);
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            // The joint case gets a body too: without one nothing would fall, and a missing joint
            // would look the same as a working one.
            if (kind != "collider") Body(ball);
            if (kind == "joint") ball.AddComponent<CharacterJoint>();
        });
        Component component = kind switch
        {
            "collider" => host.Scene.FindComponents<SphereCollider>()[0],
            "body" => host.Scene.FindComponents<Rigidbody>()[0],
            _ => host.Scene.FindComponents<CharacterJoint>()[0],
        };
        Transform ball = component.Transform;
        bool ShowsItIsInTheWorld()
        {
            // This short step comes before the first height is read, so the fall is measured with
            // the change of Enabled already stepped.
            host.StepSeconds(0.1f);
            float before = ball.Position.Y;
            host.StepSeconds(0.5f);
            float fell = before - ball.Position.Y;
            // The collider has no body, so it stays at 50 m, where the ray meets its near side
            // after 4.8 m of the 10 allowed. A free body drops well over a metre in the half
            // second, far past the 0.5 m limit.
            return kind switch
            {
                "collider" => host.Scene.Physics().Raycast(new Ray(new Vector3(0f, 50f, -5f), Vector3.UnitZ), 10f, LayerMask.All, out _),
                "body" => fell > 0.5f,
                _ => MathF.Abs(fell) < 0.01f,
            };
        }

        Assert.True(ShowsItIsInTheWorld(), "enabled from the start");
        component.Enabled = false;
        Assert.False(ShowsItIsInTheWorld(), "disabled");
        component.Enabled = true;
        Assert.True(ShowsItIsInTheWorld(), "enabled again");
    }

    [Fact]
    public void A_body_disabled_in_flight_keeps_its_velocity_and_flies_on_with_it_when_enabled_again()
    {
        Rigidbody? body = null;
        using var host = Host(scene =>
        {
            SceneObject ball = scene.CreateObject("ball");
            ball.Transform.Position = new Vector3(0f, 50f, 0f);
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            body = Body(ball);
        });
        host.StepSeconds(0.5f);
        // About -5 m/s after half a second of falling, so a body that restarted from rest would be
        // easy to tell apart below.
        Vector3 flying = body!.Velocity;

        body.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.Equal(flying, body.Velocity);
        body.Enabled = true;
        host.StepSeconds(0.2f);

        // From rest it would reach about -2 m/s by now.
        Assert.True(body.Velocity.Y < flying.Y - 1f, $"it falls on from {flying.Y} m/s, not from rest: {body.Velocity.Y} m/s");
    }
}
