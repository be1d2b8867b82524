/*
 * Tears limbs off the training doll and the walking dummy with a charge set beside one, then
 * checks the skin, the bones' places, the joints and the scene tree. Each test builds its own
 * arena, places the charge relative to a limb, detonates it and steps the host, because the joint
 * breaks in a later physics step and not inside Detonate. The helpers give the measures the tests
 * compare: a direction away from the chest, the vertices one bone holds alone, and the place the
 * rig would put a bone.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>Limbs torn off by a blast, on the real arena: the skin that leaves with them, and the figure they stay part of.</summary>
public class TornLimbTests
{
    private static Vector3 Outward(ExplosiveArena a, Rigidbody limb)
    {
        // The offset starts at the chest, so a charge placed along it has the limb between itself
        // and the body.
        Vector3 d = limb.Transform.Position - a.Limb(FigureBone.Chest).WorldCenterOfMass;
        // A limb more than 0.25 above the chest and less than 0.05 off its middle, as a head is,
        // gets straight up, since flattening its offset would leave almost nothing to normalise.
        // Others lose their height: (0.3, -0.4, 0) becomes (1, 0, 0). The limb passed in must
        // therefore stand off the chest's vertical line or be well above it.
        return d.Y > 0.25f && MathF.Abs(d.X) < 0.05f ? Vector3.UnitY : Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
    }

    /// <summary>The vertices the skin gives wholly to <paramref name="bone"/>, in that bone's own space.</summary>
    private static Dictionary<int, Vector3> HeldBy(SkinnedMeshRenderer skin, int bone)
    {
        var held = new Dictionary<int, Vector3>();
        ReadOnlySpan<BoneWeight> w = skin.SharedMesh!.BoneWeightSpan;
        ReadOnlySpan<Vector3> p = skin.SkinnedPositions;
        for (int v = 0; v < w.Length; v++)
        {
            // Vertices blended between bones are left out, because their place depends on more
            // than this bone. Taking the skinned point back into the bone's space cancels the
            // bone's own movement, so the result changes only if the skin slips on the limb.
            if (w[v].Bone0 == bone && w[v].Weight0 >= 1f) held[v] = skin.Bones[bone].InverseTransformPoint(p[v]);
        }
        return held;
    }

    [Theory]
    [InlineData(FigureBone.Head)]
    [InlineData(FigureBone.LowerArmL)]
    [InlineData(FigureBone.LowerLegR)]
    public void A_torn_limb_takes_its_part_of_the_skin_with_it_and_nothing_stays_stretched_back_to_the_body(FigureBone bone)
    {
        using var a = new ExplosiveArena("training");
        SkinnedMeshRenderer skin = a.Skin;
        Rigidbody limb = a.Limb(bone);
        // Measured before the blast, as the baseline for the stretch check below.
        float longestBefore = ExplosiveArena.LongestSkinnedEdge(skin);
        ExplosiveObject charge = a.Charge(limb.Transform.Position + Outward(a, limb) * 0.6f);

        charge.Detonate();
        a.Host.StepSeconds(1.5f);

        Assert.True(a.Joint(bone).IsBroken);
        // The socket is worked out from the parent's present transform, so a doll that swings or
        // falls as a whole does not count as a limb coming away.
        Vector3 socket = a.Joint(bone).ConnectedBody!.Transform.TransformPoint(FigureModel.Doll.Bones[(int)bone].RestLocalPosition);
        Assert.True(Vector3.Distance(socket, limb.Transform.Position) > 0.3f, $"the {bone} came away");
        float longestAfter = ExplosiveArena.LongestSkinnedEdge(skin);
        // A triangle still tied to both sides of the cut would span the gap, which is over 0.3 by
        // now and far beyond the 0.01 of slack.
        Assert.True(longestAfter <= longestBefore + 0.01f, $"the longest edge of the skin grew from {longestBefore:0.###} to {longestAfter:0.###}");
        // Held wholly by the limb, its part of the skin sits on it as it did before the blast.
        Dictionary<int, Vector3> held = HeldBy(skin, (int)bone);
        // Without this the loop below would pass with nothing to check.
        Assert.NotEmpty(held);
        ReadOnlySpan<Matrix4x4> bind = skin.SharedMesh!.BindPoseSpan;
        // The bind pose carries a mesh vertex into the bone's space, which is where a vertex held
        // by that bone alone must still be found.
        foreach ((int v, Vector3 onBone) in held)
            Assert.Equal(Vector3.Transform(skin.SharedMesh.VertexSpan[v], bind[(int)bone]), onBone, new Vector3Comparer(1e-3f));
        // Both ends of every cut are covered: the limb's and its parent's.
        Assert.Contains(limb.Transform.Children, c => c.SceneObject.Name == "stuffing");
        Assert.Contains(a.Joint(bone).ConnectedBody!.Transform.Children, c => c.SceneObject.Name == "stuffing");
        // Cuts are counted over the whole figure, because one blast may break more joints than the
        // one aimed at. Three broken joints, for example, call for six pieces of stuffing, one at
        // each side of each cut.
        int cuts = a.Figure.GetComponentsInChildren<CharacterJoint>().Count(j => j.IsBroken && j.ConnectedBody is not null);
        Assert.Equal(2 * cuts, skin.Bones.Sum(b => b.Children.Count(c => c.SceneObject.Name == "stuffing")));
    }

    /// <summary>Where the rig holds a bone's pivot: its rest place in its rig parent (the clips only turn the bones).</summary>
    private static Vector3 RigPlace(SceneObject figure, FigureBone bone)
    {
        // A negative parent marks a bone with no bone above it, which hangs from the figure
        // itself. The rest places are the dummy model's, so this suits only the dummy's figure.
        int parent = FigureSkeleton.Parents[(int)bone];
        Transform holder = parent < 0 ? figure.Transform : ExplosiveArena.Limb(figure, (FigureBone)parent).Transform;
        return holder.TransformPoint(FigureModel.Dummy.Bones[(int)bone].RestLocalPosition);
    }

    [Fact]
    public void A_walking_dummy_torn_by_a_blast_walks_on_whole_in_the_rig_pose_keeps_its_limbs_and_lets_the_torn_ones_go_when_it_dies()
    {
        using var a = new ExplosiveArena("easy");
        a.Host.Step(60);
        Dummy dummy = a.Session.Dummy;
        SceneObject figure = dummy.SceneObject;
        // A copy, so that the later comparison notices a limb dropped or replaced even if the
        // dummy changes its own array in place.
        Rigidbody[] limbs = [.. dummy.limbsBodies];
        Rigidbody forearm = a.Limb(FigureBone.LowerArmL);
        Vector3 beside = forearm.WorldCenterOfMass - dummy.Transform.Right * 0.5f;
        a.Charge(beside).Detonate();
        a.NextPhysicsStep();

        Assert.True(a.Joint(FigureBone.LowerArmL).IsBroken);
        Assert.Equal(limbs, dummy.limbsBodies);
        // Checked on each frame, since a limb that drifts for a moment and snaps back would pass a
        // single look at the end. Each bone is compared with its parent's present place, so the
        // walk's movement does not disturb the check.
        for (int frame = 0; frame < 90; frame++)
        {
            a.Host.Step();
            foreach (FigureBone bone in Enum.GetValues<FigureBone>())
            {
                Assert.True(Vector3.Distance(RigPlace(figure, bone), ExplosiveArena.Limb(figure, bone).Transform.Position) < 1e-3f, $"the {bone} is where the walk puts it at frame {frame}");
            }
            Assert.All(limbs, l => Assert.True(l.IsKinematic));
        }
        Assert.Same(figure, forearm.SceneObject.Parent);
        // The blast breaks the joint but costs the living dummy no health.
        Assert.Equal(TargetTemplates.DummyHealth, dummy.health);

        dummy.Die();
        a.Host.StepSeconds(2f);
        // Death hands the limbs from the animation to physics, and only then can the broken joint
        // let the forearm go.
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        float Gap(FigureBone bone) => Vector3.Distance(RigPlace(figure, bone), ExplosiveArena.Limb(figure, bone).Transform.Position);
        Assert.True(Gap(FigureBone.LowerArmL) > 0.2f, $"the torn forearm came away ({Gap(FigureBone.LowerArmL):0.###})");
        // The pelvis is ruled out before its joint is asked for, and joints that broke are
        // skipped. The rest must stay within 0.05, well under the 0.2 asked of the torn forearm.
        foreach (FigureBone bone in Enum.GetValues<FigureBone>().Where(b => b != FigureBone.Pelvis && !a.Joint(b).IsBroken))
            Assert.True(Gap(bone) < 0.05f, $"the {bone}, still joined, holds at its socket ({Gap(bone):0.###})");
    }

    [Fact]
    public void A_hit_on_a_loose_limb_still_pays_and_damages_the_dummy_it_belongs_to()
    {
        using var a = new ThrownArena(ThrownArena.Knives);
        Rigidbody forearm = a.Dummy.limbsBodies[(int)FigureBone.LowerArmR];
        SceneObject charge = a.Scene.CreateObject("test charge");
        // Half a unit to the dummy's right and a little behind it.
        charge.Transform.Position = forearm.WorldCenterOfMass + a.Dummy.Transform.Right * 0.5f - a.Dummy.Transform.Forward * 0.3f;
        charge.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
        ExplosiveObject blast = charge.AddComponent(new ExplosiveObject { explosionLayers = LayerMask.Of(TargetTemplates.TargetLayer) });
        a.Host.Step();
        blast.Detonate();
        // The blast's hit-stop holds a few frames; the joint breaks on the first physics step after it.
        a.Host.RunUntil(() => forearm.SceneObject.GetComponent<CharacterJoint>()!.IsBroken, 30, "the forearm's joint breaking");
        Assert.Same(a.Dummy.SceneObject, forearm.SceneObject.Parent);

        // The aim is taken from where the forearm is after its joint has broken, and the wait ends
        // when the knife reports its hit.
        ThrowObject knife = a.Stuck(a.ThrowAt(forearm.WorldCenterOfMass));

        // Shows that the knife landed on the torn forearm and not on another limb.
        Assert.Same(forearm.SceneObject, knife.SceneObject.Parent);
        // Exact sums: they would also be off if the blast had paid or done damage of its own.
        Assert.Equal(knife.EARN_CASH, a.Money);
        Assert.Equal(TargetTemplates.DummyHealth - knife.Damage, a.Dummy.health);
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("training")]
    public void Torn_limbs_stay_in_their_figure_and_go_with_it_when_the_next_one_comes(string mode)
    {
        using var a = new ExplosiveArena(mode);
        // Kept now, because the arena's Figure gives the new one after the spawn.
        SceneObject figure = a.Figure;
        Rigidbody shin = a.Limb(FigureBone.LowerLegL);
        a.Charge(shin.WorldCenterOfMass + Outward(a, shin) * 0.4f).Detonate();
        a.Host.StepSeconds(1f);
        Assert.True(a.Joint(FigureBone.LowerLegL).IsBroken);
        // Being under the figure's root is what lets the limb be removed along with it.
        Assert.Same(figure, shin.SceneObject.Root);

        // Each mode brings in its own kind of target through its own call.
        if (mode == "easy") a.Session.Manager.SpawnDummy();
        else a.Session.Manager.SpawnDummyDoll();
        a.Host.Step();

        Assert.True(shin.SceneObject.IsRemoved, "the torn shin went with its figure");
        SkinnedMeshRenderer next = a.Skin;
        Assert.NotSame(figure, a.Figure);
        // The new figure wears the model's own mesh, so nothing of the last one's tear is carried
        // over.
        Assert.Equal((mode == "easy" ? FigureModel.Dummy : FigureModel.Doll).Mesh, next.SharedMesh);
        Assert.DoesNotContain(a.Figure.GetComponentsInChildren<CharacterJoint>(), j => j.IsBroken);
    }
}
