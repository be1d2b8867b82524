/*
 * Paints the victim's figure texture one body part at a time. Cloth hands PaintIsland over as its
 * painting callback; each call picks a pattern by the part's role and fills the painter's current
 * clip with it. Head and chest are layered: the base fill comes first, then Hair or Bib recolours
 * some of those pixels, and Face or the buttons and stitching go on top, so the order of calls
 * matters. Positions are in the island's u and v, with the front at u = 0.5 and v rising from
 * bottom to top, while sizes are lengths multiplied by density.
 */
using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>The victim's look: a farmhand in blue overalls over a red flannel shirt, brown boots, short hair and a worried face.</summary>
public static class OverallsVictimTexture
{
    private static readonly Color Brass = new(0.85f, 0.68f, 0.30f);
    private static readonly Color Stitch = new(0.85f, 0.62f, 0.25f);

    /// <summary>The victim wears no rope ties.</summary>
    public static readonly FigureCloth Cloth = new(new SeedMix(41, 3), Ties: null, PaintIsland);

    private static void PaintIsland(TexturePainter painter, FigurePart part, UvIsland island, float density, int seed)
    {
        PixelRect all = painter.Clip;
        // The plaid's check size follows the density but never drops below 8 pixels: at a density
        // of 100, 0.05 × 100 = 5 is raised to 8.
        float cell = MathF.Max(8f, 0.05f * density);
        // Pixel rows count downward and v upward, hence the 1 −. The half samples the row's
        // centre: in an island 100 rows high the top row gives 0.995 and the bottom one 0.005.
        float V(int y) => 1f - (y - island.Y + 0.5f) / island.Height;
        switch (part.Role)
        {
            case PartRole.Head:
                painter.Fill(all, (x, y) => Fabrics.Skin(x, y, seed));
                Hair(painter, island, density, seed);
                Face(painter, island, density);
                break;
            case PartRole.Neck or PartRole.Hand:
                painter.Fill(all, (x, y) => Fabrics.Skin(x, y, seed));
                break;
            case PartRole.Chest:
                painter.Fill(all, (x, y) => Fabrics.Plaid(x, y, cell));
                Bib(painter, island, density, seed);
                break;
            case PartRole.Pelvis or PartRole.UpperLeg:
                painter.Fill(all, (x, y) => Fabrics.Denim(x, y, seed));
                // With the back at u = 0 and the front at 0.5, the quarters are the outer and
                // inner sides of the leg.
                SeamPainter.SideSeam(painter, island, 0.25f, density, Stitch);
                SeamPainter.SideSeam(painter, island, 0.75f, density, Stitch);
                break;
            case PartRole.LowerLeg:
                painter.Fill(all, (x, y) => V(y) < 0.3f ? Fabrics.Leather(x, y, seed) : Fabrics.Denim(x, y, seed));
                break;
            case PartRole.Foot:
                // The lowest quarter of the foot is the same leather at 0.55 of its brightness,
                // which sets a sole apart.
                painter.Fill(all, (x, y) => Fabrics.Scale(Fabrics.Leather(x, y, seed), V(y) < 0.25f ? 0.55f : 1f));
                break;
            case PartRole.UpperArm:
                painter.Fill(all, (x, y) => Fabrics.Plaid(x, y, cell));
                break;
            case PartRole.LowerArm:
                // Sleeves rolled up to the elbow.
                painter.Fill(all, (x, y) => V(y) > 0.72f ? Fabrics.Scale(Fabrics.Plaid(x, y, cell), V(y) > 0.8f ? 1f : 0.8f) : Fabrics.Skin(x, y, seed));
                break;
            default:
                painter.Fill(all, (x, y) => Fabrics.Denim(x, y, seed));
                break;
        }
    }

    private static void Hair(TexturePainter painter, UvIsland island, float density, int seed)
    {
        painter.Modify(painter.Clip, (x, y, c) =>
        {
            float u = (x - island.X + 0.5f) / island.Width, v = 1f - (y - island.Y + 0.5f) / island.Height;
            // Hairline: low at the back and sides, high over the forehead (u = ½ is the face).
            float front = MathF.Cos((u - 0.5f) * 2f * MathF.PI);
            // The cosine is 1 at the face, 0 at the sides and −1 at the back, so before the noise
            // the line stands at 0.72, 0.58 and 0.53. Shifting x by two gives four neighbouring
            // columns one noise value, which makes the edge ragged in small tufts.
            float line = 0.58f + 0.14f * MathF.Max(0f, front) - 0.05f * MathF.Max(0f, -front) + 0.015f * ValueNoise.Hash(x >> 2, 3, seed);
            return v > line ? Fabrics.Hair(x, y, seed) : c;
        });
    }

