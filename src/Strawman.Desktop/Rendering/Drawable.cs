using System.Numerics;
using Raylib_cs;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using EngineColor = Strawman.Engine.Rendering.Color;
using EngineMaterial = Strawman.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>One mesh to draw this frame, with all that its draw calls need.</summary>
internal readonly struct Drawable(Mesh mesh, Matrix4x4 model, Texture2D texture, EngineMaterial? material,
    bool castShadows, int triangles, Vector3 position, WorldBox box, SplitReceiver? split = null, Matrix4x4 toWorld = default,
    CoarseShadowMesh? coarseShadow = null)
{
    public readonly Mesh Mesh = mesh;

    /// <summary>The model matrix in GL axes, transposed for raylib.</summary>
    public readonly Matrix4x4 Model = model;
    public readonly Texture2D Texture = texture;
    public readonly Raylib_cs.Color Tint = SceneColors.ToRaylib(material?.Color ?? EngineColor.White);
    public readonly bool Lit = material is null || material.Lit;
    public readonly bool DoubleSided = material is { DoubleSided: true };
    public readonly BlendMode Blend = material?.Blend ?? BlendMode.Opaque;
    public readonly bool CastShadows = castShadows;
    public readonly int Triangles = triangles;

    /// <summary>The object's position: see-through meshes are ordered by it.</summary>
    public readonly Vector3 Position = position;
    public readonly WorldBox Box = box;

    /// <summary>Set for a wide surface drawn in two parts, with and without the shadow lookup; <see cref="Mesh"/> is unused then.</summary>
    public readonly SplitReceiver? Split = split;

    /// <summary>The object's model-to-world matrix in engine axes, for a split surface's triangle boxes.</summary>
    public readonly Matrix4x4 ToWorld = toWorld;

    /// <summary>Set for a figure whose shadow is drawn from fewer triangles than its picture.</summary>
    public readonly CoarseShadowMesh? CoarseShadow = coarseShadow;
}
