using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The faces the dummy can wear: each drawn once for the face layer over the head (placed on the stitched eyes and
/// mouth of <see cref="FaceLayout"/>) and once on a plain canvas head for the shop's list.
/// </summary>
public static class FacePictures
{
    public const int LayerSize = 256, ListSize = 128;

    /// <summary>The list picture's head: its radius on the picture and the width of face it shows.</summary>
    private const float HeadRadius = 0.42f, HeadWidth = 0.3f;

    private static readonly Color Canvas = new(0.86f, 0.8f, 0.66f), Seam = new(0.55f, 0.45f, 0.32f);
    private static readonly Color White = new(0.98f, 0.97f, 0.95f), Black = new(0.05f, 0.05f, 0.06f), Red = new(0.86f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.15f, 0.45f, 0.9f), Gold = new(1f, 0.8f, 0.2f), MaskRed = new(0.75f, 0.08f, 0.12f);

    /// <summary>Where features go: metres from the middle of the face, x to the viewer's right, y up.</summary>
    private sealed class Pen(StrokeCanvas canvas, Vector2 center, float perMetre, float eyeX, float eyeY, float mouthY)
    {
        public StrokeCanvas Canvas => canvas;
        public float EyeX => eyeX;
        public float EyeY => eyeY;
        public float MouthY => mouthY;
        public Vector2 At(float x, float y) => center + new Vector2(x, y) * perMetre;
        public float Size(float metres) => metres * perMetre;
    }

    public static Texture ClownLayer(FaceLayout layout) => Layer("face_clown", layout, Clown);
    public static Texture GooglyLayer(FaceLayout layout) => Layer("face_googly", layout, Googly);
    public static Texture MaskLayer(FaceLayout layout) => Layer("face_mask", layout, Mask);

    public static Texture ClownPicture(FaceLayout layout) => Picture("pic_clown", layout, Clown);
    public static Texture GooglyPicture(FaceLayout layout) => Picture("pic_googly", layout, Googly);
    public static Texture MaskPicture(FaceLayout layout) => Picture("pic_mask", layout, Mask);

    /// <summary>White greasepaint, blue diamonds over the eyes, a red nose and a wide red grin.</summary>
    private static void Clown(Pen p)
    {
        p.Canvas.Ellipse(p.At(0f, 0.004f), new Vector2(p.Size(0.125f), p.Size(0.14f)), White.WithAlpha(0.95f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * p.EyeX, y = p.EyeY;
            Vector2[] diamond = [p.At(x, y + 0.04f), p.At(x + 0.022f, y), p.At(x, y - 0.04f), p.At(x - 0.022f, y), p.At(x, y + 0.04f)];
            p.Canvas.Polyline(diamond, p.Size(0.012f), Blue);
            p.Canvas.Arc(p.At(x, y + 0.012f), new Vector2(p.Size(0.026f), p.Size(0.02f)), 25f, 155f, p.Size(0.006f), Black);
        }
        p.Canvas.Disc(p.At(0f, (p.EyeY + p.MouthY) * 0.5f), p.Size(0.024f), Red);
        p.Canvas.Disc(p.At(-0.007f, (p.EyeY + p.MouthY) * 0.5f + 0.008f), p.Size(0.007f), White.WithAlpha(0.8f));
        p.Canvas.Arc(p.At(0f, p.MouthY + 0.03f), new Vector2(p.Size(0.07f), p.Size(0.05f)), 200f, 340f, p.Size(0.016f), Red);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f]) p.Canvas.Disc(p.At(side * 0.066f, p.MouthY + 0.013f), p.Size(0.011f), Red);
    }

    /// <summary>Two big googly eyes looking off to one side, and a toothy grin.</summary>
    private static void Googly(Pen p)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 eye = p.At(side * p.EyeX, p.EyeY);
            p.Canvas.Disc(eye, p.Size(0.04f), Black);
            p.Canvas.Disc(eye, p.Size(0.035f), White);
            p.Canvas.Disc(p.At(side * p.EyeX + 0.013f, p.EyeY - 0.012f), p.Size(0.018f), Black);
            p.Canvas.Disc(p.At(side * p.EyeX + 0.008f, p.EyeY - 0.005f), p.Size(0.005f), White);
        }
        Vector2 mouth = p.At(0f, p.MouthY + 0.012f);
        p.Canvas.Ellipse(mouth, new Vector2(p.Size(0.06f), p.Size(0.03f)), Black);
        p.Canvas.Ellipse(p.At(0f, p.MouthY + 0.022f), new Vector2(p.Size(0.062f), p.Size(0.02f)), Canvas);
        p.Canvas.Ellipse(p.At(0f, p.MouthY + 0.004f), new Vector2(p.Size(0.05f), p.Size(0.012f)), White);
        for (int i = -2; i <= 2; i++) p.Canvas.Line(p.At(i * 0.018f, p.MouthY - 0.008f), p.At(i * 0.018f, p.MouthY + 0.016f), p.Size(0.003f), Black);
    }

    /// <summary>A wrestler's red mask with gold-rimmed eye and mouth holes and a gold stripe up the brow.</summary>
    private static void Mask(Pen p)
    {
        p.Canvas.Ellipse(p.At(0f, 0.01f), new Vector2(p.Size(0.135f), p.Size(0.15f)), MaskRed);
        p.Canvas.Line(p.At(0f, p.EyeY + 0.02f), p.At(0f, p.EyeY + 0.11f), p.Size(0.018f), Gold);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 eye = p.At(side * p.EyeX, p.EyeY);
            p.Canvas.Ellipse(eye, new Vector2(p.Size(0.042f), p.Size(0.03f)), Gold);
            p.Canvas.Ellipse(eye, new Vector2(p.Size(0.032f), p.Size(0.021f)), White);
            p.Canvas.Disc(eye, p.Size(0.012f), Black);
            // Flames licking back from the eye toward the temple.
            p.Canvas.Line(p.At(side * (p.EyeX + 0.04f), p.EyeY + 0.01f), p.At(side * (p.EyeX + 0.08f), p.EyeY + 0.04f), p.Size(0.01f), Gold);
            p.Canvas.Line(p.At(side * (p.EyeX + 0.04f), p.EyeY - 0.01f), p.At(side * (p.EyeX + 0.085f), p.EyeY + 0.005f), p.Size(0.008f), Gold);
        }
        Vector2 mouth = p.At(0f, p.MouthY + 0.005f);
        p.Canvas.Ellipse(mouth, new Vector2(p.Size(0.05f), p.Size(0.026f)), Gold);
        p.Canvas.Ellipse(mouth, new Vector2(p.Size(0.04f), p.Size(0.017f)), new Color(0.25f, 0.05f, 0.05f));
    }

    private static Texture Layer(string name, FaceLayout layout, Action<Pen> draw)
    {
        var canvas = new StrokeCanvas(LayerSize);
        Vector2 center = new(0.5f, (layout.LeftEye.Y + layout.Mouth.Y) * 0.5f);
        float eyeX = (layout.RightEye.X - 0.5f) / layout.PerMetre;
        float eyeY = (layout.LeftEye.Y - center.Y) / layout.PerMetre, mouthY = (layout.Mouth.Y - center.Y) / layout.PerMetre;
        draw(new Pen(canvas, center, layout.PerMetre, eyeX, eyeY, mouthY));
        return canvas.ToTexture(name);
    }

    /// <summary>The face on a plain canvas head with its seams, for the list.</summary>
    private static Texture Picture(string name, FaceLayout layout, Action<Pen> draw)
    {
        var canvas = new StrokeCanvas(ListSize);
        var center = new Vector2(0.5f, 0.5f);
        canvas.Disc(center, HeadRadius + 0.02f, Seam);
        canvas.Disc(center, HeadRadius, Canvas);
        canvas.Arc(center, new Vector2(HeadRadius - 0.04f), 60f, 120f, 0.012f, Seam);
        float perMetre = 2f * HeadRadius / HeadWidth;
        float eyeX = (layout.RightEye.X - 0.5f) / layout.PerMetre;
        float eyeY = (layout.LeftEye.Y - (layout.LeftEye.Y + layout.Mouth.Y) * 0.5f) / layout.PerMetre;
        draw(new Pen(canvas, center, perMetre, eyeX, eyeY, -eyeY));
        return canvas.ToTexture(name);
    }
}
