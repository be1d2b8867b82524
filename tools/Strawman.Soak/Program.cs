/*
 * Runs one soak from the command line and reports on it. The action plays the whole run first,
 * since the coverage report, the failures, the optional CSV and PNG files and the growth figures
 * are all read from the finished SoakRun. Its return value becomes the exit code of the process,
 * which reflects the faults found only when the check is asked for.
 */
using System.CommandLine;
using System.Globalization;
using Strawman.Soak;
using Strawman.Soak.Plot;

var minutes = new Option<double>("--minutes")
{
    Description = "Minutes of game time to play.",
    DefaultValueFactory = _ => 60,
};
var seed = new Option<int>("--seed")
{
    Description = "Seed of the game and of the player's choices.",
    DefaultValueFactory = _ => 1,
};
var every = new Option<double>("--sample-seconds")
{
    Description = "Seconds of game time between samples.",
    DefaultValueFactory = _ => 30,
};
var csv = new Option<string?>("--csv") { Description = "Write the samples to this CSV file." };
var plot = new Option<string?>("--plot") { Description = "Draw the samples into this PNG file." };
var check = new Option<bool>("--check")
{
    Description = "Exit 1 on any logged error or exception, or on growth beyond the bounds (docs/performance.md).",
};

var command = new RootCommand("Plays the arena headless with random input and samples errors, scene objects, memory and painted textures.")
{
    minutes, seed, every, csv, plot, check,
};
command.SetAction(parsed =>
{
    // With the defaults, 60 minutes at 30 seconds apart give 120 intervals and so 121 samples,
    // counting the one at time 0.
    var run = new SoakRun(parsed.GetValue(minutes), parsed.GetValue(seed), parsed.GetValue(every));
    run.Run(Console.Out);
    Console.WriteLine(run.CoverageReport);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {run.Frames}; warnings logged: {run.Warnings}"));
    foreach (string failure in run.Failures) Console.WriteLine(failure);

    // Without the option the value is null and no file is written; the plot works the same way.
    if (parsed.GetValue(csv) is { } csvPath)
    {
        File.WriteAllLines(csvPath, [SoakSample.CsvHeader, .. run.Samples.Select(s => s.ToCsv())]);
    }
    if (parsed.GetValue(plot) is { } plotPath)
    {
        SoakPlot.Write(plotPath, run.Samples, string.Create(CultureInfo.InvariantCulture,
            $"Soak: {parsed.GetValue(minutes):0.##} min of game time, seed {parsed.GetValue(seed)}, a sample every {parsed.GetValue(every):0.##} s"));
    }

    foreach (GrowthCheck.Growth g in GrowthCheck.Growths(run.Samples)) Console.WriteLine(g);
    // The growth figures are printed either way, but without the check the exit code is 0 even if
    // errors were logged.
    if (!parsed.GetValue(check)) return 0;
    List<string> faults = GrowthCheck.Faults(run.Samples);
    foreach (string f in faults) Console.WriteLine($"soak: {f}");
    if (faults.Count == 0) Console.WriteLine("soak: no errors, no growth beyond the bounds");
    return faults.Count == 0 ? 0 : 1;
});
return command.Parse(args).Invoke();
