using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Timing;

/// <summary>A hit-stop freezes the whole game in real time and loses nothing of the input that comes meanwhile.</summary>
public class HitStopTests
{
    /// <summary>What the game saw of the button on each frame it ran, and how many frames and steps it ran.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = [];
        public int Frames, Steps;
        protected override void OnPhysicsStep() => Steps++;
        protected override void OnFrame()
        {
            Frames++;
            Seen.Add(Input.GetButtonDown(InputState.Fire1) ? "down" : Input.GetButtonUp(InputState.Fire1) ? "up" : Input.GetButton(InputState.Fire1) ? "held" : "-");
        }
    }

    private static (HeadlessHost, Watcher) Open()
    {
        Watcher w = null!;
        HeadlessHost host = LevelFixture.Host(s => w = s.CreateObject("watcher").AddComponent<Watcher>());
        return (host, w);
    }

    [Fact]
    public void During_a_hit_stop_no_frame_step_or_game_time_passes_and_afterwards_the_game_goes_on_where_it_stopped()
    {
        (HeadlessHost host, Watcher w) = Open();
        using (host)
        {
            host.Step(10);
            double now = host.Scene.Time.Now, physics = host.Scene.Time.PhysicsNow;
            long frames = host.Scene.Time.FrameCount;
            host.Scene.HitStop.Request(0.06f);
            // 60 ms at 60 frames a second: four frames of the host are swallowed whole.
            host.Step(4);
            Assert.Equal(10, w.Frames);
            Assert.Equal(now, host.Scene.Time.Now);
            Assert.Equal(physics, host.Scene.Time.PhysicsNow);
            Assert.Equal(frames, host.Scene.Time.FrameCount);
            Assert.False(host.Scene.HitStop.IsHolding);
            host.Step();
            Assert.Equal(11, w.Frames);
            Assert.Equal(now + host.FrameTime, host.Scene.Time.Now, 6);
        }
    }

    [Theory]
    // A quick click inside the freeze: its press and its release each get a frame of their own after it.
    [InlineData(new[] { 1, 2 }, new[] { "down", "up", "-" })]
    // A press inside the freeze held on past it: pressed once, then held.
    [InlineData(new[] { 1 }, new[] { "down", "held", "held" })]
    // Press, release, press again inside it: all three, in order.
    [InlineData(new[] { 0, 1, 2 }, new[] { "down", "up", "down" })]
    public void Presses_and_releases_made_during_a_hit_stop_reach_the_game_after_it_in_order(int[] togglesAt, string[] seenAfter)
    {
        (HeadlessHost host, Watcher w) = Open();
        using (host)
        {
            host.Step(2);
            host.Scene.HitStop.Request(0.06f);
            bool down = false;
            for (int frame = 0; frame < 4; frame++)
            {
                if (togglesAt.Contains(frame))
                {
                    down = !down;
                    if (down) host.PointerDown(100, 100); else host.PointerUp(100, 100);
                }
                host.Step();
            }
            Assert.Equal(["-", "-"], w.Seen);
            host.Step(3);
            Assert.Equal(seenAfter, w.Seen.Skip(2));
        }
    }

    [Fact]
    public void Overlapping_requests_hold_for_the_longest_not_the_sum_and_a_huge_one_is_cut()
    {
        (HeadlessHost host, Watcher w) = Open();
        using (host)
        {
            host.Scene.HitStop.Request(0.05f);
            host.Scene.HitStop.Request(0.03f);
            Assert.Equal(0.05f, host.Scene.HitStop.Remaining);
            host.Scene.HitStop.Request(30f);
            Assert.Equal(Engine.Timing.HitStop.MaxSeconds, host.Scene.HitStop.Remaining);
            host.Scene.HitStop.Request(float.NaN);
            host.Scene.HitStop.Request(-1f);
            Assert.Equal(Engine.Timing.HitStop.MaxSeconds, host.Scene.HitStop.Remaining);
        }
    }
}
