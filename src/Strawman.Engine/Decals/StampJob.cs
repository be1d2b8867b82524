using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// The painting of one stamp, once the painter has found what it covers: the faces to paint (copied, so that the
/// painter can go on to the next stamp's search meanwhile), cut into bands of texture rows. Each band walks every face
/// that reaches its rows, in the painter's order, and is painted by whichever thread takes it: one of the painter's
/// threads as soon as the stamp is dispatched, or the thread that waits for the mark. Since a texel depends only on the faces painted
/// before it at that texel, the texture ends the same however the bands are shared out.
/// <para>
/// Nothing reads the textures meanwhile: each is told that a mark is being painted, and any reader waits for
/// <see cref="Finish"/>, which paints what no thread has taken, waits for the rest, and only then reports each
/// texture's changed rectangle. A job is reused stamp after stamp; nothing is allocated once its arrays have grown.
/// </para>
/// <para>
/// A stamp may be handed over while the one before it is still being painted (a flame's three burns in one frame):
/// each of its bands that the earlier stamp also paints, the same rows of the same texture, waits for that band to be
/// done, and every other band goes ahead at once. So the texels end as if the stamps were painted one after the
/// other, and finishing a stamp finishes the earlier one first.
/// </para>
/// </summary>
internal sealed class StampJob : IPaintInProgress
{
    /// <summary>Rows of a band, about what one of the painter's threads paints in a few tens of microseconds on the dummy's canvas.</summary>
    public const int BandRows = 16;

    private readonly Action<StampJob> finished;
    private Face[] faces = new Face[64];
    private int faceCount;
    private SurfacePlan[] surfaces = new SurfacePlan[2];
    private int surfaceCount;
    private Band[] bands = new Band[32];
    private int bandCount;
    private bool[] bandUsed = [];
    // The bits of the texels a face of this stamp has taken: its own, so that it can be painted beside the earlier stamp.
    private ulong[] taken = [];
    // The stamp still being painted when this one was handed over, which stamp it was then, and for each band of this
    // one the earlier stamp's band of the same rows of the same texture (−1 for none).
    private StampJob? earlier;
    private long earlierStamp;
    private int[] follows = [];
    // For each band, the last stamp whose band of that index is done. Only ever grows, so a stamp that waits on a
    // band of a job since reused for a later stamp sees it done.
    private long[] bandDone = [];
    private DecalBox box;
    private DecalMips? decal;
    private Color tint;

    // Bits 0–23: the next band to take; 24–47: the bands in all; 48–63: which stamp. One word, so a thread that
    // takes a band takes it from the stamp whose count it read, never from the next one.
    private long state;
    private int remaining;
    private readonly ManualResetEventSlim done = new(initialState: true);
    private volatile bool inFlight;
    private Exception? failure;

    /// <param name="finished">Told on the waiting thread when the mark is whole, after the textures have their changed rectangles.</param>
    public StampJob(Action<StampJob> finished) => this.finished = finished;

    /// <summary>Texels painted by the stamp, once it is finished.</summary>
    public int Texels { get; private set; }

    /// <summary>The stamp this job paints, as the painter counts them.</summary>
    public long Stamp { get; private set; }

    /// <summary>True while the job still holds a mark that is not whole.</summary>
    public bool InFlight => inFlight;

    /// <summary>Starts planning a stamp: the faces of each surface follow with <see cref="BeginSurface"/> and <see cref="Add"/>.</summary>
    public void Begin(long stamp, in DecalBox stampBox, DecalMips levels, Color stampTint)
    {
        if (inFlight) throw new InvalidOperationException("A stamp's job is planned again before its mark was finished.");
        Stamp = stamp;
        box = stampBox;
        decal = levels;
        tint = stampTint;
        faceCount = surfaceCount = bandCount = 0;
        Texels = 0;
        failure = null;
    }

    public void BeginSurface(PaintableTexture paint)
    {
        if (surfaceCount == surfaces.Length) Array.Resize(ref surfaces, surfaces.Length * 2);
        surfaces[surfaceCount++] = new SurfacePlan(paint, faceCount, 0, 0L);
    }

