using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Lightning;

namespace Strawman.Desktop.Interface;

/// <summary>
/// Draws every casting <see cref="LightningBolt"/> as camera-facing additive quads (a wide faint glow and a thin
/// white-hot core, wide GL lines not being portable), its branches, a soft flash at the start and the sparks. Call
/// <see cref="Draw"/> inside the 3D pass after the opaque geometry; the last argument turns engine world
/// points into the renderer's space (the desktop renderer's axis mirror).
/// </summary>
internal sealed class LightningRenderer : IDisposable
{
    private Texture2D glow;

    public void Draw(IReadOnlyList<LightningBolt> bolts, Camera3D camera, Func<Vector3, Vector3> toRender)
    {
        if (bolts.Count == 0) return;
        if (glow.Id == 0)
        {
            Raylib_cs.Image img = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, Color.Blank);
            glow = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (LightningBolt bolt in bolts)
        {
            var c = bolt.Color.ToColor32();
            var tint = new Color(c.R, c.G, c.B, (byte)255);
            if (bolt.IsCasting && bolt.Path.Count > 1)
            {
                float b = bolt.Brightness;
                // Additive layers add up where segments overlap: the glow stays faint so the core reads as the bolt.
                Strip(camera, bolt.Path, toRender, bolt.Width * 4f, Fade(tint, 0.12f * b));
                Strip(camera, bolt.Path, toRender, bolt.Width, Fade(tint, 0.55f * b));
                Strip(camera, bolt.Path, toRender, bolt.Width * 0.35f, Fade(Color.White, b));
                foreach (IReadOnlyList<Vector3> branch in bolt.Branches)
                {
                    Strip(camera, branch, toRender, bolt.Width * 1.5f, Fade(tint, 0.3f * b));
                    Strip(camera, branch, toRender, bolt.Width * 0.3f, Fade(Color.White, 0.7f * b));
                }
                (Vector3 at, float intensity) = bolt.Flash;
                Raylib.DrawBillboard(camera, glow, toRender(at), 1.6f * intensity * Nearness(camera, toRender(at)), Fade(tint, 0.8f));
                if (bolt.StruckSomething) Raylib.DrawBillboard(camera, glow, toRender(bolt.End), 1.1f * intensity * Nearness(camera, toRender(bolt.End)), Fade(tint, 0.9f));
            }
            foreach (LightningSpark s in bolt.Sparks)
            {
                Vector3 head = toRender(s.Position), tail = toRender(s.Position - s.Velocity * 0.03f);
                Quad(camera, tail, head, 0.015f, Fade(new Color(255, 230, 170, 255), s.Brightness));
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (glow.Id != 0) Raylib.UnloadTexture(glow);
    }

    private static void Strip(Camera3D camera, IReadOnlyList<Vector3> points, Func<Vector3, Vector3> toRender, float width, Color colour)
    {
        for (int i = 0; i + 1 < points.Count; i++) Quad(camera, toRender(points[i]), toRender(points[i + 1]), width, colour);
    }

    private static void Quad(Camera3D camera, Vector3 a, Vector3 b, float width, Color colour)
    {
        Vector3 along = b - a, view = camera.Position - (a + b) * 0.5f;
        Vector3 side = Vector3.Cross(along, view);
        if (side.LengthSquared() < 1e-12f) return;
        width *= Nearness(camera, (a + b) * 0.5f);
        side = Vector3.Normalize(side) * (width * 0.5f);
        // Slightly longer than the segment so the joints between segments do not show gaps.
        Vector3 ext = along.LengthSquared() > 0f ? Vector3.Normalize(along) * (width * 0.25f) : Vector3.Zero;
        Vector3 a0 = a - ext - side, a1 = a - ext + side, b0 = b + ext - side, b1 = b + ext + side;
        Raylib.DrawTriangle3D(a0, b0, b1, colour);
        Raylib.DrawTriangle3D(a0, b1, a1, colour);
    }

    /// <summary>
    /// A bolt fired from a gun in the player's hand starts a hand's breadth from the eye, where a glow a few
    /// centimetres wide would fill the screen: widths shrink toward the camera, to full size from 4 units away.
    /// </summary>
    private static float Nearness(Camera3D camera, Vector3 at) => Math.Clamp(Vector3.Distance(camera.Position, at) / 4f, 0.08f, 1f);

    private static Color Fade(Color c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(a * 255f, 0f, 255f));
}
