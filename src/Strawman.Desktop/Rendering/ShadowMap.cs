using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Rendering;
using Camera = Strawman.Engine.Rendering.Camera;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer that the sun's view of the shadow casters is drawn into, and where that view stands: an
/// orthographic box along the sun's direction over a square in front of the main camera.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // The light's eye stands this far back from the square along the sun's path, and its box reaches this far.
    private const float EyeDistance = 120f;
    private const float NearClip = 1f;
    private const float FarClip = 260f;

    public ShadowMap(int size)
    {
        Size = size;
        FramebufferId = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(FramebufferId, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(FramebufferId))
            throw new InvalidOperationException("The graphics driver refused the shadow map's depth framebuffer; update the OpenGL driver (3.3 or newer is needed).");
        // Sampling outside the map must read "lit": clamp to the edge.
        Rlgl.TextureParameters(DepthTextureId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(DepthTextureId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Lookups compare against the stored depth and blend the four nearest results: a soft edge per fetch.
        Rlgl.TextureParameters(DepthTextureId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(DepthTextureId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(DepthTextureId);
        Gl.CompareBoundDepthTexture();
        Rlgl.DisableTexture();
    }

    public int Size { get; }
    public uint FramebufferId { get; }
    public uint DepthTextureId { get; }

    /// <summary>World (GL axes) to the light's clip space, as raylib matrices multiply.</summary>
    public Matrix4x4 LightViewProjection { get; set; }

    /// <summary>Where each caster drawn into the map can throw its shadow (see <c>SceneRenderer.ShadowReach</c>).</summary>
    public List<WorldBox> Reach { get; } = [];

    /// <summary>The centre of the shadowed square, as last placed.</summary>
    public Vector3 Focus { get; private set; }

    /// <summary>Half the side of the shadowed square, in metres, as last placed.</summary>
    public float Extent { get; private set; }

    /// <summary>The side of one texel of the map on the ground, in metres, as last placed.</summary>
    public float Texel => 2f * Extent / Size;

    /// <summary>The side of one texel of the map that <paramref name="sun"/> would place (a metre's when there is none).</summary>
    public float TexelFor(SunLight? sun) => sun is null ? 1f : 2f * MathF.Max(1f, sun.ShadowDistance) / Size;

    /// <summary>The light's view (GL axes) for this frame, and the box it covers (engine axes) for culling its casters.</summary>
    public (Camera3D View, Frustum Volume) Place(SunLight sun, Camera main)
    {
        Vector3 dir = Vector3.Normalize(sun.Direction);
        Extent = MathF.Max(1f, sun.ShadowDistance);
        // The square of shadow sits in front of the camera, where the player looks; it snaps to whole texels so that
        // shadow edges do not crawl as the camera moves.
        Vector3 focus = main.Transform.Position + main.Transform.Forward * Extent * 0.6f;
        float texel = Texel;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, 0f, MathF.Round(focus.Z / texel) * texel);
        Focus = focus;
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 eye = focus - dir * EyeDistance;
        var view = new Camera3D
        {
            Position = WorldAxes.ToGl(eye),
            Target = WorldAxes.ToGl(focus),
            Up = WorldAxes.ToGl(up),
            FovY = 2f * Extent,
            Projection = CameraProjection.Orthographic,
        };
        return (view, Frustum.Orthographic(eye, dir, up, Extent, NearClip, FarClip));
    }

    /// <summary>The light's projection for the view from <see cref="Place"/>.</summary>
    public Matrix4x4 Projection() => Raymath.MatrixOrtho(-Extent, Extent, -Extent, Extent, NearClip, FarClip);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(FramebufferId);
        Rlgl.UnloadTexture(DepthTextureId);
    }
}
