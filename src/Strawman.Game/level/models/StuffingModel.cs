using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// A tuft of stuffing bursting from a torn seam: a lumpy ball of straw of radius about 1 (its user scales it to the
/// cut), pushed out along +y, so that set on a cut end it covers the hole and bulges out of it.
/// </summary>
public static class StuffingModel
{
    private static readonly Lazy<Mesh> TuftMesh = new(() => Lumpy(capRings: 5, sides: 12, "StuffingTuft"));
    private static readonly Lazy<Mesh> FarTuftMesh = new(() => Lumpy(capRings: 2, sides: 6, "StuffingTuft (far)"));

    public static Mesh Tuft() => TuftMesh.Value;

    /// <summary>The tuft as seen from afar: the same lumps on a ball of fewer faces.</summary>
    public static Mesh FarTuft() => FarTuftMesh.Value;

    private static Mesh Lumpy(int capRings, int sides, string name)
    {
        var b = new MeshBuilder();
        b.AddLathe(LatheProfile.Capsule(0.1f, capRings, 1), new ShapeFrame(new Vector3(0f, 0.25f, 0f), Quaternion.Identity, new Vector3(0.95f, 0.75f, 0.95f)), sides, PropAtlas.Island(PropSwatch.Hay), PropModel.White, PropModel.Static);
        Mesh mesh = b.Build(name);
        // Lumps: every vertex pushed in or out by a bumpy function of where it is, so that the seams of the lathe
        // (vertices at one place) move together and stay closed.
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = v[i];
            float bump = 0.16f * MathF.Sin(p.X * 7.1f + 1.3f) * MathF.Sin(p.Y * 6.3f + 0.4f) * MathF.Sin(p.Z * 6.7f + 2.1f)
                + 0.08f * MathF.Sin(p.X * 13f + p.Z * 11f + p.Y * 5f);
            Vector3 from = new(0f, 0.25f, 0f);
            v[i] = from + (p - from) * (1f + bump);
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        return mesh;
    }
}
