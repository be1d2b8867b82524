using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// An on-screen area that turns a finger's drag into two axes, read by the pad's object name with
/// <see cref="GetAxis(Scene, string, TouchPadAxis)"/>. While a press that began on the pad is held, each axis is the
/// finger's movement since the last frame divided by the screen height (the same for both axes, so a turn per pixel
/// is the same both ways), smoothed over frames and times <see cref="Sensitivity"/>; positive is right and up. With no
/// finger on the pad both axes are 0 at once. On the desktop the held mouse is the finger.
/// </summary>
public sealed class TouchPad : Graphic, IPointerTarget
{
    /// <summary>Axis value of a drag over the full screen height in one frame.</summary>
    public float Sensitivity = 100f;

    /// <summary>Share of the last value kept each frame, from 0 (no smoothing) to just below 1.</summary>
    public float Smoothing = 0.5f;

    private Vector2 axes;
    private Vector2 last;
    private bool held;
    private float dragMultiplier = 1f;

    public TouchPad() => Color = Rendering.Color.Clear;

    public bool IsHeld => held;

    /// <summary>
    /// The player's own multiplier of both axes (a setting), on top of the level's <see cref="Sensitivity"/>; 1 leaves
    /// them as they are. It scales what the pad gives, not the smoothing inside, so a change takes effect at once.
    /// </summary>
    public float DragMultiplier
    {
        get => dragMultiplier;
        set => dragMultiplier = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public float Horizontal => held ? axes.X * dragMultiplier : 0f;
    public float Vertical => held ? axes.Y * dragMultiplier : 0f;

    public float GetAxis(TouchPadAxis axis) => axis == TouchPadAxis.Horizontal ? Horizontal : Vertical;

    /// <summary>The axis of the active pad named <paramref name="name"/>; 0 when there is no such pad.</summary>
    public static float GetAxis(Scene scene, string name, TouchPadAxis axis)
    {
        // A pad is read every frame (the sniper's aim): the interface's draw order is kept as it changes, so the read
        // searches no scene. A pad outside it takes no press, so its axes would be 0 anyway.
        if (scene.GetSystem<EventSystem>() is not { } events) return 0f;
        IReadOnlyList<Graphic> graphics = events.DrawOrder;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is TouchPad pad && pad.SceneObject.Name == name && pad.IsActiveAndEnabled) return pad.GetAxis(axis);
        }
        return 0f;
    }

    /// <summary>The axis by its name, "Horizontal" or "Vertical"; 0 for an unknown name or pad.</summary>
    public static float GetAxis(Scene scene, string name, string axis) =>
        Enum.TryParse(axis, ignoreCase: true, out TouchPadAxis a) ? GetAxis(scene, name, a) : 0f;

    protected override void OnDisabled() => Release();

    void IPointerTarget.PointerEnterExit(bool over) { }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        held = true;
        last = position;
        axes = Vector2.Zero;
    }

    void IPointerTarget.PointerHeld(Vector2 position, bool over)
    {
        if (!held) return;
        float height = Math.Max(1, Scene.Screen.Height);
        Vector2 raw = (position - last) / height * Sensitivity;
        last = position;
        float keep = Math.Clamp(Smoothing, 0f, 0.99f);
        axes = axes * keep + raw * (1f - keep);
    }

    void IPointerTarget.PointerUp(Vector2 position, bool over) => Release();

    private void Release()
    {
        held = false;
        axes = Vector2.Zero;
    }
}
