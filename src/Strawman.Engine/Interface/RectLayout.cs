using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in the coordinates of the screen (origin at the
/// bottom-left corner). <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are shares of the parent (0 to 1) that the
/// element's corners hold to; <see cref="Size"/> is added to the anchored area and <see cref="Position"/> moves the
/// <see cref="Pivot"/> from its anchored place, both in reference units that the <see cref="Canvas"/> scales. With
/// both anchors at one point the element has a fixed size; with anchors apart it stretches with the parent.
/// </summary>
public sealed class RectLayout : Component
{
    /// <summary>The scene layer of interface elements.</summary>
    public const int InterfaceLayer = 5;

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 100f);

    /// <summary>The distance of the lower-left corner from the anchored area's lower-left corner, in reference units.</summary>
    public Vector2 OffsetMin
    {
        get => Position - Size * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The distance of the upper-right corner from the anchored area's upper-right corner, in reference units.</summary>
    public Vector2 OffsetMax
    {
        get => Position + Size * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The element's rectangle on the screen now, in pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            (Rect parent, float scale) = ParentRect();
            var areaMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            var areaMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            Vector2 size = areaMax - areaMin + Size * scale;
            Vector2 pivot = areaMin + (areaMax - areaMin) * Pivot + Position * scale;
            Vector2 min = pivot - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Pixels per reference unit: the scale of the canvas above, or 1 outside any canvas.</summary>
    public float Scale => FindCanvas()?.Scale ?? 1f;

    /// <summary>Stretches the element over its parent, inset by the given margins (reference units).</summary>
    public RectLayout Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
        return this;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Size = max - min;
        Position = min + Size * Pivot;
    }

    private (Rect Rect, float Scale) ParentRect()
    {
        for (SceneObject? o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectLayout>() is { } layout) return (layout.ScreenRect, Scale);
            if (o.GetComponent<Canvas>() is { } canvas) return (canvas.ScreenRect, canvas.Scale);
        }
        if (SceneObject.GetComponent<Canvas>() is { } own) return (own.ScreenRect, own.Scale);
        var screen = SceneObject.Scene?.Screen;
        return (screen is null ? new Rect(0f, 0f, 1280f, 720f) : new Rect(0f, 0f, screen.Width, screen.Height), 1f);
    }

    private Canvas? FindCanvas() => SceneObject.GetComponentInParent<Canvas>();
}
