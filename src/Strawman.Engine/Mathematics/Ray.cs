/*
 * Validates and normalises its input once, on construction, so GetPoint's distance is in world
 * units; default(Ray) bypasses the constructor and has a zero direction.
 */
using System.Numerics;

namespace Strawman.Engine.Mathematics;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Checks.Finite(origin, nameof(origin));
        // Needed before the length test, because a NaN length compares false with 1e-12 and would
        // pass it.
        Checks.Finite(direction, nameof(direction));
        float len = direction.Length();
        if (len < 1e-12f) throw new ArgumentException("A ray needs a direction of non-zero length.", nameof(direction));
        Origin = origin;
        Direction = direction / len;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
