using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>The order in which interface graphics are drawn: canvases by sort order, each in hierarchy order, depth first.</summary>
public static class InterfaceTree
{
    /// <summary>Every active, enabled graphic under a canvas, first drawn first.</summary>
    public static List<Graphic> DrawOrder(Scene scene)
    {
        var list = new List<Graphic>();
        List<Canvas> canvases = scene.FindComponents<Canvas>();
        // A stable sort keeps hierarchy order among canvases of the same order.
        foreach (Canvas canvas in canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder))
        {
            if (canvas.SceneObject.Parent?.GetComponentInParent<Canvas>() is not null) continue; // drawn with its outer canvas
            foreach (Graphic g in canvas.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (g.IsActiveAndEnabled) list.Add(g);
            }
        }
        return list;
    }
}
