using System.Numerics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// On the flame's particle emitter: what the flame's particles do to what they touch. Every report pushes the touched
/// body away from the emitter, and one countdown, shared by everything the flame touches, sets small fires at the
/// contact points of every <see cref="collisionsToFire"/>th report when that report comes from the dummy's layer.
/// <para>
/// The emitter reports once per touched object per physics step, not per frame: the push is a force for that one
/// step, so a flame held on a limb pushes it steadily whatever the frame rate, and the countdown runs at the rate of
/// the physics (50 steps a second, times the number of objects the flame touches).
/// </para>
/// </summary>
public sealed class FlamethrowerCollision : Component
{
    /// <summary>The force of the flame on each body it touches, in newtons, for the step of the report.</summary>
    public const float Push = 50f;

    /// <summary>The small fire set at a contact point on the dummy's layer; it goes out by itself.</summary>
    public Template? flamesTemplate;

    /// <summary>Reports from one spawn of fires to the next.</summary>
    public int collisionsToFire = 30;

    // 0 at the start, so the very first report may set fires.
    private int currCollisions;
    private readonly List<ParticleCollisionEvent> collisionEvents = [];
    private ParticleEmitter? particleLauncher;

    protected override void OnFirstRun()
    {
        particleLauncher = SceneObject.GetComponent<ParticleEmitter>();
        // Fires are set from the particles' reports, inside the scene's systems, where no system can join: the pool is
        // brought in, with its first copies, now.
        if (flamesTemplate is not null) EffectPool.Of(Scene).Prepare(flamesTemplate, WeaponSetup.EffectCopies);
    }

    /// <summary>Restarts the countdown; the level calls it at the end of each of the flame's cycles.</summary>
    public void OnFireEnd() => currCollisions = collisionsToFire;

    protected override void OnParticleCollision(SceneObject other)
    {
        currCollisions--;
        if (other.GetComponent<Rigidbody>() is { } body)
        {
            Vector3 away = other.Transform.Position - Transform.Position;
            Vector3 direction = away.Length() > 0.00001f ? Vector3.Normalize(away) : Vector3.Zero;
            body.AddForce(direction * Push, ForceMode.Force);
        }
        if (currCollisions > 0) return;
        if (other.Layer == HitRule.TargetLayer) SetFires(other);
        currCollisions = collisionsToFire;
    }

    private void SetFires(SceneObject other)
    {
        particleLauncher!.GetCollisionEvents(other, collisionEvents);
        foreach (ParticleCollisionEvent contact in collisionEvents)
        {
            if (contact.Collider.IsAlive() && flamesTemplate is not null) EffectPool.Of(Scene).Spawn(flamesTemplate, contact.Intersection, Quaternion.Identity, other);
        }
        // The reports name the figure that was burnt: not kept after it has left the scene.
        collisionEvents.Clear();
    }
}
