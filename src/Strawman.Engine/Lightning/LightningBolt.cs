using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Lightning;

/// <summary>
/// A lightning bolt from <see cref="StartObject"/> along <see cref="Direction"/> to the first thing on a layer of
/// <see cref="CollisionMask"/> within <see cref="MaxDistance"/> (or to the end of that reach). <see cref="Cast"/> starts
/// it unless it is already casting or cooling down; it ends by itself after <see cref="Duration"/>, or at
/// <see cref="Stop"/>, and then cools down for <see cref="Cooldown"/>. While it casts, the path is re-jagged every
/// <see cref="FlickerInterval"/>, its brightness flickers, a light flashes at the start and sparks fly from the
/// struck point. The desktop draws it from <see cref="Path"/>, <see cref="Branches"/>, <see cref="Sparks"/> and
/// <see cref="Flash"/>; <see cref="Crackle"/> sounds while <see cref="IsCasting"/>.
/// </summary>
public sealed class LightningBolt : Component
{
    public SceneObject? StartObject;

    /// <summary>A unit vector the bolt runs along; the zero vector draws no bolt.</summary>
    public Vector3 Direction = Rotations.Forward;
    public float MaxDistance = 25f;

    /// <summary>Layers the bolt stops at.</summary>
    public LayerMask CollisionMask = LayerMask.All;
    public float Duration = 4f;
    public float Cooldown = 0.15f;
    public int Segments = 16;

    /// <summary>Sideways wander of the path, as a share of its length.</summary>
    public float Jaggedness = 0.08f;
    public float FlickerInterval = 0.045f;
    public int BranchCount = 3;
    public float Width = 0.07f;
    public Color Color = new(0.62f, 0.8f, 1f);
    public int SparksPerSecond = 90;

    /// <summary>The bolt's own sound, played (looping, if the source says so) from each cast to its end.</summary>
    public AudioSource? Crackle;

    private readonly List<Vector3> path = [];
    private readonly List<List<Vector3>> branches = [];
    private readonly List<LightningSpark> sparks = [];
    private float[] offsetsA = [], offsetsB = [];
    private float castTime, cooldownLeft, flickerLeft, sparkDebt;

    public bool IsCasting { get; private set; }
    public bool IsCoolingDown => !IsCasting && cooldownLeft > 0f;

    /// <summary>Casts started so far.</summary>
    public int CastCount { get; private set; }

    /// <summary>The bolt's main path in world space, from the start to <see cref="End"/>; empty when not casting.</summary>
    public IReadOnlyList<Vector3> Path => path;
    public IReadOnlyList<IReadOnlyList<Vector3>> Branches => branches;
    public IReadOnlyList<LightningSpark> Sparks => sparks;
    public Vector3 End { get; private set; }
    public bool StruckSomething { get; private set; }

    /// <summary>Flickering brightness from 0 to 1 while casting.</summary>
    public float Brightness { get; private set; }

    /// <summary>The light of the bolt: where it shines and how strongly (0 when off).</summary>
    public (Vector3 Position, float Intensity) Flash => (StartPosition, IsCasting ? Brightness : 0f);

    public Vector3 StartPosition => StartObject.IsAlive() ? StartObject.Transform.Position : Transform.Position;

    /// <summary>Starts the bolt; false (and nothing happens) while it is casting or cooling down.</summary>
    public bool Cast()
    {
        if (IsCasting || cooldownLeft > 0f) return false;
        IsCasting = true;
        castTime = 0f;
        flickerLeft = 0f;
        CastCount++;
        Crackle?.Play();
        Rebuild(rejag: true);
        return true;
    }

    /// <summary>Ends a cast; does nothing when the bolt is not casting.</summary>
    public void Stop()
    {
        if (!IsCasting) return;
        IsCasting = false;
        Crackle?.Stop();
        cooldownLeft = Cooldown;
        path.Clear();
        branches.Clear();
        Brightness = 0f;
    }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled()
    {
        Stop();
        RenderRegistry.Existing(this)?.Remove(this);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        UpdateSparks(dt);
        if (!IsCasting)
        {
            cooldownLeft = Math.Max(0f, cooldownLeft - dt);
            return;
        }
        castTime += dt;
        if (castTime >= Duration)
        {
            Stop();
            return;
        }
        flickerLeft -= dt;
        bool rejag = flickerLeft <= 0f;
        if (rejag) flickerLeft = FlickerInterval;
        Rebuild(rejag);
        if (StruckSomething) EmitSparks(dt);
    }

