using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using BoneWeight = Strawman.Engine.Rendering.BoneWeight;
using EngineMesh = Strawman.Engine.Rendering.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// A caster's mesh with fewer triangles, drawn only into the shadow map. The shadow is read from a map whose texels
/// are some 6 cm across in the arena and softened over four of them, so detail finer than a texel never shows in a
/// shadow; software GL, though, pays for every triangle sent (about 0.12 µs each in the shadow pass, the draw itself
/// 1–4 µs). Vertices that lie in one cell of a grid (in a figure's bind pose, or in a still mesh's own space) and
/// follow the same bone are merged into one of them, and triangles left with two corners in one cell fall away; a
/// figure's triangles are taken from its far faces, which lie within a few millimetres of its surface. A figure's kept
/// vertices are its skinned mesh's own, so its coarse shadow moves with it without skinning of its own. Merging only
/// vertices of one bone keeps a limb's shadow from being stretched to the body it rests against.
/// </summary>
internal sealed class CoarseShadowMesh : IDisposable
{
    private readonly int[] kept;
    private readonly Vector3[] positions;
    private Mesh gpu;

    private CoarseShadowMesh(EngineMesh source, int[] kept, int[] triangles, float cell, bool follows)
    {
        this.kept = kept;
        Follows = follows;
        Cell = cell;
        Version = source.Version;
        Triangles = triangles.Length / 3;
        positions = new Vector3[kept.Length];
        if (!follows)
        {
            ReadOnlySpan<Vector3> rest = source.VertexSpan;
            for (int i = 0; i < kept.Length; i++) positions[i] = rest[kept[i]];
        }
        gpu = GpuMeshes.UploadShape(source.Name, positions, triangles, dynamic: follows);
    }

    /// <summary>Whether the copy follows a figure's skinned vertices rather than keeping a still mesh's own.</summary>
    public bool Follows { get; }
    public float Cell { get; }
    public int Version { get; }
    public int Triangles { get; }
    public Mesh Gpu => gpu;

    /// <summary>
    /// The coarse mesh of <paramref name="source"/> for a grid of <paramref name="cell"/> units of the mesh's own space,
    /// or null when merging would not leave out at least a quarter of the triangles (then the mesh itself is drawn).
    /// A figure's copy <paramref name="follows"/> its skinned vertices (<see cref="Follow"/>); a still mesh's keeps its
    /// own and is drawn with the mesh's model matrix.
    /// </summary>
    public static CoarseShadowMesh? Build(EngineMesh source, float cell, bool follows)
    {
        if (!Merges.TryGetValue(source, out MergedShape? shape) || shape.Version != source.Version || shape.Cell != cell)
        {
            (int[] kept, int[] triangles) = Merge(source, cell);
            shape = new MergedShape(source.Version, cell, kept, triangles);
            Merges.AddOrUpdate(source, shape);
        }
        if (shape.Triangles.Length * 4 > source.TriangleSpan.Length * 3) return null;
        return new CoarseShadowMesh(source, shape.Kept, shape.Triangles, cell, follows);
    }

    /// <summary>
    /// The grid, in the mesh's own units, that merges no further than <paramref name="worldCell"/> in the world for a
    /// mesh drawn <paramref name="scale"/> times its size along its most stretched axis. The scale is taken up to a
    /// power of two, so that a mesh whose size eases from one value to another is merged again only a few times; a
    /// turned mesh's axes come out a rounding error over their length, which must not halve its grid.
    /// </summary>
    public static float LocalCell(float worldCell, float scale) =>
        scale > 0f && float.IsFinite(scale) ? worldCell / MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale) - 1e-3f)) : 0f;

    // Every dummy is a copy of one template and shares its mesh: the merge is made once for a mesh and a grid, not
    // again in the first frame of every figure that walks in.
    private static readonly ConditionalWeakTable<EngineMesh, MergedShape> Merges = new();

    private sealed record MergedShape(int Version, float Cell, int[] Kept, int[] Triangles);

    /// <summary>
    /// The vertices of <paramref name="source"/> that stand for their cells, and the triangles between them (indices
    /// into the kept vertices, in the source's turning sense).
    /// </summary>
    public static (int[] Kept, int[] Triangles) Merge(EngineMesh source, float cell)
    {
        ReadOnlySpan<Vector3> rest = source.VertexSpan;
        ReadOnlySpan<BoneWeight> weights = source.BoneWeightSpan;
        ReadOnlySpan<int> tris = source.FarTriangleSpan.IsEmpty ? source.TriangleSpan : source.FarTriangleSpan;
        if (!(cell > 0f) || rest.Length == 0 || tris.Length == 0) return ([.. Enumerable.Range(0, rest.Length)], [.. tris]);
        var cellOf = new Dictionary<(int Bone, int X, int Y, int Z), int>();
        var kept = new List<int>();
        var merged = new int[rest.Length];
        float inv = 1f / cell;
        for (int i = 0; i < rest.Length; i++)
        {
            Vector3 p = rest[i] * inv;
            var key = (i < weights.Length ? MainBone(weights[i]) : -1, (int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z));
            if (!cellOf.TryGetValue(key, out int n))
            {
                n = kept.Count;
                cellOf[key] = n;
                kept.Add(i);
            }
            merged[i] = n;
        }
        var triangles = new List<int>(tris.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = merged[tris[t]], b = merged[tris[t + 1]], c = merged[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // Triangles merged onto the same corners are drawn once.
            if (!seen.Add(Rotated(a, b, c))) continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        return ([.. kept], [.. triangles]);
    }

    /// <summary>Moves the kept vertices to where the figure's skinned vertices are this frame.</summary>
    public void Follow(ReadOnlySpan<Vector3> skinned)
    {
        for (int i = 0; i < kept.Length; i++) positions[i] = skinned[kept[i]];
        Raylib.UpdateMeshBuffer(gpu, 0, positions.AsSpan(), 0);
    }

    public void Dispose()
    {
        if (gpu.VaoId != 0) Raylib.UnloadMesh(gpu);
        gpu = default;
    }

    private static int MainBone(in BoneWeight w)
    {
        int bone = w.Bone0;
        float most = w.Weight0;
        if (w.Weight1 > most) { bone = w.Bone1; most = w.Weight1; }
        if (w.Weight2 > most) { bone = w.Bone2; most = w.Weight2; }
        if (w.Weight3 > most) bone = w.Bone3;
        return bone;
    }

    // One key for a triangle whichever corner it is written from, keeping its turning sense.
    private static (int, int, int) Rotated(int a, int b, int c) =>
        a <= b && a <= c ? (a, b, c) : b <= a && b <= c ? (b, c, a) : (c, a, b);
}
