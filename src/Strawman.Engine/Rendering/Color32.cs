namespace Strawman.Engine.Rendering;

/// <summary>A colour with 8-bit channels, as textures and vertex colours store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
