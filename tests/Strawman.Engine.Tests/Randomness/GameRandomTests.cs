/*
 * Checks the ranges, the spread and the repeatability of the seeded random source. Each test draws
 * many values from a fixed seed, so a result is the same on every run and a failure can be
 * repeated.
 */
using System.Numerics;
using Strawman.Engine.Randomness;

namespace Strawman.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-12, 12)]
    [InlineData(0, 3)]
    public void A_whole_number_range_never_returns_its_upper_end_and_reaches_every_other_value(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // The widest range here has 24 values, so each is due over 800 times, and one that never
        // turns up points to a wrong range.
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void A_real_range_stays_within_both_ends()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(0f, 90f), 0f, 90f);
        Assert.Equal(5f, r.Range(5f, 5f));
    }

    [Fact]
    public void Unit_sphere_points_have_length_one_and_spread_over_every_side()
    {
        var r = new GameRandom(11);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 5000; i++)
        {
            Vector3 v = r.OnUnitSphere();
            Assert.Equal(1f, v.Length(), 4);
            sum += v;
        }
        // The mean of 5000 evenly spread unit vectors is typically about 0.014 long, so 0.05
        // leaves room for chance but not for a lean.
        Assert.True((sum / 5000f).Length() < 0.05f, $"mean {sum / 5000f} leans to one side");
    }

    [Fact]
    public void The_same_seed_repeats_and_another_seed_differs()
    {
        int[] Draw(int seed) { var r = new GameRandom(seed); return [.. Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000))]; }
        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }
}
