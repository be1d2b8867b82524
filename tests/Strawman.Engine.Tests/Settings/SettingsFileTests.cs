/*
 * Checks that settings load from a JSON file, change in memory and reach the disk only when they
 * should. Most tests follow one path: put bytes at FilePath, load them, change or override
 * something, then load again or read the raw file to see what was really stored. Current is what
 * the running game sees, while a second SettingsFile stands for the next launch. The tests also
 * hold the file to strict care: unreadable content stays untouched, unknown keys survive, and no
 * extra file is left beside it.
 */
using System.Text;
using Strawman.Engine.Logging;
using Strawman.Engine.Settings;

namespace Strawman.Engine.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-settings-").FullName;

    /// <summary>
    /// The "strawman" folder does not exist at first, so loading must cope with a missing folder
    /// and the first change must create it.
    /// </summary>
    private string FilePath => Path.Combine(directory, "strawman", SettingsFile.FileName);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Puts exact bytes in place before a load, making the folder first because File.WriteAllBytes
    /// does not create one.
    /// </summary>
    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
    }

    [Fact]
    public void Without_a_file_the_defaults_hold_and_nothing_is_written_until_the_player_changes_a_setting()
    {
        var log = new GameLog();
        SettingsFile first = SettingsFile.Load(FilePath, log);
        // The settings type supports "with" and compares by value, so a new instance equals any
        // other that holds only defaults.
        Assert.Equal(new GameSettings(), first.Current);
        Assert.Null(first.Current.PrivacyPolicyUrl);
        Assert.False(File.Exists(FilePath));

        first.Change(s => s with { PrivacyPolicyUrl = "https://example.org/privacy" });
        Assert.Equal("https://example.org/privacy", first.Current.PrivacyPolicyUrl);

        // The next launch reads what the change wrote.
        SettingsFile second = SettingsFile.Load(FilePath, log);
        Assert.Equal("https://example.org/privacy", second.Current.PrivacyPolicyUrl);
        Assert.Null(second.Current.TermsOfUseUrl);
        // Both loads share this log, so it also shows that a missing file is an ordinary first
        // launch and not worth a message.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_preview_takes_effect_and_is_heard_but_only_the_change_that_ends_it_is_written()
    {
        SettingsFile file = SettingsFile.Load(FilePath, new GameLog());
        var heard = new List<float>();
        // The handler reads Current while the event runs, so the list proves that the new value is
        // in place before listeners are called.
        file.Changed += () => heard.Add(file.Current.MasterVolume);

        file.Preview(s => s with { MasterVolume = 0.3f });
        file.Preview(s => s with { MasterVolume = 0.4f });
        Assert.Equal(0.4f, file.Current.MasterVolume);
        Assert.False(File.Exists(FilePath), "a slider still being dragged writes nothing");

        file.Change(s => s with { MasterVolume = 0.45f });
        // The ending change is heard like the previews: three calls give three entries, in order.
        Assert.Equal([0.3f, 0.4f, 0.45f], heard);
        Assert.Equal(0.45f, SettingsFile.Load(FilePath, new GameLog()).Current.MasterVolume);
    }

    /// <summary>
    /// Each row fails at a different stage: text that breaks off after the colon, valid JSON whose
    /// root is an array, an object whose value has the wrong type, and bytes that are not valid
    /// UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{ \"privacy_policy_url\": ") },
        { "not an object", Encoding.UTF8.GetBytes("[\"https://example.org\"]") },
        { "a number where an address goes", Encoding.UTF8.GetBytes("{ \"privacy_policy_url\": 5 }") },
        { "not text at all", [0xff, 0xfe, 0x00, 0x7b, 0xc3, 0x28] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_reported_once_left_byte_identical_and_the_defaults_apply(string what, byte[] content)
    {
        WriteFile(content);
        var log = new GameLog();
        SettingsFile settings = SettingsFile.Load(FilePath, log);
        Assert.Equal(new GameSettings(), settings.Current);
        Assert.False(settings.CanWrite);

        // Not even a change of the player's may replace it: the file may be the player's own work in progress.
        settings.Change(s => s with { TermsOfUseUrl = "https://example.org/terms" });
        Assert.Equal("https://example.org/terms", settings.Current.TermsOfUseUrl);
        // A second change that cannot be saved must add no further report, which the count at the
        // end checks.
        settings.Change(s => s with { TermsOfUseUrl = "https://example.org/terms2" });

        Assert.Equal(content, File.ReadAllBytes(FilePath));
        // The folder holds the one file only, so neither a backup nor a temporary file was made.
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
        LogEntry report = log.Entries[0];
        Assert.Equal(LogLevel.Warning, report.Level);
        Assert.Contains(FilePath, report.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', report.Message);
        // Two entries are the limit: one for the load and at most one for the changes that could
        // not be written, however many there are.
        Assert.True(log.Entries.Count <= 2, $"{what}: reported {log.Entries.Count} times");
    }

    [Fact]
    public void A_change_replaces_the_file_by_renaming_a_complete_new_one_over_it()
    {
        WriteFile(Encoding.UTF8.GetBytes("{ \"privacy_policy_url\": \"https://example.org/old\" }"));
        SettingsFile settings = SettingsFile.Load(FilePath, new GameLog());

        // A reader that opened the file before the change still reads the whole old file: the new one is a new file
        // moved into place, not the old one cut short and written over.
        using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        settings.Change(s => s with { PrivacyPolicyUrl = "https://example.org/new" });
        using var old = new StreamReader(reader);
        // This reads through the handle opened before the change. Had the file been rewritten in
        // place, the new address would appear here.
        Assert.Equal("{ \"privacy_policy_url\": \"https://example.org/old\" }", old.ReadToEnd());

        Assert.Equal("https://example.org/new", SettingsFile.Load(FilePath, new GameLog()).Current.PrivacyPolicyUrl);
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void Keys_of_other_versions_and_hand_written_comments_do_not_stop_the_file_being_read_and_the_keys_stay()
    {
        // Strict JSON allows neither the comment nor the comma after the last entry, so the load
        // has to accept both.
        WriteFile(Encoding.UTF8.GetBytes("""
            {
              // set by the publisher
              "terms_of_use_url": "https://example.org/terms",
              "from_a_newer_version": { "volume": 0.5 },
            }
            """));
        SettingsFile settings = SettingsFile.Load(FilePath, new GameLog());
        Assert.Equal("https://example.org/terms", settings.Current.TermsOfUseUrl);

        // The change sets a key the file lacked, so the write must merge it with what was read.
        // Writing only the known settings would lose "from_a_newer_version".
        settings.Change(s => s with { PrivacyPolicyUrl = "https://example.org/privacy" });
        string written = File.ReadAllText(FilePath);
        Assert.Contains("\"from_a_newer_version\"", written, StringComparison.Ordinal);
        // These checks are on raw text, so they also depend on the writer putting one space after
        // the colon.
        Assert.Contains("\"terms_of_use_url\": \"https://example.org/terms\"", written, StringComparison.Ordinal);
        Assert.Contains("\"privacy_policy_url\": \"https://example.org/privacy\"", written, StringComparison.Ordinal);
    }

    [Fact]
    public void An_override_holds_for_the_run_and_is_never_written()
    {
        WriteFile(Encoding.UTF8.GetBytes("{ \"privacy_policy_url\": \"https://example.org/privacy\" }"));
        SettingsFile settings = SettingsFile.Load(FilePath, new GameLog());
        settings.Override("privacy_policy_url", "https://example.org/other");
        Assert.Equal("https://example.org/other", settings.Current.PrivacyPolicyUrl);
        // Stored keeps the file's value apart from the override, which shows only in Current.
        Assert.Equal("https://example.org/privacy", settings.Stored.PrivacyPolicyUrl);

        // Changing a different key while the override is active is the risky case: saving Current
        // as it stands would put the "other" address into the file.
        settings.Change(s => s with { TermsOfUseUrl = "https://example.org/terms" });
        Assert.Equal("https://example.org/other", settings.Current.PrivacyPolicyUrl);
        SettingsFile next = SettingsFile.Load(FilePath, new GameLog());
        Assert.Equal("https://example.org/privacy", next.Current.PrivacyPolicyUrl);
        Assert.Equal("https://example.org/terms", next.Current.TermsOfUseUrl);
    }

    [Fact]
    public void An_override_of_a_key_that_does_not_exist_is_refused_with_the_keys_that_do()
    {
        SettingsFile settings = SettingsFile.InMemory();
        // "privacy_url" resembles a real key but is none. The message must list the valid keys so
        // that the caller can correct the name.
        ArgumentException e = Assert.Throws<ArgumentException>(() => settings.Override("privacy_url", "https://example.org"));
        Assert.Contains("privacy_policy_url", e.Message, StringComparison.Ordinal);
        Assert.Contains("terms_of_use_url", e.Message, StringComparison.Ordinal);
        // A refused override leaves the settings as they were.
        Assert.Equal(new GameSettings(), settings.Current);
    }
}
