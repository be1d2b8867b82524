using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// The throwing weapon: each tap on something throws one <see cref="throwObject"/> at the aimed point, from one of
/// <see cref="throwOrigins"/> picked at random and turned to face that point (it keeps that turn). What a throw is
/// worth is the thrown object's; this weapon's own <c>EARN_CASH</c> and <c>Damage</c> count for nothing.
/// </summary>
public sealed class WeaponThrow : WeaponExtension
{
    public LayerMask layerMask;

    /// <summary>Carries a <see cref="ThrowObject"/>.</summary>
    public Template? throwObject;

    /// <summary>The launch points; at least one.</summary>
    public SceneObject[] throwOrigins = [];

    private Camera? mCamera;
    private AudioSource? audioSource;

    protected override void OnFirstRun()
    {
        if (throwOrigins.Length == 0) throw new InvalidOperationException($"{nameof(WeaponThrow)} needs at least one launch point in {nameof(throwOrigins)}; add them in the level.");
        if (throwObject?.Root.GetComponent<ThrowObject>() is null) throw new InvalidOperationException($"{nameof(WeaponThrow)} needs a {nameof(throwObject)} template carrying a {nameof(ThrowObject)}; set it in the level.");
        mCamera = WeaponSetup.MainCamera(Scene);
        audioSource = WeaponSetup.SharedAudioSource(Scene);
    }

    protected override void OnFrame()
    {
        if (!ThrowAim.TryAim(this, mCamera!, layerMask, out RaycastHit hit)) return;
        Transform origin = throwOrigins[Random.Range(0, throwOrigins.Length)].Transform;
        origin.LookAt(hit.Point);
        SceneObject thrown = Scene.Clone(throwObject!, origin.Position, origin.Rotation);
        thrown.GetComponent<ThrowObject>()!.Setup(RaycastInfo.Of(hit));
    }
}
