/*
 * Checks the figure models, their skinned meshes and texture layouts, and the rigs built from
 * them. Theories take a figure's name, turn it into a model, and either read the mesh alone or
 * build a rig on a scene root and compare skinned vertices with bind vertices. The geometry checks
 * walk index lists three at a time, one triangle per step, and the texture checks work in texels
 * with row 0 at the top. The helpers at the end supply the texel conversion, the grouping of
 * vertices into connected pieces and the distance used to decide which texels a triangle claims.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Tests.Models;

public class FigureRigTests
{
    public static TheoryData<string> Figures => ["Dummy", "TrainingDoll", "Victim"];

    /// <summary>
    /// The last arm takes whatever name is left over, so a figure added to the theory data needs
    /// its own arm here, or the theories would run on the Victim again under the new name.
    /// </summary>
    private static FigureModel Model(string name) => name switch
    {
        "Dummy" => FigureModel.Dummy,
        "TrainingDoll" => FigureModel.Doll,
        _ => FigureModel.Victim,
    };

    /// <summary>
    /// The root is moved and turned away from the origin, so a skinning that ignored the root's
    /// position or rotation would miss the expected places. It has no scale, which lets the tests
    /// carry normals over with the same matrix and still expect unit length.
    /// </summary>
    private static FigureRig Placed(FigureModel model)
    {
        var root = new SceneObject(model.Name);
        root.Transform.Position = new Vector3(3f, 0.5f, -7f);
        root.Transform.Rotation = Rotations.FromEuler(0f, 35f, 0f);
        return DummyBuilder.Build(root, model);
    }

    /// <summary>
    /// With no bone turned, each bone's bind pose and its current placement should cancel out and
    /// leave just the root's transform. The expected place of a vertex is therefore its bind
    /// position times the root's matrix, compared within a small tolerance for float rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Figures))]
    public void At_rest_the_skinned_mesh_is_the_bind_mesh_placed_at_the_root(string figure)
    {
        FigureModel model = Model(figure);
        FigureRig rig = Placed(model);
        ReadOnlySpan<Vector3> skinned = rig.Renderer.SkinnedPositions;
        Matrix4x4 rootToWorld = rig.Root.Transform.LocalToWorld;
        ReadOnlySpan<Vector3> bind = model.Mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = model.Mesh.NormalSpan;
        for (int i = 0; i < bind.Length; i++)
        {
            Assert.True(Vector3.Distance(skinned[i], Vector3.Transform(bind[i], rootToWorld)) < 1e-4f, $"vertex {i} is off its rest place");
            Assert.True(Vector3.Distance(rig.Renderer.SkinnedNormals[i], Vector3.TransformNormal(normals[i], rootToWorld)) < 1e-3f, $"normal {i} is off");
        }
    }

    /// <summary>
    /// Tests both directions: vertices with no weight on the turned bone or its descendants must
    /// stay put, and the named part, which hangs from that bone, must move as a whole. UpperLegR is
    /// paired with the foot to show that the turn reaches down through the lower leg.
    /// </summary>
    [Theory]
    [InlineData(FigureBone.LowerArmL, "Hand.L")]
    [InlineData(FigureBone.Head, "Head")]
    [InlineData(FigureBone.UpperLegR, "Foot.R")]
    public void Turning_a_bone_moves_only_the_vertices_it_weighs_on(FigureBone bone, string movedPart)
    {
        FigureModel model = FigureModel.Dummy;
        FigureRig rig = Placed(model);
        // Copied into an array before the bone turns, so that the rest positions stay available
        // for comparison with the positions read afterwards.
        Vector3[] before = rig.Renderer.SkinnedPositions.ToArray();
        rig.Bone(bone).LocalRotation = Rotations.FromEuler(-70f, 20f, 10f);
        ReadOnlySpan<Vector3> after = rig.Renderer.SkinnedPositions;

        // Which bones move with this one: it and everything below it.
        var moving = new HashSet<int> { (int)bone };
        // One pass is enough only while a parent's index is lower than its children's. For
        // UpperLegR the set starts with the upper leg, and the lower leg joins when the loop
        // reaches it and finds its parent already there.
        for (int b = 0; b < FigureSkeleton.BoneCount; b++)
            if (FigureSkeleton.Parents[b] >= 0 && moving.Contains(FigureSkeleton.Parents[b])) moving.Add(b);

        ReadOnlySpan<BoneWeight> weights = model.Mesh.BoneWeightSpan;
        for (int i = 0; i < weights.Length; i++)
        {
            BoneWeight w = weights[i];
            // A bone index counts only when its weight is above zero, since an unused slot still
            // holds some index. A touched vertex is not required to move here; the part check
            // below covers that.
            bool touched = (w.Weight0 > 0f && moving.Contains(w.Bone0)) || (w.Weight1 > 0f && moving.Contains(w.Bone1))
                || (w.Weight2 > 0f && moving.Contains(w.Bone2)) || (w.Weight3 > 0f && moving.Contains(w.Bone3));
            if (!touched) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-5f, $"vertex {i} moved without weight on {bone}");
        }

        // The part hanging from the bone did go along.
        int part = model.Parts.Select((p, i) => (p, i)).First(x => x.p.Name == movedPart).i;
        UvIsland island = model.Islands[part];
        ReadOnlySpan<Vector2> uv = model.Mesh.UvSpan;
        int moved = 0, inPart = 0;
        for (int i = 0; i < uv.Length; i++)
        {
            // The part's vertices are found by where they lie in the texture. V runs upward while
            // island rows run downward, hence the flip: v = 1 lands on row 0. The half texel of
            // slack on each side keeps vertices on the island's border from being lost to
            // rounding.
            Vector2 px = new(uv[i].X * island.TextureWidth, (1f - uv[i].Y) * island.TextureHeight);
            if (px.X < island.X - 0.5f || px.X > island.Right + 0.5f || px.Y < island.Y - 0.5f || px.Y > island.Bottom + 0.5f) continue;
            inPart++;
            if (Vector3.Distance(before[i], after[i]) > 1e-3f) moved++;
        }
        // Without the inPart condition, an island that matched no vertex would pass as 0 of 0.
        Assert.True(inPart > 0 && moved == inPart, $"{moved} of {inPart} vertices of {movedPart} moved");
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Texture_islands_never_share_a_texel(string figure)
    {
        // Marks are painted in texture space: a texel shared by two pieces would put one hit in two places.
        Mesh mesh = Model(figure).Mesh;
        int size = FigureModel.TextureSize;
        int[] piece = Pieces(mesh);
        // Holds the id of the piece that claimed each texel. Ids are vertex indices and 0 is a
        // valid one, so -1 marks a free texel.
        var owner = new int[size * size];
        Array.Fill(owner, -1);
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        const float reach = 1.5f; // a texel counts as used when its centre is within 1.5 texels: filtering reaches that far
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector2 a = Texel(uv[tris[t]], size), b = Texel(uv[tris[t + 1]], size), c = Texel(uv[tris[t + 2]], size);
            // Only a box around the triangle is scanned, widened by the reach and clamped to the
            // texture. Corners spanning x = 10 to 20 give columns 8 to 21; the exact distance test
            // below drops the texels in the box that are too far off.
            int x0 = Math.Max(0, (int)(MathF.Min(a.X, MathF.Min(b.X, c.X)) - reach)), x1 = Math.Min(size - 1, (int)(MathF.Max(a.X, MathF.Max(b.X, c.X)) + reach));
            int y0 = Math.Max(0, (int)(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - reach)), y1 = Math.Min(size - 1, (int)(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + reach));
            // One corner is enough to name the piece, because the three corners of a triangle are
            // joined into the same piece.
            int id = piece[tris[t]];
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (DistanceToTriangle(new Vector2(x + 0.5f, y + 0.5f), a, b, c) > reach) continue;
                    // Neighbouring triangles of one piece may claim the same texel; only a claim
                    // by a different piece fails.
                    int o = owner[y * size + x];
                    Assert.True(o == -1 || o == id, $"texel ({x}, {y}) is used by pieces {o} and {id}");
                    owner[y * size + x] = id;
                }
            }
        }
        Assert.True(piece.Distinct().Count() >= 17, "the figure should be made of its separate pieces");

        // And each piece stays inside its own island, clear of the gutter.
        IReadOnlyList<UvIsland> islands = Model(figure).Islands;
        // An array, because a lambda cannot capture a span and the grouping below reads the
        // coordinates inside one.
        Vector2[] uvs = mesh.Uv;
        foreach (IGrouping<int, int> group in Enumerable.Range(0, uvs.Length).GroupBy(i => piece[i]))
        {
            Vector2[] texels = [.. group.Select(i => Texel(uvs[i], size))];
            Vector2 min = texels.Aggregate(Vector2.Min), max = texels.Aggregate(Vector2.Max);
            // A single island has to hold the piece's whole bounding box; lying partly in one and
            // partly in another does not pass. The 0.01 texel absorbs rounding.
            Assert.Contains(islands, s => min.X >= s.X - 0.01f && min.Y >= s.Y - 0.01f && max.X <= s.Right + 0.01f && max.Y <= s.Bottom + 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Mesh_is_within_budget_with_sound_normals_and_weights(string figure)
    {
        Mesh mesh = Model(figure).Mesh;
        // The Dummy has a higher lower bound than the other two, so a loss of detail on it is
        // noticed as well as a mesh that grows too heavy.
        Assert.InRange(mesh.TriangleCount, figure == "Dummy" ? 4000 : 2000, 6000);
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        foreach (Vector3 normal in n)
            Assert.True(float.IsFinite(normal.X + normal.Y + normal.Z) && MathF.Abs(normal.Length() - 1f) < 1e-3f, $"bad normal {normal}");
        foreach (BoneWeight w in mesh.BoneWeightSpan)
        {
            // Weights have to add up to 1, or a skinned vertex would be pulled toward or pushed
            // away from the origin.
            Assert.InRange(w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 0.999f, 1.001f);
            Assert.InRange(w.Bone0, 0, FigureSkeleton.BoneCount - 1);
            Assert.InRange(w.Bone1, 0, FigureSkeleton.BoneCount - 1);
        }
        Assert.Equal(FigureSkeleton.BoneCount, mesh.BindPoseSpan.Length);

        // Every triangle's front faces the way its vertex normals do: outward, so that culling keeps the outside.
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product's length is twice the triangle's area, so this skips slivers whose
            // direction would be mostly rounding noise. For the others only the sign of the dot
            // product matters, so the three normals are summed without averaging.
            if (face.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// The far triangles index the same vertices as the near ones, so positions, normals and
    /// texture coordinates are shared and only the index list differs. Each list is checked on its
    /// own for being closed, and the two are compared for the cloth they cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Figures))]
    public void Far_faces_are_fewer_closed_facing_outward_and_over_all_of_the_cloth(string figure)
    {
        Mesh mesh = Model(figure).Mesh;
        ReadOnlySpan<int> near = mesh.TriangleSpan, far = mesh.FarTriangleSpan;
        // These are index counts, three to a triangle: at least one far triangle, and at most two
        // thirds of the near list, so 6000 near indices allow 4000 far ones.
        Assert.InRange(far.Length, 3, near.Length * 2 / 3);
        ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        for (int i = 0; i < far.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[far[i + 1]] - v[far[i]], v[far[i + 2]] - v[far[i]]);
            if (face.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Dot(face, n[far[i]] + n[far[i + 1]] + n[far[i + 2]]) > 0f, $"far triangle {i / 3} faces inward");
        }

        // The far faces lie over the same texture as the near ones, all of it: a band or a slice of sides left out
        // would leave its marks undrawn far away.
        static float ClothArea(ReadOnlySpan<int> t, ReadOnlySpan<Vector2> uv)
        {
            float area = 0f;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector2 a = uv[t[i + 1]] - uv[t[i]], b = uv[t[i + 2]] - uv[t[i]];
                // Half the cross product is the triangle's area in texture space. The absolute
                // value makes a mirrored triangle add to the sum instead of cancelling another.
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
            return area;
        }
        float nearCloth = ClothArea(near, uv);
        Assert.InRange(ClothArea(far, uv), nearCloth * 0.995f, nearCloth * 1.005f);

        // Every part is a closed shape, near and far: each edge, by where its ends lie, is met by one running back.
        static int OpenEdges(ReadOnlySpan<int> t, ReadOnlySpan<Vector3> v)
        {
            var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
            // Positions are compared on a grid of 1e-5, so vertices doubled at a texture seam
            // count as one point. An x of 0.123456 becomes 12346.
            static (int, int, int) At(Vector3 p) => ((int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f));
            for (int i = 0; i < t.Length; i += 3)
            {
                for (int c = 0; c < 3; c++)
                {
                    (int, int, int) from = At(v[t[i + c]]), to = At(v[t[i + (c + 1) % 3]]);
                    if (from == to) continue;
                    // Each edge adds one to its own direction and takes one from the reverse. Two
                    // triangles that share an edge with matching winding run along it in opposite
                    // directions and leave both entries at 0. A border edge leaves +1 and -1, so a
                    // lone triangle would give a result of 6.
                    edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
                    edges[(to, from)] = edges.GetValueOrDefault((to, from)) - 1;
                }
            }
            return edges.Values.Count(x => x != 0);
        }
        Assert.Equal(0, OpenEdges(near, v));
        Assert.Equal(0, OpenEdges(far, v));
    }

    [Fact]
    public void Dummy_stands_on_the_ground_about_1_8_m_tall_facing_forward()
    {
        FigureModel model = FigureModel.Dummy;
        (Vector3 min, Vector3 max) = model.Mesh.Bounds();
        // The third argument is a number of decimals: the soles may be off the ground only by what
        // vanishes when rounded to three places.
        Assert.Equal(0f, min.Y, 3);
        Assert.InRange(max.Y, 1.75f, 1.9f);
        Assert.True(model.Material.Paintable);
        Assert.Equal((1024, 1024), (model.Material.Texture!.Width, model.Material.Texture.Height));

        // The face (the head island's middle) is painted on the side toward +z.
        int head = model.Parts.Select((p, i) => (p, i)).First(x => x.p.Name == "Head").i;
        Vector2 faceUv = model.Islands[head].ToUv(0.5f, 0.5f);
        ReadOnlySpan<Vector2> uv = model.Mesh.UvSpan;
        // A linear search for the vertex whose texture coordinate is closest to the middle of the
        // face. Its normal must have z above 0.9, which is within about 26 degrees of straight
        // ahead.
        int nearest = 0;
        for (int i = 1; i < uv.Length; i++)
            if (Vector2.Distance(uv[i], faceUv) < Vector2.Distance(uv[nearest], faceUv)) nearest = i;
        Assert.True(model.Mesh.NormalSpan[nearest].Z > 0.9f, "the face should look along +z");
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Skeleton_is_named_and_nested_and_each_collider_sits_in_its_limb(string figure)
    {
        FigureModel model = Model(figure);
        FigureRig rig = DummyBuilder.Build(new SceneObject("root"), model);
        // The order matters as well as the names, since bones are looked up by the index of their
        // FigureBone value.
        string[] expected = ["Pelvis", "Chest", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R", "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R"];
        Assert.Equal(expected, rig.Bones.Select(b => b.SceneObject.Name));
        Assert.Same(rig.Bone(FigureBone.LowerArmL), rig.Root.Transform.Find("Pelvis/Chest/UpperArm.L/LowerArm.L"));
        Assert.Same(rig.Bone(FigureBone.LowerLegR), rig.Root.Transform.Find("Pelvis/UpperLeg.R/LowerLeg.R"));
        // The figure's left is −x while it faces +z.
        Assert.True(rig.Bone(FigureBone.UpperArmL).Position.X < 0f);

        ReadOnlySpan<Vector3> v = model.Mesh.VertexSpan;
        ReadOnlySpan<BoneWeight> w = model.Mesh.BoneWeightSpan;
        ReadOnlySpan<Matrix4x4> bind = model.Mesh.BindPoseSpan;
        foreach (FigureBoneInfo info in model.Bones)
        {
            int b = (int)info.Bone;
            // The box starts inside out, so the first vertex sets both corners. If no vertex
            // belonged wholly to the bone, it would stay inside out and the centre check would
            // fail.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < v.Length; i++)
            {
                // Vertices blended between bones are left out, because those around a joint would
                // stretch the box into the neighbouring limb.
                if (w[i].Bone0 != b || w[i].Weight0 < 1f) continue;
                // The bind pose carries a mesh vertex into the bone's own space, where the
                // collider's centre is given.
                Vector3 local = Vector3.Transform(v[i], bind[b]);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
            Vector3 c = info.Collider.Center;
            Assert.True(c.X >= min.X && c.Y >= min.Y && c.Z >= min.Z && c.X <= max.X && c.Y <= max.Y && c.Z <= max.Z, $"{info.Name}'s collider centre {c} is outside its limb {min}..{max}");
            Assert.True(info.Mass > 0f);
        }
        Assert.Equal(model.Proportions.Mass, model.Bones.Sum(x => x.Mass), 2);
    }

    /// <summary>
    /// Two clones of one template must not share what belongs to a single figure. The renderer's
    /// bone list has to point at the clone's own transforms, or turning one figure's head would
    /// bend another, and a shared paint would show one figure's marks on both.
    /// </summary>
    [Fact]
    public void A_figure_built_into_a_template_clones_with_its_own_bones_and_paint()
    {
        var template = new Template("Dummy");
        DummyBuilder.BuildDummy(template.Root);
        using var host = LevelFixture.Host(_ => { });
        SceneObject a = host.Scene.Clone(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        SceneObject b = host.Scene.Clone(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        SkinnedMeshRenderer ra = a.GetComponent<SkinnedMeshRenderer>()!, rb = b.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(a.Transform.Find("Pelvis/Chest/Head"), ra.Bones[(int)FigureBone.Head]);
        Assert.NotNull(ra.Paint);
        Assert.NotSame(ra.Paint, rb.Paint);
        // The clones stand at x = 1 and x = -1 with the same rotation, so the same vertex must lie
        // 2 apart if each is skinned by its own bones.
        Assert.Equal(2f, ra.SkinnedPositions[0].X - rb.SkinnedPositions[0].X, 4);
    }

    /// <summary>
    /// Turns a texture coordinate into texels with row 0 at the top: (0.25, 1) at size 1024 gives
    /// (256, 0).
    /// </summary>
    private static Vector2 Texel(Vector2 uv, int size) => new(uv.X * size, (1f - uv.Y) * size);

    // Pieces are the mesh's connected parts: one per sewn piece of cloth.
    private static int[] Pieces(Mesh mesh)
    {
        // A union-find over vertex indices, in which each vertex starts as its own piece and each
        // triangle joins its corners. Triangles (0,1,2) and (2,3,4) share vertex 2, so all five
        // end with root 0. Vertices at the same place but with different indices stay apart, which
        // is what separates pieces at a seam.
        var parent = Enumerable.Range(0, mesh.VertexCount).ToArray();
        // Follows parents up to the root, pointing each visited vertex at its grandparent on the
        // way, so that later lookups are shorter.
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            parent[Find(t[i + 1])] = Find(t[i]);
            parent[Find(t[i + 2])] = Find(t[i]);
        }
        return [.. Enumerable.Range(0, mesh.VertexCount).Select(Find)];
    }

    /// <summary>
    /// Zero inside the triangle or on its edge, otherwise the distance to the nearest edge. The
    /// point is inside when it lies on the same side of all three edges; both signs are accepted
    /// because the winding in texture space may go either way.
    /// </summary>
    private static float DistanceToTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Side(Vector2 u, Vector2 v, Vector2 q) => (v.X - u.X) * (q.Y - u.Y) - (v.Y - u.Y) * (q.X - u.X);
        float s0 = Side(a, b, p), s1 = Side(b, c, p), s2 = Side(c, a, p);
        if ((s0 >= 0 && s1 >= 0 && s2 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0)) return 0f;
        return MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Projects the point onto the line and clamps to the segment's ends. For a = (0,0), b =
        // (4,0) and p = (5,3), t is 1.25, clamped to 1, and the distance is measured to b, about
        // 3.16. The lower limit on the divisor avoids dividing by zero when both ends coincide;
        // the result is then the distance to a.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
