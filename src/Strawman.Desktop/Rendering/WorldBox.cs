using System.Numerics;

namespace Strawman.Desktop.Rendering;

/// <summary>An axis-aligned box in the engine's world axes: what a drawn thing occupies, for culling and ordering.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Overlaps(in WorldBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The box around a model-space box carried by <paramref name="localToWorld"/> (rotated boxes grow to stay axis-aligned).</summary>
    public static WorldBox Around(Vector3 min, Vector3 max, in Matrix4x4 localToWorld)
    {
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, localToWorld);
        Vector3 half = (max - min) * 0.5f;
        // Each world axis reaches as far as the absolute values of the matrix's rows carry the half sizes.
        var reach = new Vector3(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z,
            MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z);
        return new WorldBox(centre - reach, centre + reach);
    }

    /// <summary>The box around world-space points.</summary>
    public static WorldBox Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new WorldBox(min, max);
    }
}
