/*
 * Checks the point that box, sphere and capsule colliders name as nearest to a query point, in
 * world space. Each row of the case table feeds one run of the single test, which puts the row's
 * collider on an object in a fresh scene, sets that object's pose and scale, and asks the collider
 * itself. The test takes no step in between, so the answer has to follow from the transform as
 * just set.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Physics;

public class ClosestPointTests
{
    /// <summary>
    /// Sizes are in the object's own space, so scale multiplies both them and the centre offset: at
    /// scale 2, a 1 m box centred at (0, 1, 0) on an object at (1, 0, 0) has its middle at y = 2
    /// and its top at y = 3. A capsule's height includes its caps, so 3 m reaches 1.5 m up; a
    /// height of 0.4, less than the diameter of 1, leaves a sphere of radius 0.5.
    /// </summary>
    public static TheoryData<string, Collider, Vector3, Vector3, Vector3, Vector3, Vector3> Cases => new()
    {
        // name, collider, object position, Euler angles, scale, query, expected
        { "box, face", new BoxCollider { Size = new Vector3(2f, 2f, 2f) }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(5f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { "box, edge", new BoxCollider { Size = new Vector3(2f, 2f, 2f) }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(5f, 5f, 0f), new Vector3(1f, 1f, 0f) },
        { "box, inside", new BoxCollider { Size = new Vector3(2f, 2f, 2f) }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f) },
        { "box, turned", new BoxCollider { Size = new Vector3(4f, 1f, 1f) }, Vector3.Zero, new Vector3(0f, 90f, 0f), Vector3.One, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 2f) },
        { "box, centre and scale", new BoxCollider { Size = Vector3.One, Center = new Vector3(0f, 1f, 0f) }, new Vector3(1f, 0f, 0f), Vector3.Zero, new Vector3(2f, 2f, 2f), new Vector3(1f, 10f, 0f), new Vector3(1f, 3f, 0f) },
        { "sphere, outside", new SphereCollider { Radius = 0.5f }, new Vector3(1f, 0f, 0f), Vector3.Zero, Vector3.One, new Vector3(1f, 5f, 0f), new Vector3(1f, 0.5f, 0f) },
        { "sphere, inside", new SphereCollider { Radius = 0.5f }, new Vector3(1f, 0f, 0f), Vector3.Zero, Vector3.One, new Vector3(1.2f, 0f, 0f), new Vector3(1.2f, 0f, 0f) },
        { "sphere, scaled", new SphereCollider { Radius = 0.5f }, new Vector3(1f, 0f, 0f), Vector3.Zero, new Vector3(2f, 2f, 2f), new Vector3(1f, 5f, 0f), new Vector3(1f, 1f, 0f) },
        { "capsule, cap", new CapsuleCollider { Radius = 0.5f, Height = 3f }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(0f, 10f, 0f), new Vector3(0f, 1.5f, 0f) },
        { "capsule, side", new CapsuleCollider { Radius = 0.5f, Height = 3f }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { "capsule, lying", new CapsuleCollider { Radius = 0.5f, Height = 3f }, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One, new Vector3(10f, 0f, 0f), new Vector3(1.5f, 0f, 0f) },
        { "capsule, shorter than wide", new CapsuleCollider { Radius = 0.5f, Height = 0.4f }, Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(0f, 3f, 0f), new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside(string name, Collider collider, Vector3 position, Vector3 euler, Vector3 scale, Vector3 query, Vector3 expected)
    {
        using var host = PhysicsFixture.Host(scene =>
        {
            SceneObject obj = scene.CreateObject(name);
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            obj.Transform.LocalScale = scale;
            obj.AddComponent(collider);
        });

        // The tolerance absorbs float rounding, since the turned cases go through a 90 degree
        // rotation that is not exact.
        Assert.Equal(expected, collider.ClosestPoint(query), new Vector3Comparer(1e-4f));
    }
}
