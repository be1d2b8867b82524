using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// The physics world's reports to components: it hears contacts begin while the world steps, tests every trigger
/// against what overlaps it once the step is done, and delivers both in the order they were found (the world's
/// summary gives where this falls in a step).
/// </summary>
internal sealed class CollisionReports
{
    // A collider whose surface holds a swept trigger's goal within this is where the trigger is headed.
    private const float GoalTolerance = 0.001f;

    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly IReadOnlyDictionary<ulong, ColliderShape> shapesById;
    private readonly List<(Arbiter Arbiter, Vector3 RelativeVelocity)> begunArbiters = [];
    private readonly HashSet<Arbiter> begunSet = [];
    private readonly List<PendingEvent> events = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> overlapping = [];
    private readonly List<SweepHit> path = [];
    private readonly List<SweepHit> passed = [];
    private readonly List<Collider> entered = [];
    private readonly List<Component> receivers = [];
    private readonly List<Vector3> contactPoints = [];
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;

    public CollisionReports(PhysicsWorld physics, World world, IReadOnlyDictionary<ulong, ColliderShape> shapesById)
    {
        this.physics = physics;
        this.world = world;
        this.shapesById = shapesById;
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
    }

    /// <summary>Starts hearing the contacts of a body the world has just made.</summary>
    public void Watch(RigidBody body)
    {
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
    }

    /// <summary>Stops hearing a body the world is about to remove.</summary>
    public void Unwatch(RigidBody body)
    {
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
    }

    /// <summary>A collider gone from the world leaves every trigger without a report, and a trigger gone holds nothing.</summary>
    public static void Forget(Collider gone, List<Collider> remaining)
    {
        gone.Inside.Clear();
        foreach (Collider other in remaining) other.Inside.Remove(gone);
    }

    /// <summary>
    /// Tests every trigger against what overlaps it now, exactly, so that triggers moved by code, kinematic limbs and
    /// sleeping bodies are seen too; a swept trigger is tested along its path since its last test instead. Entries and
    /// exits wait for <see cref="Dispatch"/>.
    /// </summary>
    public void DetectTriggers(List<Collider> colliders)
    {
        foreach (Collider trigger in colliders)
        {
            if (!trigger.IsTrigger || trigger.Shape is null)
            {
                trigger.Inside.Clear();
                trigger.SweepFrom = trigger.Transform.Position;
                continue;
            }
            ColliderShape shape = trigger.Shape;
            RigidBody body = shape.RigidBody;
            overlapping.Clear();
            entered.Clear();
            if (trigger.Sweep == TriggerSweep.Off) Overlaps(trigger, shape, body.Position, JVector.Zero, overlapping);
            else SweepPath(trigger, shape, body);
            foreach (Collider c in entered) events.Add(new PendingEvent(EventKind.TriggerEntered, trigger, c, null));
            foreach (Collider c in overlapping)
            {
                if (!trigger.Inside.Contains(c) && !entered.Contains(c)) events.Add(new PendingEvent(EventKind.TriggerEntered, trigger, c, null));
            }
            foreach (Collider c in trigger.Inside)
            {
                if (!overlapping.Contains(c)) events.Add(new PendingEvent(EventKind.TriggerLeft, trigger, c, null));
            }
            // Met on the way and already behind: in and out within the one step.
            foreach (Collider c in entered)
            {
                if (!overlapping.Contains(c)) events.Add(new PendingEvent(EventKind.TriggerLeft, trigger, c, null));
            }
            trigger.Inside.Clear();
            trigger.Inside.AddRange(overlapping);
            trigger.SweepFrom = trigger.Transform.Position;
        }
        overlapping.Clear();
        entered.Clear();
    }

    /// <summary>
    /// A swept trigger: the solid colliders its shape touched on the straight path from where its object stood at the
    /// last test to where it stands now, in path order, go to <see cref="entered"/>; what it overlaps at the end of the
    /// path to <see cref="overlapping"/>. One that stops at its first contact is put back there first.
    /// </summary>
    private void SweepPath(Collider trigger, ColliderShape shape, RigidBody body)
    {
        Vector3 displacement = trigger.Transform.Position - trigger.SweepFrom;
        JVector end = body.Position;
        JVector start = end - (JVector)displacement;
        path.Clear();
        if (displacement.LengthSquared() > 0f) physics.Sweep(shape, start, displacement, LayerMask.All, includeTriggers: false, path);
        foreach (SweepHit hit in path)
        {
            Collider c = hit.Collider;
            if (!ReportsPair(trigger, c) || IsGoal(trigger, c) || trigger.Inside.Contains(c) || entered.Contains(c)) continue;
            if (trigger.Sweep == TriggerSweep.PathToFirstContact)
            {
                JVector correction = StopAt(trigger, shape, body, displacement, hit);
                PassedThrough(trigger, shape, start, displacement, hit.Fraction, body.Position + correction);
                return;
            }
            entered.Add(c);
        }
        if (displacement.LengthSquared() > 0f) PassedThrough(trigger, shape, start, displacement, 1f, end);
        Overlaps(trigger, shape, end, JVector.Zero, overlapping);
    }

