using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// One rectangle of a texture that a single part of a model is unwrapped into, in texels with row 0 at the top.
/// Local coordinates run from (0, 0) at the island's bottom-left to (1, 1) at its top-right, as a part's surface
/// is laid out: u around it, v from its bottom to its top.
/// </summary>
public sealed record UvIsland(string Name, int X, int Y, int Width, int Height, int TextureWidth, int TextureHeight)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Texture coordinates of a local point (v = 1 is the texture's top row).</summary>
    public Vector2 ToUv(float u, float v) =>
        new((X + u * Width) / TextureWidth, 1f - (Y + (1f - v) * Height) / TextureHeight);

    /// <summary>Texel position (x right, y down) of a local point.</summary>
    public Vector2 ToPixel(float u, float v) => new(X + u * Width, Y + (1f - v) * Height);
}
