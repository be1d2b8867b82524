using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// Something drawn in an interface element's rectangle (the object also needs a <see cref="RectLayout"/>). Graphics are
/// drawn in hierarchy order, later ones over earlier ones; a graphic that is a <see cref="RaycastTarget"/> is what the
/// event system's ray cast finds and what blocks the pointer from the game behind it.
/// </summary>
public abstract class Graphic : Component
{
    internal override bool ShapesInterface => true;

    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>A live tint set by a button on the same object (hover, press, disabled); white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    public RectLayout? Layout => SceneObject.GetComponent<RectLayout>();

    /// <summary>The element's rectangle in pixels from the bottom-left corner; empty without a layout.</summary>
    public Rect ScreenRect => Layout?.ScreenRect ?? default;

    protected override void OnCreated()
    {
        // Interface elements live on the interface layer, so the weapons' filter can tell them from the world.
        if (SceneObject.Layer == 0) SceneObject.Layer = RectLayout.InterfaceLayer;
        EventSystem.Of(Scene);
    }
}
