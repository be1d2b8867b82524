using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Level;

/// <summary>
/// The flamethrower's fire: the jet it throws, and the small fires it leaves burning. Each flame starts white-yellow,
/// turns orange and fades to red, with smoke drawn over it: the jet as added light, the small fires' tongues painted
/// over the cloth they burn on. The small fires go out by themselves.
/// </summary>
internal static class FlameEffects
{
    /// <summary>White-yellow at the nozzle, orange through the body of the jet, a dull red as it dies.</summary>
    private static readonly Color[] Fire =
    [
        new(1f, 0.9f, 0.6f, 0.45f), new(1f, 0.6f, 0.16f, 0.42f), new(0.95f, 0.34f, 0.05f, 0.32f), new(0.6f, 0.13f, 0.03f, 0.14f), new(0.2f, 0.05f, 0.02f, 0f),
    ];

    /// <summary>A small fire's tongues: painted rather than added, from yellow through orange to red.</summary>
    private static readonly Color[] SmallFlame =
    [
        new(1f, 0.85f, 0.35f, 0.8f), new(1f, 0.52f, 0.08f, 0.75f), new(0.8f, 0.22f, 0.03f, 0.45f), new(0.3f, 0.06f, 0.02f, 0f),
    ];

    /// <summary>
    /// Clear while the flame is hot, then grey and thinning out. Its puffs are the largest sprites on screen and each
    /// is blended over every pixel it covers, so the plume is made of fifteen a second, each about as dense as two of
    /// thirty at 0.22 laid over each other: as dark a plume from half the pixels.
    /// </summary>
    private static readonly Color[] Smoke =
    [
        new(0.25f, 0.23f, 0.22f, 0f), new(0.25f, 0.23f, 0.22f, 0f), new(0.25f, 0.23f, 0.22f, 0f), new(0.3f, 0.29f, 0.28f, 0.36f), new(0.45f, 0.45f, 0.45f, 0f),
    ];

    private static readonly Lazy<Texture> Puff = new(FlameTexture.Build);

    /// <summary>
    /// How long one cycle of the jet lasts, counted from each press: at the end of each, the countdown of contacts
    /// starts again. Held on the dummy the jet makes some 35 reports a second, so a cycle sets fires several times
    /// before it restarts the count.
    /// </summary>
    public const float JetCycle = 5f;

