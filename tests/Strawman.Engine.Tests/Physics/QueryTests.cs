/*
 * Checks the questions game code can put to the physics world: rays, sphere overlaps and swept
 * colliders, with their layer masks, distance limits and trigger flags. The tests build a level,
 * step the host once and then query the scene's physics world, comparing names, distances, points
 * and normals with values worked out from the box sizes. The ray and sweep tables share one
 * corridor of boxes, so a change to its layout shifts the expected numbers of both. The vector
 * comparer at the end also serves other test classes in this namespace.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class QueryTests
{
    // Along +z from the origin: a trigger at 2, boxes at 5 (layer 0), 10 (layer 3) and 15 (layer 0), each 1 m thick.
    private static void Corridor(Scene scene)
    {
        Box(scene, "trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        Box(scene, "near", new Vector3(0f, 0f, 5f), Vector3.One);
        Box(scene, "middle", new Vector3(0f, 0f, 10f), Vector3.One, layer: 3);
        Box(scene, "far", new Vector3(0f, 0f, 15f), Vector3.One);
    }

    /// <summary>
    /// Boxes are 1 m thick, so their near faces lie half a metre before their centres: 4.5 for
    /// "near", 9.5 for "middle", 1.5 for the trigger. The limits of 4.4 and 4.6 fall on either side
    /// of the first face, and 9 stops short of the only box on layer 3. A mask of 0 matches no
    /// layer, and a full mask still leaves triggers out unless the flag is set.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, 100f, false, "near", 4.5f)]
    [InlineData(1u << 3, 100f, false, "middle", 9.5f)]
    [InlineData((1u << 3) | (1u << 7), 100f, false, "middle", 9.5f)]
    [InlineData(0u, 100f, false, null, 0f)]
    [InlineData(uint.MaxValue, 4.4f, false, null, 0f)]
    [InlineData(uint.MaxValue, 4.6f, false, "near", 4.5f)]
    [InlineData(uint.MaxValue, 100f, true, "trigger", 1.5f)]
    [InlineData(1u << 3, 9f, false, null, 0f)]
    public void Ray_finds_the_nearest_collider_the_mask_distance_and_trigger_flag_allow(uint mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        using var host = Host(Corridor);
        host.Step();

        bool found = host.Scene.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, new LayerMask(mask), out RaycastHit hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        // After a miss the hit holds nothing to compare, so the remaining checks are for hits
        // only.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        // The corridor boxes have no body, so there is none to report.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Ray_reports_the_body_of_a_child_collider_and_a_start_inside_at_distance_zero()
    {
        Rigidbody? body = null;
        using var host = Host(scene =>
        {
            SceneObject limb = scene.CreateObject("limb");
            limb.Transform.Position = new Vector3(0f, 0f, 5f);
            body = Body(limb, kinematic: true);
            SceneObject part = limb.CreateChild("part");
            // The collider sits on the child at z = 6 while the body is on its parent, so the hit
            // has to find the body further up the hierarchy. The sphere's near side is at 6 - 0.5
            // = 5.5.
            part.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            part.AddComponent(new SphereCollider { Radius = 0.5f });
        });
        host.Step();
        PhysicsWorld physics = host.Scene.Physics();

        Assert.True(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, LayerMask.All, out RaycastHit hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(5.5f, hit.Distance, 3);

        // This ray starts at the sphere's centre. There is no entry face to take a normal from, so
        // the normal is the reversed ray direction.
        Assert.True(physics.Raycast(new Ray(new Vector3(0f, 0f, 6f), Vector3.UnitX), 100f, LayerMask.All, out RaycastHit inside));
        Assert.Equal(0f, inside.Distance, 3);
        Assert.Equal(-Vector3.UnitX, inside.Normal);
    }

    [Theory]
    [InlineData(1u, false, new[] { "touching", "far corner" })]
    [InlineData(1u, true, new[] { "touching", "far corner", "zone" })]
    [InlineData(1u << 4, false, new[] { "other layer" })]
    [InlineData(uint.MaxValue, false, new[] { "touching", "far corner", "other layer" })]
    public void Sphere_overlap_finds_every_collider_it_touches_on_the_mask(uint mask, bool includeTriggers, string[] expected)
    {
        using var host = Host(scene =>
        {
            Box(scene, "touching", new Vector3(0f, 0f, 1.5f), Vector3.One);
            // Its position lies 2.8 m away, but its near face is inside the 2 m sphere.
            Box(scene, "far corner", new Vector3(2.8f, 0f, 0f), new Vector3(2f, 2f, 2f));
            Box(scene, "outside", new Vector3(0f, 0f, 4f), Vector3.One);
            // Its nearest corner is at (1.65, 1.65, 0), about 2.33 m from the centre: beyond the 2
            // m radius, though within 2 m on each axis. A test of bounding boxes alone would
            // report it.
            Box(scene, "outside the sphere but inside its box", new Vector3(1.9f, 1.9f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            Box(scene, "other layer", new Vector3(-1.5f, 0f, 0f), Vector3.One, layer: 4);
            Box(scene, "zone", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        });
        host.Step();
        var results = new List<Collider>();

        int count = host.Scene.Physics().OverlapSphere(Vector3.Zero, 2f, new LayerMask(mask), results, includeTriggers);

        Assert.Equal(expected.Length, count);
        // Both sides are sorted because the order of overlap results is not part of what is
        // checked.
        Assert.Equal(expected.Order(), results.Select(c => c.SceneObject.Name).Order());
    }

    // A ball of radius 0.25 at the origin swept 20 m along +z through the corridor: each touch comes 0.25 m before a
    // box's near face, at the face's middle.
    [Theory]
    [InlineData(uint.MaxValue, 20f, false, new[] { "near", "middle", "far" })]
    [InlineData(uint.MaxValue, 20f, true, new[] { "trigger", "near", "middle", "far" })]
    [InlineData(1u << 3, 20f, false, new[] { "middle" })]
    [InlineData(uint.MaxValue, 4.2f, false, new string[0])]
    [InlineData(uint.MaxValue, 4.3f, false, new[] { "near" })]
    [InlineData(0u, 20f, true, new string[0])]
    public void A_collider_swept_along_a_path_meets_what_the_mask_and_trigger_flag_allow_nearest_first(uint mask, float length, bool includeTriggers, string[] expected)
    {
        SphereCollider? ball = null;
        using var host = Host(scene =>
        {
            Corridor(scene);
            ball = scene.CreateObject("ball").AddComponent(new SphereCollider { Radius = 0.25f });
        });
        host.Step();
        var hits = new List<SweepHit>();

        int count = host.Scene.Physics().SweepCollider(ball!, new Vector3(0f, 0f, length), new LayerMask(mask), hits, includeTriggers);

        Assert.Equal(expected.Length, count);
        // The order counts here, unlike in the overlap test. The full mask covers the ball's own
        // layer too, yet the ball must not appear among its own hits.
        Assert.Equal(expected, hits.Select(h => h.Collider.SceneObject.Name));
        foreach (SweepHit hit in hits)
        {
            float face = hit.Collider.Transform.Position.Z - 0.5f;
            // The fraction is the share of the path covered at first touch: for "near" over 20 m
            // it is (4.5 - 0.25) / 20 = 0.2125. That touch at 4.25 m is also why a path of 4.2 m
            // finds nothing and one of 4.3 m does.
            Assert.Equal((face - 0.25f) / length, hit.Fraction, 3);
            Assert.Equal(new Vector3(0f, 0f, face), hit.Point, new Vector3Comparer(2e-3f));
            Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        }
    }

    [Fact]
    public void A_swept_collider_passes_through_its_own_body_and_meets_what_it_starts_in_at_once()
    {
        SphereCollider? tip = null;
        using var host = Host(scene =>
        {
            SceneObject dart = scene.CreateObject("dart");
            Body(dart, kinematic: true);
            dart.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 2f) });
            // The tip is a child inside the dart's 2 m long box, and both belong to the dart's
            // body, so the sweep has to skip that box although it starts within it.
            tip = dart.CreateChild("tip").AddComponent(new SphereCollider { Radius = 0.1f });
            Box(scene, "around", new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 0.5f));
            Box(scene, "ahead", new Vector3(0f, 0f, 4f), Vector3.One);
        });
        host.Step();
        var hits = new List<SweepHit>();

        host.Scene.Physics().SweepCollider(tip!, new Vector3(0f, 0f, 10f), LayerMask.All, hits);

        Assert.Equal(["around", "ahead"], hits.Select(h => h.Collider.SceneObject.Name));
        // The tip starts inside "around", so that hit comes at the very start, with a normal
        // pointing back against the motion.
        Assert.Equal(0f, hits[0].Fraction);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
    }

    [Fact]
    public void A_grown_sphere_collider_is_found_by_the_next_query()
    {
        SphereCollider? range = null;
        // The box and the small trigger sphere share one object, so the last overlap can find two
        // colliders there.
        using var host = Host(scene => range = Box(scene, "charge", new Vector3(3f, 0f, 0f), Vector3.One).AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true }));
        host.Step();
        PhysicsWorld physics = host.Scene.Physics();
        var results = new List<Collider>();
        // The ray comes down at z = 0.7, past the box, which ends at 0.5, and past the sphere of
        // radius 0.1.
        Assert.False(physics.Raycast(new Ray(new Vector3(3f, 5f, 0.7f), -Vector3.UnitY), 10f, LayerMask.All, out _, hitTriggers: true));

        // No step follows, so the next query itself has to take the new radius into account. At 2
        // m the sphere reaches up to y = √(4 - 0.49) ≈ 1.87 under the ray.
        range!.Radius = 2f;

        Assert.True(physics.Raycast(new Ray(new Vector3(3f, 5f, 0.7f), -Vector3.UnitY), 10f, LayerMask.All, out RaycastHit hit, hitTriggers: true));
        Assert.Same(range, hit.Collider);
        Assert.Equal(2, physics.OverlapSphere(new Vector3(3.6f, 0f, 0f), 0.2f, LayerMask.All, results, includeTriggers: true));
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance, which
/// limits the combined error of the three components. A vector containing NaN equals nothing, not
/// even itself, so a broken position fails a test.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearby vectors can be equal without being identical, so only a constant keeps the rule that
    /// equal values have equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
