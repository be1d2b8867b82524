using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>Shorthands for building interface trees in a level: objects on the interface layer with a layout.</summary>
public static class InterfaceObjects
{
    /// <summary>A root object with a <see cref="Canvas"/> covering the screen.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = RectLayout.InterfaceLayer;
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child element with a fixed size, its pivot at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public static RectLayout CreateElement(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.Layer = RectLayout.InterfaceLayer;
        return obj.AddComponent<RectLayout>().Place(anchor, position, size);
    }

    /// <summary>A child element stretched over its parent, inset by margins in reference units.</summary>
    public static RectLayout CreateStretched(SceneObject parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.Layer = RectLayout.InterfaceLayer;
        return obj.AddComponent<RectLayout>().Stretch(left, bottom, right, top);
    }
}
