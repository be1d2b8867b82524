using System.Runtime.InteropServices;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not expose: clearing only depth (for overlay cameras and the shadow map), a depth
/// texture's compare mode, which lets the shadow lookup compare and filter in one fetch, and sending a rectangle of
/// a larger picture straight from that picture's rows.
/// </summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int UnpackRowLength = 0x0CF2;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStore(int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static unsafe partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    public static void ClearDepth() => Clear(DepthBufferBit);

    /// <summary>Makes lookups of the bound 2D depth texture return how much passes the comparison (a shadow sampler's).</summary>
    public static void CompareBoundDepthTexture() => TexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);

    /// <summary>
    /// Replaces the rectangle at (<paramref name="x"/>, <paramref name="y"/>) of an RGBA texture by the same rectangle
    /// of <paramref name="rgba"/>, a picture <paramref name="rowPixels"/> wide laid out like the texture; the driver
    /// reads the rows where they are, with no packed copy of them made first.
    /// </summary>
    public static unsafe void UpdateTextureRect(uint texture, ReadOnlySpan<byte> rgba, int rowPixels, int x, int y, int width, int height)
    {
        if (((long)(y + height - 1) * rowPixels + x + width) * 4 > rgba.Length)
            throw new ArgumentOutOfRangeException(nameof(rgba), "The rectangle reaches past the picture's pixels.");
        BindTexture(Texture2D, texture);
        PixelStore(UnpackRowLength, rowPixels);
        fixed (byte* p = rgba)
        {
            TexSubImage2D(Texture2D, 0, x, y, width, height, Rgba, UnsignedByte, p + ((long)y * rowPixels + x) * 4);
        }
        // Raylib's own uploads expect tightly packed rows.
        PixelStore(UnpackRowLength, 0);
        BindTexture(Texture2D, 0);
    }
}
