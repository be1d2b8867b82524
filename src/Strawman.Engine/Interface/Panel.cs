using Strawman.Engine.Rendering;

namespace Strawman.Engine.Interface;

/// <summary>A plain coloured rectangle, optionally rounded and outlined: the backdrop of views and rows.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
}
