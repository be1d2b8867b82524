/*
 * Checks how a skinned mesh follows its bones: the posed surface, the drawn surface with its extra
 * turns and flashes, and the split into separate pieces. Two builders make the figures, a
 * three-vertex rig and a five-row strip, each with a tip bone one metre above a root bone. The
 * tests move a bone or change the mesh, then read the positions again and compare them with values
 * worked out by hand. Each builder returns a running host, which the calling test must dispose.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    // Three vertices: one on the root bone, one on the tip bone, one shared half and half.
    private static (HeadlessHost Host, SkinnedMeshRenderer Skin, Transform Tip) Rig(Vector3 rootAt)
    {
        SkinnedMeshRenderer skin = null!;
        Transform tip = null!;
        HeadlessHost host = LevelFixture.Host(scene =>
        {
            SceneObject body = scene.CreateObject("body");
            body.Transform.Position = rootAt;
            SceneObject b0 = scene.CreateObject("root bone", body);
            SceneObject b1 = scene.CreateObject("tip bone", b0);
            b1.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            tip = b1.Transform;
            Transform[] bones = [b0.Transform, b1.Transform];
            var bind = new Matrix4x4[2];
            for (int i = 0; i < 2; i++)
            {
                // The bind pose takes a vertex from mesh space to the world and then into the
                // bone's space, so it must be computed while the bones still stand in their rest
                // pose. The body's own position cancels out: with the body at (5, 0, -2) the tip's
                // matrix is still just a shift of one metre down.
                Matrix4x4.Invert(bones[i].LocalToWorld, out Matrix4x4 inv);
                bind[i] = body.Transform.LocalToWorld * inv;
            }
            var mesh = new Mesh("rig")
            {
                Vertices = [new(0f, 0f, 0f), new(0f, 2f, 0f), new(0f, 1f, 0f)],
                Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
                Triangles = [0, 1, 2],
                BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), new BoneWeight(0, 0.5f, 1, 0.5f)],
                BindPoses = bind,
            };
            skin = body.AddComponent(new SkinnedMeshRenderer { SharedMesh = mesh, Bones = bones });
        });
        return (host, skin, tip);
    }

    [Fact]
    public void In_the_bind_pose_vertices_sit_where_the_mesh_puts_them_in_the_world()
    {
        var at = new Vector3(5f, 0f, -2f);
        (HeadlessHost host, SkinnedMeshRenderer skin, _) = Rig(at);
        using (host)
        {
            // Copied to an array so that the values can be checked without going back to the skin.
            Vector3[] p = skin.SkinnedPositions.ToArray();
            AssertNear(at, p[0]);
            AssertNear(at + new Vector3(0f, 2f, 0f), p[1]);
            AssertNear(at + new Vector3(0f, 1f, 0f), p[2]);
        }
    }

    // A figure stamped several times in a frame is skinned once for all of them: whatever moved or changed between two
    // stamps must still be seen by the second.
    [Theory]
    [InlineData("bone moved")]
    [InlineData("root moved")]
    [InlineData("mesh edited")]
    [InlineData("mesh swapped")]
    public void Positions_for_a_stamp_are_skinned_again_after_anything_that_moves_the_surface(string change)
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, Transform tip) = Rig(Vector3.Zero);
        using (host)
        {
            // This first call matters: it gives the skin a result it could wrongly hand out again
            // after the change below.
            Assert.Equal(new Vector3(0f, 2f, 0f), skin.SkinPositions()[1]);
            Vector3 expected = new(0f, 2f, 0f);
            switch (change)
            {
                // Vertex 1 hangs wholly on the tip bone, so it moves the full metre.
                case "bone moved": tip.LocalPosition += Vector3.UnitX; expected = new Vector3(1f, 2f, 0f); break;
                // The bones are children of the body, so moving the body carries both along.
                case "root moved": skin.Transform.Position = new Vector3(0f, 0f, 3f); expected = new Vector3(0f, 2f, 3f); break;
                case "mesh edited":
                    skin.SharedMesh!.Vertices = [new(0f, 0f, 0f), new(0f, 2.5f, 0f), new(0f, 1f, 0f)];
                    expected = new Vector3(0f, 2.5f, 0f);
                    break;
                case "mesh swapped":
                    // This is a second reference to the same mesh, not a copy; it is kept so the
                    // weights and bind poses can be read while the new mesh is built.
                    Mesh copy = skin.SharedMesh!;
                    skin.SharedMesh = new Mesh("other rig")
                    {
                        Vertices = [new(0f, 0f, 0f), new(0f, 1.5f, 0f), new(0f, 1f, 0f)],
                        Triangles = [0, 1, 2],
                        BoneWeights = [.. copy.BoneWeightSpan],
                        BindPoses = [.. copy.BindPoseSpan],
                    };
                    expected = new Vector3(0f, 1.5f, 0f);
                    break;
            }
            AssertNear(expected, skin.SkinPositions()[1]);
        }
    }

    [Fact]
    public void Vertices_follow_a_moved_and_turned_bone_by_their_weights()
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, Transform tip) = Rig(Vector3.Zero);
        using (host)
        {
            // The weights on the tip bone are 0, 1 and 0.5, so a shift of one metre moves the
            // three vertices by 0, 1 and 0.5 m.
            tip.LocalPosition += new Vector3(1f, 0f, 0f);
            Vector3[] moved = skin.SkinnedPositions.ToArray();
            AssertNear(Vector3.Zero, moved[0]);
            AssertNear(new Vector3(1f, 2f, 0f), moved[1]);
            AssertNear(new Vector3(0.5f, 1f, 0f), moved[2]);

            // A quarter turn about forward swings the tip's vertex (one metre above the bone) over to −x.
            tip.LocalPosition = new Vector3(0f, 1f, 0f);
            tip.LocalRotation = Rotations.FromEuler(0f, 0f, 90f);
            Vector3[] turned = skin.SkinnedPositions.ToArray();
            // The vertex ends level with the bone and one metre to its side. The checks on X and
            // on the normal's Y take the absolute value, so they do not pin the direction of the
            // turn, only its size.
            Assert.Equal(1f, turned[1].Y, 3);
            Assert.Equal(1f, MathF.Abs(turned[1].X), 3);
            Assert.Equal(1f, Vector3.Distance(turned[1], new Vector3(0f, 1f, 0f)), 3);
            Vector3 n = skin.SkinnedNormals[1];
            Assert.Equal(0f, n.X, 3);
            Assert.Equal(1f, MathF.Abs(n.Y), 3);
        }
    }

    [Fact]
    public void Writing_mesh_data_back_bumps_the_version_that_makes_the_host_upload_again()
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, _) = Rig(Vector3.Zero);
        using (host)
        {
            Mesh mesh = skin.SharedMesh!;
            int before = mesh.Version;
            mesh.Vertices = mesh.Vertices;
            mesh.Colors = mesh.Colors;
            mesh.Colors32 = mesh.Colors32;
            mesh.Uv = mesh.Uv;
            // Four setters ran and each must add one, even though the contents written were the
            // same as those read.
            Assert.Equal(before + 4, mesh.Version);
            AssertNear(new Vector3(0f, 2f, 0f), skin.SkinnedPositions[1]);
        }
    }

    [Fact]
    public void A_drawn_turn_bends_the_drawn_skin_and_its_child_bones_with_it_and_leaves_the_pose_alone()
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, Transform tip) = Rig(Vector3.Zero);
        using (host)
        {
            Transform root = skin.Bones[0];
            Vector3 tipBefore = tip.Position;
            // A quarter turn of the root bone about forward, drawn only: the tip bone's vertex, two metres up the
            // chain, swings over to the side with it.
            skin.SetDrawnTurn(0, Rotations.FromEuler(0f, 0f, 90f));
            // The middle vertex is shared by both bones, but both turn with the root, so it swings
            // rigidly and ends a full metre to the side.
            Vector3[] drawn = skin.DrawnPositions.ToArray();
            AssertNear(Vector3.Zero, drawn[0]);
            Assert.Equal(2f, MathF.Abs(drawn[1].X), 3);
            Assert.Equal(0f, drawn[1].Y, 3);
            Assert.Equal(1f, MathF.Abs(drawn[2].X), 3);

            // The bones, and the pose that marks and colliders follow, did not move.
            Assert.Equal(tipBefore, tip.Position);
            Assert.Equal(Quaternion.Identity, root.Rotation);
            AssertNear(new Vector3(0f, 2f, 0f), skin.SkinnedPositions[1]);

            // An identity turn takes the drawn offset away again, so the drawn skin falls back
            // onto the pose.
            skin.SetDrawnTurn(0, Quaternion.Identity);
            AssertNear(new Vector3(0f, 2f, 0f), skin.DrawnPositions[1]);
        }
    }

    [Fact]
    public void A_bone_flash_whitens_its_vertices_by_their_weights()
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, _) = Rig(Vector3.Zero);
        using (host)
        {
            Assert.True(skin.DrawnFlash.IsEmpty);
            skin.SetFlash(1, 0.8f);
            Assert.True(skin.IsFlashing);
            // Each vertex gets the flash times its weight on bone 1: 0.8 times 0, 1 and 0.5.
            Assert.Equal([0f, 0.8f, 0.4f], skin.DrawnFlash.ToArray());
            skin.SetFlash(1, 0f);
            Assert.False(skin.IsFlashing);
        }
    }

    // A strip two bones long: rows at every half metre up to 2 m, the lower two on the root bone, the top two on the
    // tip bone, and the middle row 60/40 between them, where the skin bends.
    private static (HeadlessHost Host, SkinnedMeshRenderer Skin, Transform Tip) Strip()
    {
        SkinnedMeshRenderer skin = null!;
        Transform tip = null!;
        HeadlessHost host = LevelFixture.Host(scene =>
        {
            SceneObject body = scene.CreateObject("body");
            SceneObject b0 = scene.CreateObject("root bone", body);
            SceneObject b1 = scene.CreateObject("tip bone", b0);
            b1.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            tip = b1.Transform;
            var vertices = new List<Vector3>();
            var weights = new List<BoneWeight>();
            var triangles = new List<int>();
            for (int row = 0; row < 5; row++)
            {
                BoneWeight w = row < 2 ? BoneWeight.Single(0) : row > 2 ? BoneWeight.Single(1) : new BoneWeight(0, 0.6f, 1, 0.4f);
                vertices.Add(new Vector3(0f, row * 0.5f, 0f));
                vertices.Add(new Vector3(0.2f, row * 0.5f, 0f));
                weights.Add(w);
                weights.Add(w);
                if (row == 0) continue;
                // The first vertex of the row below: row 1 gives 0 and the triangles 0, 1, 3 and
                // 0, 3, 2. The four bands make eight triangles over ten vertices.
                int a = 2 * row - 2;
                triangles.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
            }
            // The body stands at the origin, so the bind poses can be written by hand: nothing for
            // the root bone, and one metre down for the tip bone at height 1.
            var mesh = new Mesh("strip")
            {
                Vertices = [.. vertices],
                Normals = [.. vertices.Select(_ => Vector3.UnitZ)],
                Triangles = [.. triangles],
                BoneWeights = [.. weights],
                BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)],
            };
            skin = body.AddComponent(new SkinnedMeshRenderer { SharedMesh = mesh, Bones = [b0.Transform, b1.Transform] });
        });
        return (host, skin, tip);
    }

    /// <summary>
    /// Measures the triangles of the mesh now on the skin, so faces dropped by a split no longer
    /// count, while a face stretched between two bones shows up as a long edge.
    /// </summary>
    private static float LongestEdge(SkinnedMeshRenderer skin)
    {
        ReadOnlySpan<Vector3> p = skin.SkinnedPositions;
        ReadOnlySpan<int> t = skin.SharedMesh!.TriangleSpan;
        float longest = 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            longest = MathF.Max(longest, Vector3.Distance(p[t[i]], p[t[i + 1]]));
            longest = MathF.Max(longest, Vector3.Distance(p[t[i + 1]], p[t[i + 2]]));
            longest = MathF.Max(longest, Vector3.Distance(p[t[i + 2]], p[t[i]]));
        }
        return longest;
    }

    [Fact]
    public void A_skin_split_between_its_bones_moves_each_part_whole_and_stretches_nothing_across_the_gap()
    {
        (HeadlessHost host, SkinnedMeshRenderer skin, Transform tip) = Strip();
        using (host)
        {
            // Kept because the split puts another mesh on the skin, and the later checks need the
            // rest positions and counts of this one.
            Mesh bound = skin.SharedMesh!;
            float atRest = LongestEdge(skin);
            // The middle row follows by 40 percent, 1.2 m, and the row above by the full 3 m. The
            // diagonal between them then spans 2 m across and 0.5 m up, about 2.06 m, just over
            // the limit checked next.
            tip.Position += new Vector3(3f, 0f, 0f);
            Assert.True(LongestEdge(skin) > 2f, "whole, the skin stretches after the moved bone");

            // One piece number for each bone: different numbers part the root from the tip.
            skin.SplitIntoPieces([0, 1]);
            Assert.Equal(atRest, LongestEdge(skin), 4);
            Vector3[] p = skin.SkinnedPositions.ToArray();
            // The bending row goes with the bone that held most of it; the rows above it leave with the tip.
            for (int v = 0; v < 6; v++) Assert.Equal(0f, p[v].X - bound.VertexSpan[v].X, 4);
            // Vertices 6 to 9 are the top two rows, held by the tip bone alone.
            for (int v = 6; v < 10; v++) Assert.Equal(3f, p[v].X - bound.VertexSpan[v].X, 4);
            // Only the two triangles between the middle row and the one above join both pieces, so
            // eight become six. The vertices all stay, which keeps their indices valid for the
            // comparison above.
            Assert.Equal(bound.TriangleCount - 2, skin.SharedMesh!.TriangleCount);
            Assert.Equal(bound.VertexCount, skin.SharedMesh.VertexCount);

            // Equal numbers put both bones in one piece again, whatever the number is, and the
            // skin must go back to the very mesh it started with.
            skin.SplitIntoPieces([4, 4]);
            Assert.Same(bound, skin.SharedMesh);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
