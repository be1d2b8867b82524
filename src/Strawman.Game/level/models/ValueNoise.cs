namespace Strawman.Game.Level.Models;

/// <summary>
/// Repeatable noise for textures made in code: a hash of integer coordinates, smoothed between lattice points.
/// The same seed always paints the same texture.
/// </summary>
public static class ValueNoise
{
    /// <summary>A value in [0, 1) that depends only on its arguments.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xffffff) / 16777216f;
        }
    }

    /// <summary>Smooth noise in [0, 1] with features about <paramref name="scale"/> units apart.</summary>
    public static float Smooth(float x, float y, float scale, int seed)
    {
        x /= scale;
        y /= scale;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Like <see cref="Smooth"/>, but repeating every <paramref name="cells"/> features, for textures that tile.</summary>
    public static float SmoothTiled(float x, float y, float scale, int cells, int seed)
    {
        x /= scale;
        y /= scale;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int i) => ((i % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves of <see cref="Smooth"/>, for stains and clouds.</summary>
    public static float Fractal(float x, float y, float scale, int seed) =>
        (Smooth(x, y, scale, seed) * 0.57f + Smooth(x, y, scale * 0.5f, seed + 1) * 0.29f + Smooth(x, y, scale * 0.25f, seed + 2) * 0.14f);
}
