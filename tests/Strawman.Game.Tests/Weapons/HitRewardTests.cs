/*
 * Runs the same presses through the different hand weapons on the range and reads the results from
 * the stored money, the label, the dummy's health, the painter's last stamp, the audio and the
 * effect count. Most tests are theories over weapon kinds, so a rule is stated once and
 * exceptions, such as the layer test or the electro gun's push, are picked out by the kind or by
 * inline data. Each test opens its own range, but the game state is static and has to be restored
 * by any test that changes it.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Mathematics;
using Strawman.Game.Flow;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

/// <summary>The rules every hand weapon shares: what a hit pays and costs, and what never reaches a weapon.</summary>
public class HitRewardTests
{
    private static WeaponRange Open(string kind, out WeaponExtension weapon, HeadlessOptions? options = null) =>
        RangeWeapons.Open(kind, out weapon, options: options);

    /// <summary>
    /// Waiting is needed because the bat and the gloves pay only when the strike arrives, not on
    /// the tap. The condition accepts more than the expected sum, so callers check the exact amount
    /// afterwards.
    /// </summary>
    private static void WaitForPay(WeaponRange range, int money) =>
        range.Host.RunUntil(() => range.StoredMoney >= money, 120, $"a paid hit bringing the money to {money}");

    [Theory]
    [MemberData(nameof(RangeWeapons.All), MemberType = typeof(RangeWeapons))]
    public void A_press_on_the_dummy_pays_refreshes_the_labels_damages_pushes_and_marks_it(string kind)
    {
        using WeaponRange range = Open(kind, out _);
        // Starting from 40 tells adding from overwriting: one hit must leave 40 + 3 = 43, both in
        // the store and on the label.
        Purse.Set(range.Host.Store, 40);

        range.Tap(range.LimbPoint);
        WaitForPay(range, 40 + RangeWeapons.Cash);
        range.Host.Step();

        Assert.Equal(40 + RangeWeapons.Cash, range.StoredMoney);
        Assert.Equal((40 + RangeWeapons.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture), range.Money.Text);
        Assert.Equal(100 - RangeWeapons.Hurt, range.Dummy.health);
        Assert.True(range.LimbBody.Velocity.Length() > 0.5f, $"the limb moves at {range.LimbBody.Velocity}");
        // The electro gun is left out because its jolt need not follow the forward axis; for it,
        // the speed check above is enough.
        if (kind != "electro") Assert.True(range.LimbBody.Velocity.Z > 0f, "pushed along the weapon's forward axis, away from the camera");

        var stamp = range.Painter.LastStamp!.Value;
        Assert.Same(range.Dummy.SceneObject, stamp.Target);
        Assert.True(range.LimbRenderer.Paint!.IsPainted, "the mark is in the limb's texture");
        // The mark lands on the limb's front face, pulled a little toward the viewer.
        Assert.InRange(stamp.Point.Z, -1.1f, -0.5f);
        Assert.InRange(stamp.Point.X, -0.2f, 0.2f);
    }

    [Fact]
    public void With_nothing_stored_the_first_hit_stores_exactly_the_cash_and_a_cash_of_0_still_stores_and_refreshes()
    {
        using WeaponRange range = Open("pistol", out WeaponExtension weapon);
        // A text no refresh would produce, so the "0" below can only come from the label being
        // rewritten.
        range.Money.Text = "stale";
        weapon.EARN_CASH = 0;
        range.Tap(range.LimbPoint);
        // The default of -1 separates a stored 0 from a missing key, which a default of 0 would
        // hide.
        Assert.True(range.Host.Store.GetInt(Purse.Key, -1) == 0, "0 is stored under money");
        Assert.Equal("0", range.Money.Text);
        weapon.EARN_CASH = 7;
        range.Tap(range.LimbPoint);
        Assert.Equal(7, range.StoredMoney);
    }

    [Theory]
    [MemberData(nameof(RangeWeapons.All), MemberType = typeof(RangeWeapons))]
    public void A_press_on_an_interface_button_or_at_the_sky_does_nothing_and_plays_no_sound(string kind)
    {
        using WeaponRange range = Open(kind, out _);
        // The two points cover different reasons for doing nothing: the interface takes the first
        // press, and the second has nothing under it to hit.
        foreach (Vector2 at in (Vector2[])[range.ButtonPoint, range.SkyPoint])
        {
            range.Press(at);
            range.Host.Step(5);
            range.Release(at);
            // The wait after the release gives a late strike time to show itself before the
            // checks.
            range.Host.Step(30);
        }
        // Exactly one click shows that the button did get its press, so the zeros below don't come
        // from presses that went nowhere.
        Assert.Equal(1, range.Button.Clicks);
        Assert.Equal(0, range.StoredMoney);
        Assert.Null(range.Painter.LastStamp);
        Assert.False(range.Audio.IsPlaying, "no sound for a press that hit nothing");
        Assert.Equal(0, range.EffectCount);
        Assert.Equal(100, range.Dummy.health);
    }

    [Theory]
    [MemberData(nameof(RangeWeapons.All), MemberType = typeof(RangeWeapons))]
    public void Nothing_acts_while_the_game_is_not_ready_for_smashing(string kind)
    {
        using WeaponRange range = Open(kind, out _);
        // Set only after the range is open, so the weapon is fully set up and just the state can
        // hold it back.
        GameManager.gameState = GameManager.state.menu_views;
        try
        {
            range.Press(range.LimbPoint);
            range.Host.Step(10);
            range.Release(range.LimbPoint);
            range.Host.Step(30);
            Assert.Equal(0, range.StoredMoney);
            Assert.Null(range.Painter.LastStamp);
        }
        finally
        {
            // Later tests read the same static state, so it is restored even when an assertion
            // above throws.
            GameManager.gameState = GameManager.state.smash_ready;
        }
    }

    [Theory]
    [InlineData("pistol", true)]
    [InlineData("shotgun", true)]
    [InlineData("claw", true)]
    [InlineData("electro", true)]
    [InlineData("melee", false)]
    [InlineData("gloves", false)]
    public void A_hit_off_the_dummys_layer_pays_only_by_the_weapons_without_the_layer_test(string kind, bool onlyOnLayer9)
    {
        using WeaponRange range = Open(kind, out _);
        range.Tap(range.WallPoint);
        // Sixty frames let the swing or the glove arrive; reading the money sooner would give 0
        // for the bat and the gloves as well.
        range.Host.Step(60);
        // With the flag true the wall pays 0; the bat and the gloves get their full 3 for the same
        // tap.
        Assert.Equal(onlyOnLayer9 ? 0 : RangeWeapons.Cash, range.StoredMoney);
        Assert.Equal(100, range.Dummy.health);
        // The mark goes on the wall all the same.
        Assert.Same(range.Wall, range.Painter.LastStamp!.Value.Target);
        if (kind != "electro") Assert.True(range.EffectCount > 0, "the hit effect is spawned");
    }

    [Theory]
    [InlineData(RuntimePlatform.DesktopMouse)]
    [InlineData(RuntimePlatform.PhoneTouch)]
    [InlineData(RuntimePlatform.Other)]
    public void The_aim_point_is_the_mouse_on_the_desktop_the_first_touch_on_a_phone_and_the_corner_elsewhere(RuntimePlatform platform)
    {
        using WeaponRange range = Open("melee", out WeaponExtension weapon, new HeadlessOptions { Platform = platform });
        ((WeaponMelee)weapon).layerMask = WeaponRange.WithBackdrop;
        // The mouse and the finger are set far apart, so a weapon that reads the wrong one lands
        // clearly off the expected ray.
        Vector2 mouse = new(900f, 200f), finger = new(300f, 500f);
        range.Host.PointerMove(mouse.X, mouse.Y);
        if (platform == RuntimePlatform.PhoneTouch) range.Host.TouchDown(0, finger.X, finger.Y);
        else range.Host.PointerDown(mouse.X, mouse.Y);
        range.Host.Step();

        // Window points count y from the top and screen points from the bottom. The last case, (0,
        // Height), therefore becomes (0, Height - Height) = (0, 0), the screen's bottom-left
        // corner.
        Vector2 window = platform switch
        {
            RuntimePlatform.DesktopMouse => mouse,
            RuntimePlatform.PhoneTouch => finger,
            _ => new Vector2(0f, range.Scene.Screen.Height),
        };
        Ray expected = range.Camera.ScreenPointToRay(new Vector3(window.X, range.Scene.Screen.Height - window.Y, 0f));
        Vector3 toWeapon = Vector3.Normalize(weapon.Transform.Position - expected.Origin);
        // The weapon's distance along the ray is left open and only its direction is tested; a dot
        // product of 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toWeapon, expected.Direction) > 0.99999f, $"the weapon jumped to {weapon.Transform.Position}, off the ray {expected}");
    }

    [Theory]
    [InlineData("pistol", 0.08f, false, 1f)]
    [InlineData("shotgun", 0.08f, false, 1.5f)]
    [InlineData("claw", 0.08f, false, 1f)]
    [InlineData("melee", 0.09f, false, 1f)]
    [InlineData("gloves", 0.09f, false, 1f)]
    [InlineData("electro", 0.1f, true, 1f)]
    public void The_mark_is_pulled_from_the_hit_toward_the_camera_or_the_electro_gun_by_the_weapons_share(string kind, float pull, bool towardWeapon, float size)
    {
        using WeaponRange range = Open(kind, out WeaponExtension weapon);
        range.Tap(range.LimbPoint);
        range.Host.RunUntil(() => range.Painter.LastStamp is not null, 120, "the mark");
        var stamp = range.Painter.LastStamp!.Value;
        // The hit is on the limb's front face, z = -0.5; only z tells the pull apart.
        float toward = towardWeapon ? weapon.Transform.Position.Z : WeaponRange.CameraAt.Z;
        float hitZ = WeaponRange.LimbAt.Z - 0.5f;
        // The mark lies the share pull of the way from the hit to the viewer. With the hit at z =
        // -0.5, a viewer at z = -5 and a pull of 0.08, that is -0.5 + (-4.5 * 0.08) = -0.86.
        Assert.Equal(hitZ + (toward - hitZ) * pull, stamp.Point.Z, 3);
        Assert.Equal(size, stamp.Size);
    }
}
