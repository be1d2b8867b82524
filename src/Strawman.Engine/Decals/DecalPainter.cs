using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using System.Runtime.CompilerServices;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Decals;

/// <summary>
/// Paints marks into the paintable textures of a target's renderers, in texture space, and restores them.
/// <para>
/// A stamp is a box at a world point, turned by a rotation whose forward axis is the direction the mark is pressed in
/// (the weapons pass the rotation that turns the world back direction onto the surface normal, so forward points into
/// the surface). The painter first finds the front surface: the nearest face turned towards the stamp that the box's
/// centre line meets within <see cref="Reach"/>. The box's depth is then a window around that surface as deep as the
/// mark is wide, so the far side of a limb, or a limb behind it, stays clean. Every face turned towards the stamp whose
/// bounds meet the box is drawn in texture space; its texels whose surface point lies in the box take the decal's
/// colour times the stamp's colour, over what is there. Only the rectangle of changed texels is marked for upload.
/// </para>
/// <para>
/// A stamp lands on the first frames of play as on the later ones: the loops over every corner, face and texel are
/// compiled fully optimised at once rather than left to the runtime's first, unoptimised tier, and a stamp allocates
/// nothing once the painter has met the target's size (see <see cref="DecalRasterizer"/> for how texels are sampled).
/// </para>
/// Static meshes are painted in their current placement, skinned meshes in their current pose.
/// </summary>
public sealed class DecalPainter : SceneSystem
{
    private Vector3[] worldScratch = [];
    private Vector3[] decalScratch = [];
    // For each corner in decalScratch, the sides of the box (widened to the reach) it lies beyond: a face whose three
    // corners share a side is out of the stamp's way, found without looking at it further.
    private byte[] outside = [];
    private readonly List<Surface> surfaces = [];
    // The faces of each surface that may take paint, found while looking for the front: the painting then walks only those.
    private readonly List<int> candidates = [];
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<SkinnedMeshRenderer> skinnedRenderers = [];
    // The last stamp handed over and the one before it, whose marks may still be being painted, and the one the next
    // stamp plans into meanwhile. Each keeps one bit a texel, taken by a face of the surface it paints, for every
    // texture, so a dummy that walks in brings no fresh buffer (128 KB for the dummy's canvas).
    private StampJob older, current, planning;
    private int lastTexels;
    private long texelsTotal;
    // What the last stamp was asked to paint; its target held weakly, so that a figure that has left is not kept by it.
    private readonly WeakReference<SceneObject> lastTarget = new(null!);
    private (Vector3 Point, Quaternion Rotation, Texture Decal, float Size) lastStamp;
    private readonly ConditionalWeakTable<Texture, DecalMips> mips = [];
    private readonly ConditionalWeakTable<Mesh, UvSeams> seams = [];
    private readonly ConditionalWeakTable<Mesh, FaceGroups> groups = [];
    // The decal-space bounds of every surface's runs of faces, side by side.
    private Vector3[] groupMin = [], groupMax = [];
    // The faces of the surface being painted that take paint in this stamp.
    private bool[] painting = [];

    public DecalPainter()
    {
        PainterWarmUp.Start();
        older = new StampJob(Finished);
        current = new StampJob(Finished);
        planning = new StampJob(Finished);
    }

    /// <summary>The scene's decal painter, added on first use.</summary>
    public static DecalPainter Of(Scene scene) => scene.GetSystem<DecalPainter>() ?? scene.AddSystem(new DecalPainter());

    /// <summary>Threads of the painter's own that may help paint one stamp; 0 paints every stamp on the thread that stamps.</summary>
    internal int Helpers { get; set; } = PainterThreads.Count;

    /// <summary>Width and height of a mark of size 1, in world units.</summary>
    public float BaseSize { get; set; } = 0.3f;

    /// <summary>How far before and beyond the stamp point, along the press direction, the front surface is looked for.</summary>
    public float Reach { get; set; } = 2f;

    /// <summary>Texels painted by the last stamp, for tests and tuning (waits for its mark to be whole).</summary>
    public int LastTexelsPainted
    {
        get
        {
            Settle();
            return lastTexels;
        }
    }

    /// <summary>Stamps asked for since the painter was made, for measurements.</summary>
    public long StampCount { get; private set; }

