using System.Numerics;

namespace Strawman.Engine.Mathematics;

/// <summary>
/// Boundary checks for values that would leave the engine broken if let in. They run always: a NaN placement
/// spreads through every child and every physics body it touches, and is hard to trace back once it has.
/// </summary>
public static class Checks
{
    public static void Finite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite; got {v}.", what);
    }

    public static void Finite(float v, string what)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{what} must be finite; got {v}.", what);
    }

    /// <summary>Returns the rotation normalised; rejects NaN, infinite and zero-length quaternions.</summary>
    public static Quaternion Rotation(Quaternion q, string what)
    {
        float len = q.Length();
        if (!float.IsFinite(len) || len < 1e-6f)
            throw new ArgumentException($"{what} must be a finite, non-zero quaternion; got {q}.", what);
        return MathF.Abs(len - 1f) < 1e-6f ? q : Quaternion.Multiply(q, 1f / len);
    }
}
