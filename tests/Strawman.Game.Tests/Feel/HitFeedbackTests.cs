using System.Globalization;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Game.Flow;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Feel;

/// <summary>Every rewarded hit is felt on the frame it pays: its number, a flash of the struck part, a shake, and for heavy blows a hit-stop.</summary>
public class HitFeedbackTests
{
    [Theory]
    [InlineData("boxe", 1f, 1f)]
    [InlineData("pistol", 1f, 1f)]
    [InlineData("shotgun", 1f, 1f)]
    [InlineData("bat", 0.5f, 0.5f)]
    // The settings turn shake and hit-stop off; the number and the flash stay.
    [InlineData("shotgun", 0f, 0f)]
    public void A_paid_hit_shows_its_number_flash_shake_and_hit_stop_on_the_frame_it_pays(string key, float shake, float hitStop)
    {
        using ArenaSession s = FeelSession.Open(key, shake, hitStop);
        Dummy dummy = s.Dummy;
        WeaponExtension weapon = s.Weapon(key);
        Assert.Equal(0f, s.Scene.ViewShake.Trauma);

        s.HitOnce(dummy.limbsBodies);

        Assert.Equal(["+" + weapon.EARN_CASH.ToString(CultureInfo.InvariantCulture)], s.Feedback().numbers!.Showing);
        SkinnedMeshRenderer skin = dummy.Skin();
        Assert.True(skin.IsFlashing, "the struck part flashes");
        Assert.Contains(Enumerable.Range(0, skin.Bones.Length), b => skin.FlashOf(b) == 1f);
        Assert.Equal(weapon.feel.Shake * shake, s.Scene.ViewShake.Trauma, 4);
        Assert.Equal(weapon.feel.HitStop * hitStop, s.Scene.HitStop.Remaining, 4);
        Assert.Equal(weapon.feel.HitStop * hitStop > 0f, s.Scene.HitStop.IsHolding);

        // The flash and the number go again: a flash in a fraction of a second, the number within a second.
        s.Release();
        s.Host.StepSeconds(1f);
        Assert.False(skin.IsFlashing);
        Assert.Empty(s.Feedback().numbers!.Showing);
    }

    [Fact]
    public void A_hit_on_the_training_doll_shows_its_number_and_flash_too()
    {
        using ArenaSession s = FeelSession.Open("boxe", mode: "training");
        Rigidbody[] limbs = s.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        s.HitOnce(limbs);
        Assert.Equal(["+" + s.Weapon("boxe").EARN_CASH.ToString(CultureInfo.InvariantCulture)], s.Feedback().numbers!.Showing);
        Assert.True(limbs[0].SceneObject.GetComponentInParent<SkinnedMeshRenderer>()!.IsFlashing);
    }

    [Fact]
    public void Hit_numbers_stand_where_the_player_sees_the_hit_through_the_yards_view_or_the_scope()
    {
        using (ArenaSession yard = FeelSession.Open("pistol"))
        {
            Assert.Same(Camera.Main(yard.Scene), HitNumbers.ViewOf(yard.Scene));
        }
        using var range = new Sniper.SniperRange();
        range.Host.Step(2);
        Camera scope = range.Camera;
        Assert.NotSame(Camera.Main(range.Scene), scope);
        Assert.Same(scope, HitNumbers.ViewOf(range.Scene));
    }

    [Fact]
    public void A_press_made_during_a_bats_hit_stop_is_seen_after_it_and_starts_the_next_swing()
    {
        using ArenaSession s = FeelSession.Open("bat");
        var bat = (WeaponMelee)s.Weapon("bat");
        s.Tap(s.ChestPoint(s.Dummy.limbsBodies));
        s.Host.RunUntil(() => s.Money > 0, 60, "the swing's hit");
        Assert.True(s.Scene.HitStop.IsHolding);
        long frame = s.Scene.Time.FrameCount;

        // A whole click inside the freeze: nothing of it happens yet.
        s.Tap(s.ChestPoint(s.Dummy.limbsBodies));
        Assert.True(s.Scene.HitStop.IsHolding, "the click fell inside the hit-stop");
        Assert.Equal(frame, s.Scene.Time.FrameCount);
        Assert.False(bat.IsAttacking);

        s.Host.RunUntil(() => !s.Scene.HitStop.IsHolding, 10, "the end of the hit-stop");
        s.Host.Step();
        Assert.True(bat.IsAttacking, "the kept press started a swing on the first frame after the hit-stop");
    }
}
