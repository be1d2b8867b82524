namespace Strawman.Game.Level.Models;

/// <summary>
/// Packs the surfaces of a model into one square texture without overlap: every island keeps a gutter of
/// <c>padding</c> texels on each side, so that painted marks and filtering never bleed from one part into another.
/// Islands are sized by the surface they cover, at the largest common texel density that still fits.
/// </summary>
public static class UvAtlas
{
    /// <summary>A surface to lay out: its extent in metres around (width) and along (height), and how much sharper than the rest it should be.</summary>
    public readonly record struct Request(string Name, float WidthMetres, float HeightMetres, float Sharpness = 1f);

    /// <summary>The islands in the order requested, and the texels per metre they were sized at.</summary>
    public static (UvIsland[] Islands, float TexelsPerMetre) Pack(IReadOnlyList<Request> requests, int textureSize, int padding)
    {
        if (requests.Count == 0) return ([], 0f);
        float low = 1f, high = textureSize * 4f;
        UvIsland[]? best = TryPack(requests, textureSize, padding, low)
            ?? throw new InvalidOperationException($"{requests.Count} surfaces do not fit into {textureSize}² texels even at one texel per metre; use a bigger texture.");
        float bestDensity = low;
        for (int i = 0; i < 24; i++)
        {
            float mid = (low + high) * 0.5f;
            UvIsland[]? packed = TryPack(requests, textureSize, padding, mid);
            if (packed is null) high = mid;
            else { low = mid; best = packed; bestDensity = mid; }
        }
        return (best, bestDensity);
    }

    // Shelf packing, tallest first: simple, and good enough for a few dozen body parts.
    private static UvIsland[]? TryPack(IReadOnlyList<Request> requests, int size, int padding, float density)
    {
        int n = requests.Count;
        var w = new int[n];
        var h = new int[n];
        for (int i = 0; i < n; i++)
        {
            w[i] = Math.Max(4, (int)MathF.Ceiling(requests[i].WidthMetres * density * requests[i].Sharpness));
            h[i] = Math.Max(4, (int)MathF.Ceiling(requests[i].HeightMetres * density * requests[i].Sharpness));
            if (w[i] + 2 * padding > size || h[i] + 2 * padding > size) return null;
        }
        int[] order = [.. Enumerable.Range(0, n).OrderByDescending(i => h[i]).ThenByDescending(i => w[i])];
        var result = new UvIsland[n];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int cw = w[i] + 2 * padding, ch = h[i] + 2 * padding;
            if (x + cw > size) { x = 0; y += shelf; shelf = 0; }
            if (y + ch > size) return null;
            result[i] = new UvIsland(requests[i].Name, x + padding, y + padding, w[i], h[i], size, size);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return result;
    }
}
