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

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    private const int Terminate = 15;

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
        // Asked to end, the server removes its lock and socket; killed, it leaves both, and every display left so
        // looked taken to the runs after until none was free.
        Stop(xvfb);
        xvfb.Dispose();
    }

    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            SendSignal(server.Id, Terminate);
            if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { /* it already ended */ }
    }

    private static Process StartXvfb(out string display)
    {
        string? exe = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed: install xvfb (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0) to run the GPU tests without a screen.");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (Taken(n)) continue;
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
            Stop(p);
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :399; check that /tmp/.X11-unix is writable.");
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is in use: its lock names a running process, or it has a socket and no
    /// lock. A lock left by a server that was killed names a process gone; the server started on it clears it.
    /// </summary>
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
