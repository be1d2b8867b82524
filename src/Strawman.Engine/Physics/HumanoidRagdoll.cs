using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// Builds the eleven-body ragdoll of a standing figure under an object: pelvis, chest, head, upper arms, forearms,
/// thighs and shins, each with its collider, mass share and character joint to its parent limb. Limb objects are
/// placed at their pivots, so that animating them turns each limb about its joint. Facing +z, feet near y = 0.
/// </summary>
public static class HumanoidRagdoll
{
    public const int BodyCount = 11;

    /// <summary>Adds the limbs under <paramref name="parent"/> and returns their bodies, pelvis first.</summary>
    public static IReadOnlyList<Rigidbody> Build(SceneObject parent, float totalMass = 70f, bool kinematic = false, int layer = 0)
    {
        var bodies = new List<Rigidbody>(BodyCount);
        Rigidbody Limb(SceneObject owner, string name, Vector3 pivot, Collider collider, float massShare, Rigidbody? connected, Vector3 axis, float swing, float twist)
        {
            SceneObject limb = owner.CreateChild(name);
            limb.Layer = layer;
            limb.Transform.Position = pivot;
            limb.AddComponent(collider);
            Rigidbody body = limb.AddComponent(new Rigidbody { Mass = totalMass * massShare, IsKinematic = kinematic });
            if (connected is not null)
            {
                limb.AddComponent(new CharacterJoint
                {
                    ConnectedBody = connected,
                    Axis = axis,
                    SwingLimit = swing,
                    LowTwistLimit = -twist,
                    HighTwistLimit = twist,
                });
            }
            bodies.Add(body);
            return body;
        }

        Vector3 origin = parent.Transform.Position;
        Vector3 down = -Vector3.UnitY;
        Rigidbody pelvis = Limb(parent, "pelvis", origin + new Vector3(0f, 1.0f, 0f),
            new BoxCollider { Size = new Vector3(0.32f, 0.2f, 0.2f) }, 0.15f, null, Vector3.UnitY, 0f, 0f);
        Rigidbody chest = Limb(pelvis.SceneObject, "chest", origin + new Vector3(0f, 1.1f, 0f),
            new BoxCollider { Size = new Vector3(0.36f, 0.42f, 0.22f), Center = new Vector3(0f, 0.21f, 0f) }, 0.3f, pelvis, Vector3.UnitY, 30f, 20f);
        Limb(chest.SceneObject, "head", origin + new Vector3(0f, 1.54f, 0f),
            new SphereCollider { Radius = 0.11f, Center = new Vector3(0f, 0.12f, 0f) }, 0.08f, chest, Vector3.UnitY, 40f, 45f);
        foreach ((string side, float x) in new[] { ("left", -1f), ("right", 1f) })
        {
            Rigidbody upperArm = Limb(chest.SceneObject, $"{side} upper arm", origin + new Vector3(0.24f * x, 1.48f, 0f),
                new CapsuleCollider { Radius = 0.05f, Height = 0.3f, Center = new Vector3(0f, -0.15f, 0f) }, 0.03f, chest, down, 80f, 30f);
            Limb(upperArm.SceneObject, $"{side} forearm", origin + new Vector3(0.24f * x, 1.18f, 0f),
                new CapsuleCollider { Radius = 0.045f, Height = 0.28f, Center = new Vector3(0f, -0.14f, 0f) }, 0.02f, upperArm, down, 70f, 20f);
        }
        foreach ((string side, float x) in new[] { ("left", -1f), ("right", 1f) })
        {
            Rigidbody thigh = Limb(pelvis.SceneObject, $"{side} thigh", origin + new Vector3(0.1f * x, 0.9f, 0f),
                new CapsuleCollider { Radius = 0.07f, Height = 0.4f, Center = new Vector3(0f, -0.2f, 0f) }, 0.1f, pelvis, down, 60f, 20f);
            Limb(thigh.SceneObject, $"{side} shin", origin + new Vector3(0.1f * x, 0.5f, 0f),
                new CapsuleCollider { Radius = 0.055f, Height = 0.44f, Center = new Vector3(0f, -0.22f, 0f) }, 0.05f, thigh, down, 60f, 15f);
        }
        return bodies;
    }
}
