namespace Strawman.Engine.Rendering;

/// <summary>
/// A renderer's own copy of its texture that marks are painted into on the CPU. It remembers the unpainted original
/// for a full restore, and the parts changed since the host last uploaded (<see cref="DirtyParts"/>), so that only
/// those go to the GPU.
/// <para>
/// A mark may still be being painted on worker threads when the stamp returns (see <c>DecalPainter</c>): every member
/// that reads or writes the pixels, the dirty rectangle or the version first waits for it to be done, so nothing
/// ever sees a mark half painted, and the changed rectangle is reported only once the mark is whole.
/// </para>
/// <para>
/// The painted pixels are one large buffer per figure: when the renderer leaves the scene it gives them back
/// (<see cref="Release"/>) for the next figure's copy, rather than leaving 4 MB for the collector at every new dummy.
/// </para>
/// </summary>
public sealed class PaintableTexture
{
    // The source's own pixels: level data, written only while the level is built, so they serve as the original.
    private readonly byte[] original;
    private byte[] pixels;
    private readonly DirtyParts dirty = new();
    private int version;
    private bool isPainted;
    private IPaintInProgress? painting;

    public PaintableTexture(Texture source)
    {
        Source = source;
        Width = source.Width;
        Height = source.Height;
        original = source.Pixels;
        pixels = PixelBuffers.Take(original.Length);
        Buffer.BlockCopy(original, 0, pixels, 0, original.Length);
        // A fresh copy has never been uploaded: all of it is new to the GPU.
        dirty.Add(new PixelRect(0, 0, Width, Height));
    }

    public Texture Source { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The painted pixels, RGBA row by row from the top. Call <see cref="MarkDirty"/> after writing.</summary>
    public byte[] Pixels
    {
        get
        {
            Settle();
            return pixels;
        }
    }

    /// <summary>The rectangle round every part changed since the last <see cref="TakeDirty"/>; empty when nothing changed.</summary>
    public PixelRect Dirty
    {
        get
        {
            Settle();
            return dirty.Whole;
        }
    }

    /// <summary>Grows with every change, for readers that only need to know that something changed.</summary>
    public int Version
    {
        get
        {
            Settle();
            return version;
        }
    }

    public bool IsPainted
    {
        get
        {
            Settle();
            return isPainted;
        }
    }

    /// <summary>True once the renderer has left the scene and given its pixels back.</summary>
    public bool IsReleased { get; private set; }

    public void MarkDirty(PixelRect rect)
    {
        Settle();
        NoteChanged(rect);
    }

    /// <summary>Hands the rectangle round every changed part to the uploader and starts anew.</summary>
    public PixelRect TakeDirty()
    {
        Settle();
        PixelRect d = dirty.Whole;
        dirty.Clear();
        return d;
    }

    /// <summary>Hands the changed parts to the uploader, each apart, and starts anew.</summary>
    public void TakeDirtyParts(List<PixelRect> into)
    {
        Settle();
        for (int i = 0; i < dirty.Count; i++) into.Add(dirty[i]);
        dirty.Clear();
    }

    /// <summary>Returns every pixel to the unpainted original.</summary>
    public void Restore()
    {
        Settle();
        if (!isPainted || IsReleased) return;
        Buffer.BlockCopy(original, 0, pixels, 0, original.Length);
        isPainted = false;
        dirty.Clear();
        dirty.Add(new PixelRect(0, 0, Width, Height));
        version++;
    }

    /// <summary>Copies the dirty rows of <paramref name="rect"/> into a tightly packed buffer, as uploaders want it.</summary>
    public void CopyRect(PixelRect rect, Span<byte> into)
    {
        Settle();
        int rowBytes = rect.Width * 4;
        for (int row = 0; row < rect.Height; row++)
        {
            pixels.AsSpan(((rect.Y + row) * Width + rect.X) * 4, rowBytes).CopyTo(into.Slice(row * rowBytes, rowBytes));
        }
    }

    /// <summary>
    /// Gives the painted pixels back for another copy to use; the renderer calls it when it leaves the scene. From
    /// then on this copy shows the unpainted original, and is painted no more.
    /// </summary>
    public void Release()
    {
        Settle();
        if (IsReleased) return;
        IsReleased = true;
        byte[] given = pixels;
        pixels = original;
        isPainted = false;
        PixelBuffers.Give(given);
    }

    /// <summary>The pixels themselves, for the painter's workers while a mark is being painted; no one else may touch them then.</summary>
    internal byte[] PixelsBeingPainted => pixels;

    /// <summary>
    /// A mark is being painted into these pixels: every reader waits for <paramref name="job"/> first. A mark that
    /// follows <paramref name="after"/>, which finishing it finishes first, may be painted while that one still is.
    /// </summary>
    internal void BeginPainting(IPaintInProgress job, IPaintInProgress? after)
    {
        if (painting is not null && !ReferenceEquals(painting, after)) Settle();
        painting = job;
    }

    /// <summary>
    /// The painter is done with its mark, which changed <paramref name="painted"/>: called from the job's
    /// <see cref="IPaintInProgress.Finish"/>. A later mark may still be being painted here, into other texels.
    /// </summary>
    internal void EndPainting(IPaintInProgress job, PixelRect painted)
    {
        if (ReferenceEquals(painting, job)) painting = null;
        NoteChanged(painted);
    }

    private void NoteChanged(PixelRect rect)
    {
        rect = rect.ClampTo(Width, Height);
        if (rect.IsEmpty) return;
        dirty.Add(rect);
        isPainted = true;
        version++;
    }

    private void Settle()
    {
        if (painting is { } job) job.Finish();
    }
}
