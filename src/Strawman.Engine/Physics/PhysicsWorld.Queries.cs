using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strawman.Engine.Mathematics;

namespace Strawman.Engine.Physics;

// What game code asks of the world between steps. Each query first takes in what was enabled or resized since the
// last step, so it sees those colliders too.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<IDynamicTreeProxy> sweepCandidates = [];
    // Made once in the constructor: a lambda that captured the mask per call would allocate on every ray.
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private LayerMask rayMask;
    private bool rayHitsTriggers;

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

    /// <summary>
    /// Every collider on a layer of <paramref name="mask"/> that <paramref name="collider"/>'s own shape touches when it
    /// is moved in a straight line by <paramref name="displacement"/> from where the world holds it (its place at the
    /// last step, or where it was enabled since), nearest first; colliders of its own body and triggers (unless
    /// <paramref name="includeTriggers"/>) are passed through. Clears <paramref name="results"/> first and returns
    /// the count; a collider not in the world touches nothing. Allocates nothing once the list has grown to size.
    /// </summary>
    public int SweepCollider(Collider collider, Vector3 displacement, LayerMask mask, List<SweepHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Checks.Finite(displacement, nameof(displacement));
        results.Clear();
        EnsureStructure();
        if (collider.Shape is not { } shape || !ReferenceEquals(collider.World, this)) return 0;
        Sweep(shape, shape.RigidBody.Position, displacement, mask, includeTriggers, results);
        return results.Count;
    }

    /// <summary>
    /// The sweep itself: <paramref name="shape"/>, turned as its body is, moved from <paramref name="start"/> (its
    /// body's position there) by <paramref name="displacement"/>. Each candidate of the swept box is swept exactly,
    /// and the touches are kept in path order (ties in the tree's order, so a run repeats).
    /// </summary>
    internal void Sweep(ColliderShape shape, JVector start, Vector3 displacement, LayerMask mask, bool includeTriggers, List<SweepHit> results)
    {
        results.Clear();
        if (mask.Value == 0) return;
        RigidBody body = shape.RigidBody;
        JQuaternion orientation = body.Orientation;
        JVector move = displacement;
        JBoundingBox box = shape.WorldBoundingBox;
        JVector shift = start - body.Position;
        var from = new JBoundingBox(box.Min + shift, box.Max + shift);
        var swept = new JBoundingBox(JVector.Min(from.Min, from.Min + move), JVector.Max(from.Max, from.Max + move));
        Collider self = shape.Collider;
        Vector3 direction = displacement.LengthSquared() > 1e-20f ? Vector3.Normalize(displacement) : Vector3.Zero;
        sweepCandidates.Clear();
        world.DynamicTree.Query(sweepCandidates, swept);
        foreach (IDynamicTreeProxy proxy in sweepCandidates)
        {
            if (proxy is not ColliderShape other || ReferenceEquals(other, shape)) continue;
            Collider c = other.Collider;
            if (!mask.Contains(c.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            if (self.Owner is not null && ReferenceEquals(self.Owner, c.Owner)) continue;
            RigidBody otherBody = other.RigidBody;
            JQuaternion otherOrientation = otherBody.Orientation;
            JVector otherPosition = otherBody.Position;
            JVector still = JVector.Zero;
            if (!NarrowPhase.Sweep(shape, other, orientation, otherOrientation, start, otherPosition, move, still,
                    out JVector _, out JVector onOther, out JVector normal, out float lambda) || !(lambda <= 1f)) continue;
            SweepHit hit = lambda > 0f && ((Vector3)normal).LengthSquared() > 1e-12f
                ? new SweepHit(c, lambda, onOther, -(Vector3)normal)
                : new SweepHit(c, 0f, c.ClosestPoint(start), -direction);
            InsertInPathOrder(results, hit);
        }
        sweepCandidates.Clear();
    }

    private static void InsertInPathOrder(List<SweepHit> results, SweepHit hit)
    {
        int i = results.Count;
        while (i > 0 && results[i - 1].Fraction > hit.Fraction) i--;
        results.Insert(i, hit);
    }

    private bool PassesRayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && rayMask.Contains(s.Collider.Layer) && (rayHitsTriggers || !s.Collider.IsTrigger);
}
