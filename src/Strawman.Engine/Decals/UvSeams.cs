using System.Numerics;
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

    public UvSeams(Mesh mesh)
    {
        Version = mesh.Version;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        int faces = tris.Length / 3;
        neighbours = new int[faces * 3];
        Array.Fill(neighbours, -1);
        if (uv.Length < mesh.VertexCount) return;
        var uses = new Dictionary<(int, int), Use>(faces * 2);
        for (int f = 0; f < faces; f++)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = tris[f * 3 + (k + 1) % 3], b = tris[f * 3 + (k + 2) % 3], c = tris[f * 3 + k];
                // Which side of the edge the face's third corner lies on, seen from the edge's lower-numbered corner so
                // that both faces measure it the same way round.
                (int lo, int hi) = a < b ? (a, b) : (b, a);
                float side = Cross(uv[hi] - uv[lo], uv[c] - uv[lo]);
                Use use = uses.GetValueOrDefault((lo, hi));
                uses[(lo, hi)] = use.Count == 0 ? use with { Count = 1, First = f * 3 + k, FirstSide = side }
                    : use with { Count = use.Count + 1, Second = f * 3 + k, SecondSide = side };
            }
        }
        foreach (Use use in uses.Values)
        {
            if (use.Count != 2 || MathF.Abs(use.FirstSide) < Flat || MathF.Abs(use.SecondSide) < Flat || MathF.Sign(use.FirstSide) == MathF.Sign(use.SecondSide)) continue;
            neighbours[use.First] = use.Second / 3;
            neighbours[use.Second] = use.First / 3;
        }
    }

    /// <summary>The mesh's <see cref="Mesh.Version"/> when this was found.</summary>
    public int Version { get; }

    public int FaceCount => neighbours.Length / 3;

    /// <summary>The face across the edge opposite corner <paramref name="corner"/> of face <paramref name="face"/> in the texture; −1 on a seam.</summary>
    public int Across(int face, int corner) => neighbours[face * 3 + corner];

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>How many faces use an edge, and the first two: the face's index times three plus its corner, and the side.</summary>
    private readonly record struct Use(int Count, int First, float FirstSide, int Second, float SecondSide);
}
