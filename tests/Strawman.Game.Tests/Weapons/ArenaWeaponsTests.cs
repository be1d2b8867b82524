/*
 * Plays every hand weapon on the full arena and checks payment, damage, paint marks, motion and
 * the dummy's replacement. A test opens an ArenaSession, starts a mode, selects a weapon by its
 * catalogue key and acts through simulated pointer input. Hit hides the differences between the
 * weapons: it taps, holds or throws repeatedly until the caller's condition says a hit landed.
 * WeaponOf finds the component whose cash and damage values the results are compared with. Frames
 * are stepped between actions, because strikes, flights and spawns take time.
 */
using System.Globalization;
using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Decals;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Level;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

/// <summary>Every hand weapon on the real arena, as a player uses it.</summary>
public class ArenaWeaponsTests
{
    /// <summary>
    /// The order matters: it is compared with the order of the shop entries, so a new weapon must
    /// be put in the same place here as in the list.
    /// </summary>
    private static readonly string[] Catalogue = ["boxe", "bat", "pistol", "knives", "claw", "rifle", "paintballs", "flamethrower", "shotgun", "charges", "electro"];

    public static readonly TheoryData<string> Keys = new(Catalogue);

    /// <summary>
    /// The weapons whose every action is one hit. The flamethrower's burn is three scattered rays and its push comes
    /// from its flame's particles; its own tests hold it on the dummy and the doll.
    /// </summary>
    public static readonly TheoryData<string> OneHitKeys = new(Catalogue.Where(k => k != "flamethrower"));

    /// <summary>
    /// These weapons strike some frames after the press, so Hit taps once and waits rather than
    /// holding the pointer down.
    /// </summary>
    private static bool StrikesLater(string key) => key is "boxe" or "bat";

    private static bool Throws(string key) => key is "knives" or "paintballs" or "charges";

    /// <summary>What pays for a hit: the weapon itself, or for a thrown weapon what it throws.</summary>
    private static WeaponExtension WeaponOf(ArenaSession s, string key)
    {
        SceneObject weapon = s.Entry(key).armoryWeaponObject!;
        // A thrower's own component does not hold the values wanted here, so the two throwing
        // kinds are checked before the general case. The values are read from the root of the
        // object it throws; a splatter has several, and the first stands for them.
        if (weapon.GetComponent<WeaponThrow>() is { } thrower) return thrower.throwObject!.Root.GetComponent<ThrowObject>()!;
        if (weapon.GetComponent<WeaponSplatt>() is { } splatter) return splatter.throwObjects[0].Root.GetComponent<SplattObject>()!;
        return weapon.GetComponent<WeaponExtension>()!;
    }

    /// <summary>
    /// Counts an object as flying until it has hit or splattered. Hit uses this to end its wait on
    /// a miss as well, so that the next throw starts only after the last has finished.
    /// </summary>
    private static bool InFlight(ArenaSession s) =>
        s.Scene.FindComponents<ThrowObject>().Exists(t => !t.wasHit) || s.Scene.FindComponents<SplattObject>().Exists(p => !p.isSplatted);

