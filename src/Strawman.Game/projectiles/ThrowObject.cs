using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// A thrown object: it flies straight along its own forward axis at <see cref="speed"/>, and the first time anything
/// enters or leaves its trigger it sticks there. It is then registered with the play controller, attached under what
/// it touched, pushes it, sounds, marks where the player aimed, pays when what it touched is on the dummy's layer and
/// sprays the hit effect. The pay is this object's own <c>EARN_CASH</c> and <c>Damage</c>.
/// <para>
/// While it flies its triggers are swept to their first contact, so that at any speed it stops at the surface it
/// reached instead of deep inside it or past a slim limb; once stuck they keep the overlap test. One still flying
/// <see cref="maxFlightDistance"/> from where it was thrown has missed everything it could have been aimed at, and
/// removes itself.
/// </para>
/// </summary>
public sealed class ThrowObject : WeaponExtension
{
    /// <summary>Units per second.</summary>
    public float speed = 10f;

    public int forceHit = 10;
    public Texture? hitDecal;
    public Color decalHitColor = Color.White;
    public AudioClip? throwSound;
    public AudioClip? hitSound;
    public Template? hitParticles;
    public RaycastInfo? hitInfo;

    /// <summary>False while it flies; true from the first hit on.</summary>
    public bool wasHit;

    /// <summary>A flying object this far from where it was thrown removes itself, so no reset is needed to end it.</summary>
    public float maxFlightDistance = 150f;

    private AudioSource? audioSource;
    private Vector3 thrownFrom;

    public void Setup(RaycastInfo info) => hitInfo = info;

    protected override void OnCreated()
    {
        thrownFrom = Transform.Position;
        if (!wasHit) SweepTriggers(TriggerSweep.PathToFirstContact);
    }

    protected override void OnFirstRun()
    {
        audioSource = WeaponSetup.SharedAudioSource(Scene);
        // Its hit comes from a trigger report, while the scene runs its systems: the painter must be there before.
        WeaponSetup.PrepareMarks(Scene, [hitDecal]);
        audioSource.PlayOneShot(throwSound);
    }

    protected override void OnFrame()
    {
        if (wasHit) return;
        Transform.Position += Transform.Forward * (speed * Time.FrameTime);
        if (Vector3.DistanceSquared(Transform.Position, thrownFrom) > maxFlightDistance * maxFlightDistance) Scene.Remove(SceneObject);
    }

    protected override void OnTriggerEntered(Collider other) => Contact(other);

    protected override void OnTriggerLeft(Collider other) => Contact(other);

    private void Contact(Collider other)
    {
        if (wasHit) return;
        Hit(other.SceneObject, other.ClosestPoint(Transform.Position));
    }

    /// <summary>Sticks to <paramref name="obj"/>; the hit effect goes to <paramref name="contactPoint"/>.</summary>
    public void Hit(SceneObject obj, Vector3 contactPoint)
    {
        GameManager controller = Scene.FindComponent<GameManager>()
            ?? throw new InvalidOperationException($"A {nameof(ThrowObject)} registers with the {nameof(GameManager)} when it sticks; add one to the level.");
        controller.RegisterWeaponSpawned(SceneObject);
        wasHit = true;
        SweepTriggers(TriggerSweep.Off);
        Transform.SetParent(obj.Transform, keepWorld: true);

        Rigidbody? body = obj.GetComponent<Rigidbody>();
        if (body.IsAlive()) body.AddForce(Transform.Forward * forceHit, ForceMode.Impulse);
        if (hitSound is not null) audioSource?.PlayOneShot(hitSound);
        if (hitDecal is not null && hitInfo is not null) AimedMark.Stamp(Scene, hitInfo, hitDecal, decalHitColor);
        HitRule.Reward(obj, contactPoint, this, onlyOnTargetLayer: true);
        HitRule.Effect(Scene, hitParticles, contactPoint);
    }

    private void SweepTriggers(TriggerSweep sweep)
    {
        foreach (Collider c in SceneObject.GetComponents<Collider>())
        {
            if (c.IsTrigger) c.Sweep = sweep;
        }
    }
}
