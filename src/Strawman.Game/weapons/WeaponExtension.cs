using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>What a rewarded hit of a hand weapon is worth: money for the player and health off the dummy.</summary>
public abstract class WeaponExtension : Component
{
    /// <summary>Money added to the purse by each rewarded hit.</summary>
    public int EARN_CASH = 1;

    /// <summary>Health taken from the dummy by each rewarded hit.</summary>
    public int Damage = 1;

    /// <summary>How its rewarded hits feel (shake, freeze, flinch); the level picks it per weapon.</summary>
    public HitFeel feel = HitFeel.Light;
}
