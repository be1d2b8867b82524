using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// Routes the pointer to the interface at the start of every frame (<see cref="SceneSystem.BeforeFrame"/>), before
/// any component runs, so buttons have clicked and touch-pads have their axes when the game reads them. The pointer
/// is the first touch when a finger is down, else the mouse. A press belongs to the element it began on: only that
/// element sees it held and released, and while it is held <see cref="IsPointerOverInterface"/> stays true, so a
/// press that starts on a button never reaches the game even if it slides off.
/// </summary>
public sealed class EventSystem : SceneSystem
{
    private IPointerTarget? pressed;
    private IPointerTarget? hovered;
    private bool pressOnInterface;
    private Vector2 pointer;

    /// <summary>The scene's event system, added on first use (every interface element asks for it).</summary>
    public static EventSystem Of(Scene scene) => scene.GetSystem<EventSystem>() ?? scene.AddSystem(new EventSystem());

    /// <summary>The pointer this frame, in screen pixels from the bottom-left corner.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>True when the pointer is over an interface element that takes the pointer, or a press that began on one is held.</summary>
    public bool IsPointerOverInterface() => pressOnInterface || RaycastAll(pointer).Count > 0;

    /// <summary>Every interface element under the screen point (pixels from the bottom-left corner), topmost first, with its layer.</summary>
    public List<InterfaceHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<InterfaceHit>();
        List<Graphic> order = InterfaceTree.DrawOrder(Scene);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Graphic g = order[i];
            if (g.RaycastTarget && g.ScreenRect.Contains(screenPoint)) hits.Add(new InterfaceHit(g.SceneObject, g.SceneObject.Layer));
        }
        return hits;
    }

    /// <summary>A convenience for the weapons' full filter: whether any element under the point lies on the interface layer.</summary>
    public bool AnyOnInterfaceLayer(Vector2 screenPoint) => RaycastAll(screenPoint).Exists(h => h.Layer == RectLayout.InterfaceLayer);

    protected internal override void BeforeFrame()
    {
        InputState input = Scene.Input;
        if (input.TouchCount > 0) pointer = input.GetTouch(0).Position;
        else if (input.Platform != RuntimePlatform.PhoneTouch) pointer = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        // On a phone the last finger position stays the pointer for the frame of the release.

        List<InterfaceHit> hits = RaycastAll(pointer);
        IPointerTarget? under = hits.Count > 0 ? TargetOf(hits[0].Object) : null;
        if (pressed is Component { IsActiveAndEnabled: false }) pressed = null;

        if (input.GetButtonDown(InputState.Fire1))
        {
            pressOnInterface = hits.Count > 0;
            pressed = under;
            pressed?.PointerDown(pointer);
        }
        else if (input.GetButton(InputState.Fire1))
        {
            pressed?.PointerHeld(pointer, ReferenceEquals(under, pressed));
        }
        else if (input.GetButtonUp(InputState.Fire1))
        {
            IPointerTarget? released = pressed;
            pressed = null;
            pressOnInterface = false;
            released?.PointerUp(pointer, ReferenceEquals(under, released));
        }
        else
        {
            pressed = null;
            pressOnInterface = false;
        }

        // Hover follows the pointer when nothing is pressed; during a press only the pressed element may light up.
        IPointerTarget? hover = pressed is null ? (input.Platform == RuntimePlatform.PhoneTouch && input.TouchCount == 0 ? null : under) : pressed;
        if (!ReferenceEquals(hover, hovered))
        {
            hovered?.PointerEnterExit(false);
            hovered = hover;
        }
        if (pressed is null) hovered?.PointerEnterExit(true);
    }

    private static IPointerTarget? TargetOf(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            foreach (Component c in o.Components)
            {
                if (c is IPointerTarget t && c.IsActiveAndEnabled) return t;
            }
        }
        return null;
    }
}
