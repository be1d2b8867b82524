using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// A skinned mesh's far triangles on the GPU: a second vertex array over the very buffers of the mesh's GPU copy, with
/// an index buffer of its own. The positions, normals and flash sent each frame for the mesh serve it as they are,
/// so drawing a figure far away costs no upload of its own.
/// </summary>
internal sealed class FarFaces : IDisposable
{
    // Raylib's attribute locations, which its shader loader binds the attribute names to.
    private const uint Position = 0, TexCoord = 1, Normal = 2, Colour = 3, TexCoord2 = 5;
    private const int Float = 0x1406, UnsignedByte = 0x1401;

    private uint vertexArray, elements;

    private unsafe FarFaces(Mesh gpu, ReadOnlySpan<int> tris)
    {
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        Attribute(gpu.VboId[Mesh.VboIdIndexVertices], Position, 3, Float, normalized: false);
        Attribute(gpu.VboId[Mesh.VboIdIndexTexCoords], TexCoord, 2, Float, normalized: false);
        Attribute(gpu.VboId[Mesh.VboIdIndexNormals], Normal, 3, Float, normalized: false);
        Attribute(gpu.VboId[Mesh.VboIdIndexColors], Colour, 4, UnsignedByte, normalized: true);
        Attribute(gpu.VboId[Mesh.VboIdIndexTexCoords2], TexCoord2, 2, Float, normalized: false);
        var indices = new ushort[tris.Length];
        WorldAxes.GlCorners(tris, indices);
        fixed (ushort* p = indices) elements = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        // The mesh as the lit program draws it: its vertex array and count of triangles are what a draw reads.
        Gpu = gpu with { VaoId = vertexArray, TriangleCount = tris.Length / 3 };
    }

    public Mesh Gpu { get; }
    public int Triangles => Gpu.TriangleCount;

    /// <summary>The far triangles of <paramref name="source"/> drawn over <paramref name="gpu"/>'s buffers; null when it has none.</summary>
    public static FarFaces? Over(Mesh gpu, Strawman.Engine.Rendering.Mesh source) =>
        source.FarTriangleSpan.Length >= 3 ? new FarFaces(gpu, source.FarTriangleSpan) : null;

    public void Dispose()
    {
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        if (elements != 0) Rlgl.UnloadVertexBuffer(elements);
        vertexArray = elements = 0;
    }

    private static void Attribute(uint buffer, uint location, int size, int type, bool normalized)
    {
        if (buffer == 0) return;
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }
}
