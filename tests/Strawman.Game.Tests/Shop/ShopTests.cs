/*
 * Checks what a click on a shop entry does: buy it, ask for a rewarded video, take up an owned
 * weapon or rifle, or nothing. Most tests start from InTheWeaponList, which fills the purse,
 * starts play and opens the list; they then click entries by key and compare the store, the badge,
 * the shown view and the weapon in hand. Ownership is stored under the entry's key and watched
 * videos under a key of their own, such as "electro_videos". ArmoryManager.instance and
 * ShopManager.itemVideoReward are static, so they must be read after the session under test is
 * built.
 */
using Strawman.Engine.Adverts;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests.Shop;

public class ShopTests
{
    /// <summary>Adverts as a player meets them: ready at once, a rewarded video that runs a second unless closed.</summary>
    private static HeadlessOptions RealVideos => new() { Adverts = new AdvertSettings { InitializeSeconds = 0f, RewardedSeconds = 1f } };

    /// <summary>
    /// Inactive objects are searched too, because an entry's list may be hidden when a test asks
    /// for it. An unknown key makes First throw, which fails the test right there.
    /// </summary>
    private static T Entry<T>(ArenaSession arena, string key) where T : Item =>
        arena.Scene.Find("Interface")!.GetComponentsInChildren<T>(includeInactive: true).First(e => e.name == key);

    private static ShopManager Shop(ArenaSession arena) => arena.Scene.FindComponent<ShopManager>()!;

    /// <summary>
    /// Reads the text on screen rather than the stored count, so a badge that was not redrawn shows
    /// up as a failure.
    /// </summary>
    private static string Badge(Item item) => item.currencyView!.Transform.Find(Item.PriceLabelName)!.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// The money is set before "easy" is clicked, so the level starts with it. The caller owns the
    /// returned session and has to dispose of it; the view check stops a test early if the list did
    /// not open.
    /// </summary>
    private static ArenaSession InTheWeaponList(HeadlessOptions? options = null, int money = 0)
    {
        var arena = new ArenaSession(options);
        Purse.Set(arena.Host.Store, money);
        arena.Click("easy");
        arena.Click("weapons");
        Assert.Equal("weapons", arena.ShownView);
        return arena;
    }

    [Theory]
    [InlineData("bat", 250)]
    [InlineData("shotgun", 40000)]
    public void Money_exactly_the_price_buys_the_entry_leaves_0_hides_its_badge_and_refreshes_the_labels(string key, int price)
    {
        using ArenaSession arena = InTheWeaponList(money: price);
        // The price is checked against the entry first, so "exactly the price" stays true: if the
        // shop's price changed, the test would fail here and not with a puzzling remainder below.
        ItemWeapon entry = Entry<ItemWeapon>(arena, key);
        Assert.Equal(price, entry.price);
        Assert.True(entry.currencyView!.ActiveSelf);

        arena.Click(key);
        Assert.Equal(0, arena.Money);
        Assert.Equal(1, arena.Host.Store.GetInt(key));
        Assert.False(entry.currencyView.ActiveSelf);
        Assert.All(arena.Manager.moneyCountLabels, l => Assert.Equal("0", l.Text));
        // Bought, not yet taken up: the list stays open and the gloves stay in hand.
        Assert.Equal("weapons", arena.ShownView);
        Assert.Same(Entry<ItemWeapon>(arena, "boxe").armoryWeaponObject, ArmoryManager.instance!.lastWeaponUsed);
    }

