using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>One entry of the shop list: its key in the saved progress, how it is unlocked, and its price badge.</summary>
public class Item : Component
{
    /// <summary>The entry's key in the saved progress; 1 there means owned. Its video count is kept under name + "_videos".</summary>
    public string name = "";

    /// <summary>Owned from the start.</summary>
    public bool VIP;

    public int price;

    /// <summary>Rewarded videos that unlock the entry; above 0 it is unlocked by videos only.</summary>
    public int videoToWatch;

    /// <summary>The price badge, hidden once the entry is owned.</summary>
    public SceneObject? currencyView;
}
