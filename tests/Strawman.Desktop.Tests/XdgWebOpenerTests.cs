/*
 * Checks how XdgWebOpener hands an address to an external program and what it does when that
 * program can't be started. Each test passes the opener a program path inside a temporary
 * directory, which Dispose removes with whatever the test left there. One path holds a small
 * script that records its arguments in a file, the other names nothing, so the results are read
 * from the disk and from the GameLog.
 */
using Strawman.Engine.Logging;
using Strawman.Engine.Web;

namespace Strawman.Desktop.Tests;

public sealed class XdgWebOpenerTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-opener-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_opener_as_its_one_argument_with_no_shell_in_between()
    {
        // A stand-in for xdg-open that writes down how many arguments it got and what they were.
        string program = Path.Combine(directory, "fake-xdg-open");
        string record = program + ".args";
        // The script writes to a ".part" file and renames it when complete, so the wait below
        // can't find a half-written record.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"$0.args.part\" && mv \"$0.args.part\" \"$0.args\"\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string marker = Path.Combine(directory, "ran");
        Assert.True(WebAddress.TryParse($"https://example.org/a;b&c=$(touch {marker})'x' `touch {marker}` page", out WebAddress? address, out _));

        var log = new GameLog();
        new XdgWebOpener(log, program).Open(address);

        // The opened program runs as a process of its own, so the record is awaited for up to 200
        // × 50 ms = 10 s.
        for (int i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(50);
        Assert.Equal(["1", address.Text], File.ReadAllLines(record));
        Assert.False(File.Exists(marker), "a shell ran part of the address");
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_opener_is_a_line_in_the_log_not_a_crash()
    {
        var log = new GameLog();
        Assert.True(WebAddress.TryParse("https://example.org/privacy", out WebAddress? address, out _));
        new XdgWebOpener(log, Path.Combine(directory, "no-such-program")).Open(address);
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("https://example.org/privacy", entry.Message, StringComparison.Ordinal);
    }
}
