using System.Numerics;

namespace Strawman.Engine.Physics;

/// <summary>
/// Two solid colliders began to touch. Seen from the receiving side: <see cref="Collider"/> is the receiver's own
/// collider, <see cref="Other"/> the one it touched, <see cref="Normal"/> points from the other collider toward the
/// receiver's, and <see cref="RelativeVelocity"/> is the other body's velocity minus the receiver's at first touch.
/// </summary>
public sealed record Contact(Collider Collider, Collider Other, IReadOnlyList<Vector3> Points, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The middle of the contact points.</summary>
    public Vector3 Point
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            foreach (Vector3 p in Points) sum += p;
            return Points.Count == 0 ? sum : sum / Points.Count;
        }
    }
}
