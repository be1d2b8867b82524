using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// What each rifle's scope lays over the view: black beyond the lens, the lens darkening toward its rim, and the
/// rifle's reticle. The picture is square, its lens touching the edges, and is shown over the screen's height; its
/// centre is where the shot goes.
/// </summary>
public static class ScopePictures
{
    public const int Size = 1024;

    /// <summary>The lens' radius as a share of the picture's half width.</summary>
    private const float Lens = 0.985f;

    private static readonly Color Ink = new(0.02f, 0.02f, 0.02f);
    private static readonly Color Glow = new(1f, 0.16f, 0.08f);

    private static readonly Lazy<Texture> DuplexScope = new(() => Draw("scope_m24", Duplex));
    private static readonly Lazy<Texture> ChevronScope = new(() => Draw("scope_marksman", Chevron));
    private static readonly Lazy<Texture> RingScope = new(() => Draw("scope_longshot", Ringed));

    /// <summary>Thick posts closing in on a fine cross with mil dots along it.</summary>
    public static Texture M24() => DuplexScope.Value;

    /// <summary>A lit chevron over a ruled horizon, with holdover bars below for long shots.</summary>
    public static Texture Marksman() => ChevronScope.Value;

    /// <summary>A fine cross through a ring, a lit centre dot, and heavy posts.</summary>
    public static Texture Longshot() => RingScope.Value;

    private static void Duplex(Reticle r)
    {
        r.Cross(0.62f, 0.0045f);
        r.Posts(0.62f, 0.03f);
        for (int i = 1; i <= 5; i++)
        {
            float d = 0.1f * i;
            foreach (Vector2 at in (ReadOnlySpan<Vector2>)[new(d, 0f), new(-d, 0f), new(0f, d), new(0f, -d)]) r.Dot(at, 0.0095f, Ink);
        }
    }

    private static void Chevron(Reticle r)
    {
        r.Line(new(-0.045f, -0.06f), Vector2.Zero, 0.011f, Glow);
        r.Line(Vector2.Zero, new(0.045f, -0.06f), 0.011f, Glow);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            r.Line(new(side * 0.1f, 0f), new(side * 1.1f, 0f), 0.005f, Ink);
            for (int i = 1; i <= 6; i++) r.Line(new(side * (0.1f + 0.1f * i), -0.022f), new(side * (0.1f + 0.1f * i), 0.022f), 0.005f, Ink);
            r.Line(new(side * 0.72f, 0f), new(side * 1.1f, 0f), 0.03f, Ink);
        }
        r.Line(new(0f, -0.13f), new(0f, -1.1f), 0.005f, Ink);
        r.Line(new(0f, -0.7f), new(0f, -1.1f), 0.03f, Ink);
        for (int i = 0; i < 4; i++)
        {
            float y = -0.2f - 0.1f * i, half = 0.06f - 0.012f * i;
            r.Line(new(-half, y), new(half, y), 0.005f, Ink);
        }
    }

    private static void Ringed(Reticle r)
    {
        r.Cross(0.5f, 0.004f);
        r.Posts(0.5f, 0.042f);
        r.Ring(0.11f, 0.0045f);
        for (int i = -9; i <= 9; i++)
        {
            if (i == 0) continue;
            float x = 0.05f * i, tall = i % 2 == 0 ? 0.03f : 0.016f;
            r.Line(new(x, -tall), new(x, tall), 0.004f, Ink);
        }
        r.Dot(Vector2.Zero, 0.013f, Glow);
    }

    private static Texture Draw(string name, Action<Reticle> reticle)
    {
        var canvas = new StrokeCanvas(Size);
        var center = new Vector2(0.5f, 0.5f);
        // The glass: a faint cool tint, so the view reads as seen through a lens.
        canvas.Radial(center, d => d < 0.5f * Lens ? 0.06f : 0f, new Color(0.1f, 0.22f, 0.3f));
        reticle(new Reticle(canvas));
        // The tube's shadow closes in toward the rim, then the lens ends in black.
        float rim = 0.5f * Lens;
        canvas.Radial(center, d =>
        {
            float t = Math.Clamp((d / rim - 0.78f) / 0.22f, 0f, 1f);
            return t * t * 0.85f;
        }, Color.Black);
        canvas.Radial(center, d => Math.Clamp((d - rim) * Size + 0.5f, 0f, 1f), Color.Black);
        return canvas.ToTexture(name);
    }

    /// <summary>Draws in lens units: the lens' centre at 0, its rim at 1, y up.</summary>
    private sealed class Reticle(StrokeCanvas canvas)
    {
        private const float Scale = 0.5f * Lens;

        private static Vector2 At(Vector2 lens) => new Vector2(0.5f, 0.5f) + lens * Scale;

        public void Line(Vector2 a, Vector2 b, float width, Color color) => canvas.Line(At(a), At(b), width * Scale, color);

        public void Dot(Vector2 at, float radius, Color color) => canvas.Disc(At(at), radius * Scale, color);

        public void Ring(float radius, float width) => canvas.Ring(At(Vector2.Zero), radius * Scale, width * Scale, Ink);

        /// <summary>The fine cross out to <paramref name="reach"/>.</summary>
        public void Cross(float reach, float width)
        {
            Line(new(-reach, 0f), new(reach, 0f), width, Ink);
            Line(new(0f, -reach), new(0f, reach), width, Ink);
        }

        /// <summary>Four heavy posts from <paramref name="from"/> out past the rim.</summary>
        public void Posts(float from, float width)
        {
            foreach (Vector2 d in (ReadOnlySpan<Vector2>)[Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY])
                Line(d * from, d * 1.1f, width, Ink);
        }
    }
}
