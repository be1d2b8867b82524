/*
 * Follows the loading bar and the hand-over from the loading scene to the arena. The first test
 * runs the loading scene alone in a HeadlessHost at several frame rates; the others each open a
 * LoadingRun, where the arena is built while the bar fills. Their loops step one frame, then read
 * the fill, progress or text, with HasHandedOver or the arena's progress deciding when to stop.
 */
using Strawman.Engine.Hosting;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Game.Tests;

public class LoadingTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 50f)]
    [InlineData(1f / 24f)]
    public void With_the_scene_available_the_percentage_counts_up_and_the_bar_hides_the_moment_it_is_full(float frameTime)
    {
        // Outside a loader the scene asked about is the running one, fully available: progress 1.
        using var host = new HeadlessHost(new LoadingLevel(), new HeadlessOptions { FrameTime = frameTime });
        host.FrameTime = frameTime;
        ProgressBar bar = host.Scene.FindComponent<ProgressBar>()!;
        // The bar opens at a starting fill, so it is emptied here to make the time to fill exactly
        // one second.
        bar.bar_slider!.FillAmount = 0f;
        var percents = new List<int>();
        int frames = 0;
        while (bar.bar_body!.SceneObject.ActiveSelf)
        {
            // The budget must exceed the fastest rate's need: about 60 frames at 1/60 s.
            Assert.True(frames++ < 100, "the bar never filled");
            host.Step();
            float fill = bar.bar_slider!.FillAmount;
            string text = bar.loading_Percent!.Text;
            Assert.EndsWith(" %", text, StringComparison.Ordinal);
            percents.Add(int.Parse(text[..^2]));
            // Halves round up: a fill of 0.125 must read 13, where the default rounding to even
            // would give 12.
            Assert.Equal((int)MathF.Round(fill * 100f, MidpointRounding.AwayFromZero), percents[^1]);
            // The bar goes exactly when it is full, frame and filling together.
            Assert.Equal(fill == 1f, !bar.bar_body.SceneObject.ActiveSelf);
            Assert.Equal(fill == 1f, !bar.bar_slider.SceneObject.ActiveSelf);
        }
        Assert.Equal(100, percents[^1]);
        // Only 100 may repeat. Sixty additions of 1/60 can end a hair below 1, which already reads
        // 100, and the bar then needs one more frame to be full.
        Assert.All(percents.Zip(percents.Skip(1)), p => Assert.True(p.Second > p.First || p.Second == 100, $"{p.First} then {p.Second}"));
        // An empty bar fills in one second.
        Assert.InRange(frames * frameTime, 1f - 1e-4f, 1f + frameTime + 1e-4f);
    }

    [Fact]
    public void The_bar_opens_at_its_starting_fill_and_from_there_still_fills_by_the_arena_s_progress_times_the_frame_time()
    {
        using var run = new LoadingRun();
        Assert.Equal($"{(int)MathF.Round(LoadingLevel.StartingFill * 100f)} %", run.Bar.loading_Percent!.Text);

        float expected = LoadingLevel.StartingFill;
        while (!run.Loader.HasHandedOver)
        {
            run.Step();
            // Progress is read after the step, as the bar saw it in that frame: at a progress of
            // 0.5 the fill grows by 1/120.
            expected = MathF.Min(1f, expected + run.ArenaProgress / 60f);
            if (!run.Loader.HasHandedOver) Assert.Equal(expected, run.Bar.bar_slider!.FillAmount, 1e-4f);
        }
        // The last step is not compared with the bar, so this confirms that the hand-over came
        // only once the sum was full.
        Assert.Equal(1f, expected, 1e-4f);
    }

    [Fact]
    public void While_the_arena_builds_its_loading_progress_rises_through_values_between_0_and_1_and_nothing_of_it_runs()
    {
        using var run = new LoadingRun();
        var progress = new List<float> { run.ArenaProgress };
        for (int frame = 0; run.ArenaProgress < 1f; frame++)
        {
            Assert.True(frame < 100, "the arena did not finish building");
            run.Step();
            progress.Add(run.ArenaProgress);
            // A frame count of 0 shows that the arena is built without being ticked.
            Assert.Equal(0, run.Arena.Time.FrameCount);
        }
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress.Zip(progress.Skip(1)), p => Assert.True(p.Second >= p.First, $"{p.First} then {p.Second}"));
        // A build done in one step would jump from 0 to 1 and still pass the checks above; five
        // values between prove it is spread over frames.
        Assert.True(progress.Count(p => p > 0f && p < 1f) >= 5, $"progress went {string.Join(", ", progress)}");
    }

    [Fact]
    public void Once_built_and_the_bar_gone_the_arena_takes_over_and_its_start_up_shows_the_consent()
    {
        using var run = new LoadingRun();
        var percents = new List<string>();
        for (int frame = 0; !run.Loader.HasHandedOver; frame++)
        {
            Assert.True(frame < 200, "the arena never took over");
            run.Step();
            if (!run.Loader.HasHandedOver) percents.Add(run.Bar.loading_Percent!.Text);
        }
        // The bar reached its end and hid on the loading scene's last frame.
        Assert.Equal("100 %", run.Bar.loading_Percent!.Text);
        Assert.False(run.Bar.bar_body!.SceneObject.ActiveSelf);
        Assert.True(percents.Distinct().Count() > 20, string.Join(", ", percents));
        Assert.Same(run.Arena, run.Loader.Current);

        // The hand-over itself shows no view; the arena has to run first.
        Assert.Null(ShownView());
        for (int frame = 0; ShownView() is null; frame++)
        {
            Assert.True(frame < 30, "the start-up chose no view");
            run.Step();
        }
        Assert.Equal("privacy_policy", ShownView());
        // The arena's clock starts at the hand-over, so loading time does not count toward the
        // delay; two frames of lateness are allowed.
        Assert.InRange(run.Arena.Time.Now, Main.StartUpDelay, Main.StartUpDelay + 2f / 60f);
    }

    private static string? ShownView() => UIViewsManager.instance!.views.FirstOrDefault(v => v.isShown)?.id;
}
