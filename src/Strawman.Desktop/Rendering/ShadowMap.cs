using System.Numerics;
using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>A depth-only framebuffer that the sun's view of the shadow casters is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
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
    }

    public int Size { get; }
    public uint FramebufferId { get; }
    public uint DepthTextureId { get; }

    /// <summary>World (GL axes) to the light's clip space, as raylib matrices multiply.</summary>
    public Matrix4x4 LightViewProjection { get; set; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(FramebufferId);
        Rlgl.UnloadTexture(DepthTextureId);
    }
}
