using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// A square picture drawn from lines, discs, rings and ellipses with soft one-texel edges, each painted over what is
/// there. Coordinates run from 0 to 1 across the picture with y up; sizes are in the same units. Each shape touches
/// only the texels of its own box, so a large picture of thin strokes is cheap.
/// </summary>
internal sealed class StrokeCanvas
{
    private readonly int size;
    private readonly Vector4[] pixels; // premultiplied

    public StrokeCanvas(int size)
    {
        this.size = size;
        pixels = new Vector4[size * size];
    }

    public int Size => size;

    public StrokeCanvas Line(Vector2 a, Vector2 b, float width, Color color) =>
        Shape(Vector2.Min(a, b) - new Vector2(width), Vector2.Max(a, b) + new Vector2(width), color, p => Segment(p, a, b) - width * 0.5f);

    /// <summary>Joined lines through the points, each joint rounded.</summary>
    public StrokeCanvas Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (int i = 1; i < points.Length; i++) Line(points[i - 1], points[i], width, color);
        return this;
    }

    /// <summary>An arc of the circle round <paramref name="center"/>, from one angle to another (degrees, counter-clockwise from +x).</summary>
    public StrokeCanvas Arc(Vector2 center, Vector2 radii, float fromDegrees, float toDegrees, float width, Color color, int steps = 24)
    {
        Span<Vector2> points = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return Polyline(points, width, color);
    }

    public StrokeCanvas Disc(Vector2 center, float radius, Color color) =>
        Shape(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.Distance(p, center) - radius);

    public StrokeCanvas Ring(Vector2 center, float radius, float width, Color color)
    {
        float outer = radius + width;
        return Shape(center - new Vector2(outer), center + new Vector2(outer), color, p => MathF.Abs(Vector2.Distance(p, center) - radius) - width * 0.5f);
    }

    /// <summary>A filled ellipse; its edge is soft by about a texel where it is round.</summary>
    public StrokeCanvas Ellipse(Vector2 center, Vector2 radii, Color color) =>
        Shape(center - radii, center + radii, color, p => (((p - center) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y));

    /// <summary>Darkens or fills everything at a distance from the centre by <paramref name="alpha"/>(r) of <paramref name="color"/>.</summary>
    public StrokeCanvas Radial(Vector2 center, Func<float, float> alpha, Color color)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
                Blend(y * size + x, color, alpha(Vector2.Distance(p, center)));
            }
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, size, size);
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 c = pixels[i];
            Color straight = c.W > 1e-6f ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Color.Clear;
            texture.SetPixel(i % size, i / size, straight.ToColor32());
        }
        return texture;
    }

    private StrokeCanvas Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * size) - 1), x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X * size) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor((1f - max.Y) * size) - 1), y1 = Math.Min(size - 1, (int)MathF.Ceiling((1f - min.Y) * size) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
                float cover = Math.Clamp(0.5f - distance(p) * size, 0f, 1f);
                if (cover > 0f) Blend(y * size + x, color, cover);
            }
        }
        return this;
    }

    private void Blend(int index, Color color, float cover)
    {
        float a = color.A * cover;
        if (a <= 0f) return;
        var src = new Vector4(color.R * a, color.G * a, color.B * a, a);
        pixels[index] = src + pixels[index] * (1f - a);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
