using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace Strawman.Benchmarks;

/// <summary>
/// The paid-hit frame of every hand weapon: each weapon runs in a fresh process (see <see cref="PaidHitRun"/>) and
/// the table of them is printed in Markdown. Run with <c>paid-hits [--hits N]</c>, from a publish of the benchmarks
/// so that the game's code is compiled ahead as players get it; one weapon alone with
/// <c>-- paid-hits --weapon pistol</c>. The sniper rifle is the sniper mode's; the charges also report the frames of their blasts and of the limbs they tear.
/// </summary>
internal static class PaidHitReport
{
    public const string Sniper = "sniper";

    private static readonly string[] Weapons =
        ["boxe", "bat", "pistol", "rifle", "shotgun", "claw", "electro", "flamethrower", "knives", "paintballs", Sniper, "charges"];

    public static int Run(string[] args)
    {
        int hits = int.Parse(Option(args, "--hits") ?? "300", CultureInfo.InvariantCulture);
        if (Option(args, "--weapon") is { } weapon && args.Contains("--child"))
        {
            Console.WriteLine(JsonSerializer.Serialize(Measure(weapon, hits)));
            return 0;
        }
        string[] weapons = Option(args, "--weapon") is { } one ? [one] : Weapons;
        var rows = new List<Row>();
        foreach (string w in weapons) rows.Add(InChild(w, hits));

        string code = CompiledAhead(typeof(Strawman.Game.Level.ArenaLevel).Assembly.Location) ? "the game's code compiled ahead, as published" : "the game's code compiled as it is called (a plain build)";
        Console.WriteLine($"Paid-hit frames, {hits} per weapon after the first, each weapon in a fresh process (Release, {code}, headless, store on a memory disk):");
        Console.WriteLine();
        Console.WriteLine("| Weapon | Frames | First | Median | p99 | Max | Allocated (median / max) | Stamps, texels a frame (median / most) | Other frames: median, p99 | Carried: bytes per frame | Held on the sky: bytes per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (Row r in rows)
        {
            string texels = r.StampsMedian == 0 ? "–" : $"{r.StampsMedian}, {r.TexelsMedian:N0} / {r.TexelsMost:N0}";
            Console.WriteLine($"| {r.Weapon} | {r.Paid.Count} | {r.FirstMs:0.00} ms | {Times(r.Paid)} | {texels} | {r.Other.MedianMs:0.00} ms, {r.Other.P99Ms:0.00} ms | "
                + $"{r.CarriedBytes:N0} B | {(Taps(r.Weapon) || r.Weapon == Sniper ? "–" : $"{r.MissingBytes:N0} B")} |");
            if (r.Blasts.Count > 0) Console.WriteLine($"| {r.Weapon}, blast | {r.Blasts.Count} | | {Times(r.Blasts)} | | | | |");
            if (r.Tears.Count > 0) Console.WriteLine($"| {r.Weapon}, limbs torn | {r.Tears.Count} | | {Times(r.Tears)} | | | | |");
        }
        Console.WriteLine();
        Console.WriteLine($"Idle menu: {rows.Select(r => r.MenuBytes).Max():N0} bytes per frame (the most of the {rows.Count} runs).");
        return 0;
    }

    private static Row Measure(string weapon, int hits)
    {
        long menu, carried, missing = 0;
        using (var idle = new PaidHitRun())
        {
            menu = idle.MenuBytesPerFrame(600);
            // Four seconds of a round each: some seven seconds after the weapon is taken up the dummy brushes the
            // first powder keg beside its path, and the blast's torn limbs cut a new skin (about 0.9 MB, a frame of
            // its own that the paid-hit run counts apart), which is no frame's steady cost.
            carried = idle.CarriedBytesPerFrame(weapon, 240);
            if (!Taps(weapon) && weapon != Sniper) missing = idle.MissingBytesPerFrame(weapon, 240);
        }
        using var run = new PaidHitRun();
        run.Hits(weapon, hits + 1);
        var texels = run.Texels.Order().ToList();
        var stamps = run.Stamps.Order().ToList();
        return new Row(weapon, run.Paid[0].Ms, FrameStats.Of(run.Paid[1..]), FrameStats.Of(run.Other), FrameStats.Of(run.Blasts), FrameStats.Of(run.Tears),
            stamps.Count > 0 ? stamps[stamps.Count / 2] : 0, texels.Count > 0 ? texels[texels.Count / 2] : 0, texels.Count > 0 ? texels[^1] : 0,
            menu, carried, missing);
    }

    private static string Times(FrameStats f) =>
        $"{f.MedianMs:0.00} ms | {f.P99Ms:0.00} ms | {f.MaxMs:0.00} ms | {f.MedianBytes:N0} B / {f.MaxBytes:N0} B";

    private static Row InChild(string weapon, int hits)
    {
        string self = typeof(PaidHitReport).Assembly.Location;
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(self);
        foreach (string a in (string[])["paid-hits", "--child", "--weapon", weapon, "--hits", hits.ToString(CultureInfo.InvariantCulture)]) info.ArgumentList.Add(a);
        using Process child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"The run of the {weapon} failed ({child.ExitCode}): {output}");
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return JsonSerializer.Deserialize<Row>(line)!;
    }

    /// <summary>Whether the assembly carries code compiled ahead (a ReadyToRun image), as a publish of the game makes.</summary>
    private static bool CompiledAhead(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal sealed record Row(string Weapon, double FirstMs, FrameStats Paid, FrameStats Other, FrameStats Blasts, FrameStats Tears,
        int StampsMedian, int TexelsMedian, int TexelsMost, long MenuBytes, long CarriedBytes, long MissingBytes);

    /// <summary>The gloves and the bat strike once per tap, and the thrown weapons throw once; the others repeat while the press is held.</summary>
    public static bool Taps(string weapon) => weapon is "boxe" or "bat" or "knives" or "paintballs" or "charges";
}
