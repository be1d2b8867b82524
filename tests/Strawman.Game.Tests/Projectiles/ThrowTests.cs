/*
 * Throws knives in a live arena and checks launch, flight, sticking, reward and removal. A test
 * opens a ThrownArena, throws with Tap, Press or ThrowAt, and reads the knife's hitInfo as the aim
 * fixed at the throw. Stuck then runs the game until the knife is fast in something, which makes
 * it a child of that object and puts it in the manager's armorySpawned list. Values on
 * KnifeTemplate must be set before the throw, and walls meant to block a knife are raised after
 * it. The last test leaves the arena out and steps MoveTowards alone on a bare host.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The throwing knives on the real arena: what a tap throws, where a knife sticks, what it pays and how long it stays.</summary>
public class ThrowTests
{
    private static Vector3 Chest(ThrownArena a) => a.Middle(FigureBone.Chest);

    /// <summary>
    /// Crosses both throwing weapons with both reasons to refuse, so neither weapon can skip one of
    /// the checks.
    /// </summary>
    [Theory]
    [InlineData(ThrownArena.Knives, "interface")]
    [InlineData(ThrownArena.Knives, "not ready")]
    [InlineData(ThrownArena.PaintBalls, "interface")]
    [InlineData(ThrownArena.PaintBalls, "not ready")]
    public void A_tap_on_the_interface_or_while_the_game_is_not_ready_throws_nothing(string key, string when)
    {
        using var a = new ThrownArena(key);
        // Copied into an array at once. A throw turns its launch point, so unchanged turns show
        // that the throw was not even begun.
        Quaternion[] turns = [.. a.Thrower.throwOrigins.Select(o => o.Transform.LocalRotation)];
        if (when == "not ready")
        {
            // Set only once the arena is up and playing, so the state alone stands in the way of a
            // tap on a good target.
            GameManager.gameState = GameManager.state.menu_views;
            a.Tap(Chest(a));
        }
        else
        {
            Button weapons = a.Scene.FindComponents<Button>().First(b => b.SceneObject.Name == "weapons" && b.IsActiveAndEnabled);
            Vector2 c = weapons.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
            // Screen rectangles count Y from the bottom and the pointer from the top: on a screen
            // 720 high, a centre at 40 is tapped at 680.
            a.Session.Tap(new Vector2(c.X, a.Scene.Screen.Height - c.Y));
        }
        // Leaves 30 frames for a late throw to show itself before the lists are checked.
        a.Host.Step(30);

        Assert.Empty(a.Thrown);
        Assert.Empty(a.Launched);
        Assert.Equal(turns, a.Thrower.throwOrigins.Select(o => o.Transform.LocalRotation));
        Assert.Equal(0, a.Money);
    }

    [Fact]
    public void Successive_throws_start_from_launch_points_picked_at_random_each_turned_to_its_own_aimed_point()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        SceneObject[] origins = a.Thrower.throwOrigins;
        var used = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Ground points across the yard, each a different aim.
            Vector3 ground = new(-4f + i, 0f, 6f + i % 3);
            RaycastHit aim = a.AimHit(ground);
            a.Press(ground);
            ThrowObject knife = a.Thrown[^1];
            // Finds the launch point by position, which works only while the knife has not yet
            // moved off; FindIndex gives -1 when none is within 0.0001.
            int from = Array.FindIndex(origins, o => Vector3.Distance(o.Transform.Position, knife.Transform.Position) < 1e-4f);
            Assert.True(from >= 0, "the knife starts at a launch point");
            used.Add(from);
            Assert.Equal(aim.Point, knife.hitInfo!.hitPoint, new Vector3Comparer(1e-4f));
            Vector3 toAim = Vector3.Normalize(aim.Point - knife.Transform.Position);
            Assert.Equal(toAim, knife.Transform.Forward, new Vector3Comparer(1e-4f));
            // The launch point keeps the turn it was given.
            Assert.Equal(toAim, origins[from].Transform.Forward, new Vector3Comparer(1e-4f));
            a.Release();
        }
        // The pick is random, so the test asks for two different launch points in ten throws and
        // not for a certain order.
        Assert.True(used.Distinct().Count() > 1, $"the launch points used: {string.Join(", ", used)}");
        Assert.Equal(10, a.Thrown.Count);
    }

    [Fact]
    public void A_throw_that_meets_a_wall_in_front_of_the_dummy_sticks_to_it_at_its_surface_pays_nothing_and_marks_the_dummy_where_aimed()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        // Thrown before the wall exists, so the aim is fixed on the dummy while the flight will
        // end at the wall.
        ThrowObject knife = a.ThrowAt(Chest(a));
        RaycastInfo aim = knife.hitInfo!;
        // Raised across the knife's path once it is on its way, half way to the dummy, square to its flight.
        Vector3 halfway = Vector3.Lerp(knife.Transform.Position, aim.hitPoint, 0.5f);
        // Takes the knife's own rotation, so the wall's local Z is the line of flight and depth
        // can be read from one coordinate.
        SceneObject wall = a.Wall(halfway, knife.Transform.Rotation, new Vector3(3f, 3f, 0.2f));

        a.Stuck(knife);
        a.Host.Step(30);

        Assert.Same(wall.Transform, knife.Transform.Parent);
        Vector3 local = wall.Transform.InverseTransformPoint(knife.Transform.Position);
        // The wall is 0.2 thick, so its near face is at -0.1. The knife's centre stays 0.02 before
        // that, less the contact depth it may sink in: -0.12 + ContactDepth.
        Assert.Equal(-0.1f - 0.02f + PhysicsWorld.ContactDepth, local.Z, 3);
        Assert.Contains(knife.SceneObject, a.Session.Manager.armorySpawned);
        Assert.Equal(0, a.Money);
        Assert.Equal(100, a.Dummy.health);
        var stamp = a.Painter.LastStamp!.Value;
        // The mark goes where the throw was aimed, even though the knife never got there.
        Assert.Same(a.Dummy.SceneObject, stamp.Target);
        Assert.Equal(HitRule.Pulled(aim.hitPoint, a.Camera.Transform.Position, 0.1f), stamp.Point, new Vector3Comparer(1e-4f));
        Assert.Equal(HitRule.NormalRotation(aim.hitNormal), stamp.Rotation);
    }

    /// <summary>
    /// The weapon's own values lie once below and once above the knife's 3 and 7, so neither using
    /// them nor taking the smaller or larger of the two would pass both rows.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(50, 40)]
    public void A_throw_at_the_dummy_pays_the_thrown_objects_reward_once_and_takes_its_damage_whatever_the_weapons_own(int weaponCash, int weaponDamage)
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        a.Thrower.EARN_CASH = weaponCash;
        a.Thrower.Damage = weaponDamage;
        a.KnifeTemplate.EARN_CASH = 3;
        a.KnifeTemplate.Damage = 7;

        ThrowObject knife = a.Stuck(a.ThrowAt(Chest(a)));
        // Runs on for 60 frames so that a second payment from the knife resting in the limb would
        // be seen.
        a.Host.Step(60);

        Assert.Equal(3, a.Money);
        Assert.All(a.Session.Manager.moneyCountLabels, l => Assert.Equal("3", l.Text));
        Assert.Equal(100 - 7, a.Dummy.health);
        // The knife's parent is a limb, so the dummy is found at the root of the hierarchy.
        Assert.Same(a.Dummy.SceneObject, knife.Transform.Root.SceneObject);
    }

    [Fact]
    public void A_knife_at_60_units_a_second_aimed_at_a_forearm_sticks_at_its_surface_never_behind_or_through_it()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        // A frame's flight is a whole unit, ten times the forearm's thickness.
        a.KnifeTemplate.speed = 60f;
        // From the launch point on the forearm's side the way to it is clear of the body.
        a.Thrower.throwOrigins = [a.Thrower.throwOrigins[1]];
        Collider forearm = a.Limb(FigureBone.LowerArmR);
        Vector3 middle = a.Middle(FigureBone.LowerArmR);
        // Guards the setup: the aim ray must meet the forearm first, or the knife would rightly
        // stick elsewhere.
        Assert.Same(forearm, a.AimHit(middle).Collider);

        ThrowObject knife = a.Stuck(a.ThrowAt(middle));

        Assert.Same(forearm.Transform, knife.Transform.Parent);
        Vector3 tip = knife.Transform.Position, surface = forearm.ClosestPoint(tip);
        float radius = knife.SceneObject.GetComponent<SphereCollider>()!.Radius;
        // The knife's position is the centre of its sphere, so at the surface it is one radius
        // away, give or take 0.003.
        Assert.InRange(Vector3.Distance(tip, surface), radius - 0.003f, radius + 0.003f);
        // Distance alone would also accept a knife just past the arm. A negative dot product means
        // the centre lies before the surface along the flight.
        Assert.True(Vector3.Dot(tip - surface, knife.Transform.Forward) < 0f, "the knife is on the near side of the forearm");
    }

    [Fact]
    public void Colliders_entering_and_leaving_a_stuck_knifes_trigger_change_nothing_after_its_one_hit()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        ThrowObject knife = a.Stuck(a.ThrowAt(Chest(a)));
        Transform limb = knife.Transform.Parent!;
        // Shows that the trigger reports really arrive; without it the test would pass even if the
        // block missed the knife.
        ReportCounter reports = knife.SceneObject.AddComponent<ReportCounter>();
        // Something of the dummy's layer passes through the knife and out again.
        SceneObject block = a.Wall(knife.Transform.Position + new Vector3(0f, 0f, -1f), Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f));
        block.Layer = 9;
        // Kinematic, so the block goes just where the loop puts it and is not thrown about by
        // contacts.
        block.AddComponent(new Rigidbody { IsKinematic = true });
        for (int i = 0; i < 40; i++)
        {
            // 40 steps of 0.05 make 2 units, from 1 before the knife to 1 beyond it, with a frame
            // after each so the physics sees the overlap.
            block.Transform.Position += new Vector3(0f, 0f, 0.05f);
            a.Host.Step();
        }

        Assert.True(reports.Entered > 0 && reports.Left > 0, $"the block went in ({reports.Entered}) and out ({reports.Left})");
        Assert.Same(limb, knife.Transform.Parent);
        // Still listed exactly once: a second hit would have added it again.
        Assert.Single(a.Session.Manager.armorySpawned, o => o == knife.SceneObject);
        Assert.Equal(a.KnifeTemplate.EARN_CASH, a.Money);
        Assert.Equal(100 - a.KnifeTemplate.Damage, a.Dummy.health);
    }

    [Fact]
    public void A_stuck_knife_rides_its_limb_as_the_dummy_falls_and_goes_with_the_dummy_it_is_in()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        ThrowObject knife = a.Stuck(a.ThrowAt(Chest(a)));
        Transform limb = knife.Transform.Parent!;
        // Kept relative to the limb, since the world position changes as the body falls.
        Vector3 local = knife.Transform.LocalPosition;
        Vector3 limbAt = limb.Position;

        a.Dummy.Die();
        a.Host.StepSeconds(2f);

        // Makes sure the limb did move; otherwise an unchanged local position would prove nothing.
        Assert.True(Vector3.Distance(limbAt, limb.Position) > 0.3f, "the limb fell");
        Assert.Same(limb, knife.Transform.Parent);
        Assert.Equal(local, knife.Transform.LocalPosition, new Vector3Comparer(1e-5f));
        a.Host.RunUntil(() => !limb.IsAlive(), 300, "the next dummy replacing the fallen one");
        // As a child of the limb, the knife goes when the limb does.
        Assert.False(knife.SceneObject.IsAlive());
    }

    [Fact]
    public void After_a_reset_every_stuck_object_is_gone_and_one_in_flight_flies_on_and_sticks()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        ThrowObject inDummy = a.Stuck(a.ThrowAt(Chest(a)));
        ThrowObject inGround = a.Stuck(a.ThrowAt(new Vector3(-1f, 0f, 5f)));
        // Thrown last and farthest, so it is still in the air when the reset comes.
        ThrowObject flying = a.ThrowAt(new Vector3(2f, 0f, 12f));
        Vector3 before = flying.Transform.Position;

        // Clears what is in armorySpawned. A knife joins that list only on sticking, so the flying
        // one is passed over.
        a.Session.Manager.Reset();
        a.Host.Step();

        Assert.False(inDummy.SceneObject.IsAlive());
        Assert.False(inGround.SceneObject.IsAlive());
        Assert.True(flying.SceneObject.IsAlive());
        Assert.True(Vector3.Distance(before, flying.Transform.Position) > 0.3f, "it flies on");
        Assert.Empty(a.Session.Manager.armorySpawned);
        a.Stuck(flying);
        // Holds just the late knife, so the list works on after a reset and keeps none of the
        // removed objects.
        Assert.Equal([flying.SceneObject], a.Session.Manager.armorySpawned);
    }

    [Fact]
    public void A_knife_that_misses_everything_removes_itself_once_it_is_far_beyond_any_target()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        // A board high up: the knife climbs toward it, and it is gone before the knife gets there.
        SceneObject board = a.Wall(a.Camera.Transform.Position + new Vector3(5f, 3f, 30f), Quaternion.Identity, new Vector3(4f, 4f, 0.5f));
        a.Host.Step();
        ThrowObject knife = a.ThrowAt(board.Transform.Position);
        // Steps back two frames of flight at 60 frames a second to estimate the launch point: at
        // speed 30 that is 1 unit.
        Vector3 start = knife.Transform.Position - knife.Transform.Forward * (knife.speed / 60f * 2f);
        // The board was needed only to give the aim a point; with it gone the path is open.
        a.Scene.Remove(board);

        // Stops 2 units short of the bound, a margin for the estimated start and for the length of
        // one frame's flight.
        a.Host.RunUntil(() => Vector3.Distance(start, knife.Transform.Position) > knife.maxFlightDistance - 2f, 600, "the knife flying far");
        Assert.True(knife.SceneObject.IsAlive(), "still flying short of the bound");
        Assert.False(knife.wasHit);
        a.Host.RunUntil(() => !knife.SceneObject.IsAlive(), 60, "the knife removing itself");
        // Removal at the bound is not a hit, so the knife must never have been listed as stuck.
        Assert.Empty(a.Session.Manager.armorySpawned);
    }

    /// <summary>
    /// The target (15, 20, 0) is 25 from the origin. The two frame times show that arrival depends
    /// on elapsed time and not on the number of frames.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void Move_towards_at_speed_10_reaches_a_point_25_away_after_2_5_seconds_and_stays_exactly_on_it(float frameTime)
    {
        MoveTowards? mover = null;
        var target = new Vector3(15f, 20f, 0f);
        using HeadlessHost host = LevelFixture.Host(s => mover = s.CreateObject("mover").AddComponent(new MoveTowards { targetPoint = target, speed = 10f }));
        host.FrameTime = frameTime;
        // 25 frames at 0.1 s or 10 at 0.25 s, rounded because the float division may fall just
        // short of a whole number.
        int frames = (int)MathF.Round(2.5f / frameTime);

        host.Step(frames - 1);
        // One frame early, a single step is left: 1 unit at 0.1 s, 2.5 units at 0.25 s.
        Assert.Equal(10f * frameTime, Vector3.Distance(mover!.Transform.Position, target), 3);
        host.Step();
        Assert.Equal(target, mover.Transform.Position);
        // Further frames must neither overshoot the target nor make the mover tremble around it.
        host.Step(20);
        Assert.Equal(target, mover.Transform.Position);
    }

    /// <summary>Counts the trigger reports its object hears.</summary>
    private sealed class ReportCounter : Component
    {
        public int Entered, Left;

        /// <summary>
        /// Counts reports from any collider, without asking which, so the caller must see to it
        /// that the block is what passes through.
        /// </summary>
        protected override void OnTriggerEntered(Collider other) => Entered++;
        protected override void OnTriggerLeft(Collider other) => Left++;
    }
}
