using Raylib_cs;
using Strawman.Engine.Rendering;
using Texture = Strawman.Engine.Rendering.Texture;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The GPU copies of textures. A shared texture is uploaded once. A paintable texture is uploaded whole the first
/// time and afterwards only by its dirty rectangle (no mipmaps: a partial upload would leave them stale).
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> shared = [];
    private readonly Dictionary<PaintableTexture, Texture2D> painted = [];
    private readonly HashSet<PaintableTexture> paintsSeen = [];
    private readonly Dictionary<Texture, Rectangle> covered = [];
    private Rectangle spotCovered;
    private Texture2D white;
    private Texture2D spot;
    private Texture? spotSource;
    private readonly SpriteAtlas atlas = new();

    /// <summary>Painted textures that have a GPU copy now.</summary>
    public int PaintedOnGpu => painted.Count;

    /// <summary>Pixels sent by partial uploads of painted textures so far, for tests and measurements.</summary>
    public long PaintedPixelsUploaded { get; private set; }

    public Texture2D White => white.Id != 0 ? white : white = Load(Texture.Solid("white", new Color32(255, 255, 255)), smooth: false);

    /// <summary>A soft round spot for particles and billboards without a texture of their own.</summary>
    private Texture2D Spot => spot.Id != 0 ? spot : spot = LoadSpot();

    /// <summary>
    /// The part of a sprite's texture (the spot when null) outside which every texel is clear, in texels, with a
    /// texel's margin so that no filtered lookup outside it reaches a texel that is not clear; empty for a texture
    /// clear all over. A sprite drawn as only this part of its square colours the same pixels the same way.
    /// </summary>
    private Rectangle Covered(Texture? texture)
    {
        if (texture is null)
        {
            if (spot.Id == 0) _ = Spot;
            return spotCovered;
        }
        if (covered.TryGetValue(texture, out Rectangle r)) return r;
        r = CoveredPart(texture);
        covered[texture] = r;
        return r;
    }

    /// <summary>
    /// What a sprite with <paramref name="texture"/> (the spot when null) is drawn from: its covered part in the
    /// sprite atlas when it is smooth and fits there, else in its own texture.
    /// </summary>
    public SpriteImage Sprite(Texture? texture)
    {
        Rectangle part = Covered(texture);
        Texture source = texture ?? spotSource!;
        if (source.Smooth && atlas.TryGet(source, out Rectangle at))
            return new SpriteImage(atlas.Gpu, new Rectangle(at.X + part.X, at.Y + part.Y, part.Width, part.Height), part, source.Width, source.Height);
        Texture2D own = texture is null ? Spot : Get(texture);
        return new SpriteImage(own, part, part, own.Width, own.Height);
    }

    public Texture2D Get(Texture texture)
    {
        if (shared.TryGetValue(texture, out Texture2D t)) return t;
        t = Load(texture, texture.Smooth);
        shared[texture] = t;
        return t;
    }

    // The parts of a painted texture sent in this call, kept so that no frame makes a new list.
    private readonly List<PixelRect> dirtyParts = [];

    public Texture2D Get(PaintableTexture paint)
    {
        paintsSeen.Add(paint);
        if (!painted.TryGetValue(paint, out Texture2D t))
        {
            t = LoadPixels(paint.Pixels, paint.Width, paint.Height, paint.Source.Smooth);
            painted[paint] = t;
            paint.TakeDirty();
            return t;
        }
        paint.TakeDirtyParts(dirtyParts);
        if (dirtyParts.Count == 0) return t;
        // Straight from the painted rows, each changed part apart: three burns of one frame land on islands of the
        // figure's texture far apart, and one rectangle round them sent up to half of it.
        byte[] pixels = paint.Pixels;
        foreach (PixelRect part in dirtyParts)
        {
            Gl.UpdateTextureRect(t.Id, pixels, paint.Width, part.X, part.Y, part.Width, part.Height);
            PaintedPixelsUploaded += part.Width * part.Height;
        }
        dirtyParts.Clear();
        return t;
    }

    /// <summary>
    /// Frees the GPU copies of painted textures not drawn since the last call: every dummy brings a fresh 1024² copy,
    /// and a replaced one would otherwise stay on the GPU for good. One that is drawn again is uploaded whole again.
    /// </summary>
    public void ReleaseUnused()
    {
        if (paintsSeen.Count == painted.Count) { paintsSeen.Clear(); return; }
        List<PaintableTexture>? gone = null;
        foreach (PaintableTexture p in painted.Keys)
        {
            if (!paintsSeen.Contains(p)) (gone ??= []).Add(p);
        }
        if (gone is not null)
        {
            foreach (PaintableTexture p in gone)
            {
                Raylib.UnloadTexture(painted[p]);
                painted.Remove(p);
            }
        }
        paintsSeen.Clear();
    }

    public void Dispose()
    {
        foreach (Texture2D t in shared.Values) Raylib.UnloadTexture(t);
        foreach (Texture2D t in painted.Values) Raylib.UnloadTexture(t);
        if (white.Id != 0) Raylib.UnloadTexture(white);
        if (spot.Id != 0) Raylib.UnloadTexture(spot);
        atlas.Dispose();
        shared.Clear();
        painted.Clear();
        covered.Clear();
    }

    private Texture2D LoadSpot()
    {
        Texture made = MakeSpot();
        spotSource = made;
        spotCovered = CoveredPart(made);
        return Load(made, smooth: true);
    }

    private static Rectangle CoveredPart(Texture texture)
    {
        byte[] rgba = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        if (maxX < 0) return default;
        minX = Math.Max(0, minX - 1);
        minY = Math.Max(0, minY - 1);
        maxX = Math.Min(w - 1, maxX + 1);
        maxY = Math.Min(h - 1, maxY + 1);
        return new Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private static Texture2D Load(Texture texture, bool smooth) => LoadPixels(texture.Pixels, texture.Width, texture.Height, smooth);

    private static unsafe Texture2D LoadPixels(byte[] rgba, int width, int height, bool smooth)
    {
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    private static Texture MakeSpot()
    {
        const int size = 64;
        var t = new Texture("spot", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        return t;
    }
}
