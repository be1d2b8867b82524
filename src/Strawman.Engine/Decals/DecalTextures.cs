using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// The marks the weapons leave, drawn in code: straight RGBA with a transparent border, meant to be stamped over the
/// dummy's canvas. The paint splat is white so that the stamp's colour gives it its hue. Each call makes a new texture;
/// the level makes each once and shares it.
/// </summary>
public static class DecalTextures
{
    public const int Resolution = 128;

    /// <summary>A torn black hole with scorched, frayed fibres and a faint soot ring.</summary>
    public static Texture BulletHole() => Draw("bullet_hole", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y), angle = MathF.Atan2(y, x);
        float tear = DecalNoise.Fractal(MathF.Cos(angle) * 3f + 7f, MathF.Sin(angle) * 3f + 7f, 11);
        float hole = 0.2f + 0.07f * tear;
        if (r < hole) return new Vector4(0.03f, 0.02f, 0.02f, 1f);
        // Fibres: thin radial streaks that fade outwards.
        float fibre = MathF.Pow(DecalNoise.Value(angle * 9f, r * 2f, 5), 3f);
        float ring = Smooth(hole + 0.22f, hole, r);
        float soot = Smooth(0.95f, 0.3f, r) * 0.45f * (0.6f + 0.4f * DecalNoise.Fractal(x * 4f, y * 4f, 3));
        float a = MathF.Max(ring * (0.75f + 0.25f * fibre), soot);
        var burnt = Vector3.Lerp(new Vector3(0.16f, 0.1f, 0.06f), new Vector3(0.08f, 0.06f, 0.05f), soot);
        return new Vector4(Vector3.Lerp(burnt, new Vector3(0.3f, 0.2f, 0.12f), fibre * ring * 0.6f), a);
    });

    /// <summary>An irregular burn: black char at the heart, brown singeing at ragged edges.</summary>
    public static Texture Scorch() => Draw("scorch", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float n = DecalNoise.Fractal(x * 2.5f + 3f, y * 2.5f + 3f, 21);
        float edge = 0.55f + 0.35f * n;
        float a = Smooth(edge, edge - 0.45f, r);
        if (a <= 0f) return Vector4.Zero;
        float heat = Smooth(edge * 0.9f, 0f, r);
        float speck = DecalNoise.Value(x * 22f, y * 22f, 4) > 0.8f ? 0.12f : 0f;
        Vector3 colour = Vector3.Lerp(new Vector3(0.36f, 0.22f, 0.1f), new Vector3(0.04f, 0.03f, 0.03f), heat) + new Vector3(speck * 0.8f, speck * 0.5f, speck * 0.2f);
        return new Vector4(colour, Math.Clamp(a * (0.8f + 0.2f * n), 0f, 0.97f));
    });

    /// <summary>Three parallel, slightly curved gashes with dark torn cores and pale frayed lips.</summary>
    public static Texture ClawScratches() => Draw("claw_scratches", (x, y) =>
    {
        Vector4 result = Vector4.Zero;
        for (int i = -1; i <= 1; i++)
        {
            // Each gash runs from bottom-left to top-right and bows a little.
            float along = (x + y) * 0.7071f, across = (y - x) * 0.7071f - i * 0.3f - 0.08f * along * along;
            float length = 0.8f - MathF.Abs(i) * 0.12f;
            if (MathF.Abs(along) > length) continue;
            float taper = MathF.Sqrt(1f - along * along / (length * length));
            float width = 0.075f * taper * (0.8f + 0.4f * DecalNoise.Value(along * 12f, i * 5f, 9));
            float d = MathF.Abs(across);
            if (d > width * 1.9f) continue;
            Vector4 c;
            if (d < width) c = new Vector4(Vector3.Lerp(new Vector3(0.2f, 0.05f, 0.04f), new Vector3(0.4f, 0.12f, 0.08f), d / width), 0.95f);
            else c = new Vector4(0.9f, 0.82f, 0.66f, 0.6f * (1f - (d - width) / (width * 0.9f)));
            if (c.W > result.W) result = c;
        }
        return result;
    });

    /// <summary>A white splat with droplets and runs; the stamp's colour tints it.</summary>
    public static Texture PaintSplat() => Draw("paint_splat", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y), angle = MathF.Atan2(y, x);
        float lobes = 0.42f + 0.12f * DecalNoise.Fractal(MathF.Cos(angle) * 2f + 4f, MathF.Sin(angle) * 2f + 4f, 33);
        float blob = Smooth(lobes + 0.02f, lobes - 0.02f, r);
        float drops = 0f;
        for (int i = 0; i < 9; i++)
        {
            float a = DecalNoise.Hash(i, 1, 77) * MathF.Tau, dist = 0.55f + 0.35f * DecalNoise.Hash(i, 2, 77);
            float size = 0.03f + 0.05f * DecalNoise.Hash(i, 3, 77);
            float dx = x - MathF.Cos(a) * dist, dy = y - MathF.Sin(a) * dist;
            drops = MathF.Max(drops, Smooth(size + 0.015f, size - 0.015f, MathF.Sqrt(dx * dx + dy * dy)));
            // A thin streak from the blob out to the drop.
            float t = Math.Clamp((x * MathF.Cos(a) + y * MathF.Sin(a)) / dist, 0f, 1f);
            float sx = x - MathF.Cos(a) * dist * t, sy = y - MathF.Sin(a) * dist * t;
            drops = MathF.Max(drops, Smooth(0.02f, 0.008f, MathF.Sqrt(sx * sx + sy * sy)) * (t > 0.3f ? 1f : 0f));
        }
        float alpha = MathF.Max(blob, drops);
        float shade = 0.88f + 0.12f * (1f - r);
        return new Vector4(shade, shade, shade, alpha);
    });

    /// <summary>A soft, dusty smudge streaked one way, as a glove leaves on canvas.</summary>
    public static Texture GloveScuff() => Draw("glove_scuff", (x, y) =>
    {
        float ex = x / 0.9f, ey = y / 0.6f;
        float r = MathF.Sqrt(ex * ex + ey * ey);
        float streak = DecalNoise.Fractal(x * 1.5f + 9f, y * 9f, 41);
        float a = Smooth(1f, 0.2f, r) * (0.25f + 0.45f * streak);
        return new Vector4(new Vector3(0.22f, 0.2f, 0.19f) + new Vector3(0.1f) * streak, a);
    });

    private static Texture Draw(string name, Func<float, float, Vector4> shade)
    {
        var t = new Texture(name, Resolution, Resolution);
        for (int row = 0; row < Resolution; row++)
        {
            for (int col = 0; col < Resolution; col++)
            {
                float x = (col + 0.5f) / Resolution * 2f - 1f, y = 1f - (row + 0.5f) / Resolution * 2f;
                Vector4 c = shade(x, y);
                // The outermost texels stay clear so a clamped sample never smears an edge colour.
                if (col == 0 || row == 0 || col == Resolution - 1 || row == Resolution - 1) c = Vector4.Zero;
                t.SetPixel(col, row, new Color(c.X, c.Y, c.Z, c.W).ToColor32());
            }
        }
        return t;
    }

    /// <summary>1 at or inside <paramref name="inner"/>, 0 at or outside <paramref name="outer"/>, smooth between.</summary>
    private static float Smooth(float outer, float inner, float r)
    {
        float t = Math.Clamp((outer - r) / (outer - inner), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
