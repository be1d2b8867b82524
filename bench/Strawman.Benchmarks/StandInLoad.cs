using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Targets;

namespace Strawman.Benchmarks;

/// <summary>
/// The heaviest thing the player can put in front of the camera, built from the same parts the weapons use, for a
/// frame benchmark of a tree that has not got those weapons: twenty throwing knives stuck in the dummy's limbs (the
/// thrown knife's mesh, material and shadow), and a flamethrower held on its chest: the jet from the nozzle in the
/// hand (its emitter's figures, stopped by what it touches), the jet's smoke, and eight small fires burning on the
/// limbs where burns and contacts set them. What it leaves out is the weapons' behaviour: no pay, no damage, no
/// scorch stamps, no sounds, the jet's five-colour ramp drawn as its first and last colour (the same pixels to fill).
/// </summary>
internal static class StandInLoad
{
    public const int StuckKnives = 20;
    public const int SmallFires = 8;

    /// <summary>The yard and the targets: what the jet stops on.</summary>
    private static readonly LayerMask Burnable = LayerMask.Of(0, 9);

    /// <summary>Where the flamethrower is held in the camera's axes, and its nozzle in the weapon's.</summary>
    private static readonly Vector3 HeldAt = new(0.3f, -0.3f, 0.72f), Nozzle = new(0f, 0.07f, 0.56f);

    /// <summary>Adds the knives, the flame or both (<paramref name="knives"/>, <paramref name="flame"/>) to the dummy and the camera.</summary>
    public static void Add(Scene scene, Dummy dummy, Camera camera, bool knives = true, bool flame = true)
    {
        Rigidbody[] limbs = dummy.limbsBodies;
        if (limbs.Length == 0) throw new InvalidOperationException("The load needs a dummy with limbs.");
        if (knives) AddKnives(scene, limbs, camera);
        if (flame) AddFlame(scene, limbs, camera);
    }

    private static void AddKnives(Scene scene, Rigidbody[] limbs, Camera camera)
    {
        Mesh knife = Knife();
        for (int i = 0; i < StuckKnives; i++)
        {
            // Spread over the limbs the way a thrower's aim spreads: a little off the middle, tip just in, the blade
            // back along the line it flew from the camera, a few degrees off.
            Rigidbody limb = limbs[i % limbs.Length];
            Vector3 aimed = limb.WorldCenterOfMass + new Vector3(0.04f * (i % 3 - 1), 0.03f * (i % 5 - 2), 0f);
            Vector3 flight = Vector3.Normalize(aimed - camera.Transform.Position);
            SceneObject stuck = scene.CreateObject($"stuck knife {i}");
            stuck.Transform.Position = aimed - flight * 0.06f;
            stuck.Transform.LookAt(aimed + flight + new Vector3(0.1f * (i % 3 - 1), 0.06f * (i % 4 - 1.5f), 0f));
            stuck.AddComponent(new MeshRenderer { Mesh = knife, Material = PropAtlas.Material });
            stuck.Transform.SetParent(limb.Transform, keepWorld: true);
        }
    }

