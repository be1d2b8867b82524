namespace Strawman.Engine.Rendering;

public enum BlendMode
{
    /// <summary>Solid, lit, writes depth, casts shadows.</summary>
    Opaque,

    /// <summary>See-through by the alpha channel; drawn after opaque things, far to near.</summary>
    Alpha,

    /// <summary>Adds light (flames, sparks, glow); drawn last, never darkens.</summary>
    Additive,
}
