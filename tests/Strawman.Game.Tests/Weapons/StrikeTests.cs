/*
 * Follows the weapons whose hit comes later than the tap, by stepping the host and waiting until
 * the weapon no longer reports a strike under way. The bat's hit comes from an event in its clip,
 * the glove's from its trigger touching something, and both end in a method called attackHit. The
 * last test takes the contact relay on its own, with a small receiver in place of a weapon, to pin
 * down which overload is called and how often.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

/// <summary>The bat's swing and the gloves' flight: a tap only aims, the hit comes when the swing or the glove arrives.</summary>
public class StrikeTests
{
    [Fact]
    public void The_bat_jumps_to_the_tap_swings_and_after_the_hit_rests_at_its_start_turned_to_the_world()
    {
        using WeaponRange range = RangeWeapons.Open("melee", out WeaponExtension weapon);
        var bat = (WeaponMelee)weapon;
        // Taken before the first tap, since the bat leaves this place as soon as it is aimed.
        Vector3 rest = bat.Transform.Position;
        Assert.NotEqual(Quaternion.Identity, bat.Transform.Rotation);

        range.Tap(range.WallPoint);
        Assert.True(bat.IsAttacking);
        Assert.True(Vector3.Distance(bat.Transform.Position, rest) > 3f, "the bat is at the wall");
        // A second tap during the swing replaces the target: one hit, on the newest tap.
        range.Tap(range.LimbPoint);
        range.Host.RunUntil(() => !bat.IsAttacking, 60, "the swing's hit moment");
        // The extra frames would bring out a second hit from the replaced tap; the money below
        // must still be that of one.
        range.Host.Step(30);

        Assert.Equal(RangeWeapons.Cash, range.StoredMoney);
        // The last stamp is on the dummy, so the hit went to the second tap's target and not to
        // the wall.
        Assert.Same(range.Dummy.SceneObject, range.Painter.LastStamp!.Value.Target);
        Assert.Equal(rest, bat.Transform.Position);
        Assert.Equal(Quaternion.Identity, bat.Transform.Rotation);
    }

    [Fact]
    public void A_glove_flies_from_short_of_the_hit_at_its_speed_and_its_arrival_deals_one_hit_and_brings_both_hands_back()
    {
        using WeaponRange range = RangeWeapons.Open("gloves", out WeaponExtension weapon);
        var gloves = (WeaponPunch)weapon;
        range.Press(range.LimbPoint);
        range.Host.Step();
        Assert.True(gloves.IsRightFlying ^ gloves.IsLeftFlying, "exactly one hand flies");
        bool right = gloves.IsRightFlying;
        SceneObject hand = right ? gloves.handR! : gloves.handL!;
        Vector3 restPoint = (right ? gloves.startR! : gloves.startL!).Transform.Position;
        Assert.True((right ? gloves.gloveR! : gloves.gloveL!).Enabled, "the flying glove shows");

        // Launched 1.7 short of the hit in z at the rest point's height and side, then moved one frame toward the hit.
        float hitZ = WeaponRange.LimbAt.Z - 0.5f;
        // With the limb at z = 0 the hit is at z = -0.5, so a run-up of 1.7 puts the launch at z =
        // -2.2. Only z is taken from the hit; x and y stay those of the rest point.
        var launch = new Vector3(restPoint.X, restPoint.Y, hitZ - WeaponPunch.RunUp);
        Vector3 moved = hand.Transform.Position - launch;
        // One frame's travel is speed times frame time: at speed 10 and a frame of 0.02 s, 0.2
        // units. The second step below repeats the measure without relying on the launch point.
        Assert.Equal(gloves.speed * range.Host.FrameTime, moved.Length(), 3);
        Vector3 before = hand.Transform.Position;
        range.Host.Step();
        Assert.Equal(gloves.speed * range.Host.FrameTime, Vector3.Distance(before, hand.Transform.Position), 3);

        range.Host.RunUntil(() => !gloves.IsRightFlying && !gloves.IsLeftFlying, 60, "the glove's arrival");
        Assert.Equal(RangeWeapons.Cash, range.StoredMoney);
        // The hand is back on the very frame the flight ends, with no return flight to wait for.
        Assert.Equal(restPoint, hand.Transform.Position);
        Assert.False(gloves.gloveR!.Enabled || gloves.gloveL!.Enabled, "both gloves hidden");
        Assert.True(range.LimbBody.Velocity.Z > 0f);
    }

    [Fact]
    public void The_gloves_arrival_with_no_hand_flying_only_hides_them()
    {
        using WeaponRange range = RangeWeapons.Open("gloves", out WeaponExtension weapon);
        var gloves = (WeaponPunch)weapon;
        // Both gloves are shown by hand first, so the check that they are hidden has something to
        // undo.
        gloves.gloveR!.Enabled = true;
        gloves.gloveL!.Enabled = true;
        // Called directly, as a contact would do it, while neither hand has been launched.
        gloves.attackHit();
        range.Host.Step();
        Assert.False(gloves.gloveR.Enabled || gloves.gloveL.Enabled);
        Assert.Equal(0, range.StoredMoney);
        Assert.Null(range.Painter.LastStamp);
        Assert.Equal(Vector3.Zero, range.LimbBody.Velocity);
        Assert.False(range.Audio.IsPlaying);
    }

    [Fact]
    public void Each_tap_sends_the_left_or_the_right_hand_about_as_often()
    {
        using WeaponRange range = RangeWeapons.Open("gloves", out WeaponExtension weapon, w => ((WeaponPunch)w).layerMask = LayerMask.Of(0));
        var gloves = (WeaponPunch)weapon;
        int left = 0, taps = 40;
        for (int i = 0; i < taps; i++)
        {
            range.Press(range.WallPoint);
            range.Host.Step();
            if (gloves.IsLeftFlying) left++;
            range.Release(range.WallPoint);
            // Each flight has to end before the next tap, or a glove still under way would be
            // counted again.
            range.Host.RunUntil(() => !gloves.IsRightFlying && !gloves.IsLeftFlying, 60, "the glove's arrival");
        }
        // An even choice gives 20 of 40 on average with a standard deviation of about 3.2, so
        // these bounds lie some three deviations out and a fair run very seldom fails.
        Assert.InRange(left, 10, 30);
    }

    /// <summary>
    /// Two overloads share one name, and each records which was called: the argument's name, or
    /// "none" for the call without one.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls = [];
        public void Ping() => Calls.Add("none");
        public void Ping(SceneObject argument) => Calls.Add(argument.Name);
    }

    /// <summary>
    /// A live argument selects the overload that takes it; a missing or removed one falls back to
    /// the plain call. An empty or unknown method name must pass without a call or an exception.
    /// </summary>
    [Theory]
    [InlineData("Ping", true, false, "token")]
    [InlineData("Ping", true, true, "none")]
    [InlineData("Ping", false, false, "none")]
    [InlineData("", false, false, null)]
    [InlineData("Missing", false, false, null)]
    public void The_contact_relay_calls_its_method_with_its_argument_while_that_exists(string method, bool withArgument, bool argumentRemoved, string? heard)
    {
        Receiver receiver = null!;
        SceneObject token = null!, relay = null!;
        using var host = LevelFixture.Host(s =>
        {
            receiver = s.CreateObject("receiver").AddComponent<Receiver>();
            token = s.CreateObject("token");
            // Like a glove: the relay moves into something and out again.
            relay = s.CreateObject("relay");
            relay.Transform.Position = new Vector3(5f, 0f, 0f);
            relay.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            // A trigger moved by code is seen entering level geometry only when it has a body of its own.
            relay.AddComponent(new Rigidbody { IsKinematic = true });
            relay.AddComponent(new TriggerCallback { callbackObject = receiver.SceneObject, methodName = method, objReturn = withArgument ? token : null });
            s.CreateObject("target").AddComponent(new BoxCollider());
        });
        host.Step();
        // Removed after the relay is set up but before any contact, so the relay still holds a
        // reference to an object that has left the scene.
        if (argumentRemoved) host.Scene.RemoveNow(token);
        // The target's box is at the origin, so this move makes the contact and the next one ends
        // it.
        relay.Transform.Position = Vector3.Zero;
        host.Step(3);
        relay.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(3);
        // The whole list is compared, so staying inside for three frames and leaving again must
        // add no further calls.
        Assert.Equal(heard is null ? [] : [heard], receiver.Calls);
    }
}
