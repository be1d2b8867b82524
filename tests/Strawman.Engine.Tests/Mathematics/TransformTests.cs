/*
 * Checks the rotation helpers and the transform hierarchy against placements worked out by hand.
 * The expected values fix the conventions: forward is +z, right is +x, up is +y and angles are in
 * degrees, except for RotateTowards, which takes radians. The objects are made without a scene or
 * host, so each result comes straight from the setters and getters. Vectors are mostly compared
 * through Near, which allows for rounding.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Mathematics;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the error of all three components together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // a positive turn about y takes forward toward right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // a positive turn about x pitches forward down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 1f, 0f)]
    [InlineData(45f, 270f, 120f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Quaternion a = Rotations.FromEuler(x, y, z), b = Rotations.FromEuler(e);
        // Different Euler triples can describe one rotation, so the quaternions are compared and
        // not the angles. q and -q are the same rotation too, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{(x, y, z)} came back as {e}");
        Assert.InRange(e.X, 0f, 360f);
    }

    [Fact]
    public void World_and_local_placement_compose_through_the_hierarchy()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned to (2, 0, 0) and moved
        // by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0). The turn about y leaves it alone and the
        // scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));

        // Moving the parent moves the child: cached world values must follow.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world placement means the local values are worked out anew, so forward stays
        // +z under a parent turned by 90 degrees.
        kept.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(Vector3.UnitZ, kept.Transform.Forward);

        var moved = new SceneObject("moved");
        moved.Transform.Position = new Vector3(1, 2, 3);
        moved.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(1, 2, 3), moved.Transform.LocalPosition);
        // The turn takes (1, 2, 3) to (3, 2, -1), and the parent's position brings it to (8, 2,
        // -1).
        Near(a.Transform.TransformPoint(new Vector3(1, 2, 3)), moved.Transform.Position);
        Assert.Same(a, moved.Root);
        // moved is already under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(moved.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        // The target lies straight behind at the same height, so this is a half turn about y:
        // right flips to -x and up stays.
        o.Transform.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        Near(-Vector3.UnitX, o.Transform.Right);
    }

    [Fact]
    public void FromTo_turns_the_world_back_onto_a_normal_including_the_opposite_case()
    {
        // +z is directly opposite to back, where the cross product is zero and gives no axis to
        // turn about; -z needs no turn at all.
        foreach (Vector3 n in new[] { Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 1, 1)) })
        {
            Quaternion q = Rotations.FromTo(Rotations.Back, n);
            Near(n, Vector3.Transform(Rotations.Back, q));
        }
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_keeps_the_length()
    {
        // The angle between the vectors is 90 degrees and the step is 45. The length stays 2
        // although the target's is 5, so both parts become 2 · sin 45° = √2.
        Vector3 turned = Rotations.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), MathF.PI / 4f, 0f);
        Assert.Equal(2f, turned.Length(), 4);
        Near(new Vector3(MathF.Sqrt(2), 0, MathF.Sqrt(2)), turned);
        // A step of 10 radians is more than the angle left, so the turn stops at the target's
        // direction and does not overshoot.
        Near(new Vector3(2, 0, 0), Rotations.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), 10f, 0f));
    }

    [Fact]
    public void Non_finite_placements_are_refused_at_the_boundary()
    {
        var o = new SceneObject("o");
        Assert.Throws<ArgumentException>(() => o.Transform.Position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => o.Transform.Rotation = new Quaternion(0, 0, 0, 0));
        // The refused value was not stored before the exception.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }
}
