namespace Strawman.Engine.Timing;

public sealed partial class GameTime
{
    private readonly HashSet<object> holders = [];

    /// <summary>
    /// True while anything holds the game clock (a pause, a list browsed mid-round, the window out of focus): no game
    /// time passes and the game's components get no frames; only the interface and what is marked
    /// <see cref="Scenes.RealTimeAttribute"/> runs, on <see cref="UnscaledFrameTime"/>.
    /// </summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>
    /// Holds the game clock for <paramref name="holder"/> until that holder releases it. Holders are counted apart, so
    /// the window regaining its focus does not end a pause the player asked for; holding twice is holding once.
    /// </summary>
    public void Hold(object holder) => holders.Add(holder);

    /// <summary>Ends <paramref name="holder"/>'s hold; the clock goes on once no holder is left. Releasing what was not held does nothing.</summary>
    public void Release(object holder) => holders.Remove(holder);

    /// <summary>Whether <paramref name="holder"/> is holding the clock now.</summary>
    public bool IsHeldBy(object holder) => holders.Contains(holder);

    // A held frame still counts as a frame (input edges and the interface need it), but no game time passes.
    internal void BeginHeldFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        UnscaledFrameTime = Math.Min(unscaledSeconds, MaxFrameSeconds);
        FrameTime = 0f;
        FrameCount++;
    }
}
