using System.Numerics;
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
    public void Skin()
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

    private void Accumulate(int bone, float weight, Vector3 position, Vector3 normal, ref Vector3 p, ref Vector3 n)
    {
        if (weight <= 0f || (uint)bone >= (uint)skinMatrices.Length) return;
        ref Matrix4x4 m = ref skinMatrices[bone];
        p += Vector3.Transform(position, m) * weight;
        n += Vector3.TransformNormal(normal, m) * weight;
    }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
