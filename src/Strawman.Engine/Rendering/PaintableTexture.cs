namespace Strawman.Engine.Rendering;

/// <summary>
/// A renderer's own copy of its texture that marks are painted into on the CPU. It remembers the unpainted original
/// for a full restore, and the rectangle changed since the host last uploaded, so that only that part goes to the GPU.
/// </summary>
public sealed class PaintableTexture
{
    private readonly byte[] original;
    private PixelRect dirty;

    public PaintableTexture(Texture source)
    {
        Source = source;
        Width = source.Width;
        Height = source.Height;
        original = [.. source.Pixels];
        Pixels = [.. source.Pixels];
        // A fresh copy has never been uploaded: all of it is new to the GPU.
        dirty = new PixelRect(0, 0, Width, Height);
    }

    public Texture Source { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The painted pixels, RGBA row by row from the top. Call <see cref="MarkDirty"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>The part changed since the last <see cref="TakeDirty"/>; empty when nothing changed.</summary>
    public PixelRect Dirty => dirty;

    /// <summary>Grows with every change, for readers that only need to know that something changed.</summary>
    public int Version { get; private set; }

    public bool IsPainted { get; private set; }

    public void MarkDirty(PixelRect rect)
    {
        rect = rect.ClampTo(Width, Height);
        if (rect.IsEmpty) return;
        dirty = dirty.Union(rect);
        IsPainted = true;
        Version++;
    }

    /// <summary>Hands the changed rectangle to the uploader and starts a new one.</summary>
    public PixelRect TakeDirty()
    {
        PixelRect d = dirty;
        dirty = PixelRect.Empty;
        return d;
    }

    /// <summary>Returns every pixel to the unpainted original.</summary>
    public void Restore()
    {
        if (!IsPainted) return;
        Buffer.BlockCopy(original, 0, Pixels, 0, original.Length);
        IsPainted = false;
        dirty = new PixelRect(0, 0, Width, Height);
        Version++;
    }

    /// <summary>Copies the dirty rows of <paramref name="rect"/> into a tightly packed buffer, as uploaders want it.</summary>
    public void CopyRect(PixelRect rect, Span<byte> into)
    {
        int rowBytes = rect.Width * 4;
        for (int row = 0; row < rect.Height; row++)
        {
            Pixels.AsSpan(((rect.Y + row) * Width + rect.X) * 4, rowBytes).CopyTo(into.Slice(row * rowBytes, rowBytes));
        }
    }
}
