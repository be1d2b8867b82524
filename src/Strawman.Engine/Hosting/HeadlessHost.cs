using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Input;
using Strawman.Engine.Logging;
using Strawman.Engine.Audio;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Storage;
using Strawman.Engine.Web;

namespace Strawman.Engine.Hosting;

/// <summary>
/// Runs a level with no window and no sound (unless <see cref="HeadlessOptions.Audio"/> records it) on a clock it controls: it builds the level the desktop game builds,
/// steps frames of a fixed length, and injects pointer presses, moves and releases at window pixels (origin at the
/// top-left corner, as a window reports them). docs/headless.md shows how tests use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputFrame input = new();
    private readonly string? temporaryDirectory;
    private bool disposed;

    public HeadlessHost(ILevel level, HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        FrameTime = Options.FrameTime;
        Log = Options.Log ?? new GameLog();
        if (Options.ErrorsAreFatal)
        {
            Log.Written += e =>
            {
                if (e.Level == LogLevel.Error) throw new LoggedErrorException(e.Message, e.Exception);
            };
        }
        string directory = Options.DataDirectory ?? (temporaryDirectory = Directory.CreateTempSubdirectory("strawman-headless-").FullName);
        Store = ProgressStore.Open(directory, Log);
        PromptMemory = ProgressStore.Open(directory, Log, RatePromptService.FileName);
        Scene = SceneSetup.Create(Log, Store, Options.Seed, Options.Audio ?? new SilentAudioOutput(), Options.Adverts, PromptMemory, Options.Today,
            Options.SettingsFile ?? SettingsFile.InMemory(Options.Settings), WebOpener);
        Scene.Screen.Resize(Options.Width, Options.Height);
        Scene.Input.Platform = Options.Platform;
        AudioSystem.Of(Scene).Muted = Options.Muted;
        input.PointerInWindow = new Vector2(Options.Width / 2f, Options.Height / 2f);
        Scene.Load(level);
    }

    public HeadlessOptions Options { get; }
    public Scene Scene { get; }
    public GameLog Log { get; }
    public ProgressStore Store { get; }

    /// <summary>What the game asked the browser to open, in order: a headless run has no browser.</summary>
    public RecordingWebOpener WebOpener { get; } = new();

    /// <summary>The rate-the-game dialog's own memory, kept beside the progress.</summary>
    public ProgressStore PromptMemory { get; }

    /// <summary>Game seconds that each frame lasts; <see cref="HeadlessOptions.FrameTime"/> until a test sets another.</summary>
    public float FrameTime { get; set; }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of the host, as a window draws them: a frame that a hit-stop swallows
    /// runs nothing of the game (<see cref="Scene.RunFrame"/>), so the game may see fewer frames than were stepped.
    /// Each frame ends with its marks painted, where a window would have waited for them to draw the frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.RunFrame(input, FrameTime);
            Scene.GetSystem<DecalPainter>()?.Settle();
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking before each frame; returns the frames it took.
    /// Fails with a message naming <paramref name="what"/> when <paramref name="maxFrames"/> pass first.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames) Step();
        }
        throw new TimeoutException($"{what ?? "The condition"} did not come true within {maxFrames} frames ({maxFrames * FrameTime:0.##} s of game time).");
    }

    /// <summary>The pointer moves to a window pixel (origin top-left).</summary>
    public void PointerMove(float x, float y) => input.PointerInWindow = new Vector2(x, y);

    /// <summary>The primary button goes down at a window pixel; it counts from the next frame on.</summary>
    public void PointerDown(float x, float y)
    {
        PointerMove(x, y);
        input.PrimaryButtonHeld = true;
    }

    /// <summary>The primary button goes up at a window pixel; it counts from the next frame on.</summary>
    public void PointerUp(float x, float y)
    {
        PointerMove(x, y);
        input.PrimaryButtonHeld = false;
    }

    public void PointerUp() => input.PrimaryButtonHeld = false;

    /// <summary>A press and release at a window pixel, each seen by one frame.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>The mouse wheel turns by <paramref name="notches"/> (positive away from the player), seen by one frame, which this runs.</summary>
    public void Wheel(float notches)
    {
        input.WheelNotches = notches;
        Step();
        input.WheelNotches = 0f;
    }

    public void KeyDown(Key key) => input.KeysHeld.Add(key);
    public void KeyUp(Key key) => input.KeysHeld.Remove(key);

    public void TouchDown(int id, float x, float y)
    {
        input.TouchesInWindow.RemoveAll(t => t.Id == id);
        input.TouchesInWindow.Add(new Touch(id, new Vector2(x, y)));
    }

    public void TouchUp(int id) => input.TouchesInWindow.RemoveAll(t => t.Id == id);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.Dispose();
        Store.Dispose();
        if (temporaryDirectory is not null)
        {
            try { Directory.Delete(temporaryDirectory, recursive: true); }
            catch (IOException) { /* a leftover temp folder is harmless */ }
        }
    }
}
