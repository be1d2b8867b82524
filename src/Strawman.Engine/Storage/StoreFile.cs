using System.Globalization;
using Microsoft.Data.Sqlite;
using Strawman.Engine.Logging;

namespace Strawman.Engine.Storage;

/// <summary>
/// Opens one store file and decides what it is before anything is written to it. Ours are marked with an application
/// id in the SQLite header; stores from before the mark are known by their one table. Anything else is moved aside
/// byte for byte as it was found, and a file or folder that cannot be written stops the opening with a message.
/// </summary>
internal static class StoreFile
{
    /// <summary>"STRW": the header mark of our stores.</summary>
    public const int ApplicationId = 0x53545257;

    /// <summary>The layout of the table; the unmarked stores of earlier versions carry 1 too.</summary>
    public const int FormatVersion = 1;

    private enum Kind { Ours, Unmarked, Empty, Foreign }

    /// <summary>An open connection to a checked store at <paramref name="path"/>, ready for writes.</summary>
    public static SqliteConnection Open(string path, GameLog log)
    {
        DataDirectory.EnsureWritable(System.IO.Path.GetDirectoryName(path)!);
        if (Directory.Exists(path))
        {
            throw new StoreUnavailableException(
                $"Cannot save progress in {path}: there is a folder of that name where the file should be. Move the folder away, or choose another folder with --data-dir DIR.");
        }

        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path);
            string? reason = Recognise(connection, out Kind kind);
            if (reason is not null)
            {
                Close(connection);
                connection = null;
                string aside = MoveAside(path);
                log.Warning($"The saved progress in {path} is not a store of this game ({reason}); it was moved to {aside} unchanged and a fresh store was started.");
                connection = Connect(path);
                if (Recognise(connection, out kind) is { } again) throw new InvalidDataException($"a fresh store could not be made: {again}");
            }
            Prepare(connection, kind);
            return connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (connection is not null) Close(connection);
            throw new StoreUnavailableException(
                $"Cannot save progress in {path}: {e.Message.TrimEnd('.')}. Make the file and its folder writable, or choose another folder with --data-dir DIR.", e);
        }
        catch
        {
            if (connection is not null) Close(connection);
            throw;
        }
    }

    /// <summary>Every key and value the store holds.</summary>
    public static Dictionary<string, int> ReadAll(SqliteConnection connection)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "SELECT key, value FROM progress";
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = unchecked((int)r.GetInt64(1));
        return values;
    }

    public static void Close(SqliteConnection connection) => connection.Dispose();

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite quietly falls back to reading when the file refuses writes: every save would then fail later.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new StoreUnavailableException(
                    $"Cannot save progress in {path}: the file cannot be written. Make it writable, or choose another folder with --data-dir DIR.");
            }
            return connection;
        }
        catch
        {
            Close(connection);
            throw;
        }
    }

    /// <summary>Reads only: null when the file is a store of ours (or empty), else why it is not.</summary>
    private static string? Recognise(SqliteConnection connection, out Kind kind)
    {
        kind = Kind.Foreign;
        try
        {
            long application = Scalar(connection, "PRAGMA application_id");
            long version = Scalar(connection, "PRAGMA user_version");
            var objects = new List<string>();
            using (SqliteCommand c = connection.CreateCommand())
            {
                c.CommandText = "SELECT type || ' ' || name FROM sqlite_master";
                using SqliteDataReader r = c.ExecuteReader();
                while (r.Read()) objects.Add(r.GetString(0));
            }
            bool onlyOurTable = objects is ["table progress"] && HasOurColumns(connection);

            if (application == ApplicationId)
            {
                if (!onlyOurTable) return "its table is missing or of another shape";
                kind = Kind.Ours;
            }
            else if (application != 0) return $"it belongs to another program (application id 0x{application:x8})";
            else if (version == 0 && objects.Count == 0) kind = Kind.Empty;
            else if (version == FormatVersion && onlyOurTable) kind = Kind.Unmarked;
            else return "it holds other tables";

            if (kind != Kind.Empty)
            {
                string check = Convert.ToString(ScalarObject(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
                if (check != "ok") return $"integrity check: {check}";
            }
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 /* not a database */ or 11 /* malformed */)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>The first writes: only once the file is known to be ours.</summary>
    private static void Prepare(SqliteConnection connection, Kind kind)
    {
        Execute(connection, "PRAGMA journal_mode = WAL");
        // FULL: a commit is on the disk when it returns, so not even a power cut loses money already shown.
        Execute(connection, "PRAGMA synchronous = FULL");
        if (kind == Kind.Empty)
        {
            using SqliteTransaction t = connection.BeginTransaction();
            Execute(connection, "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID", t);
            Execute(connection, $"PRAGMA user_version = {FormatVersion}", t);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}", t);
            t.Commit();
        }
        else if (kind == Kind.Unmarked)
        {
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
        }
    }

    private static bool HasOurColumns(SqliteConnection connection)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('progress') ORDER BY name)";
        return c.ExecuteScalar() as string == "key,value";
    }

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

    private static long Scalar(SqliteConnection connection, string sql) => Convert.ToInt64(ScalarObject(connection, sql) ?? 0L, CultureInfo.InvariantCulture);

    private static object? ScalarObject(SqliteConnection connection, string sql)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = sql;
        c.Transaction = transaction;
        c.ExecuteNonQuery();
    }
}
