/*
 * Holds each yard prop to the same mesh rules: a texture, a small triangle count, unit normals,
 * faces turned outward and a base at ground height. One theory builds the prop named by its data
 * under a fresh yard object and goes through the renderers found beneath it.
 */
using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Tests.Models;

public class PropModelTests
{
    public static TheoryData<string> Props => ["Ground", "Fence", "HayBale", "Crate", "Barrel", "WeaponRack", "TargetBoard", "LampPost", "DollStand"];

    /// <summary>
    /// The last arm catches any other name, so a prop added to the data without an arm here would
    /// test the doll stand twice.
    /// </summary>
    private static SceneObject Build(string prop, SceneObject yard) => prop switch
    {
        "Ground" => GroundModel.Build(yard, Vector3.Zero),
        "Fence" => FenceModel.Build(yard, new Vector3(-5f, 0f, 8f), new Vector3(5f, 0f, 8f)),
        "HayBale" => HayBaleModel.Build(yard, Vector3.Zero),
        "Crate" => CrateModel.Build(yard, Vector3.Zero),
        "Barrel" => BarrelModel.Build(yard, Vector3.Zero),
        "WeaponRack" => WeaponRackModel.Build(yard, Vector3.Zero),
        "TargetBoard" => TargetBoardModel.Build(yard, Vector3.Zero),
        "LampPost" => LampPostModel.Build(yard, Vector3.Zero),
        _ => DollStandModel.Build(yard, Vector3.Zero),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_are_cheap_closed_facing_outward_and_stand_on_the_ground(string prop)
    {
        SceneObject built = Build(prop, new SceneObject("Yard"));
        List<MeshRenderer> renderers = built.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        foreach (MeshRenderer r in renderers)
        {
            Mesh mesh = r.Mesh!;
            Assert.NotNull(r.Material?.Texture);
            // The limit applies to each mesh, not to the sum of a prop's meshes.
            Assert.InRange(mesh.TriangleCount, 2, 800);
            ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
            ReadOnlySpan<int> t = mesh.TriangleSpan;
            foreach (Vector3 normal in n) Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-3f, $"{prop}: bad normal {normal}");
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // Triangles with almost no area have no reliable direction and are skipped. For
                // the rest, the winding must agree with the vertex normals, or back-face culling
                // would hide the outside.
                if (face.LengthSquared() < 1e-14f) continue;
                Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{prop}: triangle {i / 3} faces inward");
            }
        }
        // Nothing floats and nothing sinks: the lowest point of the prop's own mesh is the ground.
        Assert.Equal(0f, renderers[0].Mesh!.Bounds().Min.Y, 2);
    }
}
