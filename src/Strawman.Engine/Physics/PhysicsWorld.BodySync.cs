/*
 * Carries poses both ways between scene objects and simulation bodies. MoveBodiesToObjects must
 * run before the step: it applies pending forces, gives kinematic bodies the velocity that reaches
 * their object, and re-places dynamic bodies and static colliders whose objects were moved.
 * WriteBodiesBack must run after it, checking each dynamic body and copying its pose to its
 * object. The two meet in WrittenPosition and WrittenRotation, which let the next PrepareBody tell
 * a move by code from the simulation's own.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Strawman.Engine.Physics;

// Keeping bodies and their objects in agreement around the simulation's step: objects lead kinematic bodies and
// moved level geometry before it, dynamic bodies lead their objects after it.
public sealed partial class PhysicsWorld
{
    // A kinematic body that would need more than this to reach its object jumped there (a spawn or a teleport).
    private const float KinematicTeleportSpeed = 100f;

    private void MoveBodiesToObjects(float step)
    {
        foreach (Rigidbody body in bodies) PrepareBody(body, step);
        foreach (Collider collider in colliders)
        {
            if (collider.StaticBody is not null) FollowObject(collider);
        }
    }

    private void WriteBodiesBack()
    {
        foreach (Rigidbody body in bodies) FinishBody(body);
        // Recorded only once the first loop has written the bodies, because setting a parent
        // limb's transform also moves the limbs below it; a pose noted earlier could look like a
        // move by code at the next step.
        foreach (Rigidbody body in bodies)
        {
            if (body.IsKinematic) continue;
            body.WrittenPosition = body.Transform.Position;
            body.WrittenRotation = body.Transform.Rotation;
        }
    }

    private void PrepareBody(Rigidbody b, float step)
    {
        RigidBody body = b.Body!;
        b.ApplyPendingForces(step);
        Vector3 position = b.Transform.Position;
        Quaternion rotation = b.Transform.Rotation;
        // The body sits at CenterOffset from the object's pivot, turned with the object;
        // FinishBody subtracts the same offset on the way back.
        Vector3 target = position + Vector3.Transform(b.CenterOffset, rotation);
        if (b.IsKinematic)
        {
            // Driven by velocity, not placed: the solver then pushes what the limb meets instead of overlapping it.
            Vector3 velocity = (target - (Vector3)body.Position) / step;
            // The limit is a speed, so the distance it allows depends on the step: at 0.02 s, a
            // gap of more than 2 units is a jump.
            if (velocity.Length() > KinematicTeleportSpeed)
            {
                body.Position = target;
                body.Orientation = rotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                return;
            }
            Vector3 angular = AngularVelocityBetween(body.Orientation, rotation, step);
            body.Velocity = velocity;
            body.AngularVelocity = angular;
            if (velocity != Vector3.Zero || angular != Vector3.Zero) body.SetActivationState(true);
        }
        else if (Vector3.DistanceSquared(position, b.WrittenPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, b.WrittenRotation)) < 1f - 1e-7f)
        {
            // Code moved the object of a dynamic body (or it has just become dynamic): the body jumps there.
            body.Position = target;
            // Velocities are not reset here, so a dynamic body goes on moving from its new place.
            body.Orientation = rotation;
            body.SetActivationState(true);
        }
    }

    private void FinishBody(Rigidbody b)
    {
        RigidBody body = b.Body!;
        if (b.IsKinematic)
        {
            b.LastFinitePosition = body.Position;
            b.LastFiniteOrientation = body.Orientation;
            return;
        }
        JVector p = body.Position;
        JQuaternion q = body.Orientation;
        JVector v = body.Velocity;
        JVector w = body.AngularVelocity;
        bool restored = false;
        // One NaN or infinite component makes the quaternion's sum non-finite, so a single test
        // covers all four.
        if (!Finite(p) || !Finite(v) || !Finite(w) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            body.Position = b.LastFinitePosition;
            body.Orientation = b.LastFiniteOrientation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            Scene.Log.Warning($"The rigid body of {b.SceneObject.Name} left the finite numbers (position {(Vector3)p}, velocity {(Vector3)v}); it was put back to its last sound pose and stopped.");
            restored = true;
        }
        else
        {
            ClampSpeeds(b, body, v, w);
            b.LastFinitePosition = p;
            b.LastFiniteOrientation = q;
        }
        // A sleeping body has not moved, so its object is left alone; a restored one is written
        // even if asleep, since its pose was just replaced.
        if (!body.IsActive && !restored) return;
        Quaternion rotation = Quaternion.Normalize(body.Orientation);
        Vector3 position = (Vector3)body.Position - Vector3.Transform(b.CenterOffset, rotation);
        b.Transform.SetPositionAndRotation(position, rotation);
    }

    private static void ClampSpeeds(Rigidbody b, RigidBody body, JVector v, JVector w)
    {
        float speed = v.Length();
        // Scaling keeps the direction: a speed of 50 with a maximum of 20 gives a factor of 0.4.
        if (speed > b.MaxSpeed) body.Velocity = v * (b.MaxSpeed / speed);
        float turning = w.Length();
        if (turning > b.MaxAngularSpeed) body.AngularVelocity = w * (b.MaxAngularSpeed / turning);
    }

    private static bool Finite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Gives the constant turning rate, in radians per second, that takes one orientation to the
    /// other in one step. Negating a delta with negative W picks the shorter way round. For a
    /// quarter turn in 0.02 s, sinHalf and W are both near 0.707, so the angle is 1.571 and the
    /// rate about 78.5.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float step)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / step);
    }

    private void FollowObject(Collider c)
    {
        Vector3 position = c.Transform.Position;
        Quaternion rotation = c.Transform.Rotation;
        if (position == c.StaticPosition && rotation == c.StaticRotation) return;
        RigidBody body = c.StaticBody!;
        body.Position = position;
        body.Orientation = rotation;
        c.StaticPosition = position;
        c.StaticRotation = rotation;
        c.MovedByCode = true;
        // The tree refreshes only moving bodies' boxes; a static one moved by code must be refreshed by hand.
        ColliderShape shape = c.Shape!;
        shape.UpdateWorldBoundingBox(0f);
        world.DynamicTree.Update(shape);
    }
}
