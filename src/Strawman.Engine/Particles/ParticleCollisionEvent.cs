using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// One particle's contact with a collider during a physics step: the collider it touched (which may have been
/// removed since), the object that collider belongs to, the intersection point and surface normal in world space,
/// and the particle's velocity just before the contact.
/// </summary>
public readonly record struct ParticleCollisionEvent(Component? Collider, SceneObject Object, Vector3 Intersection, Vector3 Normal, Vector3 Velocity);
