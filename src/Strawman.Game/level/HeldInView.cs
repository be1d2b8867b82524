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

    protected override void OnFirstRun() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (Camera.Main(Scene) is not { } camera) return;
        Transform view = camera.Transform;
        Transform.SetPositionAndRotation(view.TransformPoint(offset), view.Rotation);
    }
}
