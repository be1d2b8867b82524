using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Tests;

/// <summary>
/// What is wrong with the interface on screen now: an element that leaves the window, two elements side by side
/// that overlap, or an element that sticks out of the one it sits in. The elements are what a player reads or
/// presses: a fixed-size rectangle with a graphic or with graphics inside it. A stretched object without a graphic is
/// only a frame for what it holds, whose pieces count as its parent's; a graphic stretched over the whole screen
/// is a backdrop, and one that takes the pointer hides and blocks everything drawn before it. Pictures and masks
/// that neither take the pointer nor hold anything (the scope, its black edges) are decoration and lie where they
/// like. The debug panel draws at fixed pixels of its own and is not part of this.
/// </summary>
internal static class InterfaceLayout
{
    private const float Slack = 0.5f;

    public static List<string> Faults(Scene scene)
    {
        var faults = new List<string>();
        var screen = new Rect(0f, 0f, scene.Screen.Width, scene.Screen.Height);
        var top = new List<(string Name, Rect Rect)>();
        foreach (Canvas canvas in scene.FindComponents<Canvas>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder))
            Walk(canvas.SceneObject, screen, top, faults, inside: null);
        Overlaps(top, faults);
        return faults;
    }

    private static void Walk(SceneObject parent, Rect screen, List<(string Name, Rect Rect)> level, List<string> faults, (string Name, Rect Rect)? inside)
    {
        foreach (Transform t in parent.Transform.Children)
        {
            SceneObject o = t.SceneObject;
            if (!o.ActiveSelf || o.GetComponent<RectLayout>() is not { } layout) continue;
            Graphic? graphic = o.GetComponents<Graphic>().FirstOrDefault(g => g.IsActiveAndEnabled && Shows(g));
            bool stretched = layout.AnchorMin != layout.AnchorMax;
            Rect r = layout.ScreenRect;
            if (graphic is null && stretched && !Holds(o))
                continue;
            if (graphic is null && stretched)
            {
                // A frame for what it holds.
                Walk(o, screen, level, faults, inside);
                continue;
            }
            if (graphic is not null && stretched && Covers(r, screen))
            {
                // A backdrop: one that takes the pointer hides what is under it.
                if (graphic.RaycastTarget) level.Clear();
                Walk(o, screen, level, faults, inside);
                continue;
            }
            if (graphic is not null && !graphic.RaycastTarget && graphic is not Label && !Holds(o)) continue; // decoration
            if (graphic is null && !Holds(o)) continue;

            string name = Path(o);
            if (!Within(r, screen)) faults.Add($"{name} {Show(r)} leaves the window");
            if (inside is { } box && !Within(r, box.Rect)) faults.Add($"{name} {Show(r)} sticks out of {box.Name} {Show(box.Rect)}");
            level.Add((name, r));
            var children = new List<(string, Rect)>();
            Walk(o, screen, children, faults, (name, r));
            Overlaps(children, faults);
        }
    }

    private static void Overlaps(List<(string Name, Rect Rect)> level, List<string> faults)
    {
        for (int i = 0; i < level.Count; i++)
            for (int j = i + 1; j < level.Count; j++)
                if (Overlap(level[i].Rect, level[j].Rect))
                    faults.Add($"{level[i].Name} {Show(level[i].Rect)} overlaps {level[j].Name} {Show(level[j].Rect)}");
    }

    /// <summary>A graphic that shows anything: a label with words, anything else that is not see-through.</summary>
    private static bool Shows(Graphic g) => g is Label l ? !string.IsNullOrWhiteSpace(l.Text) : g.RaycastTarget || g.Color.A > 0f;

    /// <summary>Something shown somewhere below it.</summary>
    private static bool Holds(SceneObject o) =>
        o.GetComponentsInChildren<Graphic>().Any(g => g.SceneObject != o && g.IsActiveAndEnabled && Shows(g));

    private static bool Covers(Rect r, Rect screen) =>
        r.X <= screen.X + Slack && r.Y <= screen.Y + Slack && r.XMax >= screen.XMax - Slack && r.YMax >= screen.YMax - Slack;

    private static bool Within(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.XMax <= outer.XMax + Slack && r.YMax <= outer.YMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (SceneObject? p = o; p is not null && p.GetComponent<Canvas>() is null; p = p.Parent)
            if (p.Name is not "content") names.Insert(0, p.Name);
        return "\"" + string.Join("/", names) + "\"";
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";
}
