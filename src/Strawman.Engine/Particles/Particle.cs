using System.Numerics;

namespace Strawman.Engine.Particles;

/// <summary>One live particle, in world space or in its emitter's space (see <see cref="ParticleEmitter.WorldSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>A per-particle factor from 0.75 to 1.25 on the size, so that a cloud is not uniform.</summary>
    public float SizeFactor;

    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
