namespace Strawman.Engine.Animation;

/// <summary>A method called by name on the animated object's components when a play passes a normalised time.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Method);
