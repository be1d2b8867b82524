using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones (scene objects). Skinning runs on the CPU: each vertex is the weighted sum of its bones'
/// moves from the bind pose, in world space. <see cref="SharedMesh"/> is the bind-pose mesh that its data is read from
/// and written to.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public Mesh? SharedMesh;
    public Material? Material;
    public Transform[] Bones = [];
    public bool CastShadows = true;

    private Vector3[] skinnedPositions = [];
    private Vector3[] skinnedNormals = [];
    private Matrix4x4[] skinMatrices = [];

    public PaintableTexture? Paint { get; private set; }

    protected override void OnCreated()
    {
        if (Material is { Paintable: true, Texture: { } texture }) Paint = new PaintableTexture(texture);
    }

    /// <summary>World-space positions of the vertices in the current pose, recomputed on every call.</summary>
    public ReadOnlySpan<Vector3> SkinnedPositions { get { Skin(); return skinnedPositions; } }

    /// <summary>World-space normals of the vertices in the current pose; valid after <see cref="SkinnedPositions"/> or <see cref="Skin"/>.</summary>
    public ReadOnlySpan<Vector3> SkinnedNormals => skinnedNormals;

    /// <summary>Recomputes the skinned positions and normals from the bones' current placement.</summary>
    public void Skin() => Pose(withNormals: true);

    /// <summary>
    /// World-space positions of the vertices in the current pose, recomputed without the normals, for a reader that
    /// needs only where the surface is (a decal stamp). <see cref="SkinnedNormals"/> keeps the last full skinning's.
    /// </summary>
    public ReadOnlySpan<Vector3> SkinPositions()
    {
        Pose(withNormals: false);
        return skinnedPositions;
    }

    // Optimised from the first call: every frame of the window and every stamp on the dummy skin thousands of vertices.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pose(bool withNormals)
    {
        Mesh? mesh = SharedMesh;
        if (mesh is null) { skinnedPositions = []; skinnedNormals = []; return; }
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<BoneWeight> w = mesh.BoneWeightSpan;
        ReadOnlySpan<Matrix4x4> bind = mesh.BindPoseSpan;
        if (skinnedPositions.Length != v.Length) { skinnedPositions = new Vector3[v.Length]; skinnedNormals = new Vector3[v.Length]; }
        if (skinMatrices.Length != Bones.Length) skinMatrices = new Matrix4x4[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
            skinMatrices[b] = (b < bind.Length ? bind[b] : Matrix4x4.Identity) * Bones[b].LocalToWorld;

        Matrix4x4 rootToWorld = Transform.LocalToWorld;
        bool skinned = w.Length == v.Length && Bones.Length > 0;
        for (int i = 0; i < v.Length; i++)
        {
            if (!withNormals)
            {
                skinnedPositions[i] = skinned ? SkinnedPosition(w[i], v[i]) : Vector3.Transform(v[i], rootToWorld);
                continue;
            }
            Vector3 normal = i < n.Length ? n[i] : Vector3.UnitY;
            if (!skinned)
            {
                skinnedPositions[i] = Vector3.Transform(v[i], rootToWorld);
                skinnedNormals[i] = Vector3.Normalize(Vector3.TransformNormal(normal, rootToWorld));
                continue;
            }
            BoneWeight bw = w[i];
            Vector3 p = Vector3.Zero, nn = Vector3.Zero;
            Accumulate(bw.Bone0, bw.Weight0, v[i], normal, ref p, ref nn);
            Accumulate(bw.Bone1, bw.Weight1, v[i], normal, ref p, ref nn);
            Accumulate(bw.Bone2, bw.Weight2, v[i], normal, ref p, ref nn);
            Accumulate(bw.Bone3, bw.Weight3, v[i], normal, ref p, ref nn);
            skinnedPositions[i] = p;
            skinnedNormals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 SkinnedPosition(BoneWeight bw, Vector3 position)
    {
        Vector3 p = Vector3.Zero;
        AccumulatePosition(bw.Bone0, bw.Weight0, position, ref p);
        AccumulatePosition(bw.Bone1, bw.Weight1, position, ref p);
        AccumulatePosition(bw.Bone2, bw.Weight2, position, ref p);
        AccumulatePosition(bw.Bone3, bw.Weight3, position, ref p);
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AccumulatePosition(int bone, float weight, Vector3 position, ref Vector3 p)
    {
        if (weight <= 0f || (uint)bone >= (uint)skinMatrices.Length) return;
        p += Vector3.Transform(position, skinMatrices[bone]) * weight;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Accumulate(int bone, float weight, Vector3 position, Vector3 normal, ref Vector3 p, ref Vector3 n)
    {
        if (weight <= 0f || (uint)bone >= (uint)skinMatrices.Length) return;
        ref Matrix4x4 m = ref skinMatrices[bone];
        p += Vector3.Transform(position, m) * weight;
        n += Vector3.TransformNormal(normal, m) * weight;
    }
}
