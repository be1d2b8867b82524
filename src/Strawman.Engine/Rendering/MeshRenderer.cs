using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>Draws a mesh at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>
    /// A coarser copy of <see cref="Mesh"/> drawn instead once the renderer stands further than <see cref="FarDistance"/>
    /// from every camera, a camera that narrows its view (a scope) bringing it as much nearer: small things seen from
    /// afar cost their vertices without showing them. Null draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public Mesh? FarMesh;

    /// <summary>The distance, in metres from a camera with a 60° view, beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance = 8f;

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
