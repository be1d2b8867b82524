using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using static Strawman.Game.Level.InterfaceStyle;

namespace Strawman.Game.Level;

/// <summary>The parts of the sniper controls that the rifle writes to.</summary>
internal sealed record SniperParts(TouchPad Pad, Image Crosshair, SceneObject BarRoot, Image Bar);

/// <summary>
/// The sniper mode's controls, inside the in-game view: the touch-pad over the whole screen (drag anywhere to aim),
/// the scope picture with black beyond it, the reload bar under the reticle, the fire and zoom buttons (Space and Z
/// on the keyboard) and the button to the rifle list.
/// </summary>
internal static class SniperInterface
{
    /// <summary>The scope picture's side, in reference units: the screen's height.</summary>
    public const float ScopeSide = 720f;

    public static SniperParts Build(SceneObject controls, SniperRifle rifle)
    {
        RectLayout padRect = InterfaceObjects.CreateStretched(controls, SniperRifle.PadName);
        TouchPad pad = padRect.SceneObject.AddComponent(new TouchPad());

        RectLayout scope = InterfaceObjects.CreateElement(controls, "scope", Center, Vector2.Zero, new Vector2(ScopeSide, ScopeSide));
        Image crosshair = scope.SceneObject.AddComponent(new Image { RaycastTarget = false });
        // Beyond the square picture the screen stays black, whatever the window's shape.
        Blackout(controls, "left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(-10f, -10f), new Vector2(-ScopeSide / 2f + 1f, 10f));
        Blackout(controls, "right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(ScopeSide / 2f - 1f, -10f), new Vector2(10f, 10f));
        Blackout(controls, "top", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(-10f, ScopeSide / 2f - 1f), new Vector2(10f, 10f));
        Blackout(controls, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(-10f, -10f), new Vector2(10f, -ScopeSide / 2f + 1f));

        (SceneObject barRoot, Image bar) = ReloadBar(controls);

        Button fire = Button(controls, "fire", "FIRE", BottomRight, new Vector2(-40f, 40f), new Vector2(160f, 160f), rifle.Shot, Danger, 36f);
        Hint(fire.SceneObject, "Space", 30f);
        fire.SceneObject.AddComponent(new KeyShortcut { Key = Key.Space });
        Button zoom = Button(controls, "zoom", "Zoom", BottomRight, new Vector2(-224f, 56f), new Vector2(150f, 76f), rifle.ZoomScope, Calm, 28f);
        Hint(zoom.SceneObject, "Z", 8f);
        zoom.SceneObject.AddComponent(new KeyShortcut { Key = Key.Z });
        Button(controls, "rifles", "Rifles", BottomLeft, new Vector2(24f, 24f), new Vector2(200f, 58f), ArenaInterface.OpenRifleList, Calm, 24f);
        return new SniperParts(pad, crosshair, barRoot, bar);
    }

    /// <summary>The reload bar: a dark plate under the reticle with its caption and a filling amber strip.</summary>
    private static (SceneObject Root, Image Bar) ReloadBar(SceneObject controls)
    {
        Panel plate = Panel(controls, "reload", Center, new Vector2(0f, -170f), new Vector2(300f, 58f), Backdrop, 14f);
        plate.RaycastTarget = false;
        SceneObject root = plate.SceneObject;
        Text(root, "caption", "RELOADING", Top, new Vector2(0f, -4f), new Vector2(280f, 24f), 18f, Muted).RaycastTarget = false;
        Panel track = Panel(root, "track", Bottom, new Vector2(0f, 10f), new Vector2(264f, 16f), new Color(0f, 0f, 0f, 0.7f), 8f);
        track.RaycastTarget = false;
        RectLayout fill = InterfaceObjects.CreateStretched(track.SceneObject, "bar", 2f, 2f, 2f, 2f);
        Image bar = fill.SceneObject.AddComponent(new Image { Color = Accent, CornerRadius = 6f, FillAmount = 0f, RaycastTarget = false });
        root.SetActive(false);
        return (root, bar);
    }

    private static void Blackout(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        RectLayout r = InterfaceObjects.CreateStretched(parent, "black " + name);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        r.SceneObject.AddComponent(new Panel { Color = Color.Black, RaycastTarget = false });
    }

    /// <summary>The button's key, small under its caption, which moves up to make room.</summary>
    private static void Hint(SceneObject button, string key, float fromBottom)
    {
        Text(button, "key", key, Bottom, new Vector2(0f, fromBottom), new Vector2(120f, 20f), 15f, new Color(1f, 1f, 1f, 0.75f)).RaycastTarget = false;
        button.Transform.Find("caption")?.SceneObject.GetComponent<RectLayout>()?.Stretch(bottom: fromBottom + 20f);
    }
}
