using System.Numerics;

namespace Strawman.Engine.Randomness;

#pragma warning disable RS0030 // the seeded generator itself lives here, and only here

/// <summary>
/// The one source of randomness for game code, seeded by the host so that a seed repeats a run.
/// Whole-number ranges exclude their upper end; real ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    private System.Random random;

    public GameRandom(int seed) => random = new System.Random(seed);

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return (float)(min + (max - min) * UnitInclusive());
    }

    /// <summary>A real number from 0 to 1, both included.</summary>
    public float Value => (float)UnitInclusive();

    /// <summary>A direction drawn uniformly over the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        double z = 2.0 * random.NextDouble() - 1.0;
        double a = 2.0 * Math.PI * random.NextDouble();
        double r = Math.Sqrt(Math.Max(0.0, 1.0 - z * z));
        return new Vector3((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)), (float)z);
    }

    private double UnitInclusive() => random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
}
#pragma warning restore RS0030
