/*
 * Holds a box's full side lengths and derives the Jitter shape, the volume and the nearest point
 * from them, each at the scale the caller passes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>A box of full <see cref="Size"/> along the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    [Cloned] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Comes first because NaN makes the comparisons below false and would pass them.
            Checks.Finite(value, nameof(Size));
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Every side of a box collider must be longer than 0.");
            size = value;
            MarkChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(size * scale);

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = size * scale;
        return s.X * s.Y * s.Z;
    }

    internal override Vector3 ClosestPointAroundCenter(Vector3 local, Vector3 scale)
    {
        // Sides of 2 at scale 1 give half 1: (3, 0.5, 0) clamps to (1, 0.5, 0), and inside points
        // stay unchanged.
        Vector3 half = size * scale * 0.5f;
        return Vector3.Clamp(local, -half, half);
    }
}
