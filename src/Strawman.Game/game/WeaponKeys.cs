using Strawman.Engine.Input;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Game.Flow;

/// <summary>
/// The number keys 1 to 9 in a round of easy, normal or training: key n takes up the n-th owned hand weapon of the
/// weapon list, counted in list order over the owned ones only, exactly as a click on that entry would. A number
/// beyond the owned count does nothing, and so does every key outside the play view.
/// </summary>
public sealed class WeaponKeys : Component
{
    /// <summary>The weapon list, whose entries are numbered.</summary>
    public SceneObject? weaponList;

    protected override void OnFrame()
    {
        int pressed = Pressed();
        if (pressed == 0) return;
        if (GameManager.instance is not { gameMode: GameManager.GameMode.easy or GameManager.GameMode.normal or GameManager.GameMode.training }) return;
        if (UIViewsManager.instance?.views.FirstOrDefault(v => v.isShown)?.id != "game") return;
        if (Owned().ElementAtOrDefault(pressed - 1) is not { } entry) return;
        Scene.FindComponent<ShopManager>()?.OnItemClick(entry);
    }

    /// <summary>The owned hand weapons in list order: key 1 is the first.</summary>
    public IEnumerable<ItemWeapon> Owned() =>
        weaponList?.GetComponentsInChildren<ItemWeapon>(includeInactive: true).Where(e => e.IsOwned) ?? [];

    private int Pressed()
    {
        for (int n = 1; n <= 9; n++)
        {
            if (Input.GetKeyDown(Key.Digit0 + n)) return n;
        }
        return 0;
    }
}
