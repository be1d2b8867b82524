using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Engine.Web;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Game.Tests;

/// <summary>
/// The arena opened as the desktop game opens it, headless: the loading scene from the first frame while the arena
/// is built a step per frame, then the arena. The work aside is waited for within each step, so runs repeat.
/// </summary>
internal sealed class LoadingRun : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-loading-").FullName;
    private readonly InputFrame input = new();

    public LoadingRun()
    {
        GameManager.gameState = GameManager.state.smash_ready;
        Log = new GameLog();
        Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) throw new LoggedErrorException(e.Message, e.Exception);
        };
        Store = ProgressStore.Open(directory, Log);
        Arena = SceneSetup.Create(Log, Store, 1, new SilentAudioOutput(), new AdvertSettings { TestMode = true }, null,
            new DateOnly(2026, 1, 1), SettingsFile.InMemory(), new RecordingWebOpener());
        Loader = new LevelLoader(new Scene(Log, Store, 1), new LoadingLevel(), Arena, new ArenaLevel(), waitForAside: true);
        Bar = Loader.Current.FindComponent<ProgressBar>() ?? throw new InvalidOperationException("The loading scene has no loading bar.");
    }

    public GameLog Log { get; }
    public ProgressStore Store { get; }
    public Scene Arena { get; }
    public LevelLoader Loader { get; }
    public ProgressBar Bar { get; }

    public float ArenaProgress => Loader.ProgressOf(ArenaLevel.SceneIndex);

    public void Step()
    {
        Loader.Current.Input.Feed(input, Loader.Current.Screen.Height);
        Loader.Tick(1f / 60f);
    }

    public void Dispose()
    {
        Loader.Dispose();
        Arena.Dispose();
        Store.Dispose();
        Directory.Delete(directory, recursive: true);
    }
}
