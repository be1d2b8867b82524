/*
 * Keeps the simulation's bodies and shapes in line with the registered bodies, colliders and
 * joints. Register and Unregister edit the lists and raise one flag; EnsureStructure acts on it,
 * creating missing bodies, giving each changed collider an owner or a static body of its own,
 * rebuilding bodies whose shapes changed, and then handling joints and ragdoll groups. The order
 * matters, because attaching a collider to a body only queues it there and RebuildBody makes the
 * shape. Each path that drops a shape also takes its id out of shapesById.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Strawman.Engine.Physics;

// Turning the components enabled, disabled or changed since the last step into Jitter bodies and shapes. Components
// only mark the structure changed; it is rebuilt once, before the next step, query or force.
public sealed partial class PhysicsWorld
{
    private bool structureChanged;

    internal void MarkStructureChanged() => structureChanged = true;

    internal void Register(Rigidbody body)
    {
        bodies.Add(body);
        MarkStructureChanged();
    }

    internal void Unregister(Rigidbody b)
    {
        // The joints stay in the list, so the next EnsureStructure passes them to BuildConstraints
        // again.
        foreach (CharacterJoint joint in joints)
        {
            if (ReferenceEquals(joint.Body, b) || ReferenceEquals(joint.ConnectedBody, b)) DropConstraints(joint);
        }
        // These colliders are still registered. Marked for rebuild, they get another owner or
        // become level geometry in the next EnsureStructure. Their shapes need no removal one by
        // one, since the whole body goes below.
        foreach (Collider c in b.Colliders)
        {
            if (c.Shape is not null) shapesById.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Owner = null;
            c.NeedsRebuild = true;
        }
        b.Colliders.Clear();
        if (b.Body is { } body)
        {
            reports.Unwatch(body);
            world.Remove(body);
            b.Body = null;
        }
        bodies.Remove(b);
        MarkStructureChanged();
    }

    internal void Register(Collider c)
    {
        colliders.Add(c);
        c.NeedsRebuild = true;
        // A swept trigger's path starts where it was enabled, not where an earlier registration
        // left it.
        c.SweepFrom = c.Transform.Position;
        MarkStructureChanged();
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
        CollisionReports.Forget(c, colliders);
        MarkStructureChanged();
    }

    internal void Register(CharacterJoint joint)
    {
        joints.Add(joint);
        MarkStructureChanged();
    }

    internal void Unregister(CharacterJoint joint)
    {
        DropConstraints(joint);
        joints.Remove(joint);
        MarkStructureChanged();
    }

    /// <summary>Takes in what was enabled, disabled or changed since the last step; cheap when nothing was.</summary>
    internal void EnsureStructure()
    {
        if (!structureChanged) return;
        // Cleared before the work, so a change marked during the rebuild is kept for the next
        // call.
        structureChanged = false;
        foreach (Rigidbody b in bodies)
        {
            if (b.Body is null) CreateBody(b);
        }
        foreach (Collider c in colliders)
        {
            Rigidbody? owner = c.FindOwner();
            // A body outside this world does not count as an owner; the collider then becomes
            // static here.
            if (owner is not null && !ReferenceEquals(owner.World, this)) owner = null;
            if (!c.NeedsRebuild && c.Shape is not null && ReferenceEquals(c.Owner, owner)) continue;
            Detach(c);
            Attach(c, owner);
        }
        // Runs after all colliders are attached, so a body that gained five of them is rebuilt
        // once.
        foreach (Rigidbody b in bodies)
        {
            if (b.ShapesChanged) RebuildBody(b);
        }
        foreach (CharacterJoint joint in joints) BuildConstraints(joint);
        AssignRagdollGroups();
    }

    /// <summary>
    /// Needs an existing body. Shapes are added and removed with Preserve, which leaves the mass
    /// alone, so it has to be set here.
    /// </summary>
    internal void ApplyMass(Rigidbody b)
    {
        RigidBody body = b.Body!;
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(b.Mass);
        }
        else
        {
            // A body with no collider yet still needs a sound inertia: that of a 10 cm ball.
            float inertia = 0.4f * b.Mass * 0.01f;
            // A solid ball has 2/5 of mass times radius squared, and 0.01 is 0.1 m squared: 2 kg
            // gives 0.008 on each axis.
            var tensor = new JSymmetricMatrix(inertia, 0f, 0f, inertia, 0f, inertia);
            body.SetMassInertia(tensor, b.Mass, setAsInverse: false);
        }
    }

    private void CreateBody(Rigidbody b)
    {
        RigidBody body = world.CreateRigidBody();
        body.Tag = b;
        body.Position = b.Transform.Position;
        body.Orientation = b.Transform.Rotation;
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = b.UseGravity;
        // Velocity is lost only to contacts and joints; the small default loss of turning speed stays.
        body.Damping = (0f, body.Damping.angular);
        body.Velocity = b.PendingVelocity;
        body.AngularVelocity = b.PendingAngularVelocity;
        reports.Watch(body);
        b.Body = body;
        // Set even for a body without colliders, so that RebuildBody still gives it a mass and a
        // last finite pose.
        b.ShapesChanged = true;
        // NaN equals no position, so a placement written before cannot pass for the present one.
        b.WrittenPosition = new Vector3(float.NaN);
    }

    /// <summary>
    /// With an owner the shape stays null until RebuildBody runs; without one, a static body and
    /// its shape are made at once.
    /// </summary>
    private void Attach(Collider c, Rigidbody? owner)
    {
        c.NeedsRebuild = false;
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            owner.ShapesChanged = true;
            return;
        }
        Vector3 scale = c.Scale;
        RigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        c.StaticPosition = c.Transform.Position;
        c.StaticRotation = c.Transform.Rotation;
        body.Position = c.StaticPosition;
        body.Orientation = c.StaticRotation;
        // The body already has the object's position and rotation, so only the scaled centre is
        // left as offset: centre (0, 1, 0) at scale 2 gives (0, 2, 0).
        var shape = new ColliderShape(c, c.CreateShape(scale), c.Center * scale, JMatrix.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        reports.Watch(body);
        c.StaticBody = body;
        c.Shape = shape;
        shapesById[shape.ShapeId] = shape;
    }

    /// <summary>
    /// Undoes Attach in either case and does nothing to a collider that was never attached. An
    /// owner is marked changed because its centre of mass may move.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.StaticBody is { } body)
        {
            reports.Unwatch(body);
            world.Remove(body);
            c.StaticBody = null;
        }
        else if (c.Owner is { } owner)
        {
            if (c.Shape is not null && owner.Body is not null) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            owner.ShapesChanged = true;
        }
        if (c.Shape is not null) shapesById.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.Owner = null;
    }

    /// <summary>
    /// Remakes all the body's shapes, even unchanged ones, because their offsets are measured from
    /// the centre of mass, which any collider can shift.
    /// </summary>
    private void RebuildBody(Rigidbody b)
    {
        b.ShapesChanged = false;
        RigidBody body = b.Body!;
        foreach (Collider c in b.Colliders)
        {
            if (c.Shape is null) continue;
            if (c.Shape.RigidBody is not null) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            shapesById.Remove(c.Shape.ShapeId);
            c.Shape = null;
        }

        Vector3 origin = b.Transform.Position;
        Quaternion rotation = b.Transform.Rotation;
        // The conjugate is the inverse only for a rotation of unit length.
        Quaternion toBody = Quaternion.Conjugate(rotation);
        // The body turns about its centre of mass: the volume-weighted middle of its solid colliders.
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (Collider c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            float v = c.Volume(c.Scale);
            weighted += MiddleInBody(c, origin, toBody) * v;
            volume += v;
        }
        // Volumes 1 at x = 0 and 3 at x = 2 give 6 / 4 = 1.5. With triggers only, or no colliders,
        // the centre stays at the object's origin.
        Vector3 center = volume > 0f ? weighted / volume : Vector3.Zero;
        b.CenterOffset = center;
        body.Position = origin + Vector3.Transform(center, rotation);
        body.Orientation = rotation;
        foreach (Collider c in b.Colliders)
        {
            Quaternion relative = Quaternion.Normalize(toBody * c.Transform.Rotation);
            // Taking the centre off here cancels its addition to the body's position, so colliders
            // stay where their objects are: in the example above, at -1.5 and 0.5 from a body at
            // 1.5. Triggers get shapes too, though they had no weight.
            var shape = new ColliderShape(c, c.CreateShape(c.Scale), MiddleInBody(c, origin, toBody) - center, JMatrix.CreateFromQuaternion(relative));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            shapesById[shape.ShapeId] = shape;
        }
        // Must follow the adding of shapes, which ApplyMass looks at to choose the inertia.
        ApplyMass(b);
        b.LastFinitePosition = body.Position;
        b.LastFiniteOrientation = body.Orientation;
    }

    /// <summary>
    /// The result is in world units along the body object's axes, since only position and rotation
    /// are undone, not scale.
    /// </summary>
    private static Vector3 MiddleInBody(Collider c, Vector3 origin, Quaternion toBody)
    {
        Vector3 middle = c.Transform.Position + Vector3.Transform(c.Center * c.Scale, c.Transform.Rotation);
        return Vector3.Transform(middle - origin, toBody);
    }
}
