/*
 * Checks when the rate prompt may appear, counted over launches and calendar days. Launch plays
 * one run of the game: it opens the store in the test's directory, builds the service for a given
 * day, and closes the store again. What one launch leaves for the next therefore passes through
 * the saved file, and the order of the Launch calls in a test matters.
 */
using Strawman.Engine.Logging;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Adverts;

public sealed class RatePromptServiceTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-prompt-").FullName;
    private static readonly DateOnly Day0 = new(2026, 12, 1);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>One launch of the game on <paramref name="day"/>: the service counts it; the test may ask for the prompt.</summary>
    private bool Launch(DateOnly day, bool request = true, Action<RatePromptService>? answer = null)
    {
        using ProgressStore store = ProgressStore.Open(directory, new GameLog(), RatePromptService.FileName);
        var prompt = new RatePromptService(store, day);
        if (request) prompt.RequestShow();
        // Visibility is read before the answer is given, since answering may take the prompt down.
        bool shown = prompt.IsVisible;
        if (shown) answer?.Invoke(prompt);
        return shown;
    }

    [Fact]
    public void Not_before_the_third_launch_then_at_most_once_every_three_days()
    {
        Assert.False(Launch(Day0));
        Assert.False(Launch(Day0));
        Assert.True(Launch(Day0, answer: p => p.Later()));
        Assert.False(Launch(Day0.AddDays(1)));
        Assert.False(Launch(Day0.AddDays(2)));
        // The three days run from the last showing on Day0; the refused requests on days 1 and 2
        // don't put it off.
        Assert.True(Launch(Day0.AddDays(3)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Never_again_after_the_player_rates_or_declines_for_good(bool rate)
    {
        Launch(Day0); Launch(Day0);
        Assert.True(Launch(Day0, answer: p => { if (rate) p.Rate(); else p.Never(); }));
        // The days 3, 6 and so on to 27 are each far enough apart for the interval alone to allow
        // the prompt.
        for (int d = 3; d < 30; d += 3) Assert.False(Launch(Day0.AddDays(d)));
    }

    [Fact]
    public void Erasing_the_games_progress_leaves_the_prompts_memory_alone()
    {
        Launch(Day0); Launch(Day0);
        Assert.True(Launch(Day0, answer: p => p.Never()));
        using (ProgressStore progress = ProgressStore.Open(directory, new GameLog())) progress.DeleteAll();
        Assert.False(Launch(Day0.AddDays(10)));
    }
}
