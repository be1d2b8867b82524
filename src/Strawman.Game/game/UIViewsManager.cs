using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>Switches between the interface's views by id: after a switch at most one of them is visible.</summary>
public sealed class UIViewsManager : Component
{
    public static UIViewsManager? instance;

    /// <summary>Every registered view, in the order they registered.</summary>
    public List<UIView> views = [];

    protected override void OnCreated() => instance = this;

    protected override void OnRemoved()
    {
        // A later one may have taken its place; that one stays.
        if (instance == this) instance = null;
    }

    /// <summary>Hides every view, then shows the first one whose id is <paramref name="view_id"/>, if any.</summary>
    public void ShowView(string view_id)
    {
        foreach (UIView view in views.ToArray()) view.Hide();
        foreach (UIView view in views)
        {
            if (view.id != view_id) continue;
            view.Show();
            return;
        }
    }
}
