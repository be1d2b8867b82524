/*
 * Keeps a scene's routines and delayed calls and moves them on by its game time. Start runs a
 * routine to its first wait, and Advance notes when it may go on. Update, reached from Scene.Tick
 * but not from a held frame, resumes the routines that are due, drops the ended ones, then makes
 * the due calls through MessageDispatch.
 */
using System.Collections;

namespace Strawman.Engine.Scenes;

/// <summary>Runs the scene's routines and delayed calls, once per frame after the components' frames.</summary>
internal sealed class RoutineScheduler(Scene scene)
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> iteration = [];
    private readonly List<(double Due, Component Target, string Method)> calls = [];

    public Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsRemoved)
            throw new InvalidOperationException($"{owner} cannot start a routine while its object is inactive.");
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Negative delays count as 0. A zero delay asked for by a routine during Update is met in that
    /// same Update; one asked for by a delayed call waits for the next.
    /// </summary>
    public void CallLater(Component target, string method, float seconds) =>
        calls.Add((scene.Time.Now + Math.Max(0f, seconds), target, method));

    public void Update()
    {
        iteration.Clear();
        iteration.AddRange(routines);
        foreach (Routine r in iteration)
        {
            // Deactivating the object ends the routine for good; activating it again does not
            // resume it.
            if (!StillValid(r)) { r.IsRunning = false; continue; }
            // A routine started in frame 10 that yields null goes on in frame 11, not in frame
            // 10's own Update.
            if (scene.Time.FrameCount <= r.ResumeAfterFrame) continue;
            if (scene.Time.Now + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
        iteration.Clear();

        if (calls.Count == 0) return;
        // Due calls in the order they were asked for; a call may ask for more, which wait for their own time.
        var due = new List<(double Due, Component Target, string Method)>();
        for (int i = 0; i < calls.Count; i++)
        {
            if (scene.Time.Now + 1e-9 >= calls[i].Due) { due.Add(calls[i]); calls.RemoveAt(i); i--; }
        }
        foreach ((_, Component target, string method) in due)
        {
            if (target.IsAlive()) MessageDispatch.Invoke(target, method, hasArgument: false, argument: null);
        }
    }

    private static bool StillValid(Routine r) =>
        r.IsRunning && !r.Owner.IsRemoved && r.Owner.SceneObject.ActiveInHierarchy && !r.Owner.SceneObject.IsRemoved;

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (e is not Logging.LoggedErrorException)
        {
            scene.Log.Error($"{r.Owner} failed in a routine: {e.Message}", e);
            more = false;
        }
        if (!more) { r.IsRunning = false; return; }
        r.ResumeAfterFrame = scene.Time.FrameCount;
        // Waiting 0.5 s at time 3.0 gives 3.5; any other yielded value gives 0, so only the frame
        // test delays it.
        r.ResumeAt = r.Body.Current is WaitSeconds w ? scene.Time.Now + w.Duration : 0;
    }
}
