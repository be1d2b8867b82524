using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>A flat picture at its object's position that always faces the camera (glows, flashes, signs).</summary>
public sealed class Billboard : Component
{
    /// <summary>A texture to show; null draws a soft round spot.</summary>
    public Texture? Texture;
    public Color Color = Color.White;

    /// <summary>Width and height in metres, multiplied by the object's x scale.</summary>
    public float Size = 1f;
    public BlendMode Blend = BlendMode.Alpha;

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