    private void Rebuild(bool rejag)
    {
        Vector3 start = StartPosition;
        Vector3 dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.Zero;
        float length = MaxDistance;
        StruckSomething = false;
        // Without a physics world in the scene the bolt always runs its full reach.
        if (dir != Vector3.Zero && Scene.GetSystem<PhysicsWorld>() is { } physics
            && physics.Raycast(new Ray(start, dir), MaxDistance, CollisionMask, out RaycastHit hit))
        {
            length = hit.Distance;
            StruckSomething = true;
        }
        End = start + dir * length;
        int n = Math.Max(2, Segments);
        if (rejag || offsetsA.Length != n + 1)
        {
            offsetsA = Jag(n);
            offsetsB = Jag(n);
            Brightness = 0.55f + 0.45f * Random.Value;
        }

        path.Clear();
        // Branches fork anew with each flicker and hold still in between, like the main path's wander.
        if (rejag) branches.Clear();
        if (dir == Vector3.Zero || length <= 1e-4f) { branches.Clear(); return; }
        (Vector3 side, Vector3 up) = Across(dir);
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            path.Add(start + dir * (length * t) + (side * offsetsA[i] + up * offsetsB[i]) * (length * Jaggedness));
        }
        if (!rejag && branches.Count > 0) return;
        for (int b = 0; b < BranchCount; b++)
        {
            int from = Random.Range(1, n - 1);
            var branch = new List<Vector3> { path[from] };
            Vector3 heading = Vector3.Normalize(dir + side * Random.Range(-0.8f, 0.8f) + up * Random.Range(-0.8f, 0.8f));
            float reach = length * Random.Range(0.08f, 0.2f);
            int steps = 4;
            for (int s = 1; s <= steps; s++)
            {
                Vector3 wobble = (side * Random.Range(-1f, 1f) + up * Random.Range(-1f, 1f)) * (reach * 0.15f);
                branch.Add(branch[0] + heading * (reach * s / steps) + wobble);
            }
            branches.Add(branch);
        }
    }

    // Offsets that are 0 at both ends and wander in between, deeper in the middle.
    private float[] Jag(int n)
    {
        var o = new float[n + 1];
        for (int i = 1; i < n; i++)
        {
            float t = (float)i / n;
            o[i] = Random.Range(-1f, 1f) * MathF.Sin(MathF.PI * t);
        }
        return o;
    }

    private static (Vector3 Side, Vector3 Up) Across(Vector3 dir)
    {
        Vector3 reference = MathF.Abs(Vector3.Dot(dir, Rotations.Up)) > 0.95f ? Rotations.Right : Rotations.Up;
        Vector3 side = Vector3.Normalize(Vector3.Cross(reference, dir));
        return (side, Vector3.Cross(dir, side));
    }

    private void EmitSparks(float dt)
    {
        sparkDebt += SparksPerSecond * dt;
        while (sparkDebt >= 1f)
        {
            sparkDebt -= 1f;
            float life = Random.Range(0.25f, 0.6f);
            sparks.Add(new LightningSpark { Position = End, Velocity = Random.OnUnitSphere() * Random.Range(1.5f, 4.5f) + Rotations.Up * 1.5f, Life = life, MaxLife = life });
        }
    }

    private void UpdateSparks(float dt)
    {
        for (int i = sparks.Count - 1; i >= 0; i--)
        {
            LightningSpark s = sparks[i];
            s.Life -= dt;
            if (s.Life <= 0f) { sparks.RemoveAt(i); continue; }
            s.Velocity += new Vector3(0f, -9.81f, 0f) * dt;
            s.Position += s.Velocity * dt;
            sparks[i] = s;
        }
    }
}
