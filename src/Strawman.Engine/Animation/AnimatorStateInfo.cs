namespace Strawman.Engine.Animation;

/// <summary>
/// What a layer plays now. <see cref="NormalizedTime"/> counts plays: 0.5 is half way through the first play,
/// 1.0 one full play, 2.25 a quarter into the third play of a looping state (a state that does not loop keeps
/// counting past 1 while it holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, string Tag, float NormalizedTime, float Length)
{
    public bool IsTag(string tag) => Tag == tag;
    public bool IsName(string name) => Name == name;
}
