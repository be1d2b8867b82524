/*
 * Checks when routines resume. Waiter starts one on its first run and writes an entry at its
 * start, after a wait of one frame and after a wait of 0.2 s; the tests compare these entries
 * under normal time, at scale zero and across a deactivation.
 */
using System.Collections;
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public List<string> Journal = [];

        protected override void OnFirstRun() => StartRoutine(Run());

        private IEnumerator Run()
        {
            Journal.Add($"start@{Time.FrameCount}");
            yield return Wait.Frame;
            Journal.Add($"next@{Time.FrameCount}");
            yield return Wait.Seconds(0.2f);
            Journal.Add($"waited@{Time.Now:0.00}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_a_frame_later_then_after_its_seconds()
    {
        Waiter w = null!;
        using HeadlessHost host = LevelFixture.Host(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.FrameTime = 0.05f;
        host.Step(10);
        // With 0.05 s a frame, the second entry falls in frame 2 at 0.10 s, and 0.2 s more gives
        // 0.30.
        Assert.Equal(["start@1", "next@2", "waited@0.30"], w.Journal);
    }

    [Fact]
    public void Time_scale_stretches_routine_waits_and_zero_stops_them()
    {
        Waiter w = null!;
        using HeadlessHost host = LevelFixture.Host(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.FrameTime = 0.05f;
        host.Scene.Time.Scale = 0f;
        host.Step(20);
        // The wait for a frame ends even at scale zero, but the wait in seconds gets no game time,
        // so 20 steps yield two entries.
        Assert.Equal(2, w.Journal.Count);
        host.Scene.Time.Scale = 1f;
        // Five steps bring 0.25 s, enough for the 0.2 s still to wait.
        host.Step(5);
        Assert.Equal(3, w.Journal.Count);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines()
    {
        Waiter w = null!;
        using HeadlessHost host = LevelFixture.Host(s => w = s.CreateObject("w").AddComponent<Waiter>());
        host.FrameTime = 0.05f;
        host.Step(2);
        // The routine is now inside its 0.2 s wait. Reactivation does not pick it up again, and
        // the first run that would start a new one is not repeated, so the journal stays at two
        // entries.
        w.SceneObject.SetActive(false);
        host.Step(10);
        w.SceneObject.SetActive(true);
        host.Step(10);
        Assert.Equal(["start@1", "next@2"], w.Journal);
    }
}
