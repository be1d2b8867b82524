using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Decals;

/// <summary>
/// A stamp's rows are painted in bands by the painter's threads, and the painting may go on after the stamp returns:
/// the marks must come out as one thread paints them, and nothing may see a mark half painted.
/// </summary>
public sealed class PaintingOnThreadsTests
{
    private const int Canvas = 1024;

    // A body about the dummy's size, with its texture as large as the dummy's, so that a mark spans many bands, crosses
    // the sphere's seam and reaches its slanted sides.
    private static (HeadlessHost Host, SceneObject Body, MeshRenderer Renderer) Body()
    {
        SceneObject body = null!;
        MeshRenderer renderer = null!;
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            body = s.CreateObject("dummy");
            renderer = body.CreateChild("torso").AddComponent<MeshRenderer>();
            renderer.Mesh = Shapes.Sphere("torso", 0.5f, rings: 50, sides: 50);
            renderer.Material = new Material("canvas") { Texture = Cloth(), Paintable = true };
        }));
        return (host, body, renderer);
    }

    private static Texture Cloth()
    {
        var t = new Texture("cloth", Canvas, Canvas);
        for (int y = 0; y < Canvas; y++)
            for (int x = 0; x < Canvas; x++) t.SetPixel(x, y, new Color32((byte)(180 + (x & 15)), (byte)(150 + (y & 15)), 110));
        return t;
    }

    // A mark with soft edges and holes, so that every texel's blend shows whether it was painted once, twice or not.
    private static Texture Splash()
    {
        var t = new Texture("splash", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float r = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f)) / 32f;
                byte alpha = r >= 1f || ((x / 8 + y / 8) & 3) == 0 ? (byte)0 : (byte)(255 * (1f - r));
                t.SetPixel(x, y, new Color32((byte)(x * 4), 40, (byte)(y * 4), alpha));
            }
        return t;
    }

    // Overlapping marks of several sizes, one across the sphere's seam and one on its slanted side.
    private static readonly (Vector3 Point, Vector3 Normal, float Size)[] Marks =
    [
        (new(0f, 0f, -0.5f), -Vector3.UnitZ, 1f),
        (new(0.1f, 0.05f, -0.49f), -Vector3.UnitZ, 2.5f),
        (new(-0.5f, 0.1f, 0f), -Vector3.UnitX, 1.5f),
        (new(0.3f, 0.3f, -0.3f), Vector3.Normalize(new Vector3(1f, 1f, -1f)), 3f),
        (new(0f, 0f, -0.5f), -Vector3.UnitZ, 0.5f),
    ];

    /// <summary>Stamps every mark and returns the pixels as they are read right after the last stamp, and the texels painted.</summary>
    private static (byte[] Pixels, long Texels) Paint(int helpers)
    {
        (HeadlessHost host, SceneObject body, MeshRenderer renderer) = Body();
        using (host)
        {
            DecalPainter painter = DecalPainter.Of(host.Scene);
            painter.Helpers = helpers;
            Texture splash = Splash();
            foreach ((Vector3 point, Vector3 normal, float size) in Marks)
            {
                painter.Stamp(body, point, Rotations.FromTo(Rotations.Back, normal), splash, new DecalOptions { Size = size });
            }
            // Read at once, with no frame ended: the last mark may still be being painted.
            byte[] pixels = [.. renderer.Paint!.Pixels];
            return (pixels, painter.TexelsPaintedTotal);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Marks_painted_by_the_painters_threads_are_those_one_thread_paints_byte_for_byte(int helpers)
    {
        (byte[] alone, long texelsAlone) = Paint(helpers: 0);
        (byte[] shared, long texelsShared) = Paint(helpers);

        Assert.True(texelsAlone > 100_000, $"the marks should span many bands; they painted {texelsAlone} texels");
        Assert.Equal(texelsAlone, texelsShared);
        int differing = 0, first = -1;
        for (int i = 0; i < alone.Length; i++)
        {
            if (alone[i] == shared[i]) continue;
            differing++;
            if (first < 0) first = i / 4;
        }
        Assert.True(differing == 0, $"{differing} bytes differ, the first at texel ({first % Canvas}, {first / Canvas})");
    }

    [Fact]
    public void A_figure_removed_while_its_mark_is_painted_gives_back_its_pixels_whole_and_the_next_copy_starts_unpainted()
    {
        (HeadlessHost host, SceneObject body, MeshRenderer renderer) = Body();
        using (host)
        {
            DecalPainter painter = DecalPainter.Of(host.Scene);
            PaintableTexture painted = renderer.Paint!;
            painter.Stamp(body, new Vector3(0f, 0f, -0.5f), Quaternion.Identity, Splash(), new DecalOptions { Size = 3f });
            host.Scene.RemoveNow(body);

            Assert.True(painted.IsReleased);
            Assert.Equal(renderer.Material!.Texture!.Pixels, painted.Pixels);
            Assert.True(painter.LastTexelsPainted > 0);

            // The next figure's copy may take over the buffer given back: it must show nothing of the old marks.
            SceneObject next = host.Scene.CreateObject("next dummy");
            MeshRenderer nextRenderer = next.AddComponent(new MeshRenderer { Mesh = renderer.Mesh, Material = renderer.Material });
            host.Step(2);
            Assert.NotNull(nextRenderer.Paint);
            Assert.False(nextRenderer.Paint.IsPainted);
            Assert.Equal(renderer.Material.Texture.Pixels, nextRenderer.Paint.Pixels);
        }
    }

    /// <summary>Stands for a stamp's painting still under way: its finish paints the whole mark and reports it.</summary>
    private sealed class MarkUnderWay(PaintableTexture paint) : IPaintInProgress
    {
        public int Finished { get; private set; }

        public void Finish()
        {
            Finished++;
            byte[] pixels = paint.PixelsBeingPainted;
            for (int row = 10; row < 20; row++) pixels.AsSpan((row * paint.Width + 10) * 4, 40).Fill(7);
            paint.EndPainting(this, new PixelRect(10, 10, 10, 10));
        }
    }

    public static TheoryData<string> Readers => ["pixels", "dirty", "version", "painted", "take dirty", "copy", "restore", "release", "mark dirty"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Anything_that_reads_or_writes_a_texture_waits_for_the_mark_under_way_and_sees_it_whole(string reader)
    {
        var paint = new PaintableTexture(Texture.Solid("grey", new Color32(128, 128, 128), 32));
        paint.TakeDirty();
        int versionBefore = paint.Version;
        var mark = new MarkUnderWay(paint);
        paint.BeginPainting(mark, after: null);
        byte[] rect = new byte[10 * 10 * 4];

        switch (reader)
        {
            case "pixels": Assert.Equal(7, paint.Pixels[(15 * 32 + 15) * 4]); break;
            case "dirty": Assert.Equal(new PixelRect(10, 10, 10, 10), paint.Dirty); break;
            case "version": Assert.Equal(versionBefore + 1, paint.Version); break;
            case "painted": Assert.True(paint.IsPainted); break;
            case "take dirty": Assert.Equal(new PixelRect(10, 10, 10, 10), paint.TakeDirty()); break;
            case "copy":
                paint.CopyRect(new PixelRect(10, 10, 10, 10), rect);
                Assert.All(rect, b => Assert.Equal(7, b));
                break;
            // A restore or a release must not be overwritten afterwards by the mark's last rows.
            case "restore":
                paint.Restore();
                Assert.Equal(paint.Source.Pixels, paint.Pixels);
                break;
            case "release":
                paint.Release();
                Assert.Equal(128, paint.Pixels[(15 * 32 + 15) * 4]);
                break;
            case "mark dirty":
                paint.MarkDirty(new PixelRect(0, 0, 1, 1));
                Assert.Equal(new PixelRect(0, 0, 20, 20), paint.Dirty);
                break;
        }
        Assert.Equal(1, mark.Finished);
        // Once whole, nothing waits again.
        _ = paint.Pixels;
        Assert.Equal(1, mark.Finished);
    }
}
