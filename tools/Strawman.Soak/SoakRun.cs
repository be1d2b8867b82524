using System.Diagnostics;
using System.Globalization;
using Strawman.Engine.Hosting;
using Strawman.Engine.Logging;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Soak;

/// <summary>
/// Plays the arena headless for a stretch of game time with a <see cref="RandomPlayer"/>, errors not fatal but counted,
/// and samples the scene at a fixed interval of game time (the host's clock, whatever the game's own time scale).
/// </summary>
internal sealed class SoakRun(double gameMinutes, int seed, double sampleSeconds)
{
    /// <summary>The first logged errors and escaped exceptions, kept for the report.</summary>
    public const int KeptFailures = 20;

    public List<SoakSample> Samples { get; } = [];
    public List<string> Failures { get; } = [];
    public string CoverageReport { get; private set; } = "";
    public int Warnings { get; private set; }
    public long Frames { get; private set; }

    public void Run(TextWriter progress)
    {
        int errors = 0, exceptions = 0;
        double frameTime = 0;
        double Seconds() => Frames * frameTime;
        void Keep(string failure)
        {
            if (Failures.Count < KeptFailures) Failures.Add(failure);
        }
        var log = new GameLog();
        log.Written += e =>
        {
            if (e.Level == LogLevel.Warning) Warnings++;
            if (e.Level != LogLevel.Error) return;
            errors++;
            Keep($"error at {Seconds():0.0} s: {e.Message}{(e.Exception is null ? "" : $"\n{e.Exception}")}");
        };

        using var host = new HeadlessHost(new ArenaLevel(), new HeadlessOptions { Seed = seed, ErrorsAreFatal = false, Log = log });
        frameTime = host.FrameTime;

        var census = new SceneCensus();
        var clock = new Stopwatch();
        bool sampling = false;
        double next = 0, end = gameMinutes * 60;
        var coverage = new Coverage();
        void StepFrame()
        {
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                // The window would end the game here; the soak counts it and plays on to see what else breaks.
                exceptions++;
                Keep($"exception at {Seconds():0.0} s: {e}");
            }
            Frames++;
            coverage.Frame(host.Scene);
            // Often enough to see every dummy, doll and victim that comes and goes; each lives seconds at least.
            if (Frames % 10 == 0) census.Watch(host.Scene);
            // Mid-move if need be: looking changes nothing in the game, so the samples keep their exact interval.
            if (sampling && Seconds() >= next - 1e-9 && next <= end + 1e-9)
            {
                Sample();
                next += sampleSeconds;
            }
        }
        var player = new RandomPlayer(host, seed, coverage, StepFrame);

        // A player who accepted the privacy terms on an earlier launch: the game opens on the menu.
        host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        while (RandomPlayer.ShownView() != "main" && Seconds() < 5) StepFrame();

        void Sample()
        {
            (int objects, long bytes, int alive, int inScene) = census.Take(host.Scene);
            var s = new SoakSample(Seconds(), clock.Elapsed.TotalSeconds, errors, exceptions, objects, bytes, alive, inScene, census.TexturesMade, RandomPlayer.ShownView() ?? "none");
            Samples.Add(s);
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.GameMinutes,6:0.0} min  {s.RealSeconds,7:0.0} s real  errors {s.Errors + s.Exceptions,3}  objects {s.SceneObjects,5}  managed {s.ManagedMegabytes,6:0.0} MB  painted {s.PaintedTexturesAlive} alive, {s.PaintedTexturesInScene} in scene, {s.PaintedTexturesMade} made  ({s.View})"));
        }

        // Game time counts from the menu's first frame.
        Frames = 0;
        clock.Start();
        Sample();
        next = sampleSeconds;
        sampling = true;
        while (Seconds() < end) player.Act();
        sampling = false;
        CoverageReport = coverage.Describe(host.Scene);
    }
}
