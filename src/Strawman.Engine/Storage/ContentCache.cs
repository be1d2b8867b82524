using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Strawman.Engine.Logging;

namespace Strawman.Engine.Storage;

/// <summary>
/// Content the game makes in code, kept on disk between starts: one file an item, in a folder beside the saved
/// progress. An item is found only under the key it was written with, a hash of everything it was made from; a file
/// written under another key, cut short or damaged reads as missing, so the caller makes the item anew and writes it
/// again. A write goes to a temporary file that is then renamed over the old one, so a reader finds the old item or
/// the new one, never part of one; the content's hash catches what a power cut leaves, so nothing is synced. Items
/// may be read and written from any thread. A write that fails costs only the next start's time: it is logged as
/// information and the game goes on.
/// </summary>
public sealed class ContentCache(string folder, GameLog? log = null)
{
    /// <summary>The cache's folder within the data folder.</summary>
    public const string FolderName = "cache";

    private const string Extension = ".bin";
    private const int KeySize = 32, HashSize = 32;
    private static ReadOnlySpan<byte> Magic => "STRAWMAN CACHE 1"u8;
    private static int HeaderSize => Magic.Length + KeySize + sizeof(long);

    /// <summary>The cache of the game whose saved progress is in <paramref name="dataDirectory"/>.</summary>
    public static ContentCache InDataDirectory(string dataDirectory, GameLog? log = null) =>
        new(Path.Combine(Path.GetFullPath(dataDirectory), FolderName), log);

    public string Folder { get; } = folder;

    /// <summary>A key for content made from <paramref name="inputs"/>, a description of everything that went into it.</summary>
    public static byte[] KeyOf(string inputs) => SHA256.HashData(Encoding.UTF8.GetBytes(inputs));

    /// <summary>The file item <paramref name="name"/> is kept in.</summary>
    public string PathOf(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..")
            throw new ArgumentException($"A cached item's name is a plain file name; got \"{name}\".", nameof(name));
        return Path.Combine(Folder, name + Extension);
    }

    /// <summary>The item written under <paramref name="key"/>, exactly <paramref name="length"/> bytes, or null when there is none whole.</summary>
    public byte[]? TryRead(string name, ReadOnlySpan<byte> key, int length)
    {
        string path = PathOf(name);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 1);
            if (file.Length != (long)HeaderSize + length + HashSize) return null;
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..Magic.Length].SequenceEqual(Magic) || !header.Slice(Magic.Length, KeySize).SequenceEqual(key)
                || BinaryPrimitives.ReadInt64LittleEndian(header[(Magic.Length + KeySize)..]) != length) return null;
            byte[] content = GC.AllocateUninitializedArray<byte>(length);
            file.ReadExactly(content);
            Span<byte> stored = stackalloc byte[HashSize];
            file.ReadExactly(stored);
            Span<byte> actual = stackalloc byte[HashSize];
            SHA256.HashData(content, actual);
            return actual.SequenceEqual(stored) ? content : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Info($"The cached {name} cannot be read ({e.Message}); it is made anew.");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="content"/> as item <paramref name="name"/> under <paramref name="key"/>; false when it could not be written.</summary>
    public bool Write(string name, ReadOnlySpan<byte> key, ReadOnlySpan<byte> content)
    {
        if (key.Length != KeySize) throw new ArgumentException($"A key is {KeySize} bytes (see {nameof(KeyOf)}); got {key.Length}.", nameof(key));
        string path = PathOf(name);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            // Another game writing the same item holds the temporary file; this one then leaves it to that one.
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                key.CopyTo(header[Magic.Length..]);
                BinaryPrimitives.WriteInt64LittleEndian(header[(Magic.Length + KeySize)..], content.Length);
                file.Write(header);
                file.Write(content);
                Span<byte> hash = stackalloc byte[HashSize];
                SHA256.HashData(content, hash);
                file.Write(hash);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Info($"The generated {name} is not kept for the next start ({e.Message}); that start makes it again.");
            return false;
        }
    }
}
