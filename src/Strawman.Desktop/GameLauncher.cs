using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Diagnostics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Desktop.Levels;
using Strawman.Desktop.Window;
using Strawman.Game.Level;
using Strawman.Game.Level.Models;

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
        SettingsFile settings;
        using (StageTimings.Begin("settings file")) settings = SettingsFile.Load(SettingsFile.DefaultPath(), log);
        if (CommandLineSettings.Apply(settings, options.Settings) is { } wrong)
        {
            Console.Error.WriteLine($"strawman: {wrong}");
            return ExitFailure;
        }
        string directory = DataDirectory.Resolve(options.DataDirectory);
        // Nothing is written there before the store has checked the folder: the level paints only after it opened.
        GeneratedTextures.Cache = ContentCache.InDataDirectory(directory, log);
        try
        {
            return options.Headless ? RunHeadless(options, log, directory, settings) : RunWindowed(options, log, directory, settings);
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine($"strawman: {e.Message}");
            return ExitNoStore;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"strawman: the game stopped after an unexpected error: {e.Message}");
            log.Error(e.ToString());
            return ExitFailure;
        }
        finally
        {
            options.Timings?.Print();
        }
    }

    public static ILevel LevelFor(string name, bool debugPanel = false) => name.ToLowerInvariant() switch
    {
        "arena" => new ArenaLevel { DebugPanel = debugPanel },
        "test" => new TestSceneLevel(),
        _ => throw new ArgumentException($"There is no scene \"{name}\"; use \"arena\" (the game) or \"test\" (the renderer's test yard)."),
    };

    /// <summary>The scene every run of the game plays in, window or not: the same systems, the same level.</summary>
    public static Scene CreateScene(LaunchOptions options, GameLog log, ProgressStore store, string directory, SettingsFile settings, IAudioOutput audio)
    {
        LinkSettingsReport.Write(settings.Current, log);
        ProgressStore promptMemory;
        using (StageTimings.Begin("dialog store open")) promptMemory = ProgressStore.Open(directory, log, RatePromptService.FileName);
        try
        {
            using Stage _ = StageTimings.Begin("scene setup");
            Scene scene = SceneSetup.Create(log, store, options.Seed, audio, new AdvertSettings(), promptMemory, Today(), settings, new XdgWebOpener(log));
            scene.Input.Platform = RuntimePlatform.DesktopMouse;
            // Muted rather than only unplugged, so that a recording of a muted run is silence.
            AudioSystem.Of(scene).Muted = options.Mute;
            return scene;
        }
        catch
        {
            // Once made, the scene closes the dialog's store; until then it is ours to close.
            promptMemory.Dispose();
            throw;
        }
    }

    /// <summary>Where the run's sound goes: to <paramref name="heard"/>, and to the --record-audio file when one is asked for.</summary>
    public static IAudioOutput Recorded(LaunchOptions options, IAudioOutput heard) =>
        options.RecordAudio is { } path ? RecordingAudioOutput.ToFile(path, heard) : heard;

    private static int RunWindowed(LaunchOptions options, GameLog log, string directory, SettingsFile settings)
    {
        ProgressStore opened;
        using (StageTimings.Begin("store open")) opened = ProgressStore.Open(directory, log);
        using ProgressStore store = opened;
        return WindowLoop.Run(options, LevelFor(options.Scene, options.DebugPanel), log, store, directory, settings);
    }

    /// <summary>The game with no window: the headless host's frame loop, set up as the window sets up its scene.</summary>
    private static int RunHeadless(LaunchOptions options, GameLog log, string directory, SettingsFile settings)
    {
        InputScript? script = options.Script is null ? null : InputScript.Load(options.Script);
        using var host = new HeadlessHost(LevelFor(options.Scene, options.DebugPanel), new HeadlessOptions
        {
            Seed = options.Seed,
            DataDirectory = directory,
            Log = log,
            // A player's run reports an error and goes on, as the window does; only tests stop at the first one.
            ErrorsAreFatal = false,
            Adverts = new AdvertSettings(),
            Today = Today(),
            Platform = RuntimePlatform.DesktopMouse,
            // The player's changes in the settings view are kept, as the window keeps them.
            SettingsFile = settings,
            Audio = options.RecordAudio is null ? null : Recorded(options, new SilentAudioOutput()),
            Muted = options.Mute,
        });
        if (options.Weapon is { } name) StartingWeapon.TakeUp(host.Scene, name);
        Console.WriteLine(options.Frames is { } n
            ? $"strawman: running headless (no window, no sound) for {n} frames; progress is saved in {host.Store.Path}"
            : $"strawman: running headless (no window, no sound) until stopped; progress is saved in {host.Store.Path}");
        if (options.RecordAudio is { } wav) Console.WriteLine($"strawman: recording the sound to {Path.GetFullPath(wav)}");
        int next = 0;
        for (long frame = 0; (options.Frames is null || frame < options.Frames) && !host.Scene.QuitRequested; frame++)
        {
            if (script is not null) next = Play(script, next, frame, host);
            host.Step();
        }
        return ExitOk;
    }

    /// <summary>Hands the host the script's actions of <paramref name="frame"/>, as the window's input reader does; gives the next one due.</summary>
    private static int Play(InputScript script, int next, long frame, HeadlessHost host)
    {
        for (; next < script.Steps.Count && script.Steps[next].Frame <= frame; next++)
        {
            InputScript.Step s = script.Steps[next];
            switch (s.Action)
            {
                case "down": host.PointerDown(s.Point.X, s.Point.Y); break;
                case "up": host.PointerUp(s.Point.X, s.Point.Y); break;
                case "move": host.PointerMove(s.Point.X, s.Point.Y); break;
                case "key": host.KeyDown(s.Key!.Value); break;
                case "keyup": host.KeyUp(s.Key!.Value); break;
            }
        }
        return next;
    }

    /// <summary>The one place the wall clock enters: the rate-the-game dialog counts its days by the player's local date.</summary>
    private static DateOnly Today() => DateOnly.FromDateTime(DateTime.Now);
}
