/*
 * Casts a LightningBolt in a small level and checks where it strikes, when it refuses a new cast,
 * how it stops and when its sound plays. Build sets up a muzzle with two boxes in its line of fire
 * and steps once before handing out the bolt. The timing tests set FrameTime to 0.1 s, so their
 * step counts read as tenths of a second against the duration and the cooldown.
 */
using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Lightning;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Lightning;

public class LightningBoltTests
{
    private static HeadlessHost Build(out LightningBolt bolt, float duration = 1f, float cooldown = 0.5f)
    {
        // A lambda cannot capture an out parameter, so the bolt is held in a local and copied out
        // at the end.
        LightningBolt b = null!;
        HeadlessHost host = LevelFixture.Host(s =>
        {
            SceneObject gun = s.CreateObject("electro");
            SceneObject muzzle = gun.CreateChild("muzzle");
            muzzle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            // The mask holds layer 9 alone, so the bolt must pass the nearer wall at z = 4 and
            // strike the limb.
            b = gun.AddComponent(new LightningBolt { StartObject = muzzle, Direction = Vector3.UnitZ, MaxDistance = 20f, Duration = duration, Cooldown = cooldown, CollisionMask = LayerMask.Of(9) });

            SceneObject wall = s.CreateObject("wall on another layer");
            wall.Transform.Position = new Vector3(0f, 1f, 4f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.2f) });
            SceneObject limb = s.CreateObject("limb");
            limb.Layer = 9;
            limb.Transform.Position = new Vector3(0f, 1f, 8f);
            // One unit deep around z = 8, so the face towards the muzzle is at 7.5, where the bolt
            // should end.
            limb.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        });
        host.Step();
        bolt = b;
        return host;
    }

    [Fact]
    public void A_cast_runs_from_its_start_object_to_the_first_collider_on_its_mask()
    {
        using HeadlessHost host = Build(out LightningBolt bolt);
        Assert.True(bolt.Cast());
        host.Step();
        Assert.True(bolt.StruckSomething);
        Assert.Equal(new Vector3(0f, 1f, 0f), bolt.Path[0]);
        Assert.Equal(7.5f, bolt.End.Z, 3);
        Assert.Equal(new Vector3(0f, 1f, 7.5f), bolt.Path[^1]);
    }

    [Fact]
    public void A_cast_is_ignored_while_casting_and_cooling_down_and_ends_by_itself()
    {
        using HeadlessHost host = Build(out LightningBolt bolt, duration: 1f, cooldown: 0.5f);
        host.FrameTime = 0.1f;
        Assert.True(bolt.Cast());
        Assert.False(bolt.Cast());
        // Nine steps make 0.9 s, inside the 1 s duration; two more make 1.1 s, past it.
        host.Step(9);
        Assert.True(bolt.IsCasting);
        host.Step(2);
        Assert.False(bolt.IsCasting);
        Assert.Empty(bolt.Path);
        Assert.False(bolt.Cast());   // cooling down
        // Now at 1.7 s, beyond the 1 s cast plus the 0.5 s cooldown.
        host.Step(6);
        Assert.True(bolt.Cast());
        // Four calls were made, but the two refused ones do not count.
        Assert.Equal(2, bolt.CastCount);
    }

    [Fact]
    public void Stop_ends_a_cast_and_otherwise_does_nothing()
    {
        using HeadlessHost host = Build(out LightningBolt bolt, cooldown: 0f);
        bolt.Stop();
        Assert.False(bolt.IsCoolingDown);
        Assert.True(bolt.Cast());
        bolt.Stop();
        Assert.False(bolt.IsCasting);
        // Stop puts out the flash at once, without waiting for a step.
        Assert.Equal(0f, bolt.Flash.Intensity);
        host.Step();
        Assert.True(bolt.Cast());
    }

    [Fact]
    public void The_crackle_sounds_from_each_cast_to_its_end_and_not_after()
    {
        // The bolt was once drawn but never heard: nothing played its sound.
        using HeadlessHost host = Build(out LightningBolt bolt, duration: 1f);
        // The clip lasts at most 0.1 s, so it has to loop to be still playing after the two steps
        // below.
        var crackle = bolt.SceneObject.AddComponent(new AudioSource { Clip = new AudioClip("crackle", new float[4410], 44100), Loop = true });
        bolt.Crackle = crackle;
        host.FrameTime = 0.1f;
        Assert.False(crackle.IsPlaying);
        bolt.Cast();
        host.Step(2);
        Assert.True(crackle.IsPlaying);
        bolt.Stop();
        Assert.False(crackle.IsPlaying);
        // 0.6 s outlasts the default 0.5 s cooldown, so the next Cast is accepted.
        host.Step(6);
        bolt.Cast();
        host.Step(12);   // past its duration: the bolt ends by itself, and so does its sound
        Assert.False(bolt.IsCasting);
        Assert.False(crackle.IsPlaying);
    }
}
