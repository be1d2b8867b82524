using System.Globalization;
using Microsoft.Data.Sqlite;
using Strawman.Engine.Logging;

namespace Strawman.Engine.Storage;

/// <summary>
/// The player's saved progress: text keys to 32-bit integers, in one SQLite file. Every write is its own committed
/// transaction in WAL mode with full sync, so a process killed right after a write keeps it. Keys are always bound
/// as parameters. A file that is not a readable store is moved aside under a dated name, never overwritten.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "progress.db";
    private const int FormatVersion = 1;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand read;
    private readonly SqliteCommand write;
    private readonly SqliteCommand eraseAll;

    private ProgressStore(SqliteConnection connection, string path)
    {
        this.connection = connection;
        Path = path;
        read = Prepare("SELECT value FROM progress WHERE key = $key", "$key");
        write = Prepare("INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
        eraseAll = Prepare("DELETE FROM progress");
    }

    /// <summary>The file the progress is kept in.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or makes) the store in <paramref name="directory"/>. An unreadable file there is moved aside, the move is
    /// reported once on <paramref name="log"/>, and a fresh store takes its place.
    /// </summary>
    public static ProgressStore Open(string directory, GameLog log) => Open(directory, log, FileName);

    /// <summary>Opens a store of the same kind under another file name, for data kept apart from the progress.</summary>
    public static ProgressStore Open(string directory, GameLog log, string fileName)
    {
        DataDirectory.EnsureWritable(directory);
        string path = System.IO.Path.Combine(directory, fileName);
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e) when (IsNotAStore(e))
        {
            string aside = MoveAside(path);
            log.Warning($"The saved progress in {path} could not be read ({e.Message}); it was moved to {aside} and a fresh store was started.");
            return OpenFile(path);
        }
        catch (InvalidDataException e)
        {
            string aside = MoveAside(path);
            log.Warning($"The saved progress in {path} is not a store of this game ({e.Message}); it was moved to {aside} and a fresh store was started.");
            return OpenFile(path);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        read.Parameters["$key"].Value = key;
        object? value = read.ExecuteScalar();
        return value is long l ? unchecked((int)l) : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        write.Parameters["$key"].Value = key;
        write.Parameters["$value"].Value = value;
        write.ExecuteNonQuery();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        read.Parameters["$key"].Value = key;
        return read.ExecuteScalar() is not null;
    }

    /// <summary>Erases every key: the store is as on a fresh installation.</summary>
    public void DeleteAll() => eraseAll.ExecuteNonQuery();

    public void Dispose()
    {
        read.Dispose();
        write.Dispose();
        eraseAll.Dispose();
        connection.Dispose();
    }

    private static ProgressStore OpenFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            // FULL: each commit reaches the disk before the write returns, so not even a power cut loses a hit's pay.
            Execute(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
                if (result != "ok") throw new InvalidDataException($"integrity check: {result}");
            }
            long version;
            using (var v = connection.CreateCommand())
            {
                v.CommandText = "PRAGMA user_version";
                version = (long)(v.ExecuteScalar() ?? 0L);
            }
            bool hasTable;
            using (var t = connection.CreateCommand())
            {
                t.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'progress'";
                hasTable = (long)(t.ExecuteScalar() ?? 0L) > 0;
            }
            if (!hasTable)
            {
                if (version != 0 || HasAnyTable(connection)) throw new InvalidDataException("it holds other tables");
                Execute(connection, "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
                Execute(connection, $"PRAGMA user_version = {FormatVersion}");
            }
            else
            {
                // A readable table of the wrong shape is just as unusable: prove both columns are there.
                Execute(connection, "SELECT key, value FROM progress LIMIT 0");
            }
            return new ProgressStore(connection, path);
        }
        catch
        {
            connection.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
    }

    private static bool HasAnyTable(SqliteConnection connection)
    {
        using var t = connection.CreateCommand();
        t.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table'";
        return (long)(t.ExecuteScalar() ?? 0L) > 0;
    }

    private static bool IsNotAStore(SqliteException e) =>
        e.SqliteErrorCode is 26 /* not a database */ or 11 /* malformed */ ||
        (e.SqliteErrorCode == 1 && e.Message.Contains("no such column", StringComparison.Ordinal));

    private static string MoveAside(string path)
    {
#pragma warning disable RS0030 // the dated name is for the player to find the file; it touches no simulation
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, aside);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand c = connection.CreateCommand();
        c.CommandText = sql;
        foreach (string p in parameters) c.Parameters.Add(new SqliteParameter(p, null));
        c.Prepare();
        return c;
    }
}
