using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// Paints one triangle's share of a decal into a texture. The triangle is walked in texture space row by row; on a
/// row, the texels whose centres lie inside the triangle (widened by <see cref="EdgeSlack"/> texels so that UV seams
/// close under bilinear filtering) and whose surface point lies inside the decal box form one span, found by
/// intersecting affine limits, so no texel outside the mark is visited.
/// </summary>
internal static class DecalRasterizer
{
    /// <summary>Texels just outside a triangle's edge that still get its paint.</summary>
    public const float EdgeSlack = 0.75f;

    /// <summary>
    /// Paints the triangle with texture coordinates <paramref name="uv0"/>..<paramref name="uv2"/> and decal-space
    /// corners <paramref name="d0"/>..<paramref name="d2"/>; returns the texel rectangle touched (empty if none).
    /// A texel whose entry in <paramref name="marks"/> already holds <paramref name="stamp"/> was painted by a
    /// neighbouring triangle of the same stamp and is left alone, so widened edges never blend a mark twice.
    /// </summary>
    public static PixelRect PaintTriangle(PaintableTexture target, in DecalBox box, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Vector3 d0, Vector3 d1, Vector3 d2, Texture decal, Color tint, int[] marks, int stamp, ref int texels)
    {
        int w = target.Width, h = target.Height;
        Vector2 t0 = ToTexel(uv0, w, h), t1 = ToTexel(uv1, w, h), t2 = ToTexel(uv2, w, h);
        Vector2 e1 = t1 - t0, e2 = t2 - t0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-8f) return PixelRect.Empty;

        // Barycentric weights of vertices 1 and 2 as affine functions of the texel position.
        var l1 = new Affine(e2.Y / det, -e2.X / det, -(t0.X * e2.Y - t0.Y * e2.X) / det);
        var l2 = new Affine(-e1.Y / det, e1.X / det, -(e1.X * t0.Y - e1.Y * t0.X) / det);
        var l0 = new Affine(-l1.A - l2.A, -l1.B - l2.B, 1f - l1.C - l2.C);
        Vector3 g1 = d1 - d0, g2 = d2 - d0;
        var x = new Affine(l1.A * g1.X + l2.A * g2.X, l1.B * g1.X + l2.B * g2.X, d0.X + l1.C * g1.X + l2.C * g2.X);
        var y = new Affine(l1.A * g1.Y + l2.A * g2.Y, l1.B * g1.Y + l2.B * g2.Y, d0.Y + l1.C * g1.Y + l2.C * g2.Y);
        var z = new Affine(l1.A * g1.Z + l2.A * g2.Z, l1.B * g1.Z + l2.B * g2.Z, d0.Z + l1.C * g1.Z + l2.C * g2.Z);
        float s0 = -EdgeSlack * l0.Gradient, s1 = -EdgeSlack * l1.Gradient, s2 = -EdgeSlack * l2.Gradient;

        float minY = MathF.Min(t0.Y, MathF.Min(t1.Y, t2.Y)) - EdgeSlack, maxY = MathF.Max(t0.Y, MathF.Max(t1.Y, t2.Y)) + EdgeSlack;
        int rowStart = Math.Max(0, (int)MathF.Ceiling(minY - 0.5f)), rowEnd = Math.Min(h - 1, (int)MathF.Floor(maxY - 0.5f));
        float invW = 1f / (2f * box.HalfWidth), invH = 1f / (2f * box.HalfHeight);

