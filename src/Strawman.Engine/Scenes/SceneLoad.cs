using Strawman.Engine.Diagnostics;

namespace Strawman.Engine.Scenes;

/// <summary>
/// A level being built into a scene a step at a time (<see cref="Scene.BeginLoad"/>). Nothing of the level runs
/// until the last step: then its components are created, as <see cref="Scene.Load"/> creates them, and
/// <see cref="Progress"/> reads 1.
/// </summary>
public sealed class SceneLoad
{
    // Until the level stands, the progress stays short of 1: 1 means the scene is fully available.
    private const float ShortOfDone = 0.99f;

    private readonly Scene scene;
    private readonly IEnumerator<LoadStep> steps;
    private Task? aside;
    private int stepsRun;

    internal SceneLoad(Scene scene, IEnumerable<LoadStep> steps)
    {
        this.scene = scene;
        this.steps = steps.GetEnumerator();
    }

    /// <summary>How much of the level stands, from 0 to 1; it never goes down, and it is 1 once the level is available.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Runs the next step of the build. While work aside that the step needs is still running, this does nothing,
    /// unless <paramref name="waitForAside"/> asks to wait for it here (runs that must repeat frame for frame, such
    /// as screenshots). A failure of that work is thrown here, on the main thread.
    /// </summary>
    public void Step(bool waitForAside = false)
    {
        if (IsDone) return;
        if (aside is { } work)
        {
            if (!work.IsCompleted && !waitForAside) return;
            aside = null;
            work.GetAwaiter().GetResult();
        }
        bool more;
        try
        {
            using (StageTimings.Begin("level step", stepsRun++)) more = steps.MoveNext();
        }
        catch
        {
            steps.Dispose();
            scene.AbandonLoad();
            throw;
        }
        if (more)
        {
            LoadStep step = steps.Current;
            Progress = Math.Clamp(float.IsNaN(step.Built) ? 0f : step.Built, Progress, ShortOfDone);
            aside = step.Aside;
            return;
        }
        steps.Dispose();
        IsDone = true;
        Progress = 1f;
        using (StageTimings.Begin("level's components created")) scene.CompleteLoad();
    }

    /// <summary>Runs every step that is left, waiting for work aside as it comes.</summary>
    public void Finish()
    {
        while (!IsDone) Step(waitForAside: true);
    }
}
