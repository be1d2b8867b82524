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

    // Guards against earning in the menu: the hand weapon in hand at launch punched whatever was clicked behind the
    // menu's buttons, and the gloves pay for any strike.
    [Fact]
    public void In_the_menu_at_launch_no_weapon_is_in_hand_and_clicks_on_the_yard_earn_nothing()
    {
        using var arena = new ArenaSession();
        SceneObject weapon = ArmoryManager.instance!.lastWeaponUsed!;
        Assert.False(weapon.ActiveInHierarchy);
        foreach (System.Numerics.Vector2 at in (System.Numerics.Vector2[])[new(1000f, 300f), new(640f, 150f), new(200f, 200f)])
        {
            arena.Tap(at);
            arena.Host.Step(60);
        }
        Assert.Equal(0, arena.Money);

        arena.Click("easy");
        Assert.True(weapon.ActiveSelf);
    }

    [Theory]
    [InlineData("retry easy", Flow.GameManager.GameMode.easy)]
    [InlineData("retry normal", Flow.GameManager.GameMode.normal)]
    public void A_round_started_straight_from_the_sniper_mode_leaves_the_sniper_range_for_the_yard(string retry, Flow.GameManager.GameMode mode)
    {
        // The game-over card offers the ordinary modes after a sniper round: the yard must come back without the menu.
        using var arena = new ArenaSession();
        arena.Click("sniper");
        arena.Manager.GameOver();
        arena.Host.Step();
        arena.Click(retry);
        Assert.Equal(mode, arena.Manager.gameMode);
        Assert.All(arena.Manager.QEL_Stuff, o => Assert.True(o.ActiveSelf, $"{o.Name} is back"));
        Assert.All(arena.Manager.SNIPER_Stuff, o => Assert.False(o.ActiveSelf, $"{o.Name} is gone"));
        Assert.Same(arena.Manager.Waypoints, arena.Manager.CurrentWaypoints);
        Assert.All(arena.Manager.SpawnPoints, p => Assert.NotEqual(Level.ArenaLevel.SniperModeName, p.Root.Name));
        Assert.True(ArmoryManager.instance!.lastWeaponUsed!.ActiveInHierarchy, "the hand weapon is in hand again");
        Assert.Null(arena.Scene.FindComponent<SniperRifle>());
    }
}
