namespace Strawman.Engine.Decals;

/// <summary>
/// A few threads of the painter's own that paint the bands of a stamp while the game's frame goes on. A thread woken
/// from sleep takes a tenth of a millisecond and more to run, so they are woken when a stamp begins (<see cref="Expect"/>)
/// and wait, spinning, while the stamp finds what it covers; when it is handed over (<see cref="Help"/>) they start
/// at once. They sleep again as soon as no stamp is expected. Shared by every painter of the process.
/// </summary>
internal static class PainterThreads
{
    /// <summary>Threads that help with stamps: one less than the machine's processors, at most four, none on a single processor.</summary>
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount - 1, 0, 4);

    // However a stamp ends, no thread spins for much longer than a stamp's search takes (a few milliseconds at most).
    private const int MostSpins = 20_000;

    private static readonly Queue<StampJob> Waiting = new();
    private static readonly SemaphoreSlim Wake = new(0);
    private static int queued;
    private static int sleeping;
    private static int expected;
    private static int started;

    /// <summary>A stamp has begun and will be handed over or called off: the threads wake and wait for it.</summary>
    public static void Expect()
    {
        if (Count == 0) return;
        Start();
        Interlocked.Increment(ref expected);
        WakeSleepers();
    }

    /// <summary>The stamp expected paints nothing: the threads may sleep again.</summary>
    public static void CallOff()
    {
        if (Count > 0) Interlocked.Decrement(ref expected);
    }

    /// <summary>Hands over the stamp expected: <paramref name="helpers"/> threads paint bands of <paramref name="job"/> until none is left.</summary>
    public static void Help(StampJob job, int helpers)
    {
        if (Count == 0) return;
        if (helpers > 0)
        {
            lock (Waiting)
            {
                for (int i = 0; i < helpers; i++) Waiting.Enqueue(job);
                queued += helpers;
            }
        }
        Interlocked.Decrement(ref expected);
        if (helpers > 0) WakeSleepers();
    }

    /// <summary>Starts the threads, once; they sleep until the first stamp.</summary>
    public static void Start()
    {
        if (Count == 0 || Interlocked.Exchange(ref started, 1) != 0) return;
        for (int i = 0; i < Count; i++)
        {
            new Thread(Run) { IsBackground = true, Name = $"Painter {i + 1}" }.Start();
        }
    }

    private static void WakeSleepers()
    {
        int n = Interlocked.Exchange(ref sleeping, 0);
        if (n > 0) Wake.Release(n);
    }

    private static void Run()
    {
        while (true)
        {
            Interlocked.Increment(ref sleeping);
            Wake.Wait();
            for (int spins = 0; spins < MostSpins; spins++)
            {
                StampJob? job = null;
                if (Volatile.Read(ref queued) > 0)
                {
                    lock (Waiting)
                    {
                        if (Waiting.Count > 0)
                        {
                            job = Waiting.Dequeue();
                            queued--;
                        }
                    }
                }
                if (job is not null)
                {
                    job.Help();
                    spins = 0;
                    continue;
                }
                if (Volatile.Read(ref expected) <= 0) break;
                Thread.SpinWait(20);
            }
        }
    }
}
