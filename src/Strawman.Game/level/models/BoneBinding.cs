using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// Which bone moves a part: one bone, or two with a smooth hand-over between two points (for a seam that bends,
/// such as a neck), the second bone's weight rising from 0 at <see cref="From"/> to 1 at <see cref="To"/>.
/// </summary>
public readonly record struct BoneBinding(int BoneA, int BoneB, Vector3 From, Vector3 To)
{
    public static BoneBinding Single(int bone) => new(bone, bone, Vector3.Zero, Vector3.Zero);

    public static BoneBinding Blend(int fromBone, int toBone, Vector3 from, Vector3 to) => new(fromBone, toBone, from, to);

    public bool IsSingle => BoneA == BoneB;

    /// <summary>The weights for a vertex at <paramref name="position"/> (model space, bind pose).</summary>
    public BoneWeight WeightAt(Vector3 position)
    {
        if (IsSingle) return BoneWeight.Single(BoneA);
        Vector3 axis = To - From;
        float t = Math.Clamp(Vector3.Dot(position - From, axis) / axis.LengthSquared(), 0f, 1f);
        float b = t * t * (3f - 2f * t);
        if (b <= 0f) return BoneWeight.Single(BoneA);
        if (b >= 1f) return BoneWeight.Single(BoneB);
        return new BoneWeight(BoneA, 1f - b, BoneB, b);
    }
}
