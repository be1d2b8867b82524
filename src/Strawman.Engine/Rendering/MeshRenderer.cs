using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>Draws a mesh at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>This renderer's own paintable copy of its material's texture; null unless the material is paintable.</summary>
    public PaintableTexture? Paint { get; private set; }

    protected override void OnCreated()
    {
        if (Material is { Paintable: true, Texture: { } texture }) Paint = new PaintableTexture(texture);
    }

    // Its painted copy is one large buffer: the next renderer that needs one takes it over.
    protected override void OnRemoved() => Paint?.Release();

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
