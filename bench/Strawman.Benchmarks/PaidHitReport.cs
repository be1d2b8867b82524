using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Strawman.Benchmarks;

/// <summary>
/// The paid-hit frame of every hand weapon: each weapon runs in a fresh process (see <see cref="PaidHitRun"/>) and
/// the table of them is printed in Markdown. Run with <c>-- paid-hits [--hits N]</c>; one weapon alone with
/// <c>-- paid-hits --weapon pistol</c>.
/// </summary>
internal static class PaidHitReport
{
    private static readonly string[] Weapons = ["boxe", "bat", "pistol", "rifle", "shotgun", "claw", "electro"];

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

        Console.WriteLine($"Paid-hit frames, {hits} per weapon after the first, each weapon in a fresh process (Release, headless, store on a memory disk):");
        Console.WriteLine();
        Console.WriteLine("| Weapon | First paid frame | Median | p99 | Max | Allocated (median / max) | Texels per stamp (median) | Other frames: median, p99 | Carried: bytes per frame | Held on the sky: bytes per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (Row r in rows)
        {
            Console.WriteLine($"| {r.Weapon} | {r.FirstMs:0.00} ms | {r.Paid.MedianMs:0.00} ms | {r.Paid.P99Ms:0.00} ms | {r.Paid.MaxMs:0.00} ms | "
                + $"{r.Paid.MedianBytes:N0} B / {r.Paid.MaxBytes:N0} B | {r.TexelsMedian:N0} | {r.Other.MedianMs:0.00} ms, {r.Other.P99Ms:0.00} ms | {r.CarriedBytes:N0} B | {(Strikes(r.Weapon) ? "–" : $"{r.MissingBytes:N0} B")} |");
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
            carried = idle.CarriedBytesPerFrame(weapon, 600);
            if (!Strikes(weapon)) missing = idle.MissingBytesPerFrame(600);
        }
        using var run = new PaidHitRun();
        run.Hits(weapon, hits + 1);
        var texels = run.Texels.Order().ToList();
        return new Row(weapon, run.Paid[0].Ms, FrameStats.Of(run.Paid[1..]), FrameStats.Of(run.Other),
            texels.Count > 0 ? texels[texels.Count / 2] : 0, menu, carried, missing);
    }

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

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal sealed record Row(string Weapon, double FirstMs, FrameStats Paid, FrameStats Other, int TexelsMedian, long MenuBytes, long CarriedBytes, long MissingBytes);

    /// <summary>The gloves and the bat strike once per tap; the others repeat while the press is held.</summary>
    public static bool Strikes(string weapon) => weapon is "boxe" or "bat";
}
