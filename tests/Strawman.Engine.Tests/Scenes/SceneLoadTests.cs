/*
 * Drives a level load by hand, one call of Step at a time, and checks its progress, the moment its
 * components are created and how work aside holds back the next part. ThreeParts adds a line to a
 * journal as it builds each part, and its Recorder components write to that same list, so one
 * sequence shows building against creation. Each test begins a load on a new scene, with a store
 * kept in a temporary directory that goes when the test ends.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-load-").FullName;
    private readonly ProgressStore store;

    public SceneLoadTests() => store = ProgressStore.Open(directory, new GameLog());

    public void Dispose()
    {
        // The store's file lies in the directory, so the store is closed before the directory is
        // deleted.
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>Three parts, each with a recorder, and work aside between the second and the third.</summary>
    private sealed class ThreeParts(List<string> journal, Task aside) : ISteppedLevel
    {
        public void Build(Scene scene)
        {
            // Building whole runs the same iterator, so both ways give the same parts in the same
            // order. A step without work aside has null here and is passed over; GetResult blocks
            // on the others and rethrows a failure as its own type.
            foreach (LoadStep step in BuildInSteps(scene)) step.Aside?.GetAwaiter().GetResult();
        }

        public IEnumerable<LoadStep> BuildInSteps(Scene scene)
        {
            journal.Add("part 1");
            scene.CreateObject("one").AddComponent(new Recorder { Journal = journal, Label = "one" });
            yield return new LoadStep(0.3f);
            journal.Add("part 2");
            scene.CreateObject("two").AddComponent(new Recorder { Journal = journal, Label = "two" });
            // The iterator rests here with part 2 built. Part 3 runs only when the load asks for
            // the next step, which has to wait until the work aside is complete.
            yield return new LoadStep(0.6f, aside);
            journal.Add("part 3");
            scene.CreateObject("three").AddComponent(new Recorder { Journal = journal, Label = "three" });
        }
    }

    [Fact]
    public void A_stepped_load_builds_a_part_per_step_and_creates_nothing_until_the_whole_level_stands()
    {
        var journal = new List<string>();
        var scene = new Scene(new GameLog(), store);
        SceneLoad load = scene.BeginLoad(new ThreeParts(journal, Task.CompletedTask));
        var progress = new List<float> { load.Progress };
        // Two yields make three steps: the first stops at 0.3, the second at 0.6, and the third
        // runs past the last yield to the end, which gives 1.
        for (int i = 0; i < 3; i++)
        {
            load.Step();
            progress.Add(load.Progress);
            if (!load.IsDone) Assert.DoesNotContain(journal, e => e.EndsWith(".created", StringComparison.Ordinal));
        }
        Assert.True(load.IsDone);
        Assert.Equal([0f, 0.3f, 0.6f, 1f], progress);
        Assert.Equal(["part 1", "part 2", "part 3", "one.created", "one.enabled", "two.created", "two.enabled", "three.created", "three.enabled"], journal);
        Assert.False(scene.IsLoading);
    }

    [Fact]
    public void The_next_part_waits_for_the_work_aside_it_needs_and_a_failure_of_that_work_comes_out_of_the_step()
    {
        var journal = new List<string>();
        // This task stays unfinished until the test completes it, so no timing is involved.
        var work = new TaskCompletionSource();
        SceneLoad load = new Scene(new GameLog(), store).BeginLoad(new ThreeParts(journal, work.Task));
        load.Step();
        load.Step();
        for (int frame = 0; frame < 5; frame++) load.Step();
        Assert.Equal(["part 1", "part 2"], journal);
        Assert.Equal(0.6f, load.Progress);

        work.SetException(new InvalidDataException("the texture could not be painted"));
        // Assert.Throws accepts only the exact type, so an AggregateException around the failure
        // would not pass.
        Assert.Throws<InvalidDataException>(() => load.Step());
    }

    [Fact]
    public void A_load_that_must_repeat_frame_for_frame_waits_for_the_work_aside_within_the_step()
    {
        var journal = new List<string>();
        // The sleep is there so that the third step meets unfinished work; without the wait it
        // would return with part 3 unbuilt and IsDone false.
        Task slow = Task.Run(() => Thread.Sleep(50));
        SceneLoad load = new Scene(new GameLog(), store).BeginLoad(new ThreeParts(journal, slow));
        load.Step(waitForAside: true);
        load.Step(waitForAside: true);
        load.Step(waitForAside: true);
        Assert.True(load.IsDone);
        Assert.Contains("three.created", journal);
    }

    [Fact]
    public void A_level_that_cannot_be_stepped_is_built_whole_by_the_first_step()
    {
        var scene = new Scene(new GameLog(), store);
        SceneLoad load = scene.BeginLoad(new LevelFixture(s => s.CreateObject("all")));
        // With no yields to report a fraction, progress goes straight from 0 to 1.
        Assert.Equal(0f, load.Progress);
        load.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(scene.Find("all"));
    }
}
