using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.RatePrompt;

/// <summary>The small dialog of the rate-the-game prompt: shown while the service says so, with its three answers.</summary>
public sealed class RatePromptDialog : Component
{
    private RatePromptService? prompt;
    private SceneObject dialog = null!;

    protected override void OnCreated()
    {
        prompt = Scene.GetSystem<RatePromptService>();
        Vector2 center = new(0.5f, 0.5f);
        RectLayout shade = InterfaceObjects.CreateStretched(SceneObject, "rate prompt");
        shade.SceneObject.AddComponent(new Panel { Color = new Color(0f, 0f, 0f, 0.45f) });
        RectLayout box = InterfaceObjects.CreateElement(shade.SceneObject, "box", center, Vector2.Zero, new Vector2(520f, 250f));
        box.SceneObject.AddComponent(new Panel { Color = new Color(0.13f, 0.14f, 0.17f, 0.97f), CornerRadius = 20f, OutlineWidth = 2f, OutlineColor = new Color(1f, 0.83f, 0.25f) });
        Text(box.SceneObject, "title", "Enjoying Strawman?", new Vector2(0f, 70f), new Vector2(480f, 50f), 34f, new Color(1f, 0.83f, 0.25f));
        Text(box.SceneObject, "line", "A rating helps the dummy find new victims.", new Vector2(0f, 22f), new Vector2(480f, 36f), 20f, new Color(0.85f, 0.85f, 0.85f));
        Answer(box.SceneObject, "rate", "Rate it", new Vector2(-160f, -60f), new Color(0.98f, 0.62f, 0.16f), () => prompt?.Rate());
        Answer(box.SceneObject, "later", "Later", new Vector2(0f, -60f), new Color(0.22f, 0.55f, 0.86f), () => prompt?.Later());
        Answer(box.SceneObject, "never", "Never", new Vector2(160f, -60f), new Color(0.35f, 0.35f, 0.38f), () => prompt?.Never());
        dialog = shade.SceneObject;
        dialog.SetActive(false);
    }

    protected override void OnFrame() => dialog.SetActive(prompt?.IsVisible == true);

    private static void Answer(SceneObject parent, string name, string caption, Vector2 position, Color color, Action onClick)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(140f, 56f));
        r.SceneObject.AddComponent(new Panel { Color = color, CornerRadius = 16f });
        r.SceneObject.AddComponent(new Button { OnClick = onClick });
        Text(r.SceneObject, "caption", caption, Vector2.Zero, new Vector2(130f, 50f), 24f, Color.White);
    }

    private static void Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, new Vector2(0.5f, 0.5f), position, size);
        r.SceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color });
    }
}
