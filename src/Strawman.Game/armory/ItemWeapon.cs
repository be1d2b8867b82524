using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>A shop entry that selects a hand weapon.</summary>
public sealed class ItemWeapon : Item
{
    /// <summary>The hand weapon's object that this entry selects.</summary>
    public SceneObject? armoryWeaponObject;

    /// <summary>The weapon's picture in the list.</summary>
    public Texture? weaponPic;
}
