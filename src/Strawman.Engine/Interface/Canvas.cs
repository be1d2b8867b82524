using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// The root of an interface tree: it covers the whole screen and scales everything below it with the window.
/// Sizes below a canvas are given for a screen of <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>; on
/// another screen they grow by the smaller of the width and height ratios, so the reference screen always fits
/// inside the window whatever its shape: a 4:3 window is the reference screen with room above and below, a 21:9
/// one with room at the sides, and anchors keep the elements at the edges of the whole window.
/// </summary>
public sealed class Canvas : Component
{
    internal override bool ShapesInterface => true;

    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order are drawn later, over the others, and are hit first.</summary>
    public int SortOrder;

    public float ScaleFor(Screen screen) => MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);

    public float Scale => ScaleFor(Scene.Screen);

    public Rect ScreenRect => new(0f, 0f, Scene.Screen.Width, Scene.Screen.Height);
}
