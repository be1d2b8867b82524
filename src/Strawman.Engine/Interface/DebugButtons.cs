using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// Immediate-mode buttons for development panels. A component calls <see cref="Button"/> on each frame it wants the
/// button shown, with a rectangle in pixels from the top-left corner; the call returns true on the frame a press that
/// began inside the rectangle is released inside it. The host draws the buttons asked for during the frame over
/// everything else; the list starts empty again at the next frame.
/// </summary>
public sealed class DebugButtons : SceneSystem
{
    private readonly List<DebugButton> buttons = [];
    private Vector2? pressStart;

    /// <summary>The scene's debug buttons, added on first use.</summary>
    public static DebugButtons Of(Scene scene) => scene.GetSystem<DebugButtons>() ?? scene.AddSystem(new DebugButtons());

    /// <summary>The buttons asked for since the frame began, in the order asked.</summary>
    public IReadOnlyList<DebugButton> Buttons => buttons;

    public bool Button(Rect rect, string text)
    {
        InputState input = Scene.Input;
        Vector2 p = PointerFromTop();
        bool over = rect.Contains(p);
        bool beganInside = pressStart is { } s && rect.Contains(s);
        buttons.Add(new DebugButton(rect, text, over, over && beganInside && input.GetButton(InputState.Fire1)));
        return over && beganInside && input.GetButtonUp(InputState.Fire1);
    }

    protected internal override void BeforeFrame()
    {
        buttons.Clear();
        InputState input = Scene.Input;
        if (input.GetButtonDown(InputState.Fire1)) pressStart = PointerFromTop();
        else if (!input.GetButton(InputState.Fire1) && !input.GetButtonUp(InputState.Fire1)) pressStart = null;
    }

    private Vector2 PointerFromTop()
    {
        InputState input = Scene.Input;
        Vector2 p = input.TouchCount > 0 ? input.GetTouch(0).Position : new Vector2(input.MousePosition.X, input.MousePosition.Y);
        return new Vector2(p.X, Scene.Screen.Height - p.Y);
    }
}
