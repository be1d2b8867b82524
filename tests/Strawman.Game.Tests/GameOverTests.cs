/*
 * Plays a round to its end and checks the words shown and where the game over card lies. Both
 * tests start a mode by clicking it, read the distance caption during the round, end the game and
 * step a frame before reading the card's text. In the yard the dummy must end the game itself; on
 * the sniper range GameOver is called directly.
 */
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Tests;

public class GameOverTests
{
    /// <summary>
    /// Inactive labels are searched too, and First throws when none has the name, so a wrong name
    /// fails at once.
    /// </summary>
    private static Label Named(ArenaSession arena, string view, string name) =>
        arena.Scene.Find($"view {view}")!.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.SceneObject.Name == name);

    /// <summary>Every limb of the dummy, as screen points: where its attack is seen.</summary>
    private static Vector2[] Limbs(ArenaSession arena)
    {
        Camera camera = Camera.Main(arena.Scene)!;
        return [.. arena.Dummy.SceneObject.GetComponentsInChildren<Rigidbody>()
            .Select(b => camera.WorldToScreenPoint(b.WorldCenterOfMass))
            .Select(p => new Vector2(p.X, p.Y))];
    }

    [Fact]
    public void In_the_yard_the_dummy_comes_for_the_player_and_the_card_leaves_its_attack_in_view_at_every_window_size()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Assert.Equal("to you", Named(arena, "game", "distance caption").Text);
        arena.Host.RunUntil(() => arena.Manager.isGameOver, 60 * 60, "the game ending");
        arena.Host.Step();
        Assert.Equal("The dummy got to you. Try again?", Named(arena, "game_over", "body").Text);

        RectLayout card = arena.Scene.Find("view game_over")!.Transform.Find("content/card")!.SceneObject.GetComponent<RectLayout>()!;
        foreach ((int w, int h) in LayoutTests.WindowSizes)
        {
            // The swing is not restarted for a new size: each size watches the next 90 frames, in
            // nine samples.
            arena.Scene.Screen.Resize(w, h);
            // Through the swing: every limb stays above the card, with room to spare.
            for (int frame = 0; frame < 90; frame += 10)
            {
                arena.Host.Step(10);
                Rect r = card.ScreenRect;
                // A limb passes above the card's top by more than 3% of the window's height, 18
                // pixels at 800×600, or to either side of it.
                foreach (Vector2 limb in Limbs(arena))
                    Assert.True(limb.Y > r.YMax + 0.03f * h || limb.X < r.X || limb.X > r.XMax,
                        $"at {w}×{h} a limb at {limb} is under the card {r}");
            }
        }
    }

    [Fact]
    public void On_the_sniper_range_the_words_name_the_victim()
    {
        using var arena = new ArenaSession();
        arena.Click("sniper");
        Assert.Equal("to victim", Named(arena, "game", "distance caption").Text);
        arena.Manager.GameOver();
        arena.Host.Step();
        Assert.Equal("The dummy reached its victim. Try again?", Named(arena, "game_over", "body").Text);
    }
}
