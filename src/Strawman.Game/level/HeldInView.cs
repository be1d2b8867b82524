using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>
/// Keeps its object at a fixed place in front of the main camera, turned with it, so the weapons under it stay where
/// the player sees them while the camera slides along with the dummy.
/// </summary>
public sealed class HeldInView : Component
{
    /// <summary>The place in the camera's own axes (x right, y up, z forward).</summary>
    public Vector3 offset;

    private Camera? mainCamera;

    protected override void OnFirstRun() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        // The camera is found once and looked for again only when it is gone or no longer the main one: a search of the
        // whole scene every frame is what the hand weapons would cost while they are merely carried.
        if (mainCamera is not { IsActiveAndEnabled: true } || !mainCamera.SceneObject.CompareTag(Camera.MainCameraTag)) mainCamera = Camera.Main(Scene);
        if (mainCamera is not { } camera) return;
        Transform view = camera.Transform;
        Transform.SetPositionAndRotation(view.TransformPoint(offset), view.Rotation);
    }
}
