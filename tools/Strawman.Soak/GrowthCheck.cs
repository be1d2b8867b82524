using System.Globalization;

namespace Strawman.Soak;

/// <summary>
/// Whether a run stayed sound: no logged error or escaped exception at all, and nothing that grows. Growth is judged
/// between the early steady state (the samples of the run's second quarter, after the first figures, weapons and
/// effects have been made once) and the end (the samples of its last quarter). What a sample catches depends on the
/// moment (a figure in the scene or not, a burst of effects), so the least of the last samples is held against the
/// most of the early ones: honest play gives a difference near zero or below, a leak a difference that grows with
/// the run. docs/performance.md gives the bounds' reasons.
/// </summary>
internal static class GrowthCheck
{
    /// <summary>About four figures' worth of objects, or a few dozen hit effects left behind.</summary>
    public const int ObjectBound = 50;

    /// <summary>Three figures' marks: a figure's paintable texture and its unpainted original are 8 MB at 1024².</summary>
    public const double MegabyteBound = 24;

    /// <summary>Two more painted textures outliving their figures than early on.</summary>
    public const int OutlivingBound = 2;

    public sealed record Growth(string What, double Early, double Last, double Bound)
    {
        public double Difference => Last - Early;
        public bool Exceeded => Difference > Bound;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{What}: early most {Early:0.#}, last least {Last:0.#}, grew {Difference:+0.#;-0.#;0} (bound {Bound:0.#})");
    }

    /// <summary>The three growths of a run; empty when it has too few samples to have an early and a last quarter.</summary>
    public static List<Growth> Growths(IReadOnlyList<SoakSample> samples)
    {
        if (samples.Count < 3) return [];
        double end = samples[^1].GameSeconds;
        List<SoakSample> early = [.. samples.Where(s => s.GameSeconds >= end * 0.25 - 1e-6 && s.GameSeconds <= end * 0.5 + 1e-6)];
        List<SoakSample> last = [.. samples.Where(s => s.GameSeconds >= end * 0.75 - 1e-6)];
        if (early.Count == 0 || last.Count == 0) return [];
        return
        [
            new("scene objects", early.Max(s => s.SceneObjects), last.Min(s => s.SceneObjects), ObjectBound),
            new("managed MB", early.Max(s => s.ManagedMegabytes), last.Min(s => s.ManagedMegabytes), MegabyteBound),
            new("painted textures outliving their figures", early.Max(s => s.PaintedTexturesOutliving), last.Min(s => s.PaintedTexturesOutliving), OutlivingBound),
        ];
    }

    /// <summary>What is wrong with the run, one line each; empty when it is sound.</summary>
    public static List<string> Faults(IReadOnlyList<SoakSample> samples)
    {
        var faults = new List<string>();
        if (samples.Count == 0) return ["no samples"];
        SoakSample end = samples[^1];
        if (end.Errors + end.Exceptions > 0) faults.Add($"{end.Errors} errors logged and {end.Exceptions} exceptions escaped");
        List<Growth> growths = Growths(samples);
        if (growths.Count == 0) faults.Add("too few samples to judge growth: run longer or sample more often");
        faults.AddRange(growths.Where(g => g.Exceeded).Select(g => $"grew beyond its bound: {g}"));
        return faults;
    }
}
