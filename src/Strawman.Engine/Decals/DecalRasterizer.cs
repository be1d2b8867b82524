using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// Paints one triangle's share of a decal into a texture. The triangle is walked in texture space row by row; on a
/// row, the texels whose centres lie inside the triangle (widened by <see cref="EdgeSlack"/> texels across the edges no
/// painted neighbour continues, so that UV seams close under bilinear filtering) and whose surface point lies inside the decal box, under the part of the decal that
/// is not clear, form one span, found by intersecting affine limits, so no texel outside the mark is visited.
/// <para>
/// Each texel takes one bilinear sample of the level of <see cref="DecalMips"/> whose texels are about the size of the
/// target's there: the decal's own texels where the target is as fine or finer (the dummy's canvas seen at a slant),
/// so nothing is sampled finer than the decal was drawn, and the averages of its texels where the target is coarser,
/// so each texel shows what it covers rather than a point of it. Sampling and blending are in integers.
/// </para>
/// </summary>
internal static class DecalRasterizer
{
    /// <summary>Texels just outside a triangle's edge that still get its paint, where no painted neighbour takes over.</summary>
    public const float EdgeSlack = 0.75f;

    /// <summary>
    /// Texels just outside an edge two painted triangles share that still get paint from either: enough that rounding
    /// never leaves a texel on the edge to neither, too little to matter otherwise.
    /// </summary>
    private const float SharedEdgeSlack = 0.01f;

