using Strawman.Engine.Rendering;

namespace Strawman.Engine.Tests.Rendering;

/// <summary>
/// What goes to the GPU after marks land far apart on a figure's texture: each part that changed, not one rectangle
/// round all of them, and never a changed texel left out.
/// </summary>
public sealed class DirtyPartsTests
{
    private static bool Covers(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    public static TheoryData<string, PixelRect[], int, int> Cases => new()
    {
        // Two marks on islands at opposite corners stay apart.
        { "far apart", [new(10, 10, 40, 40), new(900, 900, 40, 40)], 2, 2 },
        // The bands of one mark, one under the other, are one part.
        { "bands of one mark", [new(100, 0, 60, 16), new(98, 16, 64, 16), new(101, 32, 58, 16)], 1, 1 },
        // A mark between two parts joins all three once it touches both.
        { "a bridge", [new(0, 0, 50, 50), new(100, 0, 50, 50), new(40, 0, 70, 50)], 1, 1 },
        // However many far-apart marks, the calls stay few.
        { "many", [.. Enumerable.Range(0, 20).Select(i => new PixelRect(i % 5 * 300, i / 5 * 300, 20, 20))], 2, DirtyParts.Most },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changed_parts_are_kept_apart_where_far_merged_where_near_and_always_cover_every_change(string _, PixelRect[] added, int fewest, int most)
    {
        var dirty = new DirtyParts();
        foreach (PixelRect r in added) dirty.Add(r);

        Assert.InRange(dirty.Count, fewest, most);
        PixelRect whole = PixelRect.Empty;
        foreach (PixelRect r in added)
        {
            whole = whole.Union(r);
            Assert.True(Enumerable.Range(0, dirty.Count).Any(i => Covers(dirty[i], r)), $"{r} is in no part");
        }
        Assert.Equal(whole, dirty.Whole);
    }

    [Fact]
    public void A_texture_marked_at_two_far_corners_sends_two_small_parts_and_then_nothing()
    {
        var paint = new PaintableTexture(Texture.Solid("canvas", new Color32(128, 128, 128), 1024));
        var parts = new List<PixelRect>();
        paint.TakeDirtyParts(parts);
        Assert.Equal([new PixelRect(0, 0, 1024, 1024)], parts);

        paint.MarkDirty(new PixelRect(10, 10, 30, 30));
        paint.MarkDirty(new PixelRect(980, 980, 30, 30));
        parts.Clear();
        paint.TakeDirtyParts(parts);
        Assert.Equal([new PixelRect(10, 10, 30, 30), new PixelRect(980, 980, 30, 30)], parts.OrderBy(p => p.X));

        parts.Clear();
        paint.TakeDirtyParts(parts);
        Assert.Empty(parts);
        Assert.True(paint.Dirty.IsEmpty);
    }
}
