using System.Diagnostics;
using Strawman.Desktop.Window;

namespace Strawman.Desktop.Tests;

/// <summary>
/// One window for every test that needs the GPU (raylib has one window per process). Without a DISPLAY it starts a
/// private Xvfb server and stops it afterwards; without Xvfb it fails with what to install.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private readonly Process? xvfb;

    public DisplayFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            xvfb = StartXvfb(out string display);
            // The window system reads the process environment of the C library, which .NET's own copy does not change.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (SetEnv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the window system.");
        }
        if (DisplayCheck.WhyNoDisplay(out IDisposable? connection) is { } why)
            throw new InvalidOperationException($"The GPU tests need a display: {why}. Install xvfb (apt-get install xvfb xauth libgl1-mesa-dri) or set DISPLAY.");
        // The check's connection stays open until the window is: the server would otherwise reset in between.
        using (connection) Window = new GameWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, hidden: false, vsync: false);
    }

    internal GameWindow Window { get; }

    public void Dispose()
    {
        Window.Dispose();
        if (xvfb is null) return;
        try { xvfb.Kill(); xvfb.WaitForExit(5000); }
        catch (InvalidOperationException) { /* it already ended */ }
        xvfb.Dispose();
    }

    private static Process StartXvfb(out string display)
    {
        string? exe = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed: install xvfb (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0) to run the GPU tests without a screen.");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int wait = 0; wait < 100 && !p.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) { display = $":{n}"; return p; }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :399; check that /tmp/.X11-unix is writable.");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
