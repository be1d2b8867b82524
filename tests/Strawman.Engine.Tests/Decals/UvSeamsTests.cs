using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Tests.Decals;

public sealed class UvSeamsTests
{
    // Two faces on the corners 0, 1, 2 and 0, 2, 3, sharing the edge 0–2; only the fourth corner's UV differs.
    private static UvSeams Pair(Vector2 fourth)
    {
        var mesh = new Mesh("pair")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), fourth],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        return new UvSeams(mesh);
    }

    public static TheoryData<string, Vector2, bool> Layouts => new()
    {
        { "a quad: the faces lie either side of their edge", new Vector2(0, 1), true },
        // Paint that stops at the edge of one would find none across it: both must reach past it.
        { "folded back onto the first face", new Vector2(0.9f, 0.1f), false },
        { "the second face has no area in the texture", new Vector2(0.5f, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_edge_is_inner_only_when_the_two_faces_lie_either_side_of_it_in_the_texture(string layout, Vector2 fourth, bool inner)
    {
        UvSeams seams = Pair(fourth);
        // The shared edge 0–2 is opposite corner 1 of the first face and corner 2 of the second.
        Assert.True((seams.Across(0, 1) == 1) == inner, layout);
        Assert.True((seams.Across(1, 2) == 0) == inner, layout);
        // The outline of the pair is a seam all round.
        Assert.Equal(-1, seams.Across(0, 0));
        Assert.Equal(-1, seams.Across(0, 2));
        Assert.Equal(-1, seams.Across(1, 0));
        Assert.Equal(-1, seams.Across(1, 1));
    }

    // A ball skinned to three bones: the top half, the bottom half and, across both, the side toward +x (an arm's
    // worth). Its texture layout has a seam down one side and pinched rows at the poles.
    private static Mesh SkinnedBall()
    {
        Mesh ball = Shapes.Sphere("ball", 1f, rings: 8, sides: 12);
        ReadOnlySpan<Vector3> p = ball.VertexSpan;
        var weights = new BoneWeight[p.Length];
        for (int v = 0; v < p.Length; v++)
            weights[v] = p[v].X > 0.6f ? BoneWeight.Single(2) : p[v].Y >= 0f ? BoneWeight.Single(0) : new BoneWeight(1, 0.7f, 0, 0.3f);
        ball.BoneWeights = weights;
        ball.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity];
        return ball;
    }

    // The same vertices and layout with only the faces the filter keeps, in their order.
    private static Mesh Keeping(Mesh whole, Func<int, bool> keepFace)
    {
        ReadOnlySpan<int> tris = whole.TriangleSpan;
        var kept = new List<int>();
        for (int f = 0; f < tris.Length / 3; f++)
        {
            if (keepFace(f)) kept.AddRange([tris[f * 3], tris[f * 3 + 1], tris[f * 3 + 2]]);
        }
        return new Mesh("kept") { Vertices = whole.Vertices, Uv = whole.Uv, Triangles = [.. kept] };
    }

    public static TheoryData<string, int[]?, int> Cuts => new()
    {
        { "the side torn from both halves", [0, 0, 2], 0 },
        { "the halves torn apart, the side with the top", [0, 1, 0], 0 },
        { "three pieces", [0, 1, 2], 0 },
        { "nothing torn", [5, 5, 5], 0 },
        { "every third face left out", null, 3 },
        { "every fifth face left out", null, 5 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_mesh_has_the_seams_a_search_of_it_finds_when_they_are_read_off_the_whole_mesh(string cut, int[]? pieces, int leaveOutEvery)
    {
        Mesh whole = SkinnedBall();
        Mesh part = pieces is not null ? SkinSplit.Split(whole, pieces, "torn") : Keeping(whole, f => f % leaveOutEvery != 0);
        var wholeSeams = new UvSeams(whole);

        UvSeams? read = UvSeams.OfCut(wholeSeams, whole, part);
        var searched = new UvSeams(part);

        Assert.NotNull(read);
        Assert.Equal(searched.FaceCount, read.FaceCount);
        Assert.Equal(part.Version, read.Version);
        int inner = 0;
        for (int f = 0; f < searched.FaceCount; f++)
        {
            for (int corner = 0; corner < 3; corner++)
            {
                Assert.True(searched.Across(f, corner) == read.Across(f, corner), $"{cut}: face {f}, corner {corner}: {read.Across(f, corner)} read, {searched.Across(f, corner)} searched");
                if (searched.Across(f, corner) >= 0) inner++;
            }
        }
        // A fixture with no inner edge left would show nothing.
        Assert.True(inner > 0, cut);
    }

    public static TheoryData<string, Func<Mesh, Mesh>> NotCuts => new()
    {
        { "its faces in another order", w => new Mesh("turned") { Vertices = w.Vertices, Uv = w.Uv, Triangles = [.. w.TriangleSpan[3..], .. w.TriangleSpan[..3]] } },
        { "a face the whole does not have", w => new Mesh("more") { Vertices = w.Vertices, Uv = w.Uv, Triangles = [.. w.TriangleSpan, 0, 2, 1] } },
        { "another texture layout", w => new Mesh("moved") { Vertices = w.Vertices, Uv = [.. w.UvSpan.ToArray().Select(uv => uv * 0.5f)], Triangles = w.Triangles } },
        { "fewer vertices", w => new Mesh("less") { Vertices = w.VertexSpan[..^1].ToArray(), Uv = w.UvSpan[..^1].ToArray(), Triangles = w.Triangles } },
    };

    [Theory]
    [MemberData(nameof(NotCuts))]
    public void A_mesh_that_is_not_the_whole_with_faces_left_out_is_searched_for_itself(string other, Func<Mesh, Mesh> make)
    {
        Mesh whole = SkinnedBall();
        Assert.True(UvSeams.OfCut(new UvSeams(whole), whole, make(whole)) is null, other);
    }

    [Fact]
    public void Where_three_faces_meet_at_an_edge_the_cut_is_searched_for_itself()
    {
        // Faces 0, 1, 2 around the edge 0–1: no pair is inner while all three are there, but leave one out and the
        // other two are.
        var whole = new Mesh("fan")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0.5f, 1, 0), new(0.5f, -1, 0), new(0.5f, 0, 1)],
            Uv = [new(0, 0), new(1, 0), new(0.5f, 1), new(0.5f, -1), new(0.5f, 0.5f)],
            Triangles = [0, 1, 2, 1, 0, 3, 0, 1, 4],
        };
        Mesh part = Keeping(whole, f => f != 2);
        Assert.Equal(1, new UvSeams(part).Across(0, 2));

        Assert.Null(UvSeams.OfCut(new UvSeams(whole), whole, part));
    }

    [Fact]
    public void Seams_found_before_the_whole_mesh_changed_are_not_used()
    {
        Mesh whole = SkinnedBall();
        var stale = new UvSeams(whole);
        Mesh part = SkinSplit.Split(whole, [0, 1, 2], "torn");
        whole.Uv = whole.Uv;

        Assert.Null(UvSeams.OfCut(stale, whole, part));
    }
}
