/*
 * Checks how opening a store decides whether the file already at its path is its own. Each test
 * first puts a file there, made with plain SQLite commands or raw bytes, and then opens the store
 * over it. A foreign or broken file must be moved aside unchanged, with one warning and an empty
 * store in its place, which AssertMovedAsideUnchanged verifies for all such cases. An older store
 * without the mark must instead be kept and given it.
 */
using Microsoft.Data.Sqlite;
using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Storage;

public sealed class StoreRecognitionTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-recognise-").FullName;

    private string StorePath => Path.Combine(directory, ProgressStore.FileName);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Each row fails recognition in another way: by its tables, its mark, an extra table, its
    /// columns or a missing table. Rows that set no application_id keep SQLite's default of 0, just
    /// as an older store does, so there only the tables can tell them apart.
    /// </summary>
    public static TheoryData<string, string[]> NotOurs => new()
    {
        { "another program's tables", ["CREATE TABLE notes (text TEXT)", "INSERT INTO notes VALUES ('keep me')"] },
        { "our table's shape under another program's mark", ["PRAGMA application_id = 1234", "PRAGMA user_version = 1", "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID"] },
        { "our table beside one of another program", ["PRAGMA user_version = 1", "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID", "CREATE TABLE extra (x)"] },
        { "a table of our name in another shape", ["PRAGMA user_version = 1", "CREATE TABLE progress (key TEXT, amount INTEGER)"] },
        { "our mark with the table gone", [$"PRAGMA application_id = {StoreFile.ApplicationId}", "CREATE TABLE other (x)"] },
    };

    // Guards against writing into a file before knowing whose it is: switching another program's database to our
    // journal mode changed its header before it was moved aside.
    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_database_that_is_not_ours_is_moved_aside_byte_for_byte_and_a_fresh_store_starts(string what, string[] sql)
    {
        // Pooling is off so that the file is fully written and closed before its bytes are read
        // below.
        using (var c = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            c.Open();
            foreach (string statement in sql)
            {
                using SqliteCommand cmd = c.CreateCommand();
                cmd.CommandText = statement;
                cmd.ExecuteNonQuery();
            }
        }
        // The bytes are read before the helper opens the store, so they show the file as the other
        // program left it.
        AssertMovedAsideUnchanged(File.ReadAllBytes(StorePath), what);
    }

    [Fact]
    public void A_file_that_is_not_a_database_at_all_is_moved_aside_byte_for_byte()
    {
        // The pattern begins 0, 31, 62 and so lacks the header text with which an SQLite database
        // starts.
        byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 31))];
        File.WriteAllBytes(StorePath, garbage);
        AssertMovedAsideUnchanged(garbage, "garbage");

        // Opening again finds the fresh store: no second move, no second message.
        var log = new GameLog();
        // The 9 was stored by the helper, so finding it proves that the fresh store was recognised
        // as ours.
        using (ProgressStore store = ProgressStore.Open(directory, log)) Assert.Equal(9, store.GetInt("money"));
        Assert.Empty(log.Entries);
        Assert.Single(Directory.GetFiles(directory, "progress.db.unreadable-*"));
    }

    // Guards against taking the stores of earlier versions, written before stores carried our mark, for foreign ones.
    [Fact]
    public void A_store_of_an_earlier_version_keeps_its_progress_and_gets_our_mark()
    {
        using (var c = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // Builds the older form: the right table and version 1, but no application_id. WAL
            // mode is set as well, so the file differs from a plain new database.
            cmd.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; " +
                "PRAGMA user_version = 1; INSERT INTO progress VALUES ('money', 120), ('pistol', 1)";
            cmd.ExecuteNonQuery();
        }
        var log = new GameLog();
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(120, store.GetInt("money"));
            Assert.Equal(1, store.GetInt("pistol"));
        }
        Assert.Empty(log.Entries);
        // Keeping the values is not enough; the file must not have been moved aside either.
        Assert.Empty(Directory.GetFiles(directory, "*.unreadable-*"));
        Assert.Equal(StoreFile.ApplicationId, ApplicationIdOf(StorePath));
    }

    /// <summary>
    /// Expects the given bytes to be those now at StorePath. It opens the store once, checks the
    /// move and the warning, and leaves a fresh store holding money 9 for the caller to use.
    /// </summary>
    private void AssertMovedAsideUnchanged(byte[] original, string what)
    {
        var log = new GameLog();
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            // Zero is the default for a missing key, so nothing was carried over from the old
            // file.
            Assert.Equal(0, store.GetInt("money"));
            store.SetInt("money", 9);
        }
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(StorePath, warning.Message);
        string aside = Assert.Single(Directory.GetFiles(directory, "progress.db.unreadable-*"));
        // Comparing the whole file catches even a changed header byte, which a look at its tables
        // would miss.
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{what}: the file moved aside is not the file that was there");
        Assert.Equal(StoreFile.ApplicationId, ApplicationIdOf(StorePath));
    }

    private static long ApplicationIdOf(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA application_id";
        return (long)cmd.ExecuteScalar()!;
    }
}
