using System.Numerics;
using EngineMesh = Strawman.Engine.Rendering.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// A wide mesh (the ground, a long fence) cut into pieces on a grid across its x and z extent, each triangle going
/// to the cell its centre lies in. A piece has its own box, so a view leaves out the pieces it cannot see and a
/// shadow is looked up only on the pieces a shadow can fall on: under software GL the ground is most of the
/// screen, and its pixels pay for every lookup. Corners shared between pieces keep their exact positions, so the
/// pieces meet without cracks.
/// </summary>
internal static class MeshPieces
{
    /// <summary>A mesh narrower than this, in metres across x and z, stays whole.</summary>
    public const float PieceSize = 10f;

    /// <summary>At most this many pieces along each axis: every piece is a draw call of its own.</summary>
    public const int MaxPiecesPerAxis = 8;

    /// <summary>Meshes with fewer triangles than this stay whole: cutting them saves less than a draw call costs.</summary>
    public const int MinTriangles = 64;

    /// <summary>Whether <paramref name="mesh"/> is wide and detailed enough to be cut.</summary>
    public static bool IsWide(EngineMesh mesh)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds();
        return mesh.TriangleCount >= MinTriangles && Cells(max.X - min.X) * Cells(max.Z - min.Z) > 1;
    }

    /// <summary>
    /// The pieces of <paramref name="mesh"/>: each lists its triangles' corners as indices into the mesh's vertices.
    /// One piece holding every triangle when the mesh is not worth cutting.
    /// </summary>
    public static List<int[]> Cut(EngineMesh mesh)
    {
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        (Vector3 min, Vector3 max) = mesh.Bounds();
        Vector3 size = max - min;
        int nx = Cells(size.X), nz = Cells(size.Z);
        if (!IsWide(mesh)) return [tris.ToArray()];

        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        var cells = new List<int>[nx * nz];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 centre = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            int cx = nx == 1 ? 0 : Math.Clamp((int)((centre.X - min.X) / size.X * nx), 0, nx - 1);
            int cz = nz == 1 ? 0 : Math.Clamp((int)((centre.Z - min.Z) / size.Z * nz), 0, nz - 1);
            (cells[cz * nx + cx] ??= []).AddRange([tris[t], tris[t + 1], tris[t + 2]]);
        }
        var pieces = new List<int[]>();
        foreach (List<int>? cell in cells)
        {
            if (cell is not null) pieces.Add([.. cell]);
        }
        return pieces;
    }

    private static int Cells(float extent) => Math.Clamp((int)MathF.Ceiling(extent / PieceSize), 1, MaxPiecesPerAxis);
}
