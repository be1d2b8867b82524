using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Lightning;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using Camera = Strawman.Engine.Rendering.Camera;
using EngineColor = Strawman.Engine.Rendering.Color;
using Mesh = Raylib_cs.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered once from the scene's <see cref="RenderRegistry"/> (no search through the scene):
/// the cameras in order of depth, the opaque and the see-through meshes with their world boxes and GPU copies, and
/// the sprites of particles and billboards. The lists are kept and refilled, so a frame allocates nothing here once
/// they have grown to the scene's size; many small meshes (things stuck to a figure) or many particles cost a few
/// fields each.
/// </summary>
internal sealed class FrameDrawables
{
    private readonly List<Camera> cameras = [];
    private readonly List<Drawable> opaque = [];
    private readonly List<Drawable> blended = [];
    private readonly List<Sprite> sprites = [];

    public List<Camera> Cameras => cameras;
    public List<Drawable> Opaque => opaque;
    public List<Drawable> Blended => blended;
    public List<Sprite> Sprites => sprites;
    public IReadOnlyList<LightningBolt> Bolts { get; private set; } = [];
    public SunLight? Sun { get; private set; }
    public RenderSettings? Settings { get; private set; }

    /// <summary>The camera that the shadows are placed for: the active one tagged main, else the first by depth.</summary>
    public Camera? Main { get; private set; }

    public void Gather(Scene scene, GpuMeshes meshes, GpuTextures textures, float shadowCell)
    {
        RenderRegistry registry = RenderRegistry.Of(scene);
        Sun = registry.Sun;
        Bolts = registry.Bolts;
        Settings = registry.Settings;

        cameras.Clear();
        cameras.AddRange(registry.Cameras);
        // Insertion sort: stable, so cameras of equal depth keep the order they were enabled in.
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > c.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = c;
        }
        Main = null;
        foreach (Camera c in cameras)
        {
            if (c.SceneObject.Tag == Camera.MainCameraTag) { Main = c; break; }
        }
        if (Main is null && cameras.Count > 0) Main = cameras[0];

        opaque.Clear();
        blended.Clear();
        foreach (MeshRenderer r in registry.Meshes)
        {
            if (r.Mesh is not { VertexCount: > 0 } mesh) continue;
            if (r.FarMesh is { VertexCount: > 0 } far && FarFromEveryCamera(r.Transform.Position, r.FarDistance)) mesh = far;
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            Matrix4x4 model = WorldAxes.ModelMatrix(toWorld);
            Texture2D texture = TextureOf(r.Material, r.Paint, textures);
            if (!r.CastShadows && r.Material is not { Blend: not BlendMode.Opaque } && MeshPieces.IsWide(mesh))
            {
                SplitReceiver split = meshes.GetReceiver(mesh);
                opaque.Add(new Drawable(default, model, texture, r.Material, false, split.Triangles, r.Transform.Position,
                    WorldBox.Around(split.Min, split.Max, toWorld), split, toWorld));
                continue;
            }
            GpuPiece[] pieces = meshes.Get(mesh);
            CoarseShadowMesh? coarse = r.CastShadows && pieces.Length == 1
                ? meshes.GetCoarseShadow(mesh, CoarseShadowMesh.LocalCell(shadowCell, TransformScale.LargestAxis(toWorld))) : null;
            foreach (GpuPiece piece in pieces)
            {
                Add(new Drawable(piece.Gpu, model, texture, r.Material, r.CastShadows, piece.Triangles, r.Transform.Position,
                    WorldBox.Around(piece.Min, piece.Max, toWorld), coarseShadow: coarse));
            }
        }
        foreach (SkinnedMeshRenderer r in registry.SkinnedMeshes)
        {
            if (r.SharedMesh is not { VertexCount: > 0 } mesh) continue;
            // Skinned positions are already in world space: only the mirror into GL axes is left.
            Mesh gpu = meshes.GetSkinned(r, mesh, out ReadOnlySpan<Vector3> skinned, out FarFaces? far);
            CoarseShadowMesh? coarse = r.CastShadows ? meshes.GetCoarseShadow(r, mesh, skinned, shadowCell) : null;
            WorldBox box = WorldBox.Around(skinned);
            // Judged from the figure's middle: a fallen figure's root is not where it lies.
            int triangles = mesh.TriangleCount;
            if (far is not null && FarFromEveryCamera(box.Centre, r.FarDistance)) (gpu, triangles) = (far.Gpu, far.Triangles);
            Add(new Drawable(gpu, Matrix4x4.Transpose(WorldAxes.Mirror), TextureOf(r.Material, r.Paint, textures), r.Material,
                r.CastShadows, triangles, r.Transform.Position, box, coarseShadow: coarse));
        }

        sprites.Clear();
        if (scene.GetSystem<ParticleSystemRunner>() is { } runner)
        {
            foreach (ParticleEmitter e in runner.Emitters)
            {
                if (!e.IsActiveAndEnabled) continue;
                foreach (ref readonly Particle p in e.Particles)
                {
                    EngineColor color = e.ColorOf(p);
                    if (LeavesTrace(color)) sprites.Add(new Sprite(e.WorldPosition(p), e.SizeOf(p), color, e.Texture, e.Blend));
                }
            }
        }
        foreach (Billboard b in registry.Billboards)
        {
            if (LeavesTrace(b.Color)) sprites.Add(new Sprite(b.Transform.Position, b.Size * b.Transform.LossyScaleX(), b.Color, b.Texture, b.Blend));
        }
    }

    /// <summary>
    /// Whether a sprite of this colour changes any pixel. Its colour reaches the driver in bytes, and one whose alpha is
    /// a zero byte blends to exactly what was there, by either blend; yet every pixel it covers is still blended. The
    /// flame's smoke is clear for the first half of its life, while it is nearest the camera and largest on screen.
    /// </summary>
    private static bool LeavesTrace(EngineColor color) => color.ToColor32().A > 0;

    /// <summary>
    /// Whether <paramref name="position"/> lies further than <paramref name="distance"/> from every camera, each
    /// distance scaled to what it would be through a 60° view (a camera whose view is narrower shows a thing larger).
    /// </summary>
    private bool FarFromEveryCamera(Vector3 position, float distance)
    {
        float reference = distance * MathF.Tan(MathF.PI / 6f);
        foreach (Camera c in cameras)
        {
            float seen = Vector3.Distance(c.Transform.Position, position) * MathF.Tan(c.FieldOfView * MathF.PI / 360f);
            if (seen < reference) return false;
        }
        return true;
    }

    private void Add(in Drawable d)
    {
        if (d.Blend != BlendMode.Opaque) blended.Add(d);
        else opaque.Add(d);
    }

    private static Texture2D TextureOf(Strawman.Engine.Rendering.Material? m, PaintableTexture? paint, GpuTextures textures) =>
        paint is not null ? textures.Get(paint) : m?.Texture is { } t ? textures.Get(t) : textures.White;
}
