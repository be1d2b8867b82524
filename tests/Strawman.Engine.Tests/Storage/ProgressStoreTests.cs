/*
 * Checks that the progress store answers reads from its current values at once and puts them in
 * its SQLite file only by commits. Tests write through the store or through a Payer component in a
 * ticking scene, then compare what the store says with what OnDisk finds over a separate
 * connection. A commit may be split into BeginCommit and EndCommit, with writes allowed in
 * between, and several tests fix which values belong to which commit. Each test has its own
 * temporary directory, and stores are closed before it is deleted.
 */
using Microsoft.Data.Sqlite;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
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
            // No commit is called here, so closing the store at the end of this block must save
            // the four writes.
            store.SetInt("min", int.MinValue);
        }
        using (ProgressStore store = ProgressStore.Open(directory, log))
        {
            Assert.Equal(25, store.GetInt("money"));
            Assert.Equal(1, store.GetInt("boxe"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            store.DeleteAll();
            // The erasure shows in reads at once, before any commit.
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
        // This neighbour reveals a key that reaches too far. Were "money\0hidden" cut at its null
        // character, the 42 would land on "money" and the 3 would be gone.
        store.SetInt("money", 3);
        store.SetInt(key, 42);
        Assert.Equal(42, store.GetInt(key));
        Assert.Equal(3, store.GetInt("money"));
    }

    // Guards against a commit per payment (a frame's several payments each paying an fsync) and against a frame
    // whose money is shown before it is on the disk.
    // A host that draws the frame while its commit is written ends the commit before it presents the frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_with_several_payments_commits_once_before_it_ends_and_reads_in_it_see_each_write(bool commitsWhileDrawn)
    {
        var log = new GameLog();
        using ProgressStore store = ProgressStore.Open(directory, log);
        store.SetInt("money", 10);
        // Saving the opening balance now keeps it out of the commits counted below.
        Assert.True(store.Commit());
        using var scene = new Scene(log, store) { CommitsWhileDrawn = commitsWhileDrawn };
        var payer = new Payer { PaymentsPerFrame = 3 };
        scene.CreateObject("payer").AddComponent(payer);

        long before = store.Commits;
        scene.Tick(1f / 60f);
        // When commits are written while the frame is drawn, Tick can return before the commit is
        // finished, and EndCommit waits for it. In the other case it must still return true.
        Assert.True(store.EndCommit());
        // Starting from 10, each payment reads the one before it, although none is on the disk
        // yet.
        Assert.Equal([11, 12, 13], payer.ReadBack);
        Assert.Equal(before + 1, store.Commits);
        Assert.Equal(13L, OnDisk(store.Path, "money"));

        payer.PaymentsPerFrame = 0;
        // A frame that writes nothing must not cost a commit, so the count stays at one more than
        // before.
        scene.Tick(1f / 60f);
        Assert.Equal(before + 1, store.Commits);
    }

    // Guards against the worker writing the live values, which the game's thread goes on changing, and against a
    // write made while a commit is on its way being taken as saved.
    [Fact]
    public void A_commit_written_on_a_worker_holds_the_values_it_began_with_and_what_is_written_meanwhile_goes_with_the_next()
    {
        using ProgressStore store = ProgressStore.Open(directory, new GameLog());
        store.SetInt("money", 5);
        // The commit takes its values here: money is 5 and there is no pistol. The two writes
        // below come too late for it.
        store.BeginCommit();
        store.SetInt("money", 6);
        store.SetInt("pistol", 1);
        Assert.True(store.EndCommit());
        Assert.Equal(5L, OnDisk(store.Path, "money"));
        Assert.Null(OnDisk(store.Path, "pistol"));
        // Ending the commit must not clear the mark left by the later writes, or they would never
        // be saved.
        Assert.True(store.HasUnsavedChanges);

        Assert.True(store.Commit());
        Assert.Equal(6L, OnDisk(store.Path, "money"));
        Assert.Equal(1L, OnDisk(store.Path, "pistol"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Erasing_everything_reaches_the_disk_with_what_is_written_after_it_in_the_same_commit()
    {
        using ProgressStore store = ProgressStore.Open(directory, new GameLog());
        store.SetInt("money", 50);
        store.SetInt("pistol", 1);
        store.Commit();
        // Order within the commit matters: if the erasure reached the file after the new row,
        // "boxe" would be lost as well.
        store.DeleteAll();
        store.SetInt("boxe", 1);
        store.Commit();
        Assert.Null(OnDisk(store.Path, "money"));
        Assert.Null(OnDisk(store.Path, "pistol"));
        Assert.Equal(1L, OnDisk(store.Path, "boxe"));
    }

    /// <summary>What another reader of the file sees: the committed value, or null.</summary>
    internal static long? OnDisk(string path, string key)
    {
        // Read-only mode keeps the check from creating or changing the file, and without pooling
        // the file is really closed on dispose.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM progress WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        // ExecuteScalar gives null when no row matches and a boxed long for an SQLite integer, so
        // a missing key comes out as null and not as 0.
        return cmd.ExecuteScalar() as long?;
    }

    /// <summary>
    /// Adds 1 to the money several times in a frame and notes each value it reads back. The count
    /// can be changed between ticks.
    /// </summary>
    private sealed class Payer : Component
    {
        public int PaymentsPerFrame;
        public List<int> ReadBack { get; } = [];

        protected override void OnFrame()
        {
            for (int i = 0; i < PaymentsPerFrame; i++)
            {
                Scene.Store.SetInt("money", Scene.Store.GetInt("money") + 1);
                ReadBack.Add(Scene.Store.GetInt("money"));
            }
        }
    }
}
