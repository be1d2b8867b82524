using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The explosives: a powder keg and a blasting crate that stand in the yard, each with a red warning band and a fuse
/// curling out of its top, and the sticky charge that is thrown: a brick of putty with a detonator, whose front face
/// (where it sticks) is its origin and which faces +z.
/// </summary>
public static class ChargeModels
{
    public const float KegHeight = 0.62f, KegRadius = 0.24f;
    public const float CrateSize = 0.55f;

    /// <summary>How far the sticky charge's body reaches back from its origin.</summary>
    public const float StickyDepth = 0.06f;

    private static readonly Color32 White = PropModel.White;
    private static readonly BoneBinding Static = PropModel.Static;

    private static readonly Lazy<Mesh> KegMesh = new(() =>
    {
        var b = new MeshBuilder();
        LatheProfile body = LatheProfile.Join(
            LatheProfile.Cap(-0.5f, 0.84f, facingUp: false),
            LatheProfile.Smooth([new(0.84f, -0.5f), new(0.94f, -0.25f), new(0.98f, 0f), new(0.94f, 0.25f), new(0.84f, 0.5f)]),
            LatheProfile.Cap(0.5f, 0.84f, facingUp: true));
        b.AddLathe(body, ShapeFrame.At(new Vector3(0f, KegHeight * 0.5f, 0f), new Vector3(KegRadius, KegHeight, KegRadius)), 16, PropAtlas.Island(PropSwatch.Staves), White, Static);
        // The warning band round its belly, standing a hair proud of the staves.
        b.AddLathe(LatheProfile.Cylinder(capped: false, sideRings: 2),
            ShapeFrame.At(new Vector3(0f, KegHeight * 0.5f, 0f), new Vector3(KegRadius * 0.99f, KegHeight * 0.28f, KegRadius * 0.99f)), 16, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        foreach (float y in (ReadOnlySpan<float>)[0.1f, 0.9f])
        {
            float ring = 0.87f * KegRadius + 0.004f;
            b.AddLathe(LatheProfile.Torus(0.012f / ring, 4), ShapeFrame.At(new Vector3(0f, y * KegHeight, 0f), new Vector3(ring)), 16, PropAtlas.Island(PropSwatch.Iron), White, Static);
        }
        Fuse(b, new Vector3(0.05f, KegHeight, 0.02f));
        return b.Build("PowderKeg");
    });

    private static readonly Lazy<Mesh> CrateMesh = new(() =>
    {
        var b = new MeshBuilder();
        PropModel.Block(b, Vector3.Zero, 0f, new Vector3(CrateSize), PropSwatch.Crate);
        // Red warning boards across two faces, and the fuse from a hole in the lid.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(0f, CrateSize * 0.55f, side * (CrateSize * 0.5f + 0.006f)), new Vector3(CrateSize * 0.8f, 0.11f, 0.012f), Quaternion.Identity, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
            b.AddBox(new Vector3(side * (CrateSize * 0.5f + 0.006f), CrateSize * 0.55f, 0f), new Vector3(0.012f, 0.11f, CrateSize * 0.8f), Quaternion.Identity, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        }
        Fuse(b, new Vector3(-0.08f, CrateSize, 0.06f));
        return b.Build("BlastingCrate");
    });

    private static readonly Lazy<Mesh> StickyMesh = new(() =>
    {
        var b = new MeshBuilder();
        // A brick of grey putty, pressed flat on the front where it meets what it sticks to, bound with two bands of
        // black tape, and a detonator strapped on its back with its two wires.
        b.AddBox(new Vector3(0f, 0f, -StickyDepth * 0.5f), new Vector3(0.12f, 0.07f, StickyDepth), Quaternion.Identity, PropAtlas.Island(PropSwatch.Stone), White, Static);
        foreach (float x in (ReadOnlySpan<float>)[-0.035f, 0.035f])
            b.AddBox(new Vector3(x, 0f, -StickyDepth * 0.5f), new Vector3(0.018f, 0.076f, StickyDepth + 0.006f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Iron), White, Static);
        b.AddBox(new Vector3(0f, 0f, -StickyDepth - 0.012f), new Vector3(0.05f, 0.04f, 0.024f), Quaternion.Identity, PropAtlas.Island(PropSwatch.DarkWood), White, Static);
        b.AddBox(new Vector3(0.016f, 0.03f, -StickyDepth - 0.014f), new Vector3(0.005f, 0.03f, 0.005f), Rotations.FromEuler(0f, 0f, -30f), PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        b.AddBox(new Vector3(-0.014f, 0.03f, -StickyDepth - 0.014f), new Vector3(0.005f, 0.03f, 0.005f), Rotations.FromEuler(0f, 0f, 25f), PropAtlas.Island(PropSwatch.Steel), White, Static);
        return b.Build("StickyCharge");
    });

    private static readonly Lazy<Mesh> LampMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddLathe(LatheProfile.Capsule(0f, 3, 0), ShapeFrame.At(Vector3.Zero, new Vector3(0.01f)), 8, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        return b.Build("ChargeLamp");
    });

    public static Mesh PowderKeg() => KegMesh.Value;
    public static Mesh BlastingCrate() => CrateMesh.Value;
    public static Mesh StickyCharge() => StickyMesh.Value;

    /// <summary>The detonator's red lamp, drawn with the glowing material; where it sits on the sticky charge.</summary>
    public static Mesh Lamp() => LampMesh.Value;
    public static readonly Vector3 LampPosition = new(0f, 0f, -StickyDepth - 0.025f);

    /// <summary>A length of fuse cord rising from <paramref name="from"/> and curling over.</summary>
    private static void Fuse(MeshBuilder b, Vector3 from)
    {
        UvIsland rope = PropAtlas.Island(PropSwatch.Rope);
        Vector3[] points = [from, from + new Vector3(0.01f, 0.07f, 0f), from + new Vector3(0.05f, 0.13f, 0.01f), from + new Vector3(0.11f, 0.14f, 0.03f), from + new Vector3(0.15f, 0.11f, 0.05f)];
        for (int i = 1; i < points.Length; i++)
            b.AddLathe(LatheProfile.Capsule(0.5f * Vector3.Distance(points[i - 1], points[i]) / 0.009f, 2, 1), ShapeFrame.Between(points[i - 1], points[i], 0.009f, 0.009f), 6, rope, White, Static);
    }
}
