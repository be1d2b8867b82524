namespace Strawman.Engine.Animation;

/// <summary>A state of one layer: a name, a tag that game code asks about, and the clip it plays (none for an empty state).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, string tag = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Clip = clip;
        Tag = tag;
    }

    public string Name { get; }
    public string Tag { get; }
    public AnimationClip? Clip { get; }

    /// <summary>This state's own playback factor, multiplied with the animator's speed.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Seconds of one play: the clip's length, or 1 for an empty state.</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loops => Clip?.Loop ?? true;
}
