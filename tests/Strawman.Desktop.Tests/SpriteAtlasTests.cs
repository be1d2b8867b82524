using Raylib_cs;
using Strawman.Desktop.Rendering;
using Strawman.Engine.Rendering;
using Texture = Strawman.Engine.Rendering.Texture;

namespace Strawman.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class SpriteAtlasTests(DisplayFixture display)
{
    [Fact]
    public void A_texture_in_the_atlas_is_ringed_by_its_own_opposite_edges_not_by_its_neighbour()
    {
        _ = display;
        // A filtered lookup at a sprite's border reads one texel past it: its own texture repeats, so that texel must
        // be its opposite edge, never the next texture's colour bleeding in.
        var red = new Texture("red", 8, 8);
        var striped = new Texture("striped", 8, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                red.SetPixel(x, y, new Color32(255, 0, 0));
                striped.SetPixel(x, y, x == 0 ? new Color32(0, 0, 255) : x == 7 ? new Color32(0, 255, 0) : new Color32(255, 255, 255, 0));
            }
        }
        using var atlas = new SpriteAtlas(64);
        Assert.True(atlas.TryGet(red, out Rectangle redAt));
        Assert.True(atlas.TryGet(striped, out Rectangle at));
        Assert.True(atlas.TryGet(red, out Rectangle again));
        Assert.Equal(redAt, again);
        Assert.True(at.X >= redAt.X + redAt.Width + 2, "the two textures' rings overlap");

        Image image = Raylib.LoadImageFromTexture(atlas.Gpu);
        try
        {
            int x0 = (int)at.X, y0 = (int)at.Y;
            Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), Raylib.GetImageColor(image, x0, y0 + 3));
            // Left of the first column: the last column; right of the last column: the first.
            Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), Raylib.GetImageColor(image, x0 - 1, y0 + 3));
            Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), Raylib.GetImageColor(image, x0 + 8, y0 + 3));
            Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), Raylib.GetImageColor(image, x0 + 8 - 1, y0 - 1));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_atlas_is_made_at_its_first_texture_without_a_picture_of_its_size_in_memory()
    {
        _ = display;
        // It is made in the frame of the run's first smooth sprite, a blast's as often as not: a cleared 1024² array
        // sent with it was 4 MB for the collector in that frame.
        using var atlas = new SpriteAtlas();
        var puff = new Texture("puff", 64, 64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(atlas.TryGet(puff, out _));
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(made < 256 * 1024, $"the atlas's first texture allocated {made} bytes");
    }

    [Fact]
    public void A_texture_that_does_not_fit_is_refused_and_keeps_its_own()
    {
        _ = display;
        using var atlas = new SpriteAtlas(16);
        Assert.True(atlas.TryGet(new Texture("small", 6, 6), out _));
        Assert.False(atlas.TryGet(new Texture("wide", 20, 4), out _));
        Assert.False(atlas.TryGet(new Texture("tall", 6, 16), out _));
        // What was refused took no room: a texture that fits beside the first still goes there.
        Assert.True(atlas.TryGet(new Texture("beside", 6, 6), out Rectangle beside));
        Assert.Equal(9f, beside.X);
    }
}
