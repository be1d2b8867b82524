using Strawman.Desktop.Diagnostics;

namespace Strawman.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int Seed { get; init; }

    /// <summary>Render <see cref="Frames"/> frames, save the last one to this PNG and exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Timed pointer and key actions played instead of the real mouse and keyboard.</summary>
    public string? Script { get; init; }

    /// <summary>"arena" (the game) or "test" (the renderer's test yard).</summary>
    public string Scene { get; init; } = "arena";

    public bool Mute { get; init; }

    /// <summary>A WAV file that receives everything the run plays, mixed on the game's frame clock.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Shows the shop's debug panel: clear the saved progress, set 10000 money.</summary>
    public bool DebugPanel { get; init; }

    /// <summary>The shop entry whose hand weapon is taken up at the start, bypassing the shop.</summary>
    public string? Weapon { get; init; }

    /// <summary>"KEY=VALUE" settings that hold for this run over the settings file.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>The stage log of the start, when asked for.</summary>
    public StartupLog? Timings { get; init; }
}
