using System.Runtime.InteropServices;

namespace Strawman.Desktop.Window;

/// <summary>
/// The primary button's every press and release, read from the X server's input extension on a connection of our
/// own, because raylib keeps only the button's state at its once-a-frame poll. The events are the extension's raw
/// ones, selected on the root window: selecting ordinary button events on the game's window would take them from
/// raylib (the server gives a window's button events to extension clients instead of core ones), and raylib does not
/// tell us its X window anyway. Raw events carry no window, so whether a press is the game's is for the caller to say.
/// </summary>
internal sealed unsafe partial class XInputButtonSource : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIRawTouchBegin = 22;
    private const int XIRawTouchEnd = 24;

    private readonly nint display;
    private readonly int opcode;
    private readonly ButtonReconciler reconciler = new();
    // Raw events number the buttons as the device does; the player's mapping (a left-handed swap) is applied here.
    private readonly byte[] buttonMap = new byte[256];
    private int mappedButtons;
    private bool disposed;

    private XInputButtonSource(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMap();
    }

    /// <summary>How often raylib's sample had to overrule the events (a sign some are not reaching us).</summary>
    public int SampleOverrules => reconciler.SampleOverrules;

    /// <summary>
    /// Once a frame, after raylib's poll: whether the primary button is held this frame, given raylib's own sample and
    /// whether raylib has the pointer over the game's window. Reads what has arrived and never waits.
    /// </summary>
    public bool PrimaryHeld(bool sampledDown, bool pointerOverWindow)
    {
        Drain(pointerOverWindow);
        return reconciler.NextFrame(sampledDown);
    }

    /// <summary>Opens the source on the display the game's window is on, or gives null and the reason it cannot.</summary>
    public static XInputButtonSource? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "the window system's input extension is only read on Linux";
            return null;
        }
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            whyNot = "the X11 client library (libx11-6) is not installed";
            return null;
        }
        if (display == 0)
        {
            whyNot = "a second connection to the display could not be opened";
            return null;
        }
        string? problem = Select(display, out int opcode);
        if (problem is not null)
        {
            XCloseDisplay(display);
            whyNot = problem;
            return null;
        }
        return new XInputButtonSource(display, opcode);
    }

    private void Drain(bool pointerOverWindow)
    {
        XEvent e;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &e);
            switch (e.Type)
            {
                case GenericEvent:
                    ReadRaw(&e, pointerOverWindow);
                    break;
                case MappingNotify when e.MappingRequest == MappingPointer:
                    ReadButtonMap();
                    break;
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
    }

    private static string? Select(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            return "the display has no input extension (XInputExtension)";
        // 2.1 is the first version whose raw events still come while another client (raylib, holding the button
        // down over its window) has the pointer grabbed; 2.0 would lose every release.
        int major = 2, minor = 2;
        try
        {
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
                return $"the display's input extension is version {major}.{minor}, older than the 2.1 needed";
        }
        catch (DllNotFoundException)
        {
            return "the input extension's client library (libxi6) is not installed";
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        // A touch screen's finger reaches raylib as the mouse's button, but the server makes that button from the
        // touch itself, with no raw button event: the raw touch stands for it (from 2.2 on). Where both come, the
        // count of presses held absorbs the second.
        if (major > 2 || minor >= 2)
        {
            bits[XIRawTouchBegin >> 3] |= (byte)(1 << (XIRawTouchBegin & 7));
            bits[XIRawTouchEnd >> 3] |= (byte)(1 << (XIRawTouchEnd & 7));
        }
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            return "the display refused the input extension's button events";
        XSync(display, 0);
        return null;
    }

    private void ReadRaw(XEvent* e, bool pointerOverWindow)
    {
        var cookie = (XGenericEventCookie*)e;
        if (cookie->Extension != opcode) return;
        switch (cookie->EventType)
        {
            case XIRawTouchBegin: reconciler.Pressed(pointerOverWindow); return;
            case XIRawTouchEnd: reconciler.Released(); return;
            case XIRawButtonPress or XIRawButtonRelease: break;
            default: return;
        }
        if (XGetEventData(display, cookie) == 0) return;
        try
        {
            int button = ((XIRawEvent*)cookie->Data)->Detail;
            int logical = button >= 1 && button <= mappedButtons ? buttonMap[button - 1] : button;
            if (logical != 1) return;
            if (cookie->EventType == XIRawButtonPress) reconciler.Pressed(pointerOverWindow);
            else reconciler.Released();
        }
        finally
        {
            XFreeEventData(display, cookie);
        }
    }

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mappedButtons = Math.Clamp(XGetPointerMapping(display, map, buttonMap.Length), 0, buttonMap.Length);
    }

    // Xlib's event union is 24 longs; only the leading fields of the kinds read here are named.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(40)] public int MappingRequest;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, ulong window, XIEventMask* masks, int count);
}
