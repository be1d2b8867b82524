using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// The splatter weapon: each tap on something launches a projectile from <see cref="throwOrigin"/> that homes in on
/// the aimed point. Every clone keeps its template's own turn; the launch point is never turned. What a splat is
/// worth is the projectile's.
/// </summary>
public sealed class WeaponSplatt : Component
{
    public LayerMask layerMask;

    /// <summary>Carries a <see cref="SplattObject"/>.</summary>
    public Template? throwObject;

    /// <summary>
    /// When not empty, each launch picks one of these at random in place of <see cref="throwObject"/>: the same
    /// projectile in several colours.
    /// </summary>
    public Template[] throwObjects = [];

    /// <summary>The launch point; only its position counts.</summary>
    public SceneObject? throwOrigin;

    private Camera? mCamera;
    private AudioSource? audioSource;

    protected override void OnFirstRun()
    {
        if (throwOrigin is null) throw new InvalidOperationException($"{nameof(WeaponSplatt)} needs its launch point ({nameof(throwOrigin)}); set it in the level.");
        foreach (Template? t in (Template?[])[throwObject, .. throwObjects])
        {
            if (t is not null && t.Root.GetComponent<SplattObject>() is null) throw new InvalidOperationException($"{nameof(WeaponSplatt)}'s projectile {t.Name} needs a {nameof(SplattObject)}; add it in the level.");
        }
        if (throwObject is null && throwObjects.Length == 0) throw new InvalidOperationException($"{nameof(WeaponSplatt)} needs a projectile ({nameof(throwObject)}); set it in the level.");
        mCamera = WeaponSetup.MainCamera(Scene);
        audioSource = WeaponSetup.SharedAudioSource(Scene);
    }

    protected override void OnFrame()
    {
        if (!ThrowAim.TryAim(this, mCamera!, layerMask, out RaycastHit hit)) return;
        Template projectile = throwObjects.Length > 0 ? throwObjects[Random.Range(0, throwObjects.Length)] : throwObject!;
        SceneObject launched = Scene.Clone(projectile, throwOrigin!.Transform.Position, projectile.Root.Transform.Rotation);
        launched.GetComponent<SplattObject>()!.Setup(RaycastInfo.Of(hit));
    }
}
