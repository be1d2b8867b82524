using System.Runtime.InteropServices;
using Strawman.Engine.Rendering;
using Strawman.Engine.Storage;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The level's painted textures, kept in the content cache between starts: painting the figures' cloth and the yard's
/// textures is most of a start's work. A texture is found under a key made of everything it is painted from: its
/// name and size, what its model says about it, and the code that paints it, which is the game's and the engine's
/// assemblies (their ids change with any change to them) and the runtime whose maths they call.
/// </summary>
public static class GeneratedTextures
{
    // Raise to leave every texture cached so far behind, should the key ever miss an input.
    private const int Version = 1;

    private static readonly string Painter = string.Join(' ',
        typeof(GeneratedTextures).Assembly.ManifestModule.ModuleVersionId,
        typeof(Texture).Assembly.ManifestModule.ModuleVersionId,
        RuntimeInformation.FrameworkDescription,
        RuntimeInformation.ProcessArchitecture);

    /// <summary>Where the host keeps textures between starts; without one each is painted every time (tests, tools).</summary>
    public static ContentCache? Cache { get; set; }

    /// <summary>
    /// The texture <paramref name="name"/> as <paramref name="paint"/> paints it: from <see cref="Cache"/> when it holds
    /// it whole under the same inputs, otherwise painted and then kept there.
    /// </summary>
    /// <param name="inputs">What the model paints it from beyond its code, written out (sizes, colours, proportions).</param>
    public static Texture Get(string name, int width, int height, string inputs, Func<Texture> paint) =>
        Get(Cache, name, width, height, inputs, paint);

    public static Texture Get(ContentCache? cache, string name, int width, int height, string inputs, Func<Texture> paint)
    {
        if (cache is null) return paint();
        byte[] key = KeyOf(name, width, height, inputs);
        if (cache.TryRead(name, key, width * height * 4) is { } pixels) return new Texture(name, width, height, pixels);
        Texture painted = paint();
        if (painted.Name != name || painted.Width != width || painted.Height != height || !painted.Smooth)
            throw new InvalidOperationException($"The painter of {name} made {painted.Name}, {painted.Width}×{painted.Height}{(painted.Smooth ? "" : ", not smooth")}; a cached texture must be the smooth {width}×{height} one it is named for.");
        cache.Write(name, key, painted.Pixels);
        return painted;
    }

    internal static byte[] KeyOf(string name, int width, int height, string inputs) =>
        ContentCache.KeyOf($"texture {Version}\n{name}\n{width}×{height}\n{inputs}\n{Painter}");
}
