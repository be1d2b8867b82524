using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Interface;

/// <summary>
/// A bar that shows <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>: the track in
/// <see cref="Graphic.Color"/>, the filled part from the left in <see cref="FillColor"/>. Display only (health bars)
/// unless <see cref="Interactable"/>: then a press on it sets the value where the pointer is, a drag follows the
/// pointer, and the slider takes the keyboard's focus, so Left and Right move it by <see cref="KeyStep"/> until a press
/// lands anywhere else. <see cref="OnValueChanged"/> hears every move; <see cref="OnValueCommitted"/> hears where a
/// choice ended (the release of a drag, each key press), which is when a setting is worth writing down.
/// </summary>
[RealTime]
public sealed class Slider : Graphic, IPointerTarget
{
    public Color FillColor = new(0.3f, 0.8f, 0.35f);
    public float CornerRadius = 6f;

    /// <summary>Takes the pointer and the arrow keys; off, the slider only shows its value.</summary>
    public bool Interactable;

    /// <summary>How far one press of Left or Right moves the value, in the value's own units.</summary>
    public float KeyStep = 0.05f;

    public Action<float>? OnValueChanged;
    public Action<float>? OnValueCommitted;

    private float min;
    private float max = 1f;
    private float value;
    private bool pressedThisFrame;

    public float MinValue
    {
        get => min;
        set { min = value; this.value = Clamp(this.value); }
    }

    /// <summary>The top of the range; a value above it is held at it.</summary>
    public float MaxValue
    {
        get => max;
        set { max = value; this.value = Clamp(this.value); }
    }

    /// <summary>Held within the range. Setting it from code tells no one: only the player's moves are reported.</summary>
    public float Value
    {
        get => value;
        set => this.value = Clamp(value);
    }

    /// <summary>The value's share of the range, from 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    /// <summary>While a press that began on the slider is held.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The arrow keys move this slider: it was pressed last, and no press has landed elsewhere since.</summary>
    public bool IsFocused { get; private set; }

    protected override void OnFrame()
    {
        if (!Interactable)
        {
            IsFocused = IsDragging = false;
            return;
        }
        if (Input.GetButtonDown(InputState.Fire1) && !pressedThisFrame) IsFocused = false;
        pressedThisFrame = false;
        if (!IsFocused || IsDragging) return;
        int direction = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (direction == 0) return;
        Move(value + direction * KeyStep);
        OnValueCommitted?.Invoke(value);
    }

    protected override void OnDisabled() => IsFocused = IsDragging = false;

    void IPointerTarget.PointerEnterExit(bool over) { }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        if (!Interactable) return;
        pressedThisFrame = true;
        IsFocused = IsDragging = true;
        Move(ValueAt(position));
    }

    void IPointerTarget.PointerHeld(Vector2 position, bool over)
    {
        // A drag keeps following the pointer when it slides off the bar, as a thumb does.
        if (IsDragging) Move(ValueAt(position));
    }

    void IPointerTarget.PointerUp(Vector2 position, bool over)
    {
        if (!IsDragging) return;
        IsDragging = false;
        Move(ValueAt(position));
        OnValueCommitted?.Invoke(value);
    }

    private float ValueAt(Vector2 position)
    {
        Rect r = ScreenRect;
        float share = r.Width > 0f ? Math.Clamp((position.X - r.X) / r.Width, 0f, 1f) : 0f;
        return min + share * (max - min);
    }

    private void Move(float to)
    {
        float before = value;
        value = Clamp(to);
        if (value != before) OnValueChanged?.Invoke(value);
    }

    private float Clamp(float v) => float.IsNaN(v) ? min : max >= min ? Math.Clamp(v, min, max) : min;
}
