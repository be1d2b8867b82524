/*
 * Checks how a level is built piece by piece while a loading scene runs, and when the level takes
 * over. Each Tick advances the build and runs a frame of the current scene; Probe, living in the
 * loading scene, records the progress it reads there. Steps supplies the level and writes its life
 * events to a shared journal, so the order of building, enabling and first frame can be compared.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;
using Strawman.Engine.Tests.Scenes;

namespace Strawman.Engine.Tests.Hosting;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share saved
    /// progress.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-loader-").FullName;
    private readonly ProgressStore store;

    public LevelLoaderTests() => store = ProgressStore.Open(directory, new GameLog());

    public void Dispose()
    {
        // The store is closed before its directory goes, so that nothing it holds open can hinder
        // the deletion.
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    private sealed class Steps(int count, List<string> journal) : ISteppedLevel
    {
        /// <summary>
        /// Throws so that a loader that built the level in one go would fail the test.
        /// </summary>
        public void Build(Scene scene) => throw new InvalidOperationException("built at once");

        public IEnumerable<LoadStep> BuildInSteps(Scene scene)
        {
            // With a count of 3 this reports 0.25, 0.5 and 0.75, never 1. The object below is
            // created only when the iterator is resumed after the last report, in the fourth tick.
            for (int i = 0; i < count; i++) yield return new LoadStep((i + 1f) / (count + 1));
            scene.CreateObject("level").AddComponent(new Recorder { Journal = journal, Label = "level" });
        }
    }

    private sealed class Probe : Component
    {
        public readonly List<float> Seen = [];
        protected override void OnFrame() => Seen.Add(Scene.GetSystem<LoadingProgress>()!.OfScene(LevelLoader.LevelSceneIndex));
    }

    [Fact]
    public void The_loading_scene_runs_from_the_first_frame_and_the_level_takes_over_once_built_and_let_go()
    {
        var journal = new List<string>();
        Probe probe = null!;
        SceneObject hold = null!;
        var loadingScene = new Scene(new GameLog(), store);
        var levelScene = new Scene(new GameLog(), store);
        using var loader = new LevelLoader(loadingScene, new LevelFixture(s =>
        {
            probe = s.CreateObject("bar").AddComponent<Probe>();
            hold = s.CreateObject("hold");
            // While this component's object is active, a finished level has to wait.
            hold.AddComponent<LevelHold>();
        }), levelScene, new Steps(3, journal));
        int handovers = 0;
        loader.HandedOver += () => handovers++;

        for (int frame = 0; frame < 6; frame++) loader.Tick(1f / 60f);
        // Built, but held back while the hold is active: the level has not run a single frame.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 1f], probe.Seen);
        Assert.Same(loadingScene, loader.Current);
        Assert.Equal(["level.created", "level.enabled"], journal);
        Assert.Equal(0, levelScene.Time.FrameCount);

        // Releasing the hold lets the next tick hand over, but the level's own first frame comes
        // only with the tick after that.
        hold.SetActive(false);
        loader.Tick(1f / 60f);
        Assert.True(loader.HasHandedOver);
        Assert.Same(levelScene, loader.Current);
        Assert.Equal(1, handovers);
        Assert.DoesNotContain("level.first", journal);

        loader.Tick(1f / 60f);
        Assert.Equal(["level.created", "level.enabled", "level.first", "level.frame"], journal);
        // Six held ticks and the handover tick: the loading scene still ran its frame in the
        // latter and none afterwards.
        Assert.Equal(7, probe.Seen.Count);
        Assert.Equal(1, handovers);
    }

    [Theory]
    [InlineData(LevelLoader.LoadingSceneIndex, 1f)]
    [InlineData(LevelLoader.LevelSceneIndex, 0f)]
    [InlineData(7, 0f)]
    public void Progress_by_index_knows_the_loading_scene_and_the_level(int index, float atStart)
    {
        // No Tick is called, so the level is at 0 while the loading scene already counts as
        // loaded; an unknown index gives 0.
        using var loader = new LevelLoader(new Scene(new GameLog(), store), new LevelFixture(_ => { }), new Scene(new GameLog(), store), new Steps(2, []));
        Assert.Equal(atStart, loader.ProgressOf(index));
    }
}
