using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The sprite of a flame's particle: a soft white puff with ragged, licking edges and a mottled body, so that
/// overlapping particles read as turbulent fire rather than a row of round spots. The particle's colour tints it.
/// </summary>
public static class FlameTexture
{
    public const int Size = 64;

    public static Texture Build()
    {
        var t = new Texture("flame puff", Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The edge's reach varies around the puff: tongues where the noise is high.
                float angle = MathF.Atan2(dy, dx) / MathF.Tau + 0.5f;
                float reach = 0.62f + 0.38f * ValueNoise.SmoothTiled(angle * 8f, 0.5f, 1f, 8, 41);
                float body = MathF.Pow(Math.Clamp(1f - r / reach, 0f, 1f), 1.2f);
                float mottle = 0.55f + 0.45f * ValueNoise.Smooth(x, y, 9f, 42);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(body * mottle * 1.3f, 0f, 1f) * 255f)));
            }
        }
        return t;
    }
}