    private static void AddFlame(Scene scene, Rigidbody[] limbs, Camera camera)
    {
        SceneObject flame = scene.CreateObject("flame", camera.SceneObject);
        flame.Transform.LocalPosition = HeldAt + Nozzle;
        flame.AddComponent(new ParticleEmitter
        {
            Rate = 220f, MaxParticles = 400, Lifetime = 1f, LifetimeVariation = 0.2f,
            StartSpeed = 20f, StartSpeedVariation = 0.1f, Spread = 5f, Drag = 0.8f, Gravity = new Vector3(0f, 2.2f, 0f),
            StartSize = 0.1f, EndSize = 1.1f, StartColor = new Color(1f, 0.9f, 0.6f, 0.45f), EndColor = new Color(0.2f, 0.05f, 0.02f, 0f),
            Blend = BlendMode.Additive, Collides = true, CollidesWith = Burnable, DieOnCollision = true,
        });
        flame.AddComponent(new AimAt { Target = ArenaAim.Chest(limbs) });
        SceneObject smoke = scene.CreateObject("smoke", flame);
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 30f, MaxParticles = 200, Lifetime = 1.6f, LifetimeVariation = 0.3f, StartSpeed = 9f, StartSpeedVariation = 0.2f,
            Spread = 6f, Drag = 1.8f, Gravity = new Vector3(0.2f, 2.2f, 0f), StartSize = 0.2f, EndSize = 2f,
            StartColor = new Color(0.25f, 0.23f, 0.22f, 0.1f), EndColor = new Color(0.45f, 0.45f, 0.45f, 0f), Blend = BlendMode.Alpha,
        });

        for (int i = 0; i < SmallFires; i++)
        {
            Rigidbody limb = limbs[(3 * i + 1) % limbs.Length];
            SceneObject fire = scene.CreateObject($"small fire {i}");
            fire.Transform.SetPositionAndRotation(limb.WorldCenterOfMass + new Vector3(0f, 0f, -0.12f), Rotations.FromEuler(-90f, 0f, 0f));
            fire.Transform.SetParent(limb.Transform, keepWorld: true);
            SmallFire(scene, fire, rate: 26f, size: 0.16f);
        }
    }

    /// <summary>A small fire's three emitters: painted tongues, a glow added at their foot, a thread of smoke.</summary>
    private static void SmallFire(Scene scene, SceneObject fire, float rate, float size)
    {
        fire.AddComponent(new ParticleEmitter
        {
            Rate = rate, MaxParticles = 64, Lifetime = 0.45f, LifetimeVariation = 0.4f, StartSpeed = 1.1f, StartSpeedVariation = 0.4f,
            Spread = 12f, StartRadius = size * 0.4f, Gravity = new Vector3(0f, 2.5f, 0f), StartSize = size, EndSize = size * 0.25f,
            StartColor = new Color(1f, 0.85f, 0.35f, 0.8f), EndColor = new Color(0.3f, 0.06f, 0.02f, 0f), Blend = BlendMode.Alpha,
        });
        scene.CreateObject("glow", fire).AddComponent(new ParticleEmitter
        {
            Rate = rate * 0.5f, MaxParticles = 32, Lifetime = 0.35f, LifetimeVariation = 0.3f, StartSpeed = 0.5f, Spread = 25f,
            StartRadius = size * 0.2f, StartSize = size * 0.7f, EndSize = size * 0.3f,
            StartColor = new Color(1f, 0.65f, 0.25f, 0.35f), EndColor = new Color(1f, 0.3f, 0.05f, 0f), Blend = BlendMode.Additive,
        });
        scene.CreateObject("smoke", fire).AddComponent(new ParticleEmitter
        {
            Rate = rate * 0.3f, MaxParticles = 32, Lifetime = 1.2f, LifetimeVariation = 0.3f, StartSpeed = 0.5f, Spread = 15f,
            Gravity = new Vector3(0.1f, 0.5f, 0f), StartSize = size * 0.8f, EndSize = size * 3f,
            StartColor = new Color(0.2f, 0.19f, 0.18f, 0.3f), EndColor = new Color(0.45f, 0.45f, 0.45f, 0f), Blend = BlendMode.Alpha,
        });
    }

    /// <summary>The throwing knife: tip at its origin, blade back along −z, a guard and a red grip.</summary>
    private static Mesh Knife()
    {
        const float bite = 0.04f;
        Color32 white = PropModel.White;
        BoneBinding still = PropModel.Static;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, bite - 0.12f), new Vector3(0.007f, 0.038f, 0.2f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Steel), white, still);
        b.AddBox(new Vector3(0f, 0.005f, bite - 0.014f), new Vector3(0.006f, 0.022f, 0.036f), Rotations.FromEuler(-18f, 0f, 0f), PropAtlas.Island(PropSwatch.Steel), white, still);
        b.AddBox(new Vector3(0f, 0f, bite - 0.225f), new Vector3(0.02f, 0.064f, 0.014f), Quaternion.Identity, PropAtlas.Island(PropSwatch.Iron), white, still);
        b.AddLathe(LatheProfile.Capsule(0.3f, 3, 2, bulge: 0.15f), ShapeFrame.Between(new Vector3(0f, 0f, bite - 0.23f), new Vector3(0f, 0f, bite - 0.37f), 0.018f, 0.075f), 8, PropAtlas.Island(PropSwatch.RedPaint), white, still);
        return b.Build("Knife");
    }

    /// <summary>Keeps the jet pointed at the chest as the player's aim would follow it.</summary>
    private sealed class AimAt : Component
    {
        public Rigidbody? Target;

        protected override void OnFrame()
        {
            if (Target.IsAlive()) Transform.LookAt(Target.WorldCenterOfMass);
        }
    }
}
