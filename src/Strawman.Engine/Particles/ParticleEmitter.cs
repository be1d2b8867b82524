using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Particles;

/// <summary>
/// Emits, moves and draws small camera-facing particles. Particles leave along the object's forward axis within a
/// cone of <see cref="Spread"/> degrees, fall with <see cref="Gravity"/>, and change size and colour over their
/// lifetime. With <see cref="Collides"/> on, each particle's path is cast against the physics colliders on
/// <see cref="CollidesWith"/>; after every physics step in which particles touched an object, every component on the
/// emitter's object hears <c>OnParticleCollision(thatObject)</c> once, and the contacts are fetched with
/// <see cref="GetCollisionEvents"/> until the next step. The <see cref="ParticleSystemRunner"/> moves emitters on
/// every physics step.
/// <para>
/// Switching the emitter's object off and on again is a fresh start: the particles in the air are gone at once, and
/// the emitter begins a new cycle as if it had just been made.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component, IReusable
{
    // ---- emission
    /// <summary>Particles per second while the emitter plays.</summary>
    public float Rate = 20f;
    public ParticleBurst[] Bursts = [];
    public bool PlayOnStart = true;
    public bool Looping = true;

    /// <summary>Length of one cycle in seconds; a one-shot emitter stops emitting after one cycle.</summary>
    public float Duration = 1f;
    public int MaxParticles = 1000;

    // ---- each particle
    public float Lifetime = 1f;

    /// <summary>Each particle's lifetime is <see cref="Lifetime"/> × (1 ± this).</summary>
    public float LifetimeVariation = 0.2f;
    public float StartSpeed = 3f;
    public float StartSpeedVariation = 0.2f;

    /// <summary>Half-angle of the cone of directions around the forward axis, in degrees (180: every direction).</summary>
    public float Spread = 15f;

    /// <summary>Acceleration in metres per second², in world space.</summary>
    public Vector3 Gravity = Vector3.Zero;

    /// <summary>Share of the velocity lost per second to the air (0: none).</summary>
    public float Drag;

    /// <summary>Particles start within a sphere of this radius around the emitter.</summary>
    public float StartRadius;
    public float StartSize = 0.2f;
    public float EndSize = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>
    /// Colours spaced evenly over each particle's life, from birth to death, blended between neighbours; two or more
    /// take the place of <see cref="StartColor"/> and <see cref="EndColor"/> (a flame's white, orange and smoke).
    /// </summary>
    public Color[] ColorOverLife = [];
    public BlendMode Blend = BlendMode.Additive;

    /// <summary>Null draws a soft round spot.</summary>
    public Texture? Texture;

    /// <summary>True: particles stay where they were emitted when the emitter moves. False: they move with it.</summary>
    public bool WorldSpace = true;

    // ---- collision
    public bool Collides;

    /// <summary>Layers the particles collide with.</summary>
    public LayerMask CollidesWith = LayerMask.All;

    /// <summary>A colliding particle dies (true) or bounces on (false).</summary>
    public bool DieOnCollision = true;

    /// <summary>Share of the speed kept along the normal on a bounce.</summary>
    public float Bounce = 0.3f;

    // ---- cycle
    /// <summary>
    /// The method called (by name, as <see cref="SceneObject.SendMessage(string)"/> does) on this object's components
    /// whenever a cycle ends: every <see cref="Duration"/> seconds of a looping emitter's play, and once when a
    /// one-shot stops emitting. Empty calls nothing.
    /// </summary>
    public string CycleEndMessage = "";

    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float emitDebt;
    private bool playing;
    private bool cycleEnded;
    private readonly List<ParticleCollisionEvent> stepEvents = [];
    private readonly List<SceneObject> touched = [];

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while the emitter still emits.</summary>
    public bool IsEmitting => playing;

    /// <summary>True while it emits or particles are still alive: false once a one-shot effect is over.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>Objects touched by particles in the last physics step.</summary>
    public IReadOnlyList<SceneObject> TouchedLastStep => touched;

    public void Play()
    {
        if (!playing) { cycleTime = 0f; emitDebt = 0f; }
        playing = true;
    }

    /// <summary>Stops emitting; the particles in the air live out their lifetime.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with the last physics step's contacts of this emitter's particles
    /// with <paramref name="other"/>; returns how many there are.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        foreach (ParticleCollisionEvent e in stepEvents)
        {
            if (ReferenceEquals(e.Object, other)) into.Add(e);
        }
        return into.Count;
    }

    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);
    public float SizeOf(in Particle p) => float.Lerp(StartSize, EndSize, p.Progress) * p.SizeFactor;
    public Color ColorOf(in Particle p)
    {
        Color[] keys = ColorOverLife;
        if (keys.Length < 2) return Color.Lerp(StartColor, EndColor, p.Progress);
        float at = p.Progress * (keys.Length - 1);
        int i = Math.Min((int)at, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], at - i);
    }

    // A reused copy keeps the room it had.
    protected override void OnCreated()
    {
        if (particles.Length == 0) particles = new Particle[Math.Min(Math.Max(MaxParticles, 1), 64)];
    }

    // A pooled copy comes back as a fresh one would: empty, at the start of its cycle; enabling it plays it again.
    void IReusable.ResetForReuse()
    {
        Reset();
        cycleTime = 0f;
        emitDebt = 0f;
    }

    protected override void OnEnabled()
    {
        Reset();
        if (PlayOnStart) Play();
        (Scene.GetSystem<ParticleSystemRunner>() ?? Scene.AddSystem(new ParticleSystemRunner())).Register(this);
    }

    protected override void OnDisabled()
    {
        // Particles of an object switched off are gone with it; none may come back when it is switched on again.
        Reset();
        Scene.GetSystem<ParticleSystemRunner>()?.Unregister(this);
    }

    private void Reset()
    {
        count = 0;
        playing = false;
        cycleEnded = false;
        stepEvents.Clear();
        touched.Clear();
    }

    /// <summary>Moves the emitter forward by one step: ages, moves, collides and emits. Called by the runner.</summary>
    internal void Simulate(float dt, IParticleCollisionWorld? world)
    {
        stepEvents.Clear();
        touched.Clear();
        Advance(dt, Collides ? world : null);
        EmitFor(dt);
    }

    /// <summary>
    /// Tells this object's components about the step's contacts, once per touched object, and then that a cycle
    /// ended, if one did in this step.
    /// </summary>
    internal void Report()
    {
        ReportCollisions();
        if (!cycleEnded) return;
        cycleEnded = false;
        if (CycleEndMessage.Length > 0 && IsActiveAndEnabled) SceneObject.SendMessage(CycleEndMessage);
    }

    private void ReportCollisions()
    {
        if (touched.Count == 0) return;
        foreach (SceneObject other in touched)
        {
            foreach (Component c in SceneObject.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    c.RunParticleCollision(other);
                }
                catch (Exception e) when (e is not Logging.LoggedErrorException)
                {
                    Log.Error($"{c} failed in OnParticleCollision: {e.Message}", e);
                }
            }
        }
    }

    private void Advance(float dt, IParticleCollisionWorld? world)
    {
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Vector3 gravity = Gravity;
        if (!WorldSpace && Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) gravity = Vector3.TransformNormal(Gravity, toLocal);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            Vector3 from = p.Position;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (world is null) continue;

            Vector3 a = WorldSpace ? from : Vector3.Transform(from, toWorld);
            Vector3 b = WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            if (!world.CastSegment(a, b, CollidesWith, out ParticleContact hit)) continue;
            Vector3 worldVelocity = WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
            stepEvents.Add(new ParticleCollisionEvent(hit.Collider, hit.Object, hit.Point, hit.Normal, worldVelocity));
            if (!touched.Contains(hit.Object)) touched.Add(hit.Object);
            if (DieOnCollision)
            {
                particles[i--] = particles[--count];
                continue;
            }
            Vector3 n = hit.Normal;
            Vector3 reflected = worldVelocity - (1f + Bounce) * Vector3.Dot(worldVelocity, n) * n;
            Vector3 rest = hit.Point + n * 0.01f;
            if (WorldSpace) { p.Velocity = reflected; p.Position = rest; }
            else if (Matrix4x4.Invert(toWorld, out Matrix4x4 inv))
            {
                p.Velocity = Vector3.TransformNormal(reflected, inv);
                p.Position = Vector3.Transform(rest, inv);
            }
        }
    }

    private void EmitFor(float dt)
    {
        if (!playing) return;
        float start = cycleTime;
        cycleTime += dt;
        foreach (ParticleBurst burst in Bursts)
        {
            if (burst.Time >= start && burst.Time < cycleTime) Emit(burst.Count);
        }
        emitDebt += Rate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        // A steady stream is born throughout the step, not all at its end: each particle starts as far along as the
        // moment it was due, so a fast jet is an even stream rather than clumps a step apart.
        for (int i = 0; i < n; i++) Spawn(dt * (i + Random.Value) / n);

        if (cycleTime >= Duration)
        {
            cycleEnded = true;
            if (Looping) cycleTime -= Duration;
            else playing = false;
        }
    }

    private void Spawn(float headStart = 0f)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));

        Vector3 local = RandomInCone(Spread * Rotations.DegToRad);
        float speed = StartSpeed * (1f + Random.Range(-StartSpeedVariation, StartSpeedVariation));
        Vector3 offset = StartRadius > 0f ? Random.OnUnitSphere() * (StartRadius * MathF.Cbrt(Random.Value)) : Vector3.Zero;
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, Lifetime * (1f + Random.Range(-LifetimeVariation, LifetimeVariation))),
            SizeFactor = Random.Range(0.75f, 1.25f),
        };
        if (WorldSpace)
        {
            p.Position = Transform.Position + Transform.TransformDirection(offset);
            p.Velocity = Transform.TransformDirection(local) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = local * speed;
        }
        p.Age = headStart;
        p.Position += p.Velocity * headStart;
        particles[count++] = p;
    }

    private Vector3 RandomInCone(float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float z = float.Lerp(cosMax, 1f, Random.Value);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Random.Range(0f, MathF.Tau);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
