using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// What particles collide against: a swept-point cast for each moving particle. <see cref="PhysicsParticleCollisions"/>
/// answers it from the scene's <see cref="PhysicsWorld"/>; a test may hand in a fake.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>
    /// The first collider on a layer in <paramref name="layerMask"/> that the segment from
    /// <paramref name="from"/> to <paramref name="to"/> touches; false when it touches none. Triggers are ignored.
    /// </summary>
    bool CastSegment(Vector3 from, Vector3 to, LayerMask layerMask, out ParticleContact contact);
}

/// <summary>Where a particle's path met a collider.</summary>
public readonly record struct ParticleContact(Component Collider, SceneObject Object, Vector3 Point, Vector3 Normal);