    /// <summary>One face of the current surface to paint, with its texture and decal-space corners and the edges it reaches past.</summary>
    public void Add(Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector3 d0, Vector3 d1, Vector3 d2, byte reach)
    {
        ref SurfacePlan s = ref surfaces[surfaceCount - 1];
        (int first, int last) = DecalRasterizer.RowsOf(uv0, uv1, uv2, s.Paint.Height);
        if (last < first) return;
        if (faceCount == faces.Length) Array.Resize(ref faces, faces.Length * 2);
        faces[faceCount++] = new Face(uv0, uv1, uv2, d0, d1, d2, reach, first, last);
        s.FaceCount++;
    }

    /// <summary>
    /// Hands the planned stamp to the painter's threads, which were told to expect it, or paints it here when the
    /// machine has no thread to spare. <paramref name="before"/> is the stamp handed over last, if it is still being
    /// painted; every stamp before that one is whole.
    /// </summary>
    public void Dispatch(StampJob? before, int mostHelpers)
    {
        long words = 0;
        for (int i = 0; i < surfaceCount; i++)
        {
            ref SurfacePlan s = ref surfaces[i];
            s.TakenOffset = words;
            words += ((long)s.Paint.Width * s.Paint.Height + 63) / 64;
        }
        if (taken.Length < words) taken = new ulong[words];
        PlanBands();
        if (bandCount == 0)
        {
            PainterThreads.CallOff();
            LetGo();
            finished(this);
            return;
        }
        Follow(before is { InFlight: true } ? before : null);
        for (int i = 0; i < surfaceCount; i++) surfaces[i].Paint.BeginPainting(this, earlier);
        remaining = bandCount;
        done.Reset();
        inFlight = true;
        long next = ((state >> 48) + 1) & 0xFFFF;
        Volatile.Write(ref state, next << 48 | (long)bandCount << 24);
        int helpers = Math.Min(Math.Min(PainterThreads.Count, mostHelpers), bandCount);
        PainterThreads.Help(this, helpers);
        if (helpers == 0) Finish();
    }

    /// <summary>
    /// Finishes the earlier stamp, paints every band no thread has taken, waits for the others, then reports the mark.
    /// Does nothing when no mark is in flight.
    /// </summary>
    public void Finish()
    {
        if (!inFlight) return;
        if (earlier is { } before && before.Stamp == earlierStamp) before.Finish();
        earlier = null;
        PaintWhatIsLeft();
        done.Wait();
        inFlight = false;
        int texels = 0;
        // Each band's changed rectangle on its own: a mark that spans islands of the texture reports its parts apart.
        for (int i = 0; i < bandCount; i++)
        {
            surfaces[bands[i].Surface].Paint.EndPainting(this, bands[i].Dirty);
            texels += bands[i].Texels;
        }
        Texels = texels;
        for (int i = 0; i < surfaceCount; i++) surfaces[i].Paint.EndPainting(this, PixelRect.Empty);
        LetGo();
        finished(this);
        if (failure is { } e) throw new InvalidOperationException("A mark could not be painted.", e);
    }

    /// <summary>The job keeps no hold on the textures or the decal once the mark is theirs.</summary>
    private void LetGo()
    {
        Array.Clear(surfaces, 0, surfaceCount);
        decal = null;
    }

    /// <summary>Paints bands of the mark until none is left to take: what one of the painter's threads does with it.</summary>
    public void Help() => PaintWhatIsLeft();

