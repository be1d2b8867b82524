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
}
