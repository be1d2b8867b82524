using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>
/// Which hand weapon the player carries. Every weapon is an object of the level from the start; the armory only
/// switches the current one on and off, and replaces it when the player picks another in the shop.
/// </summary>
public sealed class ArmoryManager : Component
{
    /// <summary>The boxing gloves' shop entry: owned by every player from the first launch.</summary>
    public const string StarterItem = "boxe";

    public static ArmoryManager? instance;

    /// <summary>The current hand weapon's object; the level may preset it.</summary>
    public SceneObject? lastWeaponUsed;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstRun() => Scene.Store.SetInt(StarterItem, 1);

    protected override void OnRemoved()
    {
        // A later one may have taken its place; that one stays.
        if (instance == this) instance = null;
    }

    /// <summary>Makes the entry's weapon the current one: the old one off, the new one on.</summary>
    public void OnSelectWeapon(ItemWeapon weapon)
    {
        DisableCurrentWeapon();
        weapon.armoryWeaponObject?.SetActive(true);
        lastWeaponUsed = weapon.armoryWeaponObject;
    }

    public void DisableCurrentWeapon()
    {
        if (lastWeaponUsed.IsAlive()) lastWeaponUsed.SetActive(false);
    }

    public void EnableCurrentWeapon()
    {
        if (lastWeaponUsed.IsAlive()) lastWeaponUsed.SetActive(true);
    }
}
