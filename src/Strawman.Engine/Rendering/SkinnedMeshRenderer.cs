using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones (scene objects). Skinning runs on the CPU: each vertex is the weighted sum of its bones'
/// moves from the bind pose, in world space. <see cref="SharedMesh"/> is the bind-pose mesh that its data is read from
/// and written to. What the renderer draws may add two things on top of the pose, neither of which moves a bone or
/// anything that follows the bones (colliders, marks): extra turns of bones (<see cref="SetDrawnTurn"/>, a flinch)
/// and a white flash per bone (<see cref="SetFlash"/>).
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public Mesh? SharedMesh;
    public Material? Material;
    public Transform[] Bones = [];
    public bool CastShadows = true;

    /// <summary>
    /// The distance, in metres from a camera with a 60° view, beyond which the mesh's <see cref="Mesh.FarTriangles"/>
    /// are drawn instead of its triangles (when it has them).
    /// </summary>
    public float FarDistance = 8f;

    private Mesh? boundMesh;
    private Vector3[] skinnedPositions = [];
    private Vector3[] skinnedNormals = [];
    private Matrix4x4[] skinMatrices = [];
    // The pose skinnedPositions were last skinned in: a figure stamped several times in one frame (a flame's rays) is
    // skinned once, as long as no bone, the root and the mesh have moved or changed since.
    private Matrix4x4[] posedMatrices = [];
    private Matrix4x4 posedRoot;
    private Mesh? posedMesh;
    private int posedVersion;
    private Vector3[] drawnPositions = [];
    private Vector3[] drawnNormals = [];
    private float[] drawnFlash = [];
    private Quaternion[] drawnTurns = [];
    private float[] boneFlash = [];
    private int[] parentBone = [];
    private Matrix4x4[] drawnWorld = [];
    private Matrix4x4[] drawnCorrection = [];
    private bool[] drawnReady = [];
    private bool anyTurn, anyFlash;

    public PaintableTexture? Paint { get; private set; }

    /// <summary>The mesh as it was bound, once the skin has been cut (<see cref="SplitIntoPieces"/>); null before.</summary>
    internal Mesh? BoundMesh => boundMesh;

    protected override void OnCreated()
    {
        if (Material is { Paintable: true, Texture: { } texture }) Paint = new PaintableTexture(texture);
        // A figure made from a template skins into buffers of its own: made with it, not in the frame of its first hit.
        if (SharedMesh is { } mesh) SizeSkinBuffers(mesh.VertexCount);
    }

    private void SizeSkinBuffers(int vertices)
    {
        if (skinnedPositions.Length == vertices) return;
        skinnedPositions = new Vector3[vertices];
        skinnedNormals = new Vector3[vertices];
        posedMesh = null;
    }

    // Its painted copy is one large buffer: the next renderer that needs one takes it over.
    protected override void OnRemoved() => Paint?.Release();

    /// <summary>
    /// Cuts the skin where its bones have come apart: bone b is in piece <paramref name="pieceOfBone"/>[b], and each
    /// piece's part of the mesh moves with that piece alone, nothing stretched between pieces (see <see cref="SkinSplit"/>).
    /// The cut is always made from the mesh as it was bound, so a later call with fewer pieces joins them again, and
    /// with all bones in one piece the bound mesh is back. The renderer then has a mesh of its own in
    /// <see cref="SharedMesh"/>, with the same vertices in the same order.
    /// </summary>
    public void SplitIntoPieces(ReadOnlySpan<int> pieceOfBone)
    {
        Mesh? bound = boundMesh ?? SharedMesh;
        if (bound is null) return;
        boundMesh = bound;
        bool whole = true;
        for (int b = 1; b < pieceOfBone.Length && b < Bones.Length; b++) whole &= pieceOfBone[b] == pieceOfBone[0];
        SharedMesh = whole ? bound : SkinSplit.Split(bound, pieceOfBone, bound.Name + " (torn)");
    }

    /// <summary>World-space positions of the vertices in the current pose, recomputed on every call.</summary>
    public ReadOnlySpan<Vector3> SkinnedPositions { get { Skin(); return skinnedPositions; } }

    /// <summary>World-space normals of the vertices in the current pose; valid after <see cref="SkinnedPositions"/> or <see cref="Skin"/>.</summary>
    public ReadOnlySpan<Vector3> SkinnedNormals => skinnedNormals;

    /// <summary>
    /// The positions the renderer draws, recomputed on every call: the current pose with the drawn turns on top
    /// (the same as <see cref="SkinnedPositions"/> while no bone is turned).
    /// </summary>
    public ReadOnlySpan<Vector3> DrawnPositions
    {
        get
        {
            if (!anyTurn || SharedMesh is not { } mesh || mesh.BoneWeightSpan.Length != mesh.VertexSpan.Length || Bones.Length == 0) return SkinnedPositions;
            SkinDrawn();
            return drawnPositions;
        }
    }

    /// <summary>The normals that go with <see cref="DrawnPositions"/>; valid after reading them.</summary>
    public ReadOnlySpan<Vector3> DrawnNormals => anyTurn && drawnNormals.Length == skinnedNormals.Length ? drawnNormals : skinnedNormals;

    /// <summary>True while some bone is flashing.</summary>
    public bool IsFlashing => anyFlash;

    /// <summary>How white each vertex is drawn, 0 to 1: its bones' flashes weighted as the bones move it. Empty while nothing flashes.</summary>
    public ReadOnlySpan<float> DrawnFlash
    {
        get
        {
            if (!anyFlash || SharedMesh is not { } mesh) return [];
            ReadOnlySpan<BoneWeight> w = mesh.BoneWeightSpan;
            int n = mesh.VertexSpan.Length;
            if (drawnFlash.Length != n) drawnFlash = new float[n];
            for (int i = 0; i < n; i++)
            {
                if (i >= w.Length) { drawnFlash[i] = 0f; continue; }
                BoneWeight bw = w[i];
                drawnFlash[i] = MathF.Min(1f, FlashAt(bw.Bone0) * bw.Weight0 + FlashAt(bw.Bone1) * bw.Weight1 + FlashAt(bw.Bone2) * bw.Weight2 + FlashAt(bw.Bone3) * bw.Weight3);
            }
            return drawnFlash;
        }
    }

    /// <summary>Turns the bone at <paramref name="bone"/> (an index into <see cref="Bones"/>) by <paramref name="localTurn"/>, in its own axes, on the drawn skin only; its child bones go with it.</summary>
    public void SetDrawnTurn(int bone, Quaternion localTurn)
    {
        if ((uint)bone >= (uint)Bones.Length) return;
        if (drawnTurns.Length != Bones.Length) drawnTurns = [.. Enumerable.Repeat(Quaternion.Identity, Bones.Length)];
        drawnTurns[bone] = Quaternion.Normalize(localTurn);
        anyTurn = Array.Exists(drawnTurns, q => !q.IsIdentity);
    }

    /// <summary>The drawn turn of a bone; identity when it has none.</summary>
    public Quaternion DrawnTurnOf(int bone) => (uint)bone < (uint)drawnTurns.Length ? drawnTurns[bone] : Quaternion.Identity;

    /// <summary>Draws the vertices of the bone at <paramref name="bone"/> this much toward white (0 to 1).</summary>
    public void SetFlash(int bone, float amount)
    {
        if ((uint)bone >= (uint)Bones.Length) return;
        if (boneFlash.Length != Bones.Length) boneFlash = new float[Bones.Length];
        boneFlash[bone] = Math.Clamp(amount, 0f, 1f);
        anyFlash = Array.Exists(boneFlash, f => f > 0f);
    }

    public float FlashOf(int bone) => (uint)bone < (uint)boneFlash.Length ? boneFlash[bone] : 0f;

    /// <summary>The index in <see cref="Bones"/> of a bone's transform; −1 when it is not one of them.</summary>
    public int BoneIndexOf(Transform bone) => Array.IndexOf(Bones, bone);

    private float FlashAt(int bone) => (uint)bone < (uint)boneFlash.Length ? boneFlash[bone] : 0f;

    /// <summary>Recomputes the skinned positions and normals from the bones' current placement.</summary>
    public void Skin() => Pose(withNormals: true);

    /// <summary>
    /// World-space positions of the vertices in the current pose, recomputed without the normals, for a reader that
    /// needs only where the surface is (a decal stamp), and not again while the pose stays as it was.
    /// <see cref="SkinnedNormals"/> keeps the last full skinning's.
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
        if (mesh is null) { skinnedPositions = []; skinnedNormals = []; posedMesh = null; return; }
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<BoneWeight> w = mesh.BoneWeightSpan;
        ReadOnlySpan<Matrix4x4> bind = mesh.BindPoseSpan;
        SizeSkinBuffers(v.Length);
        if (skinMatrices.Length != Bones.Length) skinMatrices = new Matrix4x4[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
            skinMatrices[b] = (b < bind.Length ? bind[b] : Matrix4x4.Identity) * Bones[b].LocalToWorld;

        Matrix4x4 rootToWorld = Transform.LocalToWorld;
        if (!withNormals && SamePose(mesh, rootToWorld)) return;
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
            SkinVertex(w[i], v[i], normal, out skinnedPositions[i], out skinnedNormals[i]);
        }
        NotePose(mesh, rootToWorld);
    }

    /// <summary>Whether the skinned positions already hold this pose: the same mesh unchanged, root and skin matrices.</summary>
    private bool SamePose(Mesh mesh, in Matrix4x4 rootToWorld)
    {
        if (!ReferenceEquals(posedMesh, mesh) || posedVersion != mesh.Version || posedRoot != rootToWorld) return false;
        return posedMatrices.AsSpan().SequenceEqual(skinMatrices);
    }

    private void NotePose(Mesh mesh, in Matrix4x4 rootToWorld)
    {
        if (posedMatrices.Length != skinMatrices.Length) posedMatrices = new Matrix4x4[skinMatrices.Length];
        skinMatrices.AsSpan().CopyTo(posedMatrices);
        posedRoot = rootToWorld;
        posedMesh = mesh;
        posedVersion = mesh.Version;
    }

    private void SkinDrawn()
    {
        Mesh? mesh = SharedMesh;
        if (mesh is null) return;
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<BoneWeight> w = mesh.BoneWeightSpan;
        ReadOnlySpan<Matrix4x4> bind = mesh.BindPoseSpan;
        if (drawnPositions.Length != v.Length) { drawnPositions = new Vector3[v.Length]; drawnNormals = new Vector3[v.Length]; }
        if (skinMatrices.Length != Bones.Length) skinMatrices = new Matrix4x4[Bones.Length];
        FindParentBones();
        Array.Clear(drawnReady);
        for (int b = 0; b < Bones.Length; b++)
            skinMatrices[b] = (b < bind.Length ? bind[b] : Matrix4x4.Identity) * DrawnWorld(b);
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 normal = i < n.Length ? n[i] : Vector3.UnitY;
            SkinVertex(w[i], v[i], normal, out drawnPositions[i], out drawnNormals[i]);
        }
    }

    // A bone's drawn placement is its own turn, then its placement as posed, then whatever its nearest bone above
    // was moved by on the drawn skin: W' = R × W × (Wq⁻¹ × W'q).
    private Matrix4x4 DrawnWorld(int b)
    {
        if (drawnReady[b]) return drawnWorld[b];
        Matrix4x4 world = Bones[b].LocalToWorld;
        Quaternion turn = b < drawnTurns.Length ? drawnTurns[b] : Quaternion.Identity;
        Matrix4x4 drawn = turn.IsIdentity ? world : Matrix4x4.CreateFromQuaternion(turn) * world;
        int q = parentBone[b];
        if (q >= 0)
        {
            DrawnWorld(q);
            drawn *= drawnCorrection[q];
        }
        drawnWorld[b] = drawn;
        drawnCorrection[b] = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse * drawn : Matrix4x4.Identity;
        drawnReady[b] = true;
        return drawn;
    }

    private void FindParentBones()
    {
        if (parentBone.Length == Bones.Length) return;
        parentBone = new int[Bones.Length];
        drawnWorld = new Matrix4x4[Bones.Length];
        drawnCorrection = new Matrix4x4[Bones.Length];
        drawnReady = new bool[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
        {
            parentBone[b] = -1;
            for (Transform? t = Bones[b].Parent; t is not null; t = t.Parent)
            {
                int index = Array.IndexOf(Bones, t);
                if (index >= 0) { parentBone[b] = index; break; }
            }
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

    /// <summary>One vertex moved by its four bone weights with the current skin matrices, its normal with it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SkinVertex(BoneWeight bw, Vector3 position, Vector3 normal, out Vector3 p, out Vector3 n)
    {
        p = Vector3.Zero;
        Vector3 nn = Vector3.Zero;
        Accumulate(bw.Bone0, bw.Weight0, position, normal, ref p, ref nn);
        Accumulate(bw.Bone1, bw.Weight1, position, normal, ref p, ref nn);
        Accumulate(bw.Bone2, bw.Weight2, position, normal, ref p, ref nn);
        Accumulate(bw.Bone3, bw.Weight3, position, normal, ref p, ref nn);
        n = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
