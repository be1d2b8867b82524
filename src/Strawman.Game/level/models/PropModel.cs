using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>What every prop builder shares: placing a mesh as a child object with a renderer.</summary>
public static class PropModel
{
    /// <summary>The binding of static meshes; their bone weights are dropped when the mesh is built.</summary>
    public static readonly BoneBinding Static = BoneBinding.Single(0);

    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>A new child of <paramref name="parent"/> at <paramref name="position"/>, turned <paramref name="yawDegrees"/> about y, drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Place(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromEuler(0f, yawDegrees, 0f);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>A box resting on y = <paramref name="bottom"/>.</summary>
    public static void Block(MeshBuilder b, Vector3 centerXZ, float bottom, Vector3 size, PropSwatch swatch, float yawDegrees = 0f, Color32? tint = null) =>
        b.AddBox(new Vector3(centerXZ.X, bottom + size.Y * 0.5f, centerXZ.Z), size, Rotations.FromEuler(0f, yawDegrees, 0f), PropAtlas.Island(swatch), tint ?? White, Static);
}
