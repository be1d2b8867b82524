/*
 * Builds each weapon's mesh by combining simple solids: a public method fills a fresh MeshBuilder
 * through Box, Tube or a lathe of its own and returns the result. Nothing is cached here, so a
 * caller that wants to share a mesh must keep it. Parts are not welded but often run slightly into
 * their neighbours, so moving or shortening one can open a gap.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The hand weapons' meshes on the props' shared texture. Each points along its local +z with its grip at the origin,
/// as it is held in front of the camera; the bat lies along its local −y from the grip to the head.
/// </summary>
public static class HandWeaponModels
{
    private static readonly Color32 White = PropModel.White;
    private static readonly BoneBinding Static = PropModel.Static;

    /// <summary>
    /// The turn and tint default to null because neither the identity nor White is a compile-time
    /// constant, and a default Quaternion is all zeros, which is not a valid rotation.
    /// </summary>
    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, PropSwatch swatch, Quaternion? turn = null, Color32? tint = null) =>
        b.AddBox(center, size, turn ?? Quaternion.Identity, PropAtlas.Island(swatch), tint ?? White, Static);

    /// <summary>
    /// The cylinder profile has radius 1 and height 1, centred on its origin, so the frame
    /// stretches it by the radius and by the distance between the points. The two points must
    /// differ, since their line gives the axis.
    /// </summary>
    private static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float radius, PropSwatch swatch, int sides = 10) =>
        b.AddLathe(LatheProfile.Cylinder(capped: true), ShapeFrame.Between(from, to, radius, Vector3.Distance(from, to)), sides, PropAtlas.Island(swatch), White, Static);

    public static Mesh Pistol()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0f, 0.07f, 0.06f), new Vector3(0.045f, 0.05f, 0.24f), PropSwatch.Steel);
        Tube(b, new Vector3(0f, 0.075f, 0.18f), new Vector3(0f, 0.075f, 0.21f), 0.012f, PropSwatch.Iron);
        Box(b, new Vector3(0f, -0.01f, -0.01f), new Vector3(0.04f, 0.13f, 0.055f), PropSwatch.DarkWood, Rotations.FromEuler(-12f, 0f, 0f));
        Box(b, new Vector3(0f, 0.025f, 0.04f), new Vector3(0.01f, 0.03f, 0.05f), PropSwatch.Iron);
        return b.Build("Pistol");
    }

    public static Mesh Rifle()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0f, 0.06f, 0.08f), new Vector3(0.05f, 0.07f, 0.34f), PropSwatch.Iron);
        // Starts at z = 0.24, just inside the body, which ends at 0.08 + 0.17 = 0.25, so that no
        // gap shows.
        Tube(b, new Vector3(0f, 0.07f, 0.24f), new Vector3(0f, 0.07f, 0.55f), 0.014f, PropSwatch.Steel);
        Box(b, new Vector3(0f, -0.02f, 0.12f), new Vector3(0.035f, 0.12f, 0.05f), PropSwatch.Steel, Rotations.FromEuler(15f, 0f, 0f));
        Box(b, new Vector3(0f, -0.02f, -0.02f), new Vector3(0.04f, 0.11f, 0.05f), PropSwatch.DarkWood, Rotations.FromEuler(-15f, 0f, 0f));
        Box(b, new Vector3(0f, 0.04f, -0.2f), new Vector3(0.045f, 0.08f, 0.26f), PropSwatch.DarkWood);
        Box(b, new Vector3(0f, 0.11f, 0.08f), new Vector3(0.02f, 0.025f, 0.1f), PropSwatch.Iron);
        return b.Build("Rifle");
    }

    public static Mesh Shotgun()
    {
        var b = new MeshBuilder();
        // Centres 0.044 apart with radii of 0.021 leave 0.002 between the barrels; a radius above
        // 0.022 would make them cut into each other.
        foreach (float x in (ReadOnlySpan<float>)[-0.022f, 0.022f]) Tube(b, new Vector3(x, 0.07f, 0.05f), new Vector3(x, 0.07f, 0.6f), 0.021f, PropSwatch.Steel);
        Box(b, new Vector3(0f, 0.045f, 0.25f), new Vector3(0.07f, 0.035f, 0.22f), PropSwatch.Planks);
        Box(b, new Vector3(0f, 0.06f, 0.0f), new Vector3(0.075f, 0.07f, 0.12f), PropSwatch.Iron);
        Box(b, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.06f, 0.1f, 0.3f), PropSwatch.Planks, Rotations.FromEuler(8f, 0f, 0f));
        return b.Build("Shotgun");
    }

    public static Mesh Claw()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.06f, 0.14f), PropSwatch.Rope);
        Box(b, new Vector3(0f, 0.0f, -0.1f), new Vector3(0.1f, 0.08f, 0.08f), PropSwatch.DarkWood);
        for (int i = -1; i <= 1; i++)
        {
            var root = new Vector3(i * 0.035f, 0.01f, 0.07f);
            // Centred 0.09 ahead of its root and 0.2 long, the blade reaches 0.01 back into the
            // pad before its turn. Yaws of −4°, 0° and 4° fan the three blades out.
            Box(b, root + new Vector3(0f, 0.015f, 0.09f), new Vector3(0.012f, 0.02f, 0.2f), PropSwatch.Steel, Rotations.FromEuler(-12f, i * 4f, 0f));
        }
        return b.Build("Claw");
    }

    public static Mesh Bat()
    {
        var b = new MeshBuilder();
        // Points are (radius, height) and must rise, because Smooth takes its outward normals from
        // that direction; the frame's half turn then sends the head down to y = −0.89. The zero
        // radii at both ends close the shape.
        var outline = new List<Vector2> { new(0f, 0f), new(0.02f, 0f), new(0.022f, 0.02f), new(0.016f, 0.05f), new(0.018f, 0.3f), new(0.035f, 0.6f), new(0.045f, 0.82f), new(0.04f, 0.88f), new(0f, 0.89f) };
        var frame = new ShapeFrame(Vector3.Zero, Rotations.FromEuler(180f, 0f, 0f), Vector3.One);
        b.AddLathe(LatheProfile.Smooth(outline), frame, 12, PropAtlas.Island(PropSwatch.Planks), White, Static);
        Tube(b, new Vector3(0f, -0.04f, 0f), new Vector3(0f, -0.16f, 0f), 0.02f, PropSwatch.Rope, 8);
        return b.Build("Bat");
    }

    public static Mesh Glove()
    {
        var b = new MeshBuilder();
        // The quarter turn lays the capsule's own y along z, so the scale reads as width, length,
        // height. Its back reaches z = 0.03 − 1.02 × 0.11 ≈ −0.08, inside the cuff that starts at
        // −0.06.
        b.AddLathe(LatheProfile.Capsule(0.02f, 5, 2, bulge: 0.1f), new ShapeFrame(new Vector3(0f, 0f, 0.03f), Rotations.FromEuler(90f, 0f, 0f), new Vector3(0.1f, 0.11f, 0.09f)), 14, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        b.AddLathe(LatheProfile.Capsule(0.01f, 4, 1), new ShapeFrame(new Vector3(0.075f, -0.01f, 0.05f), Rotations.FromEuler(70f, 20f, 0f), new Vector3(0.035f, 0.05f, 0.035f)), 10, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        Tube(b, new Vector3(0f, 0f, -0.06f), new Vector3(0f, 0f, -0.16f), 0.07f, PropSwatch.Rope, 12);
        return b.Build("Glove");
    }

    public static Mesh ElectroGun()
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(0f, 0.06f, 0.05f), new Vector3(0.07f, 0.08f, 0.22f), PropSwatch.Iron);
        Box(b, new Vector3(0f, -0.02f, -0.01f), new Vector3(0.045f, 0.12f, 0.06f), PropSwatch.DarkWood, Rotations.FromEuler(-12f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float z = 0.2f + i * 0.045f;
            // A torus lies around its y axis, so it is turned to circle the rod along z. The
            // smallest ring's inner radius is 0.75 × 0.023 ≈ 0.017, which still clears the rod's
            // 0.01.
            b.AddLathe(LatheProfile.Torus(0.25f, 6), new ShapeFrame(new Vector3(0f, 0.065f, z), Rotations.FromEuler(90f, 0f, 0f), new Vector3(0.035f - i * 0.004f)), 12, PropAtlas.Island(PropSwatch.Iron), White, Static);
        }
        Tube(b, new Vector3(0f, 0.065f, 0.15f), new Vector3(0f, 0.065f, 0.36f), 0.01f, PropSwatch.Steel, 8);
        return b.Build("ElectroGun");
    }

    /// <summary>The electro gun's glowing core, drawn with the unlit material.</summary>
    public static Mesh ElectroCore()
    {
        // Modelled in the gun's own axes, so it must be placed exactly as the gun is; its
        // underside at y = 0.088 sinks into the body, whose top is at 0.1.
        var b = new MeshBuilder();
        b.AddLathe(LatheProfile.Capsule(0.3f, 4, 2), new ShapeFrame(new Vector3(0f, 0.11f, 0.04f), Rotations.FromEuler(90f, 0f, 0f), new Vector3(0.022f, 0.05f, 0.022f)), 10, PropAtlas.Island(PropSwatch.Glow), White, Static);
        return b.Build("ElectroCore");
    }
}
