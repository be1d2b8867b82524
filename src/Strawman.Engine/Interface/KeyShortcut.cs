using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// A key that clicks the <see cref="Button"/> on its object, as a release over it would: the button's binding runs,
/// and only while the button is shown and can be pressed.
/// </summary>
[RealTime]
public sealed class KeyShortcut : Component
{
    public Key Key;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key)) SceneObject.GetComponent<Button>()?.Click();
    }
}
