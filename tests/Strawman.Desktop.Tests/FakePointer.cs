using System.Runtime.InteropServices;

namespace Strawman.Desktop.Tests;

/// <summary>
/// Moves and clicks the display's pointer as a device would (the server's test extension), from a connection of its
/// own. Everything it sends has reached the server's event delivery when a call returns.
/// </summary>
internal sealed unsafe partial class FakePointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    private readonly nint display;
    private readonly byte[] originalMap = new byte[256];
    private readonly int mappedButtons;
    private readonly List<ulong> covers = [];

    public FakePointer()
    {
        display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("The display could not be opened for the fake pointer.");
        fixed (byte* map = originalMap) mappedButtons = XGetPointerMapping(display, map, originalMap.Length);
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    /// <summary>Presses and releases each button in turn in one go, far quicker than a frame.</summary>
    public void Click(params int[] buttons)
    {
        foreach (int b in buttons)
        {
            XTestFakeButtonEvent(display, (uint)b, 1, 0);
            XTestFakeButtonEvent(display, (uint)b, 0, 0);
        }
        XSync(display, 0);
    }

    public void Press(int button) => Button(button, down: true);

    public void Release(int button) => Button(button, down: false);

    /// <summary>Swaps the first and third buttons, as a left-handed player sets the mouse; undone on dispose.</summary>
    public void SwapForLeftHand()
    {
        byte[] swapped = (byte[])originalMap.Clone();
        (swapped[0], swapped[2]) = (swapped[2], swapped[0]);
        fixed (byte* map = swapped)
        {
            if (XSetPointerMapping(display, map, mappedButtons) != 0) throw new InvalidOperationException("The button mapping could not be changed (a button is held).");
        }
        XSync(display, 0);
    }

    /// <summary>Opens another program's window over the given screen rectangle, raised above the rest.</summary>
    public void Cover(int x, int y, int width, int height)
    {
        ulong window = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, 0);
        // Placed exactly where asked: no window manager is to move it.
        var attributes = new XSetWindowAttributes { OverrideRedirect = 1 };
        XChangeWindowAttributes(display, window, 1UL << 9, &attributes);
        XMapRaised(display, window);
        XSync(display, 0);
        covers.Add(window);
    }

    public void Dispose()
    {
        foreach (ulong w in covers) XDestroyWindow(display, w);
        fixed (byte* map = originalMap) XSetPointerMapping(display, map, mappedButtons);
        XSync(display, 0);
        XCloseDisplay(display);
    }

    private void Button(int button, bool down)
    {
        XTestFakeButtonEvent(display, (uint)button, down ? 1 : 0, 0);
        XSync(display, 0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XSetWindowAttributes
    {
        public ulong BackgroundPixmap, BackgroundPixel, BorderPixmap, BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public ulong BackingPlanes, BackingPixel;
        public int SaveUnder;
        public long EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public ulong Colormap, Cursor;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(X11)] private static partial int XSetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(X11)] private static partial ulong XCreateSimpleWindow(nint display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColor, ulong background);
    [LibraryImport(X11)] private static partial int XChangeWindowAttributes(nint display, ulong window, ulong mask, XSetWindowAttributes* attributes);
    [LibraryImport(X11)] private static partial int XMapRaised(nint display, ulong window);
    [LibraryImport(X11)] private static partial int XDestroyWindow(nint display, ulong window);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);
}
