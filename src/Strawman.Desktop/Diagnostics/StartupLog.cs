using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Strawman.Engine.Diagnostics;

namespace Strawman.Desktop.Diagnostics;

/// <summary>
/// The stage log of <c>--timings</c>: every timed stage of the start, on whichever thread it ran, and the moments a
/// player would notice (the first frame on screen, the level built, the menu answering), in seconds since the process
/// started, with the time spent compiling code so far. It is printed to standard error once the first view answers,
/// or when the game ends before that.
/// </summary>
internal sealed class StartupLog : IStageRecorder
{
    private static long mainEntered;

    private readonly object gate = new();
    private readonly List<Entry> entries = [];
    private readonly double mainAt;
    private bool printed;

    private StartupLog(double mainAt) => this.mainAt = mainAt;

    /// <summary>Notes the moment our code starts; call first thing.</summary>
    public static void MarkMain() => mainEntered = Stopwatch.GetTimestamp();

    /// <summary>Starts the log, with what ran before it: the runtime's start and the reading of the options.</summary>
    public static StartupLog Start()
    {
        double sinceMain = Stopwatch.GetElapsedTime(mainEntered).TotalSeconds;
        double mainAt = Math.Max(0, (ProcessAge.Seconds() ?? sinceMain) - sinceMain);
        var log = new StartupLog(mainAt);
        log.Add("runtime start", -1, 0, mainAt);
        log.Add("option parsing", -1, mainAt, log.Now);
        StageTimings.RecordTo(log);
        return log;
    }

    public double Now => mainAt + Stopwatch.GetElapsedTime(mainEntered).TotalSeconds;

    public void Add(string name, int index, double start, double end)
    {
        lock (gate) entries.Add(new Entry(index < 0 ? name : $"{name} {index}", start, end, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// A moment rather than a stage, with the compile time so far; it is printed at once too, so that whoever watches
    /// from outside can tell when it came.
    /// </summary>
    public void Mark(string what)
    {
        double now = Now;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{what} (JIT so far {JitInfo.GetCompilationTime().TotalSeconds:0.000} s, {JitInfo.GetCompiledMethodCount()} methods)");
        Add(line, -1, now, now);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"strawman: at {now:0.000} s: {line}"));
    }

    /// <summary>Prints the log once, in order of start, and stops recording.</summary>
    public void Print()
    {
        if (printed) return;
        printed = true;
        StageTimings.RecordTo(null);
        var text = new StringBuilder("strawman: start-up stages (seconds since the process started; thread 1 draws)\n");
        lock (gate)
        {
            foreach (Entry e in entries.OrderBy(e => e.Start).ThenBy(e => e.End))
            {
                text.Append(CultureInfo.InvariantCulture, $"  {e.Start,7:0.000} {e.End - e.Start,7:0.000}  t{e.Thread,-3} {e.Name}\n");
            }
        }
        Console.Error.Write(text.ToString());
    }

    private readonly record struct Entry(string Name, double Start, double End, int Thread);
}
