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
    private readonly List<InterfaceHit> hits = [];
    private readonly List<Graphic> drawOrder = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<int> canvasOrders = [];
    private readonly List<Graphic> scratch = [];
    private int drawOrderVersion = -1;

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

    /// <summary>
    /// The interface's graphics in <see cref="InterfaceTree"/>'s draw order, first drawn first. It is built again only
    /// when the interface's live canvases and graphics or a canvas's sort order changed since it was last asked for,
    /// so the question that is asked every frame costs no search of the scene; read it, do not keep it past the frame.
    /// </summary>
    public IReadOnlyList<Graphic> DrawOrder
    {
        get
        {
            if (drawOrderVersion != Scene.InterfaceVersion || SortOrdersChanged())
            {
                InterfaceTree.Build(Scene, drawOrder, canvases, scratch);
                canvasOrders.Clear();
                foreach (Canvas c in canvases) canvasOrders.Add(c.SortOrder);
                drawOrderVersion = Scene.InterfaceVersion;
            }
            return drawOrder;
        }
    }

    /// <summary>Every interface element under the screen point (pixels from the bottom-left corner), topmost first, with its layer.</summary>
    public List<InterfaceHit> RaycastAll(Vector2 screenPoint)
    {
        var found = new List<InterfaceHit>();
        Raycast(screenPoint, found);
        return found;
    }

    private void Raycast(Vector2 screenPoint, List<InterfaceHit> into)
    {
        into.Clear();
        IReadOnlyList<Graphic> order = DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Graphic g = order[i];
            if (g.RaycastTarget && g.ScreenRect.Contains(screenPoint)) into.Add(new InterfaceHit(g.SceneObject, g.SceneObject.Layer));
        }
    }

    private bool SortOrdersChanged()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].SortOrder != canvasOrders[i]) return true;
        }
        return false;
    }

    protected internal override void BeforeFrame()
    {
        InputState input = Scene.Input;
        if (input.TouchCount > 0) pointer = input.GetTouch(0).Position;
        else if (input.Platform != RuntimePlatform.PhoneTouch) pointer = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        // On a phone the last finger position stays the pointer for the frame of the release.

        Raycast(pointer, hits);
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
                Raycast(pointer, hits);
            }
        }
        else
        {
            pressed = null;
            pressOnInterface = false;
        }

        overInterface = pressOnInterface || hits.Count > 0;
        onInterfaceLayer = false;
        foreach (InterfaceHit h in hits) onInterfaceLayer |= h.Layer == RectLayout.InterfaceLayer;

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
            foreach (Component c in o.ComponentList)
            {
                if (c is IPointerTarget t && c.IsActiveAndEnabled) return t;
            }
        }
        return null;
    }
}
