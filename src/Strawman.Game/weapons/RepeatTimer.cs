namespace Strawman.Game.Weapons;

/// <summary>
/// The countdown of the repeating weapons, run on each held frame that passes the interface filter: it acts when it
/// reaches 0 or less and then starts again from the full interval (set, not added), so a weapon acts at most once a
/// frame and the first held frame after a reset to 0 acts at once.
/// </summary>
internal static class RepeatTimer
{
    public static bool RunDown(ref float currentWaitTime, float waitTime, float frameTime)
    {
        currentWaitTime -= frameTime;
        if (currentWaitTime > 0f) return false;
        currentWaitTime = waitTime;
        return true;
    }
}
