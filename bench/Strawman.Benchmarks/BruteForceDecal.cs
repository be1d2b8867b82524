/*
 * Projects a decal onto a mesh in two passes over the triangles and blends it into the renderer's
 * paint. The vertices are first moved into decal space, which both passes share. The first pass
 * finds the depth of the surface on the stamp's centre line; the second walks each triangle in
 * texture space, maps every texel back into decal space and paints those inside a box around that
 * depth. One barycentric helper serves both passes.
 */
using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Rendering;

namespace Strawman.Benchmarks;

/// <summary>
/// The reference the decal painter is measured against: the same projection and blend, but every triangle is tested,
/// every texel of each triangle's texture rectangle is checked one by one, and the whole texture is marked for upload.
/// </summary>
internal static class BruteForceDecal
{
    /// <summary>
    /// Needs a renderer with both a mesh and a paint texture. If no face is met within reach, it
    /// returns with the pixels and the dirty area untouched.
    /// </summary>
    public static void Stamp(MeshRenderer renderer, Vector3 point, Quaternion rotation, Texture decal, float size, float reach)
    {
        Mesh mesh = renderer.Mesh!;
        PaintableTexture paint = renderer.Paint!;
        var box = new DecalBox(point, rotation, size, size);
        Matrix4x4 m = renderer.Transform.LocalToWorld;
        ReadOnlySpan<Vector3> verts = mesh.VertexSpan;
        var d = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) d[i] = box.ToDecalSpace(Vector3.Transform(verts[i], m));
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;

        // The front surface: the nearest face turned to the stamp that the centre line meets.
        float front = float.PositiveInfinity;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = d[tris[t]], b = d[tris[t + 1]], c = d[tris[t + 2]];
            // Faces turned to the stamp have a normal with negative Z in decal space. Zero skips
            // edge-on and collapsed triangles too.
            if (Vector3.Cross(b - a, c - a).Z >= 0f) continue;
            // The centre line is X = Y = 0 here, so it meets the triangle when no weight of the
            // origin is negative.
            if (Barycentric(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), Vector2.Zero) is { } l
                && l.X >= 0f && l.Y >= 0f && l.Z >= 0f)
            {
                float z = l.X * a.Z + l.Y * b.Z + l.Z * c.Z;
                if (z >= -reach && z <= reach) front = MathF.Min(front, z);
            }
        }
        if (!float.IsFinite(front)) return;
        // Limits the depth to one decal size centred on the front surface, which keeps surfaces
        // further behind unpainted. With size 0.2 and front 0.03 the range is -0.07 to 0.13.
        box.ZMin = front - size * 0.5f;
        box.ZMax = front + size * 0.5f;

        int w = paint.Width, h = paint.Height;
        // Neighbouring triangles can both claim a texel on their shared edge. The flag lets only
        // the first blend it, as a second blend would deepen the mark along seams.
        var painted = new bool[w * h];
        for (int t = 0; t < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            Vector3 a = d[ia], b = d[ib], c = d[ic];
            if (Vector3.Cross(b - a, c - a).Z >= 0f) continue;
            Vector2 ta = DecalRasterizer.ToTexel(uv[ia], w, h), tb = DecalRasterizer.ToTexel(uv[ib], w, h), tc = DecalRasterizer.ToTexel(uv[ic], w, h);
            // One texel of margin leaves room for the edge slack, and the clamp keeps indices
            // inside the texture: a span of 10.4 to 20.2 gives columns 9 to 22.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ta.X, MathF.Min(tb.X, tc.X)) - 1)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(ta.X, MathF.Max(tb.X, tc.X)) + 1));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ta.Y, MathF.Min(tb.Y, tc.Y)) - 1)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(ta.Y, MathF.Max(tb.Y, tc.Y)) + 1));
            // A weight falls from 1 at its corner to 0 on the opposite edge, so dividing by that
            // height turns a slack in texels into one in weights.
            float slackA = DecalRasterizer.EdgeSlack / Distance(ta, tb, tc), slackB = DecalRasterizer.EdgeSlack / Distance(tb, tc, ta), slackC = DecalRasterizer.EdgeSlack / Distance(tc, ta, tb);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (Barycentric(ta, tb, tc, new Vector2(x + 0.5f, y + 0.5f)) is not { } l) continue;
                    if (l.X < -slackA || l.Y < -slackB || l.Z < -slackC) continue;
                    Vector3 p = a * l.X + b * l.Y + c * l.Z;
                    if (MathF.Abs(p.X) > box.HalfWidth || MathF.Abs(p.Y) > box.HalfHeight || p.Z < box.ZMin || p.Z > box.ZMax) continue;
                    int texel = y * w + x;
                    if (painted[texel]) continue;
                    painted[texel] = true;
                    // Maps -HalfWidth..HalfWidth to 0..1, so the box centre samples the decal at
                    // 0.5.
                    Color src = DecalRasterizer.Sample(decal, p.X / (2f * box.HalfWidth) + 0.5f, p.Y / (2f * box.HalfHeight) + 0.5f);
                    DecalRasterizer.Blend(paint.Pixels, texel * 4, src);
                }
            }
        }
        paint.MarkDirty(new PixelRect(0, 0, w, h));
    }

    /// <summary>
    /// Weights of the three corners at p, summing to 1, or null when the triangle has almost no
    /// area. Either winding works because the determinant's sign cancels. For (0,0), (4,0), (0,4)
    /// and p = (1,1) they are 0.5, 0.25, 0.25.
    /// </summary>
    private static Vector3? Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        Vector2 e1 = b - a, e2 = c - a, q = p - a;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-12f) return null;
        float l1 = (q.X * e2.Y - q.Y * e2.X) / det, l2 = (e1.X * q.Y - e1.Y * q.X) / det;
        return new Vector3(1f - l1 - l2, l1, l2);
    }

    /// <summary>Distance of <paramref name="p"/> from the line through <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a;
        float len = e.Length();
        // An edge of no length has no line to measure from; 1 avoids dividing by zero.
        return len < 1e-12f ? 1f : MathF.Abs(e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / len;
    }
}
