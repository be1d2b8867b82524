using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Projectiles;

/// <summary>Removes its object as soon as any collider enters its trigger, whatever that collider is.</summary>
public sealed class DestroyOnTrigger : Component
{
    protected override void OnTriggerEntered(Collider other) => Scene.Remove(SceneObject);
}
