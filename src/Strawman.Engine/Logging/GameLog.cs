namespace Strawman.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The development log. The desktop host writes it to standard error; the headless host turns every error into a
/// test failure, so that a fault that the game would survive in play still shows in a test.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogEntry> entries = [];

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));
    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));
    public void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Writes every entry to standard error as it comes.</summary>
    public GameLog ToStandardError()
    {
        Written += e => Console.Error.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}");
        return this;
    }

    private void Write(LogEntry entry)
    {
        lock (entries)
        {
            // Keep the last thousand: a long session must not grow without bound.
            if (entries.Count >= 1000) entries.RemoveAt(0);
            entries.Add(entry);
        }
        Written?.Invoke(entry);
    }
}
