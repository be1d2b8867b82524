/*
 * Answers a particle's move between two points with one ray cast in the physics world, and repacks
 * the hit as a particle contact.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;

namespace Strawman.Engine.Particles;

/// <summary>Particle casts answered by the physics world's ray cast: triggers are passed through.</summary>
public sealed class PhysicsParticleCollisions(PhysicsWorld world) : IParticleCollisionWorld
{
    public PhysicsWorld World { get; } = world;

    public bool CastSegment(Vector3 from, Vector3 to, LayerMask layerMask, out ParticleContact contact)
    {
        contact = default;
        Vector3 d = to - from;
        float length = d.Length();
        // Dividing by a length of zero would give no valid direction, so a move this short hits
        // nothing.
        if (length < 1e-6f) return false;
        if (!World.Raycast(new Ray(from, d / length), length, layerMask, out RaycastHit hit)) return false;
        contact = new ParticleContact(hit.Collider, hit.Collider.SceneObject, hit.Point, hit.Normal);
        return true;
    }
}
