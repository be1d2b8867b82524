/*
 * Paints the doll's burlap skin one texture island at a time. Cloth carries PaintIsland as a
 * delegate, which fills the clip with weave and then adds a face and twine seams according to the
 * part's role. The fill has to come first, since it would cover anything drawn before it. Sizes
 * are in metres and become pixels when multiplied by density.
 */
using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>The training doll's skin: coarse sacking tied with twine, two sewn-on button eyes and a zigzag mouth.</summary>
public static class BurlapDollTexture
{
    private static readonly Color Twine = new(0.80f, 0.72f, 0.52f);
    private static readonly Color ButtonColor = new(0.16f, 0.10f, 0.07f);

    /// <summary>
    /// Must stay below Twine: static fields initialise in textual order, so placed above it the tie
    /// rope would get a default colour.
    /// </summary>
    public static readonly FigureCloth Cloth = new(new SeedMix(37, 5, PerRow: 1), new TieRope(Twine, 3f), PaintIsland);

    private static void PaintIsland(TexturePainter painter, FigurePart part, UvIsland island, float density, int seed)
    {
        painter.Fill(painter.Clip, (x, y) => Fabrics.Burlap(x, y, Fabrics.BurlapColor, seed));
        if (part.Role == PartRole.Head) Face(painter, island, density);
        if (part.Role is PartRole.Head or PartRole.Chest or PartRole.Pelvis)
        {
            SeamPainter.SideSeam(painter, island, 0.25f, density, Twine);
            SeamPainter.SideSeam(painter, island, 0.75f, density, Twine);
        }
        if (part.Role != PartRole.Tuft) SeamPainter.BackSeam(painter, island, density, Twine, crossStitch: true);
    }

    private static void Face(TexturePainter painter, UvIsland island, float density)
    {
        float circumference = island.Width / density;
        float button = 0.022f * density;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Dividing metres by the circumference gives a share of the island's width, so the
            // eyes sit 4.5 cm either side of the front (u = 0.5) whatever the head's girth.
            Vector2 c = island.ToPixel(0.5f + side * 0.045f / circumference, 0.57f);
            // Pixel y grows downwards, so this shadow falls below and right of the button, which
            // then covers its middle.
            painter.Ring(c + new Vector2(1.5f, 2f), 0f, button, Color.Black, 0.35f);
            painter.Ring(c, 0f, button, ButtonColor);
            painter.Ring(c, button * 0.75f, button * 0.9f, new Color(0.32f, 0.22f, 0.16f));
            painter.Ring(c - new Vector2(button * 0.35f, button * 0.4f), 0f, button * 0.22f, Color.White, 0.25f);
            float hole = button * 0.3f;
            foreach (Vector2 o in (ReadOnlySpan<Vector2>)[new(-hole, -hole), new(hole, -hole), new(-hole, hole), new(hole, hole)])
                painter.Ring(c + o, 0f, button * 0.1f, Color.Black);
            painter.Line(c + new Vector2(-hole, -hole), c + new Vector2(hole, hole), button * 0.12f, Twine);
            painter.Line(c + new Vector2(-hole, hole), c + new Vector2(hole, -hole), button * 0.12f, Twine);
        }
        Vector2 mouth = island.ToPixel(0.5f, 0.39f);
        float half = 0.045f * density, zig = 0.008f * density;
        const int teeth = 9;
        for (int i = 0; i < teeth; i++)
        {
            // Even strokes run from -zig to +zig and odd ones back, so stroke 0 ends at +zig
            // exactly where stroke 1 starts and the line stays unbroken.
            var a = new Vector2(mouth.X - half + 2f * half * i / teeth, mouth.Y + (i % 2 == 0 ? -zig : zig));
            var b = new Vector2(mouth.X - half + 2f * half * (i + 1) / teeth, mouth.Y + (i % 2 == 0 ? zig : -zig));
            painter.Line(a, b, MathF.Max(2f, 0.004f * density), new Color(0.12f, 0.08f, 0.05f));
        }
    }
}
