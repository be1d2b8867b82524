namespace Strawman.Engine.Animation;

/// <summary>
/// One play of a state's clip: the normalised time (plays so far) and the events the play passed. An event fires
/// once per play when the play head passes its time; a looping clip fires it again on each new play, a clip that
/// does not loop only on its first.
/// </summary>
internal sealed class ClipPlayback(AnimationClip? clip, float length, bool loops)
{
    // A play head at an event's time within this much counts as past it, so sums of frame times that fall a
    // hair short still fire the event on the frame that reaches it.
    private const double Tolerance = 1e-6;

    private double normalized;
    private double eventCursor = double.NegativeInfinity;

    public AnimationClip? Clip { get; } = clip;
    public float Length { get; } = length;
    public bool Loops { get; } = loops;
    public float NormalizedTime => (float)normalized;

    /// <summary>Seconds into the clip for sampling: wrapped for a looping clip, held at the end otherwise.</summary>
    public float ClipSeconds
    {
        get
        {
            if (!Loops) return (float)Math.Min(normalized, 1.0) * Length;
            return (float)(normalized - Math.Floor(normalized)) * Length;
        }
    }

    /// <summary>Moves the play head by <paramref name="seconds"/> of clip time and adds the events it passed to <paramref name="fired"/>.</summary>
    public void Advance(float seconds, List<string> fired)
    {
        if (seconds > 0f) normalized += seconds / (double)Length;
        double reached = normalized + Tolerance;
        if (reached <= eventCursor) return;
        // The first advance of a play counts an event at time 0; later ones start just past what was counted.
        double from = eventCursor;
        eventCursor = reached;
        if (Clip is null || Clip.Events.Count == 0) return;

        int firstPlay = Math.Max(0, (int)Math.Floor(double.IsNegativeInfinity(from) ? 0 : from));
        int lastPlay = Loops ? (int)Math.Floor(reached) : 0;
        for (int play = firstPlay; play <= lastPlay; play++)
        {
            IReadOnlyList<AnimationEvent> events = Clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = events[i];
                double at = play + (double)e.NormalizedTime;
                if (at > from && at <= reached) fired.Add(e.Method);
            }
        }
    }
}
