using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Level;

/// <summary>
/// The sniper mode's rifle on "SniperCamera", its controls, and the rifle list's entries. Every player has the M24
/// once the sniper mode has run; the marksman's rifle is unlocked by videos and the heavy rifle is bought.
/// </summary>
internal static class ArenaSniper
{
    /// <summary>Reload time after each shot: a bolt to work.</summary>
    public const float ReloadSeconds = 1.2f;

    /// <summary>Degrees of turn per unit of the pad's axis: a drag over the screen's height turns the unzoomed view by 40°.</summary>
    public const float Sensitivity = 0.4f;

    /// <summary>How far the aim may tilt: a little above the horizon, down to the foot of the tower.</summary>
    public const float LookUp = -15f, LookDown = 40f;

    public static void Build(SceneObject sniperCamera, Camera camera, HudParts hud)
    {
        var rifle = new SniperRifle
        {
            cam = camera,
            layerMask = ArenaWeapons.Aimable,
            fireWaitTime = ReloadSeconds,
            hitParticles = HitEffects.RifleImpact(),
            sensitivity = Sensitivity,
            minimumX = LookUp,
            maximumX = LookDown,
        };
        SniperParts parts = SniperInterface.Build(hud.SniperControls, rifle);
        rifle.crosshairUI = parts.Crosshair;
        rifle.bulletBarRoot = parts.BarRoot;
        rifle.bulletBar = parts.Bar;

        SceneObject list = hud.RifleList;
        Texture m24 = RiflePictures.M24(), marksman = RiflePictures.Marksman(), longshot = RiflePictures.Longshot();
        rifle.mItemSniper = ShopList.Add(list, ShopList.Rifles, new ItemSniper
        {
            name = SniperRifle.StarterRifle, riflePic = m24, scopeGraphic = ScopePictures.M24(), shotSound = RifleSounds.M24,
            zoomFOV = 9f, damage = 25, forceHit = 40, earnCash = 4,
        }, "M24", m24, "0");
        ShopList.Add(list, ShopList.Rifles, new ItemSniper
        {
            name = "marksman", videoToWatch = 2, riflePic = marksman, scopeGraphic = ScopePictures.Marksman(), shotSound = RifleSounds.MarksmanShot,
            zoomFOV = 7f, damage = 50, forceHit = 60, earnCash = 6,
        }, "Marksman", marksman, "0/2");
        ShopList.Add(list, ShopList.Rifles, new ItemSniper
        {
            name = "longshot", price = 2500, riflePic = longshot, scopeGraphic = ScopePictures.Longshot(), shotSound = RifleSounds.Longshot,
            zoomFOV = 5f, damage = 100, forceHit = 120, earnCash = 10,
        }, "Longshot .50", longshot, "2500");

        sniperCamera.AddComponent(rifle);
    }
}