    [Fact]
    public void Too_little_money_writes_nothing_and_changes_no_view()
    {
        using ArenaSession arena = InTheWeaponList(money: 499);
        // The pistol costs 500, so 499 is the closest amount that must still be refused. The
        // missing key matters as well as the unchanged money: a refusal may not even write a 0.
        arena.Click("pistol");
        Assert.Equal(499, arena.Money);
        Assert.False(arena.Host.Store.HasKey("pistol"));
        Assert.Equal("weapons", arena.ShownView);
        Assert.True(Entry<ItemWeapon>(arena, "pistol").currencyView!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_video_entry_is_never_sold_for_money_whatever_its_price(int price)
    {
        // With no rewarded video ready, the click cannot earn a credit. Both prices, 0 and 100,
        // are covered by the 10000 held, so an entry that could be bought with money would become
        // owned here.
        var options = new HeadlessOptions { Adverts = new AdvertSettings { TestMode = true, RewardedReady = false } };
        using ArenaSession arena = InTheWeaponList(options, money: 10000);
        ItemWeapon electro = Entry<ItemWeapon>(arena, "electro");
        electro.price = price;
        arena.Click("electro");
        Assert.Equal(10000, arena.Money);
        Assert.False(electro.IsOwned);
        Assert.Equal("weapons", arena.ShownView);
    }

    [Fact]
    public void Each_watched_video_counts_on_the_badge_0_3_1_3_2_3_and_the_third_unlocks_and_hides_it()
    {
        using ArenaSession arena = InTheWeaponList();
        ItemWeapon electro = Entry<ItemWeapon>(arena, "electro");
        // The badge is read once before the first click and once after each of two clicks, which
        // gives the three texts compared below. The third video is clicked separately, because it
        // unlocks the entry and hides the badge.
        var seen = new List<string> { Badge(electro) };
        for (int i = 0; i < 2; i++)
        {
            arena.Click("electro");
            seen.Add(Badge(electro));
        }
        Assert.Equal(["0/3", "1/3", "2/3"], seen);
        Assert.True(electro.currencyView!.ActiveSelf);
        Assert.False(electro.IsOwned);

        arena.Click("electro");
        Assert.True(electro.IsOwned);
        Assert.Equal(3, arena.Host.Store.GetInt("electro_videos"));
        Assert.False(electro.currencyView.ActiveSelf);
        Assert.Equal("weapons", arena.ShownView);
        // Owned now, the next click takes it up.
        arena.Click("electro");
        Assert.Equal("game", arena.ShownView);
        Assert.Same(electro.armoryWeaponObject, ArmoryManager.instance!.lastWeaponUsed);
    }

    [Fact]
    public void A_video_closed_early_credits_nothing_and_the_entry_stays_the_one_a_video_is_for()
    {
        using ArenaSession arena = InTheWeaponList(RealVideos);
        ItemWeapon electro = Entry<ItemWeapon>(arena, "electro");
        arena.Click("electro");
        Assert.Equal(AdvertKind.RewardedVideo, arena.Ads.Current?.Kind);
        // Half of the one second the video runs, so Close cuts it short before the reward is due.
        arena.Host.StepSeconds(0.5f);
        Assert.True(arena.Ads.Close());
        arena.Host.Step();
        Assert.Equal(0, arena.Host.Store.GetInt("electro_videos"));
        Assert.Equal("0/3", Badge(electro));
        // The entry stays remembered after the early close. The store still holds 0 videos for it,
        // so the next full video must bring it to 1 and not 2.
        Assert.Same(electro, ShopManager.itemVideoReward);

        // Watched to its end, the next one counts.
        arena.Click("electro");
        arena.Host.RunUntil(() => arena.Ads.Current is null, 120, "the video's end");
        Assert.Equal(1, arena.Host.Store.GetInt("electro_videos"));
        Assert.Equal("1/3", Badge(electro));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 5)] // the goal was lowered after the videos were watched
    public void A_video_goal_already_met_unlocks_on_the_next_click_without_a_video(int goal, int watched)
    {
        using ArenaSession arena = InTheWeaponList(RealVideos);
        ItemWeapon electro = Entry<ItemWeapon>(arena, "electro");
        // In the second case the goal is 2 with 5 already watched, so the unlock has to accept a
        // count above the goal and not just an equal one. The stored 5 must survive the unlock.
        electro.videoToWatch = goal;
        arena.Host.Store.SetInt("electro_videos", watched);
        arena.Click("electro");
        Assert.Null(arena.Ads.Current);
        Assert.True(electro.IsOwned);
        Assert.False(electro.currencyView!.ActiveSelf);
        Assert.Equal(watched, arena.Host.Store.GetInt("electro_videos"));
    }

    [Fact]
    public void An_owned_weapon_entry_takes_up_its_weapon_on_every_click_also_when_it_is_already_in_hand()
    {
        // The list opens three times here; the third opening's interstitial would cover it.
        using ArenaSession arena = InTheWeaponList(new HeadlessOptions { Adverts = new AdvertSettings { TestMode = true, InterstitialReady = false } }, money: 600);
        ArmoryManager armory = ArmoryManager.instance!;
        Targets.Dummy dummy = arena.Dummy;
        ItemWeapon gloves = Entry<ItemWeapon>(arena, "boxe"), pistol = Entry<ItemWeapon>(arena, "pistol");

        // Paused first, so that finding the dummy unpaused after the click proves the click
        // resumed play.
        arena.Manager.Pause(true);
        arena.Click("boxe");
        Assert.Equal("game", arena.ShownView);
        Assert.False(dummy.isPause, "play goes on");
        Assert.Same(gloves.armoryWeaponObject, armory.lastWeaponUsed);
        Assert.True(gloves.armoryWeaponObject!.ActiveSelf);

        arena.Click("weapons");
        // The first click spends 500 of the 600 and leaves the list open; the second finds the
        // pistol owned, takes it up and returns to the game. The gloves must go inactive then, or
        // two weapons would be out at once.
        arena.Click("pistol");
        Assert.Equal("weapons", arena.ShownView);
        arena.Click("pistol");
        Assert.Equal("game", arena.ShownView);
        Assert.Same(pistol.armoryWeaponObject, armory.lastWeaponUsed);
        Assert.True(pistol.armoryWeaponObject!.ActiveSelf);
        Assert.False(gloves.armoryWeaponObject.ActiveSelf);

        // Again while it is the one in hand: it stays in hand and play resumes.
        arena.Manager.Pause(true);
        arena.Click("weapons");
        arena.Click("pistol");
        Assert.Equal("game", arena.ShownView);
        Assert.Same(pistol.armoryWeaponObject, armory.lastWeaponUsed);
        Assert.True(pistol.armoryWeaponObject.ActiveSelf);
        Assert.False(dummy.isPause);
    }

    [Fact]
    public void The_entries_look_owned_in_hand_affordable_or_out_of_reach_by_the_money_held()
    {
        using ArenaSession arena = InTheWeaponList(money: 600);
        ItemLook Look(string key) => Entry<ItemWeapon>(arena, key).SceneObject.GetComponent<ItemLook>()!;
        // The looks are read after a step, both here and after the purchase below, so that the
        // colours match the money held by then.
        arena.Host.Step();

        // With 600 held, the four entries stand for four cases: gloves in hand, bat affordable at
        // 250, claw too dear, and electro unlocked by videos, which gets its own outline whatever
        // the money.
        ItemLook gloves = Look("boxe"), bat = Look("bat"), claw = Look("claw"), electro = Look("electro");
        Assert.Equal("EQUIPPED", gloves.status!.Text);
        Assert.True(gloves.status.SceneObject.ActiveSelf);
        Assert.Equal(gloves.inUseColor, gloves.frame!.OutlineColor);
        Assert.Equal(bat.affordableColor, bat.frame!.OutlineColor);
        Assert.Equal(bat.affordableColor, bat.price!.Color);
        Assert.False(bat.status!.SceneObject.ActiveSelf);
        Assert.Equal(claw.shortColor, claw.price!.Color);
        Assert.Equal(claw.lockedOutline, claw.frame!.OutlineColor);
        Assert.True(claw.picture!.Color.R < 1f, "out of reach, the picture is dimmed");
        Assert.Equal(electro.videoColor, electro.frame!.OutlineColor);

        // Buying the bat leaves 350: it is owned, and the pistol (500) falls out of reach at once.
        arena.Click("bat");
        arena.Host.Step();
        Assert.Equal("OWNED", bat.status.Text);
        Assert.True(bat.status.SceneObject.ActiveSelf);
        Assert.Equal(bat.ownedColor, bat.frame.OutlineColor);
        Assert.Equal(Look("pistol").shortColor, Look("pistol").price!.Color);
    }

    [Fact]
    public void A_second_video_asked_for_before_the_first_ends_credits_the_second_entry()
    {
        using ArenaSession arena = InTheWeaponList(RealVideos);
        ShopManager shop = Shop(arena);
        ItemWeapon electro = Entry<ItemWeapon>(arena, "electro");
        ItemSniper marksman = Entry<ItemSniper>(arena, "marksman");
        // BuyItem is called directly, so the second request reaches the shop while the first video
        // is still the current advert. It replaces the remembered entry, and the one video that
        // ends then pays its credit to marksman, leaving electro at 0.
        shop.BuyItem(electro);
        Assert.NotNull(arena.Ads.Current);
        shop.BuyItem(marksman);
        Assert.Same(marksman, ShopManager.itemVideoReward);
        arena.Host.RunUntil(() => arena.Ads.Current is null, 120, "the video's end");
        Assert.Equal(0, arena.Host.Store.GetInt("electro_videos"));
        Assert.Equal(1, arena.Host.Store.GetInt("marksman_videos"));
    }

    [Fact]
    public void The_debug_panel_clears_every_key_and_sets_10k_without_refreshing_while_hidden_badges_stay_hidden()
    {
        using ArenaSession arena = InTheWeaponList(money: 250);
        ShopManager shop = Shop(arena);
        Assert.Empty(DebugButtons.Of(arena.Scene).Buttons);
        arena.Click("bat");
        ItemWeapon bat = Entry<ItemWeapon>(arena, "bat"), electro = Entry<ItemWeapon>(arena, "electro");
        Assert.False(bat.currencyView!.ActiveSelf);
        // Writing the store does not by itself redraw the badge; Setup reads the count again and
        // turns it into "2/3".
        arena.Host.Store.SetInt(electro.VideoKey, 2);
        electro.Setup();
        Assert.Equal("2/3", Badge(electro));

        // The flag was off above, where no buttons were found. Once it is set, a step has to run
        // before the buttons can be read or clicked.
        shop.savedValuesGUI = true;
        arena.Host.Step();
        System.Numerics.Vector3 before = arena.Dummy.Transform.Position;
        Assert.Equal(["Delete saves", "10k Money"], DebugButtons.Of(arena.Scene).Buttons.Select(b => b.Text));
        // The debug buttons are clicked by position, taken from the shop's own rectangles, so
        // moving a button does not break the test.
        arena.Host.Click(ShopManager.DeleteButton.Center.X, ShopManager.DeleteButton.Center.Y);
        Assert.False(arena.Host.Store.HasKey("bat"));
        // The starter item's key and the purse go too, so the deletion is not limited to what the
        // player bought.
        Assert.False(arena.Host.Store.HasKey(ArmoryManager.StarterItem));
        Assert.False(arena.Host.Store.HasKey(Purse.Key));
        Assert.False(bat.IsOwned);
        Assert.Equal("0/3", Badge(electro));
        // The round waits while the list is open; the panel works there all the same.
        Assert.Equal(before, arena.Dummy.Transform.Position);
        // Shown again, the list hides what was hidden; nothing shows a badge again.
        arena.Click("back");
        arena.Click("weapons");
        Assert.False(bat.currencyView.ActiveSelf);

        // The label is remembered before the click, because the money button changes the stored
        // amount and leaves the shown text alone. Comparing with a fixed number would hide which
        // of the two moved.
        string label = arena.Manager.moneyCountLabels[0].Text;
        arena.Host.Click(ShopManager.MoneyButton.Center.X, ShopManager.MoneyButton.Center.Y);
        Assert.Equal(ShopManager.DebugMoney, arena.Money);
        Assert.Equal(label, arena.Manager.moneyCountLabels[0].Text);

        // Not owned any more, a click on the bat buys it again.
        arena.Click("bat");
        Assert.True(bat.IsOwned);
        Assert.Equal(ShopManager.DebugMoney - bat.price, arena.Money);

    }

    [Fact]
    public void A_level_built_with_the_debug_panel_draws_its_two_buttons_at_fixed_pixels_in_every_view()
    {
        using var arena = new ArenaSession(level: new Level.ArenaLevel { DebugPanel = true });
        // The views are shown through the manager rather than by clicks, so the check does not
        // depend on which buttons lead from one to the next.
        foreach (string view in (string[])["main", "weapons", "game"])
        {
            UIViewsManager.instance!.ShowView(view);
            arena.Host.Step();
            Assert.Equal([ShopManager.DeleteButton, ShopManager.MoneyButton], DebugButtons.Of(arena.Scene).Buttons.Select(b => b.Rect));
        }
        // Pixels, not reference units: a larger window leaves them where they were.
        arena.Scene.Screen.Resize(2560, 1440);
        arena.Host.Step();
        Assert.Equal(ShopManager.DeleteButton, DebugButtons.Of(arena.Scene).Buttons[0].Rect);
    }

    [Fact]
    public void In_sniper_mode_the_rifle_list_buys_a_rifle_and_a_click_on_it_owned_installs_it_and_returns_to_the_scope()
    {
        using var arena = new ArenaSession();
        // This is exactly the longshot's price, so the purchase must leave 0.
        Purse.Set(arena.Host.Store, 2500);
        arena.Click("sniper");
        SniperRifle rifle = arena.Scene.FindComponent<SniperRifle>()!;
        arena.Click("rifles");
        Assert.Equal("rifles", arena.ShownView);
        ItemSniper longshot = Entry<ItemSniper>(arena, "longshot");
        Assert.True(Entry<ItemSniper>(arena, SniperRifle.StarterRifle).IsOwned);
        // The weapon entries are absent from the sniper level, so a rifle's key cannot be confused
        // with a weapon's.
        Assert.Empty(arena.Scene.FindComponents<ItemWeapon>());

        arena.Click("longshot");
        Assert.Equal(0, arena.Money);
        Assert.Equal("rifles", arena.ShownView);
        Assert.Equal("0", arena.Manager.moneyCountLabels[0].Text);
        // Paused between buying and installing, so the unpaused dummy at the end is owed to the
        // second click.
        arena.Manager.Pause(true);
        arena.Click("longshot");
        Assert.Equal("game", arena.ShownView);
        Assert.Same(longshot, rifle.mItemSniper);
        Assert.Same(longshot.scopeGraphic, rifle.crosshairUI!.Texture);
        Assert.True(arena.Scene.FindComponents<Button>().Exists(b => b.SceneObject.Name == "fire"), "the scope's controls are back");
        Assert.False(arena.Dummy.isPause);
        Assert.Equal(longshot.damage, rifle.damage);
    }
}
