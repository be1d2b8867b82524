using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// The plain hitscan gun: while the fire input is held it shoots one ray from the camera through a slightly scattered
/// aim point every <c>waitTime</c>, and a hit pushes, marks, sparks, sounds and pays. With <see cref="autoFire"/> it
/// is an automatic rifle.
/// </summary>
public sealed class WeaponShotRaycast : WeaponExtension
{
    public LayerMask layerMask;
    public Texture? bulletDecal;
    public Template? hitParticles;
    public AudioClip? shotSound;

    /// <summary>The flash (and spent casing) at the muzzle on every shot, hit or miss.</summary>
    public Template? muzzleFlash;
    public SceneObject? muzzle;

    /// <summary>Scatter of the aim point, in whole screen pixels.</summary>
    public int spreadXY = 12;

    private Camera? mCamera;
    private AudioSource? audioSource;

    public bool autoFire;
    public int forceHit = 10;

    /// <summary>Shots per second in automatic fire; a third of that otherwise.</summary>
    public float fireRate = 5f;

    private readonly HeldRepeat repeat;

    public WeaponShotRaycast() => repeat = new HeldRepeat(InterfaceFilter.FullBlocks, Fire);

    protected override void OnFirstRun() => SetDefaults();

    private void SetDefaults()
    {
        WeaponSetup.KeepCameraAndSound(Scene, out mCamera, out audioSource);
        WeaponSetup.PrepareMarks(Scene, [bulletDecal], hitParticles, muzzleFlash);
        repeat.SetWaitTime(WeaponSetup.RepeatInterval(autoFire, fireRate));
    }

    protected override void OnFrame() => repeat.Step(Scene);

    private void Fire()
    {
        MuzzleFlash.Fire(Scene, muzzleFlash, muzzle);
        Camera camera = mCamera!;
        Vector3 aim = AimPoint.Jitter(AimPoint.Read(Input), spreadXY, Random);
        if (!AimRay.Cast(camera, aim, layerMask, out RaycastHit hit)) return;

        HitRule.Push(hit, Transform.Forward, forceHit);
        HitRule.Stamp(hit, bulletDecal, HitRule.Pulled(hit.Point, camera.Transform.Position, HitRule.GunPull), HitRule.NormalRotation(hit.Normal));
        HitRule.Effect(Scene, hitParticles, hit.Point);
        HitRule.Sound(audioSource, shotSound);
        HitRule.Reward(hit, this, onlyOnTargetLayer: true);
    }
}
