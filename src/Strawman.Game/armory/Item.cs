using System.Globalization;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>One entry of the shop list: its key in the saved progress, how it is unlocked, and its price badge.</summary>
public class Item : Component
{
    /// <summary>The badge's child whose text shows the price or the video progress.</summary>
    public const string PriceLabelName = "price";

    /// <summary>The entry's key in the saved progress; 1 there means owned. Its video count is kept under name + "_videos".</summary>
    public string name = "";

    /// <summary>The entry's name as the player reads it, in the list and on the heads-up display.</summary>
    public string title = "";

    /// <summary>Owned from the start.</summary>
    public bool VIP;

    public int price;

    /// <summary>Rewarded videos that unlock the entry; above 0 it is unlocked by videos only.</summary>
    public int videoToWatch;

    /// <summary>The price badge, hidden once the entry is owned.</summary>
    public SceneObject? currencyView;

    /// <summary>The key of the count of rewarded videos watched for this entry.</summary>
    public string VideoKey => name + "_videos";

    /// <summary>Flagged VIP, or 1 saved under its name.</summary>
    public bool IsOwned => VIP || Scene.Store.GetInt(name) == 1;

    /// <summary>Rewarded videos completed for this entry so far.</summary>
    public int VideosWatched => Scene.Store.GetInt(VideoKey);

    // Every time the list shows the entry its badge catches up with the saved progress.
    protected sealed override void OnEnabled() => Setup();

    /// <summary>
    /// Refreshes the badge: hidden once the entry is owned, else for a video entry its progress ("1/3"). It never shows
    /// a hidden badge again, so an entry that stops being owned keeps its badge hidden.
    /// </summary>
    public void Setup()
    {
        if (IsOwned)
        {
            currencyView?.SetActive(false);
            return;
        }
        if (videoToWatch < 1) return;
        Label? label = currencyView?.Transform.Find(PriceLabelName)?.SceneObject.GetComponent<Label>();
        if (label is not null)
            label.Text = $"{VideosWatched.ToString(CultureInfo.InvariantCulture)}/{videoToWatch.ToString(CultureInfo.InvariantCulture)}";
    }
}