    /// <summary>
    /// Paints the triangle with texture coordinates <paramref name="uv0"/>..<paramref name="uv2"/> and decal-space
    /// corners <paramref name="d0"/>..<paramref name="d2"/> into the rows <paramref name="firstRow"/> to
    /// <paramref name="lastRow"/> of <paramref name="pixels"/> (a <paramref name="w"/> × <paramref name="h"/> RGBA
    /// texture); returns the texel rectangle touched (empty if none). Bit k of <paramref name="reach"/> is set when the
    /// paint reaches past the edge opposite corner k.
    /// A texel whose bit in <paramref name="taken"/> is set was painted by a neighbouring triangle of the same surface
    /// and is left alone, so widened edges never blend a mark twice; the caller clears the bits between surfaces.
    /// A texel depends only on the triangles painted before it at that texel, so bands of rows painted apart, each
    /// walking the triangles in the same order, give the same texture as the whole painted at once.
    /// </summary>
    // Optimised from the first call: a stamp paints thousands of texels, and the runtime would otherwise run this
    // loop as unoptimised first-tier code for as long as new code keeps being compiled, the first minutes of play.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelRect PaintTriangle(byte[] pixels, int w, int h, int firstRow, int lastRow, in DecalBox box, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Vector3 d0, Vector3 d1, Vector3 d2, byte reach, DecalMips decal, Color tint, Span<ulong> taken, ref int texels)
    {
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
        float s0 = -Slack(reach, 0) * l0.Gradient, s1 = -Slack(reach, 1) * l1.Gradient, s2 = -Slack(reach, 2) * l2.Gradient;

        float minY = MathF.Min(t0.Y, MathF.Min(t1.Y, t2.Y)) - EdgeSlack, maxY = MathF.Max(t0.Y, MathF.Max(t1.Y, t2.Y)) + EdgeSlack;
        int rowStart = Math.Max(Math.Max(0, firstRow), (int)MathF.Ceiling(minY - 0.5f)), rowEnd = Math.Min(Math.Min(h - 1, lastRow), (int)MathF.Floor(maxY - 0.5f));
        if (rowEnd < rowStart) return PixelRect.Empty;
        float invW = 1f / (2f * box.HalfWidth), invH = 1f / (2f * box.HalfHeight);

        // The decal's own texel grid as affine functions of the texel position (column from the left, line from the
        // top), then the level whose texels one step of the target's spans.
        float cx = decal.Width(0) * invW, cy = decal.Height(0) * invH;
        float stepAcross = MathF.Sqrt(x.A * x.A * cx * cx + y.A * y.A * cy * cy), stepDown = MathF.Sqrt(x.B * x.B * cx * cx + y.B * y.B * cy * cy);
        int level = decal.LevelFor(MathF.Max(stepAcross, stepDown));
        int lw = decal.Width(level), lh = decal.Height(level);
        float kx = lw * invW, ky = lh * invH;
        var column = new Affine(x.A * kx, x.B * kx, x.C * kx + lw * 0.5f);
        var line = new Affine(-y.A * ky, -y.B * ky, lh * 0.5f - y.C * ky);
        uint[] source = decal.Level(level);
        var t = new StampTint(tint);
        // Where the decal is clear a texel would keep its colour: only the part of the box under its opaque texels is walked.
        PixelRect opaque = decal.Opaque(level);
        if (opaque.IsEmpty) return PixelRect.Empty;

        // The texels inside the widened triangle and under the mark: on each row, between the highest of the lower
        // bounds and the lowest of the upper ones, each bound a straight line in the row.
        var limits = new RowLimits();
        limits.Add(l0, s0, float.PositiveInfinity);
        limits.Add(l1, s1, float.PositiveInfinity);
        limits.Add(l2, s2, float.PositiveInfinity);
        // A bilinear sample reaches half a texel further; the box's sides are the level's edges.
        limits.Add(column, MathF.Max(0f, opaque.X - 0.5f), MathF.Min(lw, opaque.X + opaque.Width + 0.5f));
        limits.Add(line, MathF.Max(0f, opaque.Y - 0.5f), MathF.Min(lh, opaque.Y + opaque.Height + 0.5f));
        limits.Add(z, box.ZMin, box.ZMax);
        rowStart = Math.Max(rowStart, (int)Math.Clamp(MathF.Ceiling(limits.FirstRow - 0.5f), int.MinValue, int.MaxValue));
        rowEnd = Math.Min(rowEnd, (int)Math.Clamp(MathF.Floor(limits.LastRow - 0.5f), int.MinValue, int.MaxValue));

        // The rows' spans are found first and painted together, a few dozen at a time: the painting loop then keeps its
        // few values in registers, and a row costs no call of its own.
        // A texel's four bytes as one integer, red in the lowest byte (the machines the game runs on are little-endian).
        Span<uint> rgba = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan(0, w * h * 4));
        Span<Run> runs = stackalloc Run[RunBatch];
        int pending = 0;
        // In 1/65536 of a level texel, from the centre of the first texel: integer steps along a row.
        int dx = (int)(column.A * 65536f), dy = (int)(line.A * 65536f);
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (int row = rowStart; row <= rowEnd; row++)
        {
            float py = row + 0.5f;
            if (!limits.On(py, out float lo, out float hi)) continue;
            int colStart = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), colEnd = Math.Min(w - 1, (int)MathF.Floor(hi - 0.5f));
            if (colEnd < colStart) continue;
            runs[pending++] = new Run(row * w + colStart, colEnd - colStart + 1,
                (int)(column.At(colStart + 0.5f, py) * 65536f) - 32768, (int)(line.At(colStart + 0.5f, py) * 65536f) - 32768);
            if (pending == RunBatch)
            {
                texels += PaintRuns(runs, rgba, taken, source, lw, lh, dx, dy, t);
                pending = 0;
            }
            left = Math.Min(left, colStart); right = Math.Max(right, colEnd);
            top = Math.Min(top, row); bottom = Math.Max(bottom, row);
        }
        if (pending > 0) texels += PaintRuns(runs[..pending], rgba, taken, source, lw, lh, dx, dy, t);
        return left > right ? PixelRect.Empty : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    private static float Slack(byte reach, int corner) => (reach & (1 << corner)) != 0 ? EdgeSlack : SharedEdgeSlack;

    private const int RunBatch = 64;

    /// <summary>One row's span: its first texel in the texture, its length, and where its first texel samples the level.</summary>
    private readonly record struct Run(int First, int Count, int X, int Y);

    /// <summary>
    /// Paints rows' spans: each texel not yet taken takes a bilinear sample of the level at its centre, the level's
    /// column and line (in 1/65536 of a texel, the whole part picking the four texels around the point and the next
    /// byte weighing them) moving by <paramref name="dx"/> and <paramref name="dy"/> a texel. Returns the texels painted.
    /// The taken bits are read and set a word at a time: where no neighbour has painted (most of a span) the texels
    /// are painted one after another with no test of their own.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int PaintRuns(ReadOnlySpan<Run> runs, Span<uint> pixels, Span<ulong> taken, uint[] source, int lw, int lh,
        int dx, int dy, StampTint tint)
    {
        int painted = 0;
        var level = new Level(source, lw, lh);
        foreach (Run run in runs)
        {
            int fx = run.X, fy = run.Y, texel = run.First, end = run.First + run.Count;
            // The spans lie in the texture, the taken bits cover it: checked once here, not at every texel.
            if ((uint)end > (uint)pixels.Length || (uint)((end - 1) >> 6) >= (uint)taken.Length) throw new IndexOutOfRangeException();
            ref uint target = ref MemoryMarshal.GetReference(pixels);
            while (texel < end)
            {
                int offset = texel & 63, count = Math.Min(64 - offset, end - texel);
                ulong mask = (count == 64 ? ulong.MaxValue : (1UL << count) - 1) << offset;
                ref ulong word = ref Unsafe.Add(ref MemoryMarshal.GetReference(taken), texel >> 6);
                ulong free = ~word & mask;
                word |= mask;
                painted += BitOperations.PopCount(free);
                if (free == mask)
                {
                    // Where the whole stretch samples inside the level (its ends do, and it is straight), no look-up
                    // needs holding at the edges: the same samples, without the clamps.
                    if (level.Inside(fx, fy) && level.Inside(fx + (count - 1) * dx, fy + (count - 1) * dy))
                    {
                        for (int k = 0; k < count; k++, texel++, fx += dx, fy += dy) level.PaintInside(ref Unsafe.Add(ref target, texel), fx, fy, tint);
                    }
                    else
                    {
                        for (int k = 0; k < count; k++, texel++, fx += dx, fy += dy) level.Paint(ref Unsafe.Add(ref target, texel), fx, fy, tint);
                    }
                    continue;
                }
                for (int k = 0; k < count; k++, texel++, fx += dx, fy += dy)
                {
                    if ((free & 1UL << (offset + k)) != 0) level.Paint(ref Unsafe.Add(ref target, texel), fx, fy, tint);
                }
            }
        }
        return painted;
    }

    /// <summary>A level of the decal, sampled bilinearly with its edges held.</summary>
    private readonly ref struct Level(uint[] source, int width, int height)
    {
        private readonly ref uint first = ref MemoryMarshal.GetArrayDataReference(source);
        private readonly int lastColumn = width - 1, lastLine = height - 1;

        /// <summary>Blends the sample at (<paramref name="fx"/>, <paramref name="fy"/>), in 1/65536 of a texel, times the tint, over the surface texel.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Paint(ref uint surface, int fx, int fy, StampTint tint)
        {
            // The edges are held: every look-up stays within the level.
            int x0 = fx >> 16, y0 = fy >> 16;
            int xa = Math.Min(Math.Max(x0, 0), lastColumn), xb = Math.Min(Math.Max(x0 + 1, 0), lastColumn);
            int ya = Math.Min(Math.Max(y0, 0), lastLine) * width, yb = Math.Min(Math.Max(y0 + 1, 0), lastLine) * width;
            uint c00 = Unsafe.Add(ref first, ya + xa), c10 = Unsafe.Add(ref first, ya + xb);
            uint c01 = Unsafe.Add(ref first, yb + xa), c11 = Unsafe.Add(ref first, yb + xb);
            Blend(ref surface, c00, c10, c01, c11, fx, fy, tint);
        }

        /// <summary>Whether the sample at (<paramref name="fx"/>, <paramref name="fy"/>) and its three neighbours lie inside the level.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Inside(int fx, int fy) => (uint)(fx >> 16) < (uint)lastColumn && (uint)(fy >> 16) < (uint)lastLine;

        /// <summary><see cref="Paint"/> for a sample known to be <see cref="Inside"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void PaintInside(ref uint surface, int fx, int fy, StampTint tint)
        {
            ref uint at = ref Unsafe.Add(ref first, (fy >> 16) * width + (fx >> 16));
            Blend(ref surface, at, Unsafe.Add(ref at, 1), Unsafe.Add(ref at, width), Unsafe.Add(ref at, width + 1), fx, fy, tint);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Blend(ref uint surface, uint c00, uint c10, uint c01, uint c11, int fx, int fy, StampTint tint)
        {
            // Most of a mark's square is clear: nothing to blend there.
            if ((c00 | c10 | c01 | c11) < 1u << 24) return;
            uint ax = (uint)(fx >> 8) & 255, ay = (uint)(fy >> 8) & 255;
            uint colour = tint.Apply(Lerp(Lerp(c00, c10, ax), Lerp(c01, c11, ax), ay));
            if (colour >= 1u << 24) surface = Over(surface, colour);
        }
    }

    /// <summary>
    /// A premultiplied texel "over" an opaque surface texel: each colour is the surface's times (1 − alpha) plus the
    /// texel's, and the surface keeps its own alpha. Red with blue and green alone, in 1/256 steps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Over(uint surface, uint texel)
    {
        uint alpha = texel >> 24;
        uint keep = 256 - (alpha + (alpha >> 7));
        uint redBlue = ((surface & 0x00FF00FFu) * keep + ((texel & 0x00FF00FFu) << 8) + 0x00800080u) >> 8 & 0x00FF00FFu;
        uint green = ((surface >> 8 & 0xFFu) * keep + ((texel >> 8 & 0xFFu) << 8) + 0x80u) >> 8;
        return redBlue | green << 8 | (surface & 0xFF000000u);
    }

    /// <summary>Each byte of <paramref name="a"/> moved toward that of <paramref name="b"/> by <paramref name="f"/>/256, two bytes to a multiply.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Lerp(uint a, uint b, uint f)
    {
        uint g = 256 - f;
        uint even = ((a & 0x00FF00FFu) * g + (b & 0x00FF00FFu) * f) >> 8 & 0x00FF00FFu;
        uint odd = ((a >> 8 & 0x00FF00FFu) * g + (b >> 8 & 0x00FF00FFu) * f) & 0xFF00FF00u;
        return even | odd;
    }

    /// <summary>
    /// The rows a triangle's paint can reach, widened edges included: the rows whose centres lie within
    /// <see cref="EdgeSlack"/> of its texture-space bounds, held within the texture. Empty (last before first) when none.
    /// </summary>
    public static (int First, int Last) RowsOf(Vector2 uv0, Vector2 uv1, Vector2 uv2, int height)
    {
        float y0 = (1f - uv0.Y) * height, y1 = (1f - uv1.Y) * height, y2 = (1f - uv2.Y) * height;
        float minY = MathF.Min(y0, MathF.Min(y1, y2)) - EdgeSlack, maxY = MathF.Max(y0, MathF.Max(y1, y2)) + EdgeSlack;
        if (!float.IsFinite(minY) || !float.IsFinite(maxY)) return (0, -1);
        return (Math.Max(0, (int)Math.Clamp(MathF.Ceiling(minY - 0.5f), -1f, height)), Math.Min(height - 1, (int)Math.Clamp(MathF.Floor(maxY - 0.5f), -1f, height)));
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

    /// <summary>A stamp's colour in bytes, each channel from 0 to 1.</summary>
    private readonly struct StampTint(Color tint)
    {
        private readonly uint r = Byte(tint.R), g = Byte(tint.G), b = Byte(tint.B), a = Byte(tint.A);
        private readonly bool white = tint.R >= 1f && tint.G >= 1f && tint.B >= 1f && tint.A >= 1f;

        /// <summary>A premultiplied decal texel (see <see cref="DecalMips"/>) times the tint, still premultiplied.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Apply(uint texel)
        {
            if (white) return texel;
            uint alpha = Div255((texel >> 24) * a);
            uint red = Div255(Div255((texel & 0xFF) * r) * a);
            uint green = Div255(Div255((texel >> 8 & 0xFF) * g) * a);
            uint blue = Div255(Div255((texel >> 16 & 0xFF) * b) * a);
            return red | green << 8 | blue << 16 | alpha << 24;
        }

        /// <summary>x / 255, rounded, for x up to 255 × 255.</summary>
        private static uint Div255(uint x)
        {
            x += 128;
            return (x + (x >> 8)) >> 8;
        }

        private static uint Byte(float channel) => (uint)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
    }

    /// <summary>
    /// Where on each row min ≤ f ≤ max holds for every affine f added: each bound becomes px ≥ P + Q·py or
    /// px ≤ P + Q·py, found once per triangle, so a row costs a multiply-add per bound and no division. A limit that
    /// does not depend on px narrows the rows instead. Unused bounds stand at infinity, so every row runs the same
    /// few fixed steps.
    /// </summary>
    private struct RowLimits
    {
        public const int Most = 6;
        private Six lowP, lowQ, highP, highQ;
        private int lows, highs;

        public RowLimits()
        {
            for (int i = 0; i < Most; i++)
            {
                lowP[i] = float.NegativeInfinity;
                highP[i] = float.PositiveInfinity;
            }
        }

        /// <summary>The rows (by the y of their centres) that can hold texels at all.</summary>
        public float FirstRow { get; private set; } = float.NegativeInfinity;
        public float LastRow { get; private set; } = float.PositiveInfinity;

        public void Add(Affine f, float min, float max)
        {
            if (MathF.Abs(f.A) < 1e-12f)
            {
                // B·py + C within [min, max]: a band of rows, or none or all of them.
                if (MathF.Abs(f.B) < 1e-12f)
                {
                    if (!(f.C >= min && f.C <= max)) LastRow = float.NegativeInfinity;
                    return;
                }
                float a = (min - f.C) / f.B, b = (max - f.C) / f.B;
                if (f.B < 0f) (a, b) = (b, a);
                FirstRow = MathF.Max(FirstRow, a);
                LastRow = MathF.Min(LastRow, b);
                return;
            }
            float q = -f.B / f.A;
            Bound(f.A > 0f, (min - f.C) / f.A, q);
            if (float.IsFinite(max)) Bound(f.A < 0f, (max - f.C) / f.A, q);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool On(float py, out float lo, out float hi)
        {
            lo = float.NegativeInfinity;
            hi = float.PositiveInfinity;
            for (int i = 0; i < Most; i++)
            {
                float l = lowP[i] + lowQ[i] * py, u = highP[i] + highQ[i] * py;
                if (l > lo) lo = l;
                if (u < hi) hi = u;
            }
            return lo <= hi;
        }

        private void Bound(bool lower, float p, float q)
        {
            if (lower) { lowP[lows] = p; lowQ[lows++] = q; }
            else { highP[highs] = p; highQ[highs++] = q; }
        }
    }

    [InlineArray(RowLimits.Most)]
    private struct Six
    {
        private float element;
    }

    /// <summary>f(px, py) = A·px + B·py + C.</summary>
    private readonly record struct Affine(float A, float B, float C)
    {
        public float Gradient => MathF.Sqrt(A * A + B * B);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float At(float px, float py) => A * px + B * py + C;
    }
}
