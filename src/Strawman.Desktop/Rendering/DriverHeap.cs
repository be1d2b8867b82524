using System.Runtime.InteropServices;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// Keeps the C heap from handing its top back to the system after every frame. Software GL allocates and frees
/// native memory for every frame's draw calls; with the C library's default thresholds the freed top of the heap
/// was returned each time and faulted back in, page by page and zeroed, by the next frame's calls, on the thread
/// that makes them, which the frame waits for. Holding on to up to <see cref="KeptBytes"/> of freed memory costs
/// nothing once the heap has grown to what a frame needs.
/// </summary>
internal static partial class DriverHeap
{
    /// <summary>How much freed memory the heap keeps before it returns any.</summary>
    public const int KeptBytes = 64 * 1024 * 1024;

    // The largest block the C library serves from the heap rather than from a mapping of its own (its upper limit):
    // a mapped block is unmapped when freed and costs the same faults again when it comes back.
    private const int HeapServedBytes = 32 * 1024 * 1024;

    private const int TrimThreshold = -1;
    private const int MapThreshold = -3;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Sets the thresholds for this process; does nothing on a system without that C library.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MapThreshold, HeapServedBytes);
            MallOpt(TrimThreshold, KeptBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library other than glibc: it keeps its own policy.
        }
    }
}
