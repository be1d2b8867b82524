using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The outline of a round shape, turned about its local y axis: rings from bottom to top, each with its radius,
/// height and the outward normal of the outline there. A ring that starts a new band (a hard edge) is not joined to
/// the one before it. Shapes are made at unit size and placed and stretched by a <see cref="ShapeFrame"/>.
/// </summary>
public sealed class LatheProfile
{
    /// <summary>One ring: radius, height, outline normal (radial, vertical), and whether it is joined to the ring below.</summary>
    public readonly record struct Ring(float Radius, float Y, float NormalRadial, float NormalY, bool JoinedBelow = true);

    private LatheProfile(Ring[] rings) => Rings = rings;

    public IReadOnlyList<Ring> Rings { get; }

    public float MaxRadius => Rings.Max(r => r.Radius);

    /// <summary>Length of the outline, bands joined end to end, in a frame stretched by (radial, vertical).</summary>
    public float OutlineLength(float radialScale, float verticalScale)
    {
        float length = 0f;
        for (int i = 1; i < Rings.Count; i++)
        {
            if (!Rings[i].JoinedBelow) continue;
            float dr = (Rings[i].Radius - Rings[i - 1].Radius) * radialScale;
            float dy = (Rings[i].Y - Rings[i - 1].Y) * verticalScale;
            length += MathF.Sqrt(dr * dr + dy * dy);
        }
        return length;
    }

    /// <summary>
    /// A capsule of radius 1 whose cap centres sit at y = ±<paramref name="halfLength"/>, closed at both poles.
    /// <paramref name="bulge"/> plumps its middle and <paramref name="taper"/> widens its top against its bottom
    /// (each a fraction of the radius); with half length 0 it is a sphere.
    /// </summary>
    public static LatheProfile Capsule(float halfLength, int capRings, int bodyRings, float bulge = 0f, float taper = 0f)
    {
        float bottomRadius = 1f - taper * 0.5f, topRadius = 1f + taper * 0.5f;
        var points = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            points.Add(new Vector2(MathF.Cos(a) * bottomRadius, -halfLength + MathF.Sin(a) * bottomRadius));
        }
        if (halfLength > 0f)
        {
            for (int i = 1; i < bodyRings; i++)
            {
                float t = (float)i / bodyRings;
                float r = bottomRadius + (topRadius - bottomRadius) * t + bulge * MathF.Sin(MathF.PI * t);
                points.Add(new Vector2(r, -halfLength + 2f * halfLength * t));
            }
        }
        for (int i = halfLength > 0f ? 0 : 1; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            points.Add(new Vector2(MathF.Cos(a) * topRadius, halfLength + MathF.Sin(a) * topRadius));
        }
        points[0] = points[0] with { X = 0f };
        points[^1] = points[^1] with { X = 0f };
        return Smooth(points);
    }

    /// <summary>A ring of rope or hoop: a tube of radius <paramref name="tube"/> around a circle of radius 1.</summary>
    public static LatheProfile Torus(float tube, int tubeSides)
    {
        var rings = new Ring[tubeSides + 1];
        for (int i = 0; i <= tubeSides; i++)
        {
            // From the inside, down, out, up and back in: the outline's outside is on the left of its direction.
            float a = MathF.PI + 2f * MathF.PI * i / tubeSides;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            rings[i] = new Ring(1f + tube * c, tube * s, c, s);
        }
        return new LatheProfile(rings);
    }

    /// <summary>A cylinder of radius 1 from y = −½ to ½, with flat caps when <paramref name="capped"/>.</summary>
    public static LatheProfile Cylinder(bool capped, int sideRings = 1)
    {
        var rings = new List<Ring>();
        if (capped)
        {
            rings.Add(new Ring(0f, -0.5f, 0f, -1f));
            rings.Add(new Ring(1f, -0.5f, 0f, -1f));
        }
        for (int i = 0; i <= sideRings; i++)
            rings.Add(new Ring(1f, -0.5f + (float)i / sideRings, 1f, 0f, JoinedBelow: i > 0 || !capped));
        if (capped)
        {
            rings.Add(new Ring(1f, 0.5f, 0f, 1f, JoinedBelow: false));
            rings.Add(new Ring(0f, 0.5f, 0f, 1f));
        }
        return new LatheProfile([.. rings]);
    }

    /// <summary>A flat disc at height <paramref name="y"/>, facing up or down, from the axis out to <paramref name="radius"/>.</summary>
    public static LatheProfile Cap(float y, float radius, bool facingUp) => facingUp
        ? new LatheProfile([new Ring(radius, y, 0f, 1f), new Ring(0f, y, 0f, 1f)])
        : new LatheProfile([new Ring(0f, y, 0f, -1f), new Ring(radius, y, 0f, -1f)]);

    /// <summary>Outlines one after another, each starting a new band (a hard edge where they meet).</summary>
    public static LatheProfile Join(params LatheProfile[] pieces)
    {
        var rings = new List<Ring>();
        foreach (LatheProfile piece in pieces)
        {
            for (int i = 0; i < piece.Rings.Count; i++)
                rings.Add(i == 0 ? piece.Rings[i] with { JoinedBelow = false } : piece.Rings[i]);
        }
        return new LatheProfile([.. rings]);
    }

    /// <summary>A smooth outline through points (radius, height) from bottom to top; normals follow the outline.</summary>
    public static LatheProfile Smooth(IReadOnlyList<Vector2> points)
    {
        var rings = new Ring[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            Vector2 n;
            if (p.X <= 1e-6f && i == 0) n = new Vector2(0f, -1f);
            else if (p.X <= 1e-6f && i == points.Count - 1) n = new Vector2(0f, 1f);
            else
            {
                Vector2 tangent = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
                n = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
            }
            rings[i] = new Ring(p.X, p.Y, n.X, n.Y);
        }
        return new LatheProfile(rings);
    }
}
