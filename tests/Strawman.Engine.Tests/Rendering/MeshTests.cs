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
}
