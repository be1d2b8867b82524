using System.Numerics;
using Raylib_cs;
using Strawman.Desktop.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using Camera = Strawman.Engine.Rendering.Camera;
using EngineColor = Strawman.Engine.Rendering.Color;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// Draws a scene with raylib: the sun's shadow map first, then every active camera in order of depth that a later
/// camera does not hide, each with its opaque meshes near to far, its sky, see-through and glowing meshes far to
/// near, particles and billboards. Only what a view can see is sent to it (each mesh's world box against the
/// camera's pyramid or the sun's box). Lives between InitWindow and CloseWindow; all GPU copies are made on first use
/// and freed with it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 14;
    // How far, as a share of its half side, the shadowed square may have moved for last frame's map to light this one.
    private const float RecentSquareShift = 0.1f;

    /// <summary>
    /// How many degrees wider than each camera's view a shadow must fall outside of for its caster to be left out of
    /// the shadow map. The picture is lit by the map a frame later, when a turning view (the scope dragged) may see
    /// a little further round.
    /// </summary>
    private const float ShadowViewMargin = 12f;

    private readonly LitProgram shadowed;
    private readonly LitProgram plain;
    private LitProgram? drawing;
    private readonly Shader depth;
    private Raylib_cs.Material depthMaterial;
    private readonly ShadowMap[] shadowMaps = new ShadowMap[2];
    // The map drawn in the last frame, and the scene it was drawn of; null when that frame drew none.
    private ShadowMap? drawnLastFrame;
    private Scene? drawnLastFrameOf;
    private int nextShadowMap;
    // The map the picture is lit by this frame.
    private ShadowMap shadowMap;
    private readonly FrameDrawables frame = new();
    private readonly List<Camera> drawn = [];
    private readonly List<Frustum> drawnVolumes = [];
    private readonly List<Frustum> shadowedVolumes = [];
    private readonly List<Ordered> order = [];
    private readonly List<bool> opaqueReached = [];
    private readonly List<bool> blendedReached = [];
    private readonly List<WorldBox> noReach = [];
    private readonly LightningRenderer lightning = new();
    private readonly InterfaceRenderer overlay = new();
    private bool shadowsThisFrame;

    public SceneRenderer(int shadowMapSize = 1024)
    {
        DriverHeap.KeepFreedMemory();
        shadowed = new LitProgram(receivesShadows: true, ShadowSlot, shadowMapSize);
        plain = new LitProgram(receivesShadows: false, ShadowSlot, shadowMapSize);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (depth.Id == 0)
            throw new InvalidOperationException("The graphics driver could not compile the game's shaders (GLSL 330); an OpenGL 3.3 driver is needed.");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowMaps[0] = new ShadowMap(shadowMapSize);
        shadowMaps[1] = new ShadowMap(shadowMapSize);
        shadowMap = shadowMaps[0];
    }

    public GpuMeshes Meshes { get; } = new();
    public GpuTextures Textures { get; } = new();

    /// <summary>Triangles drawn in the last frame, shadow pass included.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Sprites (particles and billboards) drawn in the last frame, by every camera.</summary>
    public int SpritesLastFrame { get; private set; }

    /// <summary>Draw calls of meshes in the last frame, shadow pass included.</summary>
    public int MeshDrawsLastFrame { get; private set; }

    /// <summary>Draw calls in the last frame by the program with the shadow lookup (surfaces a shadow can reach).</summary>
    public int ShadowedDrawsLastFrame { get; private set; }

    /// <summary>Draws the scene into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        TrianglesLastFrame = 0;
        MeshDrawsLastFrame = 0;
        ShadowedDrawsLastFrame = 0;
        SpritesLastFrame = 0;
        // A figure's shadow is drawn from a mesh merged over cells of a shadow-map texel: the lookup softens every
        // shadow edge over four texels, so a figure's outline moved by less than one never shows.
        frame.Gather(scene, Meshes, Textures, shadowMap.TexelFor(RenderRegistry.Of(scene).Sun));
        Camera? main = frame.Main;
        if (main is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            overlay.Draw(scene);
            return;
        }
        ChooseDrawnCameras();

        SunLight? sun = frame.Sun;
        shadowsThisFrame = sun is { CastShadows: true, ShadowStrength: > 0f } && ChooseShadowMap(scene, sun, main);
        SetFrameUniforms(frame.Settings, sun, shadowsThisFrame);
        MarkReached(frame.Opaque, opaqueReached);
        MarkReached(frame.Blended, blendedReached);

        RenderSettings settings = frame.Settings ?? new RenderSettings();
        Raylib.ClearBackground(SceneColors.ToRaylib(settings.SkyHorizon));
        for (int i = 0; i < drawn.Count; i++) DrawCamera(scene, drawn[i], drawnVolumes[i], settings);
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
        shadowMaps[0].Dispose();
        shadowMaps[1].Dispose();
        shadowed.Dispose();
        plain.Dispose();
        Raylib.UnloadShader(depth);
    }

    // ------------------------------------------------------------ cameras

    /// <summary>
    /// The cameras whose picture can show: one that a later camera clears to sky over its whole rectangle (a
    /// full-screen scope over the main view) would only be painted over.
    /// </summary>
    private void ChooseDrawnCameras()
    {
        drawn.Clear();
        drawnVolumes.Clear();
        shadowedVolumes.Clear();
        List<Camera> cameras = frame.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            (float x, float y, float w, float h) = cameras[i].PixelRect;
            if (w < 1f || h < 1f) continue;
            bool hidden = false;
            for (int j = i + 1; j < cameras.Count && !hidden; j++)
            {
                if (cameras[j].Clear != CameraClear.Sky) continue;
                (float jx, float jy, float jw, float jh) = cameras[j].PixelRect;
                hidden = jx <= x && jy <= y && jx + jw >= x + w && jy + jh >= y + h;
            }
            if (hidden) continue;
            Camera c = cameras[i];
            drawn.Add(c);
            drawnVolumes.Add(Frustum.Perspective(c.Transform.Position, c.Transform.Forward, c.Transform.Up, c.FieldOfView, w / h, c.NearClip, c.FarClip));
            shadowedVolumes.Add(Frustum.Perspective(c.Transform.Position, c.Transform.Forward, c.Transform.Up,
                MathF.Min(c.FieldOfView + ShadowViewMargin, 170f), w / h, c.NearClip, c.FarClip));
        }
    }

    private void DrawCamera(Scene scene, Camera camera, in Frustum volume, RenderSettings settings)
    {
        (float px, float py, float pw, float ph) = camera.PixelRect;
        int x = (int)px, y = (int)py, w = (int)pw, h = (int)ph;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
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
        shadowed.SetEye(view.Position);
        plain.SetEye(view.Position);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.DepthTextureId);
        Rlgl.ActiveTextureSlot(0);

        // Near to far: what stands in front hides the ground behind it before that ground is shaded.
        Collect(frame.Opaque, opaqueReached, volume, eye, byPosition: false);
        order.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (Ordered o in order)
        {
            Drawable d = frame.Opaque[o.Index];
            if (d.Split is { } split) DrawSplit(d, split, volume);
            else DrawLit(d, o.Group == 1);
        }
        EndLit();

        if (camera.Clear == CameraClear.Sky) SkyBands.Draw(camera, settings, px, py, pw, ph);

        Collect(frame.Blended, blendedReached, volume, eye, byPosition: true);
        order.Sort(static (a, b) => b.Key.CompareTo(a.Key));
        Rlgl.DisableDepthMask();
        foreach (Ordered o in order)
        {
            Drawable d = frame.Blended[o.Index];
            Raylib.BeginBlendMode(d.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawLit(d, o.Group == 1);
            EndLit();
            Raylib.EndBlendMode();
        }
        DrawSprites(view, eye, volume);
        lightning.Draw(frame.Bolts, view, WorldAxes.ToGl);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Fills <see cref="order"/> with the drawables the view can see, keyed by squared distance from the eye, each
    /// marked with whether a shadow reaches it (group 1).
    /// </summary>
    private void Collect(List<Drawable> drawables, List<bool> reached, in Frustum volume, Vector3 eye, bool byPosition)
    {
        order.Clear();
        for (int i = 0; i < drawables.Count; i++)
        {
            Drawable d = drawables[i];
            if (!volume.Touches(d.Box)) continue;
            order.Add(new Ordered(Vector3.DistanceSquared(byPosition ? d.Position : d.Box.Centre, eye), i, reached[i] ? 1 : 0));
        }
    }

    private void DrawLit(in Drawable d, bool reachedByShadow)
    {
        Lit(reachedByShadow).Draw(d);
        if (reachedByShadow) ShadowedDrawsLastFrame++;
        TrianglesLastFrame += d.Triangles;
        MeshDrawsLastFrame++;
    }

    /// <summary>The lit program that draws next, begun if it is not the one drawing already.</summary>
    private LitProgram Lit(bool shadowedProgram)
    {
        LitProgram p = shadowedProgram ? shadowed : plain;
        if (drawing == p) return p;
        drawing?.End();
        p.Begin();
        drawing = p;
        return p;
    }

    /// <summary>Ends the lit program's draws before anything else (raylib's own batch, the sky) is drawn.</summary>
    private void EndLit()
    {
        drawing?.End();
        drawing = null;
    }

    private void DrawSplit(in Drawable d, SplitReceiver split, in Frustum volume)
    {
        split.Split(d.ToWorld, volume, shadowsThisFrame ? shadowMap.Reach : noReach);
        Raylib_cs.Mesh part = split.Shadowed;
        if (part.TriangleCount > 0)
        {
            Lit(shadowedProgram: true).Draw(d, part);
            ShadowedDrawsLastFrame++;
            TrianglesLastFrame += part.TriangleCount;
            MeshDrawsLastFrame++;
        }
        part = split.Plain;
        if (part.TriangleCount > 0)
        {
            Lit(shadowedProgram: false).Draw(d, part);
            TrianglesLastFrame += part.TriangleCount;
            MeshDrawsLastFrame++;
        }
    }

    /// <summary>For each drawable, whether a shadow can fall anywhere in its box, so that the program with the shadow lookup must draw it.</summary>
    private void MarkReached(List<Drawable> drawables, List<bool> reached)
    {
        reached.Clear();
        foreach (Drawable d in drawables)
        {
            bool hit = false;
            if (shadowsThisFrame)
            {
                foreach (WorldBox reach in shadowMap.Reach)
                {
                    if (d.Box.Overlaps(reach)) { hit = true; break; }
                }
            }
            reached.Add(hit);
        }
    }

    private void DrawSprites(Camera3D view, Vector3 eye, in Frustum volume)
    {
        List<Sprite> sprites = frame.Sprites;
        if (sprites.Count == 0) return;
        // Glows add up in any order, so they go first; see-through sprites are drawn far to near over them.
        order.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            Sprite s = sprites[i];
            if (!volume.Touches(s.Position, s.Size * 0.71f)) continue;
            // Saturating sums do not depend on their order, so all glows share one key.
            order.Add(new Ordered(s.Blend == BlendMode.Additive ? float.NegativeInfinity : -Vector3.DistanceSquared(s.Position, eye), i));
        }
        order.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        BlendMode? current = null;
        foreach (Ordered o in order)
        {
            Sprite s = sprites[o.Index];
            if (current != s.Blend)
            {
                if (current is not null) Raylib.EndBlendMode();
                Raylib.BeginBlendMode(s.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                current = s.Blend;
            }
            // Only the part of the square the texture covers: the same picture from fewer blended pixels.
            SpriteImage image = Textures.Sprite(s.Texture);
            Rectangle part = image.Covered;
            if (part.Width <= 0f) continue;
            var size = new Vector2(s.Size * part.Width / image.Width, s.Size * part.Height / image.Height);
            // Where the whole square's lower left corner lies from that part's, so that the part stays in place.
            var origin = new Vector2(s.Size * (0.5f - part.X / image.Width), s.Size * ((part.Y + part.Height) / image.Height - 0.5f));
            Raylib.DrawBillboardPro(view, image.Texture, image.Source, WorldAxes.ToGl(s.Position), Vector3.UnitY, size, origin, 0f, SceneColors.ToRaylib(s.Color));
            SpritesLastFrame++;
        }
        Rlgl.DrawRenderBatchActive();
        if (current is not null) Raylib.EndBlendMode();
    }

    // ------------------------------------------------------------ shadows

    /// <summary>
    /// Draws this frame's casters into one of the two shadow maps and chooses the map the picture is lit by: the one
    /// drawn in the frame before, while it shows the same scene over nearly the same square. Under software GL the
    /// first draw that reads a map drawn just before it waits until that map is filled (2–3 ms of the drawing
    /// thread's frame); a map drawn a frame before is long filled, and this frame's is filled while the picture's
    /// calls are made. A shadow is then a frame (16 ms) behind its caster. False when no map was drawn this frame:
    /// no shadow can show.
    /// </summary>
    private bool ChooseShadowMap(Scene scene, SunLight sun, Camera main)
    {
        ShadowMap target = shadowMaps[nextShadowMap];
        bool drawn = DrawShadowMap(target, sun, main);
        ShadowMap? before = drawnLastFrameOf == scene ? drawnLastFrame : null;
        drawnLastFrame = drawn ? target : null;
        drawnLastFrameOf = scene;
        nextShadowMap ^= 1;
        if (!drawn) return false;
        // A square moved far (a new view, the camera set down elsewhere) would leave this frame's casters outside the
        // map the frame before drew: then the fresh one, waited for once.
        shadowMap = before is not null && before.Extent == target.Extent
            && Vector3.Distance(before.Focus, target.Focus) <= target.Extent * RecentSquareShift ? before : target;
        return true;
    }

    /// <summary>
    /// Draws the casters inside the sun's box whose shadows a drawn camera may see into the shadow map; false when no
    /// drawn camera can see any of that box, so that no shadow can show (a scope view far from the main camera's
    /// square) and the pass is left out.
    /// </summary>
    private bool DrawShadowMap(ShadowMap target, SunLight sun, Camera main)
    {
        target.Reach.Clear();
        (Camera3D light, Frustum volume) = target.Place(sun, main);
        if (!SeenByADrawnCamera(volume)) return false;
        // A caster smaller than a texel of the map throws no shadow the soft edge would not blur away.
        float smallest = target.Texel;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.FramebufferId);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        Gl.ClearDepth();
        Raylib.BeginMode3D(light);
        Rlgl.SetMatrixProjection(target.Projection());
        target.LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Where each caster's shadow can fall: from the caster along the sun down to the lowest surface, widened
        // by the soft edge's reach; a surface outside all of these is lit by the sun wherever the map is read.
        float floor = float.MaxValue;
        foreach (Drawable d in frame.Opaque) floor = MathF.Min(floor, d.Box.Min.Y);
        foreach (Drawable d in frame.Blended) floor = MathF.Min(floor, d.Box.Min.Y);
        Vector3 dir = Vector3.Normalize(sun.Direction);
        foreach (Drawable d in frame.Opaque)
        {
            if (!d.CastShadows || !volume.Touches(d.Box)) continue;
            Vector3 size = d.Box.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < smallest) continue;
            // A shadow that falls where no camera looks needs no triangles: in the arena, casters in the map's square
            // that throw theirs behind or beside the view were some 2,000 triangles a frame.
            WorldBox reach = ShadowReach(d.Box, dir, floor, 3f * smallest);
            if (!InAShadowedView(reach)) continue;
            // Merging folds a few of a coarse shadow's triangles over: a figure's are drawn from both sides, so they
            // leave no hole. A still mesh's keep the culling: from both sides they cost more than the merge saved, and
            // culled, the pictures were 0–45 pixels apart, none by more than 4 %.
            bool bothSides = d.DoubleSided || d.CoarseShadow is { Follows: true };
            if (bothSides) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(d.CoarseShadow?.Gpu ?? d.Mesh, depthMaterial, d.Model);
            if (bothSides) Rlgl.EnableBackfaceCulling();
            TrianglesLastFrame += d.CoarseShadow?.Triangles ?? d.Triangles;
            MeshDrawsLastFrame++;
            target.Reach.Add(reach);
        }
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    private bool InAShadowedView(in WorldBox box)
    {
        foreach (Frustum v in shadowedVolumes)
        {
            if (v.Touches(box)) return true;
        }
        return false;
    }

    private bool SeenByADrawnCamera(in Frustum other)
    {
        foreach (Frustum v in drawnVolumes)
        {
            if (v.Touches(other)) return true;
        }
        return false;
    }

    /// <summary>
    /// The box that holds every point the shadow of <paramref name="caster"/> can fall on: the caster swept along the
    /// sun's direction until it is below <paramref name="floor"/>, grown by <paramref name="margin"/>. A sun that
    /// does not shine downward can throw a shadow anywhere along its path: then the reach is unbounded.
    /// </summary>
    private static WorldBox ShadowReach(in WorldBox caster, Vector3 dir, float floor, float margin)
    {
        if (dir.Y > -1e-3f) return new WorldBox(new Vector3(float.MinValue), new Vector3(float.MaxValue));
        Vector3 swept = dir * ((caster.Max.Y - floor) / -dir.Y);
        Vector3 grow = new(margin);
        return new WorldBox(Vector3.Min(caster.Min, caster.Min + swept) - grow, Vector3.Max(caster.Max, caster.Max + swept) + grow);
    }

    private void SetFrameUniforms(RenderSettings? settings, SunLight? sun, bool shadows)
    {
        RenderSettings s = settings ?? new RenderSettings();
        Vector3 sunDir = sun is null ? new Vector3(0f, -1f, 0f) : WorldAxes.ToGl(Vector3.Normalize(sun.Direction));
        EngineColor sunColor = sun is null ? EngineColor.Black : sun.Color;
        float intensity = sun?.Intensity ?? 0f;
        Vector3 light = new Vector3(sunColor.R, sunColor.G, sunColor.B) * intensity;
        var ambient = new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B);
        var fogColor = new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B);
        Vector2 fog = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : new Vector2(1e9f, 2e9f);
        float strength = shadows ? sun!.ShadowStrength : 0f;
        shadowed.SetFrame(sunDir, light, ambient, fogColor, fog, strength, shadowMap.LightViewProjection);
        plain.SetFrame(sunDir, light, ambient, fogColor, fog, strength, shadowMap.LightViewProjection);
    }

    /// <summary>An index into a frame list with the key it is drawn in order of.</summary>
    private readonly record struct Ordered(float Key, int Index, int Group = 0);
}

internal static class TransformScale
{
    /// <summary>The world size of the object's x axis (billboards scale with their object).</summary>
    public static float LossyScaleX(this Strawman.Engine.Scenes.Transform t) => new Vector3(t.LocalToWorld.M11, t.LocalToWorld.M12, t.LocalToWorld.M13).Length();

    /// <summary>How many times its own size <paramref name="toWorld"/> draws a mesh along its most stretched axis.</summary>
    public static float LargestAxis(in Matrix4x4 toWorld) => MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
        MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
}
