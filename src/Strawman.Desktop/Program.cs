using System.CommandLine;
using Strawman.Desktop;
using Strawman.Desktop.Interface;

if (Environment.GetEnvironmentVariable(ScreenshotHarness.Variable) is { Length: > 0 } shots) return ScreenshotHarness.Run(shots);

var dataDir = new Option<string?>("--data-dir")
{
    Description = "Folder for saved progress (default: $XDG_DATA_HOME/strawman, else ~/.local/share/strawman).",
};
var headless = new Option<bool>("--headless")
{
    Description = "Run the game loop with no window and no sound.",
};
var frames = new Option<int?>("--frames")
{
    Description = "Stop after this many frames (headless runs go on until stopped without it).",
};
var seed = new Option<int?>("--seed")
{
    Description = "Seed of the game's random numbers (default: a new one at every start).",
};

var root = new RootCommand("Strawman: stop the walking training dummy before it reaches its victim.")
{
    dataDir, headless, frames, seed,
};
root.SetAction(parse => GameLauncher.Run(new LaunchOptions
{
    DataDirectory = parse.GetValue(dataDir),
    Headless = parse.GetValue(headless),
    Frames = parse.GetValue(frames),
    Seed = parse.GetValue(seed) ?? Environment.TickCount,
}));
return root.Parse(args).Invoke();
