/*
 * Checks a walking dummy's motion in a running arena: its turn per physics step, its animation
 * speed and what a pause holds still. Each test opens its own ArenaSession, clicks "easy", sets
 * the dummy's state directly and steps the host before comparing. Facings are compared through
 * Angle, which gives an unsigned angle in radians, so a turn to either side measures the same.
 */
using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Mathematics;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

public class DummyWalkTests
{
    [Theory]
    // rot_speed, speedOnHit, how far (radians) it faces away from its waypoint
    [InlineData(1f, 1f, 1.5f)]
    [InlineData(1f, 0.2f, 1.5f)]
    [InlineData(2.5f, 0.5f, -1f)]
    [InlineData(4f, 1f, 0.05f)]
    [InlineData(4f, 1f, -0.01f)]
    public void Each_physics_step_turns_the_dummy_toward_its_waypoint_by_at_most_rot_speed_times_step_times_speedOnHit(float rotSpeed, float slow, float away)
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        dummy.rot_speed = rotSpeed;
        Vector3 toWaypoint = arena.Manager.CurrentWaypoints[0].Transform.Position - dummy.Transform.Position;
        toWaypoint.Y = 0f;
        // Facing is the waypoint's direction swung by away about the up axis, so exactly |away|
        // radians remain to turn and the sign picks the side. Y was zeroed first to keep the whole
        // turn in the horizontal plane.
        dummy.Transform.Rotation = Rotations.LookRotation(Vector3.Transform(toWaypoint, Quaternion.CreateFromAxisAngle(Rotations.Up, away)));
        dummy.speedOnHit = slow;

        Vector3 before = dummy.Transform.Forward;
        long steps = arena.Scene.Time.PhysicsStepCount;
        arena.Host.RunUntil(() => arena.Scene.Time.PhysicsStepCount > steps, 10, "a physics step");
        // The bound below is for a single step; a frame that ran two would allow twice the turn.
        Assert.Equal(1, arena.Scene.Time.PhysicsStepCount - steps);

        float most = rotSpeed * arena.Scene.Time.PhysicsStep * slow;
        Vector3 after = dummy.Transform.Forward;
        // The smaller of the allowance and the angle left is turned. With a step of 0.02 s, speed
        // 4 allows 0.08 rad, so the 0.05 row turns only 0.05 and ends on target, while speed 1
        // with 1.5 away turns 0.02 and leaves 1.48.
        Assert.Equal(MathF.Min(most, MathF.Abs(away)), Angle(before, after), 4);
        // It turns toward the waypoint, and never past it.
        Assert.Equal(MathF.Max(MathF.Abs(away) - most, 0f), Angle(after, toWaypoint), 4);
    }

    [Fact]
    public void The_walk_animation_plays_at_speedOnHit_times_speed_through_a_slow_down_and_after_the_approach()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        Animator animator = arena.DummyAnimator;
        arena.Host.StepSeconds(0.5f);
        // During the approach to the first waypoint the dummy walks at three times DummySpeed, and
        // the animation keeps pace.
        Assert.Equal(3f * Level.TargetTemplates.DummySpeed, animator.Speed, 4);

        dummy.TakeDamage(1);
        for (int i = 0; i < 20; i++)
        {
            arena.Host.Step();
            Assert.Equal(dummy.speedOnHit * dummy.speed, animator.Speed, 5);
        }
        // Proves the loop compared speeds during the slow-down; with speedOnHit back at 1 the
        // product would show nothing about it.
        Assert.True(dummy.speedOnHit < 0.8f, "still slowed");

        arena.Host.RunUntil(() => dummy.CurrentWaypoint > 0, 60 * 10, "the end of the approach");
        arena.Host.StepSeconds(0.2f);
        // Once the first waypoint is reached the factor of three is gone.
        Assert.Equal(dummy.speedOnHit * Level.TargetTemplates.DummySpeed, animator.Speed, 5);
    }

    [Fact]
    public void Pause_freezes_a_walking_dummys_position_facing_and_animation_and_releasing_it_lets_all_three_go_on()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Host.StepSeconds(1f);
        Dummy dummy = arena.Dummy;
        Animator animator = arena.DummyAnimator;
        // Turned away from its path, so that it has turning left to do while it is held.
        dummy.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Rotations.Up, 1.2f);

        arena.Manager.Pause(true);
        Vector3 at = dummy.Transform.Position;
        Quaternion facing = dummy.Transform.Rotation;
        float played = animator.GetCurrentStateInfo(0).NormalizedTime;
        // Copied into an array now, because a lazy query would read the positions after the pause
        // and compare them with themselves.
        Vector3[] limbs = [.. dummy.limbsBodies.Select(b => b.Transform.Position)];
        arena.Host.StepSeconds(2f);
        // Exact equality, without a tolerance, so even a tiny drift during the two seconds fails.
        Assert.Equal(at, dummy.Transform.Position);
        Assert.Equal(facing, dummy.Transform.Rotation);
        Assert.Equal(played, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(limbs, dummy.limbsBodies.Select(b => b.Transform.Position));

        arena.Manager.Pause(false);
        arena.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(at, dummy.Transform.Position) > 0.1f, "it walks on");
        // The 1.2 rad turned away above leaves enough turning for this to exceed 0.1.
        Assert.True(Angle(Vector3.Transform(Rotations.Forward, facing), dummy.Transform.Forward) > 0.1f, "it turns on");
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > played, "its animation plays on");
        Assert.Equal(dummy.speedOnHit * dummy.speed, animator.Speed, 5);
    }

    // Accurate for small angles, where an arc cosine is not.
    private static float Angle(Vector3 a, Vector3 b) => MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b));
}
