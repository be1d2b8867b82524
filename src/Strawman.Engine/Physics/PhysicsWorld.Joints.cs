/*
 * Turns each character joint into three solver constraints and works out the ragdoll groups that
 * follow from them. BuildConstraints makes the socket, cone and twist together, and
 * DropConstraints removes them together. MeasureJoints reads the socket after a step and breaks an
 * overloaded joint. Break also marks the structure as changed, since AssignRagdollGroups counts
 * only joints that hold constraints.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Strawman.Engine.Physics;

// The joints' constraints: made when both bodies are in, measured after every step, dropped when a joint breaks or
// changes, and the ragdolls the unbroken joints make.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Breaks such joints without waiting for a load. MeasureJoints alone would keep a joint whose
    /// limit is 0 while its force is 0, because it breaks only above the limit.
    /// </summary>
    private void BreakJointsSetToZero()
    {
        foreach (CharacterJoint joint in joints)
        {
            if (joint.HasConstraints && joint.BreakForce <= 0f) Break(joint);
        }
    }

    private void MeasureJoints(float step)
    {
        // The socket's impulse is that of the last sub-step.
        float substep = step / Substeps;
        foreach (CharacterJoint joint in joints)
        {
            if (!joint.HasConstraints) continue;
            // Force is impulse over time: an impulse of 2 in a sub-step of 0.005 s gives 400.
            float force = ((JVector)joint.Socket!.Impulse).Length() / substep;
            joint.CurrentForce = force;
            if (force > joint.BreakForce) Break(joint);
        }
    }

    private void Break(CharacterJoint joint)
    {
        DropConstraints(joint);
        MarkStructureChanged();
        joint.MarkBroken();
    }

    internal void DropConstraints(CharacterJoint joint)
    {
        // A constraint that is no longer valid is only forgotten, not removed again, so a second
        // call does nothing.
        if (joint.Socket is { } socket && socket.IsValid) world.Remove(socket);
        if (joint.Cone is { } cone && cone.IsValid) world.Remove(cone);
        if (joint.Twist is { } twist && twist.IsValid) world.Remove(twist);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
    }

    /// <summary>
    /// Returns without effect while a needed body is not in this world, so it can be called again
    /// once it is.
    /// </summary>
    private void BuildConstraints(CharacterJoint joint)
    {
        if (joint.IsBroken || joint.HasConstraints) return;
        Rigidbody? limb = joint.Body;
        Rigidbody? parent = joint.ConnectedBody;
        if (limb?.Body is null || limb.World != this) return;
        if (parent is not null && (parent.Body is null || parent.World != this)) return;
        // With no connected body, the limb is held to the world's fixed null body.
        RigidBody body1 = parent?.Body ?? world.NullBody;
        RigidBody body2 = limb.Body;
        // Anchor and axis come from the present pose, which becomes the zero of the swing and
        // twist limits, so the limb should be in its rest pose when this runs.
        JVector anchor = joint.Transform.TransformPoint(joint.Anchor);
        JVector axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
        joint.Socket = world.CreateConstraint<BallSocket>(body1, body2);
        joint.Socket.Initialize(anchor);
        joint.Cone = world.CreateConstraint<ConeLimit>(body1, body2);
        joint.Cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
        joint.Twist = world.CreateConstraint<TwistAngle>(body1, body2);
        joint.Twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));
    }

    // Bodies joined through joints, directly or through other limbs, form one ragdoll.
    private void AssignRagdollGroups()
    {
        // Union-find: each body starts as its own root, and a joint between two trees puts one
        // root under the other, so bodies sharing a root are connected.
        var parentOf = new Dictionary<Rigidbody, Rigidbody>(ReferenceEqualityComparer.Instance);
        Rigidbody Find(Rigidbody b)
        {
            while (parentOf.TryGetValue(b, out Rigidbody? p) && !ReferenceEquals(p, b)) b = p;
            return b;
        }
        foreach (Rigidbody b in bodies) parentOf[b] = b;
        foreach (CharacterJoint joint in joints)
        {
            if (!joint.HasConstraints || joint.ConnectedBody is null || joint.Body is null) continue;
            if (!parentOf.ContainsKey(joint.Body) || !parentOf.ContainsKey(joint.ConnectedBody)) continue;
            Rigidbody a = Find(joint.Body);
            Rigidbody c = Find(joint.ConnectedBody);
            if (!ReferenceEquals(a, c)) parentOf[c] = a;
        }
        var groupOfRoot = new Dictionary<Rigidbody, int>(ReferenceEqualityComparer.Instance);
        var sizes = new Dictionary<Rigidbody, int>(ReferenceEqualityComparer.Instance);
        foreach (Rigidbody b in bodies)
        {
            Rigidbody root = Find(b);
            sizes[root] = sizes.GetValueOrDefault(root) + 1;
        }
        foreach (Rigidbody b in bodies)
        {
            Rigidbody root = Find(b);
            // Group 0 means a lone body. Other groups count from 1 in body order, so an
            // eleven-limb ragdoll and a loose crate get 1 and 0.
            if (sizes[root] < 2) { b.RagdollGroup = 0; continue; }
            if (!groupOfRoot.TryGetValue(root, out int group)) groupOfRoot[root] = group = groupOfRoot.Count + 1;
            b.RagdollGroup = group;
        }
    }
}
