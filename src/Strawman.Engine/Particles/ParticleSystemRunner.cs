using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// Moves every enabled <see cref="ParticleEmitter"/> on each physics step (after the physics world has moved, when
/// it was added before this runner), then delivers the step's particle contacts and the ends of cycles. Emitters find it in the scene;
/// the host adds it, and an emitter adds one itself if the host did not.
/// </summary>
public sealed class ParticleSystemRunner : SceneSystem
{
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<ParticleEmitter> iteration = [];
    private PhysicsParticleCollisions? physicsCollisions;

    /// <summary>What particles collide with; null uses a scene system that answers particle casts, else the physics world.</summary>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Unregister(ParticleEmitter e) => emitters.Remove(e);

    protected internal override void PhysicsStep(float step)
    {
        IParticleCollisionWorld? world = CollisionWorld ?? FindCollisionWorld();
        iteration.Clear();
        iteration.AddRange(emitters);
        foreach (ParticleEmitter e in iteration) e.Simulate(step, world);
        // Reports go out after every emitter moved, so that a reaction (a clone, a removal) never meets a half-moved step.
        foreach (ParticleEmitter e in iteration)
        {
            if (e.IsActiveAndEnabled) e.Report();
        }
        iteration.Clear();
    }

    private IParticleCollisionWorld? FindCollisionWorld()
    {
        // Asked on every step: an index walk, since the list's enumerator would be boxed.
        IReadOnlyList<SceneSystem> systems = Scene.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is IParticleCollisionWorld w) return w;
        }
        if (Scene.GetSystem<PhysicsWorld>() is { } physics)
        {
            if (!ReferenceEquals(physicsCollisions?.World, physics)) physicsCollisions = new PhysicsParticleCollisions(physics);
            return physicsCollisions;
        }
        return null;
    }
}
