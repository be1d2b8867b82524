namespace Strawman.Engine.Animation;

/// <summary>
/// One play of a state's clip: the normalised time (plays so far) and the events the play passed. An event fires
/// once per play when the play head passes its time; a looping clip fires it again on each new play, a clip that
/// does not loop only on its first.
/// </summary>
internal sealed class ClipPlayback(AnimationClip? clip, float length, bool loops)
{
    private bool started;

    public AnimationClip? Clip { get; } = clip;
    public float Length { get; } = length;
    public bool Loops { get; } = loops;
    public float NormalizedTime { get; private set; }

    /// <summary>Seconds into the clip for sampling: wrapped for a looping clip, held at the end otherwise.</summary>
    public float ClipSeconds
    {
        get
        {
            if (!Loops) return Math.Min(NormalizedTime, 1f) * Length;
            float frac = NormalizedTime - MathF.Floor(NormalizedTime);
            return frac * Length;
        }
    }

    /// <summary>Moves the play head by <paramref name="seconds"/> of clip time and adds the events it passed to <paramref name="fired"/>.</summary>
    public void Advance(float seconds, List<string> fired)
    {
        float before = NormalizedTime;
        bool inclusive = !started;
        started = true;
        if (seconds <= 0f && !inclusive) return;
        float after = before + Math.Max(seconds, 0f) / Length;
        NormalizedTime = after;
        if (Clip is null || Clip.Events.Count == 0) return;

        int firstPlay = (int)MathF.Floor(before);
        int lastPlay = Loops ? (int)MathF.Floor(after) : 0;
        for (int play = firstPlay; play <= lastPlay; play++)
        {
            foreach (AnimationEvent e in Clip.Events)
            {
                float at = play + e.NormalizedTime;
                bool passed = inclusive ? at >= before : at > before;
                if (passed && at <= after) fired.Add(e.Method);
            }
        }
    }
}