    /// <summary>
    /// One press on the target: a single-action weapon's tap, waited for until its strike lands; a repeating weapon's
    /// press held until a shot lands, since a scattered shot may miss a target 20 units away; a thrown weapon's taps
    /// until a throw lands.
    /// </summary>
    private static void Hit(ArenaSession s, Vector2 at, Func<bool> landed, string key, Func<Vector2>? follow = null)
    {
        if (Throws(key))
        {
            // The dummy walks on while a knife flies: throw again, one at a time, until one lands.
            for (int throws = 0; !landed(); throws++)
            {
                Assert.True(throws < 20, $"none of 20 throws of the {key} landed");
                // The aim is taken anew for each throw when the caller supplies follow, because
                // the target may have moved during the previous flight.
                s.Tap(follow?.Invoke() ?? at);
                s.Host.RunUntil(() => landed() || !InFlight(s), 600, $"the {key}'s throw ending");
            }
            return;
        }
        if (StrikesLater(key))
        {
            s.Tap(at);
            s.Host.RunUntil(landed, 90, $"the {key}'s strike landing");
            return;
        }
        s.Host.PointerMove(at.X, at.Y);
        s.Press(at);
        // The pointer stays down while this waits, so a repeating weapon keeps firing. With follow
        // given, the pointer is moved to the target's current position at each check.
        s.Host.RunUntil(() =>
        {
            if (follow is not null) { Vector2 p = follow(); s.Host.PointerMove(p.X, p.Y); }
            return landed();
        }, 240, $"a shot of the {key} landing");
        s.Host.Step();
        s.Host.PointerUp(at.X, at.Y);
        s.Host.Step();
    }

