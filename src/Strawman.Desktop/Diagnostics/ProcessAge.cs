using System.Globalization;

namespace Strawman.Desktop.Diagnostics;

/// <summary>
/// How long ago the kernel started this process, for the stage log's first stage (the runtime's own start, before any
/// of our code runs). The kernel counts in hundredths of a second, so this is good to about 10 ms.
/// </summary>
internal static class ProcessAge
{
    // USER_HZ: the unit of /proc's start times, fixed at 100 on every Linux.
    private const double TicksPerSecond = 100;

    /// <summary>Seconds since the process started; null where /proc cannot say.</summary>
    public static double? Seconds()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The command name in brackets may hold spaces; the fields counted from after it start at the state (field 3).
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double started = long.Parse(fields[22 - 3], CultureInfo.InvariantCulture) / TicksPerSecond;
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return Math.Max(0, uptime - started);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