    /// <summary>
    /// The jet on <paramref name="flame"/>, along its forward axis: growing, slowed by the air and rising as it goes,
    /// its particles stopped by what they touch, which <see cref="FlamethrowerCollision"/> pushes and sets alight.
    /// </summary>
    public static void Jet(SceneObject flame, LayerMask burnable, Template contactFlames)
    {
        flame.AddComponent(new ParticleEmitter
        {
            Rate = 220f, Duration = JetCycle, MaxParticles = 400, Lifetime = 1f, LifetimeVariation = 0.2f,
            StartSpeed = 20f, StartSpeedVariation = 0.1f, Spread = 5f, Drag = 0.8f, Gravity = new Vector3(0f, 2.2f, 0f),
            StartSize = 0.1f, EndSize = 1.1f, ColorOverLife = Fire, Blend = BlendMode.Additive, Texture = Puff.Value,
            Collides = true, CollidesWith = burnable, DieOnCollision = true,
            CycleEndMessage = nameof(FlamethrowerCollision.OnFireEnd),
        });
        flame.AddComponent(new FlamethrowerCollision { flamesTemplate = contactFlames, collisionsToFire = 30 });

        SceneObject smoke = flame.CreateChild("smoke");
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 15f, MaxParticles = 100, Lifetime = 1.6f, LifetimeVariation = 0.3f, StartSpeed = 9f, StartSpeedVariation = 0.2f,
            Spread = 6f, Drag = 1.8f, Gravity = new Vector3(0.2f, 2.2f, 0f), StartSize = 0.2f, EndSize = 2f,
            ColorOverLife = Smoke, Blend = BlendMode.Alpha, Texture = Puff.Value,
        });
    }

    /// <summary>The pilot light burning at the nozzle while the weapon is in hand: a tiny flicker, blue at its foot.</summary>
    public static void Pilot(SceneObject pilot)
    {
        pilot.AddComponent(new ParticleEmitter
        {
            Rate = 30f, MaxParticles = 32, Lifetime = 0.18f, LifetimeVariation = 0.3f, StartSpeed = 0.15f, Spread = 30f,
            Gravity = new Vector3(0f, 0.6f, 0f), StartSize = 0.025f, EndSize = 0.012f, WorldSpace = false,
            ColorOverLife = [new(0.45f, 0.6f, 1f, 0.8f), new(1f, 0.7f, 0.25f, 0.8f), new(1f, 0.4f, 0.1f, 0f)], Blend = BlendMode.Additive,
        });
    }

    /// <summary>The small fire a burn hit sets at the aimed point: tongues of flame and a thread of smoke for under two seconds.</summary>
    public static Template BurnFlames() => SmallFire("burning", seconds: 1.6f, rate: 26f, size: 0.16f);

    /// <summary>A little flame where the jet's particles touched the dummy: smaller and shorter than a burn's.</summary>
    public static Template ContactFlames() => SmallFire("flames", seconds: 1.4f, rate: 22f, size: 0.13f);

    private static Template SmallFire(string name, float seconds, float rate, float size)
    {
        var template = new Template(name);
        SceneObject root = template.Root;
        // Copies stand aligned with the world: turned to face up, the flames rise from the point they were set at. The
        // camera looks along +z, and a point on a limb's collider lies inside the stuffed cloth around it, so the fire
        // stands a little out toward the viewer, where it can be seen.
        var outward = new Vector3(0f, 0f, -0.12f);
        // On the pale canvas added light turns white: the tongues are painted over what is behind them, with a little
        // glow added at their foot.
        Rising(root, "flame", outward, new ParticleEmitter
        {
            Looping = false, Duration = seconds, Rate = rate, MaxParticles = 64, Lifetime = 0.45f, LifetimeVariation = 0.4f,
            StartSpeed = 1.1f, StartSpeedVariation = 0.4f, Spread = 12f, StartRadius = size * 0.4f, Gravity = new Vector3(0f, 2.5f, 0f),
            StartSize = size, EndSize = size * 0.25f, ColorOverLife = SmallFlame, Blend = BlendMode.Alpha, Texture = Puff.Value,
        });
        // The glow and the smoke pile up over the burning figure, where software GL blends every pixel many times
        // over: they come from half as many particles, each twice as strong (two glows added, two smoke puffs of 0.3
        // laid over each other), the same light and darkness from half the pixels.
        Rising(root, "glow", outward, new ParticleEmitter
        {
            Looping = false, Duration = seconds, Rate = rate * 0.25f, MaxParticles = 32, Lifetime = 0.35f, LifetimeVariation = 0.3f,
            StartSpeed = 0.5f, Spread = 25f, StartRadius = size * 0.2f, StartSize = size * 0.7f, EndSize = size * 0.3f,
            StartColor = new Color(1f, 0.65f, 0.25f, 0.7f), EndColor = new Color(1f, 0.3f, 0.05f, 0f), Blend = BlendMode.Additive,
        });
        Rising(root, "smoke", outward, new ParticleEmitter
        {
            Looping = false, Duration = seconds, Rate = rate * 0.15f, MaxParticles = 32, Lifetime = 1.2f, LifetimeVariation = 0.3f,
            StartSpeed = 0.5f, Spread = 15f, Gravity = new Vector3(0.1f, 0.5f, 0f), StartSize = size * 0.8f, EndSize = size * 3f,
            StartColor = new Color(0.2f, 0.19f, 0.18f, 0.51f), EndColor = new Color(0.45f, 0.45f, 0.45f, 0f), Blend = BlendMode.Alpha,
        });
        root.AddComponent(new RemoveWhenEffectsDone());
        return template;
    }

    private static void Rising(SceneObject root, string name, Vector3 at, ParticleEmitter emitter)
    {
        SceneObject o = root.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotations.FromEuler(-90f, 0f, 0f);
        o.AddComponent(emitter);
    }
}
