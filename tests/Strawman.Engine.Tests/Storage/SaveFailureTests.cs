using Strawman.Engine.Interface;
using Strawman.Engine.Logging;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Storage;

/// <summary>
/// A store that stops working while the game runs. The tests run as root here, where file modes do not stop
/// writes, so each fault is made by changing the path itself: the folder or the file taken away and something that
/// cannot be written put in its place.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("strawman-failure-").FullName;

    private string DataFolder => Path.Combine(parent, "data");
    private string StorePath => Path.Combine(DataFolder, ProgressStore.FileName);

    public void Dispose() => Directory.Delete(parent, recursive: true);

    private const string FileForFolder = "a file where the folder was";
    private const string FolderForFile = "a folder where the file was";

    // Each fault whether each frame's commit is on the disk when the frame ends or is written while it is drawn.
    public static TheoryData<string, bool> FaultsAndCommits => new()
    {
        { FileForFolder, false }, { FileForFolder, true }, { FolderForFile, false }, { FolderForFile, true },
    };

    // Guards against a save that silently stops saving: the game must go on, keep the money, say so on screen once,
    // and write everything when the path works again.
    [Theory]
    [MemberData(nameof(FaultsAndCommits))]
    public void A_store_that_fails_mid_game_keeps_the_money_shows_the_notice_and_saves_it_all_once_mended(string fault, bool commitsWhileDrawn)
    {
        var log = new GameLog();
        using (ProgressStore store = ProgressStore.Open(DataFolder, log))
        using (var scene = new Scene(log, store) { CommitsWhileDrawn = commitsWhileDrawn })
        {
            // One frame as a host runs it: the game's frame, and its commit ended before the frame is presented.
            void Frame()
            {
                scene.Tick(1f / 60f);
                store.EndCommit();
            }

            Label notice = NoticeIn(scene);
            store.SetInt("pistol", 1);
            store.SetInt("money", 5);
            Frame();
            Assert.False(notice.Enabled);

            Break(fault);
            for (int frame = 0; frame < 3 * ProgressStore.CommitsBetweenRetries; frame++)
            {
                store.SetInt("money", store.GetInt("money") + 1);
                Frame();
            }
            Assert.False(store.IsSaving, fault);
            Assert.True(notice.Enabled, "the player is told that progress is not being saved");
            Assert.Equal(5 + 3 * ProgressStore.CommitsBetweenRetries, store.GetInt("money"));
            LogEntry warning = Assert.Single(log.Entries);
            Assert.Contains(StorePath, warning.Message);

            Mend();
            int frames = 0;
            while (!store.IsSaving && frames++ <= ProgressStore.CommitsBetweenRetries) Frame();
            Assert.True(store.IsSaving, "saving resumes within a second of frames once the path works");
            Frame();
            Assert.False(notice.Enabled);
        }
        // Everything written before and during the fault is in the file, not only what changed after it.
        Assert.Equal(5L + 3 * ProgressStore.CommitsBetweenRetries, ProgressStoreTests.OnDisk(StorePath, "money"));
        Assert.Equal(1L, ProgressStoreTests.OnDisk(StorePath, "pistol"));
    }

    // An open file that was deleted still takes writes: without a look at the path every save would go nowhere.
    [Fact]
    public void A_store_file_removed_mid_game_is_written_anew_with_everything_it_held()
    {
        var log = new GameLog();
        using ProgressStore store = ProgressStore.Open(DataFolder, log);
        store.SetInt("pistol", 1);
        store.SetInt("money", 5);
        store.Commit();

        foreach (string f in Directory.GetFiles(DataFolder)) File.Delete(f);
        store.SetInt("money", 6);
        Assert.True(store.Commit());

        Assert.True(store.IsSaving);
        Assert.Equal(6L, ProgressStoreTests.OnDisk(StorePath, "money"));
        Assert.Equal(1L, ProgressStoreTests.OnDisk(StorePath, "pistol"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("removed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("data", "it is a file")]
    [InlineData("data/deeper/still", "data is a file")]
    public void A_data_folder_blocked_by_a_file_says_a_file_is_in_the_way(string wanted, string expected)
    {
        File.WriteAllText(DataFolder, "a file where the data folder should be");
        string folder = Path.Combine(parent, wanted);
        var e = Assert.Throws<StoreUnavailableException>(() => ProgressStore.Open(folder, new GameLog()));
        Assert.Contains(folder, e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Contains("--data-dir", e.Message);
        Assert.DoesNotContain("Could not find a part of the path", e.Message);
    }

    private static Label NoticeIn(Scene scene)
    {
        SceneObject obj = scene.CreateObject("notice");
        obj.AddComponent<RectLayout>();
        Label label = obj.AddComponent(new Label { Text = "not saved" });
        obj.AddComponent<SaveFailureNotice>();
        return label;
    }

    private void Break(string fault)
    {
        Directory.Delete(DataFolder, recursive: true);
        if (fault == FileForFolder) File.WriteAllText(DataFolder, "in the way");
        else Directory.CreateDirectory(StorePath);
    }

    private void Mend()
    {
        if (File.Exists(DataFolder)) File.Delete(DataFolder);
        if (Directory.Exists(StorePath)) Directory.Delete(StorePath);
    }
}
