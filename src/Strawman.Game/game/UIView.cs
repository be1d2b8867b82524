using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// One full-screen view of the interface. Showing and hiding switch its <see cref="content"/> on and off; the view's
/// own object stays active so that the view can register with the manager when it first runs.
/// </summary>
public sealed class UIView : Component
{
    /// <summary>The id that <see cref="UIViewsManager.ShowView"/> matches exactly.</summary>
    public string id = "";

    public bool isShown;

    /// <summary>Everything the view displays.</summary>
    public SceneObject? content;

    protected override void OnCreated() => isShown = content.IsAlive() && content.ActiveInHierarchy;

    protected override void OnFirstRun() => UIViewsManager.instance?.views.Add(this);

    public void Show()
    {
        content?.SetActive(true);
        isShown = true;
    }

    public void Hide()
    {
        content?.SetActive(false);
        isShown = false;
    }
}
