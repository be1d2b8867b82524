using System.Numerics;
using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>One uploaded piece of an engine mesh (the whole mesh unless it was cut, see <see cref="MeshPieces"/>), with its box in model space.</summary>
internal readonly record struct GpuPiece(Mesh Gpu, Vector3 Min, Vector3 Max, int Triangles);
