/*
 * Checks what a held clock stops and what it leaves running. Build puts one Counter marked
 * [RealTime] and one unmarked into a level and takes a step, so both have started before a test
 * reads their counts. The tests then hold and release the scene's Time with an object as the key,
 * or pause the application, and compare the counts before and after some steps.
 */
using System.Collections;
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class ClockHoldTests
{
    /// <summary>Counts what the scene gives it: frames, physics steps, a routine's resumes, and the time it saw.</summary>
    private class Counter : Component
    {
        public int Frames, Steps, RoutineTicks, Starts;
        public float RealSeconds, GameSeconds;

        protected override void OnFirstRun()
        {
            Starts++;
            StartRoutine(Tick());
        }

        protected override void OnFrame()
        {
            Frames++;
            RealSeconds += Time.UnscaledFrameTime;
            GameSeconds += Time.FrameTime;
        }

        protected override void OnPhysicsStep() => Steps++;

        /// <summary>
        /// Counts once when the routine starts and once more at each resume, since it yields null
        /// without end.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                RoutineTicks++;
                yield return null;
            }
        }
    }

    [RealTime]
    private sealed class InterfacePart : Counter;

    private sealed class GamePart : Counter;

    private static HeadlessHost Build(out GamePart game, out InterfacePart ui)
    {
        // A lambda cannot capture out parameters, so these locals carry the components out of the
        // build callback.
        GamePart g = null!;
        InterfacePart u = null!;
        HeadlessHost host = LevelFixture.Host(s =>
        {
            g = s.CreateObject("game").AddComponent(new GamePart());
            u = s.CreateObject("interface").AddComponent(new InterfacePart());
        });
        host.Step();
        game = g;
        ui = u;
        return host;
    }

    [Fact]
    public void A_held_clock_stops_the_game_whole_and_the_interface_runs_on_in_real_time()
    {
        using HeadlessHost host = Build(out GamePart game, out InterfacePart ui);
        var holder = new object();
        host.Scene.Time.Hold(holder);
        (int frames, int steps, int ticks) = (game.Frames, game.Steps, game.RoutineTicks);
        double now = host.Scene.Time.Now, physicsNow = host.Scene.Time.PhysicsNow;
        int uiFrames = ui.Frames;

        host.Step(30);
        // Frames, physics steps and routine resumes are compared together, so a hold that stopped
        // only OnFrame would not pass.
        Assert.Equal((frames, steps, ticks), (game.Frames, game.Steps, game.RoutineTicks));
        Assert.Equal(now, host.Scene.Time.Now);
        Assert.Equal(physicsNow, host.Scene.Time.PhysicsNow);
        Assert.Equal(uiFrames + 30, ui.Frames);
        Assert.Equal(0f, host.Scene.Time.FrameTime);
        Assert.Equal(host.FrameTime, host.Scene.Time.UnscaledFrameTime, 5);

        // It goes on where it stood: the next frame is an ordinary one.
        host.Scene.Time.Release(holder);
        host.Step();
        Assert.Equal(frames + 1, game.Frames);
        Assert.True(host.Scene.Time.Now > now);
    }

    [Fact]
    public void A_game_component_made_while_the_clock_is_held_starts_when_it_goes_on()
    {
        using HeadlessHost host = Build(out _, out _);
        var holder = new object();
        host.Scene.Time.Hold(holder);
        // Both parts are added after the hold began. The three steps under it give a first run to
        // the one with [RealTime] and leave the other waiting.
        GamePart late = host.Scene.CreateObject("late").AddComponent(new GamePart());
        InterfacePart lateUi = host.Scene.CreateObject("late ui").AddComponent(new InterfacePart());
        host.Step(3);
        Assert.Equal(0, late.Starts);
        Assert.Equal(1, lateUi.Starts);
        host.Scene.Time.Release(holder);
        host.Step();
        Assert.Equal(1, late.Starts);
        // The first run and the first frame fall in the same step, so a single step after the
        // release gives one of each.
        Assert.Equal(1, late.Frames);
    }

    [Fact]
    public void Holders_are_counted_apart_so_focus_coming_back_does_not_end_a_pause()
    {
        using HeadlessHost host = Build(out GamePart game, out _);
        var pause = new object();
        host.Scene.Time.Hold(pause);
        // The same key is passed again so that the single Release further down has to undo both
        // calls.
        host.Scene.Time.Hold(pause);
        host.Scene.SetApplicationPaused(true);
        // Resuming lifts the hold that came with the application pause; the one under the pause
        // key remains.
        host.Scene.SetApplicationPaused(false);
        Assert.True(host.Scene.Time.IsHeld, "the pause still holds");
        int frames = game.Frames;
        host.Step(5);
        Assert.Equal(frames, game.Frames);

        // Held twice by one holder is held once.
        host.Scene.Time.Release(pause);
        Assert.False(host.Scene.Time.IsHeld);

        // A focus loss on its own holds the clock until the focus is back.
        host.Scene.SetApplicationPaused(true);
        // No step was taken since the release, so the earlier frame count is still the one to
        // compare with, and the step after the resume adds exactly one.
        host.Step(5);
        Assert.Equal(frames, game.Frames);
        host.Scene.SetApplicationPaused(false);
        host.Step();
        Assert.Equal(frames + 1, game.Frames);
    }
}
