using System.Numerics;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>The hit effects the weapons copy to each hit: short bursts that remove themselves once their last particle is gone.</summary>
internal static class HitEffects
{
    private static readonly Color Straw = new(0.93f, 0.8f, 0.45f);

    /// <summary>Hot sparks flying back off the hit with a puff of stuffing: the guns.</summary>
    public static Template Sparks() => Effect("sparks and stuffing", root =>
    {
        Burst(root, "sparks", 18, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.35f, 0.05f, 0f), size: 0.05f, speed: 5f, spread: 60f, life: 0.25f, BlendMode.Additive, gravity: 6f);
        Burst(root, "stuffing", 8, Straw, Straw.WithAlpha(0f), size: 0.09f, speed: 1.6f, spread: 80f, life: 0.7f, BlendMode.Alpha, gravity: 3f);
    });

    /// <summary>A fat puff of stuffing and straw dust: the blunt weapons and the claw.</summary>
    public static Template StuffingPuff() => Effect("stuffing puff", root =>
    {
        Burst(root, "stuffing", 16, Straw, Straw.WithAlpha(0f), size: 0.12f, speed: 2.2f, spread: 90f, life: 0.8f, BlendMode.Alpha, gravity: 4f);
        Burst(root, "dust", 6, new Color(0.75f, 0.68f, 0.5f, 0.6f), new Color(0.75f, 0.68f, 0.5f, 0f), size: 0.35f, speed: 0.5f, spread: 180f, life: 0.6f, BlendMode.Alpha, gravity: 0f, endSize: 0.6f);
    });

    /// <summary>A rifle round's strike: seen from the tower far away, so a big burst of stuffing and a cloud of dust.</summary>
    public static Template RifleImpact() => Effect("rifle impact", root =>
    {
        Burst(root, "stuffing", 26, Straw, Straw.WithAlpha(0f), size: 0.16f, speed: 4f, spread: 70f, life: 1f, BlendMode.Alpha, gravity: 5f);
        Burst(root, "dust", 8, new Color(0.78f, 0.7f, 0.52f, 0.7f), new Color(0.78f, 0.7f, 0.52f, 0f), size: 0.5f, speed: 0.8f, spread: 180f, life: 0.9f, BlendMode.Alpha, gravity: 0f, endSize: 1.1f);
    });

    /// <summary>Droplets of paint flung back off the splat with a little mist, in the paint's colour.</summary>
    public static Template PaintSpray(Color paint) => Effect("paint spray", root =>
    {
        Burst(root, "droplets", 20, paint, paint.WithAlpha(0f), size: 0.05f, speed: 3f, spread: 75f, life: 0.55f, BlendMode.Alpha, gravity: 9f);
        Burst(root, "mist", 4, paint.WithAlpha(0.3f), paint.WithAlpha(0f), size: 0.16f, speed: 0.6f, spread: 140f, life: 0.4f, BlendMode.Alpha, gravity: 0f, endSize: 0.35f);
    });

    /// <summary>The stuffing a felled dummy bursts with: straw thrown every way, and a cloud of dust that hangs a moment.</summary>
    public static Template StuffingBurst() => Effect("stuffing burst", root =>
    {
        Burst(root, "straw", 44, Straw, Straw.WithAlpha(0f), size: 0.11f, speed: 4.2f, spread: 180f, life: 1.3f, BlendMode.Alpha, gravity: 5f);
        Burst(root, "chaff", 20, new Color(0.98f, 0.9f, 0.62f), new Color(0.98f, 0.9f, 0.62f, 0f), size: 0.06f, speed: 6f, spread: 180f, life: 0.9f, BlendMode.Alpha, gravity: 7f);
        Burst(root, "dust", 10, new Color(0.78f, 0.7f, 0.52f, 0.55f), new Color(0.78f, 0.7f, 0.52f, 0f), size: 0.5f, speed: 0.9f, spread: 180f, life: 1.1f, BlendMode.Alpha, gravity: 0f, endSize: 1.1f);
    });

    /// <summary>The muzzle's flash, a wisp of smoke, and a brass casing kicked out to the right that tumbles down.</summary>
    public static Template MuzzleFlash(bool casing = true) => Effect("muzzle flash", root =>
    {
        SceneObject flash = root.CreateChild("flash");
        flash.AddComponent(new ParticleEmitter
        {
            Looping = false, Rate = 0f, Duration = 0.04f, Bursts = [new ParticleBurst(0f, 6)], Lifetime = 0.06f,
            StartSpeed = 1.5f, Spread = 25f, StartSize = 0.16f, EndSize = 0.05f,
            StartColor = new Color(1f, 0.95f, 0.7f), EndColor = new Color(1f, 0.5f, 0.1f, 0f), Blend = BlendMode.Additive,
            WorldSpace = false,
        });
        SceneObject smoke = root.CreateChild("smoke");
        smoke.AddComponent(new ParticleEmitter
        {
            Looping = false, Rate = 0f, Duration = 0.05f, Bursts = [new ParticleBurst(0f, 3)], Lifetime = 0.5f,
            StartSpeed = 0.4f, Spread = 40f, StartSize = 0.06f, EndSize = 0.25f, Drag = 2f,
            StartColor = new Color(0.8f, 0.8f, 0.78f, 0.35f), EndColor = new Color(0.8f, 0.8f, 0.78f, 0f), Blend = BlendMode.Alpha,
        });
        if (!casing) return;
        SceneObject brass = root.CreateChild("casing");
        brass.Transform.LocalPosition = new Vector3(0.02f, 0.03f, -0.3f);
        brass.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, -0.6f, 0f);
        brass.AddComponent(new ParticleEmitter
        {
            Looping = false, Rate = 0f, Duration = 0.05f, Bursts = [new ParticleBurst(0f, 1)], Lifetime = 0.7f,
            StartSpeed = 2.2f, Spread = 15f, Gravity = new Vector3(0f, -9.81f, 0f), StartSize = 0.03f, EndSize = 0.03f,
            StartColor = new Color(0.95f, 0.75f, 0.3f), EndColor = new Color(0.8f, 0.6f, 0.25f), Blend = BlendMode.Alpha,
        });
    });

    private static Template Effect(string name, Action<SceneObject> fill)
    {
        var template = new Template(name);
        fill(template.Root);
        template.Root.AddComponent(new RemoveWhenEffectsDone());
        return template;
    }

    private static void Burst(SceneObject root, string name, int count, Color start, Color end, float size, float speed, float spread, float life,
        BlendMode blend, float gravity, float? endSize = null)
    {
        SceneObject o = root.CreateChild(name);
        // Copies stand aligned with the world and the camera looks along +z: turned round, the burst flies back out of the surface.
        o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        o.AddComponent(new ParticleEmitter
        {
            Looping = false,
            Rate = 0f,
            Duration = 0.05f,
            Bursts = [new ParticleBurst(0f, count)],
            Lifetime = life,
            StartSpeed = speed,
            Spread = spread,
            Gravity = new Vector3(0f, -gravity, 0f),
            Drag = 1.5f,
            StartSize = size,
            EndSize = endSize ?? size * 0.4f,
            StartColor = start,
            EndColor = end,
            Blend = blend,
        });
    }
}
