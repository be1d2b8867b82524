/*
 * Flies paint balls through a live arena and checks where they end, what they earn and what they
 * leave behind. A test opens a ThrownArena with the PaintBalls key, gets a SplattObject from Press
 * or LaunchAt, and reads its hitInfo as the aim fixed at launch. Splatted then runs the game on to
 * the splat, and the asserts on money, health, stamp and spray follow. Template values have to be
 * set before the launch, while obstacles that should surprise the ball are moved in after it.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The paint balls on the real arena: where a ball splats, what the splat pays, marks and pushes, and how long its pieces fly.</summary>
public class SplatterTests
{
    /// <summary>
    /// Returns a point, not a link to the limb, so ask again once the dummy has moved.
    /// </summary>
    private static Vector3 Chest(ThrownArena a) => a.Middle(FigureBone.Chest);

    [Fact]
    public void Successive_launches_leave_the_launch_point_unturned_in_several_colours_each_homing_on_its_own_aimed_point()
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls);
        SceneObject origin = a.Splatter.throwOrigin!;
        // Copied before the first launch, so the closing comparison covers all eight launches
        // together.
        Quaternion turn = origin.Transform.LocalRotation;
        var colours = new HashSet<Engine.Rendering.Color>();
        for (int i = 0; i < 8; i++)
        {
            // X runs from -3 to 4 and Z cycles through 6, 7 and 8, so i = 4 aims at (1, 0, 7) and
            // no two aims agree.
            Vector3 ground = new(-3f + i, 0f, 6f + i % 3);
            // Taken before the press, so the expected point comes from the scene without this ball
            // in it.
            RaycastHit aim = a.AimHit(ground);
            a.Press(ground);
            SplattObject ball = a.Launched[^1];
            Assert.Equal(origin.Transform.Position, ball.Transform.Position, new Vector3Comparer(1e-4f));
            Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
            Assert.Equal(aim.Point, ball.hitInfo!.hitPoint, new Vector3Comparer(1e-4f));
            colours.Add(ball.splattColor);
            // Ends this press before the flight is run out, so the next turn of the loop begins
            // with a new one.
            a.Release();
            a.Splatted(ball);
            Assert.Equal(aim.Point, ball.Transform.Position, new Vector3Comparer(1e-4f));
        }
        Assert.Equal(turn, origin.Transform.LocalRotation);
        // The set drops repeats: eight balls may share colours, but not all of them the same one.
        Assert.True(colours.Count > 1, "more than one colour");
    }

    [Fact]
    public void Aimed_at_the_dummy_and_touching_nothing_on_the_way_it_splats_on_arrival_with_reward_and_mark_and_no_hit_particles()
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls);
        SplattObject ball = a.LaunchAt(Chest(a));
        RaycastInfo aim = ball.hitInfo!;
        // The aim names the dummy's root object, not the limb under the ray; the stamp's target
        // below is held to the same object.
        Assert.Same(a.Dummy.SceneObject, aim.hitObject);

        a.Splatted(ball);

        // Compared without a tolerance: on arrival the ball must sit exactly on the aimed point.
        Assert.Equal(aim.hitPoint, ball.Transform.Position);
        // No spray is what tells an arrival from a touch on the way, which leaves one.
        Assert.Equal(0, a.SprayCount);
        Assert.Equal(ball.EARN_CASH, a.Money);
        Assert.Equal(100 - ball.Damage, a.Dummy.health);
        var stamp = a.Painter.LastStamp!.Value;
        Assert.Same(a.Dummy.SceneObject, stamp.Target);
        Assert.Equal(HitRule.Pulled(aim.hitPoint, a.Camera.Transform.Position, 0.1f), stamp.Point, new Vector3Comparer(1e-4f));
        // A stamp can be recorded without colouring anything, so the texel count is checked as
        // well.
        Assert.True(a.Painter.LastTexelsPainted > 0, "the splat is in the dummy's canvas");
        Assert.False(ball.meshRenderer!.Enabled, "the ball is hidden");
    }

    [Fact]
    public void Aimed_at_a_wall_and_brushing_the_dummy_on_the_way_it_splats_there_paying_and_spraying_at_the_dummy_marking_and_pushing_the_wall()
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls);
        Vector3 chest = Chest(a);
        // Set 3 units beyond the chest and 1.5 to the side, so the aim can pass the dummy. The
        // mass gives the wall a body that can be pushed.
        SceneObject wall = a.Wall(chest + new Vector3(-1.5f, 0f, 3f), Quaternion.Identity, new Vector3(3f, 3f, 0.3f), mass: 40f);
        a.Host.Step();
        SplattObject ball = a.LaunchAt(wall.Transform.Position + new Vector3(0f, 0.2f, 0f));
        RaycastInfo aim = ball.hitInfo!;
        // Guards the setup: if the ray met the dummy first, the test would repeat the plain
        // arrival case.
        Assert.Same(wall, aim.hitObject);
        // The dummy steps into the ball's way, its chest on the line ahead.
        Vector3 onTheWay = Vector3.Lerp(ball.Transform.Position, aim.hitPoint, 0.7f);
        // Shifts the whole dummy by the gap between its chest and the point 70% along the flight.
        // The aim was fixed at launch, so it still names the wall.
        a.Dummy.Transform.Position += onTheWay - Chest(a);

        a.Splatted(ball);

        Assert.True(Vector3.Distance(ball.Transform.Position, aim.hitPoint) > 1f, "it splatted short of the wall");
        SceneObject spray = Assert.Single(a.Scene.Roots, r => r.Name == "paint spray");
        Collider[] dummy = [.. a.Dummy.SceneObject.GetComponentsInChildren<Collider>()];
        // The spray must lie within 0.001 of one of the dummy's colliders, which places it at the
        // touch and not at the aimed point.
        Assert.Contains(dummy, c => Vector3.Distance(c.ClosestPoint(spray.Transform.Position), spray.Transform.Position) < 1e-3f);
        Assert.Equal(ball.EARN_CASH, a.Money);
        Assert.Equal(100 - ball.Damage, a.Dummy.health);
        var stamp = a.Painter.LastStamp!.Value;
        // Reward and damage follow what was touched, but mark and push follow what was aimed at.
        Assert.Same(wall, stamp.Target);
        Assert.Equal(HitRule.Pulled(aim.hitPoint, a.Camera.Transform.Position, 0.1f), stamp.Point, new Vector3Comparer(1e-4f));
        a.Host.Step(2);
        Rigidbody body = wall.GetComponent<Rigidbody>()!;
        // Velocity gained is force over mass, so with 40 of mass a forceHit of 80 would read 2
        // along Z.
        Assert.Equal(ball.forceHit / 40f, body.Velocity.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_destroy_on_hit_the_ball_and_its_pieces_go_in_the_splats_frame_without_it_they_fly_apart_for_two_seconds(bool destroyOnHit)
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls);
        // Changed on all templates before the launch, since the ball may come from any of them.
        foreach (SplattObject template in a.PaintTemplates)
        {
            template.destroyOnHit = destroyOnHit;
            template.destroyDelayHit = 2f;
        }
        SplattObject ball = a.LaunchAt(new Vector3(1f, 0f, 6f));
        // Collected before the splat, inactive ones included, because a destroyed ball could no
        // longer be searched for them.
        Rigidbody[] pieces = [.. ball.rootFracturedParts!.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
        // Needed because Assert.All passes on an empty array.
        Assert.NotEmpty(pieces);

        a.Splatted(ball);
        double splat = a.Scene.Time.Now;

        if (destroyOnHit)
        {
            Assert.False(ball.SceneObject.IsAlive());
            Assert.All(pieces, p => Assert.False(p.IsAlive()));
            return;
        }
        Vector3 middle = ball.Transform.Position;
        // Mean distance from the fixed splat point, so one piece that hardly moves does not decide
        // the result.
        float Spread() => pieces.Average(p => Vector3.Distance(p.Transform.Position, middle));
        float start = Spread();
        a.Host.StepSeconds(0.5f);
        Assert.True(Spread() > start + 0.3f, $"the pieces fly apart ({start} to {Spread()})");
        // Stops at 1.95 s to show the delay is not cut short; the next wait allows 10 more frames
        // for the removal.
        a.Host.RunUntil(() => a.Scene.Time.Now - splat >= 1.95, 200);
        Assert.True(ball.SceneObject.IsAlive() && pieces.All(p => p.IsAlive()), "still there just before 2 s");
        a.Host.RunUntil(() => !ball.SceneObject.IsAlive(), 10, "the ball removed 2 s after its splat");
        Assert.All(pieces, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void A_splat_is_rewarded_at_most_once_whatever_the_splatted_ball_touches_afterwards()
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls);
        // Keeps the ball alive after the splat, so that it can touch the dummy again.
        foreach (SplattObject template in a.PaintTemplates) template.destroyOnHit = false;
        SplattObject ball = a.Splatted(a.LaunchAt(Chest(a)));
        // Carried through the dummy's body and out, as a lingering ball might be.
        for (int i = 0; i < 30; i++)
        {
            // Sweeps X from -0.6 to 0.56 around the chest in steps of 0.04, one per frame, so
            // contacts are both made and lost.
            ball.Transform.Position = Chest(a) + new Vector3(-0.6f + i * 0.04f, 0f, 0f);
            a.Host.Step();
        }
        a.Host.StepSeconds(1f);

        Assert.Equal(ball.EARN_CASH, a.Money);
        Assert.Equal(100 - ball.Damage, a.Dummy.health);
    }

    [Fact]
    public void A_rewarded_splat_on_the_training_doll_pays_and_hurts_nobody_when_there_is_no_walking_dummy()
    {
        using var a = new ThrownArena(ThrownArena.PaintBalls, mode: "training");
        Assert.Null(a.Scene.FindComponent<Dummy>());
        Rigidbody[] limbs = a.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        SplattObject ball = a.LaunchAt(ArenaSession.Chest(limbs).WorldCenterOfMass);
        // Layer 9 is the dummy's layer too, so the hit earns its reward though the scene holds no
        // Dummy to take damage.
        Assert.Equal(9, ball.hitInfo!.hitObject.Layer);

        a.Splatted(ball);

        Assert.Equal(ball.EARN_CASH, a.Money);
        Assert.Null(a.Scene.FindComponent<Dummy>());
    }
}
