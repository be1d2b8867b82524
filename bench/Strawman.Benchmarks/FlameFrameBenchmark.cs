using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Projectiles;

namespace Strawman.Benchmarks;

/// <summary>
/// The flamethrower held on the walking dummy in easy mode for ten seconds of game time: every measured operation is
/// one 1/60 s frame of the simulation (burn rays, the jet's particles cast against the world and their reports, the
/// fires they set, the dummy's walk, and its fall and the next dummy when the flame kills it). One frame per
/// iteration, so the percentiles are those of single frames; the warm-up frames bring the flame up to its full
/// length first. With <see cref="Scorch"/> off the burns leave no mark, which shows what the three stamps of a burn
/// cost.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: Frames, invocationCount: 1)]
public class FlameFrameBenchmark
{
    /// <summary>Ten seconds at 60 frames a second.</summary>
    public const int Frames = 600;

    private HeadlessHost host = null!;
    private Camera camera = null!;

    [Params(true, false)]
    public bool Scorch { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new ArenaLevel());
        host.Step();
        GameManager.instance!.PlayMode("easy");
        ItemWeapon flamethrower = ArenaAim.ShopEntry(host.Scene, "flamethrower");
        if (!Scorch) flamethrower.armoryWeaponObject!.GetComponent<Flamethrower>()!.burnDecal = null;
        ArmoryManager.instance!.OnSelectWeapon(flamethrower);
        // Until the dummy has walked into the flame's reach.
        host.Step(90);
        camera = Camera.Main(host.Scene)!;
        Vector2 at = Aim();
        host.PointerMove(at.X, at.Y);
        host.PointerDown(at.X, at.Y);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void HeldFlameFrame()
    {
        Vector2 at = Aim();
        host.PointerMove(at.X, at.Y);
        host.Step();
    }

    /// <summary>The pointer follows the current dummy's chest, as a player's would, through its fall and the next one's walk.</summary>
    private Vector2 Aim()
    {
        Rigidbody chest = ArenaAim.Chest(GameManager.instance!.currentDummy!.limbsBodies);
        return ArenaAim.WindowPoint(host.Scene, camera, chest.WorldCenterOfMass);
    }

    /// <summary>Median, 99th percentile and worst frame next to the mean.</summary>
    private sealed class FrameColumns : ManualConfig
    {
        public FrameColumns()
        {
            AddColumn(StatisticColumn.Median, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => $"P{percentile}";
        public string ColumnName => $"P{percentile}";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of the measured operations";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (summary[benchmarkCase]?.ResultStatistics is not { } statistics) return "NA";
            double ns = statistics.Percentiles.Percentile(percentile);
            return (ns / 1e6).ToString("0.000", CultureInfo.InvariantCulture) + " ms";
        }
    }
}
