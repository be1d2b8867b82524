using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// What the thrown weapons throw: a throwing knife, whose tip is its origin and whose blade runs back along −z, so it
/// sticks where its tip arrives with the blade a little in; and a paint ball with the shell pieces it bursts into.
/// </summary>
public static class ThrownModels
{
    /// <summary>How far the blade's point reaches in front of the knife's origin: the depth it shows stuck in.</summary>
    public const float KnifeBite = 0.04f;

    private static readonly Color32 White = PropModel.White;
    private static readonly BoneBinding Static = PropModel.Static;

    public static Mesh Knife() => Knife(handleSides: 8, capRings: 3, bodyRings: 2, "Knife");

    /// <summary>The knife as seen from afar (one stuck in a walking dummy): the same shape, its round handle with fewer sides.</summary>
    public static Mesh FarKnife() => Knife(handleSides: 4, capRings: 1, bodyRings: 1, "Knife (far)");

    private static Mesh Knife(int handleSides, int capRings, int bodyRings, string name)
    {
        var b = new MeshBuilder();
        // The blade narrows to its point in two steps; the spine stays straight.
        b.AddBox(new Vector3(0f, 0f, KnifeBite - 0.12f), new Vector3(0.007f, 0.038f, 0.2f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Steel), White, Static);
        b.AddBox(new Vector3(0f, 0.005f, KnifeBite - 0.014f), new Vector3(0.006f, 0.022f, 0.036f), Rotations.FromEuler(-18f, 0f, 0f), PropAtlas.Island(PropSwatch.Steel), White, Static);
        b.AddBox(new Vector3(0f, 0f, KnifeBite - 0.225f), new Vector3(0.02f, 0.064f, 0.014f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Iron), White, Static);
        b.AddLathe(LatheProfile.Capsule(0.3f, capRings, bodyRings, bulge: 0.15f), ShapeFrame.Between(new Vector3(0f, 0f, KnifeBite - 0.23f), new Vector3(0f, 0f, KnifeBite - 0.37f), 0.018f, 0.075f), handleSides, PropAtlas.Island(PropSwatch.RedPaint), White, Static);
        return b.Build(name);
    }

    /// <summary>A round ball of <paramref name="radius"/> about its origin.</summary>
    public static Mesh PaintBall(float radius)
    {
        var b = new MeshBuilder();
        b.AddLathe(LatheProfile.Capsule(0f, 5, 1), ShapeFrame.At(Vector3.Zero, new Vector3(radius)), 14, PropAtlas.Island(PropSwatch.Steel), White, Static);
        return b.Build("PaintBall");
    }

    /// <summary>A curled flake of the ball's shell, about <paramref name="size"/> across.</summary>
    public static Mesh Shard(float size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(size, size * 0.18f, size * 0.8f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Steel), White, Static);
        b.AddBox(new Vector3(size * 0.45f, size * 0.12f, 0f), new Vector3(size * 0.3f, size * 0.16f, size * 0.7f), Rotations.FromEuler(0f, 0f, 35f), PropAtlas.Island(PropSwatch.Steel), White, Static);
        return b.Build("PaintShard");
    }

    /// <summary>A lit surface of one paint colour.</summary>
    public static Material Paint(string name, Color color) => new("paint " + name) { Texture = Texture.Solid("paint " + name, color.ToColor32()) };

    /// <summary>The knife's mark: a narrow slit with a torn rim, white so the stamp's colour gives it its tone.</summary>
    public static Texture Cut()
    {
        const int n = 64;
        var t = new Texture("knife_cut", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                // Along v the slit runs most of the way across; across it, it is widest in the middle.
                float half = 0.13f * MathF.Max(0f, 1f - v * v / 0.6f);
                float d = MathF.Abs(u) - half;
                float slit = Math.Clamp(-d * 40f, 0f, 1f);
                float rim = Math.Clamp(1f - MathF.Abs(d) * 6f, 0f, 1f) * MathF.Max(0f, 1f - v * v / 0.65f) * (0.6f + 0.4f * ValueNoise.Hash(x / 3, y / 5, 19));
                float shade = slit > 0f ? 0.3f : 1f;
                float alpha = MathF.Max(slit, rim * 0.6f);
                t.SetPixel(x, y, new Color(shade, shade, shade, alpha).ToColor32());
            }
        }
        return t;
    }
}
