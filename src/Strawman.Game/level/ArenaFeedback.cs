using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using static Strawman.Game.Level.InterfaceStyle;

namespace Strawman.Game.Level;

/// <summary>
/// The feedback of blows: the object with <see cref="HitFeedback"/> and the knockout's <see cref="SlowMotion"/>, and
/// in the in-game view the rising "+N" numbers and the "KO" banner, over everything else there.
/// </summary>
internal static class ArenaFeedback
{
    /// <summary>Numbers that can show at once; a fast weapon's hits overlap by about this many.</summary>
    public const int Numbers = 12;

    public static HitFeedback Build(Scene scene, SceneObject gameView)
    {
        SceneObject layer = InterfaceObjects.CreateStretched(gameView, "hit numbers").SceneObject;
        var labels = new Label[Numbers];
        for (int i = 0; i < Numbers; i++) labels[i] = Shadowed(layer, $"number {i}", "+1", Vector2.Zero, new Vector2(200f, 70f), 34f, Gold, 2f);
        foreach (Label l in labels) l.SceneObject.Parent!.SetActive(false);
        HitNumbers numbers = layer.AddComponent(new HitNumbers { numbers = labels });

        Label word = Shadowed(gameView, "knockout", "KO", new Vector2(0f, 115f), new Vector2(600f, 220f), 150f, Danger, 7f, anchor: new Vector2(0.5f, 0.5f));
        SceneObject banner = word.SceneObject.Parent!;
        KnockoutBanner knockout = banner.AddComponent(new KnockoutBanner { shadow = banner.GetComponent<Label>(), word = word });
        banner.SetActive(false);

        SceneObject o = scene.CreateObject("Hit feedback");
        SlowMotion slow = o.AddComponent(new SlowMotion());
        return o.AddComponent(new HitFeedback { numbers = numbers, banner = knockout, slowMotion = slow, stuffingBurst = HitEffects.StuffingBurst() });
    }

    /// <summary>A dark copy of the text a little down and right, and the text itself as its child: readable over sky and straw alike.</summary>
    private static Label Shadowed(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Engine.Rendering.Color color, float offset,
        Vector2? anchor = null)
    {
        Label shadow = Text(parent, name, text, anchor ?? Vector2.Zero, position, size, fontSize, new Engine.Rendering.Color(0.05f, 0.03f, 0.02f, 0.7f));
        shadow.SceneObject.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        return Text(shadow.SceneObject, "text", text, Center, new Vector2(-offset, offset), size, fontSize, color);
    }
}
