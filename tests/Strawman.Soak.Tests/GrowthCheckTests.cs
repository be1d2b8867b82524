namespace Strawman.Soak.Tests;

public sealed class GrowthCheckTests
{
    private const long Megabyte = 1024 * 1024;

    /// <summary>A run of <paramref name="minutes"/> sampled every 30 s, each sample made by <paramref name="at"/> from its index.</summary>
    private static List<SoakSample> Run(int minutes, Func<int, (int Objects, double Megabytes, int Alive, int InScene)> at, int errorsAtEnd = 0)
    {
        var samples = new List<SoakSample>();
        for (int i = 0; i <= minutes * 2; i++)
        {
            (int objects, double mb, int alive, int inScene) = at(i);
            int errors = i == minutes * 2 ? errorsAtEnd : 0;
            samples.Add(new SoakSample(i * 30, i, errors, 0, objects, (long)(mb * Megabyte), alive, inScene, alive, "game"));
        }
        return samples;
    }

    [Fact]
    public void Play_that_swings_between_a_figure_in_the_scene_and_none_but_does_not_grow_passes()
    {
        // The first sample is the bare menu, far below the rest: it must not be taken for the baseline.
        List<SoakSample> run = Run(20, i => i == 0 ? (350, 37, 0, 0) : i % 3 == 0 ? (363, 70, 3, 0) : (410, 102, 5, 2));
        Assert.Empty(GrowthCheck.Faults(run));
    }

    [Fact]
    public void A_figure_kept_at_every_spawn_fails_on_memory_and_on_textures_that_outlive_their_figures()
    {
        // One figure every 30 s that is never let go: 8 MB of marks, a dozen objects and a painted texture each.
        List<SoakSample> run = Run(10, i => (360 + 12 * i, 40 + 8.0 * i, 1 + i, 1));
        List<string> faults = GrowthCheck.Faults(run);
        Assert.Contains(faults, f => f.Contains("managed MB", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("outliving", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("scene objects", StringComparison.Ordinal));
    }

    [Fact]
    public void Growth_just_within_each_bound_passes_and_just_beyond_fails()
    {
        // Early (second quarter) at its most, last quarter at its least: the difference is what is judged.
        List<SoakSample> within = Run(4, i => i < 6 ? (400, 80, 3, 1) : (400 + GrowthCheck.ObjectBound, 80 + GrowthCheck.MegabyteBound, 3 + GrowthCheck.OutlivingBound, 1));
        Assert.Empty(GrowthCheck.Faults(within));

        List<SoakSample> beyond = Run(4, i => i < 6 ? (400, 80, 3, 1) : (401 + GrowthCheck.ObjectBound, 80.5 + GrowthCheck.MegabyteBound, 4 + GrowthCheck.OutlivingBound, 1));
        Assert.Equal(3, GrowthCheck.Faults(beyond).Count);
    }

    [Fact]
    public void A_single_logged_error_fails_a_run_that_is_otherwise_flat()
    {
        List<SoakSample> run = Run(2, _ => (380, 60, 1, 1), errorsAtEnd: 1);
        Assert.Single(GrowthCheck.Faults(run), f => f.Contains("1 errors logged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_too_short_to_have_an_early_and_a_last_quarter_is_not_passed()
    {
        List<SoakSample> run = Run(0, _ => (380, 60, 1, 1));
        Assert.NotEmpty(GrowthCheck.Faults(run));
    }
}