    [Fact]
    public void Every_weapon_has_its_own_object_and_shop_entry_and_the_gloves_are_the_preset_put_away_until_a_round()
    {
        using var s = new ArenaSession();
        // Entries write their prices when the list is first shown.
        Flow.UIViewsManager.instance!.ShowView("weapons");
        // The price badges read below are filled in only once the list is shown, so a frame has to
        // run after ShowView.
        s.Host.Step();
        ItemWeapon[] entries = [.. s.Scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true)];
        Assert.Equal(Catalogue, entries.Select(e => e.name));
        Assert.Equal(entries.Length, entries.Select(e => e.armoryWeaponObject).Distinct().Count());
        Transform group = s.Scene.Find("Arena")!.Transform.Find("Hand weapons")!;
        foreach (ItemWeapon e in entries)
        {
            SceneObject weapon = e.armoryWeaponObject!;
            // Sharing a root is not enough, as other weapons could hang under the same one;
            // IsBelow also requires the "Hand weapons" group among the ancestors.
            Assert.True(weapon.Transform.Root == group.Root && IsBelow(weapon.Transform, group), $"{e.name} is under the ordinary modes' weapons");
            Assert.False(weapon.ActiveSelf, $"{e.name} is put away in the menu");
            Assert.NotNull(e.weaponPic);
            // A video entry's badge shows its progress instead of a price.
            string badge = e.videoToWatch > 0 ? $"0/{e.videoToWatch}" : e.price.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(badge, e.currencyView!.Transform.Find("price")!.SceneObject.GetComponent<Engine.Interface.Label>()!.Text);
        }
        Assert.Same(ArmoryManager.instance!.lastWeaponUsed, s.Entry("boxe").armoryWeaponObject);
        // Entries bought by watching videos are left out, so only the cash entries must run from
        // cheapest to dearest.
        int[] prices = [.. entries.Where(e => e.videoToWatch == 0).Select(e => e.price)];
        Assert.Equal(prices.Order(), prices);
        Assert.Single(entries, e => e.videoToWatch > 0);
        Assert.Equal(1, s.Host.Store.GetInt("boxe"));
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        // Starts at the parent, so a transform does not count as below itself, and gives false
        // once the root has been passed.
        for (Transform? p = t.Parent; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(OneHitKeys))]
    public void A_press_on_the_dummy_pays_refreshes_every_label_damages_and_marks_it_near_the_hit(string key)
    {
        using var s = new ArenaSession();
        s.Play("easy");
        s.Select(key);
        s.Host.Step(20);
        WeaponExtension weapon = WeaponOf(s, key);
        Dummy dummy = s.Dummy;
        PaintableTexture paint = dummy.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!.Paint!;
        // The spread copies the pixels. Keeping a reference to the live buffer would compare it
        // with itself afterwards and hide the change.
        byte[] before = [.. paint.Pixels];
        Vector3 chest = ArenaSession.Chest(dummy.limbsBodies).WorldCenterOfMass;

        // No follow is passed: the aim stays on the chest position measured just before, which the
        // mark is compared with later.
        Hit(s, s.WindowPoint(chest), () => s.Money > 0, key);

        Assert.Equal(weapon.EARN_CASH, s.Money);
        Assert.All(s.Manager.moneyCountLabels, l => Assert.Equal(weapon.EARN_CASH.ToString(CultureInfo.InvariantCulture), l.Text));
        // The exact difference shows that one hit was counted, not two. With a damage of 10, for
        // example, a second hit would leave the health 20 below full instead of 10.
        Assert.Equal(TargetTemplates.DummyHealth - weapon.Damage, dummy.health);
        var stamp = DecalPainter.Of(s.Scene).LastStamp!.Value;
        Assert.Same(dummy.SceneObject, stamp.Target);
        // Pulled toward the camera, the mark's point shows where the aim was: near the chest on the screen.
        Vector2 aimed = s.WindowPoint(chest), marked = s.WindowPoint(stamp.Point);
        Assert.True(Vector2.Distance(aimed, marked) < 60f, $"the mark at {marked} is near the aim at {aimed}");
        // Seen at a slant from a camera far off, the lifted point lies beside a slim limb: the mark must still land.
        Assert.NotEqual(before, paint.Pixels);
        Assert.True(DecalPainter.Of(s.Scene).LastTexelsPainted > 0);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_press_on_an_interface_button_or_at_the_sky_does_nothing_and_plays_nothing(string key)
    {
        using var s = new ArenaSession();
        s.Play("easy");
        s.Select(key);
        s.Host.Step(20);
        // Window pixels run down, so a y of 4 is at the very top of the window, above everything
        // that can be hit.
        s.Tap(new Vector2(640f, 4f), holdFrames: 5);
        s.Host.Step(60);
        Assert.False(s.Scene.Find(ArenaLevel.AudioSourceName)!.GetComponent<AudioSource>()!.IsPlaying, "a miss is silent");

        Engine.Interface.Button button = s.Scene.FindComponents<Engine.Interface.Button>().First(b => b.SceneObject.Name == "weapons" && b.IsActiveAndEnabled);
        Vector2 c = button.SceneObject.GetComponent<Engine.Interface.Graphic>()!.ScreenRect.Center;
        // Layout rectangles count upwards and the pointer downwards, so y is flipped: in a window
        // 720 high, a centre at 700 is tapped at 20.
        s.Tap(new Vector2(c.X, s.Scene.Screen.Height - c.Y), holdFrames: 5);
        s.Host.Step(60);
        // One click proves that the tap really reached the button, so the zero money and full
        // health below are not due to a tap that went elsewhere.
        Assert.Equal(1, button.Clicks);
        Assert.Equal(0, s.Money);
        Assert.Equal(TargetTemplates.DummyHealth, s.Dummy.health);
        Assert.Null(DecalPainter.Of(s.Scene).LastStamp);
    }

    [Theory]
    [InlineData("pistol", false)]
    [InlineData("bat", true)]
    public void A_hit_on_the_ground_pays_by_the_bat_but_not_by_a_gun(string key, bool pays)
    {
        using var s = new ArenaSession();
        s.Play("easy");
        s.Select(key);
        s.Host.Step(5);
        // Gives false for a weapon without a WeaponMelee, so the wait below ends at once for the
        // pistol and lasts until the swing is over for the bat.
        bool swinging() => s.Entry(key).armoryWeaponObject!.GetComponent<WeaponMelee>() is { IsAttacking: true };
        s.Tap(new Vector2(640f, 700f));
        s.Host.RunUntil(() => !swinging(), 60, "the swing");
        Assert.Equal(pays ? WeaponOf(s, key).EARN_CASH : 0, s.Money);
        Assert.Equal(TargetTemplates.DummyHealth, s.Dummy.health);
        // Both weapons must leave a mark, so the pistol's missing pay comes from hitting the
        // ground and not from missing it.
        Assert.NotNull(DecalPainter.Of(s.Scene).LastStamp);
    }

    [Theory]
    [MemberData(nameof(OneHitKeys))]
    public void A_hit_on_the_training_doll_moves_its_limbs_and_pays(string key)
    {
        using var s = new ArenaSession();
        s.Play("training");
        s.Select(key);
        s.Host.Step(90);
        Rigidbody[] limbs = s.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        // Adds up speeds rather than velocity vectors, so limbs moving in opposite directions do
        // not cancel out.
        float Motion() => limbs.Sum(b => b.Velocity.Length() + b.AngularVelocity.Length());
        // The doll must first come to rest below 0.05; otherwise leftover swinging could pass for
        // the motion of over 0.3 that the hit has to cause.
        s.Host.RunUntil(() => Motion() < 0.05f, 600, "the doll hanging still");
        Hit(s, s.ChestPoint(limbs), () => s.Money > 0, key);
        Assert.True(Motion() > 0.3f, $"the doll moves ({Motion()})");
        Assert.Equal(WeaponOf(s, key).EARN_CASH, s.Money);
    }

    [Fact]
    public void The_electro_gun_jolts_the_doll_when_the_doll_and_a_dummy_are_both_there_at_its_activation()
    {
        using var s = new ArenaSession();
        s.Play("easy");
        // The doll is spawned before the electro gun is selected, so that both targets are present
        // when the weapon is activated.
        s.Manager.SpawnDummyDoll();
        s.Host.Step(120);
        s.Select("electro");
        Rigidbody[] limbs = s.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        float Motion() => limbs.Sum(b => b.Velocity.Length());
        s.Host.RunUntil(() => Motion() < 0.05f, 600, "the doll hanging still");
        // Aiming at the ground keeps the shot off the doll itself, so the motion measured next can
        // only come from the jolt.
        s.Tap(new Vector2(640f, 700f)); // the ground: the bolt strikes, and the doll takes the jolt
        Assert.True(Motion() > 0.5f, $"the doll was jolted ({Motion()})");
        Assert.True(s.Entry("electro").armoryWeaponObject!.GetComponentInChildren<Engine.Lightning.LightningBolt>()!.CastCount > 0);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_weapon_kills_the_dummy_in_easy_mode_and_the_next_walks_in_unmarked_four_and_a_half_seconds_later(string key)
    {
        using var s = new ArenaSession();
        s.Play("easy");
        s.Select(key);
        s.Host.Step(20);
        Dummy first = s.Dummy;
        int money = 0;
        // Each round lands at least one hit or ends the dummy. The cap of 200 turns a weapon that
        // does no damage into a failure instead of an endless loop.
        for (int presses = 0; first.isAlive; presses++)
        {
            Assert.True(presses < 200, $"the {key} has not killed the dummy in 200 presses (health {first.health})");
            // The condition compares with the money held after the previous hit, so every press
            // has to earn something new. The dummy's death also ends the wait, since no further
            // pay can be counted on from a dead target.
            Hit(s, s.ChestPoint(first.limbsBodies), () => s.Money > money || !first.isAlive, key, () => s.ChestPoint(first.limbsBodies));
            money = s.Money;
        }
        double died = s.Scene.Time.PhysicsNow;
        s.Host.RunUntil(() => s.Manager.currentDummy != first, 400, "the next dummy");
        // The spawn is seen only at a frame's end, so the four and a half seconds are checked with
        // a tenth of a second either way.
        Assert.InRange(s.Scene.Time.PhysicsNow - died, 4.4, 4.6);
        Dummy next = s.Dummy;
        Assert.True(next.isAlive);
        Assert.False(next.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!.Paint!.IsPainted, "the next dummy is unmarked");
        Assert.True(s.Entry(key).armoryWeaponObject!.ActiveSelf, "the weapon is on again after the spawn");
    }
}
