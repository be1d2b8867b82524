namespace Strawman.Engine.Diagnostics;

/// <summary>The host's side of <see cref="StageTimings"/>: its clock and the log the stages go to.</summary>
public interface IStageRecorder
{
    /// <summary>Seconds on the host's clock.</summary>
    double Now { get; }

    /// <summary>A stage ran from <paramref name="start"/> to <paramref name="end"/>; called on the thread that ran it.</summary>
    void Add(string name, int index, double start, double end);
}
