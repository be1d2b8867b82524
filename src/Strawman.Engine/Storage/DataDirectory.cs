namespace Strawman.Engine.Storage;

/// <summary>Where saved progress lives: the folder given on the command line, else the desktop's standard data folder.</summary>
public static class DataDirectory
{
    public const string AppFolder = "strawman";

    /// <summary>The folder chosen by <paramref name="commandLineChoice"/>, else $XDG_DATA_HOME/strawman, else ~/.local/share/strawman.</summary>
    public static string Resolve(string? commandLineChoice)
    {
        if (!string.IsNullOrWhiteSpace(commandLineChoice)) return Path.GetFullPath(commandLineChoice);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Makes sure the folder exists and can be written, or says which folder failed and how to choose another.</summary>
    public static void EnsureWritable(string directory)
    {
        if (FileInTheWay(directory) is { } file)
        {
            string where = file == Path.GetFullPath(directory) ? "it is a file, not a folder" : $"{file} is a file, not a folder";
            throw new StoreUnavailableException(
                $"Cannot save progress in {directory}: {where}. Move that file away, or choose another folder with --data-dir DIR.");
        }
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(
                $"Cannot save progress in {directory}: the folder cannot be written ({e.Message.TrimEnd('.')}). Make it writable, or choose another folder with --data-dir DIR.", e);
        }
    }

    // The system's own error for this case only says a part of the path was not found, which sends the player
    // looking for a missing folder instead of the file that stands where a folder should be.
    private static string? FileInTheWay(string directory)
    {
        for (string? p = Path.GetFullPath(directory); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }
}
