/*
 * Builds the game's interface elements in one shared style. Each factory asks InterfaceObjects for
 * a laid-out child of the given parent, adds the visible component to that child and returns the
 * component, so a caller can go on to change it or reach its scene object. The class keeps no
 * state beyond its constant colours and anchors.
 */
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>The interface's look: colours and the few element kinds every view is made of.</summary>
internal static class InterfaceStyle
{
    /// <summary>
    /// The fourth value is alpha: at 0.78 the scene behind still shows through faintly.
    /// </summary>
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.78f);
    public static readonly Color Card = new(0.12f, 0.13f, 0.16f, 0.92f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.16f);
    public static readonly Color AccentDark = new(0.78f, 0.42f, 0.08f);
    public static readonly Color Calm = new(0.22f, 0.55f, 0.86f);
    public static readonly Color Danger = new(0.86f, 0.24f, 0.2f);
    public static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Muted = new(0.72f, 0.72f, 0.7f);
    public static readonly Color Gold = new(1f, 0.83f, 0.25f);

    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom up, so (0.5, 1)
    /// is the middle of the top edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public static Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14f)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, anchor, position, size);
        return r.SceneObject.AddComponent(new Panel { Color = color, CornerRadius = radius });
    }

    public static Panel Cover(SceneObject parent, string name, Color color)
    {
        RectLayout r = InterfaceObjects.CreateStretched(parent, name);
        return r.SceneObject.AddComponent(new Panel { Color = color });
    }

    /// <summary>
    /// The colour defaults to null because a default argument must be a compile-time constant,
    /// which Ink is not; null is turned into Ink below.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, anchor, position, size);
        return r.SceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color ?? Ink, Horizontal = align });
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> is the operation it is bound to.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 26f)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, anchor, position, size);
        // The corner radius follows the height: a button 50 high gets corners of 15.
        r.SceneObject.AddComponent(new Panel { Color = color ?? Accent, CornerRadius = size.Y * 0.3f, OutlineWidth = 2f, OutlineColor = new Color(0f, 0f, 0f, 0.35f) });
        // Reading Shared makes all the game's clips if nothing has used them yet, so the first
        // button can bear that cost.
        Button button = r.SceneObject.AddComponent(new Button { OnClick = onClick, ClickSound = GameSounds.Shared.Click });
        // The caption is a stretched child, so it takes its area from the button's own rectangle
        // and needs no size here.
        RectLayout label = InterfaceObjects.CreateStretched(r.SceneObject, "caption");
        label.SceneObject.AddComponent(new Label { Text = caption, FontSize = fontSize, Color = Ink });
        return button;
    }
}
