using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>Settings of one stamp. They apply to that stamp only; a stamp without options uses size 1 and white.</summary>
public sealed record DecalOptions
{
    public static readonly DecalOptions Default = new();

    /// <summary>Multiplies the painter's decal size (its width, height and depth).</summary>
    public float Size { get; init; } = 1f;

    /// <summary>Multiplies the decal texture's colour and opacity.</summary>
    public Color Color { get; init; } = Color.White;
}
