/*
 * Paints the shop pictures pixel by pixel from strokes given in fractions of the picture. Each
 * public weapon method hands Draw a name and its strokes, made by Bar or Disc; Draw measures every
 * pixel against each stroke through Distance and blends them in list order, so a later stroke lies
 * over an earlier one. Nothing is cached here: each call paints a new texture.
 */
using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>Small flat pictures of the hand weapons for the shop list: each a silhouette of a few bars and discs on a clear ground.</summary>
public static class WeaponPictures
{
    /// <summary>
    /// Strokes scale with this, but the soft edge and dark rim are counted in pixels, so a larger
    /// picture gets a relatively thinner rim.
    /// </summary>
    public const int Size = 64;

    private static readonly Color Steel = new(0.62f, 0.65f, 0.7f), Dark = new(0.22f, 0.23f, 0.26f), Wood = new(0.55f, 0.34f, 0.17f);
    private static readonly Color Shade = new(0.55f, 0.55f, 0.55f);
    private static readonly Color Red = new(0.85f, 0.16f, 0.14f), Rope = new(0.86f, 0.78f, 0.55f), Glow = new(0.55f, 0.85f, 1f);
    private static readonly Color Flame = new(1f, 0.62f, 0.12f), Putty = new(0.66f, 0.66f, 0.62f);

    /// <summary>A bar from one point to another (in 0..1 across the picture, y up) of the given thickness, or a disc when both points are one.</summary>
    private readonly record struct Stroke(Vector2 From, Vector2 To, float Thickness, Color Color);

    private static Stroke Bar(float x0, float y0, float x1, float y1, float thickness, Color c) => new(new(x0, y0), new(x1, y1), thickness, c);
    /// <summary>
    /// Draw halves the thickness again, so the radius is doubled here; equal end points make
    /// Distance measure from a single point.
    /// </summary>
    private static Stroke Disc(float x, float y, float radius, Color c) => new(new(x, y), new(x, y), radius * 2f, c);

    public static Texture Pistol() => Draw("pic_pistol", Bar(0.22f, 0.62f, 0.82f, 0.62f, 0.14f, Steel), Bar(0.3f, 0.55f, 0.22f, 0.25f, 0.14f, Wood), Bar(0.45f, 0.5f, 0.45f, 0.42f, 0.05f, Dark));
    public static Texture Rifle() => Draw("pic_rifle", Bar(0.08f, 0.5f, 0.35f, 0.55f, 0.14f, Wood), Bar(0.33f, 0.56f, 0.7f, 0.56f, 0.13f, Dark), Bar(0.68f, 0.57f, 0.95f, 0.57f, 0.05f, Steel), Bar(0.5f, 0.5f, 0.56f, 0.28f, 0.08f, Steel), Bar(0.38f, 0.5f, 0.34f, 0.32f, 0.08f, Wood));
    public static Texture Shotgun() => Draw("pic_shotgun", Bar(0.06f, 0.42f, 0.4f, 0.52f, 0.16f, Wood), Bar(0.38f, 0.55f, 0.95f, 0.58f, 0.07f, Steel), Bar(0.38f, 0.5f, 0.95f, 0.53f, 0.07f, Steel), Bar(0.5f, 0.47f, 0.75f, 0.48f, 0.07f, Wood));
    public static Texture Claw() => Draw("pic_claw", Bar(0.2f, 0.2f, 0.42f, 0.42f, 0.26f, Rope), Bar(0.38f, 0.46f, 0.85f, 0.8f, 0.05f, Steel), Bar(0.42f, 0.4f, 0.9f, 0.66f, 0.05f, Steel), Bar(0.45f, 0.33f, 0.9f, 0.5f, 0.05f, Steel));
    public static Texture Bat() => Draw("pic_bat", Bar(0.15f, 0.15f, 0.35f, 0.35f, 0.07f, Rope), Bar(0.33f, 0.33f, 0.6f, 0.6f, 0.1f, Wood), Bar(0.58f, 0.58f, 0.84f, 0.84f, 0.17f, Wood));
    public static Texture Gloves() => Draw("pic_gloves", Disc(0.35f, 0.58f, 0.2f, Red), Disc(0.67f, 0.5f, 0.2f, Red), Bar(0.28f, 0.3f, 0.3f, 0.36f, 0.2f, Rope), Bar(0.72f, 0.22f, 0.7f, 0.28f, 0.2f, Rope));
    public static Texture Flamethrower() => Draw("pic_flamethrower", Bar(0.12f, 0.36f, 0.5f, 0.36f, 0.2f, Red), Bar(0.2f, 0.56f, 0.78f, 0.56f, 0.07f, Steel), Bar(0.62f, 0.56f, 0.8f, 0.56f, 0.12f, Dark), Bar(0.3f, 0.52f, 0.25f, 0.22f, 0.1f, Wood), Disc(0.88f, 0.58f, 0.07f, Flame), Disc(0.94f, 0.62f, 0.045f, Flame));
    /// <summary>
    /// The dark guard follows the first handle and blade because it crosses their join at (0.38,
    /// 0.43) and must cover both.
    /// </summary>
    public static Texture Knives() => Draw("pic_knives", Bar(0.2f, 0.25f, 0.38f, 0.43f, 0.1f, Red), Bar(0.38f, 0.43f, 0.82f, 0.87f, 0.08f, Steel), Bar(0.33f, 0.48f, 0.43f, 0.38f, 0.05f, Dark), Bar(0.45f, 0.2f, 0.6f, 0.35f, 0.1f, Red), Bar(0.6f, 0.35f, 0.88f, 0.63f, 0.08f, Steel));
    public static Texture PaintBalls() => Draw("pic_paint_balls", Disc(0.32f, 0.36f, 0.17f, Red), Disc(0.66f, 0.38f, 0.17f, new Color(0.2f, 0.45f, 0.95f)), Disc(0.49f, 0.66f, 0.17f, new Color(0.98f, 0.82f, 0.15f)));
    public static Texture Electro() => Draw("pic_electro", Bar(0.15f, 0.55f, 0.6f, 0.55f, 0.18f, Dark), Bar(0.28f, 0.5f, 0.2f, 0.22f, 0.13f, Wood), Disc(0.4f, 0.62f, 0.07f, Glow), Bar(0.6f, 0.55f, 0.72f, 0.7f, 0.03f, Glow), Bar(0.72f, 0.7f, 0.8f, 0.5f, 0.03f, Glow), Bar(0.8f, 0.5f, 0.94f, 0.66f, 0.03f, Glow));

