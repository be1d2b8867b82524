using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;

namespace Strawman.Game.Armory;

/// <summary>
/// How a shop entry reads at a glance, on top of its badge: owned (and whether it is the one in use), affordable,
/// out of reach, or to be unlocked by videos. It follows the saved progress on every frame the list shows, so a
/// purchase, a watched video or a cleared store shows at once on every entry.
/// </summary>
[RealTime]
public sealed class ItemLook : Component
{
    public Item? item;

    /// <summary>The entry's card, whose outline carries the state.</summary>
    public Panel? frame;
    public Image? picture;

    /// <summary>The badge's price text, red while the money falls short.</summary>
    public Label? price;

    /// <summary>Shown where the badge was, once the entry is owned.</summary>
    public Label? status;

    public Color ownedColor = new(0.72f, 0.78f, 0.72f);
    public Color inUseColor = new(0.4f, 0.95f, 0.45f);
    public Color affordableColor = new(1f, 0.83f, 0.25f);
    public Color shortColor = new(0.95f, 0.35f, 0.3f);
    public Color videoColor = new(0.35f, 0.65f, 0.95f);
    public Color lockedOutline = new(0f, 0f, 0f, 0.35f);

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (item is null) return;
        bool owned = item.IsOwned;
        bool inUse = owned && InUse(item);
        bool video = item.videoToWatch > 0;
        bool affordable = !owned && !video && Purse.Amount(Scene.Store) >= item.price;

        Color outline = owned ? (inUse ? inUseColor : ownedColor) : video ? videoColor : affordable ? affordableColor : lockedOutline;
        if (frame is not null)
        {
            frame.OutlineColor = outline;
            frame.OutlineWidth = owned || affordable || video ? 3f : 2f;
        }
        // Out of reach, the picture fades back; everything owned or within reach stands out in full colour.
        if (picture is not null) picture.Color = owned || affordable ? Color.White : new Color(0.55f, 0.55f, 0.55f, 0.75f);
        if (price is not null && !video) price.Color = affordable ? affordableColor : shortColor;
        if (status is not null)
        {
            status.SceneObject.SetActive(owned);
            status.Text = inUse ? StatusInUse(item) : "OWNED";
            status.Color = inUse ? inUseColor : ownedColor;
        }
    }

    private static string StatusInUse(Item item) => item is ItemFace ? "WORN" : "EQUIPPED";

    private bool InUse(Item entry) => entry switch
    {
        ItemWeapon w => ArmoryManager.instance is { } armory && w.armoryWeaponObject is not null && armory.lastWeaponUsed == w.armoryWeaponObject,
        ItemSniper s => Scene.FindComponent<SniperRifle>()?.mItemSniper == s,
        ItemFace f => ItemFace.LastOwned(f.SceneObject.Parent?.GetComponentsInChildren<ItemFace>(includeInactive: true) ?? [f]) == f,
        _ => false,
    };
}
