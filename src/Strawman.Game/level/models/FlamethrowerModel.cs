using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The flamethrower held in view: a red fuel tank slung under a steel wand, a grip and a trigger guard, a shroud and a
/// nozzle at the front. Like the other hand weapons it points along local +z with its grip at the origin; the nozzle's
/// mouth is at <see cref="Nozzle"/>.
/// </summary>
public static class FlamethrowerModel
{
    /// <summary>Where the flame leaves the nozzle, in the model's own axes.</summary>
    public static readonly Vector3 Nozzle = new(0f, 0.07f, 0.56f);

    private static readonly Color32 White = PropModel.White;
    private static readonly BoneBinding Static = PropModel.Static;

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        Tube(b, new Vector3(0f, -0.06f, -0.12f), new Vector3(0f, -0.06f, 0.2f), 0.055f, PropSwatch.RedPaint, 14);
        Tube(b, new Vector3(0f, 0.07f, -0.1f), new Vector3(0f, 0.07f, 0.48f), 0.015f, PropSwatch.Iron);
        Tube(b, new Vector3(0f, 0.07f, 0.36f), new Vector3(0f, 0.07f, 0.5f), 0.03f, PropSwatch.Steel, 12);
        Tube(b, new Vector3(0f, 0.07f, 0.5f), new Vector3(0f, 0.07f, Nozzle.Z), 0.016f, PropSwatch.Iron, 8);
        // The hose from the tank up into the wand, and the clamps that hold the tank.
        Tube(b, new Vector3(0f, -0.02f, 0.16f), new Vector3(0f, 0.06f, 0.24f), 0.012f, PropSwatch.DarkWood, 6);
        foreach (float z in (ReadOnlySpan<float>)[-0.05f, 0.13f])
            Box(b, new Vector3(0f, 0.005f, z), new Vector3(0.02f, 0.13f, 0.02f), PropSwatch.Iron);
        Box(b, new Vector3(0f, 0f, 0f), new Vector3(0.04f, 0.12f, 0.055f), PropSwatch.DarkWood, Rotations.FromEuler(-12f, 0f, 0f));
        Box(b, new Vector3(0f, 0f, 0.3f), new Vector3(0.035f, 0.1f, 0.045f), PropSwatch.DarkWood, Rotations.FromEuler(10f, 0f, 0f));
        return b.Build("Flamethrower");
    }

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, PropSwatch swatch, Quaternion? turn = null) =>
        b.AddBox(center, size, turn ?? Quaternion.Identity, PropAtlas.Island(swatch), White, Static);

    private static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float radius, PropSwatch swatch, int sides = 10) =>
        b.AddLathe(LatheProfile.Cylinder(capped: true), ShapeFrame.Between(from, to, radius, Vector3.Distance(from, to)), sides, PropAtlas.Island(swatch), White, Static);
}
