using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// Whenever the application is paused or resumed, in either direction, every active skinned mesh has its data
/// written back as it reads: positions, float colours, byte colours and first texture coordinates, each read fresh
/// from the mesh, in that order. The data does not change; the writes make the host submit the meshes to the GPU
/// again.
/// </summary>
#pragma warning disable IDE1006 // the component keeps the name the whole game knows it by
public sealed class bugFix : Component
#pragma warning restore IDE1006
{
    protected override void OnApplicationPause(bool paused)
    {
        foreach (SkinnedMeshRenderer renderer in Scene.FindComponents<SkinnedMeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.SharedMesh is not { } mesh) continue;
            mesh.Vertices = mesh.Vertices;
            mesh.Colors = mesh.Colors;
            mesh.Colors32 = mesh.Colors32;
            mesh.Uv = mesh.Uv;
        }
    }
}
