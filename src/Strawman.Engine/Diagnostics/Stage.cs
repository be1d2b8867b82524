namespace Strawman.Engine.Diagnostics;

/// <summary>One timed stage (<see cref="StageTimings.Begin"/>): it ends when disposed. The default one times nothing.</summary>
public readonly struct Stage : IDisposable
{
    private readonly IStageRecorder? recorder;
    private readonly string name;
    private readonly int index;
    private readonly double start;

    internal Stage(IStageRecorder recorder, string name, int index, double start)
    {
        this.recorder = recorder;
        this.name = name;
        this.index = index;
        this.start = start;
    }

    public void Dispose() => recorder?.Add(name, index, start, recorder.Now);
}
