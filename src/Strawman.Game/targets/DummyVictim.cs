using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Targets;

/// <summary>The figure the dummy walks toward in the sniper mode; it stands on kinematic limbs until it collapses.</summary>
public sealed class DummyVictim : Component
{
    /// <summary>Lets every limb fall; calling it again changes nothing.</summary>
    public void EnableRagdoll()
    {
        foreach (Rigidbody body in SceneObject.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = false;
    }
}