    // Put back along the path to where the shape first touches, a hair into what it touched, and report only that.
    private JVector StopAt(Collider trigger, ColliderShape shape, RigidBody body, Vector3 displacement, SweepHit hit)
    {
        float length = displacement.Length();
        float travelled = MathF.Min(length, hit.Fraction * length + PhysicsWorld.ContactDepth);
        Vector3 correction = displacement * (travelled / length - 1f);
        Transform moved = (trigger.Owner?.SceneObject ?? trigger.SceneObject).Transform;
        moved.Position += correction;
        entered.Add(hit.Collider);
        Overlaps(trigger, shape, body.Position, correction, overlapping);
        if (!overlapping.Contains(hit.Collider)) overlapping.Add(hit.Collider);
        return correction;
    }

    /// <summary>
    /// The triggers that test by overlap and that a swept trigger went right through in this step, up to
    /// <paramref name="upTo"/> of its path: a fast thrown object can be in and out of one between two of its tests, so
    /// it hears the object enter and leave here. One the object overlapped where it started or overlaps where it ends
    /// hears of it from its own tests.
    /// </summary>
    private void PassedThrough(Collider swept, ColliderShape shape, JVector start, Vector3 displacement, float upTo, JVector end)
    {
        passed.Clear();
        physics.Sweep(shape, start, displacement, LayerMask.All, includeTriggers: true, passed);
        JQuaternion orientation = shape.RigidBody.Orientation;
        foreach (SweepHit hit in passed)
        {
            if (hit.Fraction > upTo) break;
            Collider other = hit.Collider;
            if (!other.IsTrigger || other.Sweep != TriggerSweep.Off || other.Shape is not { } otherShape) continue;
            if (!ReportsPair(other, swept)) continue;
            RigidBody otherBody = otherShape.RigidBody;
            if (NarrowPhase.Overlap(shape, otherShape, orientation, otherBody.Orientation, start, otherBody.Position)) continue;
            if (NarrowPhase.Overlap(shape, otherShape, orientation, otherBody.Orientation, end, otherBody.Position)) continue;
            events.Add(new PendingEvent(EventKind.TriggerEntered, other, swept, null));
            events.Add(new PendingEvent(EventKind.TriggerLeft, other, swept, null));
        }
        passed.Clear();
    }

    private static bool IsGoal(Collider trigger, Collider other) =>
        trigger.SweepGoal is { } goal && Vector3.DistanceSquared(other.ClosestPoint(goal), goal) <= GoalTolerance * GoalTolerance;

    /// <summary>What the trigger's shape overlaps with its body at <paramref name="position"/> moved by <paramref name="shift"/>.</summary>
    private void Overlaps(Collider trigger, ColliderShape shape, JVector position, JVector shift, List<Collider> into)
    {
        RigidBody body = shape.RigidBody;
        JBoundingBox box = shape.WorldBoundingBox;
        box = new JBoundingBox(box.Min + shift + (position - body.Position), box.Max + shift + (position - body.Position));
        JQuaternion orientation = body.Orientation;
        JVector at = position + shift;
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not ColliderShape other || ReferenceEquals(other, shape)) continue;
            Collider otherCollider = other.Collider;
            if (!ReportsPair(trigger, otherCollider)) continue;
            if (trigger.Sweep != TriggerSweep.Off && (otherCollider.IsTrigger || IsGoal(trigger, otherCollider))) continue;
            RigidBody otherBody = other.RigidBody;
            JQuaternion otherOrientation = otherBody.Orientation;
            JVector otherPosition = otherBody.Position;
            if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, at, otherPosition)) into.Add(otherCollider);
        }
        candidates.Clear();
    }

    private static bool ReportsPair(Collider trigger, Collider other)
    {
        if (trigger.Owner is not null && ReferenceEquals(trigger.Owner, other.Owner)) return false;
        if (trigger.Sweep != TriggerSweep.Off) return true;
        // Two pieces of level geometry that lie where the level put them touch from the start, and that is no news.
        return trigger.Owner is not null || other.Owner is not null || trigger.MovedByCode || other.MovedByCode;
    }

    /// <summary>Turns the contacts that began in the step into one report for each side.</summary>
    public void CollectContacts()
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

    /// <summary>Delivers the reports found since the last dispatch, in the order they were found.</summary>
    public void Dispatch(Scene scene)
    {
        for (int i = 0; i < events.Count; i++)
        {
            PendingEvent e = events[i];
            if (e.Receiver.IsRemoved || e.Other.IsRemoved) continue;
            Deliver(scene, e, e.Receiver.SceneObject);
            if (e.Receiver.Owner?.SceneObject is { } bodyObject && !ReferenceEquals(bodyObject, e.Receiver.SceneObject)) Deliver(scene, e, bodyObject);
        }
        events.Clear();
    }

    private void Deliver(Scene scene, PendingEvent e, SceneObject target)
    {
        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (Component c in receivers)
        {
            if (!c.IsEnabledState || c.IsRemoved) continue;
            switch (e.Kind)
            {
                case EventKind.TriggerEntered:
                    scene.Guard(c, "OnTriggerEntered", e.Other, static (c, other) => c.RunTriggerEntered(other));
                    break;
                case EventKind.TriggerLeft:
                    scene.Guard(c, "OnTriggerLeft", e.Other, static (c, other) => c.RunTriggerLeft(other));
                    break;
                case EventKind.Contact:
                    scene.Guard(c, "OnContact", e.Contact!, static (c, contact) => c.RunContact(contact));
                    break;
            }
        }
        receivers.Clear();
    }

    private enum EventKind { TriggerEntered, TriggerLeft, Contact }

    private readonly record struct PendingEvent(EventKind Kind, Collider Receiver, Collider Other, Contact? Contact);
}
