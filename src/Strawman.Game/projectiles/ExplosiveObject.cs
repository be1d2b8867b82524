using System.Globalization;
using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// An explosive charge. The first collider to enter its trigger lights the fuse; <see cref="destroyDelay"/> seconds
/// of frame time later it goes off: every rigid body on <see cref="explosionLayers"/> within <see cref="explosionRadius"/>
/// is thrown straight up and straight away from it, limbs whose objects lie within <see cref="breakableDistance"/>
/// are torn from their joints, and the charge bangs, bursts into its effect and is gone in that same frame.
/// A blast pays nothing and damages nobody: it only pushes and tears.
/// <para>
/// Each body hit is also taken out of its chain of parents and put directly under the root of its hierarchy, where
/// it stays inside the same figure: a walking dummy's animation goes on posing it, a ragdoll's physics moves it alone.
/// </para>
/// </summary>
public sealed class ExplosiveObject : Component
{
    /// <summary>Size of each of the two impulses every body in range gets.</summary>
    public float explosionForce = 50f;

    /// <summary>Units.</summary>
    public float explosionRadius = 2f;

    /// <summary>Limbs whose objects lie at most this far from the charge are torn off.</summary>
    public float breakableDistance = 1f;

    /// <summary>The fuse: seconds from the first touch to the blast, counted down in place.</summary>
    public float destroyDelay = 1f;

    public LayerMask explosionLayers;

    /// <summary>Configuration with nothing attached to it.</summary>
    public Texture? impactDecal;

    public Template? explosionParticles;

    /// <summary>Configuration with nothing attached to it.</summary>
    public Color decalColor = Color.White;

    public AudioClip? explosionSound;

    /// <summary>Switched off at the blast.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>True from the blast on.</summary>
    public bool isDetonated;

    /// <summary>True from the first touch on: the fuse is burning.</summary>
    public bool isHit;

    private AudioSource? audioSource;
    private SphereCollider? colliderRange;
    private readonly List<Collider> inRange = [];

    protected override void OnFirstRun()
    {
        audioSource = WeaponSetup.SharedAudioSource(Scene);
        colliderRange = SceneObject.GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException($"An {nameof(ExplosiveObject)} measures its blast with a sphere collider on its own object; add one to {SceneObject.Name} in the level.");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!isHit) isHit = true;
    }

    protected override void OnFrame()
    {
        if (!isHit || isDetonated) return;
        destroyDelay -= Time.FrameTime;
        if (destroyDelay <= 0f) Detonate();
    }

    /// <summary>The blast, in this order: log, sphere, pushes and tears, mesh off, sound, effect, gone.</summary>
    public void Detonate()
    {
        Log.Info("Detonate!");
        isDetonated = true;
        SphereCollider range = colliderRange!;
        range.Radius = explosionRadius;
        Vector3 at = Transform.Position;
        Scene.Physics().OverlapSphere(at, range.Radius, explosionLayers, inRange);
        foreach (Collider hit in inRange)
        {
            SceneObject obj = hit.SceneObject;
            float d = Vector3.Distance(at, obj.Transform.Position);
            Log.Info("hit:" + obj.Name + " ray:" + d.ToString(CultureInfo.InvariantCulture));
            Rigidbody? body = obj.GetComponent<Rigidbody>();
            SceneObject root = obj.Root;
            if (!ReferenceEquals(root, obj)) obj.Transform.SetParent(root.Transform, keepWorld: true);
            if (!body.IsAlive()) continue;
            Transform.LookAt(obj.Transform.Position);
            body.AddForce(new Vector3(0f, explosionForce, 0f), ForceMode.Impulse);
            body.AddForce(Transform.Forward * explosionForce, ForceMode.Impulse);
            if (d <= breakableDistance && obj.GetComponent<CharacterJoint>() is { } joint && joint.IsAlive()) joint.BreakForce = 0f;
        }
        inRange.Clear();
        if (meshRenderer.IsAlive()) meshRenderer.Enabled = false;
        if (explosionSound is not null) audioSource!.PlayOneShot(explosionSound);
        if (explosionParticles is not null) Scene.Clone(explosionParticles, at, Quaternion.Identity);
        // Felt, not paid: the blast shakes the view and holds the game a moment, as a heavy blow does.
        HitFeedback.Of(Scene)?.Explosion(at, HitFeel.Blast);
        Scene.Remove(SceneObject);
    }
}