    private void PaintWhatIsLeft()
    {
        while (TryTake(out int band))
        {
            try
            {
                AwaitEarlier(band);
                PaintBand(ref bands[band]);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            Volatile.Write(ref bandDone[band], Stamp);
            if (Interlocked.Decrement(ref remaining) == 0) done.Set();
        }
    }

    /// <summary>Notes the stamp still being painted, and which of its bands each band of this one has to wait for.</summary>
    private void Follow(StampJob? before)
    {
        earlier = before;
        earlierStamp = before?.Stamp ?? 0;
        if (follows.Length < bandCount) follows = new int[bands.Length];
        if (bandDone.Length < bands.Length) Array.Resize(ref bandDone, bands.Length);
        for (int i = 0; i < bandCount; i++)
        {
            follows[i] = -1;
            if (before is null) continue;
            PaintableTexture paint = surfaces[bands[i].Surface].Paint;
            for (int j = 0; j < before.bandCount; j++)
            {
                if (before.bands[j].FirstRow == bands[i].FirstRow && ReferenceEquals(before.surfaces[before.bands[j].Surface].Paint, paint))
                {
                    follows[i] = j;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Waits until the earlier stamp's band of the same rows is done, helping with the earlier stamp meanwhile. The
    /// earlier stamp's bands are all handed out before any of this one's is waited on here, since every thread takes
    /// the stamps in the order they were handed over, so this never waits on a band no one paints.
    /// </summary>
    private void AwaitEarlier(int band)
    {
        int j = follows[band];
        if (j < 0 || earlier is not { } e) return;
        var spin = new SpinWait();
        while (Volatile.Read(ref e.bandDone[j]) < earlierStamp)
        {
            e.PaintWhatIsLeft();
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private bool TryTake(out int band)
    {
        while (true)
        {
            long s = Volatile.Read(ref state);
            int next = (int)(s & 0xFFFFFF), count = (int)(s >> 24 & 0xFFFFFF);
            if (next >= count)
            {
                band = -1;
                return false;
            }
            if (Interlocked.CompareExchange(ref state, s + 1, s) == s)
            {
                band = next;
                return true;
            }
        }
    }

    /// <summary>The bands of each surface that some face reaches, each <see cref="BandRows"/> rows (whole words of the taken bits).</summary>
    private void PlanBands()
    {
        bandCount = 0;
        for (int i = 0; i < surfaceCount; i++)
        {
            ref SurfacePlan s = ref surfaces[i];
            int rows = BandRowsFor(s.Paint.Width), h = s.Paint.Height, count = (h + rows - 1) / rows;
            if (bandUsed.Length < count) bandUsed = new bool[count];
            Array.Clear(bandUsed, 0, count);
            for (int f = s.FirstFace; f < s.FirstFace + s.FaceCount; f++)
            {
                for (int b = faces[f].FirstRow / rows; b <= faces[f].LastRow / rows; b++) bandUsed[b] = true;
            }
            for (int b = 0; b < count; b++)
            {
                if (!bandUsed[b]) continue;
                if (bandCount == bands.Length) Array.Resize(ref bands, bands.Length * 2);
                bands[bandCount++] = new Band(i, b * rows, Math.Min(h, (b + 1) * rows) - 1);
            }
        }
    }

    /// <summary>Rows of a band on a texture this wide: at least <see cref="BandRows"/>, and a whole number of 64-texel words.</summary>
    private static int BandRowsFor(int width)
    {
        int gcd = 64;
        while (width % gcd != 0) gcd /= 2;
        int step = 64 / gcd;
        return (BandRows + step - 1) / step * step;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintBand(ref Band band)
    {
        ref SurfacePlan s = ref surfaces[band.Surface];
        PaintableTexture paint = s.Paint;
        int w = paint.Width, h = paint.Height;
        byte[] pixels = paint.PixelsBeingPainted;
        Span<ulong> bits = taken.AsSpan((int)s.TakenOffset, (int)(((long)w * h + 63) / 64));
        DecalMips levels = decal!;
        PixelRect dirty = PixelRect.Empty;
        int texels = 0;
        for (int f = s.FirstFace; f < s.FirstFace + s.FaceCount; f++)
        {
            ref Face face = ref faces[f];
            if (face.LastRow < band.FirstRow || face.FirstRow > band.LastRow) continue;
            dirty = dirty.Union(DecalRasterizer.PaintTriangle(pixels, w, h, band.FirstRow, band.LastRow, box, face.Uv0, face.Uv1, face.Uv2,
                face.D0, face.D1, face.D2, face.Reach, levels, tint, bits, ref texels));
        }
        band.Dirty = dirty;
        band.Texels = texels;
        // Only the changed rectangle can hold taken bits, and only this band's rows of it: clearing them readies the
        // buffer for the next stamp.
        for (int row = dirty.Y; row < dirty.Y + dirty.Height; row++)
        {
            int first = row * w + dirty.X, last = first + dirty.Width - 1;
            bits[(first >> 6)..((last >> 6) + 1)].Clear();
        }
    }

    private readonly record struct Face(Vector2 Uv0, Vector2 Uv1, Vector2 Uv2, Vector3 D0, Vector3 D1, Vector3 D2, byte Reach, int FirstRow, int LastRow);

    private record struct SurfacePlan(PaintableTexture Paint, int FirstFace, int FaceCount, long TakenOffset);

    private record struct Band(int Surface, int FirstRow, int LastRow)
    {
        public PixelRect Dirty;
        public int Texels;
    }
}
