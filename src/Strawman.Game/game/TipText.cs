using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>Hides the tip it sits on after it has been visible for <see cref="disableTimer"/> seconds.</summary>
public sealed class TipText : Component
{
    /// <summary>Seconds the tip stays visible.</summary>
    public float disableTimer = 1f;

    private float timer;

    protected override void OnFirstRun() => timer = disableTimer;

    protected override void OnFrame()
    {
        timer -= Time.FrameTime;
        if (timer > 0f) return;
        timer = disableTimer;
        SceneObject.SetActive(false);
    }
}
