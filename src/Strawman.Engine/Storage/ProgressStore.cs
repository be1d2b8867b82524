using Microsoft.Data.Sqlite;
using Strawman.Engine.Logging;

namespace Strawman.Engine.Storage;

/// <summary>
/// The player's saved progress: text keys to 32-bit integers, in one SQLite file. Reads and writes go to the values
/// held in memory, so a read always sees the write before it; <see cref="Commit"/> puts every change since the last
/// commit on the disk in one transaction. The scene commits at the end of each frame that changed something, before
/// the host presents it, so whatever the player has seen survives a killed process. A commit that fails keeps the
/// values in memory, marks the store as not saving and is tried again a second later, from a fresh connection.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "progress.db";

    /// <summary>Commits skipped after a failed one before the next try: about a second of frames.</summary>
    public const int CommitsBetweenRetries = 60;

    private readonly GameLog log;
    private readonly Dictionary<string, int> values;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool erased;
    // The file may have lost what it held (failed, removed, replaced): the next commit writes every value anew.
    private bool rewriteAll;
    private int retryIn;
    // The commit being written on a worker, what it writes, and how the last one ended.
    private Task? writing;
    private readonly List<KeyValuePair<string, int>> toWrite = [];
    private bool eraseFirst;
    private bool removedBeforeWrite;
    private bool outcome = true;
    private readonly Action writeChanges;
    private SqliteConnection? connection;
    private SqliteCommand? write;
    private SqliteCommand? eraseAll;

    private ProgressStore(string path, GameLog log, SqliteConnection connection)
    {
        Path = path;
        this.log = log;
        values = StoreFile.ReadAll(connection);
        writeChanges = WriteChanges;
        Attach(connection);
    }

    /// <summary>The file the progress is kept in.</summary>
    public string Path { get; }

    /// <summary>False from a failed commit until one succeeds again: what the player is told on screen.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <summary>Transactions committed since the store was opened.</summary>
    public long Commits { get; private set; }

    /// <summary>True while something written is not yet on the disk.</summary>
    public bool HasUnsavedChanges => erased || rewriteAll || changed.Count > 0 || writing is not null;

    /// <summary>
    /// Opens (or makes) the store in <paramref name="directory"/>. A file there that is not a store of this game is
    /// moved aside unchanged, the move is reported once on <paramref name="log"/>, and a fresh store takes its place.
    /// A folder or file that cannot be written throws <see cref="StoreUnavailableException"/>.
    /// </summary>
    public static ProgressStore Open(string directory, GameLog log) => Open(directory, log, FileName);

    /// <summary>Opens a store of the same kind under another file name, for data kept apart from the progress.</summary>
    public static ProgressStore Open(string directory, GameLog log, string fileName)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), fileName);
        SqliteConnection opened = StoreFile.Open(path, log);
        try
        {
            return new ProgressStore(path, log, opened);
        }
        catch (SqliteException e)
        {
            StoreFile.Close(opened);
            throw new StoreUnavailableException($"Cannot read the saved progress in {path}: {e.Message} Choose another folder with --data-dir DIR.", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        changed.Add(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Erases every key: the store is as on a fresh installation.</summary>
    public void DeleteAll()
    {
        values.Clear();
        changed.Clear();
        erased = true;
    }

    /// <summary>
    /// Puts every change since the last commit on the disk in one transaction; does nothing when nothing changed.
    /// False when the changes could not be saved: they stay in memory and a later commit tries again.
    /// </summary>
    public bool Commit()
    {
        BeginCommit();
        return EndCommit();
    }

    /// <summary>
    /// Starts a <see cref="Commit"/> written on a worker thread, so that a frame can be drawn meanwhile; the host calls
    /// <see cref="EndCommit"/> before it presents the frame. Reads and writes may go on in between (the worker writes
    /// a copy of the changes); what is written meanwhile goes with the next commit.
    /// </summary>
    public void BeginCommit()
    {
        EndCommit();
        outcome = true;
        if (!HasUnsavedChanges) return;
        if (!IsSaving && --retryIn > 0)
        {
            outcome = false;
            return;
        }
        try
        {
            // An open file that was deleted still takes writes, into nothing: start a new one under the name.
            removedBeforeWrite = connection is not null && !File.Exists(Path);
            if (connection is null || removedBeforeWrite) Reconnect();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            Failed(e);
            return;
        }
        eraseFirst = erased || rewriteAll;
        toWrite.Clear();
        if (rewriteAll) toWrite.AddRange(values);
        else
        {
            foreach (string key in changed) toWrite.Add(new KeyValuePair<string, int>(key, values[key]));
        }
        changed.Clear();
        erased = false;
        rewriteAll = false;
        writing = Task.Run(writeChanges);
    }

    /// <summary>
    /// Waits for the commit <see cref="BeginCommit"/> started: true once its changes are on the disk (or there were
    /// none), false when they could not be saved and stay for a later commit.
    /// </summary>
    public bool EndCommit()
    {
        if (writing is not { } running) return outcome;
        writing = null;
        try
        {
            running.GetAwaiter().GetResult();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            Failed(e);
            return outcome;
        }
        if (removedBeforeWrite) log.Warning($"The saved progress in {Path} was removed while the game ran; it was written anew.");
        Commits++;
        if (!IsSaving)
        {
            IsSaving = true;
            log.Info($"Progress is saved again in {Path}.");
        }
        return outcome = true;
    }

    /// <summary>Commits what is left, trying once more even while saving fails, and closes the file.</summary>
    public void Dispose()
    {
        EndCommit();
        if (HasUnsavedChanges)
        {
            retryIn = 0;
            if (!Commit()) log.Warning($"The last changes to the saved progress in {Path} could not be saved.");
        }
        Detach();
    }

    private static bool IsSaveFailure(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException or StoreUnavailableException;

    /// <summary>What the changes that could not be saved leave: every value is written anew from a fresh connection a second of frames later.</summary>
    private void Failed(Exception e)
    {
        Detach();
        rewriteAll = true;
        retryIn = CommitsBetweenRetries;
        outcome = false;
        if (!IsSaving) return;
        IsSaving = false;
        log.Warning($"Progress is not being saved to {Path}. {e.Message.TrimEnd('.')}. The game goes on and tries again every second; money earned meanwhile is kept until then.");
    }

    // On the worker: only the connection, its commands and the copy of the changes, none of which the game's thread
    // touches until EndCommit.
    private void WriteChanges()
    {
        using SqliteTransaction transaction = connection!.BeginTransaction();
        write!.Transaction = transaction;
        eraseAll!.Transaction = transaction;
        if (eraseFirst) eraseAll.ExecuteNonQuery();
        foreach (KeyValuePair<string, int> entry in toWrite) Write(entry.Key, entry.Value);
        transaction.Commit();
    }

    private void Write(string key, int value)
    {
        write!.Parameters["$key"].Value = key;
        write.Parameters["$value"].Value = value;
        write.ExecuteNonQuery();
    }

    private void Reconnect()
    {
        Detach();
        Attach(StoreFile.Open(Path, log));
        rewriteAll = true;
    }

    private void Attach(SqliteConnection opened)
    {
        connection = opened;
        write = Prepare("INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
        eraseAll = Prepare("DELETE FROM progress");
    }

    private void Detach()
    {
        write?.Dispose();
        eraseAll?.Dispose();
        write = eraseAll = null;
        if (connection is not null) StoreFile.Close(connection);
        connection = null;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand c = connection!.CreateCommand();
        c.CommandText = sql;
        foreach (string p in parameters) c.Parameters.Add(new SqliteParameter(p, null));
        c.Prepare();
        return c;
    }
}
