using System.Numerics;
using Raylib_cs;
using Strawman.Desktop.Interface;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using Camera = Strawman.Engine.Rendering.Camera;
using EngineColor = Strawman.Engine.Rendering.Color;
using EngineMaterial = Strawman.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// Draws a scene with raylib: the sun's shadow map first, then every active camera in order of depth, each with its
/// sky, opaque meshes, see-through and glowing meshes far to near, particles and billboards. Lives between
/// InitWindow and CloseWindow; all GPU copies are made on first use and freed with it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 14;
    private const int SkyBands = 24;

    private readonly Shader lit;
    private readonly Shader depth;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private readonly ShadowMap shadowMap;
    private readonly int locLightVp, locShadowMap, locSunDirection, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locShadowStrength, locShadowTexel, locLit;
    private readonly List<Camera> cameras = [];
    private readonly List<Drawable> opaque = [];
    private readonly List<Drawable> blended = [];
    private readonly List<Sprite> sprites = [];
    private readonly LightningRenderer lightning = new();
    private readonly InterfaceRenderer overlay = new();

    public SceneRenderer(int shadowMapSize = 1024)
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (lit.Id == 0 || depth.Id == 0)
            throw new InvalidOperationException("The graphics driver could not compile the game's shaders (GLSL 330); an OpenGL 3.3 driver is needed.");
        locLightVp = Raylib.GetShaderLocation(lit, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locSunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        locShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locLit = Raylib.GetShaderLocation(lit, "lit");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowMap = new ShadowMap(shadowMapSize);
        Raylib.SetShaderValue(lit, locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locShadowTexel, 1f / shadowMapSize, ShaderUniformDataType.Float);
    }

    public GpuMeshes Meshes { get; } = new();
    public GpuTextures Textures { get; } = new();

    /// <summary>Triangles drawn in the last frame, shadow pass included.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draws the scene into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        TrianglesLastFrame = 0;
        Gather(scene);
        RenderSettings? settings = RenderSettings.Find(scene);
        SunLight? sun = SunLight.Find(scene);
        Camera? main = Camera.Main(scene) ?? (cameras.Count > 0 ? cameras[0] : null);
        if (main is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            overlay.Draw(scene);
            return;
        }

        bool shadows = sun is { CastShadows: true, ShadowStrength: > 0f };
        if (shadows) DrawShadowMap(sun!, main);
        SetFrameUniforms(settings, sun, shadows);

        Raylib.ClearBackground(ToRaylib(settings?.SkyHorizon ?? new RenderSettings().SkyHorizon));
        foreach (Camera camera in cameras) DrawCamera(scene, camera, settings);
        Meshes.ReleaseUnused();
        Textures.ReleaseUnused();
        // The interface goes over every camera's picture, in screen space.
        Rlgl.DrawRenderBatchActive();
        overlay.Draw(scene);
    }

    public void Dispose()
    {
        overlay.Dispose();
        lightning.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        shadowMap.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
    }

    // ------------------------------------------------------------ gathering

    private void Gather(Scene scene)
    {
        cameras.Clear();
        foreach (Camera c in scene.FindComponents<Camera>())
        {
            if (c.IsActiveAndEnabled) cameras.Add(c);
        }
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));

        opaque.Clear();
        blended.Clear();
        foreach (MeshRenderer r in scene.FindComponents<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || r.Mesh.VertexCount == 0) continue;
            Add(new Drawable(Meshes.Get(r.Mesh), WorldAxes.ModelMatrix(r.Transform.LocalToWorld), r.Material, r.Paint, r.CastShadows, r.Mesh.TriangleCount, r.Transform.Position));
        }
        foreach (SkinnedMeshRenderer r in scene.FindComponents<SkinnedMeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.SharedMesh is null || r.SharedMesh.VertexCount == 0) continue;
            // Skinned positions are already in world space: only the mirror into GL axes is left.
            Add(new Drawable(Meshes.GetSkinned(r, r.SharedMesh), Matrix4x4.Transpose(WorldAxes.Mirror), r.Material, r.Paint, r.CastShadows, r.SharedMesh.TriangleCount, r.Transform.Position));
        }

        sprites.Clear();
        foreach (ParticleEmitter e in scene.FindComponents<ParticleEmitter>())
        {
            if (!e.IsActiveAndEnabled) continue;
            foreach (ref readonly Particle p in e.Particles)
                sprites.Add(new Sprite(e.WorldPosition(p), e.SizeOf(p), e.ColorOf(p), e.Texture, e.Blend));
        }
        foreach (Billboard b in scene.FindComponents<Billboard>())
        {
            if (b.IsActiveAndEnabled) sprites.Add(new Sprite(b.Transform.Position, b.Size * b.Transform.LossyScaleX(), b.Color, b.Texture, b.Blend));
        }
    }

    private void Add(Drawable d)
    {
        if (d.Material is { Blend: not BlendMode.Opaque }) blended.Add(d);
        else opaque.Add(d);
    }

    // ------------------------------------------------------------ shadows

    private void DrawShadowMap(SunLight sun, Camera main)
    {
        Vector3 dir = Vector3.Normalize(sun.Direction);
        float extent = MathF.Max(1f, sun.ShadowDistance);
        // The square of shadow sits in front of the camera, where the player looks; it snaps to whole texels so that
        // shadow edges do not crawl as the camera moves.
        Vector3 focus = main.Transform.Position + main.Transform.Forward * extent * 0.6f;
        focus.Y = 0f;
        float texel = 2f * extent / shadowMap.Size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, 0f, MathF.Round(focus.Z / texel) * texel);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var light = new Camera3D
        {
            Position = WorldAxes.ToGl(focus - dir * 120f),
            Target = WorldAxes.ToGl(focus),
            Up = WorldAxes.ToGl(up),
            FovY = 2f * extent,
            Projection = CameraProjection.Orthographic,
        };

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowMap.FramebufferId);
        Rlgl.Viewport(0, 0, shadowMap.Size, shadowMap.Size);
        Gl.ClearDepth();
        Raylib.BeginMode3D(light);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-extent, extent, -extent, extent, 1.0, 260.0));
        shadowMap.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (Drawable d in opaque)
        {
            if (!d.CastShadows) continue;
            if (d.Material is { DoubleSided: true }) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(d.Mesh, depthMaterial, d.Model);
            if (d.Material is { DoubleSided: true }) Rlgl.EnableBackfaceCulling();
            TrianglesLastFrame += d.Triangles;
        }
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void SetFrameUniforms(RenderSettings? settings, SunLight? sun, bool shadows)
    {
        RenderSettings s = settings ?? new RenderSettings();
        Vector3 sunDir = sun is null ? new Vector3(0f, -1f, 0f) : WorldAxes.ToGl(Vector3.Normalize(sun.Direction));
        EngineColor sunColor = sun is null ? EngineColor.Black : sun.Color;
        float intensity = sun?.Intensity ?? 0f;
        SetVec3(locSunDirection, sunDir);
        SetVec3(locSunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B) * intensity);
        SetVec3(locAmbient, new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
        SetVec3(locFogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        Vector2 fog = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(lit, locFogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locShadowStrength, shadows ? sun!.ShadowStrength : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(lit, locLightVp, shadowMap.LightViewProjection);
    }

    // ------------------------------------------------------------ cameras

    private void DrawCamera(Scene scene, Camera camera, RenderSettings? settings)
    {
        (float px, float py, float pw, float ph) = camera.PixelRect;
        if (pw < 1f || ph < 1f) return;
        int x = (int)px, y = (int)py, w = (int)pw, h = (int)ph;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.Clear == CameraClear.Sky) DrawSky(scene, camera, settings ?? new RenderSettings(), x, y, w, h);
        Rlgl.DrawRenderBatchActive();
        Gl.ClearDepth();

        // The shake moves only the picture; the camera object, which the weapons aim from, stays put.
        (Vector3 eye, Quaternion turn) = scene.ViewShake.DrawnPlacement(camera.Transform);
        var view = new Camera3D
        {
            Position = WorldAxes.ToGl(eye),
            Target = WorldAxes.ToGl(eye + Vector3.Transform(Vector3.UnitZ, turn)),
            Up = WorldAxes.ToGl(Vector3.Transform(Vector3.UnitY, turn)),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.Viewport(x, y, w, h);
        Raylib.BeginMode3D(view);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, pw / ph, camera.NearClip, camera.FarClip));
        SetVec3(locViewPos, view.Position);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.DepthTextureId);
        Rlgl.ActiveTextureSlot(0);

        foreach (Drawable d in opaque) DrawLit(d);

        blended.Sort((a, b) => Vector3.DistanceSquared(b.Position, eye).CompareTo(Vector3.DistanceSquared(a.Position, eye)));
        Rlgl.DisableDepthMask();
        foreach (Drawable d in blended)
        {
            Raylib.BeginBlendMode(d.Material!.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawLit(d);
            Raylib.EndBlendMode();
        }
        DrawSprites(view, eye);
        lightning.Draw(scene, view, WorldAxes.ToGl);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawLit(in Drawable d)
    {
        EngineMaterial? m = d.Material;
        Texture2D texture = d.Paint is not null ? Textures.Get(d.Paint) : m?.Texture is { } t ? Textures.Get(t) : Textures.White;
        unsafe
        {
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m?.Color ?? EngineColor.White);
        }
        Raylib.SetShaderValue(lit, locLit, m is null || m.Lit ? 1 : 0, ShaderUniformDataType.Int);
        bool twoSided = m is { DoubleSided: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(d.Mesh, litMaterial, d.Model);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        TrianglesLastFrame += d.Triangles;
    }

    private void DrawSprites(Camera3D view, Vector3 eye)
    {
        if (sprites.Count == 0) return;
        // Glows add up in any order; see-through sprites are drawn far to near over them.
        sprites.Sort((a, b) =>
        {
            int blend = (a.Blend == BlendMode.Additive ? 0 : 1).CompareTo(b.Blend == BlendMode.Additive ? 0 : 1);
            return blend != 0 ? blend : Vector3.DistanceSquared(b.Position, eye).CompareTo(Vector3.DistanceSquared(a.Position, eye));
        });
        BlendMode? current = null;
        foreach (Sprite s in sprites)
        {
            if (current != s.Blend)
            {
                if (current is not null) Raylib.EndBlendMode();
                Raylib.BeginBlendMode(s.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                current = s.Blend;
            }
            Texture2D tex = s.Texture is null ? Textures.Spot : Textures.Get(s.Texture);
            Raylib.DrawBillboard(view, tex, WorldAxes.ToGl(s.Position), s.Size, ToRaylib(s.Color));
        }
        Rlgl.DrawRenderBatchActive();
        if (current is not null) Raylib.EndBlendMode();
    }

    /// <summary>The sky behind a camera: bands coloured by how high each row of the view looks above the horizon.</summary>
    private static void DrawSky(Scene scene, Camera camera, RenderSettings s, int x, int y, int w, int h)
    {
        // 2D drawing is in window units, the camera rectangle in framebuffer pixels (they differ on high-DPI screens).
        float toWindow = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetRenderWidth());
        int screenHeight = scene.Screen.Height;
        EngineColor previous = SkyAt(camera, s, x + w * 0.5f, y + h);
        for (int band = 0; band < SkyBands; band++)
        {
            float top = y + h - h * band / (float)SkyBands;
            float bottom = y + h - h * (band + 1) / (float)SkyBands;
            EngineColor next = SkyAt(camera, s, x + w * 0.5f, bottom);
            int wy = (int)MathF.Floor((screenHeight - top) * toWindow);
            int wh = (int)MathF.Ceiling((top - bottom) * toWindow) + 1;
            Raylib.DrawRectangleGradientV((int)(x * toWindow), wy, (int)MathF.Ceiling(w * toWindow), wh, ToRaylib(previous), ToRaylib(next));
            previous = next;
        }
    }

    private static EngineColor SkyAt(Camera camera, RenderSettings s, float screenX, float screenY)
    {
        Vector3 d = camera.ScreenPointToRay(new Vector3(screenX, screenY, 0f)).Direction;
        float elevation = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / (MathF.PI / 2f);
        return elevation >= 0f
            ? EngineColor.Lerp(s.SkyHorizon, s.SkyTop, MathF.Pow(elevation, 0.55f))
            : EngineColor.Lerp(s.SkyHorizon, s.SkyBottom, MathF.Min(1f, -elevation * 6f));
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);

    private static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        Color32 b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    private readonly record struct Drawable(Mesh Mesh, Matrix4x4 Model, EngineMaterial? Material, PaintableTexture? Paint, bool CastShadows, int Triangles, Vector3 Position);

    private readonly record struct Sprite(Vector3 Position, float Size, EngineColor Color, Strawman.Engine.Rendering.Texture? Texture, BlendMode Blend);
}

internal static class TransformScale
{
    /// <summary>The world size of the object's x axis (billboards scale with their object).</summary>
    public static float LossyScaleX(this Strawman.Engine.Scenes.Transform t) => new Vector3(t.LocalToWorld.M11, t.LocalToWorld.M12, t.LocalToWorld.M13).Length();
}
