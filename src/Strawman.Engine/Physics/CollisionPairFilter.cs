using Jitter2.Collision;

namespace Strawman.Engine.Physics;

/// <summary>
/// Decides which pairs of shapes the world may push apart: none with a trigger (triggers only report, and do so
/// from their own overlap test), and none between two bodies of one ragdoll (joined limbs would fight at every joint).
/// </summary>
internal sealed class CollisionPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        return !(a.RigidBody.Tag is Rigidbody bodyA && b.RigidBody.Tag is Rigidbody bodyB
                 && bodyA.RagdollGroup != 0 && bodyA.RagdollGroup == bodyB.RagdollGroup);
    }
}
