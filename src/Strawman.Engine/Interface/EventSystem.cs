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
/// <para>
/// The two questions the weapons ask are answered here once a frame, after the routing, so a view that a click
/// showed or hid is already taken into account; what the game changes on the interface later in the frame counts
/// from the next frame on.
/// </para>
/// </summary>
public sealed class EventSystem : SceneSystem
{
    private IPointerTarget? pressed;
    private IPointerTarget? hovered;
    private bool pressOnInterface;
    private bool overInterface;
    private bool onInterfaceLayer;
    private Vector2 pointer;

    /// <summary>The scene's event system, added on first use (every interface element asks for it).</summary>
    public static EventSystem Of(Scene scene) => scene.GetSystem<EventSystem>() ?? scene.AddSystem(new EventSystem());

    /// <summary>The pointer this frame, in screen pixels from the bottom-left corner.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>This frame: the pointer is over an interface element that takes the pointer, or a press that began on one is held.</summary>
    public bool IsPointerOverInterface() => overInterface;

    /// <summary>
    /// This frame: an element under the pointer lies on the interface layer. Where the press began plays no part, so
    /// a press that starts on a button and slides off it is no longer on the layer.
    /// </summary>
    public bool IsPointerOnInterfaceLayer() => onInterfaceLayer;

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
            if (released is not null)
            {
                released.PointerUp(pointer, ReferenceEquals(under, released));
                // Its click may have switched the view under the pointer.
                hits = RaycastAll(pointer);
            }
        }
        else
        {
            pressed = null;
            pressOnInterface = false;
        }

        overInterface = pressOnInterface || hits.Count > 0;
        onInterfaceLayer = hits.Exists(h => h.Layer == RectLayout.InterfaceLayer);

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
