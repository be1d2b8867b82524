using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tweening;

/// <summary>
/// Plays the running moves after every component's frame (in <see cref="SceneSystem.AfterFrame"/>), on the scaled
/// frame time, so a move started during a frame takes its first step at the end of that same frame.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<TweenHandle> running = [];

    /// <summary>The scene's tween system, added on first use.</summary>
    public static TweenSystem Of(Scene scene) => scene.GetSystem<TweenSystem>() ?? scene.AddSystem(new TweenSystem());

    public int RunningCount => running.Count;

    internal void Start(TweenHandle handle)
    {
        foreach (TweenHandle other in running)
        {
            if (ReferenceEquals(other.Target, handle.Target)) other.Cancel();
        }
        running.RemoveAll(h => !h.IsRunning);
        if (handle.Seconds <= 0f) handle.Advance(0f);
        else running.Add(handle);
    }

    protected internal override void AfterFrame(float frameTime)
    {
        // A move may start another from its target's callbacks; the copy keeps this loop safe.
        foreach (TweenHandle h in running.ToArray()) h.Advance(frameTime);
        running.RemoveAll(h => !h.IsRunning);
    }
}