    /// <summary>Texels painted by every stamp since the painter was made, for measurements (waits for the last mark to be whole).</summary>
    public long TexelsPaintedTotal
    {
        get
        {
            Settle();
            return texelsTotal;
        }
    }

    /// <summary>
    /// What the last stamp was asked to paint, where and how turned, for tests and tuning; null before the first, and
    /// once its target has gone from memory (the painter does not keep a figure that has left the scene).
    /// </summary>
    public (SceneObject Target, Vector3 Point, Quaternion Rotation, Texture Decal, float Size)? LastStamp =>
        lastTarget.TryGetTarget(out SceneObject? target) ? (target, lastStamp.Point, lastStamp.Rotation, lastStamp.Decal, lastStamp.Size) : null;

    /// <summary>
    /// Waits until every mark stamped so far is whole. A stamp returns once it knows what to paint; the painting goes on
    /// on the painter's threads meanwhile, and anything that reads a painted texture waits for it first. The headless host
    /// calls this at the end of every frame, so a frame there ends with its marks painted.
    /// </summary>
    public void Settle()
    {
        older.Finish();
        current.Finish();
    }

    // A scene that closes leaves no mark half painted behind it.
    protected internal override void Shutdown() => Settle();

    /// <summary>Builds what a stamp of <paramref name="decal"/> needs beforehand (its halvings), so that its first stamp does not.</summary>
    public void Prepare(Texture? decal)
    {
        if (decal is not null) mips.GetValue(decal, static d => new DecalMips(d));
    }

    /// <summary>
    /// Finds now, for every paintable surface in the scene, what the first stamp on it would otherwise find in the frame
    /// of the hit: its mesh's texture seams and runs of faces (well over a millisecond for a figure's). Figures made
    /// later from the same mesh find them ready.
    /// </summary>
    public void PrepareSurfaces()
    {
        Scene.FindComponents(meshRenderers);
        Scene.FindComponents(skinnedRenderers);
        TakeSurfacesOfRenderers();
        try
        {
            foreach (Surface s in surfaces)
            {
                GroupsOf(s.Mesh);
                SeamsFor(s);
            }
        }
        finally
        {
            surfaces.Clear();
        }
    }

    /// <summary>Whether a stamp on <paramref name="mesh"/> finds its seams and runs of faces ready, for tests.</summary>
    internal bool IsPrepared(Mesh mesh) =>
        seams.TryGetValue(mesh, out UvSeams? edges) && edges.Version == mesh.Version && groups.TryGetValue(mesh, out FaceGroups? runs) && runs.Version == mesh.Version;

    /// <summary>Paints <paramref name="decal"/> into every paintable texture of <paramref name="target"/>'s hierarchy.</summary>
    public void Stamp(SceneObject target, Vector3 worldPoint, Quaternion rotation, Texture decal, DecalOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(decal);
        Checks.Finite(worldPoint, nameof(worldPoint));
        rotation = Checks.Rotation(rotation, nameof(rotation));
        options ??= DecalOptions.Default;
        lastTexels = 0;
        lastTarget.SetTarget(target);
        lastStamp = (worldPoint, rotation, decal, options.Size);
        StampCount++;
        if (!target.IsAlive() || !(options.Size > 0f)) return;

        try
        {
            Paint(target, worldPoint, rotation, decal, BaseSize * options.Size, options.Color);
        }
        finally
        {
            // The renderers are the scene's: the painter keeps no hold on them between stamps.
            surfaces.Clear();
            candidates.Clear();
        }
    }

    /// <summary>The stamp itself: finds what the mark covers, then hands it to be painted once the last mark is whole.</summary>
    private void Paint(SceneObject target, Vector3 worldPoint, Quaternion rotation, Texture decal, float size, Color tint)
    {
        // The painter's threads wake now, while the stamp looks for what it covers, so they are ready when it is handed over.
        PainterThreads.Expect();
        bool handedOver = false;
        try
        {
            handedOver = Plan(target, worldPoint, rotation, decal, size, tint);
        }
        finally
        {
            if (!handedOver) PainterThreads.CallOff();
        }
    }

