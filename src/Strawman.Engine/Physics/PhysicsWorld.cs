using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// The scene's rigid-body world. On every fixed step, after the components' physics steps, it takes in the bodies,
/// colliders and joints enabled since the last step, moves kinematic bodies to their objects, steps the simulation,
/// guards and writes back dynamic bodies, breaks overloaded joints, and then reports contacts and trigger entries
/// and exits to components (docs/physics.md gives the order). Queries see the world as of the last step.
/// Everything runs on the scene's thread; the simulation is stepped single-threaded and in its deterministic mode.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>Sub-steps per physics step; with (4, 2) solver iterations they keep a hard-hit ragdoll in one piece.</summary>
    public const int Substeps = 4;

    // A kinematic body that would need more than this to reach its object jumped there (a spawn or a teleport).
    private const float KinematicTeleportSpeed = 100f;

    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<CharacterJoint> joints = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private readonly List<(Arbiter Arbiter, Vector3 RelativeVelocity)> begunArbiters = [];
    private readonly HashSet<Arbiter> begunSet = [];
    private readonly List<PendingEvent> events = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> overlapping = [];
    private readonly List<Component> receivers = [];
    private readonly List<Vector3> contactPoints = [];
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private LayerMask rayMask;
    private bool rayHitsTriggers;
    private bool structureChanged;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (4, 2),
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new CollisionPairFilter(),
        };
        // Contacts begin in the narrow phase, before the solver: the velocities are still those of the approach.
        onBeginCollide = arbiter =>
        {
            if (begunSet.Add(arbiter)) begunArbiters.Add((arbiter, (Vector3)arbiter.Body2.Velocity - (Vector3)arbiter.Body1.Velocity));
        };
        onEndCollide = arbiter =>
        {
            if (!begunSet.Remove(arbiter)) return;
            for (int i = begunArbiters.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(begunArbiters[i].Arbiter, arbiter)) begunArbiters.RemoveAt(i);
            }
        };
        // Made once: a lambda that captured the mask per call would allocate on every ray.
        rayFilter = proxy => proxy is ColliderShape s && rayMask.Contains(s.Collider.Layer) && (rayHitsTriggers || !s.Collider.IsTrigger);
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set { Checks.Finite(value, nameof(Gravity)); world.Gravity = value; }
    }

    /// <summary>The simulation itself, for benchmarks that compare our layer with it.</summary>
    internal World Simulation => world;

    /// <summary>Bodies in the world, dynamic or kinematic.</summary>
    public int BodyCount => bodies.Count;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>. Allocates nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit, bool hitTriggers = false)
    {
        if (float.IsNaN(maxDistance)) throw new ArgumentException("A ray's maximum distance cannot be NaN.", nameof(maxDistance));
        hit = default;
        if (maxDistance < 0f || mask.Value == 0) return false;
        EnsureStructure();
        rayMask = mask;
        rayHitsTriggers = hitTriggers;
        if (!world.DynamicTree.RayCast(ray.Origin, ray.Direction, maxDistance, rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (lambda > maxDistance || proxy is not ColliderShape shape) return false;
        Vector3 n = normal;
        if (n.LengthSquared() < 1e-12f) n = -ray.Direction;
        hit = new RaycastHit(ray.GetPoint(lambda), n, lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="mask"/> that
    /// overlaps the sphere, triggers only if <paramref name="includeTriggers"/>; returns how many. Allocates nothing
    /// once the list has grown to size.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        Checks.Finite(center, nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius must be a finite number, 0 or more.");
        results.Clear();
        if (mask.Value == 0) return 0;
        EnsureStructure();
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not ColliderShape shape) continue;
            Collider collider = shape.Collider;
            if (!mask.Contains(collider.Layer) || (collider.IsTrigger && !includeTriggers)) continue;
            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector relative = body.Position - c;
            if (NarrowPhase.Overlap(sphere, shape, orientation, relative)) results.Add(collider);
        }
        candidates.Clear();
        return results.Count;
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float step)
    {
        EnsureStructure();
        BreakJointsSetToZero();
        foreach (Rigidbody body in bodies) PrepareBody(body, step);
        foreach (Collider collider in colliders)
        {
            if (collider.StaticBody is not null) FollowObject(collider);
        }

        world.Step(step, multiThread: false);

        foreach (Rigidbody body in bodies) FinishBody(body);
        foreach (Rigidbody body in bodies)
        {
            if (body.IsKinematic) continue;
            body.WrittenPosition = body.Transform.Position;
            body.WrittenRotation = body.Transform.Rotation;
        }
        MeasureJoints(step);
        DetectTriggers();
        CollectContacts();
        Dispatch();
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    private void PrepareBody(Rigidbody b, float step)
    {
        RigidBody body = b.Body!;
        b.ApplyPendingForces(step);
        Vector3 position = b.Transform.Position;
        Quaternion rotation = b.Transform.Rotation;
        Vector3 target = position + Vector3.Transform(b.CenterOffset, rotation);
        if (b.IsKinematic)
        {
            // Driven by velocity, not placed: the solver then pushes what the limb meets instead of overlapping it.
            Vector3 velocity = (target - (Vector3)body.Position) / step;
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
        if (!body.IsActive && !restored) return;
        Quaternion rotation = Quaternion.Normalize(body.Orientation);
        Vector3 position = (Vector3)body.Position - Vector3.Transform(b.CenterOffset, rotation);
        b.Transform.SetPositionAndRotation(position, rotation);
    }

    private static void ClampSpeeds(Rigidbody b, RigidBody body, JVector v, JVector w)
    {
        float speed = v.Length();
        if (speed > b.MaxSpeed) body.Velocity = v * (b.MaxSpeed / speed);
        float turning = w.Length();
        if (turning > b.MaxAngularSpeed) body.AngularVelocity = w * (b.MaxAngularSpeed / turning);
    }

    private static bool Finite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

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

    // ---------------------------------------------------------------- joints

    private void BreakJointsSetToZero()
    {
        foreach (CharacterJoint joint in joints)
        {
            if (joint.HasConstraints && joint.BreakForce <= 0f) Break(joint);
        }
    }

    private void MeasureJoints(float step)
    {
        // The socket's impulse is that of the last sub-step.
        float substep = step / Substeps;
        foreach (CharacterJoint joint in joints)
        {
            if (!joint.HasConstraints) continue;
            float force = ((JVector)joint.Socket!.Impulse).Length() / substep;
            joint.CurrentForce = force;
            if (force > joint.BreakForce) Break(joint);
        }
    }

    private void Break(CharacterJoint joint)
    {
        DropConstraints(joint);
        MarkStructureChanged();
        joint.MarkBroken();
    }

    internal void DropConstraints(CharacterJoint joint)
    {
        if (joint.Socket is { } socket && socket.IsValid) world.Remove(socket);
        if (joint.Cone is { } cone && cone.IsValid) world.Remove(cone);
        if (joint.Twist is { } twist && twist.IsValid) world.Remove(twist);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
    }

    private void BuildConstraints(CharacterJoint joint)
    {
        if (joint.IsBroken || joint.HasConstraints) return;
        Rigidbody? limb = joint.Body;
        Rigidbody? parent = joint.ConnectedBody;
        if (limb?.Body is null || limb.World != this) return;
        if (parent is not null && (parent.Body is null || parent.World != this)) return;
        RigidBody body1 = parent?.Body ?? world.NullBody;
        RigidBody body2 = limb.Body;
        JVector anchor = joint.Transform.TransformPoint(joint.Anchor);
        JVector axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
        joint.Socket = world.CreateConstraint<BallSocket>(body1, body2);
        joint.Socket.Initialize(anchor);
        joint.Cone = world.CreateConstraint<ConeLimit>(body1, body2);
        joint.Cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
        joint.Twist = world.CreateConstraint<TwistAngle>(body1, body2);
        joint.Twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));
    }

    // Bodies joined through joints, directly or through other limbs, form one ragdoll.
    private void AssignRagdollGroups()
    {
        var parentOf = new Dictionary<Rigidbody, Rigidbody>(ReferenceEqualityComparer.Instance);
        Rigidbody Find(Rigidbody b)
        {
            while (parentOf.TryGetValue(b, out Rigidbody? p) && !ReferenceEquals(p, b)) b = p;
            return b;
        }
        foreach (Rigidbody b in bodies) parentOf[b] = b;
        foreach (CharacterJoint joint in joints)
        {
            if (!joint.HasConstraints || joint.ConnectedBody is null || joint.Body is null) continue;
            if (!parentOf.ContainsKey(joint.Body) || !parentOf.ContainsKey(joint.ConnectedBody)) continue;
            Rigidbody a = Find(joint.Body);
            Rigidbody c = Find(joint.ConnectedBody);
            if (!ReferenceEquals(a, c)) parentOf[c] = a;
        }
        var groupOfRoot = new Dictionary<Rigidbody, int>(ReferenceEqualityComparer.Instance);
        var sizes = new Dictionary<Rigidbody, int>(ReferenceEqualityComparer.Instance);
        foreach (Rigidbody b in bodies)
        {
            Rigidbody root = Find(b);
            sizes[root] = sizes.GetValueOrDefault(root) + 1;
        }
        foreach (Rigidbody b in bodies)
        {
            Rigidbody root = Find(b);
            if (sizes[root] < 2) { b.RagdollGroup = 0; continue; }
            if (!groupOfRoot.TryGetValue(root, out int group)) groupOfRoot[root] = group = groupOfRoot.Count + 1;
            b.RagdollGroup = group;
        }
    }

    // ---------------------------------------------------------------- triggers and contacts

    private void DetectTriggers()
    {
        foreach (Collider trigger in colliders)
        {
            if (!trigger.IsTrigger || trigger.Shape is null)
            {
                trigger.Inside.Clear();
                continue;
            }
            ColliderShape shape = trigger.Shape;
            RigidBody body = shape.RigidBody;
            JBoundingBox box = shape.WorldBoundingBox;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            overlapping.Clear();
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                if (proxy is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                Collider otherCollider = other.Collider;
                if (!ReportsPair(trigger, otherCollider)) continue;
                RigidBody otherBody = other.RigidBody;
                JQuaternion otherOrientation = otherBody.Orientation;
                JVector otherPosition = otherBody.Position;
                if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) overlapping.Add(otherCollider);
            }
            candidates.Clear();
            foreach (Collider c in overlapping)
            {
                if (!trigger.Inside.Contains(c)) events.Add(new PendingEvent(EventKind.TriggerEntered, trigger, c, null));
            }
            foreach (Collider c in trigger.Inside)
            {
                if (!overlapping.Contains(c)) events.Add(new PendingEvent(EventKind.TriggerLeft, trigger, c, null));
            }
            trigger.Inside.Clear();
            trigger.Inside.AddRange(overlapping);
        }
        overlapping.Clear();
    }

    private static bool ReportsPair(Collider trigger, Collider other)
    {
        if (trigger.Owner is not null && ReferenceEquals(trigger.Owner, other.Owner)) return false;
        // Two pieces of level geometry that lie where the level put them touch from the start, and that is no news.
        return trigger.Owner is not null || other.Owner is not null || trigger.MovedByCode || other.MovedByCode;
    }

    private void CollectContacts()
    {
        foreach ((Arbiter arbiter, Vector3 relative) in begunArbiters)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (!shapesById.TryGetValue(data.Key.Key1, out ColliderShape? shape1) || !shapesById.TryGetValue(data.Key.Key2, out ColliderShape? shape2)) continue;
            RigidBody body1 = arbiter.Body1;
            contactPoints.Clear();
            Vector3 normal = Vector3.Zero;
            AddContactPoint(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, body1, ref normal);
            AddContactPoint(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, body1, ref normal);
            AddContactPoint(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, body1, ref normal);
            AddContactPoint(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, body1, ref normal);
            if (contactPoints.Count == 0) continue;
            Vector3[] points = [.. contactPoints];
            // Jitter's contact normal points from the first shape toward the second.
            var forFirst = new Contact(shape1.Collider, shape2.Collider, points, -normal, relative);
            var forSecond = new Contact(shape2.Collider, shape1.Collider, points, normal, -relative);
            events.Add(new PendingEvent(EventKind.Contact, shape1.Collider, shape2.Collider, forFirst));
            events.Add(new PendingEvent(EventKind.Contact, shape2.Collider, shape1.Collider, forSecond));
        }
        begunArbiters.Clear();
        begunSet.Clear();
    }

    private void AddContactPoint(ref ContactData.Contact contact, uint used, RigidBody body1, ref Vector3 normal)
    {
        if (used == 0) return;
        contactPoints.Add((Vector3)body1.Position + (Vector3)contact.RelativePosition1);
        normal = contact.Normal;
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            PendingEvent e = events[i];
            if (e.Receiver.IsRemoved || e.Other.IsRemoved) continue;
            Deliver(e, e.Receiver.SceneObject);
            if (e.Receiver.Owner?.SceneObject is { } bodyObject && !ReferenceEquals(bodyObject, e.Receiver.SceneObject)) Deliver(e, bodyObject);
        }
        events.Clear();
    }

    private void Deliver(PendingEvent e, SceneObject target)
    {
        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (Component c in receivers)
        {
            if (!c.IsEnabledState || c.IsRemoved) continue;
            switch (e.Kind)
            {
                case EventKind.TriggerEntered:
                    Scene.Guard(c, "OnTriggerEntered", e.Other, static (c, other) => c.RunTriggerEntered(other));
                    break;
                case EventKind.TriggerLeft:
                    Scene.Guard(c, "OnTriggerLeft", e.Other, static (c, other) => c.RunTriggerLeft(other));
                    break;
                case EventKind.Contact:
                    Scene.Guard(c, "OnContact", e.Contact!, static (c, contact) => c.RunContact(contact));
                    break;
            }
        }
        receivers.Clear();
    }

    private enum EventKind { TriggerEntered, TriggerLeft, Contact }

    private readonly record struct PendingEvent(EventKind Kind, Collider Receiver, Collider Other, Contact? Contact);

    // ---------------------------------------------------------------- registration

    internal void MarkStructureChanged() => structureChanged = true;

    internal void Register(Rigidbody body)
    {
        bodies.Add(body);
        MarkStructureChanged();
    }

    internal void Unregister(Rigidbody b)
    {
        foreach (CharacterJoint joint in joints)
        {
            if (ReferenceEquals(joint.Body, b) || ReferenceEquals(joint.ConnectedBody, b)) DropConstraints(joint);
        }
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
            body.BeginCollide -= onBeginCollide;
            body.EndCollide -= onEndCollide;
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
        MarkStructureChanged();
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
        c.Inside.Clear();
        foreach (Collider other in colliders) other.Inside.Remove(c);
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
        structureChanged = false;
        foreach (Rigidbody b in bodies)
        {
            if (b.Body is null) CreateBody(b);
        }
        foreach (Collider c in colliders)
        {
            Rigidbody? owner = c.FindOwner();
            if (owner is not null && !ReferenceEquals(owner.World, this)) owner = null;
            if (!c.NeedsRebuild && c.Shape is not null && ReferenceEquals(c.Owner, owner)) continue;
            Detach(c);
            Attach(c, owner);
        }
        foreach (Rigidbody b in bodies)
        {
            if (b.ShapesChanged) RebuildBody(b);
        }
        foreach (CharacterJoint joint in joints) BuildConstraints(joint);
        AssignRagdollGroups();
    }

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
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        b.Body = body;
        b.ShapesChanged = true;
        b.WrittenPosition = new Vector3(float.NaN);
    }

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
        var shape = new ColliderShape(c, c.CreateShape(scale), c.Center * scale, JMatrix.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        c.StaticBody = body;
        c.Shape = shape;
        shapesById[shape.ShapeId] = shape;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is { } body)
        {
            body.BeginCollide -= onBeginCollide;
            body.EndCollide -= onEndCollide;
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
        Vector3 center = volume > 0f ? weighted / volume : Vector3.Zero;
        b.CenterOffset = center;
        body.Position = origin + Vector3.Transform(center, rotation);
        body.Orientation = rotation;
        foreach (Collider c in b.Colliders)
        {
            Quaternion relative = Quaternion.Normalize(toBody * c.Transform.Rotation);
            var shape = new ColliderShape(c, c.CreateShape(c.Scale), MiddleInBody(c, origin, toBody) - center, JMatrix.CreateFromQuaternion(relative));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            shapesById[shape.ShapeId] = shape;
        }
        ApplyMass(b);
        b.LastFinitePosition = body.Position;
        b.LastFiniteOrientation = body.Orientation;
    }

    private static Vector3 MiddleInBody(Collider c, Vector3 origin, Quaternion toBody)
    {
        Vector3 middle = c.Transform.Position + Vector3.Transform(c.Center * c.Scale, c.Transform.Rotation);
        return Vector3.Transform(middle - origin, toBody);
    }
}
