using Raylib_cs;
using Strawman.Engine.Settings;
using Strawman.Game.Flow;

namespace Strawman.Desktop.Window;

/// <summary>
/// Keeps the window as the settings say: fullscreen (a borderless window over the monitor, since raylib's own
/// fullscreen misdraws) or a window of the chosen size, held within the monitor. It applies them when the window
/// opens and again whenever the player changes them; F11 is a change of the fullscreen setting like any other.
/// </summary>
internal sealed class WindowSettings : IDisposable
{
    private readonly SettingsFile settings;
    private bool fullscreen;
    private (int Width, int Height) size;

    public WindowSettings(SettingsFile settings)
    {
        this.settings = settings;
        size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Apply();
        settings.Changed += Apply;
    }

    /// <summary>The window size to open with: the setting, held to the sizes the game lays out for.</summary>
    public static (int Width, int Height) OpeningSize(GameSettings s) => SettingsRanges.Window(s.WindowWidth, s.WindowHeight);

    public void ToggleFullscreen() => settings.Change(s => s with { Fullscreen = !s.Fullscreen });

    public void Dispose() => settings.Changed -= Apply;

    private void Apply()
    {
        GameSettings s = settings.Current;
        if (s.Fullscreen != fullscreen)
        {
            fullscreen = s.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (fullscreen) return;
        (int w, int h) = Fit(OpeningSize(s));
        if ((w, h) == size) return;
        size = (w, h);
        Raylib.SetWindowSize(w, h);
    }

    // A window larger than the monitor would put its own edges out of reach.
    private static (int Width, int Height) Fit((int Width, int Height) wanted)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        return (mw > 0 ? Math.Min(wanted.Width, mw) : wanted.Width, mh > 0 ? Math.Min(wanted.Height, mh) : wanted.Height);
    }
}
