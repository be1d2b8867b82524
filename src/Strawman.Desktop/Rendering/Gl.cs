using System.Runtime.InteropServices;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not expose: clearing only depth (for overlay cameras and the shadow map) and a depth
/// texture's compare mode, which lets the shadow lookup compare and filter in one fetch.
/// </summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    public static void ClearDepth() => Clear(DepthBufferBit);

    /// <summary>Makes lookups of the bound 2D depth texture return how much passes the comparison (a shadow sampler's).</summary>
    public static void CompareBoundDepthTexture() => TexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
}