    /// <summary>Finds what the mark covers and hands it over to be painted; false when there is nothing to paint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Plan(SceneObject target, Vector3 worldPoint, Quaternion rotation, Texture decal, float size, Color tint)
    {
        var box = new DecalBox(worldPoint, rotation, size, size);
        FindSurfaces(target);
        if (surfaces.Count == 0) return false;

        // Decal-space corners of every surface, kept side by side in one scratch array.
        int total = 0;
        foreach (Surface s in surfaces) total += s.Mesh.VertexCount;
        if (decalScratch.Length < total)
        {
            decalScratch = new Vector3[total];
            outside = new byte[total];
        }
        var bounds = new Bounds(box.HalfWidth, box.HalfHeight, -Reach - size * 0.5f, Reach + size * 0.5f);
        int offset = 0, groupTotal = 0;
        for (int i = 0; i < surfaces.Count; i++)
        {
            Surface s = surfaces[i];
            FaceGroups runs = GroupsOf(s.Mesh);
            surfaces[i] = s = s with { Groups = runs, FirstGroup = groupTotal };
            groupTotal += runs.Count;
        }
        if (groupMin.Length < groupTotal)
        {
            groupMin = new Vector3[groupTotal];
            groupMax = new Vector3[groupTotal];
        }
        for (int i = 0; i < surfaces.Count; i++)
        {
            Surface s = surfaces[i];
            ReadOnlySpan<Vector3> world = WorldPositions(s);
            Span<Vector3> local = decalScratch.AsSpan(offset, world.Length);
            ToDecalSpace(world, local, outside.AsSpan(offset, world.Length), box, bounds);
            s.Groups.Bound(local, groupMin.AsSpan(s.FirstGroup, s.Groups.Count), groupMax.AsSpan(s.FirstGroup, s.Groups.Count));
            surfaces[i] = s with { Offset = offset };
            offset += world.Length;
        }

        float? front = FrontDepth(bounds);
        if (front is null && NearestFrontPoint() is { } nearest)
        {
            // The point lies beside the surface, not over it (a weapon lifts its mark's point toward the viewer, and
            // seen at a slant that carries it off a slim limb): the mark goes to the nearest place facing the stamp.
            var shift = new Vector3(nearest.X, nearest.Y, 0f);
            Shift(decalScratch.AsSpan(0, total), outside.AsSpan(0, total), shift, bounds);
            for (int g = 0; g < groupTotal; g++)
            {
                groupMin[g] -= shift;
                groupMax[g] -= shift;
            }
            front = FrontDepth(bounds);
        }
        if (front is not { } zFront) return false;
        box.ZMin = zFront - size * 0.5f;
        box.ZMax = zFront + size * 0.5f;

        DecalMips levels = mips.GetValue(decal, static d => new DecalMips(d));
        StampJob job = planning;
        job.Begin(StampCount, box, levels, tint);
        foreach (Surface s in surfaces) PlanSurface(s, box, job);
        // The mark before the last is whole before this one is handed over: at most two are painted at once, this one
        // after the last wherever they meet.
        older.Finish();
        (older, current, planning) = (current, job, older);
        job.Dispatch(older, Helpers);
        return true;
    }

    private void Finished(StampJob job)
    {
        texelsTotal += job.Texels;
        if (job.Stamp == StampCount) lastTexels = job.Texels;
    }

    /// <summary>Returns every paintable texture in <paramref name="target"/>'s hierarchy to its unpainted original.</summary>
    public void RestoreAll(SceneObject? target)
    {
        if (!target.IsAlive()) return;
        Settle();
        foreach (MeshRenderer r in target.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Paint?.Restore();
        foreach (SkinnedMeshRenderer r in target.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true)) r.Paint?.Restore();
    }

