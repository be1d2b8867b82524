/*
 * Builds the straw target's mesh once, on first use, and hands that same mesh to each placement,
 * which brings only its parent, position and yaw.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A straw archery target on a wooden easel, its painted face toward +z.</summary>
public static class TargetBoardModel
{
    private static readonly Lazy<Engine.Rendering.Mesh> TargetMesh = new(() =>
    {
        var b = new MeshBuilder();
        // The front legs repeat this -12 pitch as their own number, so change both together or the
        // board parts from its legs.
        Quaternion tilt = Rotations.FromEuler(-12f, 0f, 0f);
        var boardCenter = new Vector3(0f, 1.05f, 0f);
        b.AddBox(boardCenter, new Vector3(0.9f, 0.9f, 0.1f), tilt, PropAtlas.Island(PropSwatch.Hay), PropModel.White, PropModel.Static);
        // Turned with the board, 0.052 puts the face 2 mm beyond the box's half depth of 0.05, so
        // the two surfaces don't flicker; half extents of 0.44 leave a 1 cm straw border.
        b.AddQuad(boardCenter + Vector3.Transform(new Vector3(0f, 0f, 0.052f), tilt), Vector3.Transform(new Vector3(-0.44f, 0f, 0f), tilt),
            Vector3.Transform(new Vector3(0f, 0.44f, 0f), tilt), PropAtlas.Island(PropSwatch.Target), PropModel.White, PropModel.Static);
        // Two front legs splayed, one prop behind.
        foreach (float x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
            b.AddBox(new Vector3(x, 0.765f, 0.05f), new Vector3(0.07f, 1.55f, 0.07f), Rotations.FromEuler(-12f, 0f, x > 0 ? -6f : 6f), PropAtlas.Island(PropSwatch.DarkWood), PropModel.White, PropModel.Static);
        // Pitched against the board's lean, so its top meets the back while its foot stands
        // behind.
        b.AddBox(new Vector3(0f, 0.715f, -0.32f), new Vector3(0.07f, 1.45f, 0.07f), Rotations.FromEuler(22f, 0f, 0f), PropAtlas.Island(PropSwatch.DarkWood), PropModel.White, PropModel.Static);
        return b.Build("TargetBoard");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f) =>
        PropModel.Place(parent, "TargetBoard", TargetMesh.Value, PropAtlas.Material, position, yawDegrees);
}