        byte[] pixels = target.Pixels;
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (int row = rowStart; row <= rowEnd; row++)
        {
            float py = row + 0.5f;
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            if (!l0.Limit(py, s0, float.PositiveInfinity, ref lo, ref hi)
                || !l1.Limit(py, s1, float.PositiveInfinity, ref lo, ref hi)
                || !l2.Limit(py, s2, float.PositiveInfinity, ref lo, ref hi)
                || !x.Limit(py, -box.HalfWidth, box.HalfWidth, ref lo, ref hi)
                || !y.Limit(py, -box.HalfHeight, box.HalfHeight, ref lo, ref hi)
                || !z.Limit(py, box.ZMin, box.ZMax, ref lo, ref hi)) continue;
            int colStart = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), colEnd = Math.Min(w - 1, (int)MathF.Floor(hi - 0.5f));
            if (colEnd < colStart) continue;
            for (int col = colStart; col <= colEnd; col++)
            {
                int texel = row * w + col;
                if (marks[texel] == stamp) continue;
                marks[texel] = stamp;
                texels++;
                float px = col + 0.5f;
                float u = x.At(px, py) * invW + 0.5f, v = y.At(px, py) * invH + 0.5f;
                Blend(pixels, texel * 4, Sample(decal, u, v) * tint);
            }
            left = Math.Min(left, colStart); right = Math.Max(right, colEnd);
            top = Math.Min(top, row); bottom = Math.Max(bottom, row);
        }
        return left > right ? PixelRect.Empty : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>A texture coordinate (v up, row 0 at v = 1) as a continuous texel position (texel centres at +0.5).</summary>
    public static Vector2 ToTexel(Vector2 uv, int width, int height) => new(uv.X * width, (1f - uv.Y) * height);

    /// <summary>Bilinear sample with the edges held, in 0..1 floats; u, v from the bottom-left of the decal.</summary>
    public static Color Sample(Texture t, float u, float v)
    {
        float fx = u * t.Width - 0.5f, fy = (1f - v) * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        int xa = Math.Clamp(x0, 0, t.Width - 1), xb = Math.Clamp(x0 + 1, 0, t.Width - 1);
        int ya = Math.Clamp(y0, 0, t.Height - 1), yb = Math.Clamp(y0 + 1, 0, t.Height - 1);
        byte[] p = t.Pixels;
        int w = t.Width;
        // Most of a mark's square is clear: skip the arithmetic there.
        if ((p[(ya * w + xa) * 4 + 3] | p[(ya * w + xb) * 4 + 3] | p[(yb * w + xa) * 4 + 3] | p[(yb * w + xb) * 4 + 3]) == 0) return Color.Clear;
        Vector4 c00 = Read(p, (ya * w + xa) * 4), c10 = Read(p, (ya * w + xb) * 4);
        Vector4 c01 = Read(p, (yb * w + xa) * 4), c11 = Read(p, (yb * w + xb) * 4);
        Vector4 c = Vector4.Lerp(Vector4.Lerp(c00, c10, ax), Vector4.Lerp(c01, c11, ax), ay) * (1f / 255f);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>"Over" blending of a mark onto an opaque surface: the surface keeps its own alpha.</summary>
    public static void Blend(byte[] pixels, int i, Color src)
    {
        float a = Math.Clamp(src.A, 0f, 1f);
        if (a <= 0f) return;
        float keep = 1f - a;
        pixels[i] = ToByte(pixels[i] * keep + src.R * 255f * a);
        pixels[i + 1] = ToByte(pixels[i + 1] * keep + src.G * 255f * a);
        pixels[i + 2] = ToByte(pixels[i + 2] * keep + src.B * 255f * a);
    }

    private static Vector4 Read(byte[] p, int i) => new(p[i], p[i + 1], p[i + 2], p[i + 3]);

    private static byte ToByte(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);

    /// <summary>f(px, py) = A·px + B·py + C.</summary>
    private readonly record struct Affine(float A, float B, float C)
    {
        public float Gradient => MathF.Sqrt(A * A + B * B);

        public float At(float px, float py) => A * px + B * py + C;

        /// <summary>Narrows [lo, hi] to the px on row <paramref name="py"/> where min ≤ f ≤ max; false when nothing is left.</summary>
        public bool Limit(float py, float min, float max, ref float lo, ref float hi)
        {
            float rest = B * py + C;
            if (MathF.Abs(A) < 1e-12f) return rest >= min && rest <= max;
            float a = (min - rest) / A, b = (max - rest) / A;
            if (A < 0f) (a, b) = (b, a);
            if (a > lo) lo = a;
            if (b < hi) hi = b;
            return lo <= hi;
        }
    }
}
