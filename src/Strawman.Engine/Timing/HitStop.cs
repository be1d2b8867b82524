namespace Strawman.Engine.Timing;

/// <summary>
/// A freeze of the whole game for a moment of real time, so a heavy blow lands with weight. While it holds, the host
/// runs no frame of the scene at all: no time passes in the game, no physics step, no timer; the last picture stays
/// on screen and input is kept for afterwards (<see cref="Scenes.Scene.RunFrame"/>).
/// </summary>
public sealed class HitStop
{
    /// <summary>No request holds the game longer than this, however many blows come at once.</summary>
    public const float MaxSeconds = 0.25f;

    /// <summary>Real seconds the freeze still holds.</summary>
    public float Remaining { get; private set; }

    public bool IsHolding => Remaining > 0f;

    /// <summary>Holds the game for at least <paramref name="seconds"/> of real time from now; overlapping requests do not add up.</summary>
    public void Request(float seconds)
    {
        if (!(seconds > 0f)) return;
        Remaining = MathF.Max(Remaining, MathF.Min(seconds, MaxSeconds));
    }

    /// <summary>Lets go at once.</summary>
    public void Release() => Remaining = 0f;

    /// <summary>
    /// Called by the host with a frame's real length before it would run the frame: true when the freeze swallows
    /// this frame (the host runs nothing of the game), false when the game runs.
    /// </summary>
    internal bool Swallow(float realSeconds)
    {
        // A sliver left by rounding is not worth a frame of its own.
        if (Remaining <= 1e-4f)
        {
            Remaining = 0f;
            return false;
        }
        Remaining = MathF.Max(0f, Remaining - realSeconds);
        return true;
    }
}
