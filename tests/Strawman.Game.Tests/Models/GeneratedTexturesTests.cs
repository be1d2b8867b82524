/*
 * Checks when a generated texture is painted and when it is read back from the cache on disk. Each
 * test asks for the texture through GeneratedTextures.Get with a painter that counts its own runs,
 * so the count tells a cache hit from a repaint. The cache lives in a temporary folder that
 * belongs to one test and is deleted with it.
 */
using Strawman.Engine.Rendering;
using Strawman.Engine.Storage;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Tests.Models;

public sealed class GeneratedTexturesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests share neither this folder
    /// nor the count.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-textures-").FullName;
    private int paintings;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Each use opens the cache again over the same folder, so a hit can only come from what was
    /// written to disk.
    /// </summary>
    private ContentCache Cache => ContentCache.InDataDirectory(directory);

    /// <summary>
    /// The bytes depend on the seed, so textures painted from different seeds can be told apart. A
    /// direct call raises the count too, which is why tests check the count before painting a
    /// texture for comparison.
    /// </summary>
    private Texture Paint(string name, int seed)
    {
        paintings++;
        var texture = new Texture(name, 32, 16);
        for (int i = 0; i < texture.Pixels.Length; i++) texture.Pixels[i] = (byte)(i * seed + (i >> 3));
        return texture;
    }

    [Fact]
    public void A_texture_painted_once_is_read_on_the_next_start_the_same_to_the_byte_without_painting()
    {
        Texture first = GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));
        // A new cache over the same folder, as the next start opens it.
        Texture next = GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));

        Assert.Equal(1, paintings);
        Assert.Equal(first.Pixels, next.Pixels);
        Assert.Equal(("Cloth", 32, 16, true), (next.Name, next.Width, next.Height, next.Smooth));
    }

    // Guards against showing an old picture after what it is painted from changed.
    [Fact]
    public void Changed_inputs_paint_the_texture_anew_and_keep_the_new_one()
    {
        GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));

        Texture changed = GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 5", () => Paint("Cloth", 5));
        Texture again = GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 5", () => Paint("Cloth", 5));

        Assert.Equal(2, paintings);
        Assert.Equal(Paint("Cloth", 5).Pixels, changed.Pixels);
        Assert.Equal(changed.Pixels, again.Pixels);
    }

    [Fact]
    public void A_damaged_cached_texture_is_painted_anew_and_replaced()
    {
        GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));
        string file = Cache.PathOf("Cloth");
        byte[] bytes = File.ReadAllBytes(file);
        // Flips a single bit in the middle of the file, leaving its length as it was, so the
        // damage shows only in the content.
        bytes[bytes.Length / 2] ^= 1;
        File.WriteAllBytes(file, bytes);

        Texture repainted = GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));
        GeneratedTextures.Get(Cache, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));

        // One painting for the first request and one after the damage; the third request must find
        // the replaced file.
        Assert.Equal(2, paintings);
        Assert.Equal(Paint("Cloth", 3).Pixels, repainted.Pixels);
    }

    [Fact]
    public void Without_a_cache_every_texture_is_painted()
    {
        GeneratedTextures.Get(null, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));
        GeneratedTextures.Get(null, "Cloth", 32, 16, "seed 3", () => Paint("Cloth", 3));

        Assert.Equal(2, paintings);
        Assert.False(Directory.Exists(Path.Combine(directory, ContentCache.FolderName)));
    }

    [Fact]
    public void A_painter_that_makes_another_texture_than_the_one_named_is_a_mistake_said_at_once()
    {
        // The request says 32 by 32 while the painter returns 32 by 16, and the message has to
        // name the size that was really painted.
        var e = Assert.Throws<InvalidOperationException>(() => GeneratedTextures.Get(Cache, "Cloth", 32, 32, "", () => Paint("Cloth", 3)));
        Assert.Contains("32×16", e.Message, StringComparison.Ordinal);
    }
}
