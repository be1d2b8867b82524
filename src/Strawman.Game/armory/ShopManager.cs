using Strawman.Engine.Adverts;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Armory;

/// <summary>
/// The shop behind the weapon and rifle lists. A click on an owned entry takes it up and returns to play; a click on
/// one not owned tries to unlock it: with money, or for an entry that asks for videos by one rewarded video per
/// click. While <see cref="savedValuesGUI"/> is set it also draws a debug panel that clears the saved progress or
/// sets the money to 10000.
/// </summary>
[RealTime]
public sealed class ShopManager : Component
{
    /// <summary>What <see cref="BuyItem"/> asks the rewarded video for.</summary>
    public const string VideoRewardType = "ItemVideoPoint";

    public const int DebugMoney = 10000;

    /// <summary>The debug panel's two buttons, in pixels from the top-left corner.</summary>
    public static readonly Rect DeleteButton = new(20f, 100f, 120f, 30f), MoneyButton = new(20f, 150f, 120f, 30f);

    /// <summary>Shows the debug panel.</summary>
    public bool savedValuesGUI;

    /// <summary>The entry a rewarded video was last asked for; the video's completion credits it. Never cleared.</summary>
    public static Item? itemVideoReward;

    private ArmoryManager? mArmoryManager;

    protected override void OnFirstRun() => mArmoryManager = Scene.FindComponent<ArmoryManager>();

    /// <summary>Bound to every entry's button, with the entry.</summary>
    public void OnItemClick(Component _item)
    {
        Item item = _item as Item
            ?? throw new InvalidOperationException($"A shop button passed {_item} to {nameof(OnItemClick)}; bind it to the entry's {nameof(Item)}.");
        if (!item.IsOwned)
        {
            BuyItem(item);
            return;
        }
        switch (item)
        {
            case ItemWeapon weapon:
                mArmoryManager?.OnSelectWeapon(weapon);
                BackToPlay();
                break;
            case ItemSniper rifle:
                // Rifle entries are reached only from the sniper mode, where the sniper camera is active.
                if (Scene.Find(SniperRifle.ObjectName)?.GetComponent<SniperRifle>() is not { } sniper) return;
                sniper.SetupSniper(rifle);
                BackToPlay();
                break;
            default:
                // An owned face is already worn whenever it is the last owned one: there is nothing to pick.
                break;
        }
    }

    /// <summary>Tries to unlock an entry that is not owned: videos only when it asks for any, else money.</summary>
    public void BuyItem(Item item)
    {
        if (item.videoToWatch >= 1)
        {
            if (item.VideosWatched >= item.videoToWatch)
            {
                Own(item);
                return;
            }
            itemVideoReward = item;
            ShowRewardedVideo(VideoRewardType);
            return;
        }
        if (!Purse.TrySpend(Scene.Store, item.price)) return;
        Own(item);
        GameManager.instance?.UpdateMoneyLabels();
    }

    /// <summary>Plays a rewarded video if one is ready; its end calls <see cref="CompleteMethod"/>.</summary>
    public void ShowRewardedVideo(string rewardType)
    {
        AdvertisingService? ads = Scene.GetSystem<AdvertisingService>();
        if (ads is not null && ads.IsRewardedReady()) ads.ShowRewarded(CompleteMethod);
    }

    /// <summary>A rewarded video closed: watched to the end, it counts one video for the entry it was asked for.</summary>
    public void CompleteMethod(bool completed)
    {
        Item? item = itemVideoReward;
        if (!completed || !item.IsAlive()) return;
        int watched = item.VideosWatched + 1;
        Scene.Store.SetInt(item.VideoKey, watched);
        if (watched >= item.videoToWatch) Scene.Store.SetInt(item.name, 1);
        Changed(item);
    }

    protected override void OnFrame()
    {
        if (!savedValuesGUI) return;
        DebugButtons panel = DebugButtons.Of(Scene);
        if (panel.Button(DeleteButton, "Delete saves"))
        {
            Scene.Store.DeleteAll();
            // Every entry's ownership and video count changed at once; hidden badges stay hidden all the same.
            foreach (Item item in Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true))) item.Setup();
            DressDummies();
        }
        // It sets the amount; the labels show it from the next payment or purchase on.
        if (panel.Button(MoneyButton, "10k Money")) Purse.Set(Scene.Store, DebugMoney);
    }

    private void Own(Item item)
    {
        Scene.Store.SetInt(item.name, 1);
        Changed(item);
    }

    private void Changed(Item item)
    {
        item.Setup();
        // A face bought now is worn now, not only from the next dummy on.
        if (item is ItemFace) DressDummies();
    }

    private void DressDummies()
    {
        foreach (DummyFace face in Scene.FindComponents<DummyFace>()) face.Refresh();
    }

    private void BackToPlay()
    {
        UIViewsManager.instance?.ShowView("game");
        Scene.FindComponent<GameManager>()?.Pause(false);
    }
}
