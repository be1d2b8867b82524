using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The yard's floor: packed dirt in square tiles, each tile carrying the whole tiling texture (so it repeats
/// without relying on wrapped sampling), with a gentle large-scale change of tone across the yard.
/// </summary>
public static class GroundModel
{
    private const int TextureSize = 512;
    private static readonly Lazy<Material> DirtMaterial = new(() => new Material("Dirt") { Texture = GeneratedTextures.Get("Dirt", TextureSize, TextureSize, "", PaintDirt) });

    public static Material Material => DirtMaterial.Value;

    /// <summary>A <paramref name="width"/> × <paramref name="depth"/> floor centred on <paramref name="center"/> at its height, tiles <paramref name="tile"/> metres wide.</summary>
    public static SceneObject Build(SceneObject parent, Vector3 center, float width = 40f, float depth = 60f, float tile = 4f)
    {
        var b = new MeshBuilder();
        var whole = new UvIsland("Dirt", 0, 0, TextureSize, TextureSize, TextureSize, TextureSize);
        int nx = Math.Max(1, (int)MathF.Round(width / tile)), nz = Math.Max(1, (int)MathF.Round(depth / tile));
        float tx = width / nx, tz = depth / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                Vector3 c = new(-width * 0.5f + (i + 0.5f) * tx, 0f, -depth * 0.5f + (j + 0.5f) * tz);
                int first = b.VertexCount;
                for (int k = 0; k < 4; k++)
                {
                    float sx = k is 1 or 2 ? 1f : -1f, sz = k >= 2 ? 1f : -1f;
                    Vector3 p = c + new Vector3(sx * tx * 0.5f, 0f, sz * tz * 0.5f);
                    float tone = 0.86f + 0.2f * ValueNoise.Fractal(p.X, p.Z, 14f, 5);
                    byte t = (byte)Math.Clamp(tone * 240f, 0f, 255f);
                    b.AddVertex(p, Vector3.UnitY, whole.ToUv((sx + 1f) * 0.5f, (sz + 1f) * 0.5f), new Color32(t, t, t), default);
                }
                // Corners go -x-z, +x-z, +x+z, -x+z: seen from above that is clockwise, so fronts face up.
                b.AddTriangle(first, first + 3, first + 2);
                b.AddTriangle(first, first + 2, first + 1);
            }
        }
        SceneObject ground = PropModel.Place(parent, "Ground", b.Build("Ground"), Material, center);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        return ground;
    }

    private static Texture PaintDirt()
    {
        var texture = new Texture("Dirt", TextureSize, TextureSize);
        var painter = new TexturePainter(texture);
        var dirt = new Color(0.56f, 0.46f, 0.34f);
        var dark = new Color(0.40f, 0.32f, 0.23f);
        painter.Fill(new PixelRect(0, 0, TextureSize, TextureSize), (x, y) =>
        {
            float n = ValueNoise.SmoothTiled(x, y, 64f, 8, 1) * 0.5f + ValueNoise.SmoothTiled(x, y, 16f, 32, 2) * 0.3f + ValueNoise.Hash(x, y, 3) * 0.2f;
            return Color.Lerp(dark, dirt, n * 1.3f - 0.1f);
        });
        // Pebbles, kept clear of the edges so that the tiles meet cleanly.
        for (int i = 0; i < 45; i++)
        {
            var c = new Vector2(12f + ValueNoise.Hash(i, 0, 9) * (TextureSize - 24f), 12f + ValueNoise.Hash(i, 1, 9) * (TextureSize - 24f));
            float r = 1.5f + ValueNoise.Hash(i, 2, 9) * 3.5f;
            float g = 0.4f + ValueNoise.Hash(i, 3, 9) * 0.12f;
            painter.Ring(c + new Vector2(1f, 1.5f), 0f, r, new Color(0.25f, 0.2f, 0.15f), 0.5f);
            painter.Ring(c, 0f, r, new Color(g, g * 0.95f, g * 0.88f));
        }
        return texture;
    }
}
