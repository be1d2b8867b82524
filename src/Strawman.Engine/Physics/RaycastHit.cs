using System.Numerics;

namespace Strawman.Engine.Physics;

/// <summary>
/// The nearest surface a ray met. <see cref="Normal"/> faces the ray's origin; a ray that starts inside a collider
/// hits it at distance 0 with the reversed ray direction as its normal.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider belongs to; null for level geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