    private static void Face(TexturePainter painter, UvIsland island, float density)
    {
        // Dividing an arc length by the circumference turns it into a share of u, so the eyes keep
        // their spacing on any head: for 0.6 around, 0.033 becomes 0.055 and they sit at u = 0.445
        // and 0.555.
        float circumference = island.Width / density;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 eye = island.ToPixel(0.5f + side * 0.033f / circumference, 0.56f);
            // An inner radius of 0 makes a full disc. White, iris and pupil must be painted from
            // largest to smallest, as each covers the middle of the last.
            painter.Ring(eye, 0f, 0.011f * density, new Color(0.97f, 0.96f, 0.93f));
            painter.Ring(eye, 0f, 0.006f * density, new Color(0.25f, 0.35f, 0.22f));
            painter.Ring(eye, 0f, 0.003f * density, Color.Black);
            Vector2 brow = eye + new Vector2(0f, -0.02f * density);
            painter.Line(brow + new Vector2(-0.013f * density, side * 0.003f * density), brow + new Vector2(0.013f * density, -side * 0.003f * density), 0.005f * density, Fabrics.HairColor);
        }
        Vector2 nose = island.ToPixel(0.5f, 0.48f);
        painter.Ring(nose, 0f, 0.01f * density, new Color(0.72f, 0.5f, 0.4f), 0.5f);
        Vector2 mouth = island.ToPixel(0.5f, 0.41f);
        painter.Ring(mouth, 0f, 0.011f * density, new Color(0.45f, 0.15f, 0.15f));
    }

    /// <summary>The overalls' bib over the shirt at the front, its straps over the shoulders, and brass buttons.</summary>
    private static void Bib(TexturePainter painter, UvIsland island, float density, int seed)
    {
        painter.Modify(painter.Clip, (x, y, c) =>
        {
            float u = (x - island.X + 0.5f) / island.Width, v = 1f - (y - island.Y + 0.5f) / island.Height;
            bool trousers = v < 0.22f;
            bool bib = MathF.Abs(u - 0.5f) < 0.14f && v < 0.72f;
            bool strap = (MathF.Abs(u - 0.41f) < 0.03f || MathF.Abs(u - 0.59f) < 0.03f || MathF.Abs(u - 0.09f) < 0.03f || MathF.Abs(u - 0.91f) < 0.03f) && v >= 0.72f;
            // Measuring from the front's centre lets one test serve both sides. The slanted part
            // moves its centre by 0.35 of the drop below v = 0.72: at v = 0.5 it is 0.41 − 0.077 =
            // 0.333, so u is about 0.167 and 0.833.
            bool backStrap = MathF.Abs(MathF.Abs(u - 0.5f) - 0.41f) < 0.03f || (MathF.Abs(u - 0.5f) > 0.3f && MathF.Abs(MathF.Abs(u - 0.5f) - 0.41f + (0.72f - v) * 0.35f) < 0.03f && v < 0.72f && v > 0.22f);
            return trousers || bib || strap || backStrap ? Fabrics.Denim(x, y, seed) : c;
        });
        foreach (float du in (ReadOnlySpan<float>)[-0.1f, 0.1f])
        {
            // Just below the bib's top edge at 0.72, and close to the front straps at u = 0.41 and
            // 0.59, so each button seems to hold its strap.
            Vector2 b = island.ToPixel(0.5f + du, 0.69f);
            painter.Ring(b, 0f, 0.011f * density, Brass);
            painter.Ring(b, 0.006f * density, 0.011f * density, new Color(0.55f, 0.42f, 0.18f));
        }
        Vector2 pocket = island.ToPixel(0.5f, 0.5f);
        float w = 0.045f * density;
        painter.Stitches(pocket + new Vector2(-w, -w * 0.8f), pocket + new Vector2(w, -w * 0.8f), 6f, 4f, 1.5f, Stitch, across: false);
        painter.Stitches(pocket + new Vector2(-w, -w * 0.8f), pocket + new Vector2(-w, w * 0.8f), 6f, 4f, 1.5f, Stitch, across: false);
        painter.Stitches(pocket + new Vector2(w, -w * 0.8f), pocket + new Vector2(w, w * 0.8f), 6f, 4f, 1.5f, Stitch, across: false);
        painter.Stitches(pocket + new Vector2(-w, w * 0.8f), pocket + new Vector2(w, w * 0.8f), 6f, 4f, 1.5f, Stitch, across: false);
    }
}
