using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strawman.Engine.Physics;

/// <summary>A collider's volume placed in its body's frame, carrying the collider it stands for (Jitter shapes carry no tag).</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape volume, JVector translation, JMatrix rotation)
    : TransformedShape(volume, translation, rotation)
{
    public Collider Collider { get; } = collider;
}
