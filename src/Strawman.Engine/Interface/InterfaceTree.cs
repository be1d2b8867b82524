using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>The order in which interface graphics are drawn: canvases by sort order, each in hierarchy order, depth first.</summary>
public static class InterfaceTree
{
    /// <summary>Every active, enabled graphic under a canvas, first drawn first, in a new list.</summary>
    public static List<Graphic> DrawOrder(Scene scene)
    {
        var list = new List<Graphic>();
        Build(scene, list, [], []);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the draw order, using the caller's scratch lists, so that a caller that keeps
    /// them allocates nothing once they have grown. <paramref name="canvases"/> is left holding the canvases drawn, in order.
    /// </summary>
    internal static void Build(Scene scene, List<Graphic> into, List<Canvas> canvases, List<Graphic> scratch)
    {
        into.Clear();
        scene.FindComponents(canvases);
        canvases.RemoveAll(static c => !c.IsActiveAndEnabled || c.SceneObject.Parent?.GetComponentInParent<Canvas>() is not null);
        // A stable sort keeps hierarchy order among canvases of the same order (a nested canvas is drawn with its outer one).
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (Canvas canvas in canvases)
        {
            canvas.SceneObject.GetComponentsInChildren(scratch);
            foreach (Graphic g in scratch)
            {
                if (g.IsActiveAndEnabled) into.Add(g);
            }
        }
        scratch.Clear();
    }
}
