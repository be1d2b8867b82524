using System.Globalization;
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using static Strawman.Game.Level.InterfaceStyle;

namespace Strawman.Game.Level;

/// <summary>
/// The small scene drawn from the first frame while the arena is built: the game's name and the loading bar that
/// follows the arena's progress. The bar's frame holds the arena back until the bar has filled and hidden.
/// </summary>
public sealed class LoadingLevel : ILevel
{
    /// <summary>
    /// The bar's fill on its first frame. By then the game has started, opened the saved progress, the window and the
    /// sound and read the arena's textures, about a third of a start's time to the menu; the bar shows that share as
    /// done rather than asking the player to sit through a full second of it again.
    /// </summary>
    public const float StartingFill = 0.3f;

    public void Build(Scene scene)
    {
        Canvas canvas = InterfaceObjects.CreateCanvas(scene, "Loading");
        SceneObject root = canvas.SceneObject;
        Cover(root, "backdrop", new Engine.Rendering.Color(0.07f, 0.08f, 0.1f));
        Text(root, "title", "STRAWMAN", Center, new Vector2(0f, 90f), new Vector2(700f, 100f), 80f, Accent);
        Text(root, "tagline", "Setting up the training yard", Center, new Vector2(0f, 20f), new Vector2(700f, 36f), 24f, Muted);

        RectLayout body = InterfaceObjects.CreateElement(root, "bar", Center, new Vector2(0f, -60f), new Vector2(640f, 34f));
        Image frame = body.SceneObject.AddComponent(new Image { Color = new Engine.Rendering.Color(0.16f, 0.17f, 0.2f), CornerRadius = 17f });
        body.SceneObject.AddComponent<LevelHold>();
        RectLayout fill = InterfaceObjects.CreateStretched(body.SceneObject, "fill", 4f, 4f, 4f, 4f);
        Image slider = fill.SceneObject.AddComponent(new Image { Color = Accent, CornerRadius = 13f, FillAmount = StartingFill });
        Label percent = Text(body.SceneObject, "percent", string.Create(CultureInfo.InvariantCulture, $"{StartingFill * 100f:0} %"), Bottom, new Vector2(0f, -44f), new Vector2(200f, 34f), 24f, Ink);

        root.AddComponent(new ProgressBar
        {
            bar_body = frame,
            bar_slider = slider,
            loading_Percent = percent,
            level_index = ArenaLevel.SceneIndex,
        });
    }
}