    public static Texture StickyCharges() => Draw("pic_sticky_charges", Bar(0.18f, 0.42f, 0.74f, 0.42f, 0.3f, Putty), Bar(0.34f, 0.29f, 0.34f, 0.55f, 0.06f, Dark), Bar(0.58f, 0.29f, 0.58f, 0.55f, 0.06f, Dark), Bar(0.4f, 0.62f, 0.54f, 0.62f, 0.11f, Wood), Bar(0.5f, 0.68f, 0.64f, 0.86f, 0.03f, Red), Bar(0.45f, 0.68f, 0.42f, 0.87f, 0.03f, Steel), Disc(0.47f, 0.63f, 0.035f, Red));

    private static Texture Draw(string name, params Stroke[] strokes)
    {
        var t = new Texture(name, Size, Size);
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                // Samples the pixel's centre and flips y, since strokes count y upward: row 0
                // gives about 0.992, the picture's top.
                var p = new Vector2((col + 0.5f) / Size, 1f - (row + 0.5f) / Size);
                Color c = new(0f, 0f, 0f, 0f);
                foreach (Stroke s in strokes)
                {
                    float d = Distance(p, s.From, s.To);
                    // Coverage fades over one pixel centred on the outline. The pistol's 0.14
                    // barrel has a half width of 4.48 pixels: its middle gives 4.98, clamped to 1,
                    // and a point exactly on the outline gives 0.5.
                    float cover = Math.Clamp((s.Thickness * 0.5f - d) * Size + 0.5f, 0f, 1f);
                    // A darker rim gives each part an edge against the next.
                    float rim = Math.Clamp((s.Thickness * 0.5f - 1.5f / Size - d) * Size + 0.5f, 0f, 1f);
                    // The rim colour holds for the first pixel inside the outline and is gone by
                    // the second. A stroke under 2 pixels thick (0.03125) therefore keeps its rim
                    // colour throughout, as Electro's 0.03 bolts do.
                    Color part = Color.Lerp(s.Color * Shade, s.Color, rim).WithAlpha(1f);
                    c = Color.Lerp(c, part, cover);
                }
                t.SetPixel(col, row, c.ToColor32());
            }
        }
        return t;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        // Clamping rounds a bar's ends, which reach half a thickness past its points: the pistol's
        // barrel, drawn from 0.22 to 0.82, spans 0.15 to 0.89. A disc has zero length, and the
        // guard keeps 0 / 0 from giving NaN.
        float t = len < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
