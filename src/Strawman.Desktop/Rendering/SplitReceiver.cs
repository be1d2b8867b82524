using System.Numerics;
using Raylib_cs;
using EngineMesh = Strawman.Engine.Rendering.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// A wide surface that throws no shadow of its own (the ground), drawn each view in two parts: the triangles a
/// shadow can fall on by the program with the shadow lookup, the others by the one without, and none of the
/// triangles the view cannot see. Under software GL the ground is most of the screen and each of its pixels pays for
/// every lookup, yet shadows cover little of it. It holds two GPU copies of the mesh's vertices, each with an index
/// buffer that is rewritten when the split changes.
/// </summary>
internal sealed class SplitReceiver : IDisposable
{
    private readonly Vector3[] triangleMin;
    private readonly Vector3[] triangleMax;
    private readonly int[] corners;
    private readonly ushort[] shadowedIndices;
    private readonly ushort[] plainIndices;
    private Mesh shadowedCopy;
    private Mesh plainCopy;
    private int shadowedCount;
    private int plainCount;

    public SplitReceiver(EngineMesh mesh)
    {
        Version = mesh.Version;
        corners = mesh.TriangleSpan.ToArray();
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        int triangles = corners.Length / 3;
        triangleMin = new Vector3[triangles];
        triangleMax = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = v[corners[3 * t]], b = v[corners[3 * t + 1]], c = v[corners[3 * t + 2]];
            triangleMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            triangleMax[t] = Vector3.Max(a, Vector3.Max(b, c));
        }
        shadowedIndices = new ushort[corners.Length];
        plainIndices = new ushort[corners.Length];
        shadowedCopy = GpuMeshes.Upload(mesh, v, mesh.NormalSpan, dynamic: true);
        plainCopy = GpuMeshes.Upload(mesh, v, mesh.NormalSpan, dynamic: true);
        Triangles = triangles;
        (Vector3 min, Vector3 max) = mesh.Bounds();
        Min = min;
        Max = max;
    }

    /// <summary>The version of the engine mesh this copy was made from.</summary>
    public int Version { get; }
    public int Triangles { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    /// <summary>The triangles of the last split that a shadow can reach, drawn with the shadow lookup.</summary>
    public Mesh Shadowed => shadowedCopy with { TriangleCount = shadowedCount };

    /// <summary>The triangles of the last split that no shadow reaches.</summary>
    public Mesh Plain => plainCopy with { TriangleCount = plainCount };

    /// <summary>
    /// Sorts the triangles the view can see into those a shadow can reach (their box overlaps one of
    /// <paramref name="reach"/>) and the rest, and sends the two index lists to the GPU.
    /// </summary>
    public void Split(in Matrix4x4 toWorld, in Frustum view, List<WorldBox> reach)
    {
        int shadowed = 0, plain = 0;
        for (int t = 0; t < triangleMin.Length; t++)
        {
            WorldBox box = WorldBox.Around(triangleMin[t], triangleMax[t], toWorld);
            if (!view.Touches(box)) continue;
            bool reached = false;
            foreach (WorldBox r in reach)
            {
                if (box.Overlaps(r)) { reached = true; break; }
            }
            ushort[] into = reached ? shadowedIndices : plainIndices;
            int at = reached ? shadowed : plain;
            WorldAxes.GlCorners(corners.AsSpan(3 * t, 3), into.AsSpan(3 * at, 3));
            if (reached) shadowed++;
            else plain++;
        }
        shadowedCount = shadowed;
        plainCount = plain;
        Send(shadowedCopy, shadowedIndices, shadowed);
        Send(plainCopy, plainIndices, plain);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(shadowedCopy);
        Raylib.UnloadMesh(plainCopy);
    }

    private static unsafe void Send(Mesh mesh, ushort[] indices, int triangles)
    {
        if (triangles == 0) return;
        // The index buffer belongs to the mesh's vertex array: bind that while writing it.
        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (ushort* p = indices) Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], p, triangles * 3 * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }
}
