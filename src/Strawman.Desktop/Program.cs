/*
 * Starts the game from the command line and gives the process its exit code. The start is marked
 * first, then a non-empty environment variable can hand the whole run to the screenshot harness
 * before any argument is read. Otherwise the options declared here are gathered under one root
 * command, whose action copies the parsed values into a LaunchOptions for GameLauncher.Run. That
 * action runs only from the Invoke at the end, and not when the arguments fail to parse or ask for
 * help.
 */
using System.CommandLine;
using Strawman.Desktop;
using Strawman.Desktop.Diagnostics;
using Strawman.Desktop.Interface;

StartupLog.MarkMain();

// An unset and an empty variable both fall through to the normal start.
if (Environment.GetEnvironmentVariable(ScreenshotHarness.Variable) is { Length: > 0 } shots) return ScreenshotHarness.Run(shots);

var dataDir = new Option<string?>("--data-dir")
{
    Description = "Folder for saved progress (default: $XDG_DATA_HOME/strawman, else ~/.local/share/strawman).",
};
var headless = new Option<bool>("--headless")
{
    Description = "Run the game loop with no window and no sound.",
};
// Nullable, so that a missing option reaches the launcher as null and stays distinct from 0.
var frames = new Option<int?>("--frames")
{
    Description = "Stop after this many frames (headless runs go on until stopped without it).",
};
var seed = new Option<int?>("--seed")
{
    Description = "Seed of the game's random numbers (default: a new one at every start).",
};

var screenshot = new Option<string?>("--screenshot")
{
    Description = "Render --frames frames (60 without it) at a fixed 60 per second, save the last one to this PNG file and exit.",
};
var script = new Option<string?>("--script")
{
    Description = "A file of timed input played instead of the mouse and keyboard, one action a line: \"FRAME down|up|move X Y\" or \"FRAME key|keyup NAME\".",
};
var scene = new Option<string>("--scene")
{
    Description = "Which scene to open: arena (the game) or test (a lit yard that shows the renderer).",
    DefaultValueFactory = _ => "arena",
};
var mute = new Option<bool>("--mute")
{
    Description = "Play no sound.",
};
var recordAudio = new Option<string?>("--record-audio")
{
    Description = "Write everything the game plays, mixed, to this 16-bit WAV file, in step with the game's frames (also headless, and with no sound device; silence with --mute).",
};

var weapon = new Option<string?>("--weapon")
{
    Description = "Start with this shop entry's hand weapon in hand (boxe, bat, pistol, claw, rifle, shotgun, electro), for screenshots and playtests; with several, comma-separated, Tab takes up the next.",
};

// Each pair arrives as one unsplit string, in an array; a bare --set with no value is a parse
// error.
var set = new Option<string[]>("--set")
{
    Description = "Use VALUE for the setting KEY in this run only, over settings.json (which is not changed): --set KEY=VALUE, repeatable.",
    Arity = ArgumentArity.OneOrMore,
    HelpName = "KEY=VALUE",
};

var debugPanel = new Option<bool>("--debug-panel")
{
    Description = "Show the shop's debug panel at the top left: clear the saved progress, or set the money to 10000.",
};

var timings = new Option<bool>("--timings")
{
    Description = "Print how long each stage of the start took, to standard error, once the menu answers.",
};

// An option must be listed here as well as declared, or the parser rejects it as unknown.
var root = new RootCommand("Strawman: stop the walking training dummy before it reaches its victim.")
{
    dataDir, headless, frames, seed, screenshot, script, scene, mute, recordAudio, weapon, set, debugPanel, timings,
};
// Only null takes a fallback, so --seed 0 stays 0 while no --seed takes the tick count.
// StartupLog.Start is called only with --timings; otherwise Timings is null.
root.SetAction(parse => GameLauncher.Run(new LaunchOptions
{
    DataDirectory = parse.GetValue(dataDir),
    Headless = parse.GetValue(headless),
    Frames = parse.GetValue(frames),
    Seed = parse.GetValue(seed) ?? Environment.TickCount,
    Screenshot = parse.GetValue(screenshot),
    Script = parse.GetValue(script),
    Scene = parse.GetValue(scene) ?? "arena",
    Mute = parse.GetValue(mute),
    RecordAudio = parse.GetValue(recordAudio),
    Weapon = parse.GetValue(weapon),
    Settings = parse.GetValue(set) ?? [],
    DebugPanel = parse.GetValue(debugPanel),
    Timings = parse.GetValue(timings) ? StartupLog.Start() : null,
}));
return root.Parse(args).Invoke();
