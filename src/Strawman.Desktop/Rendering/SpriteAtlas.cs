using Raylib_cs;
using Texture = Strawman.Engine.Rendering.Texture;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// One GPU texture that holds the smooth sprite textures side by side, so that sprites drawn far to near with
/// different textures (the flame's puffs and the fires' round glows between them) go to the driver as one draw instead
/// of a draw at every change of texture. Each texture is set in a ring of one texel copied from its opposite edges: a
/// filtered lookup at its border then meets the same texels as in its own texture, which repeats, so a sprite looks
/// the same from here. Placed on shelves in order of first use; a texture that no longer fits keeps a texture of its own.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly int size;
    private readonly Dictionary<Texture, Rectangle> placed = [];
    private Texture2D gpu;
    private int shelfX, shelfY, shelfHeight;

    public SpriteAtlas(int size = 1024) => this.size = size;

    public Texture2D Gpu => gpu;

    /// <summary>Where <paramref name="texture"/> lies in the atlas (its own texels, without the ring), placing it first if needed; false when it does not fit.</summary>
    public bool TryGet(Texture texture, out Rectangle at)
    {
        if (placed.TryGetValue(texture, out at)) return at.Width > 0f;
        int w = texture.Width + 2, h = texture.Height + 2;
        int x = shelfX, y = shelfY, height = shelfHeight;
        if (x + w > size)
        {
            x = 0;
            y += height;
            height = 0;
        }
        if (w > size || y + h > size)
        {
            placed[texture] = at = default;
            return false;
        }
        if (gpu.Id == 0) gpu = Blank(size);
        Upload(texture, x, y);
        at = new Rectangle(x + 1, y + 1, texture.Width, texture.Height);
        placed[texture] = at;
        shelfX = x + w;
        shelfY = y;
        shelfHeight = Math.Max(height, h);
        return true;
    }

    public void Dispose()
    {
        if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        gpu = default;
        placed.Clear();
    }

    private unsafe void Upload(Texture texture, int x, int y)
    {
        int tw = texture.Width, th = texture.Height, w = tw + 2, h = th + 2;
        byte[] src = texture.Pixels;
        var ringed = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            int sy = (row - 1 + th) % th;
            for (int col = 0; col < w; col++)
            {
                int sx = (col - 1 + tw) % tw;
                Array.Copy(src, (sy * tw + sx) * 4, ringed, (row * w + col) * 4, 4);
            }
        }
        fixed (byte* p = ringed) Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), p);
    }

    // Made at the first smooth sprite of a run, often in the frame of a blast: no pixels are sent with it, since only
    // the placed textures and their rings are ever read, and a cleared 4 MB array was a collection in that frame.
    private static unsafe Texture2D Blank(int size)
    {
        uint id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }
}
