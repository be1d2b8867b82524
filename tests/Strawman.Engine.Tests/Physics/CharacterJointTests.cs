/*
 * Hangs a limb from a fixed shoulder by a CharacterJoint and checks when the joint holds and when
 * it breaks. Hanging builds the level, and the tests let it run and then read the joint's state
 * and the limb's height. The height tells the two outcomes apart: a held limb stays at the pivot,
 * a freed one falls.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class CharacterJointTests
{
    // A 2 kg limb hangs 0.5 m under a fixed kinematic shoulder; the joint pivots at the shoulder.
    private static (HeadlessHost Host, CharacterJoint Joint, Rigidbody Limb) Hanging(float breakForce)
    {
        CharacterJoint? joint = null;
        Rigidbody? limb = null;
        HeadlessHost host = Host(scene =>
        {
            Ground(scene);
            // Kinematic, so the limb's weight cannot pull it down. Its underside is at 3 - 0.15 =
            // 2.85, the height of the arm's origin.
            Rigidbody shoulder = Body(Box(scene, "shoulder", new Vector3(0f, 3f, 0f), new Vector3(0.3f, 0.3f, 0.3f)), kinematic: true);
            SceneObject arm = scene.CreateObject("arm");
            arm.Transform.Position = new Vector3(0f, 2.85f, 0f);
            // Centred half its height below the origin, so the capsule reaches from the pivot at
            // 2.85 down to 2.15.
            arm.AddComponent(new CapsuleCollider { Radius = 0.05f, Height = 0.7f, Center = new Vector3(0f, -0.35f, 0f) });
            limb = Body(arm, mass: 2f);
            joint = arm.AddComponent(new CharacterJoint { ConnectedBody = shoulder, Axis = -Vector3.UnitY, BreakForce = breakForce });
        });
        return (host, joint!, limb!);
    }

    /// <summary>
    /// The limb weighs 2 · 9.81 = 19.6 N, which is under 1000 and over 5; an infinite break force
    /// is never exceeded.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(1000f, false)]
    [InlineData(5f, true)]
    public void A_joint_holds_its_limb_until_the_load_exceeds_the_break_force(float breakForce, bool breaks)
    {
        var (host, joint, limb) = Hanging(breakForce);
        using (host)
        {
            host.StepSeconds(2f);

            Assert.Equal(breaks, joint.IsBroken);
            if (breaks) Assert.True(limb.Transform.Position.Y < 1f, $"the freed limb should lie on the ground, at {limb.Transform.Position.Y}");
            else Assert.Equal(2.85f, limb.Transform.Position.Y, 1);
            // After two seconds the limb hangs still, so the joint carries just its weight.
            if (!breaks) Assert.Equal(2f * 9.81f, joint.CurrentForce, 0);
        }
    }

    [Fact]
    public void A_break_force_set_to_zero_breaks_the_joint_at_the_next_step_and_frees_the_limb()
    {
        var (host, joint, limb) = Hanging(float.PositiveInfinity);
        using (host)
        {
            int broken = 0;
            joint.Broken += _ => broken++;
            host.StepSeconds(1f);
            Assert.Equal(2.85f, limb.Transform.Position.Y, 2);

            joint.BreakForce = 0f;
            long step = host.Scene.Time.PhysicsStepCount;
            // A frame need not contain a physics step, so this waits for the step count to rise,
            // with a limit on the wait.
            host.RunUntil(() => host.Scene.Time.PhysicsStepCount > step, 5);
            Assert.True(joint.IsBroken);

            host.StepSeconds(0.5f);
            // Half a second of free fall is about 1.2 m, which takes the limb from 2.85 to about
            // 1.6.
            Assert.True(limb.Transform.Position.Y < 2f, $"the freed limb should fall, at {limb.Transform.Position.Y}");
            // Broken is raised once and not again in the steps that follow.
            Assert.Equal(1, broken);
        }
    }
}
