namespace Strawman.Desktop.Window;

/// <summary>
/// Turns the primary button's own stream of presses and releases into one held state a frame, so a click quicker
/// than a frame still shows as a press on one frame and a release on the next. The stream sees the whole screen's
/// button, so it counts only presses made while the pointer is over the game's window; raylib's once-a-frame sample
/// stays the judge of the slow state: if the two disagree the same way for a few frames in a row, the stream has
/// missed something and the sample wins.
/// </summary>
internal sealed class ButtonReconciler
{
    /// <summary>
    /// Frames of one-sided disagreement before the sample wins. The two sources read their sockets a moment apart, so
    /// either may be one frame ahead, and a queued quick click differs from the sample for one frame at a time.
    /// </summary>
    public const int FramesToTrustSample = 3;

    // Far more clicks than a hand makes within a few frames; beyond this the queue only replays stale ones.
    private const int MaxPendingChanges = 8;

    private int pressesHeld;
    private int pendingChanges;
    private bool shown;
    private bool disagreementShown;
    private int disagreeingFrames;

    /// <summary>How often the sample had to overrule the stream (a sign the stream is missing events).</summary>
    public int SampleOverrules { get; private set; }

    /// <summary>A press over another window is not ours; once ours is held, further presses belong to it too.</summary>
    public void Pressed(bool pointerOverWindow)
    {
        if (!pointerOverWindow && pressesHeld == 0) return;
        if (++pressesHeld == 1) AddChange();
    }

    /// <summary>Counted wherever the pointer is: the press that started it was ours, and so is its release.</summary>
    public void Released()
    {
        if (pressesHeld == 0) return;
        if (--pressesHeld == 0) AddChange();
    }

    /// <summary>Once a frame, after the events so far have been given: whether the button is held this frame.</summary>
    public bool NextFrame(bool sampledDown)
    {
        if (pendingChanges > 0)
        {
            shown = !shown;
            pendingChanges--;
        }
        if (shown == sampledDown)
        {
            disagreeingFrames = 0;
        }
        else
        {
            disagreeingFrames = disagreementShown == shown ? disagreeingFrames + 1 : 1;
            disagreementShown = shown;
            if (disagreeingFrames >= FramesToTrustSample)
            {
                shown = sampledDown;
                pressesHeld = sampledDown ? 1 : 0;
                pendingChanges = 0;
                disagreeingFrames = 0;
                SampleOverrules++;
            }
        }
        return shown;
    }

    // Changes alternate (down, up, down...), so the queue is just their count; an even number dropped keeps the order.
    private void AddChange()
    {
        pendingChanges++;
        if (pendingChanges > MaxPendingChanges) pendingChanges -= 2;
    }
}
