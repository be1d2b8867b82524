using System.Numerics;
using Strawman.Desktop.Rendering;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;

namespace Strawman.Desktop.Tests;

public class CoarseShadowMeshTests
{
    // A texel of the arena's shadow map: 30 m either side of its centre over 1,024 texels.
    private const float ArenaCell = 2f * 30f / 1024f;

    [Fact]
    public void The_dummys_shadow_mesh_is_much_lighter_yet_keeps_its_shape_and_facing()
    {
        Mesh dummy = DummyBuilder.BuildDummy(new Template("Dummy").Root).Renderer.SharedMesh!;
        (int[] kept, int[] tris) = CoarseShadowMesh.Merge(dummy, ArenaCell);
        Vector3[] rest = dummy.Vertices;
        Vector3[] normals = dummy.Normals;

        Assert.True(tris.Length * 2 < dummy.TriangleSpan.Length, $"{tris.Length / 3} of {dummy.TriangleCount} triangles kept");
        Assert.All(tris, t => Assert.InRange(t, 0, kept.Length - 1));

        // Every vertex of the figure has a kept one within its cell: the shadow's outline moves by about a texel at most.
        float reach = ArenaCell * MathF.Sqrt(3f) + 1e-4f;
        Vector3[] keptAt = [.. kept.Select(k => rest[k])];
        for (int i = 0; i < rest.Length; i++)
        {
            Vector3 p = rest[i];
            Assert.True(keptAt.Any(k => Vector3.Distance(k, p) <= reach), $"vertex {i} at {p} lost its shape");
        }

        // The mesh turned the other way would face the sun with its back. Merging folds a few triangles over (they
        // are drawn from both sides, so they leave no hole); the rest keep their facing.
        int facing = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = kept[tris[t]], b = kept[tris[t + 1]], c = kept[tris[t + 2]];
            Vector3 n = Vector3.Cross(rest[b] - rest[a], rest[c] - rest[a]);
            if (Vector3.Dot(n, normals[a] + normals[b] + normals[c]) > 0f) facing++;
        }
        Assert.True(facing * 100 >= tris.Length / 3 * 90, $"only {facing} of {tris.Length / 3} coarse triangles face outward");
    }

    [Fact]
    public void Vertices_of_two_bones_are_never_merged_even_where_they_share_a_cell()
    {
        // Two boxes in one place, each following its own bone: merged together, a limb's shadow would be pulled
        // toward the body it touches in the bind pose once the figure moves.
        Mesh box = Shapes.Box("part", Vector3.One);
        int n = box.VertexCount;
        var twoParts = new Mesh("two parts")
        {
            Vertices = [.. box.VertexSpan, .. box.VertexSpan],
            Normals = [.. box.NormalSpan, .. box.NormalSpan],
            Triangles = [.. box.TriangleSpan, .. box.TriangleSpan.ToArray().Select(i => i + n)],
            BoneWeights = [.. Enumerable.Repeat(BoneWeight.Single(0), n), .. Enumerable.Repeat(new BoneWeight(0, 0.2f, 1, 0.8f), n)],
        };

        (int[] kept, int[] tris) = CoarseShadowMesh.Merge(twoParts, 2f);

        Assert.Equal(2 * box.TriangleCount, tris.Length / 3);
        for (int t = 0; t < tris.Length; t += 3)
        {
            bool first = kept[tris[t]] < n;
            Assert.True(kept[tris[t + 1]] < n == first && kept[tris[t + 2]] < n == first, "a triangle joins the two bones");
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.0000001f, 1f)]
    [InlineData(0.99999994f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(3f, 0.25f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_still_meshs_grid_in_its_own_units_merges_no_further_than_a_texel_in_the_world(float scale, float texels)
    {
        // A turned prop's axes come out a rounding error over their length; that must not halve its grid. No grid (0)
        // means no coarse copy.
        Assert.Equal(texels * ArenaCell, CoarseShadowMesh.LocalCell(ArenaCell, scale), 6);
    }
}
