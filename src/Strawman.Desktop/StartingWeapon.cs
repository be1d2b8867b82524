using Strawman.Engine.Input;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Desktop;

/// <summary>
/// The --weapon option, for screenshots and playtests: the named shop entry's weapon becomes the one carried, as if
/// picked in the shop. With several names (comma-separated), Tab takes up the next one.
/// </summary>
internal sealed class StartingWeapon : Component
{
    public string[] Names = [];
    private int current;

    public static void TakeUp(Scene scene, string names)
    {
        string[] list = [.. names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
        if (list.Length == 0) return;
        foreach (string name in list) Entry(scene, name);
        Select(scene, list[0], active: false);
        if (list.Length > 1) scene.CreateObject("Weapon cycler").AddComponent(new StartingWeapon { Names = list });
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Tab)) return;
        current = (current + 1) % Names.Length;
        Select(Scene, Names[current], active: true);
    }

    private static void Select(Scene scene, string name, bool active)
    {
        ArmoryManager armory = ArmoryManager.instance ?? throw new InvalidOperationException("This scene has no armory.");
        bool wasOn = active && armory.lastWeaponUsed.IsAlive() && armory.lastWeaponUsed.ActiveSelf;
        armory.OnSelectWeapon(Entry(scene, name));
        // At the start the weapon shows only in play: the menu hides it until a mode is entered.
        if (!wasOn) armory.DisableCurrentWeapon();
    }

    private static ItemWeapon Entry(Scene scene, string name)
    {
        List<ItemWeapon> all = [.. scene.Roots.SelectMany(r => r.GetComponentsInChildren<ItemWeapon>(includeInactive: true))];
        return all.Find(i => i.name == name)
            ?? throw new ArgumentException($"There is no weapon \"{name}\" in the shop; use one of: {string.Join(", ", all.Select(i => i.name))}.");
    }
}
