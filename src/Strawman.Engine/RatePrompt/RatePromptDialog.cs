using System.Numerics;
using Strawman.Engine.Adverts;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.RatePrompt;

/// <summary>
/// The small dialog of the rate-the-game prompt, with its three answers and the level's <see cref="Texts"/>. It shows
/// while the service says so, but never over an advert: a prompt asked for while an interstitial is on screen waits
/// until the advert has closed. "Rate it" is answered in the same box with a thank-you, which goes by itself after
/// <see cref="ThanksSeconds"/> or at once with its button (or ESC).
/// </summary>
[RealTime]
public sealed class RatePromptDialog : Component
{
    /// <summary>Real seconds the thank-you stays after "Rate it".</summary>
    public const float ThanksSeconds = 2.5f;

    /// <summary>The dialog's words; the level must set them.</summary>
    public RatePromptTexts? Texts;

    private RatePromptService? prompt;
    private AdvertisingService? ads;
    private SceneObject dialog = null!;
    private Label title = null!, line = null!;
    private SceneObject[] answers = [];
    private SceneObject ok = null!;
    private RatePromptTexts texts = null!;
    private float thanksLeft;

    /// <summary>True while the thank-you is on screen.</summary>
    public bool IsThanking => thanksLeft > 0f;

    /// <summary>Takes the thank-you away at once.</summary>
    public void DismissThanks() => thanksLeft = 0f;

    protected override void OnCreated()
    {
        texts = Texts ?? throw new InvalidOperationException($"{nameof(RatePromptDialog)} needs its {nameof(Texts)}; set them in the level.");
        prompt = Scene.GetSystem<RatePromptService>();
        ads = Scene.GetSystem<AdvertisingService>();
        Vector2 center = new(0.5f, 0.5f);
        RectLayout shade = InterfaceObjects.CreateStretched(SceneObject, "rate prompt");
        shade.SceneObject.AddComponent(new Panel { Color = new Color(0f, 0f, 0f, 0.45f) });
        RectLayout box = InterfaceObjects.CreateElement(shade.SceneObject, "box", center, Vector2.Zero, new Vector2(520f, 250f));
        box.SceneObject.AddComponent(new Panel { Color = new Color(0.13f, 0.14f, 0.17f, 0.97f), CornerRadius = 20f, OutlineWidth = 2f, OutlineColor = new Color(1f, 0.83f, 0.25f) });
        title = Text(box.SceneObject, "title", texts.Title, new Vector2(0f, 70f), new Vector2(480f, 50f), 34f, new Color(1f, 0.83f, 0.25f));
        line = Text(box.SceneObject, "line", texts.Line, new Vector2(0f, 22f), new Vector2(480f, 36f), 20f, new Color(0.85f, 0.85f, 0.85f));
        answers =
        [
            Answer(box.SceneObject, "rate", texts.Rate, new Vector2(-160f, -60f), new Color(0.98f, 0.62f, 0.16f), Rate),
            Answer(box.SceneObject, "later", texts.Later, new Vector2(0f, -60f), new Color(0.22f, 0.55f, 0.86f), () => prompt?.Later()),
            Answer(box.SceneObject, "never", texts.Never, new Vector2(160f, -60f), new Color(0.35f, 0.35f, 0.38f), () => prompt?.Never()),
        ];
        ok = Answer(box.SceneObject, "ok", texts.Ok, new Vector2(0f, -60f), new Color(0.98f, 0.62f, 0.16f), DismissThanks);
        ok.SetActive(false);
        dialog = shade.SceneObject;
        dialog.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (thanksLeft > 0f) thanksLeft -= Time.UnscaledFrameTime;
        bool thanking = thanksLeft > 0f;
        // One pop-up at a time: an advert on screen keeps the dialog waiting.
        dialog.SetActive((prompt?.IsVisible == true || thanking) && ads?.Current is null);
        title.Text = thanking ? texts.Thanks : texts.Title;
        line.Text = thanking ? texts.ThanksLine : texts.Line;
        foreach (SceneObject a in answers) a.SetActive(!thanking);
        ok.SetActive(thanking);
    }

    private void Rate()
    {
        if (prompt is null) return;
        prompt.Rate();
        thanksLeft = ThanksSeconds;
    }

    private static SceneObject Answer(SceneObject parent, string name, string caption, Vector2 position, Color color, Action onClick)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(140f, 56f));
        r.SceneObject.AddComponent(new Panel { Color = color, CornerRadius = 16f });
        r.SceneObject.AddComponent(new Button { OnClick = onClick });
        Text(r.SceneObject, "caption", caption, Vector2.Zero, new Vector2(130f, 50f), 24f, Color.White);
        return r.SceneObject;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, new Vector2(0.5f, 0.5f), position, size);
        return r.SceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color });
    }
}
