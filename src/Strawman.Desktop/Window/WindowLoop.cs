using Raylib_cs;
using Strawman.Desktop.Audio;
using Strawman.Engine.Audio;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Desktop.Window;

/// <summary>
/// The windowed game: reads input, runs the scene's frame (its fixed physics steps inside), draws it, and reports
/// focus changes as the application's pause and resume. F11 switches fullscreen; F9 saves a screenshot into the data
/// folder. With a screenshot file it runs a fixed number of frames at a fixed rhythm, saves the last one and ends.
/// </summary>
internal static class WindowLoop
{
    public const Raylib_cs.KeyboardKey ScreenshotKey = Raylib_cs.KeyboardKey.F9;
    private const float FixedFrame = 1f / 60f;

    public static int Run(LaunchOptions options, ILevel level, GameLog log, ProgressStore store, string dataDirectory)
    {
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"strawman: {why}; run with --headless to play without a window, or start it under xvfb-run.");
            return NativeLog.ExitNoWindow;
        }
        bool capture = options.Screenshot is not null;
        long frames = options.Frames ?? (capture ? 60 : long.MaxValue);
        InputScript? script = options.Script is null ? null : InputScript.Load(options.Script);

        using var window = new GameWindow(vsync: !capture);
        IAudioOutput output = GameLauncher.Recorded(options, capture || options.Mute
            ? new SilentAudioOutput()
            : AudioSystem.ChooseOutput(RaylibAudioOutput.TryOpen, why => log.Info($"Sound: {why}.")));
        using Scene scene = GameLauncher.CreateScene(options, log, store, dataDirectory, output);
        scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
        scene.Load(level);
        if (options.Weapon is { } name) StartingWeapon.TakeUp(scene, name);

        var input = new InputReader(script);
        bool focused = true;
        for (long frame = 0; frame < frames && !window.CloseRequested; frame++)
        {
            input.Read(frame);
            if (Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) GameWindow.ToggleFullscreen();
            bool saveShot = Raylib.IsKeyPressed(ScreenshotKey);
            if (!capture && Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                scene.SetApplicationPaused(!focused);
            }

            scene.Screen.Resize(window.RenderWidth, window.RenderHeight);
            scene.Input.Feed(input.Frame, scene.Screen.Height);
            scene.Tick(capture ? FixedFrame : Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            window.Renderer.Draw(scene);
            if (capture && frame == frames - 1) GameWindow.SaveScreen(options.Screenshot!);
            if (saveShot)
            {
                string path = Path.Combine(dataDirectory, "screenshots", $"strawman-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                GameWindow.SaveScreen(path);
                log.Info($"Screenshot saved to {path}.");
            }
            Raylib.EndDrawing();
        }
        if (capture) Console.WriteLine($"strawman: screenshot of frame {frames} saved to {Path.GetFullPath(options.Screenshot!)}");
        return GameLauncher.ExitOk;
    }
}
