using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

namespace Strawman.Benchmarks;

/// <summary>
/// What a paying frame costs the saved progress, one frame per iteration so the percentiles are those of single
/// frames: its payments (each a read then a write of the money) and the one commit at the frame's end, against the
/// floor of the same disk (a page written in place and synced, in a file in the same folder, or what the journal appends per commit) and against
/// a commit after every payment, as each hit once paid.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class StoreCommitBenchmark
{
    private string directory = null!;
    private ProgressStore store = null!;
    private FileStream floor = null!;
    private FileStream growing = null!;
    private readonly byte[] page = new byte[4096];

    [Params(1, 3)]
    public int Payments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("strawman-bench-store-").FullName;
        store = ProgressStore.Open(directory, new GameLog());
        floor = new FileStream(Path.Combine(directory, "fsync-floor"), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        floor.Write(page);
        floor.Flush(flushToDisk: true);
        growing = new FileStream(Path.Combine(directory, "fsync-growing"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        floor.Dispose();
        growing.Dispose();
        store.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "bare fsync: one 4 KB page written and synced")]
    public void BareFsync()
    {
        page[0]++;
        floor.Position = 0;
        floor.Write(page);
        floor.Flush(flushToDisk: true);
    }

    // What the store's journal writes per commit: a 24-byte frame header and the page, appended, so the write spans
    // two disk blocks and the file grows until the journal is checkpointed.
    [Benchmark(Description = "bare fsync: a journal frame (24 B + 4 KB) appended and synced")]
    public void AppendFrameFsync()
    {
        growing.Write(page.AsSpan(0, 24));
        growing.Write(page);
        growing.Flush(flushToDisk: true);
    }

    [Benchmark(Description = "paid frame: payments, then one commit")]
    public bool PaidFrame()
    {
        for (int i = 0; i < Payments; i++) store.SetInt("money", store.GetInt("money") + 1);
        return store.Commit();
    }

    [Benchmark(Description = "a commit after every payment")]
    public void CommitPerPayment()
    {
        for (int i = 0; i < Payments; i++)
        {
            store.SetInt("money", store.GetInt("money") + 1);
            store.Commit();
        }
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(30).WithIterationCount(400));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99), StatisticColumn.Max);
        }
    }
}
