/*
 * Builds the bale's mesh once, on first use, and places that shared mesh for each bale, so a
 * change to it shows on all of them.
 */
using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A square hay bale bound by two twine bands, 1.1 m long along its x.</summary>
public static class HayBaleModel
{
    public static readonly Vector3 Size = new(1.1f, 0.5f, 0.55f);

    private static readonly Lazy<Engine.Rendering.Mesh> BaleMesh = new(() =>
    {
        var b = new MeshBuilder();
        PropModel.Block(b, Vector3.Zero, 0f, Size, PropSwatch.Hay);
        // Each band is 0.01 larger than the bale and starts 0.005 lower, so it stands 0.005 proud
        // all round and its faces don't flicker against the hay.
        foreach (float x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
            PropModel.Block(b, new Vector3(x, 0f, 0f), -0.005f, new Vector3(0.035f, Size.Y + 0.01f, Size.Z + 0.01f), PropSwatch.Rope);
        return b.Build("HayBale");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f) =>
        PropModel.Place(parent, "HayBale", BaleMesh.Value, PropAtlas.Material, position, yawDegrees);
}
