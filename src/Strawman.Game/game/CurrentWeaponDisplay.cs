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
        ItemWeapon? entry = current is null ? null
            : weaponList?.GetComponentsInChildren<ItemWeapon>(includeInactive: true).FirstOrDefault(e => e.armoryWeaponObject == current);
        if (picture is not null)
        {
            picture.Texture = entry?.weaponPic;
            picture.Enabled = entry?.weaponPic is not null;
        }
        if (title is not null) title.Text = entry?.title ?? "";
    }
}
