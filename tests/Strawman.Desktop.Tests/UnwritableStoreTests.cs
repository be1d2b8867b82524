using System.Diagnostics;
using Strawman.Engine.Logging;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Storage;

namespace Strawman.Desktop.Tests;

/// <summary>
/// The real executable, started on saved progress it cannot write. As root, file modes do not stop writes, so a
/// file is made unwritable with the immutable attribute (chattr +i) there and with its mode elsewhere; folders are
/// blocked by a file standing where the folder or a parent should be.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("strawman-unwritable-").FullName;
    private readonly List<string> locked = [];

    private string DataFolder => Path.Combine(parent, "data");

    public void Dispose()
    {
        foreach (string file in locked) Unlock(file);
        Directory.Delete(parent, recursive: true);
    }

    public static TheoryData<string> Cases =>
    [
        "the data folder is a file",
        "a parent of the data folder is a file",
        "progress.db is a folder",
        "prompt.db is a folder",
        "progress.db cannot be written",
        "prompt.db cannot be written",
    ];

    // Guards against playing on while every save is dropped, a stack trace instead of a message, and the system's
    // "Could not find a part of the path" for a file standing where a folder should be.
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Saved_progress_that_cannot_be_written_stops_the_game_with_one_line_naming_it_and_exit_code_2(string what)
    {
        (string dataDir, string named, string says) = Arrange(what);
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "strawman.dll"), "--headless", "--frames", "1", "--data-dir", dataDir])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using Process p = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        Task<string> output = p.StandardOutput.ReadToEndAsync(timeout.Token);
        string error = await p.StandardError.ReadToEndAsync(timeout.Token);
        await output;
        await p.WaitForExitAsync(timeout.Token);

        Assert.True(p.ExitCode == 2, $"{what}: exit code {p.ExitCode}, standard error:\n{error}");
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Could not find a part of the path", line, StringComparison.Ordinal);
    }

    /// <summary>Makes the case's fault; returns the folder to start the game on, the path its message must name and what it must say of it.</summary>
    private (string DataDir, string Named, string Says) Arrange(string what)
    {
        switch (what)
        {
            case "the data folder is a file":
                File.WriteAllText(DataFolder, "in the way");
                return (DataFolder, DataFolder, "is a file");
            case "a parent of the data folder is a file":
                File.WriteAllText(DataFolder, "in the way");
                return (Path.Combine(DataFolder, "strawman"), DataFolder, "is a file");
            case "progress.db is a folder":
            case "prompt.db is a folder":
            {
                string store = Path.Combine(DataFolder, what.Split(' ')[0]);
                Directory.CreateDirectory(store);
                return (DataFolder, store, "folder of that name");
            }
            default:
            {
                string name = what.Split(' ')[0];
                using (ProgressStore.Open(DataFolder, new GameLog(), name == RatePromptService.FileName ? name : ProgressStore.FileName)) { }
                string store = Path.Combine(DataFolder, name);
                Lock(store);
                return (DataFolder, store, "cannot be written");
            }
        }
    }

    private void Lock(string file)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Assert.True(Chattr("+i", file) == 0, $"chattr +i {file} failed: root needs the immutable attribute to make a file unwritable");
            locked.Add(file);
        }
        else if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(file, FileAttributes.ReadOnly);
        }
        else
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
    }

    private static void Unlock(string file) => Chattr("-i", file);

    private static int Chattr(string change, string file)
    {
        using Process p = Process.Start(new ProcessStartInfo("chattr", [change, file]) { RedirectStandardError = true })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
