using System.Collections;

namespace Strawman.Engine.Scenes;

/// <summary>
/// A routine that spans frames, started by a component. Yield <c>null</c> (or <see cref="Wait.Frame"/>) to go on next
/// frame, or <see cref="Wait.Seconds"/> to go on after that much game time. A routine ends when it runs out, when it is
/// stopped, or when its component is removed or its object stops being active in hierarchy.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal long ResumeAfterFrame { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>What a routine yields to say how long it waits.</summary>
public static class Wait
{
    /// <summary>Go on at the next frame.</summary>
    public static readonly object? Frame = null;

    /// <summary>Go on once <paramref name="seconds"/> of game time have passed (scaled by the time scale).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}
