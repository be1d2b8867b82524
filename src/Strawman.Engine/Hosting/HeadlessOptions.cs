using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Input;
using Strawman.Engine.Logging;
using Strawman.Engine.Settings;

namespace Strawman.Engine.Hosting;

/// <summary>How a headless run is set up. Every value has a default that suits tests.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Seed of the scene's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds per frame; 1/60 unless a test needs another rhythm.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.DesktopMouse;

    /// <summary>Where progress is saved; null makes a private temporary folder that is deleted with the host.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The advert slots; test mode by default, so adverts are ready at once and videos count as watched.</summary>
    public AdvertSettings Adverts { get; init; } = new() { TestMode = true };

    /// <summary>The local date the rate-the-game dialog counts its days by.</summary>
    public DateOnly Today { get; init; } = new(2026, 1, 1);

    /// <summary>The settings the run starts with; they live in memory and no file is read or written.</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>A settings file to run with instead of <see cref="Settings"/>, for runs that keep the player's changes (a second launch reads them back).</summary>
    public SettingsFile? SettingsFile { get; init; }

    /// <summary>When true (the default), an error written to the log stops the run with an exception.</summary>
    public bool ErrorsAreFatal { get; init; } = true;

    /// <summary>Where the scene's sound goes; null plays it nowhere (a silent output that keeps time). The host disposes it.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>Starts the scene's sound muted, before the level is built.</summary>
    public bool Muted { get; init; }

    /// <summary>The log the run writes to; null gives it a fresh one that only keeps its entries.</summary>
    public GameLog? Log { get; init; }
}
