using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The cloths, ropes and skins figures are made of, as colour at a texel: each is a base colour broken up by its
/// weave or grain and by soft stains, so that no two parts look freshly printed.
/// </summary>
public static class Fabrics
{
    public static readonly Color CanvasColor = new(0.80f, 0.71f, 0.54f);
    public static readonly Color BurlapColor = new(0.63f, 0.49f, 0.31f);
    public static readonly Color RopeColor = new(0.70f, 0.58f, 0.38f);
    public static readonly Color ThreadColor = new(0.24f, 0.16f, 0.10f);
    public static readonly Color DenimColor = new(0.22f, 0.33f, 0.52f);
    public static readonly Color SkinColor = new(0.88f, 0.68f, 0.55f);
    public static readonly Color LeatherColor = new(0.32f, 0.21f, 0.13f);
    public static readonly Color HairColor = new(0.28f, 0.18f, 0.10f);

    /// <summary>Tight canvas: a fine basket weave, slightly uneven threads, soft stains.</summary>
    public static Color Canvas(int x, int y, Color tint, int seed)
    {
        float weave = ((x >> 1) + (y >> 1)) % 2 == 0 ? 0.035f : -0.035f;
        float threads = (ValueNoise.Hash(x >> 1, 0, seed) + ValueNoise.Hash(0, y >> 1, seed + 7) - 1f) * 0.05f;
        float stain = (ValueNoise.Fractal(x, y, 70f, seed + 3) - 0.5f) * 0.16f;
        return Scale(tint, 1f + weave + threads + stain);
    }

    /// <summary>Coarse sacking: thick threads with dark gaps between them.</summary>
    public static Color Burlap(int x, int y, Color tint, int seed)
    {
        const int period = 5;
        int cx = x / period, cy = y / period;
        float fx = (x % period + 0.5f) / period, fy = (y % period + 0.5f) / period;
        bool over = (cx + cy) % 2 == 0;
        float thread = over ? 1f - MathF.Abs(fy - 0.5f) * 0.9f : 1f - MathF.Abs(fx - 0.5f) * 0.9f;
        float gap = fx < 0.16f && fy < 0.16f ? -0.35f : 0f;
        float slub = (ValueNoise.Hash(over ? cy : cx, over ? 1 : 2, seed) - 0.5f) * 0.14f;
        float stain = (ValueNoise.Fractal(x, y, 90f, seed + 5) - 0.5f) * 0.2f;
        return Scale(tint, 0.78f + thread * 0.26f + gap + slub + stain);
    }

    /// <summary>Twisted rope: strands running diagonally along it; <paramref name="along"/> and <paramref name="around"/> in texels.</summary>
    public static Color Rope(float along, float around, float strandWidth, Color tint, int seed)
    {
        float phase = (along + around) / strandWidth;
        float strand = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        float fibre = (ValueNoise.Hash((int)along, (int)around, seed) - 0.5f) * 0.12f;
        return Scale(tint, 0.55f + 0.55f * MathF.Sqrt(strand) + fibre);
    }

    /// <summary>Denim: a diagonal twill and faded wear.</summary>
    public static Color Denim(int x, int y, int seed)
    {
        float twill = (x + y) % 4 < 2 ? 0.06f : -0.05f;
        float fade = ValueNoise.Fractal(x, y, 60f, seed) * 0.3f;
        return Color.Lerp(Scale(DenimColor, 1f + twill), new Color(0.55f, 0.62f, 0.72f), fade * 0.5f);
    }

    /// <summary>A red flannel check for shirts.</summary>
    public static Color Plaid(int x, int y, float cell)
    {
        bool bandX = x / (cell * 0.5f) % 2 < 1f, bandY = y / (cell * 0.5f) % 2 < 1f;
        bool thinX = MathF.Abs(x % cell - cell * 0.75f) < 1.2f, thinY = MathF.Abs(y % cell - cell * 0.75f) < 1.2f;
        var baseColor = new Color(0.66f, 0.12f, 0.10f);
        float dark = (bandX ? 0.28f : 0f) + (bandY ? 0.28f : 0f);
        Color c = Scale(baseColor, 1f - dark * 0.6f);
        if (thinX || thinY) c = Color.Lerp(c, new Color(0.95f, 0.85f, 0.6f), 0.45f);
        return c;
    }

    public static Color Skin(int x, int y, int seed) =>
        Scale(SkinColor, 0.97f + (ValueNoise.Fractal(x, y, 40f, seed) - 0.5f) * 0.08f);

    public static Color Leather(int x, int y, int seed) =>
        Scale(LeatherColor, 0.9f + ValueNoise.Fractal(x, y, 25f, seed) * 0.25f);

    public static Color Hair(int x, int y, int seed) =>
        Scale(HairColor, 0.75f + ValueNoise.Hash(x, y >> 3, seed) * 0.4f);

    public static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
