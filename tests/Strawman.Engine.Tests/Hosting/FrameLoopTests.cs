/*
 * Drives a headless host frame by frame and checks what components, injected input and scene
 * systems see along the way. A test builds a level through LevelFixture, whose callback stores a
 * small recording component in a captured local, then sets the frame time or injects pointer
 * events, advances with Step or RunUntil, and reads the record. The system test has no such
 * component: one system adds another during a frame.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Hosting;

public class FrameLoopTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Kept apart because a frame may run no fixed step or several: at 60 Hz, 60 frames give
        /// only 50 steps.
        /// </summary>
        public int Steps, Frames;
        protected override void OnPhysicsStep() => Steps++;
        protected override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // a 60 Hz display over one second: 50 fixed steps
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]      // slow frames catch up with several steps each
    [InlineData(0.2f, 5, 40)]        // past the cap of 8 steps a frame the rest is dropped
    public void Fixed_steps_come_from_an_accumulator_with_a_cap(float frame, int frames, int expectedSteps)
    {
        Counter c = null!;
        using HeadlessHost host = LevelFixture.Host(s => c = s.CreateObject("c").AddComponent<Counter>());
        host.FrameTime = frame;
        host.Step(frames);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(expectedSteps, c.Steps);
        // Physics time grows only by the steps that ran. In the capped case 5 frames of 0.2 s last
        // 1 s, but 40 steps make 0.8 s.
        Assert.Equal(expectedSteps * 0.02, host.Scene.Time.PhysicsNow, 6);
    }

    [Fact]
    public void RunUntil_returns_the_frames_it_took_or_fails_with_a_message()
    {
        Counter c = null!;
        using HeadlessHost host = LevelFixture.Host(s => c = s.CreateObject("c").AddComponent<Counter>());
        // The host is fresh and the counter starts at zero, so the frames taken equal the count
        // waited for.
        Assert.Equal(10, host.RunUntil(() => c.Frames == 10, 100));
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 30, "The dummy reaching the victim"));
        Assert.Contains("The dummy reaching the victim did not come true within 30 frames", e.Message);
    }

    private sealed class FireWatcher : Component
    {
        public List<string> Seen = [];
        protected override void OnFrame()
        {
            // The else keeps a press frame to one entry, even if the button also counts as held in
            // it.
            if (Input.GetButtonDown(InputState.Fire1)) Seen.Add($"down {Input.MousePosition.X},{Input.MousePosition.Y}");
            else if (Input.GetButton(InputState.Fire1)) Seen.Add("held");
            if (Input.GetButtonUp(InputState.Fire1)) Seen.Add("up");
        }
    }

    [Fact]
    public void Injected_presses_arrive_as_Fire1_edges_with_the_pointer_in_bottom_left_pixels()
    {
        FireWatcher w = null!;
        using HeadlessHost host = LevelFixture.Host(s => w = s.CreateObject("w").AddComponent<FireWatcher>());
        host.PointerDown(100, 20);   // 20 px below the top of a 720 px window
        host.Step(3);
        host.PointerUp(100, 20);
        host.Step(2);
        // Three steps give the press and two held frames; of the two after the release only the
        // first has an edge. The height is 720 - 20 = 700.
        Assert.Equal(["down 100,700", "held", "held", "up"], w.Seen);
        Assert.Equal(new Vector3(100, 700, 0), host.Scene.Input.MousePosition);
    }

    [Fact]
    public void Touches_hold_Fire1_and_unknown_buttons_are_refused()
    {
        using HeadlessHost host = LevelFixture.Host(_ => { }, new HeadlessOptions { Platform = RuntimePlatform.PhoneTouch });
        host.TouchDown(0, 50, 700);
        host.Step();
        Assert.True(host.Scene.Input.GetButtonDown(InputState.Fire1));
        Assert.Equal(new Vector2(50, 20), host.Scene.Input.GetTouch(0).Position);
        Assert.Equal(RuntimePlatform.PhoneTouch, host.Scene.Input.Platform);
        Assert.Throws<ArgumentException>(() => host.Scene.Input.GetButton("Jump"));
    }

    private sealed class Joiner : SceneSystem
    {
        public int Frames;
        protected internal override void AfterFrame(float frameTime) => Frames++;
    }

    private sealed class Recruiter : SceneSystem
    {
        protected internal override void BeforeFrame()
        {
            // This hook runs in each frame, so the check keeps it from adding a second Joiner.
            if (Scene.GetSystem<Joiner>() is null) Scene.AddSystem(new Joiner());
        }
    }

    [Fact]
    public void A_system_that_joins_from_inside_another_systems_hook_runs_from_the_next_phase_on()
    {
        // Systems join on first use; one joining while the phases walk the list once broke the frame.
        using HeadlessHost host = LevelFixture.Host(_ => { });
        host.Scene.AddSystem(new Recruiter());
        host.Step(3);
        // Three and not two: Joiner is added in BeforeFrame of the first frame and its AfterFrame
        // already runs in that same frame.
        Assert.Equal(3, host.Scene.RequireSystem<Joiner>().Frames);
    }
}
