using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The bone tree shared by all figures: the pelvis hangs under the figure's root, the chest and legs under the
/// pelvis, head and arms under the chest. ".L" is the figure's own left, which is world −x while it faces +z.
/// Every bone's rest turn is the identity, so bone space is the root's space moved to the joint.
/// </summary>
public static class FigureSkeleton
{
    public const int BoneCount = 11;

    public static readonly string[] Names =
    [
        "Pelvis", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    /// <summary>Each bone's parent bone, or −1 for the pelvis, whose parent is the figure's root.</summary>
    public static readonly int[] Parents = [-1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9];

    public static string NameOf(FigureBone bone) => Names[(int)bone];

    /// <summary>Where each bone's joint stands at rest, in the root's space (feet on y = 0, facing +z).</summary>
    public static Vector3[] RestPositions(FigureProportions p)
    {
        var r = new Vector3[BoneCount];
        r[(int)FigureBone.Pelvis] = new Vector3(0f, p.PelvisY, 0f);
        r[(int)FigureBone.Chest] = new Vector3(0f, p.ChestY, 0f);
        r[(int)FigureBone.Head] = new Vector3(0f, p.NeckY, 0f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            bool left = side < 0f;
            r[(int)(left ? FigureBone.UpperArmL : FigureBone.UpperArmR)] = new Vector3(side * p.ShoulderX, p.ShoulderY, 0f);
            r[(int)(left ? FigureBone.LowerArmL : FigureBone.LowerArmR)] = new Vector3(side * p.ShoulderX, p.ElbowY, 0f);
            r[(int)(left ? FigureBone.UpperLegL : FigureBone.UpperLegR)] = new Vector3(side * p.HipX, p.HipY, 0f);
            r[(int)(left ? FigureBone.LowerLegL : FigureBone.LowerLegR)] = new Vector3(side * p.HipX, p.KneeY, 0f);
        }
        return r;
    }

    /// <summary>Per bone: the matrix from the root's space into the bone's space at rest (the inverse of the bone's rest placement).</summary>
    public static Matrix4x4[] BindPoses(FigureProportions p) =>
        [.. RestPositions(p).Select(position => Matrix4x4.CreateTranslation(-position))];
}
