using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strawman.Desktop.Window;

/// <summary>
/// Routes raylib's log into ours: warnings and errors go to standard error, the rest is dropped unless asked for.
/// A window-system failure while the window is still opening ends the process with a message, because raylib would
/// go on to crash in native code.
/// </summary>
internal static unsafe class NativeLog
{
    public const int ExitNoWindow = 3;

    public static bool Verbose { get; set; }

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (!Raylib.IsWindowReady() && (message.Contains("GLFW: Error", StringComparison.Ordinal) || message.Contains("GLFW: Failed to initialize", StringComparison.Ordinal)))
        {
            Console.Error.WriteLine($"strawman: the game window could not open ({message.Trim()}); run with --headless to play without a window.");
            Environment.Exit(ExitNoWindow);
        }
        if (Verbose || level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine($"raylib: {message}");
    }
}
