using Strawman.Engine.Decals;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// The coloured mark a thrown object leaves where the player aimed, whatever it actually touched: on the aimed object,
/// a tenth of the way from the aimed point toward the main camera, pressed in along the aimed surface's normal.
/// </summary>
internal static class AimedMark
{
    public const float Pull = 0.1f;

    public static void Stamp(Scene scene, RaycastInfo aim, Texture decal, Color color)
    {
        var options = new DecalOptions { Color = color };
        DecalPainter.Of(scene).Stamp(aim.hitObject, HitRule.Pulled(aim.hitPoint, WeaponSetup.MainCamera(scene).Transform.Position, Pull), HitRule.NormalRotation(aim.hitNormal), decal, options);
    }
}
