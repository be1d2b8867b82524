using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;
using Strawman.Desktop.Levels;
using Strawman.Desktop.Window;
using Strawman.Game.Level;

namespace Strawman.Desktop;

/// <summary>
/// Opens the saved progress, builds the level and runs it. This is the one place that turns an unexpected failure
/// into a short message for the player and an exit code.
/// </summary>
internal static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoStore = 2;

    public static int Run(LaunchOptions options)
    {
        GameLog log = new GameLog().ToStandardError();
        string directory = DataDirectory.Resolve(options.DataDirectory);
        ProgressStore store;
        try
        {
            store = ProgressStore.Open(directory, log);
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine($"strawman: {e.Message}");
            return ExitNoStore;
        }

        using (store)
        {
            try
            {
                ILevel level = LevelFor(options.Scene, options.DebugPanel);
                return options.Headless ? RunHeadless(options, level, log, store, directory) : WindowLoop.Run(options, level, log, store, directory);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"strawman: the game stopped after an unexpected error: {e.Message}");
                log.Error(e.ToString());
                return ExitFailure;
            }
        }
    }

    public static ILevel LevelFor(string name, bool debugPanel = false) => name.ToLowerInvariant() switch
    {
        "arena" => new ArenaLevel { DebugPanel = debugPanel },
        "test" => new TestSceneLevel(),
        _ => throw new ArgumentException($"There is no scene \"{name}\"; use \"arena\" (the game) or \"test\" (the renderer's test yard)."),
    };

    /// <summary>The scene every run of the game plays in, window or not: the same systems, the same level.</summary>
    public static Scene CreateScene(LaunchOptions options, GameLog log, ProgressStore store, string directory, IAudioOutput audio)
    {
        ProgressStore promptMemory = ProgressStore.Open(directory, log, RatePromptService.FileName);
        // The one place the wall clock enters: the dialog counts its days by the player's local date.
        var today = DateOnly.FromDateTime(DateTime.Now);
        try
        {
            Scene scene = SceneSetup.Create(log, store, options.Seed, audio, new AdvertSettings(), promptMemory, today);
            scene.Input.Platform = RuntimePlatform.DesktopMouse;
            return scene;
        }
        catch
        {
            // Once made, the scene closes the dialog's store; until then it is ours to close.
            promptMemory.Dispose();
            throw;
        }
    }

    private static int RunHeadless(LaunchOptions options, ILevel level, GameLog log, ProgressStore store, string directory)
    {
        Console.WriteLine(options.Frames is { } n
            ? $"strawman: running headless (no window, no sound) for {n} frames; progress is saved in {store.Path}"
            : $"strawman: running headless (no window, no sound) until stopped; progress is saved in {store.Path}");
        using Scene scene = CreateScene(options, log, store, directory, new SilentAudioOutput());
        scene.Load(level);
        if (options.Weapon is { } name) StartingWeapon.TakeUp(scene, name);
        var input = new InputFrame();
        const float frameTime = 1f / 60f;
        for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            scene.Input.Feed(input, scene.Screen.Height);
            scene.Tick(frameTime);
        }
        return ExitOk;
    }
}
