using Strawman.Engine.Particles;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>The flash of a shot at the gun's muzzle: a copy of the effect that rides with the gun and is over by itself (then reused for a later shot).</summary>
internal static class MuzzleFlash
{
    public static void Fire(Scene scene, Template? flash, SceneObject? muzzle)
    {
        if (flash is null || !muzzle.IsAlive() || !muzzle.ActiveInHierarchy) return;
        EffectPool.Of(scene).Spawn(flash, muzzle.Transform.Position, muzzle.Transform.Rotation, muzzle);
    }
}
