/*
 * Puts charges at measured distances from a figure's limbs, sets them off by touch or by calling
 * Detonate, and compares velocities, joints, health and money with what they were. Outward and
 * Ahead turn the figure's present pose into a place for the charge, and Gap tells how far a limb
 * has come from its socket. After a direct Detonate, velocities are read at once, but joints only
 * after a further physics step. Entries and Mover are small components that the trigger tests
 * attach to record who entered and to push a collider along.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>Explosive charges on the real arena: the fuse, what a blast throws and tears, and what it never does.</summary>
public class ExplosiveTests
{
    /// <summary>Frames of <paramref name="frameTime"/> until a fuse of <paramref name="fuse"/> seconds, counted down in place, is out.</summary>
    private static int FramesToBurn(float fuse, float frameTime)
    {
        // Subtracts frame by frame instead of dividing, so float rounding builds up as it does in
        // a fuse counted down the same way. With 1 s and 0.045 s frames, 22 frames leave about
        // 0.01 s and the 23rd takes it below zero: the answer is 23.
        int frames = 0;
        do { fuse -= frameTime; frames++; } while (fuse > 0f);
        return frames;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.045f)]
    public void The_charge_goes_off_on_the_first_frame_its_fuse_has_burnt_a_second_and_a_second_touch_does_not_restart_it(float frameTime)
    {
        using var a = new ExplosiveArena("menu");
        a.Host.FrameTime = frameTime;
        Vector3 at = new(0f, 1.5f, 14f);
        ExplosiveObject charge = a.Charge(at);
        SceneObject first = a.Pebble("first"), second = a.Pebble("second");
        Entries heard = charge.SceneObject.AddComponent<Entries>();
        a.Host.Step(3);
        Assert.False(charge.isHit);

        first.Transform.Position = at;
        a.Host.RunUntil(() => charge.isHit, 5, "the first touch");
        // The frame of the touch is the fuse's first; half way through, the first pebble leaves and another comes in.
        int burn = FramesToBurn(1f, a.Scene.Time.FrameTime);
        int half = burn / 2;
        // The touch frame counts as 1, hence the minus one. With burn 23 and half 11, these 10
        // steps reach frame 11, the next 11 reach frame 22 with the fuse still burning, and the
        // single step after that is frame 23, the blast.
        a.Host.Step(half - 1);
        first.Transform.Position = new Vector3(0f, 30f, 60f);
        second.Transform.Position = at;
        a.Host.Step(burn - 1 - half);
        Assert.False(charge.isDetonated, $"{burn - 1} frames after the touch the fuse still burns");
        // Proves that the second pebble really entered while the fuse burned; without it, an
        // unchanged fuse would say nothing about a second touch.
        Assert.Equal(["first", "second"], heard.Names);

        a.Host.Step(1);
        Assert.True(charge.isDetonated);
        Assert.True(charge.SceneObject.IsRemoved, "the charge is gone in the frame it went off");
        Assert.Contains(a.Host.Log.Entries, e => e.Message == "Detonate!");
    }

    /// <summary>Straight out from the doll's middle toward the limb's own place, along the ground.</summary>
    private static Vector3 Outward(ExplosiveArena a, Rigidbody limb)
    {
        Vector3 middle = a.Limb(FigureBone.Chest).WorldCenterOfMass;
        Vector3 d = limb.Transform.Position - middle;
        // Dropping Y keeps the charge level with the limb. The limb has to stand off the chest
        // sideways, since a zero vector has no direction to normalize.
        return Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
    }

    /// <summary>At the walking dummy's chest height, <paramref name="distance"/> ahead of it on its way to the first waypoint.</summary>
    private static Vector3 Ahead(ExplosiveArena a, float distance)
    {
        Vector3 from = a.Session.Dummy.Transform.Position, to = a.Session.Manager.CurrentWaypoints[0].Transform.Position;
        // The last term lifts the point by the chest's height above the dummy's own position, so
        // that the body walks into the charge instead of over or under it.
        return from + Vector3.Normalize(to - from) * distance + new Vector3(0f, a.Limb(FigureBone.Chest).WorldCenterOfMass.Y - from.Y, 0f);
    }

    /// <summary>How far a limb's pivot has come from the place in its parent where its joint holds it.</summary>
    private static float Gap(ExplosiveArena a, FigureBone bone)
    {
        CharacterJoint joint = a.Joint(bone);
        // The socket is found through the joint's connected body, not the scene parent, because a
        // blast hangs the limbs it catches directly under the figure's root.
        Vector3 socket = joint.ConnectedBody!.Transform.TransformPoint(FigureModel.Doll.Bones[(int)bone].RestLocalPosition);
        return Vector3.Distance(socket, joint.Transform.Position);
    }

    [Theory]
    [InlineData(FigureBone.LowerArmL, 0.8f, true)]
    [InlineData(FigureBone.LowerArmL, 1.5f, false)]
    [InlineData(FigureBone.UpperLegR, 0.8f, true)]
    [InlineData(FigureBone.UpperLegR, 1.5f, false)]
    public void A_limb_whose_object_lies_within_the_breakable_distance_is_thrown_and_torn_off_one_farther_is_thrown_and_stays(FigureBone bone, float distance, bool tornOff)
    {
        using var a = new ExplosiveArena("training");
        Rigidbody limb = a.Limb(bone);
        // Both distances lie inside the blast radius of 2, so the limb is thrown either way; only
        // 0.8 is within the breakable distance of 1, while 1.5 is beyond it.
        ExplosiveObject charge = a.Charge(limb.Transform.Position + Outward(a, limb) * distance);
        Vector3 before = limb.Velocity;

        charge.Detonate();

        Assert.True((limb.Velocity - before).Length() > 10f, "the blast throws the limb");
        Assert.Same(a.Figure.Root, limb.SceneObject.Parent);
        // The joint's state is read only once the physics has stepped after the blast.
        a.NextPhysicsStep();
        Assert.Equal(tornOff, a.Joint(bone).IsBroken);
        a.Host.StepSeconds(1f);
        float gap = Gap(a, bone);
        Assert.True(tornOff ? gap > 0.3f : gap < 0.05f, $"the {bone} is {gap:0.###} from its socket");
    }

    [Fact]
    public void A_collider_that_reaches_into_the_blast_counts_though_its_object_lies_outside_and_the_tear_still_goes_by_that_object()
    {
        using var a = new ExplosiveArena("training");
        Rigidbody shin = a.Limb(FigureBone.LowerLegL);
        Collider collider = shin.SceneObject.GetComponent<Collider>()!;
        Vector3 away = Vector3.Normalize(Outward(a, shin) - Vector3.UnitY);
        // From below and out beyond the foot: the shin's far end is nearer than its object, at the knee.
        Vector3 foot = collider.ClosestPoint(shin.Transform.Position + away * 5f);
        // Each pair is the charge's distance from the foot and the limit it must straddle: 1.9 for
        // the blast radius of 2, 0.85 for the breakable distance of 1. The 0.02 margins keep
        // rounding from deciding either side.
        foreach ((float reach, float farthest) in new[] { (1.9f, 2f), (0.85f, 1f) })
        {
            Vector3 at = foot + away * reach;
            Assert.True(Vector3.Distance(collider.ClosestPoint(at), at) < farthest - 0.02f, "the shin reaches into the range");
            Assert.True(Vector3.Distance(shin.Transform.Position, at) > farthest + 0.02f, "the knee lies outside it");
        }

        ExplosiveObject outside = a.Charge(foot + away * 1.9f);
        Vector3 before = shin.Velocity;
        outside.Detonate();
        Assert.True((shin.Velocity - before).Length() > 10f, "a collider in the sphere is thrown");
        a.NextPhysicsStep();
        Assert.False(a.Joint(FigureBone.LowerLegL).IsBroken);

        // The first blast leaves the doll in a new pose, so after three seconds the second charge
        // is placed from the shin's collider as it lies now, and the knee's distance is checked
        // again.
        a.Host.StepSeconds(3f);
        ExplosiveObject near = a.Charge(a.Limb(FigureBone.LowerLegL).SceneObject.GetComponent<Collider>()!.ClosestPoint(shin.Transform.Position + away * 5f) + away * 0.85f);
        Assert.True(Vector3.Distance(shin.Transform.Position, near.Transform.Position) > 1f);
        near.Detonate();
        a.NextPhysicsStep();
        Assert.False(a.Joint(FigureBone.LowerLegL).IsBroken, "torn or not goes by the knee, outside the breakable distance");
    }

    [Fact]
    public void Every_body_in_range_gets_the_same_two_impulses_up_and_away_whatever_its_distance_and_bodies_out_of_range_none()
    {
        using var a = new ExplosiveArena("training");
        // Under the doll's feet (the blast is a sphere and minds no floor): the legs in range, the head and chest not.
        Rigidbody shin = a.Limb(FigureBone.LowerLegL);
        Vector3 ankle = shin.SceneObject.GetComponent<Collider>()!.ClosestPoint(shin.Transform.Position - new Vector3(0f, 5f, 0f));
        Vector3 at = ankle - new Vector3(0f, 1.3f, 0f);
        ExplosiveObject charge = a.Charge(at);
        Rigidbody[] limbs = a.Figure.GetComponentsInChildren<Rigidbody>().ToArray();
        // Range is judged by the nearest point of each collider, not by the object's position, and
        // must be taken before the blast.
        bool[] inRange = [.. limbs.Select(l => Vector3.Distance(l.SceneObject.GetComponent<Collider>()!.ClosestPoint(at), at) < 2f)];
        // At least three bodies must be caught and at least one missed, so that both branches of
        // the loop below are exercised.
        Assert.InRange(inRange.Count(x => x), 3, limbs.Length - 1);
        Vector3[] before = [.. limbs.Select(l => l.Velocity)];

        charge.Detonate();

        float force = charge.explosionForce;
        Assert.Equal(50f, force);
        var distances = new List<float>();
        for (int i = 0; i < limbs.Length; i++)
        {
            Vector3 impulse = (limbs[i].Velocity - before[i]) * limbs[i].Mass;
            if (!inRange[i])
            {
                // No physics step lies between the two velocity readings, so gravity adds nothing
                // and the difference is exactly zero.
                Assert.Equal(Vector3.Zero, impulse);
                continue;
            }
            Vector3 away = Vector3.Normalize(limbs[i].Transform.Position - at);
            // With a force of 50, a body level with the charge would get 50 up and 50 outward, and
            // one straight above it 100 up; distance plays no part.
            Assert.Equal(new Vector3(0f, force, 0f) + away * force, impulse, new Vector3Comparer(0.01f));
            distances.Add(Vector3.Distance(limbs[i].Transform.Position, at));
        }
        // Bodies all equally far away would pass the check above even if the impulse faded with
        // distance, so a spread of over 0.3 is required.
        Assert.True(distances.Max() - distances.Min() > 0.3f, $"the bodies in range lie at different distances ({string.Join(", ", distances)})");
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("training")]
    public void An_explosion_next_to_the_figure_tears_but_changes_neither_its_health_nor_the_money(string mode)
    {
        using var a = new ExplosiveArena(mode);
        Rigidbody chest = a.Limb(FigureBone.Chest);
        // Where the walking dummy is about to be, or right beside the doll: either way its limbs light the fuse.
        Vector3 at = mode == "easy" ? Ahead(a, 1.5f) : chest.WorldCenterOfMass + Outward(a, a.Limb(FigureBone.UpperArmR)) * 0.3f;
        ExplosiveObject charge = a.Charge(at, triggerRadius: 0.3f);

        a.Host.RunUntil(() => charge.isDetonated, 180, "the figure touching the charge and its fuse burning out");
        a.Host.StepSeconds(1f);

        // The blast reached it: the limbs it caught hang directly under the figure's root now.
        Assert.Same(a.Figure, a.Limb(FigureBone.Chest).SceneObject.Parent);
        Assert.Equal(0, a.Money);
        if (mode == "easy")
        {
            Assert.Equal(TargetTemplates.DummyHealth, a.Session.Dummy.health);
            Assert.True(a.Session.Dummy.isAlive);
        }
    }

    [Theory]
    [InlineData("walking limb")]
    [InlineData("thrown knife")]
    [InlineData("falling box")]
    [InlineData("moved collider")]
    public void A_self_removing_object_is_gone_at_the_first_trigger_entry_whatever_entered(string what)
    {
        using var a = new ExplosiveArena(what == "walking limb" ? "easy" : "menu");
        Vector3 at = what == "walking limb" ? Ahead(a, 1.5f) : new Vector3(0f, 1.5f, 12f);
        SceneObject target = a.Scene.CreateObject("self-removing");
        target.Transform.Position = at;
        target.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        target.AddComponent<DestroyOnTrigger>();
        Entries heard = target.AddComponent<Entries>();
        // Nothing may enter during these steps: the object has to outlive its own creation, or its
        // later removal would prove nothing.
        a.Host.Step(5);
        Assert.True(target.IsAlive());

        switch (what)
        {
            case "thrown knife":
                Template knife = a.Session.Entry("knives").armoryWeaponObject!.GetComponent<WeaponThrow>()!.throwObject!;
                a.Scene.Clone(knife, at - new Vector3(0f, 0f, 4f), Quaternion.Identity);
                break;
            case "falling box":
                SceneObject box = a.Scene.CreateObject("box");
                box.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
                box.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
                box.AddComponent(new Rigidbody { Mass = 2f });
                break;
            case "moved collider":
                SceneObject post = a.Scene.CreateObject("post");
                // The post has no rigidbody and is moved only through its transform. Its near face
                // starts 2.9 from the centre of a trigger of radius 0.3, so at 2 units a second it
                // enters after about 1.3 s.
                post.Transform.Position = at + new Vector3(3f, 0f, 0f);
                post.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1f, 0.2f) });
                post.AddComponent<Mover>().Velocity = new Vector3(-2f, 0f, 0f);
                break;
        }

        a.Host.RunUntil(() => heard.Names.Count > 0, 300, $"the {what} entering");
        // The wait ends on the first recorded entry and no step follows, so a removal even one
        // frame late fails here.
        Assert.True(target.IsRemoved, $"gone in the frame the {heard.Names[0]} entered");
    }

    /// <summary>Writes down who entered its object's trigger.</summary>
    private sealed class Entries : Component
    {
        public List<string> Names { get; } = [];

        protected override void OnTriggerEntered(Collider other) => Names.Add(other.SceneObject.Name);
    }

    /// <summary>Moves its object at a constant velocity every frame, as code moves level geometry.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate.
        /// </summary>
        protected override void OnFrame() => Transform.Position += Velocity * Time.FrameTime;
    }
}
