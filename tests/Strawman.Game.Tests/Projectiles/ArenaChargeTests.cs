/*
 * Runs the level's own charges and a thrown sticky charge through whole fuses and checks what
 * lights them, what they tear and what they pay. The first two tests keep the standing charges
 * that ExplosiveArena otherwise removes; the third throws its charge through ThrownArena. Each
 * test waits on the charge's own flags, isHit for a lit fuse and isDetonated or removal for the
 * blast.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The yard's own charges and the sticky charges in the hand, as the level sets them.</summary>
public class ArenaChargeTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("training")]
    public void Standing_charges_stay_quiet_at_rest_beside_the_ground_the_props_and_a_hanging_doll(string mode)
    {
        using var a = new ExplosiveArena(mode, keepStandingCharges: true);
        int standing = a.StandingCharges.Count;
        Assert.True(standing >= 4, $"{standing} charges stand in the yard");

        a.Host.StepSeconds(10f);

        Assert.Equal(standing, a.StandingCharges.Count);
        Assert.All(a.StandingCharges, c => Assert.False(c.isHit, $"the {c.SceneObject.Name} at {c.Transform.Position} is lit"));
    }

    [Fact]
    public void The_walking_dummy_sets_off_the_charges_beside_its_path_and_they_are_gone_for_good()
    {
        using var a = new ExplosiveArena("easy", keepStandingCharges: true);
        // StandingCharges builds a new list from the scene at each call, so this one stays a
        // snapshot that still holds charges removed later.
        List<ExplosiveObject> before = a.StandingCharges;

        ExplosiveObject first = null!;
        // The condition also stores what it finds: first stays null until some charge is lit, and
        // then names the charge the rest of the test follows.
        a.Host.RunUntil(() => (first = before.FirstOrDefault(c => c.isHit)!) is not null, 60 * 30, "a charge lit by the walking dummy");
        a.Host.RunUntil(() => first.SceneObject.IsRemoved, 60, "the lit charge going off");

        Assert.True(a.Session.Dummy.isAlive);
        a.Session.Play("easy");
        a.Host.Step(30);
        Assert.DoesNotContain(first, a.StandingCharges);
        // More than one charge may have gone off along the path, so the expected count is what
        // survives of the snapshot, not the snapshot less one.
        Assert.Equal(before.Count(c => !c.SceneObject.IsRemoved), a.StandingCharges.Count);
    }

    [Fact]
    public void A_sticky_charge_sticks_to_the_doll_pays_for_its_stick_and_goes_off_a_second_later_tearing_what_lay_near()
    {
        using var a = new ThrownArena("charges", mode: "training");
        Rigidbody chest = a.Scene.FindComponent<Targets.DummyDoll>()!.limbsBodies[(int)FigureBone.Chest];
        a.Tap(chest.WorldCenterOfMass);
        ThrowObject thrown = Assert.Single(a.Thrown);
        ExplosiveObject charge = thrown.SceneObject.GetComponent<ExplosiveObject>()!;
        a.Host.RunUntil(() => thrown.wasHit, 120, "the charge sticking");
        Assert.True(charge.isHit, "sticking lit the fuse");
        Assert.Equal(thrown.EARN_CASH, a.Money);
        Rigidbody[] limbs = a.Scene.FindComponent<Targets.DummyDoll>()!.limbsBodies;

        // Where everything was as the frame of the blast began.
        Vector3[] limbsAt = [];
        Vector3 chargeAt = default;
        // The places are overwritten on every check until the charge has detonated, so the arrays
        // end up with the last values from before the blast moved anything.
        a.Host.RunUntil(() =>
        {
            if (charge.isDetonated) return true;
            limbsAt = [.. limbs.Select(l => l.Transform.Position)];
            chargeAt = charge.Transform.Position;
            return false;
        }, 70, "the fuse burning out");
        a.Host.StepSeconds(0.5f);

        Assert.True(thrown.SceneObject.IsRemoved);
        Assert.Equal(thrown.EARN_CASH, a.Money);
        for (int i = 0; i < limbs.Length; i++)
        {
            if (limbs[i].SceneObject.GetComponent<CharacterJoint>() is not { ConnectedBody: not null } joint) continue;
            float d = Vector3.Distance(limbsAt[i], chargeAt);
            // The recorded places can differ slightly from those the blast measured, so a limb
            // within 5 cm of the limit could fall on either side and is left out.
            if (MathF.Abs(d - charge.breakableDistance) < 0.05f) continue;
            Assert.True(joint.IsBroken == d < charge.breakableDistance, $"the {limbs[i].SceneObject.Name}, {d:0.###} from the charge, is {(joint.IsBroken ? "torn" : "joined")}");
        }
        // The loop would also pass if every limb lay out of reach and stayed joined; this asks for
        // at least one real tear.
        Assert.Contains(limbs, l => l.SceneObject.GetComponent<CharacterJoint>()?.IsBroken == true);
    }
}
