using System.Diagnostics;
using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-store-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void Missing_keys_read_as_the_default_and_writes_survive_reopening()
    {
        var log = new GameLog();
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(0, store.GetInt("money"));
            Assert.Equal(-1, store.GetInt("money", -1));
            store.SetInt("money", 15);
            store.SetInt("money", 25);
            store.SetInt("boxe", 1);
            store.SetInt("min", int.MinValue);
        }
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(25, store.GetInt("money"));
            Assert.Equal(1, store.GetInt("boxe"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            store.DeleteAll();
            Assert.Equal(0, store.GetInt("money"));
            Assert.False(store.HasKey("boxe"));
        }
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("x'); DROP TABLE progress; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("money\0hidden")]
    [InlineData("ünïcødé_videos")]
    [InlineData("")]
    public void Keys_with_quotes_and_sql_in_them_round_trip_and_touch_nothing_else(string key)
    {
        using ProgressStore store = ProgressStore.Open(directory, new GameLog());
        store.SetInt("money", 3);
        store.SetInt(key, 42);
        Assert.Equal(42, store.GetInt(key));
        Assert.Equal(3, store.GetInt("money"));
    }

    [Fact]
    public void A_file_that_is_not_a_store_is_moved_aside_once_with_a_message_and_a_fresh_store_starts()
    {
        string path = Path.Combine(directory, ProgressStore.FileName);
        byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 31))];
        File.WriteAllBytes(path, garbage);
        var log = new GameLog();

        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(0, store.GetInt("money"));
            store.SetInt("money", 9);
        }
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
        string aside = Assert.Single(Directory.GetFiles(directory, "progress.db.unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));

        // Opening again finds the fresh store: no second move, no second message.
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(9, store.GetInt("money"));
        }
        Assert.Single(log.Entries);
        Assert.Single(Directory.GetFiles(directory, "progress.db.unreadable-*"));
    }

    [Fact]
    public void An_other_programs_database_is_moved_aside_not_written_into()
    {
        string path = Path.Combine(directory, ProgressStore.FileName);
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes (text TEXT)";
            cmd.ExecuteNonQuery();
        }
        var log = new GameLog();
        using ProgressStore store = ProgressStore.Open(directory, log);
        Assert.Single(log.Entries);
        Assert.Single(Directory.GetFiles(directory, "progress.db.unreadable-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_message_naming_it_and_the_option()
    {
        string blocker = Path.Combine(directory, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        string wanted = Path.Combine(blocker, "strawman");
        var e = Assert.Throws<StoreUnavailableException>(() => ProgressStore.Open(wanted, new GameLog()));
        Assert.Contains(wanted, e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void A_writer_killed_without_warning_loses_none_of_the_writes_it_reported()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Strawman.StoreWriter.dll");
        var start = new ProcessStartInfo("dotnet", [writer, directory]) { RedirectStandardOutput = true, RedirectStandardError = true };
        int lastReported = -1;
        using (Process child = Process.Start(start)!)
        {
            try
            {
                while (lastReported < 300 && child.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("wrote ", StringComparison.Ordinal)) lastReported = int.Parse(line[6..]);
                }
            }
            finally
            {
                child.Kill(entireProcessTree: true); // SIGKILL: no flush, no clean close
                child.WaitForExit();
            }
            Assert.True(lastReported >= 300, $"the writer stopped early: {child.StandardError.ReadToEnd()}");
        }

        using ProgressStore store = ProgressStore.Open(directory, new GameLog());
        for (int i = 0; i <= lastReported; i++) Assert.Equal(i * 7, store.GetInt($"key-{i}", -1));
        Assert.True(store.GetInt("money") >= lastReported);
    }
}
