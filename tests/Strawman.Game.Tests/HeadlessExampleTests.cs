using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;

namespace Strawman.Game.Tests;

/// <summary>The worked example of docs/headless.md, kept here so that the document stays true.</summary>
public class HeadlessExampleTests
{
    [Fact]
    public void The_level_runs_for_a_second_and_a_click_reaches_the_game()
    {
        using var host = new HeadlessHost(new ArenaLevel(), new HeadlessOptions { Seed = 42 });

        // One second of play at 60 frames a second: 50 physics steps of 0.02 s.
        host.Step(60);
        Assert.Equal(50, host.Scene.Time.PhysicsStepCount);

        // A press in the middle of the window, seen by the game as the middle of the screen from the bottom-left.
        host.PointerDown(640, 200);
        host.Step();
        Assert.True(host.Scene.Input.GetButtonDown("Fire1"));
        Assert.Equal(520, host.Scene.Input.MousePosition.Y);
        host.PointerUp(640, 200);
        host.Step();

        // Wait for something the game does, with a budget of frames and a message if it never happens.
        host.RunUntil(() => host.Scene.Find("Main Camera").IsAlive(), maxFrames: 10, what: "the main camera");
    }
}
