using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// A mesh's faces in runs of <see cref="Size"/> in their own order, each with the corners they use. A figure is built
/// part by part, so a run lies in one place; a stamp bounds each run by its corners and passes over every run wholly
/// outside its box, or further off than the nearest face found so far, without looking at its faces one by one.
/// </summary>
internal sealed class FaceGroups
{
    /// <summary>Faces a run: small enough to bound tightly on a limb, large enough that the runs are few.</summary>
    public const int Size = 64;

    private readonly int[] cornerStart;
    private readonly int[] corners;

    // Made at a mesh's first stamp, in the frame of a hit: optimised from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public FaceGroups(Mesh mesh)
    {
        Version = mesh.Version;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        int faces = tris.Length / 3;
        Count = (faces + Size - 1) / Size;
        cornerStart = new int[Count + 1];
        var list = new List<int>(tris.Length);
        var seen = new int[mesh.VertexCount];
        for (int g = 0; g < Count; g++)
        {
            cornerStart[g] = list.Count;
            int end = Math.Min(faces, (g + 1) * Size) * 3;
            for (int i = g * Size * 3; i < end; i++)
            {
                int v = tris[i];
                if ((uint)v >= (uint)seen.Length || seen[v] == g + 1) continue;
                seen[v] = g + 1;
                list.Add(v);
            }
        }
        cornerStart[Count] = list.Count;
        corners = [.. list];
    }

    /// <summary>The mesh's version the runs were made for.</summary>
    public int Version { get; }

    public int Count { get; }

    /// <summary>
    /// Where run <paramref name="group"/>'s faces lie in a triangle list of <paramref name="indexCount"/> corners: the
    /// first face's first corner, and where the faces stop (each face starts before it and is whole).
    /// </summary>
    public static (int Start, int End) Corners(int group, int indexCount) =>
        (group * Size * 3, Math.Min(indexCount - 2, (group + 1) * Size * 3));

    /// <summary>The corners the faces of run <paramref name="group"/> use, each once.</summary>
    public ReadOnlySpan<int> CornersOf(int group) => corners.AsSpan(cornerStart[group], cornerStart[group + 1] - cornerStart[group]);

    /// <summary>The bounds of each run's corners among <paramref name="points"/>, into <paramref name="min"/> and <paramref name="max"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bound(ReadOnlySpan<Vector3> points, Span<Vector3> min, Span<Vector3> max)
    {
        for (int g = 0; g < Count; g++)
        {
            Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            foreach (int v in CornersOf(g))
            {
                if ((uint)v >= (uint)points.Length) continue;
                Vector3 p = points[v];
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            min[g] = lo;
            max[g] = hi;
        }
    }
}
