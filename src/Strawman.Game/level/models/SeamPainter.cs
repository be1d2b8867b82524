using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The sewing on a figure's pieces: the fold and stitches where a piece's edges meet at its back (the left and right
/// borders of its island), extra seams down its sides, and stitched-on patches. Sizes are in metres and turned
/// into texels by the island's density.
/// </summary>
public static class SeamPainter
{
    /// <summary>Darkens the fold along an island's left and right borders and runs stitches beside it.</summary>
    public static void BackSeam(TexturePainter painter, UvIsland island, float density, Color thread, bool crossStitch)
    {
        float fold = MathF.Max(3f, 0.008f * density);
        painter.Modify(new PixelRect(island.X - 2, island.Y, island.Width + 4, island.Height), (x, _, c) =>
        {
            float d = MathF.Min(x - island.X, island.Right - 1 - x);
            return d >= fold ? c : Fabrics.Scale(c, 0.62f + 0.38f * MathF.Max(0f, d) / fold);
        });
        float inset = fold + MathF.Max(2f, 0.006f * density);
        SeamLine(painter, island, island.X + inset, density, thread, crossStitch);
        SeamLine(painter, island, island.Right - inset, density, thread, crossStitch);
    }

    /// <summary>A sewn seam running up the piece at local u (0.25 and 0.75 are its sides).</summary>
    public static void SideSeam(TexturePainter painter, UvIsland island, float u, float density, Color thread)
    {
        float x = island.X + u * island.Width;
        float groove = MathF.Max(2f, 0.005f * density);
        painter.Modify(new PixelRect((int)(x - groove * 2f), island.Y, (int)(groove * 4f) + 1, island.Height), (px, _, c) =>
            Fabrics.Scale(c, 0.7f + 0.3f * Math.Clamp(MathF.Abs(px + 0.5f - x) / (groove * 2f), 0f, 1f)));
        SeamLine(painter, island, x, density, thread, crossStitch: true);
    }

    /// <summary>A square of other cloth stitched on, <paramref name="size"/> metres across, centred at local (u, v).</summary>
    public static void Patch(TexturePainter painter, UvIsland island, float u, float v, float size, float density, Func<int, int, Color> cloth, Color thread)
    {
        Vector2 c = island.ToPixel(u, v);
        float half = size * density * 0.5f;
        var rect = new PixelRect((int)(c.X - half), (int)(c.Y - half), (int)(half * 2f), (int)(half * 2f));
        painter.Fill(rect, cloth);
        // A shadow under the patch's edge: it sits on top of the cloth.
        painter.Modify(new PixelRect(rect.X, rect.Bottom, rect.Width + 2, 2), (_, _, col) => Fabrics.Scale(col, 0.75f));
        painter.Modify(new PixelRect(rect.Right, rect.Y + 1, 2, rect.Height), (_, _, col) => Fabrics.Scale(col, 0.75f));
        float inset = MathF.Max(3f, 0.008f * density);
        float spacing = MathF.Max(5f, 0.012f * density), length = MathF.Max(3f, 0.007f * density), width = MathF.Max(1.5f, 0.0035f * density);
        Vector2 tl = new(rect.X + inset, rect.Y + inset), tr = new(rect.Right - inset, rect.Y + inset);
        Vector2 bl = new(rect.X + inset, rect.Bottom - inset), br = new(rect.Right - inset, rect.Bottom - inset);
        painter.Stitches(tl, tr, spacing, length, width, thread, across: false);
        painter.Stitches(tr, br, spacing, length, width, thread, across: false);
        painter.Stitches(br, bl, spacing, length, width, thread, across: false);
        painter.Stitches(bl, tl, spacing, length, width, thread, across: false);
    }

    private static void SeamLine(TexturePainter painter, UvIsland island, float x, float density, Color thread, bool crossStitch)
    {
        float spacing = MathF.Max(6f, 0.016f * density);
        float length = crossStitch ? MathF.Max(5f, 0.014f * density) : MathF.Max(4f, 0.009f * density);
        float width = MathF.Max(1.5f, 0.004f * density);
        // Stitches stop short of the poles, where the piece is gathered and the island is squeezed to a point.
        float margin = island.Height * 0.06f;
        painter.Stitches(new Vector2(x, island.Y + margin), new Vector2(x, island.Bottom - margin), spacing, length, width, thread, crossStitch);
    }
}
