using Strawman.Engine.Rendering;

namespace Strawman.Engine.Interface;

/// <summary>
/// A bar that shows <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>: the track in
/// <see cref="Graphic.Color"/>, the filled part from the left in <see cref="FillColor"/>. Display only (health bars).
/// </summary>
public sealed class Slider : Graphic
{
    public Color FillColor = new(0.3f, 0.8f, 0.35f);
    public float CornerRadius = 6f;

    private float min;
    private float max = 1f;
    private float value;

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

    /// <summary>Held within the range.</summary>
    public float Value
    {
        get => value;
        set => this.value = Clamp(value);
    }

    /// <summary>The value's share of the range, from 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    private float Clamp(float v) => float.IsNaN(v) ? min : max >= min ? Math.Clamp(v, min, max) : min;
}
