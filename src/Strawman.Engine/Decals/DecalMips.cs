using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// A decal texture made ready for stamping: its colour premultiplied by its opacity, packed in one integer a texel (as
/// small as the decal itself, so that a stamp's look-ups stay in the processor's cache), at its own size and
/// at every halving of it down to one texel, each level the average of the four texels above it. A stamp takes each
/// texel's colour from the level whose texels are about as large as the target's there, so it never samples the decal
/// finer than the decal was drawn, nor coarser than the target can show.
/// <para>
/// Made once per decal texture: decals are level data, whose pixels are written only while the texture is built.
/// </para>
/// </summary>
internal sealed class DecalMips
{
    private readonly uint[][] levels;
    private readonly int[] widths, heights;
    private readonly PixelRect[] opaque;

    // Made at a decal's first stamp: optimised from the start, like the stamp's own loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public DecalMips(Texture decal)
    {
        var w = new List<int> { decal.Width };
        var h = new List<int> { decal.Height };
        while (w[^1] > 1 || h[^1] > 1)
        {
            w.Add(Math.Max(1, (w[^1] + 1) / 2));
            h.Add(Math.Max(1, (h[^1] + 1) / 2));
        }
        widths = [.. w];
        heights = [.. h];
        levels = new uint[widths.Length][];
        opaque = new PixelRect[widths.Length];

        // Premultiplied floats for the averaging, then bytes: red, green and blue times alpha, and alpha, all 0..255.
        float[] current = new float[decal.Width * decal.Height * 4];
        byte[] p = decal.Pixels;
        for (int i = 0; i < current.Length; i += 4)
        {
            float a = p[i + 3] * (1f / 255f);
            current[i] = p[i] * a;
            current[i + 1] = p[i + 1] * a;
            current[i + 2] = p[i + 2] * a;
            current[i + 3] = a;
        }
        for (int level = 0; level < levels.Length; level++)
        {
            if (level > 0) current = Halve(current, widths[level - 1], heights[level - 1], widths[level], heights[level]);
            uint[] packed = new uint[current.Length / 4];
            for (int i = 0; i < packed.Length; i++)
            {
                packed[i] = Byte(current[i * 4]) | Byte(current[i * 4 + 1]) << 8 | Byte(current[i * 4 + 2]) << 16 | Byte(current[i * 4 + 3] * 255f) << 24;
            }
            levels[level] = packed;
            opaque[level] = OpaqueBounds(packed, widths[level], heights[level]);
        }
    }

    public int LevelCount => levels.Length;

    public int Width(int level) => widths[level];
    public int Height(int level) => heights[level];

    /// <summary>Per texel, from the low byte up: red, green and blue premultiplied by alpha, and alpha; row 0 at the top.</summary>
    public uint[] Level(int level) => levels[level];

    /// <summary>The smallest rectangle of the level's texels that holds every texel with any opacity; empty for a clear decal.</summary>
    public PixelRect Opaque(int level) => opaque[level];

    /// <summary>
    /// The level to sample where one step of the target's texels moves <paramref name="decalTexelsPerStep"/> of the
    /// decal's own texels: the decal's own texels until a step spans two of them, then the halving whose texels a step spans.
    /// </summary>
    public int LevelFor(float decalTexelsPerStep)
    {
        int level = 0;
        for (float f = decalTexelsPerStep; f >= 2f && level < levels.Length - 1; f *= 0.5f) level++;
        return level;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PixelRect OpaqueBounds(uint[] texels, int w, int h)
    {
        int left = w, right = -1, top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (texels[y * w + x] < 1u << 24) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        }
        return right < left ? PixelRect.Empty : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    private static uint Byte(float v) => (uint)Math.Clamp(MathF.Round(v), 0f, 255f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Halve(float[] above, int aw, int ah, int w, int h)
    {
        float[] result = new float[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    result[o + c] = 0.25f * (above[(y0 * aw + x0) * 4 + c] + above[(y0 * aw + x1) * 4 + c]
                        + above[(y1 * aw + x0) * 4 + c] + above[(y1 * aw + x1) * 4 + c]);
                }
            }
        }
        return result;
    }
}
