/*
 * Holds one bone's keys in two independent lists; Insert keeps each in time order, and Locate
 * relies on that order to turn a time into two neighbouring keys and a mix factor for the
 * samplers.
 */
using System.Numerics;

namespace Strawman.Engine.Animation;

/// <summary>The keys of one bone in a clip: positions and rotations, each sorted by time.</summary>
public sealed class BoneCurve
{
    private readonly List<(float Time, Vector3 Value)> positions = [];
    private readonly List<(float Time, Quaternion Value)> rotations = [];

    internal BoneCurve(string bone) => Bone = bone;

    public string Bone { get; }
    public bool HasPosition => positions.Count > 0;
    public bool HasRotation => rotations.Count > 0;

    internal void AddPosition(float time, Vector3 value) => Insert(positions, time, value);
    internal void AddRotation(float time, Quaternion value) => Insert(rotations, time, Quaternion.Normalize(value));

    /// <summary>
    /// Needs at least one position key, since Locate reads the first unchecked; test HasPosition
    /// before calling.
    /// </summary>
    public Vector3 SamplePosition(float time)
    {
        (int a, int b, float t) = Locate(positions, time);
        return Vector3.Lerp(positions[a].Value, positions[b].Value, t);
    }

    public Quaternion SampleRotation(float time)
    {
        (int a, int b, float t) = Locate(rotations, time);
        return Quaternion.Slerp(rotations[a].Value, rotations[b].Value, t);
    }

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        // A key at exactly this time is replaced, so times stay strictly increasing.
        int i = keys.FindIndex(k => k.Time >= time);
        if (i < 0) keys.Add((time, value));
        else if (keys[i].Time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    private static (int A, int B, float T) Locate<T>(List<(float Time, T Value)> keys, float time)
    {
        if (time <= keys[0].Time) return (0, 0, 0f);
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return (last, last, 0f);
        // The time now lies strictly between the first and last keys, so the scan stops inside the
        // list: keys at 0, 1 and 3 with time 1.5 give (1, 2, 0.25).
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        float span = keys[hi].Time - keys[hi - 1].Time;
        return (hi - 1, hi, span > 0f ? (time - keys[hi - 1].Time) / span : 1f);
    }
}
