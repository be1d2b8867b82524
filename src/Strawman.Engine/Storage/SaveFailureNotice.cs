using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Storage;

/// <summary>
/// Shows the label on its own object while the saved progress cannot be written, and hides it once saving works
/// again. The words are the level's; the player sees them once, for as long as it lasts, not once per failed write.
/// </summary>
[RealTime]
public sealed class SaveFailureNotice : Component
{
    private Label label = null!;

    protected override void OnCreated()
    {
        label = SceneObject.GetComponent<Label>()
            ?? throw new InvalidOperationException($"{nameof(SaveFailureNotice)} on {SceneObject.Name} needs a {nameof(Label)} on the same object; add one in the level.");
        label.Enabled = !Scene.Store.IsSaving;
    }

    protected override void OnFrame() => label.Enabled = !Scene.Store.IsSaving;
}
