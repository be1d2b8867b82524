using Strawman.Engine.Input;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// The start of every throw: only on the frame the fire input goes down while the game is ready for smashing, never
/// on the interface, and only when the camera's ray through the aim point (never scattered) finds something in reach.
/// </summary>
internal static class ThrowAim
{
    public static bool TryAim(Component weapon, Camera camera, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (!ActivityGate.IsOpen || !weapon.Input.GetButtonDown(InputState.Fire1)) return false;
        if (InterfaceFilter.FullBlocks(weapon.Scene)) return false;
        return AimRay.Cast(camera, AimPoint.Read(weapon.Input), mask, out hit);
    }
}
