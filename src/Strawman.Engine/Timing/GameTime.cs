namespace Strawman.Engine.Timing;

/// <summary>
/// The scene's clock. The host hands each frame its real length; everything else here is game time, which the time
/// scale stretches or stops. Nothing in the simulation reads the wall clock, so a run repeats exactly.
/// </summary>
public sealed partial class GameTime
{
    /// <summary>Frames longer than this are cut to it, so one stall does not fling the world forward.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private float scale = 1f;
    private float physicsStep = 0.02f;

    /// <summary>Game seconds since the previous frame (scaled).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Real seconds since the previous frame, after the stall cut.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Length of one fixed physics step in game seconds.</summary>
    public float PhysicsStep
    {
        get => physicsStep;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
            physicsStep = value;
        }
    }

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>1 is real time, 0 stops game time; negative values are refused.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            scale = value;
        }
    }

    /// <summary>Game seconds since the scene began.</summary>
    public double Now { get; private set; }

    /// <summary>Game seconds simulated by physics steps since the scene began.</summary>
    public double PhysicsNow { get; private set; }

    /// <summary>Frames begun since the scene began; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken since the scene began.</summary>
    public long PhysicsStepCount { get; private set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        UnscaledFrameTime = Math.Min(unscaledSeconds, MaxFrameSeconds);
        FrameTime = UnscaledFrameTime * scale;
        Now += FrameTime;
        FrameCount++;
    }

    internal void AdvancePhysics()
    {
        PhysicsNow += physicsStep;
        PhysicsStepCount++;
    }
}
