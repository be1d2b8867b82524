using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Decals;

public sealed class DecalPainterTests
{
    private const int Size = 64;
    private static readonly Color32 Grey = new(128, 128, 128);

    // A 2×2 quad in the plane z = zPlane whose front looks towards −z, where the stamps come from.
    private static Mesh Quad(float zPlane, bool facingAway = false)
    {
        var mesh = new Mesh("quad")
        {
            Vertices = [new(-1, -1, zPlane), new(1, -1, zPlane), new(1, 1, zPlane), new(-1, 1, zPlane)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = facingAway ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Material Paintable() => new("canvas") { Texture = Texture.Solid("grey", Grey, Size), Paintable = true };

    private static Texture Checker()
    {
        var t = new Texture("checker", Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) t.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? new Color32(200, 180, 140) : new Color32(90, 70, 50));
        return t;
    }

    private static (HeadlessHost Host, SceneObject Target, MeshRenderer[] Renderers) Build(params Mesh[] meshes) =>
        Build(() => Texture.Solid("grey", Grey, Size), meshes);

    private static (HeadlessHost Host, SceneObject Target, MeshRenderer[] Renderers) Build(Func<Texture> texture, params Mesh[] meshes)
    {
        SceneObject target = null!;
        var renderers = new List<MeshRenderer>();
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            target = s.CreateObject("dummy");
            foreach (Mesh m in meshes)
            {
                MeshRenderer r = target.CreateChild(m.Name).AddComponent<MeshRenderer>();
                r.Mesh = m;
                r.Material = new Material("canvas") { Texture = texture(), Paintable = true };
                renderers.Add(r);
            }
        }));
        DecalPainter.Of(host.Scene).BaseSize = 0.5f;
        return (host, target, [.. renderers]);
    }

    private static Quaternion Facing(Vector3 normal) => Rotations.FromTo(Rotations.Back, normal);

    private static int CountNot(PaintableTexture t, Color32 colour)
    {
        int n = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] != colour.R || t.Pixels[i + 1] != colour.G || t.Pixels[i + 2] != colour.B) n++;
        return n;
    }

    public static TheoryData<Color32, Color, Color32> Colours => new()
    {
        { new Color32(255, 0, 0), Color.White, new Color32(255, 0, 0) },
        { new Color32(255, 255, 255), new Color(0f, 0f, 1f), new Color32(0, 0, 255) },
        // Half the stamp's opacity mixes half and half with the grey beneath.
        { new Color32(255, 255, 255), new Color(1f, 1f, 1f, 0.5f), new Color32(192, 192, 192) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_stamp_on_a_quad_paints_exactly_the_texels_under_the_box_in_the_blended_colour(Color32 decalColour, Color tint, Color32 expected)
    {
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f));
        using (host)
        {
            PaintableTexture paint = r[0].Paint!;
            paint.TakeDirty();
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -0.1f), Facing(-Vector3.UnitZ),
                Texture.Solid("mark", decalColour, 8), new DecalOptions { Color = tint });

            // Box ±0.25 on a quad ±1 wide: texture coordinates 0.375..0.625, texel centres 24.5..39.5 of 64.
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    bool inside = x is >= 24 and <= 39 && y is >= 24 and <= 39;
                    Color32 got = paint.Source.Width == Size ? GetPixel(paint, x, y) : default;
                    Assert.True(inside ? got == expected : got == Grey, $"texel ({x},{y}) is {got}");
                }
            }
            Assert.Equal(new PixelRect(24, 24, 16, 16), paint.Dirty);
        }
    }

    [Fact]
    public void Options_apply_to_one_stamp_only()
    {
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f));
        using (host)
        {
            DecalPainter painter = DecalPainter.Of(host.Scene);
            Texture white = Texture.Solid("mark", new Color32(255, 255, 255), 8);
            painter.Stamp(target, new Vector3(-0.5f, 0, -0.1f), Quaternion.Identity, white, new DecalOptions { Size = 2f, Color = Color.Red });
            int big = painter.LastTexelsPainted;
            painter.Stamp(target, new Vector3(0.6f, 0.6f, -0.1f), Quaternion.Identity, white);
            Assert.Equal(big / 4, painter.LastTexelsPainted);
            // The second stamp, without options, is white: its centre texel (u = v = 0.8) is not red.
            Assert.Equal(new Color32(255, 255, 255), GetPixel(r[0].Paint!, 51, 12));
            Assert.Equal(new Color32(255, 0, 0), GetPixel(r[0].Paint!, 16, 32));
        }
    }

    [Fact]
    public void Faces_turned_away_and_surfaces_beyond_the_box_depth_stay_clean()
    {
        Mesh front = Quad(0f), behind = Quad(0.6f), away = Quad(-0.05f, facingAway: true);
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(front, behind, away);
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, Texture.Solid("mark", new Color32(0, 0, 0), 8));
            Assert.Equal(256, CountNot(r[0].Paint!, Grey));
            Assert.Equal(0, CountNot(r[1].Paint!, Grey));
            Assert.Equal(0, CountNot(r[2].Paint!, Grey));
            Assert.True(r[1].Paint!.Dirty.IsEmpty || !r[1].Paint!.IsPainted);
        }
    }

    [Fact]
    public void A_surface_out_of_reach_of_the_stamp_is_not_painted()
    {
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f));
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -3f), Quaternion.Identity, Texture.Solid("mark", new Color32(0, 0, 0), 8));
            Assert.Equal(0, CountNot(r[0].Paint!, Grey));
        }
    }

    // Beside the quad's right edge and in front of it, pressed straight at the quad's plane: just off it, found in the
    // first look round the point, and 1.5 units off, found only once the look has widened to nearly the whole reach.
    [Theory]
    [InlineData(1.2f, -0.1f)]
    [InlineData(2.5f, -0.5f)]
    public void A_stamp_point_lifted_off_beside_the_surface_marks_the_nearest_place_facing_it(float besideX, float inFrontZ)
    {
        // Weapons lift the point toward a far camera; seen at a slant that carried it past a slim limb, and no mark landed.
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f));
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(besideX, 0f, inFrontZ), Quaternion.Identity, Texture.Solid("mark", new Color32(0, 0, 0), 8));
            PaintableTexture paint = r[0].Paint!;
            Assert.True(CountNot(paint, Grey) > 0);
            // The mark sits at the nearest edge (u = 1), not in the middle.
            int painted = 0, rightHalf = 0;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = (y * Size + x) * 4;
                    if (paint.Pixels[i] == Grey.R) continue;
                    painted++;
                    if (x >= Size * 3 / 4) rightHalf++;
                }
            Assert.Equal(painted, rightHalf);
        }
    }

    // A square grid of 16 × 16 cells, <paramref name="size"/> wide, in the plane z = 0, its front towards −z, its
    // texture laid over it once.
    private static Mesh Grid(float size = 6f)
    {
        const int cells = 16;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int y = 0; y <= cells; y++)
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3((x / (float)cells - 0.5f) * size, (y / (float)cells - 0.5f) * size, 0f));
                uv.Add(new Vector2(x / (float)cells, y / (float)cells));
            }
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int i = y * (cells + 1) + x;
                triangles.AddRange([i, i + cells + 2, i + 1, i, i + cells + 1, i + cells + 2]);
            }
        var mesh = new Mesh("grid") { Vertices = [.. vertices], Uv = [.. uv], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void A_mark_on_a_wide_steeply_slanted_surface_lands_where_its_centre_line_meets_it()
    {
        // Turned 70° about up, each row of the grid runs from well before the stamp to well beyond its reach: the faces
        // the mark lands on share their rows with faces that lie outside the box.
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Grid());
        using (host)
        {
            r[0].Transform.Rotation = Rotations.AngleAxis(70f, Vector3.UnitY);
            DecalPainter.Of(host.Scene).Stamp(target, Vector3.Zero, Quaternion.Identity, Texture.Solid("mark", new Color32(0, 0, 0), 8));
            PaintableTexture paint = r[0].Paint!;
            int centre = (Size / 2 * Size + Size / 2) * 4;
            Assert.NotEqual(Grey.R, paint.Pixels[centre]);
            Assert.True(CountNot(paint, Grey) < Size * Size / 8, "the mark should stay a small patch round the centre");
        }
    }

    [Fact]
    public void A_mark_on_a_finer_canvas_takes_the_decal_sampled_between_its_texels_wherever_it_lands()
    {
        // An opaque 8 × 8 ramp, red along x and green down the rows, stamped over 16 × 16 texels of a 2 × 2 grid whose
        // cells are 4 texels wide: every texel of the mark samples between the decal's texels, on short stretches
        // inside the decal and on those at its held edges alike.
        var ramp = new Texture("ramp", 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) ramp.SetPixel(x, y, new Color32((byte)(x * 32), (byte)(y * 32), 200, 255));
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Grid(2f));
        using (host)
        {
            DecalPainter painter = DecalPainter.Of(host.Scene);
            painter.Stamp(target, Vector3.Zero, Quaternion.Identity, ramp);
            byte[] pixels = r[0].Paint!.Pixels;
            float half = painter.BaseSize * 0.5f;
            int checkedTexels = 0;
            for (int py = 0; py < Size; py++)
                for (int px = 0; px < Size; px++)
                {
                    // The texel's place on the quad, and so in the mark; the mark's own fringe is left out.
                    float x = (px + 0.5f) / Size * 2f - 1f, y = 1f - (py + 0.5f) / Size * 2f;
                    if (MathF.Abs(x) > half - 0.02f || MathF.Abs(y) > half - 0.02f) continue;
                    Color expected = DecalRasterizer.Sample(ramp, x / (2f * half) + 0.5f, y / (2f * half) + 0.5f);
                    int i = (py * Size + px) * 4;
                    Assert.True(MathF.Abs(pixels[i] - expected.R * 255f) <= 3f && MathF.Abs(pixels[i + 1] - expected.G * 255f) <= 3f,
                        $"texel ({px}, {py}) is ({pixels[i]}, {pixels[i + 1]}), the decal there ({expected.R * 255f:F0}, {expected.G * 255f:F0})");
                    checkedTexels++;
                }
            Assert.True(checkedTexels > 150, $"only {checkedTexels} texels were checked");
        }
    }

    [Fact]
    public void Full_restore_returns_every_texture_of_the_hierarchy_byte_for_byte()
    {
        // A textured original, so that a restore to a flat colour would not pass.
        Mesh a = Quad(0f), b = Quad(0.02f);
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Checker, a, b);
        using (host)
        {
            Texture source = r[0].Paint!.Source;
            DecalPainter painter = DecalPainter.Of(host.Scene);
            for (int i = 0; i < 6; i++)
                painter.Stamp(target, new Vector3(-0.8f + 0.3f * i, 0.2f * i - 0.5f, -0.1f), Rotations.AngleAxis(20f * i, Vector3.UnitZ), DecalTextures.Scorch());
            Assert.NotEqual(source.Pixels, r[0].Paint!.Pixels);
            painter.RestoreAll(target);
            Assert.Equal(source.Pixels, r[0].Paint!.Pixels);
            Assert.Equal(r[1].Paint!.Source.Pixels, r[1].Paint!.Pixels);
        }
    }

    [Fact]
    public void A_skinned_mesh_is_painted_where_its_bones_have_moved_it()
    {
        SceneObject target = null!, bone = null!;
        SkinnedMeshRenderer skinned = null!;
        using var host = new HeadlessHost(new LevelFixture(s =>
        {
            target = s.CreateObject("doll");
            bone = target.CreateChild("hips");
            Mesh m = Quad(0f);
            m.BoneWeights = [.. Enumerable.Repeat(BoneWeight.Single(0), 4)];
            m.BindPoses = [Matrix4x4.Identity];
            skinned = target.CreateChild("skin").AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = m;
            skinned.Bones = [bone.Transform];
            skinned.Material = Paintable();
        }));
        DecalPainter painter = DecalPainter.Of(host.Scene);
        painter.BaseSize = 0.5f;
        bone.Transform.Position = new Vector3(5f, 0f, 0f);
        Texture black = Texture.Solid("mark", new Color32(0, 0, 0), 8);
        painter.Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, black);
        Assert.Equal(0, CountNot(skinned.Paint!, Grey));
        painter.Stamp(target, new Vector3(5f, 0, -0.1f), Quaternion.Identity, black);
        Assert.Equal(256, CountNot(skinned.Paint!, Grey));
    }

    // A decal of four colours, red and green along its top, blue and white along its bottom.
    private static Texture Quadrants()
    {
        var t = new Texture("quadrants", 2, 2);
        t.SetPixel(0, 0, new Color32(255, 0, 0));
        t.SetPixel(1, 0, new Color32(0, 255, 0));
        t.SetPixel(0, 1, new Color32(0, 0, 255));
        t.SetPixel(1, 1, new Color32(255, 255, 255));
        return t;
    }

    [Fact]
    public void A_decal_coarser_than_the_texture_keeps_its_corners_where_they_were_and_blends_between_them()
    {
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f));
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, Quadrants());
            PaintableTexture paint = r[0].Paint!;
            // The box covers texels 24..39; its top-left corner is the decal's top-left.
            Assert.Equal(new Color32(255, 0, 0), GetPixel(paint, 24, 24));
            Assert.Equal(new Color32(0, 255, 0), GetPixel(paint, 39, 24));
            Assert.Equal(new Color32(0, 0, 255), GetPixel(paint, 24, 39));
            Assert.Equal(new Color32(255, 255, 255), GetPixel(paint, 39, 39));
            // Between two of its texels the colour goes over smoothly: no texel of the top row is far from its neighbour.
            for (int x = 25; x <= 39; x++)
            {
                Color32 a = GetPixel(paint, x - 1, 24), b = GetPixel(paint, x, 24);
                Assert.True(Math.Abs(a.R - b.R) <= 40 && Math.Abs(a.G - b.G) <= 40, $"texels {x - 1} and {x} of the top row are {a} and {b}");
            }
        }
    }

    [Fact]
    public void A_decal_finer_than_the_texture_gives_each_texel_the_average_of_what_it_covers()
    {
        // Black and white cells three decal texels wide: a point sample of them would be black or white.
        var checker = new Texture("checker", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) checker.SetPixel(x, y, (x / 3 + y / 3) % 2 == 0 ? new Color32(0, 0, 0) : new Color32(255, 255, 255));
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(() => Texture.Solid("grey", Grey, 16), Quad(0f));
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, checker);
            PaintableTexture paint = r[0].Paint!;
            // The box covers texels 6..9 of 16, each of them sixteen decal texels across.
            for (int y = 6; y <= 9; y++)
                for (int x = 6; x <= 9; x++)
                {
                    Color32 c = GetPixel(paint, x, y);
                    Assert.True(c.R is > 80 and < 175, $"texel ({x},{y}) is {c}, not a grey between the cells");
                }
        }
    }

    [Fact]
    public void Every_surface_of_a_stamp_takes_the_mark_once_and_the_next_stamp_blends_over_it()
    {
        // The painter keeps one record of the texels a surface took; it must start clean for each surface and stamp.
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Quad(0f), Quad(0f));
        using (host)
        {
            DecalPainter painter = DecalPainter.Of(host.Scene);
            Texture white = Texture.Solid("mark", new Color32(255, 255, 255), 8);
            var half = new DecalOptions { Color = new Color(1f, 1f, 1f, 0.5f) };
            painter.Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, white, half);
            Assert.Equal(512, painter.LastTexelsPainted);
            foreach (MeshRenderer renderer in r)
            {
                Assert.Equal(256, CountNot(renderer.Paint!, Grey));
                Assert.Equal(new Color32(192, 192, 192), GetPixel(renderer.Paint!, 30, 30));
            }
            painter.Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity, white, half);
            foreach (MeshRenderer renderer in r)
            {
                Color32 twice = GetPixel(renderer.Paint!, 30, 30);
                Assert.InRange(twice.R, 222, 225);
                Assert.Equal(twice, GetPixel(renderer.Paint!, 24, 39));
            }
        }
    }

    [Fact]
    public void A_quad_whose_two_triangles_share_no_corner_is_marked_once_across_its_seam()
    {
        // The diagonal is a seam in the texture: each triangle reaches past it, and the texels they both reach are blended once.
        var split = new Mesh("split quad")
        {
            Vertices = [new(-1, -1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0)],
            Uv = [new(0, 0), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(1, 1)],
            Triangles = [0, 1, 2, 3, 4, 5],
        };
        split.RecalculateNormals();
        (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(split);
        using (host)
        {
            DecalPainter.Of(host.Scene).Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity,
                Texture.Solid("mark", new Color32(255, 255, 255), 8), new DecalOptions { Color = new Color(1f, 1f, 1f, 0.5f) });
            PaintableTexture paint = r[0].Paint!;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    bool inside = x is >= 24 and <= 39 && y is >= 24 and <= 39;
                    Color32 got = GetPixel(paint, x, y);
                    Assert.True(inside ? got == new Color32(192, 192, 192) : got == Grey, $"texel ({x},{y}) is {got}");
                }
        }
    }

    [Fact]
    public void Surfaces_prepared_ahead_are_ready_for_the_first_stamp_and_take_the_mark_they_would_unprepared()
    {
        Mesh Split()
        {
            var split = new Mesh("split quad")
            {
                Vertices = [new(-1, -1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0)],
                Uv = [new(0, 0), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(1, 1)],
                Triangles = [0, 1, 2, 3, 4, 5],
            };
            split.RecalculateNormals();
            return split;
        }
        byte[] Marked(bool prepared)
        {
            (HeadlessHost host, SceneObject target, MeshRenderer[] r) = Build(Split(), Quad(0.5f));
            using (host)
            {
                DecalPainter painter = DecalPainter.Of(host.Scene);
                if (prepared)
                {
                    painter.PrepareSurfaces();
                    Assert.All(r, renderer => Assert.True(painter.IsPrepared(renderer.Mesh!), $"{renderer.Mesh!.Name} is ready"));
                }
                painter.Stamp(target, new Vector3(0, 0, -0.1f), Quaternion.Identity,
                    Texture.Solid("mark", new Color32(255, 255, 255), 8), new DecalOptions { Color = new Color(1f, 1f, 1f, 0.5f) });
                return [.. r[0].Paint!.Pixels];
            }
        }

        Assert.Equal(Marked(prepared: false), Marked(prepared: true));
    }

    private static Color32 GetPixel(PaintableTexture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return new Color32(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
