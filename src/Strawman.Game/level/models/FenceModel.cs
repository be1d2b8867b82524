/*
 * Builds one mesh along local +x, posts with two rails per gap, then places it under the parent at
 * 'from', turned toward 'to'; a height difference between the ends is ignored.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A weathered post-and-rail fence along a straight line, posts at most 2.5 m apart.</summary>
public static class FenceModel
{
    public const float Height = 1.2f;

    public static SceneObject Build(SceneObject parent, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = new Vector2(d.X, d.Z).Length();
        // 6 m gives 3 spans of 2 m and 4 posts; the minimum of 1 avoids dividing by zero when both
        // ends coincide.
        int spans = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        float span = length / spans;
        var b = new MeshBuilder();
        // Built along local +x from the origin, then turned to run from 'from' to 'to'.
        for (int i = 0; i <= spans; i++)
        {
            float x = i * span;
            float lean = (ValueNoise.Hash(i, 0, 17) - 0.5f) * 6f;
            b.AddBox(new Vector3(x, Height * 0.5f, 0f), new Vector3(0.13f, Height, 0.13f), Rotations.FromEuler(lean * 0.3f, lean, lean * 0.5f), PropAtlas.Island(PropSwatch.DarkWood), PropModel.White, PropModel.Static);
            // The last post closes the run, so no rails follow it.
            if (i == spans) continue;
            foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.95f])
                b.AddBox(new Vector3(x + span * 0.5f, y, 0.085f), new Vector3(span + 0.1f, 0.13f, 0.045f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Planks), PropModel.White, PropModel.Static);
        }
        // Positive yaw swings +x toward −z, hence the negated Z.
        float yaw = MathF.Atan2(-d.Z, d.X) * Rotations.RadToDeg;
        return PropModel.Place(parent, "Fence", b.Build("Fence"), PropAtlas.Material, from, yaw);
    }
}
