/*
 * Checks the Animator's layers, transitions, clip times, events and bone poses, and the simpler
 * ClipPlayer. Build and Chain make small rigs in a headless host with a fixed frame of 1/60 s, so
 * a number of steps stands for an exact time: 60 steps are one second. Tests change a bool, the
 * speed or the hierarchy, step the host, and then read the state info, the transforms or the calls
 * counted by AttackRecorder.
 */
using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;
using Strawman.Engine.Tests.Physics;

namespace Strawman.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Clip events reach this component by method name, so Attack and Step must keep the names
    /// given in the clips' Event calls. It sits on the same object as the animator or clip player.
    /// </summary>
    private sealed class AttackRecorder : Component
    {
        public List<double> Calls { get; } = [];
        public int Steps { get; private set; }
        public void Attack() => Calls.Add(Time.Now);
        public void Step() => Steps++;
    }

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required Animator Animator { get; init; }
        public required AttackRecorder Recorder { get; init; }
        public required Transform Arm { get; init; }
    }

    // Layer 0 walks (a looping 1 s swing of the arm with a "Step" at a quarter); layer 1 is empty until "isAttacking"
    // brings in a 2 s attack tagged "attack" that calls "Attack" half way and lifts the arm.
    private static Rig Build()
    {
        // Key times are in seconds, but an event's time is a fraction of the clip: the attack's
        // 0.5 means 1 s into its 2 s. The walk's last key equals its first so that the loop closes
        // without a jump.
        var walk = new AnimationClip("walk", 1f, loop: true)
            .Rotation("arm", 0f, 0f, 0f, -30f).Rotation("arm", 0.5f, 0f, 0f, 30f).Rotation("arm", 1f, 0f, 0f, -30f)
            .Event(0.25f, "Step");
        var attack = new AnimationClip("attack", 2f)
            .Position("arm", 0f, new Vector3(0f, 1f, 0f)).Position("arm", 2f, new Vector3(0f, 3f, 0f))
            .Event(0.5f, "Attack");
        var controller = new AnimatorController();
        controller.AddLayer("base").AddState("walk", walk, "walk");
        AnimatorLayer top = controller.AddLayer("upper");
        top.AddState("empty", null);
        top.AddState("attack", attack, "attack");
        // With a null source the transition needs no named state to leave from; here it starts
        // from "empty". It must not enter "attack" again while the bool stays true, or the state's
        // time would never get beyond its start.
        top.AddTransition(null, "attack", "isAttacking", true, blendSeconds: 0.1f);
        top.AddTransition("attack", "empty", "isAttacking", false, blendSeconds: 0.1f);

        // These are filled in by the scene callback, which has to run while the host is being
        // built, because the Rig below takes their values.
        Animator animator = null!;
        AttackRecorder recorder = null!;
        Transform arm = null!;
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            SceneObject dummy = s.CreateObject("dummy");
            // The arm lies two levels below the animator's object, while the clips call it just
            // "arm": a bone is found by its name at that depth.
            arm = dummy.CreateChild("body").CreateChild("arm").Transform;
            animator = dummy.AddComponent<Animator>();
            animator.Controller = controller;
            recorder = dummy.AddComponent<AttackRecorder>();
        }));
        // Set before any step, since the frame counts in the tests rely on it.
        host.FrameTime = Frame;
        return new Rig { Host = host, Animator = animator, Recorder = recorder, Arm = arm };
    }

    [Fact]
    public void A_bool_change_moves_the_layer_into_the_tagged_state_and_back()
    {
        Rig r = Build();
        using HeadlessHost host = r.Host;
        host.Step(5);
        Assert.False(r.Animator.IsInStateWithTag(1, "attack"));
        Assert.True(r.Animator.IsInStateWithTag(0, "walk"));

        r.Animator.SetBool("isAttacking", true);
        host.Step();
        // During the blend the layer already reports the state it is going to, so the tag and the
        // name change on the first frame after the bool, while IsInTransition is still true.
        Assert.True(r.Animator.IsInStateWithTag(1, "attack"));
        Assert.True(r.Animator.GetCurrentStateInfo(1).IsName("attack"));
        Assert.True(r.Animator.IsInTransition(1));
        // 0.2 s is longer than the 0.1 s blend.
        host.StepSeconds(0.2f);
        Assert.False(r.Animator.IsInTransition(1));
        // The base layer is untouched by the upper layer's change.
        Assert.True(r.Animator.IsInStateWithTag(0, "walk"));

        r.Animator.SetBool("isAttacking", false);
        host.Step();
        // Leaving works the same way: the tag is gone one frame later, although the blend back to
        // "empty" has only begun.
        Assert.False(r.Animator.IsInStateWithTag(1, "attack"));
    }

    [Theory]
    [InlineData(60, 0.5f)]
    [InlineData(120, 1.0f)]
    [InlineData(180, 1.5f)]
    public void Normalised_time_counts_plays_of_the_state(int frames, float expected)
    {
        Rig r = Build();
        using HeadlessHost host = r.Host;
        r.Animator.SetBool("isAttacking", true);
        // The frame that sees the bool already counts towards the play: 60 frames are 1 s of a 2 s
        // clip, so 0.5. At 180 frames the value is 1.5, so it runs on past 1 even though the clip
        // doesn't loop.
        host.Step(frames);
        Assert.Equal(expected, r.Animator.GetCurrentStateInfo(1).NormalizedTime, 3);
        Assert.Equal(2f, r.Animator.GetCurrentStateInfo(1).Length);
    }

    [Fact]
    public void Playback_speed_scales_time_and_zero_freezes_pose_time_and_events()
    {
        Rig r = Build();
        using HeadlessHost host = r.Host;
        r.Animator.Speed = 2f;
        r.Animator.SetBool("isAttacking", true);
        // 30 frames are 0.5 s, doubled by the speed to 1 s of the clip, which gives 0.5 again.
        host.Step(30);
        Assert.Equal(0.5f, r.Animator.GetCurrentStateInfo(1).NormalizedTime, 3);
        int calls = r.Recorder.Calls.Count;

        r.Animator.Speed = 0f;
        Vector3 pose = r.Arm.LocalPosition;
        float t = r.Animator.GetCurrentStateInfo(1).NormalizedTime;
        int steps = r.Recorder.Steps;
        // Two seconds at normal speed would bring two more steps of the walk, so the unchanged
        // counts do show that events stop. Time and pose are compared exactly, because nothing may
        // be added to them.
        host.Step(120);
        Assert.Equal(t, r.Animator.GetCurrentStateInfo(1).NormalizedTime);
        Assert.Equal(pose, r.Arm.LocalPosition);
        Assert.Equal(calls, r.Recorder.Calls.Count);
        Assert.Equal(steps, r.Recorder.Steps);
    }

    [Fact]
    public void An_event_fires_once_per_play_at_its_time_and_again_on_the_next_play()
    {
        Rig r = Build();
        using HeadlessHost host = r.Host;
        r.Animator.SetBool("isAttacking", true);
        // 59 frames are about 0.983 s, or 0.49 of the play, just short of the event.
        host.Step(59);
        Assert.Empty(r.Recorder.Calls);
        host.Step(1); // the play reaches 0.5 (1 s of its 2 s) on this frame
        Assert.Single(r.Recorder.Calls);
        host.Step(300); // a clip that does not loop holds its end and plays no more
        Assert.Single(r.Recorder.Calls);

        // The layer must leave the attack for a new play to begin. Ten frames (0.167 s) outlast
        // the 0.1 s blend, and the 60 frames after the next change bring the new play to its
        // event.
        r.Animator.SetBool("isAttacking", false);
        host.Step(10);
        r.Animator.SetBool("isAttacking", true);
        host.Step(60);
        Assert.Equal(2, r.Recorder.Calls.Count);

        // The looping walk fires its step once per play: at 0.25, 1.25, 2.25 ... seconds.
        Assert.Equal(7, r.Recorder.Steps); // 430 frames ≈ 7.17 s of walking
    }

    [Fact]
    public void The_pose_follows_the_keys_and_is_left_alone_when_the_animator_is_off()
    {
        Rig r = Build();
        using HeadlessHost host = r.Host;
        r.Animator.SetBool("isAttacking", true);
        host.Step(60);
        // Half way up the attack's rise from y = 1 to y = 3.
        Assert.Equal(2f, r.Arm.LocalPosition.Y, 2);

        // The attack drives the arm's position and the walk its rotation, so both are overwritten
        // by hand to show that neither layer writes while the animator is off.
        r.Animator.Enabled = false;
        r.Arm.LocalPosition = new Vector3(9f, 9f, 9f);
        r.Arm.LocalRotation = Rotations.FromEuler(10f, 20f, 30f);
        host.Step(30);
        Assert.Equal(new Vector3(9f, 9f, 9f), r.Arm.LocalPosition);
        Assert.Equal(Rotations.FromEuler(10f, 20f, 30f), r.Arm.LocalRotation);
    }

    // A figure whose body turns while the arm and the hand below it swing: the arm's and the hand's world poses come
    // from the whole chain above them.
    private static (HeadlessHost Host, Transform Root, Transform[] Bones) Chain()
    {
        var walk = new AnimationClip("walk", 1f, loop: true)
            .Rotation("body", 0f, 0f, 0f, 0f).Rotation("body", 0.5f, 0f, 60f, 0f).Rotation("body", 1f, 0f, 0f, 0f)
            .Rotation("arm", 0f, -40f, 0f, 0f).Rotation("arm", 0.5f, 40f, 0f, 10f).Rotation("arm", 1f, -40f, 0f, 0f)
            .Rotation("hand", 0f, 0f, 0f, 0f).Rotation("hand", 0.5f, -70f, 0f, 0f).Rotation("hand", 1f, 0f, 0f, 0f);
        var controller = new AnimatorController();
        controller.AddLayer("base").AddState("walk", walk);
        Transform root = null!;
        Transform[] bones = null!;
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            SceneObject figure = s.CreateObject("figure");
            // The root stands away from the origin and each bone is offset from its parent, so
            // mixing up local and world poses would show, and a turn higher up moves the bones
            // below it.
            figure.Transform.Position = new Vector3(3f, 0f, 1f);
            SceneObject body = figure.CreateChild("body");
            body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            SceneObject arm = body.CreateChild("arm");
            arm.Transform.LocalPosition = new Vector3(0.5f, 0.4f, 0f);
            SceneObject hand = arm.CreateChild("hand");
            hand.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
            figure.AddComponent(new Animator { Controller = controller });
            root = figure.Transform;
            bones = [body.Transform, arm.Transform, hand.Transform];
        }));
        host.FrameTime = Frame;
        return (host, root, bones);
    }

    [Theory]
    [InlineData("arm")]
    [InlineData("hand")]
    [InlineData("arm", "hand")]
    [InlineData("hand", "arm")]
    public void A_bone_moved_under_the_root_keeps_the_world_pose_its_place_in_the_rig_gives_it(params string[] moved)
    {
        // Two equal rigs run in step. The reference keeps its hierarchy and supplies the expected
        // world poses for the one whose bones are moved.
        var (reference, _, referenceBones) = Chain();
        var (host, root, bones) = Chain();
        using (reference)
        using (host)
        {
            reference.Step(20);
            host.Step(20);
            // The order of the names matters: moving the arm first takes the hand along, while
            // moving the hand first parts them before the arm goes. With the arm alone, the hand
            // remains its child.
            foreach (string name in moved) bones.First(b => b.SceneObject.Name == name).SetParent(root, keepWorld: true);

            // Frames 21 to 70 take in the wrap of the one-second loop at frame 60.
            for (int frame = 0; frame < 50; frame++)
            {
                reference.Step();
                host.Step();
                for (int b = 0; b < bones.Length; b++)
                {
                    Assert.Equal(referenceBones[b].Position, bones[b].Position, new Vector3Comparer(1e-4f));
                    // A quaternion and its negative are the same rotation, hence the absolute
                    // value. The limit lets through a difference of about half a degree.
                    Assert.True(MathF.Abs(Quaternion.Dot(referenceBones[b].Rotation, bones[b].Rotation)) > 1f - 1e-5f, $"{bones[b].SceneObject.Name} turned as in the rig at frame {frame}");
                }
            }
            // The poses must match without the animator putting the bones back under their old
            // parents.
            Assert.All(moved, name => Assert.Same(root, bones.First(b => b.SceneObject.Name == name).Parent));
        }
    }

    [Fact]
    public void A_clip_player_plays_its_default_clip_and_calls_the_event_once_per_play()
    {
        var swing = new AnimationClip("swing", 0.5f).Rotation("blade", 0f, 0f, 0f, 0f).Rotation("blade", 0.5f, 90f, 0f, 0f).Event(0.6f, "Attack");
        ClipPlayer player = null!;
        AttackRecorder recorder = null!;
        using var host = new HeadlessHost(new LevelFixture(s =>
        {
            SceneObject weapon = s.CreateObject("bat");
            weapon.CreateChild("blade");
            player = weapon.AddComponent<ClipPlayer>();
            player.Clip = swing;
            recorder = weapon.AddComponent<AttackRecorder>();
        }));
        // Having a clip is not enough to start it: nothing plays until Play is called.
        host.Step(10);
        Assert.Empty(recorder.Calls);

        player.Play();
        host.Step(17); // 0.283 s: not yet at 0.6 × 0.5 s = 0.3 s
        Assert.Empty(recorder.Calls);
        host.Step(1);
        Assert.Single(recorder.Calls);
        // 48 frames are 0.8 s, past the end of the 0.5 s clip, so the player has stopped by
        // itself.
        host.Step(30);
        Assert.False(player.IsPlaying);
        Assert.Single(recorder.Calls);

        player.Play();
        // Five frames are 0.083 s, well before the hit at 0.3 s. The second Play starts again from
        // zero, so the total rises from one call to two, not three.
        host.Step(5);
        player.Play(); // a new swing before the hit: only the newest play reaches it
        host.Step(30);
        Assert.Equal(2, recorder.Calls.Count);
    }
}
