using Strawman.Engine.Rendering;

namespace Strawman.Engine.Interface;

/// <summary>
/// A coloured rectangle or a texture tinted by <see cref="Graphic.Color"/>, of which only the share
/// <see cref="FillAmount"/> is shown, from the side <see cref="Direction"/> names (bars, reload meters).
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public FillDirection Direction = FillDirection.LeftToRight;
    public float CornerRadius;

    private float fillAmount = 1f;

    /// <summary>Share of the image shown, held within 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The shown part of <see cref="Graphic.ScreenRect"/>, and the matching share of the texture (u, v from the bottom-left).</summary>
    public (Rect Screen, Rect Uv) FilledRect()
    {
        Rect r = ScreenRect;
        float f = fillAmount;
        return Direction switch
        {
            FillDirection.LeftToRight => (r with { Width = r.Width * f }, new Rect(0f, 0f, f, 1f)),
            FillDirection.RightToLeft => (new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height), new Rect(1f - f, 0f, f, 1f)),
            FillDirection.BottomToTop => (r with { Height = r.Height * f }, new Rect(0f, 0f, 1f, f)),
            _ => (new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f), new Rect(0f, 1f - f, 1f, f)),
        };
    }
}
