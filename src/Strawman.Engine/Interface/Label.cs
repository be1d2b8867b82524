namespace Strawman.Engine.Interface;

/// <summary>
/// Text in its rectangle, in the system's sans-serif font: size in reference units (scaled with the window),
/// aligned inside the rectangle. Lines break only at "\n". Labels let the pointer through unless told otherwise.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24f;
    public HorizontalAlignment Horizontal = HorizontalAlignment.Center;
    public VerticalAlignment Vertical = VerticalAlignment.Middle;

    public Label() => RaycastTarget = false;
}
