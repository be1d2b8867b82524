using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>The sniper rifles' pictures for the rifle list: side views, muzzle to the right, each part with a dark edge.</summary>
public static class RiflePictures
{
    public const int Size = 128;

    private static readonly Color Edge = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Steel = new(0.6f, 0.63f, 0.68f), Black = new(0.33f, 0.34f, 0.37f), Glass = new(0.45f, 0.75f, 0.95f);
    private static readonly Color Walnut = new(0.5f, 0.3f, 0.15f), Olive = new(0.4f, 0.43f, 0.27f), Sand = new(0.72f, 0.62f, 0.42f);

    /// <summary>A bolt rifle in a walnut stock.</summary>
    public static Texture M24() => Draw("pic_m24", Walnut, barrel: 0.96f, scopeLength: 0.26f, heavy: false);

    /// <summary>An olive marksman's rifle with a longer scope.</summary>
    public static Texture Marksman() => Draw("pic_marksman", Olive, barrel: 0.93f, scopeLength: 0.32f, heavy: false);

    /// <summary>The heavy rifle: a thick barrel with a muzzle brake, a big scope and a bipod.</summary>
    public static Texture Longshot() => Draw("pic_longshot", Sand, barrel: 0.98f, scopeLength: 0.36f, heavy: true);

    private static Texture Draw(string name, Color stock, float barrel, float scopeLength, bool heavy)
    {
        var c = new StrokeCanvas(Size);
        float thick = heavy ? 0.05f : 0.035f;
        Part(c, new(0.04f, 0.4f), new(0.2f, 0.46f), 0.12f, stock);      // butt
        Part(c, new(0.18f, 0.47f), new(0.42f, 0.5f), 0.08f, stock);     // wrist to fore-end
        Part(c, new(0.38f, 0.5f), new(0.64f, 0.51f), 0.07f, stock);
        Part(c, new(0.36f, 0.53f), new(0.52f, 0.53f), 0.06f, Black);    // receiver
        Part(c, new(0.5f, 0.535f), new(barrel, 0.535f), thick, Steel);  // barrel
        if (heavy)
        {
            Part(c, new(barrel - 0.06f, 0.535f), new(barrel, 0.535f), 0.075f, Black);
            Part(c, new(0.7f, 0.51f), new(0.64f, 0.3f), 0.025f, Black);
            Part(c, new(0.7f, 0.51f), new(0.78f, 0.3f), 0.025f, Black);
        }
        Part(c, new(0.46f, 0.52f), new(0.43f, 0.44f), 0.03f, Black);    // bolt handle
        c.Disc(new(0.43f, 0.44f), 0.025f, Black);
        // The scope: a tube with a bell at each end, on two rings.
        float s0 = 0.44f - scopeLength * 0.5f, s1 = 0.44f + scopeLength * 0.5f;
        Part(c, new(s0 + 0.08f, 0.57f), new(s0 + 0.08f, 0.63f), 0.025f, Black);
        Part(c, new(s1 - 0.08f, 0.57f), new(s1 - 0.08f, 0.63f), 0.025f, Black);
        Part(c, new(s0, 0.655f), new(s1, 0.655f), 0.045f, Black);
        Part(c, new(s0 - 0.02f, 0.655f), new(s0 + 0.03f, 0.655f), 0.07f, Black);
        Part(c, new(s1 - 0.04f, 0.655f), new(s1 + 0.02f, 0.655f), 0.08f, Black);
        c.Line(new(s1 + 0.02f, 0.63f), new(s1 + 0.02f, 0.68f), 0.012f, Glass);
        return c.ToTexture(name);
    }

    private static void Part(StrokeCanvas c, Vector2 a, Vector2 b, float width, Color color)
    {
        c.Line(a, b, width + 3f / Size, Edge);
        c.Line(a, b, width, color);
    }
}
