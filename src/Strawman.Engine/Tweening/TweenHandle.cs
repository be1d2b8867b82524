using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tweening;

/// <summary>One running move. Keep it to cancel the move or to ask whether it has arrived.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(SceneObject target, Vector3 from, Vector3 to, float seconds, Ease ease)
    {
        Target = target;
        From = from;
        To = to;
        Seconds = seconds;
        Ease = ease;
    }

    public SceneObject Target { get; }
    public Vector3 From { get; }
    public Vector3 To { get; }
    public float Seconds { get; }
    public Ease Ease { get; }
    public float Elapsed => (float)elapsed;

    // Summed in double: frame times added up in float fall short of the total and the move would arrive a frame late.
    private double elapsed;

    /// <summary>True once the object stands on <see cref="To"/>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the move was stopped early, by <see cref="Cancel"/>, a newer move of the same object, or its removal.</summary>
    public bool IsCancelled { get; private set; }

    public bool IsRunning => !IsComplete && !IsCancelled;

    /// <summary>Stops the move where the object stands now; it does not jump to the end.</summary>
    public void Cancel()
    {
        if (IsRunning) IsCancelled = true;
    }

    /// <summary>Advances by <paramref name="seconds"/> and places the object; false once the move is over.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsRunning) return false;
        if (!Target.IsAlive())
        {
            IsCancelled = true;
            return false;
        }
        elapsed += seconds;
        if (elapsed >= Seconds - 1e-6)
        {
            // The last step lands exactly on the target, whatever the curve's rounding.
            Target.Transform.Position = To;
            IsComplete = true;
            return false;
        }
        Target.Transform.Position = Vector3.Lerp(From, To, Easing.Evaluate(Ease, (float)(elapsed / Seconds)));
        return true;
    }
}
