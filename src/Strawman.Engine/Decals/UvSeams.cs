using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// The faces of a mesh that meet across each edge in its texture layout. An edge is inner when exactly two faces share
/// it and lie on either side of it in the texture, so that paint on one side meets paint on the other; any other edge
/// (the border of a piece of the layout, or one whose neighbour folds back or has no area in the texture) is a seam.
/// A mark reaches a little past a face only where no painted neighbour continues it: across a seam, so that the
/// texture's filtering finds paint there, and at the edge of the mark.
/// </summary>
internal sealed class UvSeams
{
    private const float Flat = 1e-12f;
    private readonly int[] neighbours;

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
                if (uses != 2 || twin < 0) continue;
                float s1 = sides[i], s2 = sides[twin];
                if (MathF.Abs(s1) > Flat && MathF.Abs(s2) > Flat && MathF.Sign(s1) != MathF.Sign(s2)) neighbours[edges[i]] = edges[twin] / 3;
            }
        }
    }

    /// <summary>The mesh's <see cref="Mesh.Version"/> when this was found.</summary>
    public int Version { get; }

    public int FaceCount => neighbours.Length / 3;

    /// <summary>The face across the edge opposite corner <paramref name="corner"/> of face <paramref name="face"/> in the texture; −1 on a seam.</summary>
    public int Across(int face, int corner) => neighbours[face * 3 + corner];

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
