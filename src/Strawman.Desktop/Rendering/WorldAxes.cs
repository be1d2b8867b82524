using System.Numerics;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (x right, y up, z forward); OpenGL's is right-handed (the camera looks down −z).
/// Drawing goes through one mirror, z → −z, applied last in every model matrix and to every camera position. A mirror
/// reverses the turning sense of each triangle, so triangle indices are uploaded with their last two corners swapped;
/// together that draws the engine's world unmirrored, with the engine's front faces in front. docs/rendering.md
/// explains it with a picture.
/// </summary>
internal static class WorldAxes
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine model-to-world matrix as raylib wants it: mirrored into GL axes and transposed.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>Writes the engine's triangles <paramref name="tris"/> as GL indices into <paramref name="into"/>, each with its last two corners swapped.</summary>
    public static void GlCorners(ReadOnlySpan<int> tris, Span<ushort> into)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            into[t] = (ushort)tris[t];
            into[t + 1] = (ushort)tris[t + 2];
            into[t + 2] = (ushort)tris[t + 1];
        }
    }
}
