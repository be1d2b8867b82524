using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Level;

/// <summary>
/// What a blast and a torn seam look like: the explosion's flash, fireball, smoke and flying debris, and the burst of
/// stuffing from a torn joint. Copies stand aligned with the world and remove themselves once their last particle
/// is gone.
/// </summary>
internal static class ExplosionEffects
{
    /// <summary>White-hot at the core, through yellow and orange to a dull red that turns to soot.</summary>
    private static readonly Color[] Fireball =
    [
        new(1f, 0.9f, 0.7f, 0.7f), new(1f, 0.68f, 0.2f, 0.65f), new(0.95f, 0.38f, 0.06f, 0.5f), new(0.55f, 0.14f, 0.03f, 0.28f), new(0.12f, 0.05f, 0.03f, 0f),
    ];

    /// <summary>Dark and thick where it leaves the fire, greyer and thinner as it spreads and climbs.</summary>
    /// <remarks>Clear at first, so that it does not dim the fireball it rises out of into a muddy olive.</remarks>
    private static readonly Color[] Smoke =
    [
        new(0.16f, 0.15f, 0.14f, 0f), new(0.16f, 0.15f, 0.14f, 0f), new(0.2f, 0.19f, 0.18f, 0.6f), new(0.32f, 0.31f, 0.3f, 0.45f), new(0.45f, 0.44f, 0.43f, 0.22f), new(0.55f, 0.55f, 0.55f, 0f),
    ];

    private static readonly Color Straw = new(0.93f, 0.8f, 0.45f);

    private static readonly Lazy<Texture> Puff = new(FlameTexture.Build);

    public static Template Explosion() => Effect("explosion", root =>
    {
        Texture puff = Puff.Value;
        // The flash: one huge, brief bloom of light over everything near it, high enough that the ground does not cut it.
        Emitter(root, "flash", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 2)], Lifetime = 0.12f, LifetimeVariation = 0.1f, StartSpeed = 0f, StartSpeedVariation = 0f,
            Spread = 180f, StartSize = 3.2f, EndSize = 2f, StartColor = new Color(1f, 0.97f, 0.85f, 1f), EndColor = new Color(1f, 0.75f, 0.35f, 0f),
            Blend = BlendMode.Additive,
        }, height: 1.1f);
        // The fireball: puffs flung up and out, slowed fast by the air, rising as they burn out; its middle is raised so
        // that the ground does not cut its puffs off square.
        Emitter(root, "fireball", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 50)], Lifetime = 0.8f, LifetimeVariation = 0.35f, StartSpeed = 5.5f, StartSpeedVariation = 0.6f,
            Spread = 85f, StartRadius = 0.3f, Drag = 4.5f, Gravity = new Vector3(0f, 2.5f, 0f), StartSize = 0.8f, EndSize = 1.9f,
            ColorOverLife = Fireball, Blend = BlendMode.Additive, Texture = puff,
        }, height: 0.45f);
        // Smoke rolls up out of the fire and hangs a while, drawn over what is behind it.
        Emitter(root, "smoke", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0.08f, 28)], Lifetime = 3f, LifetimeVariation = 0.3f, StartSpeed = 3.2f, StartSpeedVariation = 0.5f,
            Spread = 75f, StartRadius = 0.35f, Drag = 2.2f, Gravity = new Vector3(0f, 1.1f, 0f), StartSize = 0.9f, EndSize = 3.2f,
            ColorOverLife = Smoke, Blend = BlendMode.Alpha, Texture = puff,
        });
        // Debris: dark chips of wood and iron thrown high, falling back and bouncing on what they land on.
        Emitter(root, "debris", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 34)], Lifetime = 1.8f, LifetimeVariation = 0.3f, StartSpeed = 9f, StartSpeedVariation = 0.45f,
            Spread = 65f, StartRadius = 0.15f, Gravity = new Vector3(0f, -9.81f, 0f), Drag = 0.3f, StartSize = 0.07f, EndSize = 0.05f,
            StartColor = new Color(0.16f, 0.12f, 0.09f), EndColor = new Color(0.12f, 0.1f, 0.08f, 0.6f), Blend = BlendMode.Alpha,
            Collides = true, CollidesWith = LayerMask.Of(0), DieOnCollision = false, Bounce = 0.35f,
        });
        // Sparks and embers shooting out of the fire.
        Emitter(root, "sparks", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 30)], Lifetime = 0.8f, LifetimeVariation = 0.4f, StartSpeed = 10f, StartSpeedVariation = 0.4f,
            Spread = 100f, Gravity = new Vector3(0f, -5f, 0f), Drag = 1.2f, StartSize = 0.06f, EndSize = 0.02f,
            StartColor = new Color(1f, 0.85f, 0.45f), EndColor = new Color(1f, 0.3f, 0.05f, 0f), Blend = BlendMode.Additive,
        });
    });

    /// <summary>Straw and fluff bursting from a torn joint, and a little dust.</summary>
    public static Template StuffingBurst() => Effect("stuffing burst", root =>
    {
        Emitter(root, "stuffing", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 22)], Lifetime = 1.1f, StartSpeed = 2.6f, Spread = 180f, Drag = 1.8f, Gravity = new Vector3(0f, -4f, 0f),
            StartSize = 0.1f, EndSize = 0.05f, StartColor = Straw, EndColor = Straw.WithAlpha(0f), Blend = BlendMode.Alpha,
        });
        Emitter(root, "dust", Vector3.UnitY, new ParticleEmitter
        {
            Bursts = [new ParticleBurst(0f, 6)], Lifetime = 0.8f, StartSpeed = 0.6f, Spread = 180f, Drag = 1.5f,
            StartSize = 0.25f, EndSize = 0.55f, StartColor = new Color(0.78f, 0.7f, 0.52f, 0.5f), EndColor = new Color(0.78f, 0.7f, 0.52f, 0f), Blend = BlendMode.Alpha,
        });
    });

    private static Template Effect(string name, Action<SceneObject> fill)
    {
        var template = new Template(name);
        fill(template.Root);
        template.Root.AddComponent(new RemoveWhenEffectsDone());
        return template;
    }

    /// <summary>A one-shot emitter on a child, <paramref name="height"/> above the copy's place, turned so that its particles leave around <paramref name="direction"/>.</summary>
    private static void Emitter(SceneObject root, string name, Vector3 direction, ParticleEmitter emitter, float height = 0f)
    {
        SceneObject o = root.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        o.Transform.LocalRotation = Rotations.FromTo(Rotations.Forward, direction);
        emitter.Looping = false;
        emitter.Rate = 0f;
        // Every burst is out within the first tenth of a second.
        emitter.Duration = 0.2f;
        o.AddComponent(emitter);
    }
}
