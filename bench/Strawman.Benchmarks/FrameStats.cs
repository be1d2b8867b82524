namespace Strawman.Benchmarks;

/// <summary>Order statistics of a set of frame times, in milliseconds, and the bytes those frames allocated.</summary>
internal readonly record struct FrameStats(int Count, double MedianMs, double P99Ms, double MaxMs, long MedianBytes, long MaxBytes)
{
    public static FrameStats Of(IReadOnlyList<(double Ms, long Bytes)> frames)
    {
        if (frames.Count == 0) return default;
        double[] ms = [.. frames.Select(f => f.Ms).Order()];
        long[] bytes = [.. frames.Select(f => f.Bytes).Order()];
        return new FrameStats(frames.Count, Percentile(ms, 0.5), Percentile(ms, 0.99), ms[^1], bytes[bytes.Length / 2], bytes[^1]);
    }

    /// <summary>The nearest-rank percentile: the smallest value with at least that share of the values at or below it.</summary>
    private static double Percentile(double[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
