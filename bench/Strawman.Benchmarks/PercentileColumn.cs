using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Strawman.Benchmarks;

/// <summary>
/// A percentile of the time per operation over the measured iterations. With one operation per iteration (as the
/// store's benchmark runs) it is the tail of single operations, which the mean and median hide.
/// </summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => $"{nameof(PercentileColumn)}.P{percentile}";
    public string ColumnName => $"P{percentile}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 100 + percentile;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percentile}th percentile of the time per operation";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double[] perOperation = [.. (summary[benchmarkCase]?.AllMeasurements ?? [])
            .Where(m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Actual)
            .Select(m => m.Nanoseconds / m.Operations)
            .Order()];
        if (perOperation.Length == 0) return "NA";
        // Nearest rank: the smallest value with at least this share of the samples at or below it.
        int rank = (int)Math.Ceiling(percentile / 100.0 * perOperation.Length);
        double ns = perOperation[Math.Clamp(rank - 1, 0, perOperation.Length - 1)];
        return ns >= 1e6 ? (ns / 1e6).ToString("0.000 'ms'", CultureInfo.InvariantCulture) : (ns / 1e3).ToString("0.0 'μs'", CultureInfo.InvariantCulture);
    }

    public override string ToString() => ColumnName;
}
