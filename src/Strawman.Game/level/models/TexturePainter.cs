using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// Draws into a texture while it is being made: fills, soft-edged lines, discs and stitches, in texel coordinates
/// (x right, y down). Everything is kept inside <see cref="Clip"/>, so that one island's paint never reaches another.
/// </summary>
public sealed class TexturePainter
{
    public TexturePainter(Texture texture)
    {
        Texture = texture;
        Clip = new PixelRect(0, 0, texture.Width, texture.Height);
    }

    public Texture Texture { get; }
    public PixelRect Clip { get; set; }

    public Color Get(int x, int y) => Texture.GetPixel(x, y).ToColor();

    public void Set(int x, int y, Color c)
    {
        if (x < Clip.X || y < Clip.Y || x >= Clip.Right || y >= Clip.Bottom) return;
        Texture.SetPixel(x, y, c.WithAlpha(1f).ToColor32());
    }

    public void Blend(int x, int y, Color c, float alpha)
    {
        if (alpha <= 0f || x < Clip.X || y < Clip.Y || x >= Clip.Right || y >= Clip.Bottom) return;
        Texture.SetPixel(x, y, Color.Lerp(Get(x, y), c, alpha * c.A).WithAlpha(1f).ToColor32());
    }

    /// <summary>Sets every texel of <paramref name="rect"/> (clipped) to what <paramref name="shade"/> gives for it.</summary>
    public void Fill(PixelRect rect, Func<int, int, Color> shade)
    {
        PixelRect r = Intersect(rect);
        for (int y = r.Y; y < r.Bottom; y++)
            for (int x = r.X; x < r.Right; x++) Set(x, y, shade(x, y));
    }

    /// <summary>Changes every texel of <paramref name="rect"/> (clipped) by <paramref name="change"/>, given its position and colour.</summary>
    public void Modify(PixelRect rect, Func<int, int, Color, Color> change)
    {
        PixelRect r = Intersect(rect);
        for (int y = r.Y; y < r.Bottom; y++)
            for (int x = r.X; x < r.Right; x++) Set(x, y, change(x, y, Get(x, y)));
    }

    /// <summary>A line of the given width with a one-texel soft edge.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c, float alpha = 1f)
    {
        float half = width * 0.5f;
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1f), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1f);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1f), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1f);
        Vector2 ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t);
                Blend(x, y, c, alpha * Math.Clamp(half + 0.5f - d, 0f, 1f));
            }
        }
    }

    /// <summary>A ring between two radii (a disc when <paramref name="inner"/> is 0), soft-edged.</summary>
    public void Ring(Vector2 center, float inner, float outer, Color c, float alpha = 1f, Func<int, int, float>? wear = null)
    {
        int x0 = (int)MathF.Floor(center.X - outer - 1f), x1 = (int)MathF.Ceiling(center.X + outer + 1f);
        int y0 = (int)MathF.Floor(center.Y - outer - 1f), y1 = (int)MathF.Ceiling(center.Y + outer + 1f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center);
                float cover = Math.Clamp(outer + 0.5f - d, 0f, 1f) * (inner <= 0f ? 1f : Math.Clamp(d - inner + 0.5f, 0f, 1f));
                Blend(x, y, c, alpha * cover * (wear?.Invoke(x, y) ?? 1f));
            }
        }
    }

    /// <summary>
    /// Stitches from <paramref name="a"/> to <paramref name="b"/>, one every <paramref name="spacing"/> texels: running
    /// stitches lie along the line, cross stitches straddle it.
    /// </summary>
    public void Stitches(Vector2 a, Vector2 b, float spacing, float length, float width, Color thread, bool across)
    {
        Vector2 d = b - a;
        float total = d.Length();
        if (total < 1e-3f) return;
        Vector2 along = d / total, side = new(-along.Y, along.X);
        int count = Math.Max(1, (int)(total / spacing));
        for (int i = 0; i <= count; i++)
        {
            Vector2 p = a + along * (total * i / count);
            Vector2 half = (across ? side : along) * (length * 0.5f);
            Line(p - half, p + half, width, thread);
            // A light glint along the thread makes it read as thread, not as a painted line.
            Line(p - half * 0.6f - side * (width * 0.2f), p + half * 0.6f - side * (width * 0.2f), width * 0.35f, Color.White, 0.18f);
        }
    }

    private PixelRect Intersect(PixelRect r)
    {
        int x0 = Math.Max(r.X, Clip.X), y0 = Math.Max(r.Y, Clip.Y);
        int x1 = Math.Min(r.Right, Clip.Right), y1 = Math.Min(r.Bottom, Clip.Bottom);
        return x1 <= x0 || y1 <= y0 ? PixelRect.Empty : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
