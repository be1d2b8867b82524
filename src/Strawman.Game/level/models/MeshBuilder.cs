using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// Collects vertices and triangles for one mesh, part by part: round shapes turned from a <see cref="LatheProfile"/>
/// and boxes, each unwrapped into its own texture rectangle, tinted by a vertex colour and moved by the bones its
/// <see cref="BoneBinding"/> names. Fronts face outward (the side cross(b − a, c − a) points to). Alongside its
/// triangles it keeps far ones over the same vertices, coarser where a round shape allows, for a mesh seen small.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>How far, in metres, a lathe's far triangles may stray from its surface.</summary>
    public const float FarTolerance = 0.008f;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<BoneWeight> weights = [];
    private readonly List<int> triangles = [];
    private readonly List<int> farTriangles = [];

    public int VertexCount => positions.Count;
    public int TriangleCount => triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color, BoneWeight weight)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        weights.Add(weight);
        return positions.Count - 1;
    }

    /// <summary>A triangle of the mesh, drawn near and far alike.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        AddNear(a, b, c);
        AddFar(a, b, c);
    }

    private void AddNear(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private void AddFar(int a, int b, int c)
    {
        farTriangles.Add(a);
        farTriangles.Add(b);
        farTriangles.Add(c);
    }

    /// <summary>
    /// A shape of revolution with <paramref name="sides"/> segments around. The island's u runs once around, starting
    /// and ending at the shape's local back (−z), so that the seam there is where the fabric is sewn; v follows the
    /// outline from bottom to top by its length.
    /// </summary>
    public void AddLathe(LatheProfile profile, ShapeFrame frame, int sides, UvIsland island, Color32 color, BoneBinding binding)
    {
        IReadOnlyList<LatheProfile.Ring> rings = profile.Rings;
        float radialScale = (frame.Scale.X + frame.Scale.Z) * 0.5f;
        float total = Math.Max(profile.OutlineLength(radialScale, frame.Scale.Y), 1e-6f);
        var v = new float[rings.Count];
        for (int k = 1; k < rings.Count; k++)
        {
            float dr = (rings[k].Radius - rings[k - 1].Radius) * radialScale;
            float dy = (rings[k].Y - rings[k - 1].Y) * frame.Scale.Y;
            v[k] = v[k - 1] + (rings[k].JoinedBelow ? MathF.Sqrt(dr * dr + dy * dy) / total : 0f);
        }

        var first = new int[rings.Count];
        for (int k = 0; k < rings.Count; k++)
        {
            LatheProfile.Ring ring = rings[k];
            bool pole = IsPole(ring);
            // A pole vertex sits midway in u over the one triangle it tips, so that the fan around it is not sheared:
            // a bottom pole tips the triangle from j − 1 to j, a top pole the one from j to j + 1.
            bool bottomPole = pole && k + 1 < rings.Count && rings[k + 1].JoinedBelow;
            float poleShift = !pole ? 0f : bottomPole ? -0.5f : 0.5f;
            first[k] = VertexCount;
            for (int j = 0; j <= sides; j++)
            {
                float u = Math.Clamp((j + poleShift) / sides, 0f, 1f);
                float a = 2f * MathF.PI * u;
                var around = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
                Vector3 p = frame.Point(around * ring.Radius + new Vector3(0f, ring.Y, 0f));
                Vector3 n = frame.Normal(around * ring.NormalRadial + new Vector3(0f, ring.NormalY, 0f));
                AddVertex(p, n, island.ToUv(u, v[k]), color, binding.WeightAt(p));
            }
        }
        for (int k = 1; k < rings.Count; k++)
        {
            if (!rings[k].JoinedBelow) continue;
            for (int j = 0; j < sides; j++) AddBand(rings, first, k - 1, k, j, j + 1, near: true);
        }

        // Seen small, fewer rings and every other side where the surface strays by no more than FarTolerance: the same
        // vertices, so nothing is skinned or painted apart. A band's first and last rings stay (its hard edges and
        // poles), and so does every ring of a band of four or fewer (a rope's thin tube would fold flat).
        float widest = MathF.Max(frame.Scale.X, frame.Scale.Z);
        int far = sides % 2 == 0 && profile.MaxRadius * widest * (1f - MathF.Cos(2f * MathF.PI / sides)) <= FarTolerance ? 2 : 1;
        int below = 0;
        for (int k = 1; k < rings.Count; k++)
        {
            if (!rings[k].JoinedBelow) { below = k; continue; }
            if (!KeptFar(rings, below, k, widest, frame.Scale.Y)) continue;
            for (int j = 0; j < sides; j += far) AddBand(rings, first, below, k, j, j + far, near: false);
            below = k;
        }
    }

    /// <summary>
    /// The quad between rings <paramref name="low"/> and <paramref name="high"/> from side <paramref name="j"/> to
    /// <paramref name="next"/>, one triangle where either ring is a pole. A pole's vertices sit midway in u over the
    /// sides they tip (see <see cref="AddLathe"/>): the one nearest the middle of the span tips it.
    /// </summary>
    private void AddBand(IReadOnlyList<LatheProfile.Ring> rings, int[] first, int low, int high, int j, int next, bool near)
    {
        bool lowPole = IsPole(rings[low]), highPole = IsPole(rings[high]);
        int a = first[low] + j, b = first[high] + j, c = first[low] + next, d = first[high] + next;
        int mid = (j + next + 1) / 2;
        if (lowPole) c = first[low] + mid;
        if (highPole) b = first[high] + mid - 1;
        if (!lowPole) Add(a, b, c);
        if (!highPole) Add(b, d, c);

        void Add(int x, int y, int z)
        {
            if (near) AddNear(x, y, z);
            else AddFar(x, y, z);
        }
    }

    /// <summary>
    /// Whether ring <paramref name="k"/>, joined to the one below it, is kept in the far triangles after ring
    /// <paramref name="below"/>: it is, unless it lies within the tolerance of the outline's straight run from
    /// <paramref name="below"/> to the ring above it, and so do the rings between. The rings next to a pole stay.
    /// </summary>
    private static bool KeptFar(IReadOnlyList<LatheProfile.Ring> rings, int below, int k, float radial, float axial)
    {
        if (k + 1 >= rings.Count || !rings[k + 1].JoinedBelow) return true;
        // A pole's fan maps only a saw-toothed half of its row of the texture: the row is kept as it is near.
        if (IsPole(rings[k - 1]) || IsPole(rings[k + 1])) return true;
        int start = below, end = k + 1;
        while (start > 0 && rings[start].JoinedBelow) start--;
        while (end + 1 < rings.Count && rings[end + 1].JoinedBelow) end++;
        if (end - start <= 4) return true;
        Vector2 Outline(int i) => new(rings[i].Radius * radial, rings[i].Y * axial);
        Vector2 from = Outline(below), to = Outline(k + 1);
        for (int i = below + 1; i <= k; i++)
        {
            if (DistanceToSegment(Outline(i), from, to) > FarTolerance) return true;
        }
        return false;
    }

    private static bool IsPole(in LatheProfile.Ring ring) => ring.Radius <= 1e-6f;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// A box; every face is mapped onto the whole island, its u along the face's longer side, so that a plank or
    /// grain texture runs along the board.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, UvIsland island, Color32 color, BoneBinding binding)
    {
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // In-face directions with cross(s, t) = n, so that the corners in the order below wind outward.
            Vector3 t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 s = Vector3.Cross(t, n);
            float lt = MathF.Abs(Vector3.Dot(t, h)), ls = MathF.Abs(Vector3.Dot(s, h));
            float ln = MathF.Abs(Vector3.Dot(n, h));
            bool uAlongS = ls >= lt;
            int start = VertexCount;
            for (int corner = 0; corner < 4; corner++)
            {
                float cs = corner is 1 or 2 ? 1f : -1f, ct = corner >= 2 ? 1f : -1f;
                Vector3 local = n * ln + s * (cs * ls) + t * (ct * lt);
                Vector3 p = center + Vector3.Transform(local, rotation);
                Vector2 uv = uAlongS ? island.ToUv((cs + 1f) * 0.5f, (ct + 1f) * 0.5f) : island.ToUv((ct + 1f) * 0.5f, (1f - cs) * 0.5f);
                AddVertex(p, Vector3.Transform(n, rotation), uv, color, binding.WeightAt(p));
            }
            AddTriangle(start, start + 1, start + 2);
            AddTriangle(start, start + 2, start + 3);
        }
    }

    /// <summary>A flat rectangle with half-extents <paramref name="right"/> and <paramref name="up"/>, facing cross(up, right), mapped onto the whole island.</summary>
    public void AddQuad(Vector3 center, Vector3 right, Vector3 up, UvIsland island, Color32 color, BoneBinding binding)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(up, right));
        int a = AddVertex(center - right - up, normal, island.ToUv(0f, 0f), color, binding.WeightAt(center - right - up));
        int b = AddVertex(center - right + up, normal, island.ToUv(0f, 1f), color, binding.WeightAt(center - right + up));
        int c = AddVertex(center + right + up, normal, island.ToUv(1f, 1f), color, binding.WeightAt(center + right + up));
        int d = AddVertex(center + right - up, normal, island.ToUv(1f, 0f), color, binding.WeightAt(center + right - up));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// The collected geometry as a mesh; bone weights and bind poses only when <paramref name="bindPoses"/> are given,
    /// and its <see cref="Mesh.FarTriangles"/> only when <paramref name="withFarTriangles"/>.
    /// </summary>
    public Mesh Build(string name, Matrix4x4[]? bindPoses = null, bool withFarTriangles = false)
    {
        if (VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"{name} has {VertexCount} vertices; a mesh holds at most {ushort.MaxValue}. Split it or use fewer sides.");
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
            Colors32 = [.. colors],
            Triangles = [.. triangles],
        };
        if (withFarTriangles) mesh.FarTriangles = [.. farTriangles];
        if (bindPoses is not null)
        {
            mesh.BoneWeights = [.. weights];
            mesh.BindPoses = bindPoses;
        }
        return mesh;
    }
}
