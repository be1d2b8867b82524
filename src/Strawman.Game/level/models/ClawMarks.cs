using Strawman.Engine.Decals;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>Three scratch marks for the claw, so that scratches side by side do not look stamped: the gashes as drawn, mirrored, and stretched long.</summary>
public static class ClawMarks
{
    public static Texture[] Build()
    {
        Texture drawn = DecalTextures.ClawScratches();
        return [drawn, Remap(drawn, "claw_scratches_mirrored", (x, y, n) => (n - 1 - x, y)), Remap(drawn, "claw_scratches_long", (x, y, n) => (x, n / 2 + (y - n / 2) * 3 / 4))];
    }

    /// <summary>A copy whose texel (x, y) is the source's texel at <paramref name="from"/>(x, y, size), clear where that falls outside.</summary>
    private static Texture Remap(Texture source, string name, Func<int, int, int, (int X, int Y)> from)
    {
        int n = source.Width;
        var t = new Texture(name, n, source.Height);
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < n; x++)
            {
                (int sx, int sy) = from(x, y, n);
                if (sx >= 0 && sy >= 0 && sx < n && sy < source.Height) t.SetPixel(x, y, source.GetPixel(sx, sy));
            }
        }
        return t;
    }
}
