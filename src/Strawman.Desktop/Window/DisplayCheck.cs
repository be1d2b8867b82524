using System.Runtime.InteropServices;

namespace Strawman.Desktop.Window;

/// <summary>
/// Tells whether a window can open at all, before raylib tries: its window call crashes the process (no exception)
/// when there is no display to open.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when a display answers; otherwise a sentence on what is missing.</summary>
    public static string? WhyNoDisplay()
    {
        string? why = WhyNoDisplay(out IDisposable? held);
        held?.Dispose();
        return why;
    }

    /// <summary>
    /// Null when a display answers, and then its connection is kept open until <paramref name="held"/> is disposed:
    /// an X server with no other client resets itself as the last one leaves, and a window opened in that moment
    /// finds no display. Dispose it once the window is open.
    /// </summary>
    public static string? WhyNoDisplay(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display is available (DISPLAY is not set)";
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return $"the display {display} cannot be opened";
            held = new Connection(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libx11-6) is not installed";
        }
    }

    private sealed class Connection(nint display) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            XCloseDisplay(display);
            display = 0;
        }
    }
}
