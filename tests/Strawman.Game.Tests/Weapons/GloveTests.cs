/*
 * Checks that a glove's flight survives its weapon being switched off: one tap launches a hand,
 * the weapon object is inactive for 30 frames, and after it returns the same hand must go on and
 * land one paid hit.
 */
using System.Numerics;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

public class GloveTests
{
    [Fact]
    public void A_glove_left_flying_when_the_gloves_are_put_away_flies_on_from_there_and_lands_its_hit_when_they_are_taken_up_again()
    {
        using WeaponRange range = RangeWeapons.Open("gloves", out WeaponExtension weapon);
        var punch = (WeaponPunch)weapon;
        range.Tap(range.LimbPoint);
        Assert.True(punch.IsRightFlying ^ punch.IsLeftFlying);
        SceneObject hand = punch.IsRightFlying ? punch.handR! : punch.handL!;
        Vector3 at = hand.Transform.Position;

        weapon.SceneObject.SetActive(false);
        range.Host.Step(30);
        weapon.SceneObject.SetActive(true);
        // Compared before the next step, so the position is the one kept while inactive, not one
        // reached by a new frame of flight.
        Assert.Equal(at, hand.Transform.Position);
        Assert.True(punch.IsRightFlying || punch.IsLeftFlying, "still flying");
        Assert.Equal(0, range.StoredMoney);

        range.Host.Step();
        Assert.True(hand.Transform.Position.Z > at.Z, "it flies on from where it stopped");
        range.Host.RunUntil(() => range.StoredMoney > 0, 30, "the glove landing");
        Assert.Equal(RangeWeapons.Cash, range.StoredMoney);
        Assert.Equal(100 - RangeWeapons.Hurt, range.Dummy.health);
        Assert.False(punch.IsRightFlying || punch.IsLeftFlying);
    }
}
