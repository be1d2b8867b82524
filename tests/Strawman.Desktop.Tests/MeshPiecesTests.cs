using System.Numerics;
using Strawman.Desktop.Rendering;
using Strawman.Engine.Rendering;

namespace Strawman.Desktop.Tests;

public class MeshPiecesTests
{
    [Fact]
    public void A_wide_mesh_is_cut_into_pieces_that_hold_every_triangle_once_and_lie_in_their_cells()
    {
        // A lost triangle is a hole in the ground; a doubled one is drawn twice.
        Mesh ground = Shapes.Plane("ground", 60f, 24);
        List<int[]> pieces = MeshPieces.Cut(ground);
        Assert.InRange(pieces.Count, 2, MeshPieces.MaxPiecesPerAxis * MeshPieces.MaxPiecesPerAxis);

        var all = new List<(int, int, int)>();
        foreach (int[] piece in pieces)
        {
            Assert.Equal(0, piece.Length % 3);
            for (int t = 0; t < piece.Length; t += 3) all.Add((piece[t], piece[t + 1], piece[t + 2]));
            // A piece is small: its triangles keep to a cell, not spread over the whole mesh.
            Vector3[] corners = [.. piece.Select(i => ground.VertexSpan[i])];
            float width = corners.Max(c => c.X) - corners.Min(c => c.X);
            Assert.True(width <= 60f / 2f, $"a piece spreads over {width} m of 60");
        }
        ReadOnlySpan<int> tris = ground.TriangleSpan;
        var expected = new List<(int, int, int)>();
        for (int t = 0; t < tris.Length; t += 3) expected.Add((tris[t], tris[t + 1], tris[t + 2]));
        Assert.Equal(expected.Order(), all.Order());
    }

    [Fact]
    public void Small_or_coarse_meshes_stay_whole()
    {
        Assert.Single(MeshPieces.Cut(Shapes.Box("crate", Vector3.One)));
        // Wide but only a few triangles: a draw call per piece would cost more than it saves.
        Assert.Single(MeshPieces.Cut(Shapes.Plane("coarse", 400f, 4)));
        Assert.False(MeshPieces.IsWide(Shapes.Plane("coarse", 400f, 4)));
        Assert.True(MeshPieces.IsWide(Shapes.Plane("ground", 60f, 24)));
    }
}
