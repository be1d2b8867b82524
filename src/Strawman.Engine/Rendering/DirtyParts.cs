namespace Strawman.Engine.Rendering;

/// <summary>
/// The parts of a texture changed since it was last sent to the GPU: a few rectangles, each new one merged into one it
/// touches or nearly touches, and the two that waste least merged when there are too many. A figure's texture is laid
/// out in islands, so marks in one frame (a flame's three burns, a mark across a seam) change texels far apart: one
/// rectangle round all of them sends up to half the texture for a few thousand texels.
/// </summary>
public sealed class DirtyParts
{
    /// <summary>Parts kept apart at most: each is a call of its own to the GPU.</summary>
    public const int Most = 8;

    /// <summary>Texels a merge may add beyond the two parts it joins and still be taken: a part's call costs about as much as sending these.</summary>
    public const int MergeSlack = 4096;

    private readonly PixelRect[] parts = new PixelRect[Most + 1];

    public int Count { get; private set; }

    public PixelRect this[int index] => (uint)index < (uint)Count ? parts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The rectangle round every part.</summary>
    public PixelRect Whole
    {
        get
        {
            PixelRect whole = PixelRect.Empty;
            for (int i = 0; i < Count; i++) whole = whole.Union(parts[i]);
            return whole;
        }
    }

    public void Add(PixelRect rect)
    {
        if (rect.IsEmpty) return;
        // Merging can bring the grown part near another: keep merging until it stands apart.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < Count; i++)
            {
                PixelRect union = parts[i].Union(rect);
                if (Area(union) > Area(parts[i]) + Area(rect) + MergeSlack) continue;
                rect = union;
                RemoveAt(i);
                merged = true;
                break;
            }
        }
        parts[Count++] = rect;
        if (Count > Most) MergeLeastWasteful();
    }

    public void Clear() => Count = 0;

    private void MergeLeastWasteful()
    {
        int bestA = 0, bestB = 1;
        long bestWaste = long.MaxValue;
        for (int a = 0; a < Count; a++)
            for (int b = a + 1; b < Count; b++)
            {
                long waste = Area(parts[a].Union(parts[b])) - Area(parts[a]) - Area(parts[b]);
                if (waste < bestWaste) (bestWaste, bestA, bestB) = (waste, a, b);
            }
        PixelRect union = parts[bestA].Union(parts[bestB]);
        RemoveAt(bestB);
        RemoveAt(bestA);
        parts[Count++] = union;
    }

    private void RemoveAt(int index)
    {
        parts[index] = parts[Count - 1];
        Count--;
    }

    private static long Area(PixelRect r) => r.IsEmpty ? 0 : (long)r.Width * r.Height;
}
