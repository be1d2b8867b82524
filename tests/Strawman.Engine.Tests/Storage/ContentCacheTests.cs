/*
 * Checks a cache that keeps each item in its own file and answers a read only when name, key,
 * length and stored bytes all agree. The tests write an item through the cache, then alter the
 * file, the request or the folder from outside, and expect null rather than an exception or wrong
 * bytes. A failed read is never final, since writing the item again must restore it. The cache,
 * log, key and content are made anew for each test, over a temporary directory.
 */
using Strawman.Engine.Logging;
using Strawman.Engine.Storage;

namespace Strawman.Engine.Tests.Storage;

public sealed class ContentCacheTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-cache-").FullName;
    private readonly GameLog log = new();
    private readonly byte[] key = ContentCache.KeyOf("texture 1\nDummyFabric\n1024×1024");
    /// <summary>
    /// The i / 256 term makes each block of 256 bytes differ from the others: byte 0 is 0, while
    /// byte 256 is 1792 + 1, which is 1 as a byte. A block cut out or misplaced would therefore
    /// show.
    /// </summary>
    private readonly byte[] content = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 + i / 256))];

    public ContentCacheTests() => Cache = ContentCache.InDataDirectory(directory, log);

    private ContentCache Cache { get; }

    private string ItemPath => Cache.PathOf("item");

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void An_item_reads_back_whole_from_the_cache_folder_beside_the_progress_and_no_temporary_file_stays()
    {
        Assert.True(Cache.Write("item", key, content));

        Assert.Equal(content, Cache.TryRead("item", key, content.Length));
        Assert.Equal(Path.Combine(directory, ContentCache.FolderName, "item.bin"), ItemPath);
        Assert.Equal([ItemPath], Directory.GetFiles(Cache.Folder));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_item_another_key_or_another_length_reads_as_missing()
    {
        // Nothing has been written yet, so the cache folder itself is missing too.
        Assert.Null(Cache.TryRead("item", key, content.Length));
        Cache.Write("item", key, content);

        // Only the size in the key's text differs, which must be enough to make the stored item
        // stale.
        Assert.Null(Cache.TryRead("item", ContentCache.KeyOf("texture 1\nDummyFabric\n512×512"), content.Length));
        Assert.Null(Cache.TryRead("item", key, content.Length - 1));
        Assert.Null(Cache.TryRead("other", key, content.Length));
    }

    /// <summary>
    /// The flips each aim at one field: offset 0 is in the mark, 20 in the key, 48 in the length,
    /// the middle in the content and the last byte in the hash at the end.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short by a byte", b => b[..^1] },
        { "cut short in the content", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "a byte too long", b => [.. b, 0] },
        { "a content byte changed", b => Flip(b, b.Length / 2) },
        { "the stored hash changed", b => Flip(b, b.Length - 1) },
        { "the mark changed", b => Flip(b, 0) },
        { "the key changed", b => Flip(b, 20) },
        { "the length field changed", b => Flip(b, 16 + 32) },
    };

    // Guards against trusting a file that a killed or failing write left behind: it must be made anew.
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_partial_item_reads_as_missing_and_a_new_write_replaces_it(string what, Func<byte[], byte[]> damage)
    {
        Cache.Write("item", key, content);
        File.WriteAllBytes(ItemPath, damage(File.ReadAllBytes(ItemPath)));

        // Key and length are the right ones, so only the damage can explain the null; the label
        // names the failing row.
        Assert.True(Cache.TryRead("item", key, content.Length) is null, what);
        Assert.True(Cache.Write("item", key, content));
        Assert.Equal(content, Cache.TryRead("item", key, content.Length));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_neither_reads_as_the_item_nor_stops_the_next_write()
    {
        Directory.CreateDirectory(Cache.Folder);
        File.WriteAllBytes(ItemPath + ".tmp", content[..100]);

        Assert.Null(Cache.TryRead("item", key, content.Length));
        Assert.True(Cache.Write("item", key, content));
        Assert.Equal(content, Cache.TryRead("item", key, content.Length));
        // The write takes over the leftover's name and moves it into place, so none remains.
        Assert.False(File.Exists(ItemPath + ".tmp"));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_costs_a_line_of_information_and_the_item_reads_as_missing()
    {
        File.WriteAllText(Path.Combine(directory, ContentCache.FolderName), "a file where the folder goes");

        Assert.False(Cache.Write("item", key, content));

        Assert.Null(Cache.TryRead("item", key, content.Length));
        // The failed write and the read after it together leave one entry, so a miss itself is not
        // logged.
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Contains("item", entry.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../progress")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void An_item_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        // The name becomes part of a path, as "item" becomes item.bin, so "../progress" would lead
        // out of the cache folder.
        Assert.Throws<ArgumentException>(() => Cache.Write(name, key, content));
    }

    /// <summary>
    /// Returns a copy with one bit inverted at the given index, which must lie within the array.
    /// XOR with a nonzero value always changes the byte, and the length stays the same.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x40;
        return copy;
    }
}
