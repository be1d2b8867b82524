using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// The faces of a mesh that meet across each edge in its texture layout. An edge is inner when exactly two faces share
/// it and lie on either side of it in the texture, so that paint on one side meets paint on the other; any other edge
/// (the border of a piece of the layout, or one whose neighbour folds back or has no area in the texture) is a seam.
/// A mark reaches a little past a face only where no painted neighbour continues it: across a seam, so that the
/// texture's filtering finds paint there, and at the edge of the mark.
/// <para>
/// A mesh cut from another by leaving faces out (a torn skin) has its seams read off the whole mesh's
/// (<see cref="OfCut"/>) instead of searched for again.
/// </para>
/// </summary>
internal sealed class UvSeams
{
    private const float Flat = 1e-12f;
    private readonly int[] neighbours;

    // True when no edge is met by more than two faces: leaving faces out then only turns inner edges into seams.
    private readonly bool twoFacesAnEdge = true;

    // Made at a dummy's first stamp, in the frame of a hit: filed by corner in plain arrays, and optimised from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public UvSeams(Mesh mesh)
    {
        Version = mesh.Version;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        int faces = tris.Length / 3, count = faces * 3;
        neighbours = new int[count];
        Array.Fill(neighbours, -1);
        if (uv.Length < mesh.VertexCount) return;

        // Every face's every edge, filed under its lower-numbered corner, with the side of the edge the face's third
        // corner lies on, measured from that corner so that two faces sharing the edge measure the same way round.
        int vertices = mesh.VertexCount;
        var start = new int[vertices + 1];
        for (int e = 0; e < count; e++) start[Math.Min(tris[e - e % 3 + (e % 3 + 1) % 3], tris[e - e % 3 + (e % 3 + 2) % 3]) + 1]++;
        for (int v = 0; v < vertices; v++) start[v + 1] += start[v];
        var filled = new int[vertices];
        var edges = new int[count];
        var others = new int[count];
        var sides = new float[count];
        for (int e = 0; e < count; e++)
        {
            int face = e / 3, k = e % 3;
            int a = tris[face * 3 + (k + 1) % 3], b = tris[face * 3 + (k + 2) % 3], c = tris[face * 3 + k];
            (int lo, int hi) = a < b ? (a, b) : (b, a);
            int at = start[lo] + filled[lo]++;
            edges[at] = e;
            others[at] = hi;
            sides[at] = Cross(uv[hi] - uv[lo], uv[c] - uv[lo]);
        }
        // An edge met exactly twice under its corner, by faces on either side of it, is inner.
        for (int v = 0; v < vertices; v++)
        {
            for (int i = start[v]; i < start[v + 1]; i++)
            {
                int twin = -1, uses = 0;
                for (int j = start[v]; j < start[v + 1]; j++)
                {
                    if (others[j] != others[i]) continue;
                    uses++;
                    if (j != i) twin = j;
                }
                if (uses > 2) twoFacesAnEdge = false;
                if (uses != 2 || twin < 0) continue;
                float s1 = sides[i], s2 = sides[twin];
                if (MathF.Abs(s1) > Flat && MathF.Abs(s2) > Flat && MathF.Sign(s1) != MathF.Sign(s2)) neighbours[edges[i]] = edges[twin] / 3;
            }
        }
    }

    private UvSeams(int version, int[] neighbours)
    {
        Version = version;
        this.neighbours = neighbours;
    }

    /// <summary>
    /// The seams of <paramref name="cut"/>, read off <paramref name="seams"/>, those of <paramref name="whole"/>, the
    /// mesh it was cut from: the same vertices and texture layout, and some of its faces in their order. Each edge of a kept face keeps the
    /// neighbour it had if that face was kept too, and is a seam otherwise; that is what a search of the cut would find
    /// as long as no edge of the whole is met by more than two faces. Null when that does not hold or the cut is no
    /// such mesh (then it is searched for itself). A torn skin's first mark comes in the frame of a hit, where a search
    /// of all its faces costs more than half a millisecond; this is one walk over the faces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static UvSeams? OfCut(UvSeams seams, Mesh whole, Mesh cut)
    {
        if (!seams.twoFacesAnEdge || seams.Version != whole.Version || cut.VertexCount != whole.VertexCount) return null;
        ReadOnlySpan<Vector2> uv = cut.UvSpan;
        if (uv.Length < cut.VertexCount || !MemoryMarshal.AsBytes(uv).SequenceEqual(MemoryMarshal.AsBytes(whole.UvSpan))) return null;
        ReadOnlySpan<int> all = whole.TriangleSpan, kept = cut.TriangleSpan;
        int wholeFaces = all.Length / 3, keptFaces = kept.Length / 3;
        if (seams.FaceCount != wholeFaces) return null;

        // Which face of the cut each face of the whole became (−1: left out); the cut's faces are the whole's in order.
        int[] faceInCut = ArrayPool<int>.Shared.Rent(wholeFaces);
        var neighbours = new int[keptFaces * 3];
        try
        {
            int w = 0;
            for (int f = 0; f < keptFaces; f++)
            {
                int a = kept[f * 3], b = kept[f * 3 + 1], c = kept[f * 3 + 2];
                while (w < wholeFaces && (all[w * 3] != a || all[w * 3 + 1] != b || all[w * 3 + 2] != c)) faceInCut[w++] = -1;
                if (w == wholeFaces) return null;
                // Held here until the second pass: the face of the whole this one was.
                neighbours[f * 3] = w;
                faceInCut[w++] = f;
            }
            while (w < wholeFaces) faceInCut[w++] = -1;
            for (int f = 0; f < keptFaces; f++)
            {
                int from = neighbours[f * 3] * 3;
                for (int corner = 0; corner < 3; corner++)
                {
                    int across = seams.neighbours[from + corner];
                    neighbours[f * 3 + corner] = across < 0 ? -1 : faceInCut[across];
                }
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(faceInCut);
        }
        return new UvSeams(cut.Version, neighbours);
    }

    /// <summary>The mesh's <see cref="Mesh.Version"/> when this was found.</summary>
    public int Version { get; }

    public int FaceCount => neighbours.Length / 3;

    /// <summary>The face across the edge opposite corner <paramref name="corner"/> of face <paramref name="face"/> in the texture; −1 on a seam.</summary>
    public int Across(int face, int corner) => neighbours[face * 3 + corner];

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
