using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The walking dummy's skin: sewn canvas with dark thread at every seam, a sack face with stitched X eyes and a
/// stitched mouth, a faded red target on the chest, mended patches, muddy feet and rope ties.
/// </summary>
public static class CanvasDummyTexture
{
    private static readonly Color TargetRed = new(0.72f, 0.13f, 0.10f);
    private static readonly Color PatchTint = new(0.66f, 0.64f, 0.50f);
    private static readonly Color Mud = new(0.36f, 0.27f, 0.18f);

    public static readonly FigureCloth Cloth = new(new SeedMix(31, 7, PerColumn: 1), new TieRope(Fabrics.RopeColor, 4f), PaintIsland);

    private static void PaintIsland(TexturePainter painter, FigurePart part, UvIsland island, float density, int seed)
    {
        painter.Fill(painter.Clip, (x, y) => Fabrics.Canvas(x, y, Fabrics.CanvasColor, seed));

        switch (part.Role)
        {
            case PartRole.Head:
                SeamPainter.SideSeam(painter, island, 0.25f, density, Fabrics.ThreadColor);
                SeamPainter.SideSeam(painter, island, 0.75f, density, Fabrics.ThreadColor);
                Face(painter, island, density);
                break;
            case PartRole.Chest:
                SeamPainter.SideSeam(painter, island, 0.25f, density, Fabrics.ThreadColor);
                SeamPainter.SideSeam(painter, island, 0.75f, density, Fabrics.ThreadColor);
                Target(painter, island, density, seed);
                break;
            case PartRole.Pelvis:
                SeamPainter.SideSeam(painter, island, 0.25f, density, Fabrics.ThreadColor);
                SeamPainter.SideSeam(painter, island, 0.75f, density, Fabrics.ThreadColor);
                SeamPainter.Patch(painter, island, 0.12f, 0.55f, 0.11f, density, (x, y) => Fabrics.Canvas(x, y, PatchTint, seed + 11), Fabrics.ThreadColor);
                break;
            case PartRole.Tuft:
                // Gathered cloth: folds running up to the knot.
                painter.Modify(new PixelRect(island.X, island.Y, island.Width, island.Height), (x, _, c) =>
                    Fabrics.Scale(c, 0.85f + 0.15f * MathF.Sin((x - island.X) * 16f * MathF.PI / island.Width)));
                return;
            case PartRole.UpperLeg when part.Name.EndsWith(".R", StringComparison.Ordinal):
                SeamPainter.Patch(painter, island, 0.42f, 0.5f, 0.12f, density, (x, y) => Fabrics.Canvas(x, y, PatchTint, seed + 13), Fabrics.ThreadColor);
                break;
            case PartRole.LowerArm when part.Name.EndsWith(".L", StringComparison.Ordinal):
                SeamPainter.Patch(painter, island, 0.62f, 0.55f, 0.08f, density, (x, y) => Fabrics.Canvas(x, y, new Color(0.74f, 0.58f, 0.44f), seed + 17), Fabrics.ThreadColor);
                break;
            case PartRole.Foot or PartRole.LowerLeg:
                Dirty(painter, island, part.Role == PartRole.Foot ? 0.55f : 0.22f, seed);
                break;
        }
        SeamPainter.BackSeam(painter, island, density, Fabrics.ThreadColor, crossStitch: part.Role is PartRole.Head or PartRole.Chest);
    }

    /// <summary>Two stitched X eyes and a stitched mouth on the front of the head (local u = ½ faces +z).</summary>
    private static void Face(TexturePainter painter, UvIsland island, float density)
    {
        Color thread = new(0.10f, 0.07f, 0.05f);
        float eye = 0.03f * density, stroke = MathF.Max(3f, 0.01f * density);
        float circumference = island.Width / density;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 c = island.ToPixel(0.5f + side * 0.055f / circumference, 0.58f);
            // A soft shadow of the pulled thread, then the two strokes of the X.
            painter.Ring(c, 0f, eye * 1.25f, new Color(0.45f, 0.36f, 0.25f), 0.35f);
            painter.Line(c + new Vector2(-eye, -eye), c + new Vector2(eye, eye), stroke, thread);
            painter.Line(c + new Vector2(-eye, eye), c + new Vector2(eye, -eye), stroke, thread);
            painter.Line(c + new Vector2(-eye * 0.7f, -eye * 0.9f), c + new Vector2(eye * 0.5f, eye * 0.3f), stroke * 0.25f, Color.White, 0.2f);
        }

        // The mouth: a seam with a slight grin and cross stitches over it.
        Vector2 mouth = island.ToPixel(0.5f, 0.38f);
        float half = 0.065f * density, bend = 0.014f * density;
        Vector2 Point(float t) => mouth + new Vector2(t * half, -bend * (1f - t * t) + bend * 0.4f);
        const int steps = 12;
        for (int i = 0; i < steps; i++)
        {
            float t0 = -1f + 2f * i / steps, t1 = -1f + 2f * (i + 1) / steps;
            painter.Line(Point(t0), Point(t1), MathF.Max(2f, stroke * 0.45f), new Color(0.30f, 0.20f, 0.13f));
        }
        for (int i = 0; i <= 8; i++)
        {
            float t = -0.9f + 1.8f * i / 8;
            Vector2 p = Point(t);
            painter.Line(p + new Vector2(-stroke * 0.3f, -0.016f * density), p + new Vector2(stroke * 0.3f, 0.016f * density), MathF.Max(2f, stroke * 0.4f), thread);
        }
    }

    /// <summary>A faded target painted on the chest's front.</summary>
    private static void Target(TexturePainter painter, UvIsland island, float density, int seed)
    {
        Vector2 c = island.ToPixel(0.5f, 0.6f);
        float Wear(int x, int y) => 0.55f + 0.45f * ValueNoise.Fractal(x, y, 18f, seed + 21);
        painter.Ring(c, 0.085f * density, 0.11f * density, TargetRed, 0.9f, Wear);
        painter.Ring(c, 0.038f * density, 0.06f * density, TargetRed, 0.9f, Wear);
        painter.Ring(c, 0f, 0.016f * density, TargetRed, 0.95f, Wear);
    }

    /// <summary>Mud soaked up from the ground, strongest at the island's bottom (local v = 0).</summary>
    private static void Dirty(TexturePainter painter, UvIsland island, float height, int seed)
    {
        painter.Modify(new PixelRect(island.X - 4, island.Y, island.Width + 8, island.Height + 4), (x, y, c) =>
        {
            float v = 1f - (y - island.Y + 0.5f) / island.Height;
            float edge = height * (0.8f + 0.4f * ValueNoise.Smooth(x, 0f, 14f, seed));
            float amount = Math.Clamp((edge - v) / 0.12f, 0f, 1f) * 0.7f;
            return Color.Lerp(c, Mud, amount);
        });
    }
}
