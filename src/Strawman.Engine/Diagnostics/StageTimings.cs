namespace Strawman.Engine.Diagnostics;

/// <summary>
/// Where start-up's time goes, for a host's stage log. The engine and the game keep no wall clock, so nothing is timed
/// until a host hands in a recorder with <see cref="RecordTo"/>; until then a stage costs a null check. Stages may
/// begin and end on any thread.
/// </summary>
public static class StageTimings
{
    private static volatile IStageRecorder? recorder;

    public static void RecordTo(IStageRecorder? to) => recorder = to;

    /// <summary>Times what runs until the returned stage is disposed.</summary>
    public static Stage Begin(string name, int index = -1)
    {
        IStageRecorder? to = recorder;
        return to is null ? default : new Stage(to, name, index, to.Now);
    }
}
