using System.Numerics;
using Raylib_cs;
using EngineMesh = Strawman.Engine.Rendering.Mesh;
using SkinnedMeshRenderer = Strawman.Engine.Rendering.SkinnedMeshRenderer;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes. A mesh is uploaded the first time it is drawn and again whenever its
/// <see cref="EngineMesh.Version"/> moved on; a wide one is uploaded as the pieces <see cref="MeshPieces"/> cuts it
/// into. A skinned renderer has a GPU mesh of its own whose positions and normals are replaced from the CPU skinning
/// every frame; its other data follow the shared mesh's version.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, (GpuPiece[] Pieces, int Version)> shared = [];
    private readonly Dictionary<SkinnedMeshRenderer, (Mesh Gpu, int Version, EngineMesh Source, FarFaces? Far)> skinned = [];
    private readonly Dictionary<EngineMesh, SplitReceiver> receivers = [];
    private readonly Dictionary<SkinnedMeshRenderer, (CoarseShadowMesh? Mesh, int Version, float Cell, EngineMesh Source)> coarse = [];
    private readonly Dictionary<(EngineMesh Mesh, float Cell), (CoarseShadowMesh? Coarse, int Version)> stillCoarse = [];
    private readonly List<(EngineMesh, float)> stillGone = [];
    private readonly HashSet<object> seen = [];
    private readonly List<object> gone = [];
    private readonly HashSet<SkinnedMeshRenderer> flashShown = [];
    private Vector2[] flashBuffer = [];

    /// <summary>How many uploads of whole meshes happened (first uploads and re-uploads), for tests.</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded pieces of <paramref name="mesh"/> (one unless it is wide), uploading them first if needed.</summary>
    public GpuPiece[] Get(EngineMesh mesh)
    {
        seen.Add(mesh);
        if (shared.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Pieces;
        if (entry.Pieces is not null) Unload(entry.Pieces);
        List<int[]> cut = MeshPieces.Cut(mesh);
        var pieces = new GpuPiece[cut.Count];
        for (int i = 0; i < cut.Count; i++) pieces[i] = UploadPiece(mesh, cut[i], cut.Count == 1);
        Uploads++;
        shared[mesh] = (pieces, mesh.Version);
        return pieces;
    }

    /// <summary>The wide shadow receiver made of <paramref name="mesh"/>, uploading it first if needed (see <see cref="SplitReceiver"/>).</summary>
    public SplitReceiver GetReceiver(EngineMesh mesh)
    {
        seen.Add(mesh);
        if (receivers.TryGetValue(mesh, out SplitReceiver? r) && r.Version == mesh.Version) return r;
        r?.Dispose();
        r = new SplitReceiver(mesh);
        Uploads++;
        receivers[mesh] = r;
        return r;
    }

    /// <summary>
    /// Skins the renderer's mesh in its current pose and brings its GPU copy up to date; <paramref name="positions"/>
    /// are the skinned world positions, <paramref name="far"/> the mesh's far triangles over that copy (null when it
    /// has none).
    /// </summary>
    public Mesh GetSkinned(SkinnedMeshRenderer renderer, EngineMesh mesh, out ReadOnlySpan<Vector3> positions, out FarFaces? far)
    {
        seen.Add(renderer);
        // Reading the positions skins the mesh in its current pose, with the drawn turns (a flinch) on top.
        positions = renderer.DrawnPositions;
        ReadOnlySpan<Vector3> normals = renderer.DrawnNormals;
        if (skinned.TryGetValue(renderer, out var entry) && entry.Version == mesh.Version && ReferenceEquals(entry.Source, mesh))
        {
            Raylib.UpdateMeshBuffer(entry.Gpu, 0, positions, 0);
            Raylib.UpdateMeshBuffer(entry.Gpu, 2, normals, 0);
            UpdateFlash(renderer, entry.Gpu, positions.Length);
            far = entry.Far;
            return entry.Gpu;
        }
        Unload(entry);
        Mesh gpu = Upload(mesh, positions, normals, dynamic: true, flash: true);
        far = FarFaces.Over(gpu, mesh);
        Uploads++;
        skinned[renderer] = (gpu, mesh.Version, mesh, far);
        flashShown.Remove(renderer);
        UpdateFlash(renderer, gpu, positions.Length);
        return gpu;
    }

    /// <summary>
    /// The coarse copy of a skinned renderer's mesh for the shadow map (see <see cref="CoarseShadowMesh"/>), moved to
    /// <paramref name="positions"/>; null when the mesh gains too little from it. Call after <see cref="GetSkinned"/>.
    /// </summary>
    public CoarseShadowMesh? GetCoarseShadow(SkinnedMeshRenderer renderer, EngineMesh mesh, ReadOnlySpan<Vector3> positions, float cell)
    {
        if (!coarse.TryGetValue(renderer, out var entry) || entry.Version != mesh.Version || entry.Cell != cell || !ReferenceEquals(entry.Source, mesh))
        {
            entry.Mesh?.Dispose();
            entry = (CoarseShadowMesh.Build(mesh, cell, follows: true), mesh.Version, cell, mesh);
            coarse[renderer] = entry;
        }
        CoarseShadowMesh? c = entry.Mesh;
        c?.Follow(positions);
        return c;
    }

    /// <summary>
    /// The coarse copy of a still mesh for the shadow map, merged over <paramref name="cell"/> units of its own space
    /// (see <see cref="CoarseShadowMesh.LocalCell"/>); null when the mesh gains too little from it. Every renderer of
    /// the mesh shares it. Call after <see cref="Get"/>, which keeps the mesh's copies alive.
    /// </summary>
    public CoarseShadowMesh? GetCoarseShadow(EngineMesh mesh, float cell)
    {
        if (!(cell > 0f)) return null;
        if (stillCoarse.TryGetValue((mesh, cell), out var entry) && entry.Version == mesh.Version) return entry.Coarse;
        entry.Coarse?.Dispose();
        CoarseShadowMesh? c = CoarseShadowMesh.Build(mesh, cell, follows: false);
        stillCoarse[(mesh, cell)] = (c, mesh.Version);
        return c;
    }

    // The flash rides in the second texture coordinates; they are sent only while a part flashes, and once more as
    // zeros when it stops.
    private void UpdateFlash(SkinnedMeshRenderer renderer, Mesh gpu, int vertexCount)
    {
        bool flashing = renderer.IsFlashing;
        if (!flashing && !flashShown.Contains(renderer)) return;
        if (flashBuffer.Length < vertexCount) flashBuffer = new Vector2[vertexCount];
        ReadOnlySpan<float> flash = renderer.DrawnFlash;
        for (int i = 0; i < vertexCount; i++) flashBuffer[i] = new Vector2(i < flash.Length ? flash[i] : 0f, 0f);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexTexCoords2, flashBuffer.AsSpan(0, vertexCount), 0);
        if (flashing) flashShown.Add(renderer);
        else flashShown.Remove(renderer);
    }

    /// <summary>Frees the GPU copies of meshes and renderers that were not drawn since the last call.</summary>
    public void ReleaseUnused()
    {
        if (seen.Count == shared.Count + skinned.Count + receivers.Count) { seen.Clear(); return; }
        foreach (EngineMesh m in shared.Keys)
        {
            if (!seen.Contains(m)) gone.Add(m);
        }
        foreach (EngineMesh m in receivers.Keys)
        {
            if (!seen.Contains(m)) gone.Add(m);
        }
        foreach (SkinnedMeshRenderer r in skinned.Keys)
        {
            if (!seen.Contains(r)) gone.Add(r);
        }
        foreach ((EngineMesh m, float _) key in stillCoarse.Keys)
        {
            if (!seen.Contains(key.m)) stillGone.Add(key);
        }
        foreach ((EngineMesh, float) key in stillGone)
        {
            if (stillCoarse.Remove(key, out var entry)) entry.Coarse?.Dispose();
        }
        stillGone.Clear();
        foreach (object o in gone)
        {
            if (o is EngineMesh m && shared.Remove(m, out var s)) Unload(s.Pieces);
            if (o is EngineMesh w && receivers.Remove(w, out SplitReceiver? split)) split.Dispose();
            else if (o is SkinnedMeshRenderer r && skinned.Remove(r, out var k))
            {
                Unload(k);
                flashShown.Remove(r);
                if (coarse.Remove(r, out var shadow)) shadow.Mesh?.Dispose();
            }
        }
        gone.Clear();
        seen.Clear();
    }

    public void Dispose()
    {
        foreach (var e in shared.Values) Unload(e.Pieces);
        foreach (SplitReceiver r in receivers.Values) r.Dispose();
        receivers.Clear();
        foreach (var e in skinned.Values) Unload(e);
        foreach (var e in coarse.Values) e.Mesh?.Dispose();
        coarse.Clear();
        foreach (var e in stillCoarse.Values) e.Coarse?.Dispose();
        stillCoarse.Clear();
        shared.Clear();
        skinned.Clear();
    }

    private static void Unload(GpuPiece[] pieces)
    {
        foreach (GpuPiece p in pieces) Raylib.UnloadMesh(p.Gpu);
    }

    // The far faces' vertex array goes first: it names the mesh's buffers.
    private static void Unload((Mesh Gpu, int Version, EngineMesh Source, FarFaces? Far) skin)
    {
        skin.Far?.Dispose();
        if (skin.Gpu.VaoId != 0) Raylib.UnloadMesh(skin.Gpu);
    }

    /// <summary>Uploads the triangles <paramref name="corners"/> of <paramref name="source"/> with only the vertices they use.</summary>
    private static GpuPiece UploadPiece(EngineMesh source, int[] corners, bool whole)
    {
        if (whole)
        {
            (Vector3 min, Vector3 max) = source.Bounds();
            return new GpuPiece(Upload(source, source.VertexSpan, source.NormalSpan, dynamic: false), min, max, source.TriangleCount);
        }
        // Each vertex the piece uses gets a new, dense index, in order of first use.
        var local = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new int[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            if (!local.TryGetValue(corners[i], out int n))
            {
                n = used.Count;
                local[corners[i]] = n;
                used.Add(corners[i]);
            }
            indices[i] = n;
        }
        ReadOnlySpan<Vector3> v = source.VertexSpan, nrm = source.NormalSpan;
        ReadOnlySpan<Vector2> uv = source.UvSpan;
        ReadOnlySpan<Strawman.Engine.Rendering.Color32> col = source.Color32Span;
        var positions = new Vector3[used.Count];
        var normals = new Vector3[used.Count];
        Vector2[] uvs = uv.Length == v.Length ? new Vector2[used.Count] : [];
        Strawman.Engine.Rendering.Color32[] colors = col.Length == v.Length ? new Strawman.Engine.Rendering.Color32[used.Count] : [];
        for (int i = 0; i < used.Count; i++)
        {
            int s = used[i];
            positions[i] = v[s];
            normals[i] = s < nrm.Length ? nrm[s] : Vector3.UnitY;
            if (uvs.Length > 0) uvs[i] = uv[s];
            if (colors.Length > 0) colors[i] = col[s];
        }
        WorldBox box = WorldBox.Around(positions);
        return new GpuPiece(Upload(source.Name, positions, normals, uvs, colors, indices, dynamic: false), box.Min, box.Max, indices.Length / 3);
    }

    /// <summary>A mesh of positions and triangles alone, for the depth-only shadow pass.</summary>
    internal static Mesh UploadShape(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> tris, bool dynamic) =>
        Upload(name, positions, [], [], [], tris, dynamic);

    internal static Mesh Upload(EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic, bool flash = false) =>
        Upload(source.Name, positions, normals, source.UvSpan, source.Color32Span, source.TriangleSpan, dynamic, flash);

    private static Mesh Upload(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> sourceUv,
        ReadOnlySpan<Strawman.Engine.Rendering.Color32> colors, ReadOnlySpan<int> tris, bool dynamic, bool flash = false)
    {
        int vertexCount = positions.Length;
        if (vertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"Mesh {name} has {vertexCount} vertices; the renderer draws at most {ushort.MaxValue} per mesh: split it.");
        var mesh = new Mesh(vertexCount, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (flash)
        {
            mesh.AllocTexCoords2();
            mesh.TexCoords2As<Vector2>().Clear();
        }
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < vertexCount; i++) n[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        // The engine's v = 1 is a texture's top row; GL's t = 0 is the first row uploaded, which is that same top row.
        for (int i = 0; i < vertexCount; i++) uv[i] = i < sourceUv.Length ? new Vector2(sourceUv[i].X, 1f - sourceUv[i].Y) : Vector2.Zero;
        if (colors.Length == vertexCount)
        {
            mesh.AllocColors();
            Span<Color> c = mesh.ColorsAs<Color>();
            for (int i = 0; i < vertexCount; i++) c[i] = new Color(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        }
        WorldAxes.GlCorners(tris, mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }
}
