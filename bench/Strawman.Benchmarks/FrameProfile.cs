using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Strawman.Desktop.Window;
using Strawman.Engine.Hosting;

namespace Strawman.Benchmarks;

/// <summary>
/// A quick look at where a frame's time goes, mode by mode, in one process and one window: the scene's update, the
/// draw call submission (our gathering and state changes plus the driver's vertex work, which llvmpipe does on the
/// calling thread) and the swap (the rest of the rasterising); the processor time of the whole process and of the
/// main thread per frame, and the bytes the main thread allocated per frame. Far quicker than the benchmark and rougher; for
/// finding what to attack, not for the figures. Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench/Strawman.Benchmarks -- profile [frames] [--shots FOLDER] [--log FOLDER] [mode ...]</c>.
/// </summary>
internal static partial class FrameProfile
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out RUsage usage);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    // The whole process's minor page faults so far: fresh memory being touched for the first time (by any thread).
    private static long PageFaults()
    {
        GetRusage(0, out RUsage u);
        return u.Minflt;
    }

    // This thread's processor time: the frame's serial share (the update, the draw calls, the driver's vertex work).
    private static double ThreadMilliseconds()
    {
        GetRusage(1, out RUsage u);
        return (u.UserSeconds + u.SystemSeconds) * 1e3 + (u.UserMicroseconds + u.SystemMicroseconds) / 1e3;
    }

    public static void Run(string[] args)
    {
        // "--shots FOLDER" keeps a picture of each mode's last frame there, to look at what the figures were taken of.
        string? shots = TakeFolder(ref args, "--shots");
        // "--log FOLDER" writes every measured frame of each mode, to see what the slow ones carry.
        string? log = TakeFolder(ref args, "--log");
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
        string[] modes = args.Length > 2 ? args[2..] : ModeEntry.Modes;
        if (DisplayCheck.WhyNoDisplay() is { } why) throw new InvalidOperationException($"{why}: run the profile under xvfb-run.");
        using var window = new GameWindow(1280, 720, vsync: false);
        Console.WriteLine($"{frames} frames a mode at {window.RenderWidth}×{window.RenderHeight}; times in ms");
        Console.WriteLine("mode       frame med   p99   max | update  submit  swap (medians) | triangles draws shadowed");
        foreach (string mode in modes)
        {
            using HeadlessHost host = ModeEntry.Enter(mode, window.RenderWidth, window.RenderHeight);
            // As the game's window does: a frame's progress is written while it is drawn, and waited for before it is shown.
            host.Scene.CommitsWhileDrawn = true;
            var total = new double[frames];
            var update = new double[frames];
            var submit = new double[frames];
            var swap = new double[frames];
            var clock = new Stopwatch();
            var cpu = new double[frames];
            var main = new double[frames];
            var allocated = new long[frames];
            var uploaded = new long[frames];
            var collections = new int[frames];
            var faults = new long[frames];
            var sprites = new int[frames];
            using var self = Process.GetCurrentProcess();
            for (int i = -60; i < frames; i++)
            {
                self.Refresh();
                double cpu0 = self.TotalProcessorTime.TotalMilliseconds;
                double main0 = ThreadMilliseconds();
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long pixels0 = window.Renderer.Textures.PaintedPixelsUploaded;
                int gc0 = GC.CollectionCount(0);
                long faults0 = PageFaults();
                ModeEntry.BeforeFrame?.Invoke();
                clock.Restart();
                host.Step();
                double t0 = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                window.Renderer.Draw(host.Scene);
                double t1 = clock.Elapsed.TotalMilliseconds;
                if (shots is not null && i == frames - 1) Keep(Path.Combine(shots, mode.Replace('+', '-') + ".png"));
                host.Store.EndCommit();
                Raylib.EndDrawing();
                double t2 = clock.Elapsed.TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                self.Refresh();
                if (i < 0) continue;
                cpu[i] = self.TotalProcessorTime.TotalMilliseconds - cpu0;
                main[i] = ThreadMilliseconds() - main0;
                allocated[i] = bytes;
                uploaded[i] = window.Renderer.Textures.PaintedPixelsUploaded - pixels0;
                collections[i] = GC.CollectionCount(0) - gc0;
                faults[i] = PageFaults() - faults0;
                sprites[i] = window.Renderer.SpritesLastFrame;
                update[i] = t0;
                submit[i] = t1 - t0;
                swap[i] = t2 - t1;
                total[i] = t2;
            }
            if (log is not null)
            {
                // A mode profiled again in the same run gets a file of its own.
                string file = Path.Combine(log, mode.Replace('+', '-') + ".csv");
                for (int again = 2; File.Exists(file); again++) file = Path.Combine(log, $"{mode.Replace('+', '-')}-{again}.csv");
                using var w = new StreamWriter(file);
                w.WriteLine("frame,total,update,submit,swap,cpu,main,bytes,uploaded,gc,sprites,faults");
                for (int i = 0; i < frames; i++)
                    w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i},{total[i]:0.00},{update[i]:0.00},{submit[i]:0.00},{swap[i]:0.00},{cpu[i]:0.0},{main[i]:0.00},{allocated[i]},{uploaded[i]},{collections[i]},{sprites[i]},{faults[i]}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode,-10} {Pct(total, 50),9:0.0} {Pct(total, 99),5:0.0} {total.Max(),5:0.0} | {Pct(update, 50),6:0.00} {Pct(submit, 50),7:0.00} {Pct(swap, 50),5:0.00}          | {window.Renderer.TrianglesLastFrame,9} {window.Renderer.MeshDrawsLastFrame,5} {window.Renderer.ShadowedDrawsLastFrame,5} | cpu {cpu.Average():0.0} main {main.Average():0.00} | B/frame med {allocated.Order().ElementAt(frames / 2)} max {allocated.Max()} | worst second {FewestInASecond(total)} frames"));
        }
    }

    /// <summary>The folder given after <paramref name="option"/>, made if need be and taken out of the arguments; null without the option.</summary>
    private static string? TakeFolder(ref string[] args, string option)
    {
        int at = Array.IndexOf(args, option);
        if (at < 0 || at + 1 >= args.Length) return null;
        string folder = Path.GetFullPath(args[at + 1]);
        Directory.CreateDirectory(folder);
        args = [.. args[..at], .. args[(at + 2)..]];
        return folder;
    }

    private static void Keep(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, path);
        Raylib.UnloadImage(shot);
    }

    /// <summary>
    /// The fewest frames that fit whole into any one second of the run, starting at a frame: whether the rate held,
    /// which a percentile does not say (slow frames bunched together drag one second down). 0 for a run under a second.
    /// </summary>
    private static int FewestInASecond(double[] frameMs)
    {
        int fewest = int.MaxValue, end = 0;
        double span = 0;
        for (int start = 0; start < frameMs.Length; start++)
        {
            while (end < frameMs.Length && span + frameMs[end] <= 1000.0) span += frameMs[end++];
            // A window that runs off the end of the run is not a whole second.
            if (end == frameMs.Length) break;
            fewest = Math.Min(fewest, end - start);
            // A frame longer than a second fits no window: the next one starts after it.
            if (end == start) end++;
            else span -= frameMs[start];
        }
        return fewest == int.MaxValue ? 0 : fewest;
    }

    private static double Pct(double[] values, int percentile)
    {
        double[] sorted = [.. values.Order()];
        int rank = (int)Math.Ceiling(percentile / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
