using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Audio;
using Strawman.Engine.Input;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// A hand-held striking weapon: a tap on something makes it jump there and play its swing; the swing's clip calls
/// <see cref="attackHit"/> at its hit moment, which deals the hit on the newest tap and sends the weapon back to rest.
/// Every hit it deals is paid, whatever it struck.
/// </summary>
public sealed class WeaponMelee : WeaponExtension
{
    public LayerMask layerMask;
    public AudioClip? hitSound;
    public Texture? hitDecal;

    private Camera? mCamera;
    private AudioSource? audioSource;

    public Template? hitParticles;
    public int forceHit = 10;

    private RaycastHit? holdHit;
    private bool attacking;
    private Vector3 initPos;

    /// <summary>True from the start of a swing until its hit.</summary>
    public bool IsAttacking => attacking;

    protected override void OnFirstRun()
    {
        SetDefaults();
        initPos = Transform.Position;
        WeaponSetup.PrepareMarks(Scene, [hitDecal], hitParticles);
    }

    private void SetDefaults()
    {
        WeaponSetup.KeepCameraAndSound(Scene, out mCamera, out audioSource);
    }

    protected override void OnFrame()
    {
        if (!ActivityGate.IsOpen) return;
        if (!Input.GetButtonDown(InputState.Fire1) || InterfaceFilter.SimpleBlocks(Scene)) return;
        if (!AimRay.Cast(mCamera!, AimPoint.Read(Input), layerMask, out RaycastHit hit)) return;
        holdHit = hit;
        Attack();
    }

    private void Attack()
    {
        attacking = true;
        Transform.SetPositionAndRotation(holdHit!.Value.Point, Quaternion.Identity);
        SceneObject.GetComponent<ClipPlayer>()?.Play();
    }

    /// <summary>The swing's hit moment: called by name from the swing clip.</summary>
    public void attackHit()
    {
        // A call with no tap behind it (a clip played by something else) has nothing to strike.
        if (holdHit is not { } hit) return;

        HitRule.Push(hit, Transform.Forward, forceHit);
        HitRule.Stamp(hit, hitDecal, HitRule.Pulled(hit.Point, mCamera!.Transform.Position, HitRule.StrikePull), HitRule.NormalRotation(hit.Normal));
        HitRule.Sound(audioSource, hitSound);
        attacking = false;
        Transform.Position = initPos;
        HitRule.Reward(hit, this, onlyOnTargetLayer: false);
        HitRule.Effect(Scene, hitParticles, hit.Point);
    }
}
