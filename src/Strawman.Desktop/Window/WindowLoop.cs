using Raylib_cs;
using Strawman.Desktop.Audio;
using Strawman.Desktop.Diagnostics;
using Strawman.Engine.Audio;
using Strawman.Engine.Diagnostics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Desktop.Window;

/// <summary>
/// The windowed game: the loading bar while the arena builds, then the arena. Every frame, loading or not, it reads
/// input, runs the scene's frame (its fixed physics steps inside), draws it, and reports focus changes as the
/// application's pause and resume, so the window answers throughout. F11 switches fullscreen; F9 saves a screenshot
/// into the data folder; the game's Quit ends the loop. With a screenshot file it runs a fixed number of frames at a fixed rhythm, saves the last one and ends.
/// </summary>
internal static class WindowLoop
{
    public const Engine.Input.Key ScreenshotKey = Engine.Input.Key.F9;
    private const float FixedFrame = 1f / 60f;

    public static int Run(LaunchOptions options, ILevel level, GameLog log, ProgressStore store, string dataDirectory, SettingsFile settings)
    {
        string? noDisplay;
        IDisposable? display;
        using (StageTimings.Begin("display check")) noDisplay = DisplayCheck.WhyNoDisplay(out display);
        if (noDisplay is { } why)
        {
            Console.Error.WriteLine($"strawman: {why}; run with --headless to play without a window, or start it under xvfb-run.");
            return NativeLog.ExitNoWindow;
        }
        // The level's textures, meshes and sounds are made on other threads while the window opens.
        (level as ArenaLevel)?.BeginPreparing();
        bool capture = options.Screenshot is not null;
        long frames = options.Frames ?? (capture ? 60 : long.MaxValue);
        InputScript? script = options.Script is null ? null : InputScript.Load(options.Script);

        Stage stage = StageTimings.Begin("window and GL");
        (int width, int height) = WindowSettings.OpeningSize(settings.Current);
        using var window = new GameWindow(width, height, vsync: !capture);
        display?.Dispose();
        using var windowSettings = new WindowSettings(settings);
        stage.Dispose();
        stage = StageTimings.Begin("input source");
        // Opened before the level loads, so a click while it loads is still seen on the first frames.
        using XInputButtonSource? buttons = script is null ? OpenButtonSource(log) : null;
        stage.Dispose();
        stage = StageTimings.Begin("sound output");
        IAudioOutput output = GameLauncher.Recorded(options, capture || options.Mute
            ? new SilentAudioOutput()
            : AudioSystem.ChooseOutput(RaylibAudioOutput.TryOpen, why => log.Info($"Sound: {why}.")));
        stage.Dispose();
        using Scene scene = GameLauncher.CreateScene(options, log, store, dataDirectory, settings, output);
        // A frame's progress is written while the frame is drawn, and is on the disk before the frame is shown.
        scene.CommitsWhileDrawn = true;
        stage = StageTimings.Begin("loading scene");
        // A level built in steps opens behind the loading bar, which is drawn from the first frame on.
        using LevelLoader? loader = level is ISteppedLevel
            ? new LevelLoader(new Scene(log, store, options.Seed), new LoadingLevel(), scene, level, waitForAside: capture)
            : null;
        stage.Dispose();
        StartupMilestones? milestones = options.Timings is { } timings ? new StartupMilestones(timings) : null;
        if (loader is null)
        {
            scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
            scene.Load(level);
            TakeUpWeapon();
        }
        else
        {
            loader.HandedOver += TakeUpWeapon;
        }

        var input = new InputReader(script, buttons);
        bool focused = true;
        for (long frame = 0; frame < frames && !window.CloseRequested && !scene.QuitRequested; frame++)
        {
            milestones?.FrameStarted();
            input.Read(frame);
            Scene current = loader?.Current ?? scene;
            if (!capture && Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                current.SetApplicationPaused(!focused);
            }

            if (loader is null) scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
            else loader.Resize(window.RenderWidth, window.RenderHeight);
            float seconds = capture ? FixedFrame : Raylib.GetFrameTime();
            bool ran = loader is null ? scene.RunFrame(input.Frame, seconds) : loader.RunFrame(input.Frame, seconds);
            // Read as the game reads keys, once the frame has taken them in, so a tap quicker than a frame still
            // counts; a frame held by a hit-stop took nothing in, and must not act on the last one's keys again.
            bool saveShot = false;
            if (ran)
            {
                if (current.Input.GetKeyDown(Engine.Input.Key.F11)) windowSettings.ToggleFullscreen();
                saveShot = current.Input.GetKeyDown(ScreenshotKey);
            }

            Raylib.BeginDrawing();
            window.Renderer.Draw(loader?.Current ?? scene);
            if (capture && frame == frames - 1) GameWindow.SaveScreen(options.Screenshot!);
            if (saveShot)
            {
                string path = Path.Combine(dataDirectory, "screenshots", $"strawman-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                GameWindow.SaveScreen(path);
                log.Info($"Screenshot saved to {path}.");
            }
            // Whatever this frame shows (the money a hit paid) survives a killed process from here on.
            store.EndCommit();
            Raylib.EndDrawing();
            milestones?.FrameEnded(frame, loader);
        }
        if (capture)
        {
            // The mode tells a scripted or driven run where its clicks led without reading the picture.
            string mode = GameManager.instance is { } game ? $" ({game.gameMode} mode)" : "";
            Console.WriteLine($"strawman: screenshot of frame {frames}{mode} saved to {Path.GetFullPath(options.Screenshot!)}");
        }
        return GameLauncher.ExitOk;

        void TakeUpWeapon()
        {
            if (options.Weapon is { } name) StartingWeapon.TakeUp(scene, name);
        }
    }

    private static XInputButtonSource? OpenButtonSource(GameLog log)
    {
        XInputButtonSource? source = XInputButtonSource.TryOpen(out string? why);
        if (source is null) log.Info($"Input: {why}; the mouse button is read once a frame, so a click quicker than a frame may be missed.");
        return source;
    }
}
