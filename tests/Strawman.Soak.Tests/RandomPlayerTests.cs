/*
 * Lets a seeded random player loose on a headless scene with two buttons, one of them hidden at
 * first. The player is given the host, a callback that steps it and a coverage record that the
 * test reads afterwards. It acts a hundred times with the button hidden and a hundred with it
 * shown, so clicks on that button can only come from the second phase.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Soak.Tests;

public sealed class RandomPlayerTests
{
    [Fact]
    public void A_button_that_shows_later_is_found_and_clicked_without_the_player_knowing_its_name()
    {
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            Canvas canvas = InterfaceObjects.CreateCanvas(s, "hud");
            // With centres 600 apart and widths of 160 the buttons cannot overlap, so no press
            // lands on both.
            foreach ((string name, float x) in new[] { ("first", -300f), ("later", 300f) })
            {
                RectLayout r = InterfaceObjects.CreateElement(canvas.SceneObject, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(160f, 60f));
                r.SceneObject.AddComponent<Image>();
                r.SceneObject.AddComponent<Button>();
            }
            s.Find("later")!.SetActive(false);
        });
        host.Step();
        var coverage = new Coverage();
        var player = new RandomPlayer(host, seed: 5, coverage, () => host.Step());
        Button first = host.Scene.Find("first")!.GetComponent<Button>()!;

        for (int i = 0; i < 100; i++) player.Act();
        Assert.True(first.Clicks > 0, "the shown button was never clicked");
        // The button is still inactive, so the search must include inactive ones; Single throws
        // unless exactly one bears the name.
        SceneObject later = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).Single(b => b.SceneObject.Name == "later").SceneObject;
        Assert.Equal(0, later.GetComponent<Button>()!.Clicks);

        later.SetActive(true);
        for (int i = 0; i < 100; i++) player.Act();
        Button shown = later.GetComponent<Button>()!;
        Assert.True(shown.Clicks > 0, "the button that showed later was never clicked");
        // The player counts only the clicks it meant that landed; a stray press elsewhere may click it too.
        Assert.InRange(coverage.ClicksOf("later"), 1, shown.Clicks);
    }
}