    /// <summary>Hands the job the faces of one surface that the box takes in, each with the edges its paint reaches past.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlanSurface(Surface s, in DecalBox box, StampJob job)
    {
        ReadOnlySpan<int> tris = s.Mesh.TriangleSpan;
        ReadOnlySpan<Vector2> uv = s.Mesh.UvSpan;
        ReadOnlySpan<Vector3> d = decalScratch.AsSpan(s.Offset, s.Mesh.VertexCount);
        if (uv.Length < d.Length) return;
        UvSeams edges = SeamsFor(s);
        if (painting.Length < edges.FaceCount) painting = new bool[edges.FaceCount];
        job.BeginSurface(s.Paint);
        int end = s.FirstCandidate + s.CandidateCount;
        for (int k = s.FirstCandidate; k < end; k++)
        {
            int t = candidates[k];
            if (Overlaps(d[tris[t]], d[tris[t + 1]], d[tris[t + 2]], box)) painting[t / 3] = true;
            else candidates[k] = -1;
        }
        for (int k = s.FirstCandidate; k < end; k++)
        {
            int t = candidates[k];
            if (t < 0) continue;
            int a = tris[t], b = tris[t + 1], c = tris[t + 2], face = t / 3;
            // A face reaches past an edge unless a face that is painted too continues it there.
            int reach = 0;
            for (int corner = 0; corner < 3; corner++)
            {
                int across = edges.Across(face, corner);
                if (across < 0 || !painting[across]) reach |= 1 << corner;
            }
            job.Add(uv[a], uv[b], uv[c], d[a], d[b], d[c], (byte)reach);
        }
        for (int k = s.FirstCandidate; k < end; k++)
        {
            if (candidates[k] >= 0) painting[candidates[k] / 3] = false;
        }
    }

    private FaceGroups GroupsOf(Mesh mesh)
    {
        if (!groups.TryGetValue(mesh, out FaceGroups? runs) || runs.Version != mesh.Version) groups.AddOrUpdate(mesh, runs = new FaceGroups(mesh));
        return runs;
    }

    private UvSeams SeamsFor(Surface s)
    {
        if (!seams.TryGetValue(s.Mesh, out UvSeams? edges) || edges.Version != s.Mesh.Version) seams.AddOrUpdate(s.Mesh, edges = SeamsOf(s));
        return edges;
    }

    // A torn skin keeps the bound mesh's vertices and some of its faces: its seams follow from the bound mesh's, found
    // at an earlier stamp, rather than being searched for in the frame of the first hit after a limb came off.
    private UvSeams SeamsOf(Surface s)
    {
        if (s.Skinned?.BoundMesh is { } whole && !ReferenceEquals(whole, s.Mesh) && seams.TryGetValue(whole, out UvSeams? wholeSeams)
            && UvSeams.OfCut(wholeSeams, whole, s.Mesh) is { } cut) return cut;
        return new UvSeams(s.Mesh);
    }

