using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>The camera's ray through the aim point, cast into the physics world.</summary>
internal static class AimRay
{
    /// <summary>How far the hand weapons reach.</summary>
    public const float Range = 100f;

    public static bool Cast(Camera camera, Vector3 screenPoint, LayerMask mask, out RaycastHit hit) =>
        Cast(camera, screenPoint, Range, mask, out hit, out _);

    public static bool Cast(Camera camera, Vector3 screenPoint, float range, LayerMask mask, out RaycastHit hit, out Ray ray)
    {
        ray = camera.ScreenPointToRay(screenPoint);
        return camera.Scene.Physics().Raycast(ray, range, mask, out hit);
    }

    /// <summary>A ray of its own (a shotgun pellet), cast against the same world.</summary>
    public static bool Cast(Scene scene, Ray ray, LayerMask mask, out RaycastHit hit) => scene.Physics().Raycast(ray, Range, mask, out hit);
}
