/*
 * Builds a lamp post from two meshes, each made on first use and shared by all posts. The ironwork
 * is one mesh on the props' material; the glass is another, since it needs the glow material.
 * Build hangs the glass under the post at LightOffset, the point the lantern's roof and floor are
 * also measured from, so the glass follows the post's turn.
 */
using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>An iron lamp post on a stone foot with a lantern hanging from an arm toward +z; the lantern glows.</summary>
public static class LampPostModel
{
    /// <summary>Where the lantern's light comes from, relative to the post's foot (before its turn).</summary>
    public static readonly Vector3 LightOffset = new(0f, 2.85f, 0.62f);

    private static readonly Lazy<Mesh> PostMesh = new(() =>
    {
        var b = new MeshBuilder();
        UvIsland iron = PropAtlas.Island(PropSwatch.Iron);
        PropModel.Block(b, Vector3.Zero, 0f, new Vector3(0.36f, 0.25f, 0.36f), PropSwatch.Stone);
        // Centred at 1.7 and 3 high, the post runs from y = 0.2, inside the 0.25 high foot, to
        // 3.2, inside the ball on top.
        b.AddLathe(LatheProfile.Cylinder(capped: true), ShapeFrame.At(new Vector3(0f, 1.7f, 0f), new Vector3(0.06f, 3.0f, 0.06f)), 10, iron, PropModel.White, PropModel.Static);
        // A half length of 0 makes a sphere and skips the body rings, so their count of 0 is never
        // divided by.
        b.AddLathe(LatheProfile.Capsule(0f, 3, 0), ShapeFrame.At(new Vector3(0f, 3.22f, 0f), new Vector3(0.09f)), 10, iron, PropModel.White, PropModel.Static);
        b.AddBox(new Vector3(0f, 3.08f, 0.34f), new Vector3(0.05f, 0.05f, 0.7f), Quaternion.Identity, iron, PropModel.White, PropModel.Static);
        b.AddBox(new Vector3(0f, 2.95f, 0.12f), new Vector3(0.03f, 0.3f, 0.03f), Strawman.Engine.Mathematics.Rotations.FromEuler(45f, 0f, 0f), iron, PropModel.White, PropModel.Static);
        // The lantern's roof and floor around the glass.
        b.AddLathe(LatheProfile.Smooth([new(0f, 0f), new(1f, 0.05f), new(0.15f, 0.9f), new(0f, 1f)]), ShapeFrame.At(LightOffset + new Vector3(0f, 0.11f, 0f), new Vector3(0.16f, 0.14f, 0.16f)), 8, iron, PropModel.White, PropModel.Static);
        // The floor's top is at 2.85 − 0.13 + 0.02 = 2.74 and the glass reaches down to 2.85 − 1.4
        // × 0.085 ≈ 2.73, so they meet without a gap.
        b.AddBox(LightOffset - new Vector3(0f, 0.13f, 0f), new Vector3(0.2f, 0.04f, 0.2f), Quaternion.Identity, iron, PropModel.White, PropModel.Static);
        return b.Build("LampPost");
    });

    private static readonly Lazy<Mesh> GlassMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddLathe(LatheProfile.Capsule(0.4f, 3, 2), ShapeFrame.At(Vector3.Zero, new Vector3(0.085f)), 10, PropAtlas.Island(PropSwatch.Glow), PropModel.White, PropModel.Static);
        return b.Build("LampGlass");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject post = PropModel.Place(parent, "LampPost", PostMesh.Value, PropAtlas.Material, position, yawDegrees);
        SceneObject glass = PropModel.Place(post, "Lantern", GlassMesh.Value, PropAtlas.Glow, LightOffset);
        // A light at LightOffset sits inside the glass, which would block it if it cast shadows.
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        return post;
    }
}
