/*
 * Drives the number keys through a whole arena session to check which weapon they take up and when
 * they are ignored. Owning prepares a store with the pistol and shotgun bought, and the tests
 * reach a view by clicking buttons or pressing escape. The result is read from the armory's
 * current weapon and from the on-screen weapon display.
 */
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public class WeaponKeysTests
{
    /// <summary>
    /// Reads the static armory instance, so it is only valid while a session is open and a weapon
    /// is current.
    /// </summary>
    private static SceneObject InHand => ArmoryManager.instance!.lastWeaponUsed!;

    private static CurrentWeaponDisplay Display(ArenaSession arena) => arena.Scene.FindComponent<CurrentWeaponDisplay>()!;

    /// <summary>A player who owns the gloves (everyone does), the pistol and the shotgun, but not the bat between them.</summary>
    private static ArenaSession Owning()
    {
        var arena = new ArenaSession();
        arena.Host.Store.SetInt("pistol", 1);
        arena.Host.Store.SetInt("shotgun", 1);
        return arena;
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("normal")]
    [InlineData("training")]
    public void The_number_keys_take_up_the_owned_hand_weapons_in_list_order_and_the_display_shows_it(string mode)
    {
        using ArenaSession arena = Owning();
        arena.Click(mode);
        // Numbered over the owned ones only: 1 gloves, 2 pistol, 3 shotgun.
        foreach ((Key key, string entry, string title) in new[] { (Key.Digit2, "pistol", "Pistol"), (Key.Digit3, "shotgun", "Shotgun"), (Key.Digit1, "boxe", "Boxing gloves") })
        {
            // The gloves' key comes last, so it has to put the shotgun away; pressed first, it
            // could pass merely because the gloves were already in hand.
            arena.Key(key);
            Assert.Same(arena.Entry(entry).armoryWeaponObject, InHand);
            Assert.True(InHand.ActiveSelf);
            Assert.Equal(title, Display(arena).title!.Text);
            Assert.Same(arena.Entry(entry).weaponPic, Display(arena).picture!.Texture);
        }
        // Beyond the owned count: nothing changes.
        arena.Key(Key.Digit4);
        arena.Key(Key.Digit9);
        Assert.Same(arena.Entry("boxe").armoryWeaponObject, InHand);
        Assert.Equal("game", arena.ShownView);
    }

    /// <summary>
    /// Each row gives a name for the failure message and the steps that lead there from the menu.
    /// An empty list stays in the menu, and "key:escape" stands for a key press where other steps
    /// are button clicks.
    /// </summary>
    public static TheoryData<string, string[]> OutsideThePlayView => new()
    {
        { "the menu", [] },
        { "the weapon list", ["easy", "weapons"] },
        { "the pause view", ["easy", "key:escape"] },
        { "the sniper mode", ["sniper"] },
    };

    [Theory]
    [MemberData(nameof(OutsideThePlayView))]
    public void The_number_keys_do_nothing_outside_the_play_view_of_the_yard(string where, string[] steps)
    {
        using ArenaSession arena = Owning();
        foreach (string step in steps)
        {
            if (step == "key:escape") arena.Key(Key.Escape);
            else arena.Click(step);
        }
        string? view = arena.ShownView;
        SceneObject? before = ArmoryManager.instance!.lastWeaponUsed;
        // Digit2 would take up the pistol in the play view, since it is the second owned weapon.
        // An unchanged weapon therefore shows that the key was ignored, not that it had nothing to
        // select.
        arena.Key(Key.Digit2);
        Assert.True(before == ArmoryManager.instance!.lastWeaponUsed, $"a key in {where} changed the weapon");
        Assert.Equal(view, arena.ShownView);
    }
}
