using Raylib_cs;
using Strawman.Desktop.Rendering;

namespace Strawman.Desktop.Window;

/// <summary>
/// The native window with its GL context and the renderer that draws into it. Only one can be open per process
/// (raylib keeps one global window). Check <see cref="DisplayCheck.WhyNoDisplay(out IDisposable)"/> first: opening without a display
/// crashes in native code.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private bool disposed;

    public GameWindow(int width = DefaultWidth, int height = DefaultHeight, bool hidden = false, bool vsync = true)
    {
        NativeLog.Install();
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Strawman");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window did not open; check the graphics driver (OpenGL 3.3), or run with --headless.");
        // ESC belongs to the game's menus, not to a silent quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The interface is laid out for 800 × 600 and up.
        Raylib.SetWindowMinSize(Game.Flow.SettingsRanges.MinWidth, Game.Flow.SettingsRanges.MinHeight);
        Renderer = new SceneRenderer();
    }

    public SceneRenderer Renderer { get; }

    public int RenderWidth => Raylib.GetRenderWidth();
    public int RenderHeight => Raylib.GetRenderHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Saves what was drawn this frame so far; call before EndDrawing.</summary>
    public static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"The screenshot could not be written to {full}; check that the folder is writable.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
