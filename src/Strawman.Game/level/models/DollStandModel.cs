using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The hanging frame the training doll swings from, as a boxer's bag does: two braced uprights on sleepers, a crossbeam 2.6 m up, and a
/// rope from the beam's middle down to <see cref="RopeEnd"/>, where the doll's hanging joint belongs. The frame spans
/// x; the doll hangs between the uprights.
/// </summary>
public static class DollStandModel
{
    public const float BeamHeight = 2.6f;
    public const float HalfSpan = 0.95f;

    /// <summary>The rope's lower end relative to the stand's foot (before its turn): the top of the hanging doll's head.</summary>
    public static readonly Vector3 RopeEnd = new(0f, 1.5f, 0f);

    private static readonly Lazy<Engine.Rendering.Mesh> StandMesh = new(() =>
    {
        var b = new MeshBuilder();
        UvIsland dark = PropAtlas.Island(PropSwatch.DarkWood);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * HalfSpan;
            PropModel.Block(b, new Vector3(x, 0f, 0f), 0f, new Vector3(0.16f, 0.12f, 1.1f), PropSwatch.DarkWood);
            PropModel.Block(b, new Vector3(x, 0f, 0f), 0.1f, new Vector3(0.14f, BeamHeight + 0.05f, 0.14f), PropSwatch.DarkWood);
            // Knee braces under the beam and foot braces to the sleepers.
            b.AddBox(new Vector3(x - side * 0.2f, BeamHeight - 0.2f, 0f), new Vector3(0.08f, 0.55f, 0.08f), Rotations.FromEuler(0f, 0f, side * 45f), dark, PropModel.White, PropModel.Static);
            foreach (float z in (ReadOnlySpan<float>)[-0.3f, 0.3f])
                b.AddBox(new Vector3(x, 0.38f, z), new Vector3(0.08f, 0.7f, 0.08f), Rotations.FromEuler(z > 0 ? 40f : -40f, 0f, 0f), dark, PropModel.White, PropModel.Static);
        }
        b.AddBox(new Vector3(0f, BeamHeight + 0.1f, 0f), new Vector3(2f * HalfSpan + 0.4f, 0.16f, 0.16f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Planks), PropModel.White, PropModel.Static);

        UvIsland rope = PropAtlas.Island(PropSwatch.Rope);
        Vector3 top = new(0f, BeamHeight + 0.02f, 0f);
        b.AddLathe(LatheProfile.Cylinder(capped: false), ShapeFrame.Between(RopeEnd, top, 0.018f, Vector3.Distance(RopeEnd, top)), 8, rope, PropModel.White, PropModel.Static);
        // Wrapped round the beam, and a fat knot at the lower end where the doll is tied on (a plain end, never a loop).
        b.AddLathe(LatheProfile.Torus(0.2f, 4), new ShapeFrame(new Vector3(0f, BeamHeight + 0.1f, 0f), Rotations.FromEuler(0f, 0f, 90f), new Vector3(0.11f)), 12, rope, PropModel.White, PropModel.Static);
        Vector3 knotBottom = RopeEnd + new Vector3(0f, 0.02f, 0f);
        b.AddLathe(LatheProfile.Cylinder(capped: true), ShapeFrame.Between(knotBottom, knotBottom + new Vector3(0f, 0.07f, 0f), 0.034f, 0.07f), 8, rope, PropModel.White, PropModel.Static);
        return b.Build("DollStand");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f) =>
        PropModel.Place(parent, "DollStand", StandMesh.Value, PropAtlas.Material, position, yawDegrees);
}
