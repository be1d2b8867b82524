namespace Strawman.Engine.Animation;

/// <summary>
/// A move from one state of a layer to another, crossfaded over <see cref="BlendSeconds"/>. It is taken when its bool
/// parameter holds <see cref="Value"/> (or, without a parameter, when the source state has played to
/// <see cref="ExitTime"/>). <see cref="From"/> null means from any other state.
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    public string? Parameter { get; init; }
    public bool Value { get; init; } = true;

    /// <summary>The normalised time at which a transition without a parameter is taken; 1 = after one full play.</summary>
    public float ExitTime { get; init; } = 1f;

    public float BlendSeconds { get; init; } = 0.15f;
}
