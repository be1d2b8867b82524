using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Game.Tests;

public class MenuReturnTests
{
    [Theory]
    [InlineData("easy", null)]
    [InlineData("normal", "electro")]
    [InlineData("training", "claw")]
    [InlineData("sniper", null)]
    [InlineData("sniper", "pistol")]
    public void Back_in_the_menu_the_ordinary_scenery_returns_the_sniper_range_goes_and_the_hand_weapon_is_put_away(string mode, string? picked)
    {
        using var arena = new ArenaSession();
        arena.Click(mode);
        if (picked is not null) arena.Select(picked);
        SceneObject weapon = ArmoryManager.instance!.lastWeaponUsed!;
        Assert.True(weapon.ActiveSelf);

        arena.Play("menu");
        Assert.All(arena.Manager.QEL_Stuff, o => Assert.True(o.ActiveSelf, $"{o.Name} is back"));
        Assert.All(arena.Manager.SNIPER_Stuff, o => Assert.False(o.ActiveSelf, $"{o.Name} is gone"));
        Assert.False(weapon.ActiveSelf);

        // The weapon put away is the one the next round takes up again.
        arena.Click("easy");
        Assert.True(weapon.ActiveSelf);
    }
}
