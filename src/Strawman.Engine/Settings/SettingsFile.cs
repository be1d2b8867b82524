using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Strawman.Engine.Logging;

namespace Strawman.Engine.Settings;

/// <summary>
/// The settings of this machine: read once at start from settings.json, changed only when the player changes a
/// setting, and then written whole through a temporary file renamed over the old one, so a crash mid-write leaves
/// the old file or the new one, never half of each. Keys the file holds that this game does not know are kept.
/// A file that cannot be read is reported once, left exactly as it is, and never written over: that run uses the
/// defaults. Command-line overrides change <see cref="Current"/> for one run and are never written.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    // What the file held, for the keys of other versions of the game; null when there was no readable file.
    private JsonObject? fileContent;
    private bool reportedUnsaved;

    private SettingsFile(string? path, GameSettings stored, JsonObject? fileContent, bool canWrite, GameLog? log)
    {
        Path = path;
        Stored = stored;
        Current = stored;
        this.fileContent = fileContent;
        CanWrite = canWrite;
        Log = log;
    }

    /// <summary>The file, or null for settings that live only in memory (the headless host, tests).</summary>
    public string? Path { get; }

    /// <summary>What the file says, with the player's changes of this run.</summary>
    public GameSettings Stored { get; private set; }

    /// <summary>What the game uses: <see cref="Stored"/> with this run's command-line overrides.</summary>
    public GameSettings Current { get; private set; }

    /// <summary>False for settings in memory and for a file that could not be read at start.</summary>
    public bool CanWrite { get; }

    private GameLog? Log { get; }

    /// <summary>Raised after <see cref="Current"/> changed in the game (a change or a preview), so that what applies it follows at once.</summary>
    public event Action? Changed;

    /// <summary>Every key the file can hold.</summary>
    public static IReadOnlyList<string> Keys => SettingsJson.Keys;

    /// <summary>$XDG_CONFIG_HOME/strawman/settings.json, else ~/.config/strawman/settings.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // The XDG rules say a relative value is to be ignored.
        string root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, Storage.DataDirectory.AppFolder, FileName);
    }

    /// <summary>Settings that no file backs: changes last for the run.</summary>
    public static SettingsFile InMemory(GameSettings? values = null) => new(null, values ?? new GameSettings(), null, canWrite: false, log: null);

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A missing file gives the defaults and is made only by the first
    /// change; a file that cannot be read gives the defaults, is reported in one line on <paramref name="log"/>
    /// and is never written.
    /// </summary>
    public static SettingsFile Load(string path, GameLog log)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full)) return new SettingsFile(full, new GameSettings(), null, canWrite: true, log);
        try
        {
            JsonObject json = SettingsJson.Parse(File.ReadAllText(full, Encoding.UTF8));
            return new SettingsFile(full, SettingsJson.FromObject(json), json, canWrite: true, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            log.Warning($"The settings in {full} could not be read ({OneLine(e.Message)}); this run uses the defaults and leaves the file as it is.");
            return new SettingsFile(full, new GameSettings(), null, canWrite: false, log);
        }
    }

    /// <summary>
    /// Sets one key for this run only, from the command line's text: taken as it stands for a text setting, read as
    /// a JSON value (a number, true, false) for any other. Throws
    /// <see cref="ArgumentException"/>, saying what is wrong, for a key that does not exist or a value it cannot take.
    /// </summary>
    public void Override(string key, string value) => Current = SettingsJson.With(Current, key, value);

    /// <summary>
    /// The player changed a setting: it takes effect at once and is written to the file, whole and atomically. A
    /// write that fails is reported and the change still holds for the run.
    /// </summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        Stored = change(Stored);
        Current = change(Current);
        Changed?.Invoke();
        if (Path is null) return;
        if (!CanWrite)
        {
            if (!reportedUnsaved) Log?.Warning($"Settings changes are kept for this run only: {Path} could not be read at start and is left as it is.");
            reportedUnsaved = true;
            return;
        }
        Write(Path);
    }

    /// <summary>
    /// The player is still choosing (a slider being dragged): the value takes effect at once but is not stored; the
    /// <see cref="Change"/> that ends the choice writes it.
    /// </summary>
    public void Preview(Func<GameSettings, GameSettings> change)
    {
        Current = change(Current);
        Changed?.Invoke();
    }

    private void Write(string path)
    {
        JsonObject json = fileContent?.DeepClone().AsObject() ?? [];
        foreach ((string key, JsonNode? value) in SettingsJson.ToObject(Stored)) json[key] = value?.DeepClone();
        string directory = System.IO.Path.GetDirectoryName(path)!;
        string temporary = System.IO.Path.Combine(directory, $".{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(json.ToJsonString(SettingsJson.Options) + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            fileContent = json;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left of the temporary file is the only thing to tidy; the old file was never touched.
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Log?.Warning($"The settings could not be saved to {path} ({OneLine(e.Message)}); the change holds for this run.");
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
