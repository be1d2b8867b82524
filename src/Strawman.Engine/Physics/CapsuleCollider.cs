using System.Numerics;
using Jitter2.Collision.Shapes;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// A capsule along the object's own y axis: <see cref="Height"/> is the full length, caps included; a height under
/// twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Cloned] private float radius = 0.5f;
    [Cloned] private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule collider's radius must be a finite number above 0.");
            radius = value;
            MarkChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule collider's height must be a finite number, 0 or more.");
            height = value;
            MarkChanged();
        }
    }

    internal float ScaledRadius(Vector3 scale) => radius * MathF.Max(scale.X, scale.Z);

    /// <summary>Half the length of the straight part between the two cap centres.</summary>
    internal float HalfSegment(Vector3 scale) => MathF.Max(0f, height * scale.Y * 0.5f - ScaledRadius(scale));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new CapsuleShape(ScaledRadius(scale), 2f * HalfSegment(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return MathF.PI * r * r * (4f / 3f * r + 2f * HalfSegment(scale));
    }

    internal override Vector3 ClosestPointAroundCenter(Vector3 local, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        float half = HalfSegment(scale);
        var onSegment = new Vector3(0f, Math.Clamp(local.Y, -half, half), 0f);
        Vector3 away = local - onSegment;
        float distance = away.Length();
        return distance <= r ? local : onSegment + away / distance * r;
    }
}