    // The setup of a stamp walks every vertex and face of the target: optimised from the first stamp, as the painting is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transformed(ReadOnlySpan<Vector3> local, Span<Vector3> world, Matrix4x4 m)
    {
        for (int i = 0; i < local.Length; i++) world[i] = Vector3.Transform(local[i], m);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ToDecalSpace(ReadOnlySpan<Vector3> world, Span<Vector3> local, Span<byte> outside, in DecalBox box, Bounds bounds)
    {
        for (int v = 0; v < world.Length; v++)
        {
            Vector3 p = box.ToDecalSpace(world[v]);
            local[v] = p;
            outside[v] = bounds.Outside(p);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shift(Span<Vector3> local, Span<byte> outside, Vector3 shift, Bounds bounds)
    {
        for (int v = 0; v < local.Length; v++)
        {
            Vector3 p = local[v] - shift;
            local[v] = p;
            outside[v] = bounds.Outside(p);
        }
    }

    /// <summary>The box across, and as deep as the front may lie plus half the mark's depth either way.</summary>
    private readonly record struct Bounds(float HalfWidth, float HalfHeight, float Near, float Far)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public byte Outside(Vector3 p) => (byte)((p.X < -HalfWidth ? 1 : 0) | (p.X > HalfWidth ? 2 : 0) | (p.Y < -HalfHeight ? 4 : 0)
            | (p.Y > HalfHeight ? 8 : 0) | (p.Z < Near ? 16 : 0) | (p.Z > Far ? 32 : 0));

        /// <summary>Whether everything between <paramref name="min"/> and <paramref name="max"/> lies beyond one of the sides.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Excludes(Vector3 min, Vector3 max) => max.X < -HalfWidth || min.X > HalfWidth || max.Y < -HalfHeight || min.Y > HalfHeight
            || max.Z < Near || min.Z > Far;
    }

    /// <summary>
    /// The depth of the nearest face turned to the stamp on the box's centre line, or, if the line misses, of the nearest
    /// such face in the box's outline. On the way it notes, per surface, the faces turned to the stamp whose outline
    /// meets the box and that lie no further than half the mark's depth outside the reach: the only ones the box can
    /// take in once its depth is set around the front.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float? FrontDepth(in Bounds bounds)
    {
        float best = float.PositiveInfinity, fallback = float.PositiveInfinity;
        candidates.Clear();
        for (int i = 0; i < surfaces.Count; i++)
        {
            Surface s = surfaces[i];
            int first = candidates.Count;
            ReadOnlySpan<int> tris = s.Mesh.TriangleSpan;
            ReadOnlySpan<Vector3> d = decalScratch.AsSpan(s.Offset, s.Mesh.VertexCount);
            ReadOnlySpan<byte> o = outside.AsSpan(s.Offset, s.Mesh.VertexCount);
            for (int g = 0; g < s.Groups.Count; g++)
            {
                // A run of faces whose corners all lie beyond a side of the bounds holds none the corner test would keep.
                if (bounds.Excludes(groupMin[s.FirstGroup + g], groupMax[s.FirstGroup + g])) continue;
                (int start, int end) = FaceGroups.Corners(g, tris.Length);
                for (int t = start; t < end; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    if ((o[a] & o[b] & o[c]) != 0) continue;
                    Vector3 p0 = d[a], p1 = d[b], p2 = d[c];
                    if (!FacesStamp(p0, p1, p2)) continue;
                    candidates.Add(t);
                    float zLow = MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z)), zHigh = MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z));
                    if (zHigh < -Reach || zLow > Reach) continue;
                    if (CentreLineDepth(p0, p1, p2) is { } z && z >= -Reach && z <= Reach) best = MathF.Min(best, z);
                    else fallback = MathF.Min(fallback, Math.Clamp(zLow, -Reach, Reach));
                }
            }
            surfaces[i] = s with { FirstCandidate = first, CandidateCount = candidates.Count - first };
        }
        if (float.IsFinite(best)) return best;
        return float.IsFinite(fallback) ? fallback : null;
    }

    /// <summary>The point nearest the stamp (the decal-space origin) on any face turned to it, within <see cref="Reach"/>; null if none.</summary>
    /// <remarks>
    /// The run of faces whose bounds come nearest is searched first; its nearest face bounds the answer, and the search
    /// of every run in order then passes over each run whose bounds lie at least that far off. So the answer is the one
    /// a search of every face gives, the first nearest face met, found in a few runs.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3? NearestFrontPoint()
    {
        int closestSurface = -1, closestGroup = -1;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < surfaces.Count; i++)
        {
            Surface s = surfaces[i];
            for (int g = 0; g < s.Groups.Count; g++)
            {
                float gap = Gap(groupMin[s.FirstGroup + g], groupMax[s.FirstGroup + g]);
                if (gap < closest) (closest, closestSurface, closestGroup) = (gap, i, g);
            }
        }
        // Found nothing there, the bound stays the reach.
        float bestDistance = Reach * Reach;
        if (closestSurface >= 0 && NearestIn(surfaces[closestSurface], closestGroup, closestGroup + 1, ref bestDistance, skipFarRuns: false) is not null)
            bestDistance = MathF.BitIncrement(bestDistance);
        Vector3? best = null;
        foreach (Surface s in surfaces)
        {
            if (NearestIn(s, 0, s.Groups.Count, ref bestDistance, skipFarRuns: true) is { } q) best = q;
        }
        return best;
    }

    /// <summary>The nearest point nearer than <paramref name="bestDistance"/> (squared) on the faces of runs <paramref name="firstGroup"/> to <paramref name="endGroup"/>, which it lowers; with <paramref name="skipFarRuns"/>, runs whose bounds lie as far off are passed over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3? NearestIn(Surface s, int firstGroup, int endGroup, ref float bestDistance, bool skipFarRuns)
    {
        ReadOnlySpan<int> tris = s.Mesh.TriangleSpan;
        ReadOnlySpan<Vector3> d = decalScratch.AsSpan(s.Offset, s.Mesh.VertexCount);
        Vector3? best = null;
        for (int g = firstGroup; g < endGroup; g++)
        {
            if (skipFarRuns && Gap(groupMin[s.FirstGroup + g], groupMax[s.FirstGroup + g]) >= bestDistance) continue;
            (int start, int end) = FaceGroups.Corners(g, tris.Length);
            for (int t = start; t < end; t += 3)
            {
                Vector3 p0 = d[tris[t]], p1 = d[tris[t + 1]], p2 = d[tris[t + 2]];
                if (!FacesStamp(p0, p1, p2)) continue;
                Vector3 q = ClosestPointOnTriangle(Vector3.Zero, p0, p1, p2);
                float dist = q.LengthSquared();
                if (dist < bestDistance) { bestDistance = dist; best = q; }
            }
        }
        return best;
    }

    /// <summary>The squared distance from the decal-space origin to the box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Gap(Vector3 min, Vector3 max) => Vector3.Max(Vector3.Zero, Vector3.Max(min, -max)).LengthSquared();

    /// <summary>The point of triangle abc nearest to <paramref name="p"/> (by regions of the triangle's corners and edges).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Where the line x = y = 0 crosses the triangle, if it does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float? CentreLineDepth(Vector3 a, Vector3 b, Vector3 c)
    {
        float det = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(det) < 1e-12f) return null;
        float l1 = (-a.X * (c.Y - a.Y) + a.Y * (c.X - a.X)) / det;
        float l2 = ((b.X - a.X) * -a.Y - (b.Y - a.Y) * -a.X) / det;
        if (l1 < 0f || l2 < 0f || l1 + l2 > 1f) return null;
        return a.Z + l1 * (b.Z - a.Z) + l2 * (c.Z - a.Z);
    }

    /// <summary>A face is turned to the stamp when its front (the side cross(b − a, c − a) points to) looks against the press direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool FacesStamp(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Z < 0f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(Vector3 a, Vector3 b, Vector3 c, in DecalBox box) =>
        MathF.Max(a.X, MathF.Max(b.X, c.X)) >= -box.HalfWidth && MathF.Min(a.X, MathF.Min(b.X, c.X)) <= box.HalfWidth
        && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) >= -box.HalfHeight && MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) <= box.HalfHeight
        && MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) >= box.ZMin && MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) <= box.ZMax;

    private ReadOnlySpan<Vector3> WorldPositions(Surface s)
    {
        if (s.Skinned is { } skinned) return skinned.SkinPositions();
        ReadOnlySpan<Vector3> local = s.Mesh.VertexSpan;
        if (worldScratch.Length < local.Length) worldScratch = new Vector3[local.Length];
        Matrix4x4 m = s.Static!.Transform.LocalToWorld;
        Transformed(local, worldScratch, m);
        return worldScratch.AsSpan(0, local.Length);
    }

    private void FindSurfaces(SceneObject target)
    {
        target.GetComponentsInChildren(meshRenderers, includeInactive: true);
        target.GetComponentsInChildren(skinnedRenderers, includeInactive: true);
        TakeSurfacesOfRenderers();
    }

    /// <summary>The paintable surfaces of the renderers gathered in the two lists, into <see cref="surfaces"/>; the lists are emptied.</summary>
    private void TakeSurfacesOfRenderers()
    {
        surfaces.Clear();
        foreach (MeshRenderer r in meshRenderers)
        {
            if (r is { Mesh: { } mesh, Paint: { IsReleased: false } paint }) surfaces.Add(new Surface(mesh, paint, r, null, 0));
        }
        foreach (SkinnedMeshRenderer r in skinnedRenderers)
        {
            if (r is { SharedMesh: { } mesh, Paint: { IsReleased: false } paint }) surfaces.Add(new Surface(mesh, paint, null, r, 0));
        }
        meshRenderers.Clear();
        skinnedRenderers.Clear();
    }

    private readonly record struct Surface(Mesh Mesh, PaintableTexture Paint, MeshRenderer? Static, SkinnedMeshRenderer? Skinned, int Offset,
        int FirstCandidate = 0, int CandidateCount = 0, FaceGroups Groups = null!, int FirstGroup = 0);
}
