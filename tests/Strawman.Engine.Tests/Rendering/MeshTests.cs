using Strawman.Engine.Rendering;

namespace Strawman.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Writing_back_the_byte_colours_as_read_keeps_the_float_colours_exact_and_a_new_byte_colour_replaces_them()
    {
        // The byte colours were once turned back into floats on every write, so a write-back of what was read
        // rounded every float colour to 1/255 steps.
        var mesh = new Mesh("tinted") { Colors = [new Color(0.3f, 0.61f, 0.1f, 0.5f), new Color(1f, 0f, 0.25f)] };
        Color[] floats = mesh.Colors;
        mesh.Colors32 = mesh.Colors32;
        Assert.Equal(floats, mesh.Colors);

        mesh.Colors32 = [new Color32(0, 0, 255), mesh.Colors32[1]];
        Assert.Equal(new Color(0f, 0f, 1f), mesh.Colors[0]);
        Assert.Equal(floats[1], mesh.Colors[1]);
    }

    [Fact]
    public void The_bounds_follow_a_change_of_the_vertices()
    {
        // The renderer culls by these bounds and they are kept between calls: stale ones would hide a mesh that grew.
        var mesh = new Mesh("grows") { Vertices = [new(0f, 0f, 0f), new(1f, 1f, 1f)] };
        Assert.Equal((new System.Numerics.Vector3(0f), new System.Numerics.Vector3(1f)), mesh.Bounds());
        mesh.Vertices = [new(-2f, 0f, 0f), new(1f, 5f, 1f)];
        Assert.Equal((new System.Numerics.Vector3(-2f, 0f, 0f), new System.Numerics.Vector3(1f, 5f, 1f)), mesh.Bounds());
    }

    [Fact]
    public void A_cut_skin_shares_the_whole_skins_vertex_data_and_a_later_change_to_either_leaves_the_other_as_it_was()
    {
        // Faces of a strip held by two bones; cut apart, near and far, they keep only the faces within one piece.
        System.Numerics.Vector3[] corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f), new(0f, 2f, 0f)];
        var whole = new Mesh("strip")
        {
            Vertices = corners,
            Normals = [.. corners.Select(_ => System.Numerics.Vector3.UnitZ)],
            Uv = [.. corners.Select(c => new System.Numerics.Vector2(c.X, c.Y / 2f))],
            Colors = [.. corners.Select(c => new Color(0.3f, c.Y / 3f, 0.77f))],
            Triangles = [0, 1, 2, 0, 2, 3, 3, 2, 4],
            FarTriangles = [0, 1, 2, 0, 2, 4],
            BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(1)],
            BindPoses = [System.Numerics.Matrix4x4.Identity, System.Numerics.Matrix4x4.Identity],
        };
        Mesh cut = SkinSplit.Split(whole, [0, 1], "torn");
        Assert.Equal([0, 1, 2, 0, 2, 3], cut.Triangles);
        Assert.Equal([0, 1, 2], cut.FarTriangles);
        Assert.Equal(whole.Colors, cut.Colors);
        Assert.Equal(whole.Uv, cut.Uv);

        cut.RecalculateNormals();
        cut.Vertices = [.. corners.Select(c => c * 2f)];
        whole.Uv = [.. corners.Select(_ => System.Numerics.Vector2.Zero)];
        whole.Colors32 = [.. corners.Select(_ => new Color32(255, 0, 0))];

        Assert.Equal(corners, whole.Vertices);
        Assert.All(whole.Normals, n => Assert.Equal(System.Numerics.Vector3.UnitZ, n));
        Assert.Equal([.. corners.Select(c => new System.Numerics.Vector2(c.X, c.Y / 2f))], cut.Uv);
        Assert.Equal([.. corners.Select(c => new Color(0.3f, c.Y / 3f, 0.77f))], cut.Colors);
        // The corner no face of the cut uses gets the upward normal a recalculation gives a lone vertex.
        Assert.Equal(System.Numerics.Vector3.UnitY, cut.Normals[4]);
    }
}
