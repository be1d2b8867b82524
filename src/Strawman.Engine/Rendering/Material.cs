namespace Strawman.Engine.Rendering;

/// <summary>How a surface looks: a tint, an optional texture, blending, and whether the sun lights it.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Color Color { get; init; } = Color.White;
    public Texture? Texture { get; init; }
    public BlendMode Blend { get; init; } = BlendMode.Opaque;

    /// <summary>False for glowing things that ignore the sun and shadows.</summary>
    public bool Lit { get; init; } = true;

    /// <summary>Draw both faces (cloth, leaves, cards).</summary>
    public bool DoubleSided { get; init; }

    /// <summary>Renderers with this material get a <see cref="PaintableTexture"/> of their own that marks are painted into.</summary>
    public bool Paintable { get; init; }
}
