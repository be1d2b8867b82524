using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// A short slow motion after a knockout, by the time scale alone: every timer, physics step and walk keeps its
/// length in game time (the 4.5 s to the next dummy stay 4.5 s of physics time) and only takes longer to watch.
/// Its length is counted in real seconds.
/// </summary>
public sealed class SlowMotion : Component
{
    /// <summary>Real seconds it lasts, and the speed of the game meanwhile.</summary>
    public float realSeconds = 0.5f;
    public float speed = 1f / 3f;

    private float left;
    private long started = -1;

    public bool IsPlaying => left > 0f;

    public void Play()
    {
        if (!IsActiveAndEnabled || !(realSeconds > 0f)) return;
        left = realSeconds;
        started = Time.FrameCount;
        Time.Scale = speed;
    }

    protected override void OnFrame()
    {
        // It counts from the frame after the knockout, whenever in that frame the blow came.
        if (!IsPlaying || started == Time.FrameCount) return;
        left -= Time.UnscaledFrameTime;
        if (left <= 0f) End();
    }

    protected override void OnDisabled()
    {
        if (IsPlaying) End();
    }

    private void End()
    {
        left = 0f;
        // Only the speed it set itself is undone.
        if (Time.Scale == speed) Time.Scale = 1f;
    }
}
