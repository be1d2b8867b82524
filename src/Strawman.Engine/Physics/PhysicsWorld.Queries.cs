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

    private bool PassesRayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && rayMask.Contains(s.Collider.Layer) && (rayHitsTriggers || !s.Collider.IsTrigger);
}
