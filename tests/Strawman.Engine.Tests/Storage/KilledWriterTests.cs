using System.Diagnostics;
using System.Globalization;
using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
    private const int Rounds = 6;
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-killed-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // Guards against money that was shown before it was on the disk: a process killed right after presenting a frame
    // (SIGKILL, no flush, no clean close) must have kept it. Each round the writer goes on from what the last left.
    [Fact]
    public void A_game_killed_at_random_moments_while_earning_keeps_at_least_the_money_it_showed()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int storedBefore = 0;
        for (int round = 0; round < Rounds; round++)
        {
            int lastShown = RunAndKill(seed + round, framesBeforeKill: random.Next(1, 300), TimeSpan.FromTicks(random.Next(0, 20_000)));
            int stored;
            using (ProgressStore store = ProgressStore.Open(directory, new GameLog())) stored = store.GetInt("money");
            Assert.True(stored >= lastShown, $"round {round} (seed {seed}): {lastShown} was shown but the store holds {stored}");
            Assert.True(lastShown >= storedBefore, $"round {round} (seed {seed}): the writer showed {lastShown}, less than the {storedBefore} it started from");
            storedBefore = stored;
        }
        Assert.True(storedBefore > 0, "no money was earned");
    }

    /// <summary>
    /// Runs the writer until it has shown <paramref name="framesBeforeKill"/> frames, kills it <paramref name="lag"/>
    /// later and returns the last money shown.
    /// </summary>
    private int RunAndKill(int seed, int framesBeforeKill, TimeSpan lag)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Strawman.StoreWriter.dll");
        var start = new ProcessStartInfo("dotnet", [writer, directory, seed.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process child = Process.Start(start)!;
        int lastShown = -1;
        int frames = 0;
        try
        {
            while (frames < framesBeforeKill && child.StandardOutput.ReadLine() is { } line)
            {
                if (Shown(line) is { } money) { lastShown = money; frames++; }
            }
        }
        finally
        {
            // A moment after a frame was shown, when a late commit would still be waiting, or somewhere in the next.
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < lag) Thread.SpinWait(20);
            child.Kill(); // SIGKILL: no flush, no clean close
            child.WaitForExit();
        }
        // What it printed before it died was shown too, even if this side had not read it yet.
        while (child.StandardOutput.ReadLine() is { } rest)
        {
            if (Shown(rest) is { } money) lastShown = money;
        }
        Assert.True(frames == framesBeforeKill, $"the writer stopped early: {child.StandardError.ReadToEnd()}");
        return lastShown;
    }

    private static int? Shown(string line) =>
        line.StartsWith("shown ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), CultureInfo.InvariantCulture, out int money) ? money : null;
}
