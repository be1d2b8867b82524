using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// The "KO" across the heads-up display when a dummy falls: it punches in large, settles, and fades. The level builds
/// it hidden, a shadow label with the word's label as its child; it counts real seconds, so slow motion does not
/// drag it out.
/// </summary>
public sealed class KnockoutBanner : Component
{
    public float showSeconds = 1.4f;
    public float popSeconds = 0.18f;

    public Label? shadow, word;

    private float shadowSize = -1f, wordSize;
    private float age = float.PositiveInfinity;
    private long shown = -1;

    public bool IsShowing => SceneObject.ActiveSelf && age < showSeconds;

    public void Show()
    {
        if (shadowSize < 0f)
        {
            shadowSize = shadow?.FontSize ?? 0f;
            wordSize = word?.FontSize ?? 0f;
        }
        age = 0f;
        shown = Time.FrameCount;
        SceneObject.SetActive(true);
        Pose();
    }

    protected override void OnFrame()
    {
        if (shown != Time.FrameCount) age += Time.UnscaledFrameTime;
        if (age >= showSeconds) { SceneObject.SetActive(false); return; }
        Pose();
    }

    private void Pose()
    {
        float grow = age < popSeconds ? 1f + 0.7f * (1f - age / popSeconds) : 1f;
        float fadeFrom = showSeconds * 0.7f;
        float alpha = age < fadeFrom ? 1f : 1f - (age - fadeFrom) / (showSeconds - fadeFrom);
        if (shadow is not null) { shadow.FontSize = shadowSize * grow; shadow.Color = shadow.Color.WithAlpha(alpha * 0.85f); }
        if (word is not null) { word.FontSize = wordSize * grow; word.Color = word.Color.WithAlpha(alpha); }
    }
}
