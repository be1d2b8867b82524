/*
 * Sizes a ball from its radius and the object's scale; the shape, the volume and the closest point
 * all go through ScaledRadius, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>A ball; its radius may change while the game runs (a blast range grows to its radius before it is read).</summary>
public sealed class SphereCollider : Collider
{
    [Cloned] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is refused too.
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere collider's radius must be a finite number above 0.");
            if (radius == value) return;
            radius = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// The largest axis decides, as a ball cannot stretch: radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Vector3 ClosestPointAroundCenter(Vector3 local, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        float distance = local.Length();
        // A point inside comes back unchanged; with r = 1, (0, 4, 0) becomes (0, 1, 0).
        return distance <= r ? local : local / distance * r;
    }
}
