using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>Where the stitched face lies on the face layer's picture (0 to 1 across, y up): the two eyes and the mouth.</summary>
public readonly record struct FaceLayout(Vector2 LeftEye, Vector2 RightEye, Vector2 Mouth)
{
    /// <summary>Picture units per metre across the face.</summary>
    public float PerMetre { get; init; }
}

/// <summary>
/// The face layer: a patch that follows the front of a figure's head a few millimetres above the fabric, in the head
/// bone's space, so that a face picture can be worn over the stitched one and moves with the head, also as a ragdoll.
/// The picture's left is the viewer's left as they face the figure.
/// </summary>
public static class FaceLayerModel
{
    /// <summary>The patch's extent over the head's surface, in metres, and how far it stands off it.</summary>
    public const float Width = 0.36f, Height = 0.34f, Lift = 0.006f;

    // Where the dummy's fabric has its stitched face, in the head's outline and around it (see the dummy's texture).
    private const float EyeV = 0.58f, MouthV = 0.38f, EyeAround = 0.055f;

    private const int Columns = 18, Rows = 16;

    private static readonly Lazy<(Mesh Mesh, FaceLayout Layout)> Dummy = new(() => Build(FigureModel.Dummy));

    public static Mesh DummyMesh => Dummy.Value.Mesh;
    public static FaceLayout DummyLayout => Dummy.Value.Layout;

    public static (Mesh Mesh, FaceLayout Layout) Build(FigureModel model)
    {
        FigurePart head = model.Parts.First(p => p.Role == PartRole.Head);
        IReadOnlyList<LatheProfile.Ring> rings = head.Profile.Rings;
        ShapeFrame frame = head.Frame;
        float radial = (frame.Scale.X + frame.Scale.Z) * 0.5f;
        float around = 2f * MathF.PI * head.Profile.MaxRadius * radial;
        float outline = head.Profile.OutlineLength(radial, frame.Scale.Y);

        // Each ring's share of the outline from the bottom, as the fabric's texture counts it.
        var v = new float[rings.Count];
        for (int k = 1; k < rings.Count; k++)
        {
            float dr = (rings[k].Radius - rings[k - 1].Radius) * radial, dy = (rings[k].Y - rings[k - 1].Y) * frame.Scale.Y;
            v[k] = v[k - 1] + MathF.Sqrt(dr * dr + dy * dy) / outline;
        }

        float centerV = (EyeV + MouthV) * 0.5f;
        float uSpan = Width / around, vSpan = Height / outline;
        Vector3 bone = RestPosition(model, FigureBone.Head);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int row = 0; row <= Rows; row++)
        {
            float t = (float)row / Rows;
            (Vector2 point, Vector2 normal) = OnOutline(rings, v, centerV + (t - 0.5f) * vSpan);
            for (int col = 0; col <= Columns; col++)
            {
                float s = (float)col / Columns;
                // u = ½ faces +z; the viewer's left, facing the figure, is +x.
                float a = 2f * MathF.PI * (0.5f + (s - 0.5f) * uSpan);
                var dir = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
                Vector3 n = frame.Normal(dir * normal.X + new Vector3(0f, normal.Y, 0f));
                positions.Add(frame.Point(dir * point.X + new Vector3(0f, point.Y, 0f)) + n * Lift - bone);
                normals.Add(n);
                uvs.Add(new Vector2(s, t));
            }
        }

        var triangles = new List<int>();
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                int a = row * (Columns + 1) + col, b = a + 1, c = a + Columns + 1, d = c + 1;
                AddFacingOut(triangles, positions, normals, a, b, d);
                AddFacingOut(triangles, positions, normals, a, d, c);
            }
        }
        var mesh = new Mesh(model.Name + " face layer") { Vertices = [.. positions], Normals = [.. normals], Uv = [.. uvs], Triangles = [.. triangles] };

        float eyeT = 0.5f + (EyeV - centerV) / vSpan, mouthT = 0.5f + (MouthV - centerV) / vSpan, eyeS = EyeAround / Width;
        var layout = new FaceLayout(new Vector2(0.5f - eyeS, eyeT), new Vector2(0.5f + eyeS, eyeT), new Vector2(0.5f, mouthT)) { PerMetre = 1f / Width };
        return (mesh, layout);
    }

    /// <summary>Where a bone sits at rest in the figure's root space: the skeleton's bones are not turned at rest.</summary>
    public static Vector3 RestPosition(FigureModel model, FigureBone bone)
    {
        Vector3 p = Vector3.Zero;
        for (int i = (int)bone; i >= 0; i = model.Bones[i].Parent) p += model.Bones[i].RestLocalPosition;
        return p;
    }

    /// <summary>The outline's point (radius, height) and normal at a share of its length, between the rings around it.</summary>
    private static (Vector2 Point, Vector2 Normal) OnOutline(IReadOnlyList<LatheProfile.Ring> rings, float[] v, float at)
    {
        int k = 1;
        while (k < rings.Count - 1 && v[k] < at) k++;
        float span = v[k] - v[k - 1];
        float f = span > 1e-6f ? Math.Clamp((at - v[k - 1]) / span, 0f, 1f) : 0f;
        LatheProfile.Ring r0 = rings[k - 1], r1 = rings[k];
        var point = Vector2.Lerp(new Vector2(r0.Radius, r0.Y), new Vector2(r1.Radius, r1.Y), f);
        var normal = Vector2.Normalize(Vector2.Lerp(new Vector2(r0.NormalRadial, r0.NormalY), new Vector2(r1.NormalRadial, r1.NormalY), f));
        return (point, normal);
    }

    private static void AddFacingOut(List<int> triangles, List<Vector3> p, List<Vector3> n, int a, int b, int c)
    {
        bool outward = Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n[a] + n[b] + n[c]) > 0f;
        triangles.AddRange(outward ? [a, b, c] : [a, c, b]);
    }
}
