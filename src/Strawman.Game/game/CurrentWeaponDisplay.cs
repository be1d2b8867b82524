using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Game.Flow;

/// <summary>The heads-up display's corner that shows the hand weapon in use: its picture and its name, as the list gives them.</summary>
public sealed class CurrentWeaponDisplay : Component
{
    /// <summary>The weapon list, whose entries name and picture the weapons.</summary>
    public SceneObject? weaponList;
    public Image? picture;
    public Label? title;

    private SceneObject? shown;
    private bool known;

    protected override void OnEnabled() => known = false;

    protected override void OnFrame()
    {
        SceneObject? current = ArmoryManager.instance?.lastWeaponUsed;
        if (known && current == shown) return;
        known = true;
        shown = current;
        ItemWeapon? entry = EntryOf(current);
        if (picture is not null)
        {
            picture.Texture = entry?.weaponPic;
            picture.Enabled = entry?.weaponPic is not null;
        }
        if (title is not null) title.Text = entry?.title ?? "";
    }

    // A method of its own: a search that captured the weapon would make its closure every frame, also the frames
    // that change nothing.
    private ItemWeapon? EntryOf(SceneObject? weapon)
    {
        if (weapon is null || weaponList is null) return null;
        foreach (ItemWeapon e in weaponList.GetComponentsInChildren<ItemWeapon>(includeInactive: true))
        {
            if (e.armoryWeaponObject == weapon) return e;
        }
        return null;
    }
}
