using System.Runtime.InteropServices;

namespace Strawman.Desktop.Rendering;

/// <summary>The two OpenGL calls raylib does not expose: clearing only depth, for overlay cameras and the shadow map.</summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void ClearDepth() => Clear(DepthBufferBit);
}
