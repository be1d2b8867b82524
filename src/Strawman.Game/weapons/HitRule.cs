using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Decals;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Weapons;

/// <summary>
/// The steps that follow a hit: push, decal stamp, hit effect, sound and hit reward. Each weapon calls them in its
/// own order; none of them looks at what the others did.
/// </summary>
internal static class HitRule
{
    /// <summary>The layer of the dummy's and the training doll's body colliders: only hits there are paid by most weapons.</summary>
    public const int TargetLayer = 9;

    /// <summary>How far a mark's point is pulled from the hit toward the viewer, so it lands on the visible surface.</summary>
    public const float GunPull = 0.08f, StrikePull = 0.09f, BurnPull = 0.1f;

    /// <summary>An impulse of the weapon's own forward axis times its strength, on the struck object's own body if it has one.</summary>
    public static void Push(in RaycastHit hit, Vector3 weaponForward, int forceHit, bool atHitPoint = false)
    {
        SceneObject struck = hit.Collider.SceneObject;
        Rigidbody? body = struck.GetComponent<Rigidbody>();
        if (!body.IsAlive()) return;
        Vector3 impulse = weaponForward * forceHit;
        // A walking dummy's limbs are kinematic and take no push; if this hit fells it, it is given again once they can.
        struck.Root.GetComponent<Knockout>()?.NotePush(body, impulse, atHitPoint ? hit.Point : null);
        if (atHitPoint) body.AddForceAtPosition(impulse, hit.Point, ForceMode.Impulse);
        else body.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>The shortest turn of the world back direction onto the surface normal: the mark is pressed into the surface.</summary>
    public static Quaternion NormalRotation(Vector3 normal) => Rotations.FromTo(Rotations.Back, normal);

    /// <summary>p + (c − p) × f.</summary>
    public static Vector3 Pulled(Vector3 point, Vector3 toward, float factor) => point + (toward - point) * factor;

    /// <summary>Stamps the mark on the root of the struck object, so it lands on whichever of its renderers is there.</summary>
    public static void Stamp(in RaycastHit hit, Texture? decal, Vector3 point, Quaternion rotation, float size = 1f)
    {
        SceneObject struck = hit.Collider.SceneObject;
        if (decal is null || struck.Scene is not { } scene) return;
        DecalOptions options = size == 1f ? DecalOptions.Default : new DecalOptions { Size = size };
        DecalPainter.Of(scene).Stamp(struck.Root, point, rotation, decal, options);
    }

    /// <summary>
    /// A copy of the effect at the point, aligned with the world and with no parent; its template decides how long it
    /// lasts. A finished copy is reused for the next hit rather than made anew, which is the same to everyone.
    /// </summary>
    public static void Effect(Scene scene, Template? hitParticles, Vector3 point)
    {
        if (hitParticles is not null) EffectPool.Of(scene).Spawn(hitParticles, point, Quaternion.Identity);
    }

    public static void Sound(AudioSource? audioSource, AudioClip? clip) => audioSource?.PlayOneShot(clip);

    /// <summary>
    /// Pays the weapon's cash into "money", refreshes every money label and then damages the dummy at the struck
    /// object's root, if there is one. With <paramref name="onlyOnTargetLayer"/> nothing happens off layer 9. The
    /// hit's feedback (its "+N", flash, shake and hit-stop) is shown at the struck object's own position; the forms
    /// with the hit point show it there.
    /// </summary>
    public static void Reward(SceneObject struck, WeaponExtension weapon, bool onlyOnTargetLayer) =>
        Reward(struck, struck.Transform.Position, weapon, onlyOnTargetLayer);

    /// <summary>The hit reward of an aimed hit, with its feedback at the hit point.</summary>
    public static void Reward(in RaycastHit hit, WeaponExtension weapon, bool onlyOnTargetLayer) =>
        Reward(hit.Collider.SceneObject, hit.Point, weapon, onlyOnTargetLayer);

    public static void Reward(SceneObject struck, Vector3 point, WeaponExtension weapon, bool onlyOnTargetLayer) =>
        Pay(weapon.Scene, struck, point, weapon.EARN_CASH, weapon.Damage, weapon.feel, onlyOnTargetLayer);

    /// <summary>
    /// The hit reward for any payer, with its own cash, damage and feel (the sniper rifle carries its values under
    /// other names): money, labels, damage, in that order, then the hit's feedback.
    /// </summary>
    public static void Pay(Scene scene, SceneObject struck, Vector3 point, int cash, int damage, HitFeel feel, bool onlyOnTargetLayer)
    {
        if (onlyOnTargetLayer && struck.Layer != TargetLayer) return;
        Purse.Earn(scene.Store, cash);
        GameManager.instance?.UpdateMoneyLabels();
        SceneObject root = struck.Root;
        if (root.GetComponent<Dummy>() is { } dummy)
        {
            // Should this blow fell the dummy, the fall needs to know which limb it struck and from where.
            root.GetComponent<Knockout>()?.NoteStrike(struck, point, AwayFromPlayer(scene, point), damage);
            dummy.TakeDamage(damage);
        }
        HitFeedback.Of(scene)?.Rewarded(struck, point, cash, feel);
    }

    /// <summary>The direction from the player's eye (the main camera) to a point: away from whoever struck it.</summary>
    public static Vector3 AwayFromPlayer(Scene scene, Vector3 point)
    {
        if (Camera.Main(scene) is not { } eye) return Rotations.Forward;
        Vector3 d = point - eye.Transform.Position;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Rotations.Forward;
    }
}
