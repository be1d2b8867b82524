using System.Numerics;

namespace Strawman.Engine.Rendering;

/// <summary>
/// Triangle geometry made in code: positions, normals, colours, texture coordinates and, for skinned meshes, bone
/// weights and bind poses. Every write through a setter bumps <see cref="Version"/>, which tells the host to submit
/// the data to the GPU again. A mesh is shared by every renderer that uses it; it is not copied by cloning.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private Color32[] colors32 = [];
    private int[] triangles = [];
    private int[] farTriangles = [];
    private BoneWeight[] boneWeights = [];
    private Matrix4x4[] bindPoses = [];
    private (Vector3 Min, Vector3 Max) bounds;
    private int boundsVersion = -1;

    public Mesh(string name) => Name = name;

    /// <summary>
    /// A mesh with <paramref name="source"/>'s vertices, normals, colours, texture coordinates and bind poses, and faces
    /// and bone weights of its own, taken as they are. What it has of the source's is shared, not copied: a mesh never
    /// writes into its arrays, it only replaces them, so a later write to either mesh leaves the other as it was.
    /// </summary>
    internal static Mesh Sharing(Mesh source, string name, int[] triangles, int[] farTriangles, BoneWeight[] boneWeights)
    {
        var mesh = new Mesh(name)
        {
            vertices = source.vertices,
            normals = source.normals,
            uv = source.uv,
            colors = source.colors,
            colors32 = source.colors32,
            triangles = triangles,
            farTriangles = farTriangles,
            boneWeights = boneWeights,
            bindPoses = source.bindPoses,
        };
        mesh.Touch();
        return mesh;
    }

    public string Name { get; }

    /// <summary>Grows with every write; the host compares it with what it last uploaded.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Positions in the model's own space. Reading gives a copy.</summary>
    public Vector3[] Vertices { get => [.. vertices]; set { vertices = [.. value]; Touch(); } }
    public Vector3[] Normals { get => [.. normals]; set { normals = [.. value]; Touch(); } }

    /// <summary>The first set of texture coordinates.</summary>
    public Vector2[] Uv { get => [.. uv]; set { uv = [.. value]; Touch(); } }

    /// <summary>Vertex colours as floats; empty when the mesh has none.</summary>
    public Color[] Colors { get => [.. colors]; set { colors = [.. value]; colors32 = [.. colors.Select(c => c.ToColor32())]; Touch(); } }

    /// <summary>
    /// Vertex colours as bytes, the same colours as <see cref="Colors"/>; empty when the mesh has none. A float colour
    /// that already reads as the byte colour written is kept as it is, so writing back what was read loses nothing.
    /// </summary>
    public Color32[] Colors32 { get => [.. colors32]; set { colors32 = [.. value]; colors = [.. colors32.Select(KeepFloatColor)]; Touch(); } }

    /// <summary>Three vertex indices per triangle; the front is the side that cross(b − a, c − a) points to.</summary>
    public int[] Triangles { get => [.. triangles]; set { triangles = [.. value]; Touch(); } }

    /// <summary>
    /// Fewer, larger triangles over the same vertices, for when the mesh is seen small: a renderer past its far
    /// distance draws these instead of <see cref="Triangles"/>. Being the same vertices, they are skinned, painted and
    /// flashed with the mesh. Empty when the mesh has none.
    /// </summary>
    public int[] FarTriangles { get => [.. farTriangles]; set { farTriangles = [.. value]; Touch(); } }

    public BoneWeight[] BoneWeights { get => [.. boneWeights]; set { boneWeights = [.. value]; Touch(); } }

    /// <summary>Per bone: the matrix from model space into that bone's space at the moment the mesh was bound.</summary>
    public Matrix4x4[] BindPoses { get => [.. bindPoses]; set { bindPoses = [.. value]; Touch(); } }

    // Read-only views for the renderer, the skinning and the decal painter: no copy per frame.
    public ReadOnlySpan<Vector3> VertexSpan => vertices;
    public ReadOnlySpan<Vector3> NormalSpan => normals;
    public ReadOnlySpan<Vector2> UvSpan => uv;
    public ReadOnlySpan<Color32> Color32Span => colors32;
    public ReadOnlySpan<int> TriangleSpan => triangles;
    public ReadOnlySpan<int> FarTriangleSpan => farTriangles;
    public ReadOnlySpan<BoneWeight> BoneWeightSpan => boneWeights;
    public ReadOnlySpan<Matrix4x4> BindPoseSpan => bindPoses;

    /// <summary>Normals from the triangles, each vertex the area-weighted average of its faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Touch();
    }

    /// <summary>The axis-aligned box around the vertices, in model space; worked out again only after a change.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (boundsVersion == Version) return bounds;
        bounds = (Vector3.Zero, Vector3.Zero);
        if (vertices.Length > 0)
        {
            Vector3 min = vertices[0], max = vertices[0];
            foreach (Vector3 v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            bounds = (min, max);
        }
        boundsVersion = Version;
        return bounds;
    }

    private Color KeepFloatColor(Color32 written, int index) =>
        index < colors.Length && colors[index].ToColor32() == written ? colors[index] : written.ToColor();

    private void Touch() => Version++;
}
