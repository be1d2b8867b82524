using System.Numerics;
using Strawman.Engine.Mathematics;

namespace Strawman.Engine.Animation;

/// <summary>
/// Keyframed local positions and rotations of named bones, authored in code, and events that call a method by name
/// at a normalised time (0 = start, 1 = end of one play). A bone is named by its object's name, or by a path such as
/// "hips/arm" below the animated object. Keys are linearly interpolated (rotations spherically) and held before the
/// first and after the last key.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, BoneCurve> curves = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip {name} needs a positive length in seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds that one play lasts at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over after each play; one that does not loop holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyCollection<BoneCurve> Curves => curves.Values;

    /// <summary>The curves themselves, for the pose of every frame: their collection's own enumerator allocates nothing.</summary>
    internal Dictionary<string, BoneCurve>.ValueCollection CurveValues => curves.Values;

    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Keys the bone's local position at <paramref name="time"/> seconds.</summary>
    public AnimationClip Position(string bone, float time, Vector3 localPosition)
    {
        Checks.Finite(localPosition, nameof(localPosition));
        CurveOf(bone).AddPosition(CheckTime(time), localPosition);
        return this;
    }

    /// <summary>Keys the bone's local rotation at <paramref name="time"/> seconds.</summary>
    public AnimationClip Rotation(string bone, float time, Quaternion localRotation)
    {
        CurveOf(bone).AddRotation(CheckTime(time), Checks.Rotation(localRotation, nameof(localRotation)));
        return this;
    }

    /// <summary>Keys the bone's local rotation from Euler degrees (z, then x, then y).</summary>
    public AnimationClip Rotation(string bone, float time, float x, float y, float z) => Rotation(bone, time, Rotations.FromEuler(x, y, z));

    /// <summary>Calls <paramref name="method"/> on the animated object's components when a play passes <paramref name="normalizedTime"/>.</summary>
    public AnimationClip Event(float normalizedTime, string method)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event's time is a share of one play, from 0 to 1.");
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        events.Add(new AnimationEvent(normalizedTime, method));
        events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    private BoneCurve CurveOf(string bone)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bone);
        if (!curves.TryGetValue(bone, out BoneCurve? curve)) curves[bone] = curve = new BoneCurve(bone);
        return curve;
    }

    private float CheckTime(float time) =>
        time >= 0f && time <= Length ? time : throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip {Name} lasts {Length} s; keys go from 0 to {Length}.");
}
