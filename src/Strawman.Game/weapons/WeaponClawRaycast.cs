using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// The claw: scratches what the held pointer is on, one ray per <c>waitTime</c>, each mark a scratch texture picked at
/// random and turned by a random angle of up to a quarter turn about the world's forward axis.
/// </summary>
public sealed class WeaponClawRaycast : WeaponExtension
{
    /// <summary>The scatter of the aim point, in whole pixels.</summary>
    public const int Spread = 12;

    /// <summary>The largest turn of a scratch mark, in degrees.</summary>
    public const float MaxScratchAngle = 90f;

    public LayerMask layerMask;

    /// <summary>Scratch marks; each hit uses one, picked at random. A claw without any scratches but leaves no mark.</summary>
    public Texture[] scratchDecal = [];

    public Template? hitParticles;
    public AudioClip? clawSound;

    private Camera? mCamera;
    private AudioSource? audioSource;

    public bool autoClaw;
    public int forceHit = 10;

    /// <summary>Scratches per second with <see cref="autoClaw"/>; a third of that otherwise.</summary>
    public float clawRate = 5f;

    private readonly HeldRepeat repeat;

    public WeaponClawRaycast() => repeat = new HeldRepeat(InterfaceFilter.SimpleBlocks, Scratch);

    protected override void OnFirstRun() => SetDefaults();

    private void SetDefaults()
    {
        WeaponSetup.KeepCameraAndSound(Scene, out mCamera, out audioSource);
        WeaponSetup.PrepareMarks(Scene, scratchDecal, hitParticles);
        repeat.SetWaitTime(WeaponSetup.RepeatInterval(autoClaw, clawRate));
    }

    protected override void OnFrame() => repeat.Step(Scene);

    private void Scratch()
    {
        Camera camera = mCamera!;
        Vector3 aim = AimPoint.Jitter(AimPoint.Read(Input), Spread, Random);
        if (!AimRay.Cast(camera, aim, layerMask, out RaycastHit hit)) return;

        HitRule.Push(hit, Transform.Forward, forceHit);

        float angle = Random.Range(0f, MaxScratchAngle);
        if (scratchDecal.Length > 0)
        {
            Texture mark = scratchDecal[Random.Range(0, scratchDecal.Length)];
            HitRule.Stamp(hit, mark, HitRule.Pulled(hit.Point, camera.Transform.Position, HitRule.GunPull), Rotations.AngleAxis(angle, Vector3.UnitZ));
        }

        HitRule.Effect(Scene, hitParticles, hit.Point);
        HitRule.Sound(audioSource, clawSound);
        HitRule.Reward(hit, this, onlyOnTargetLayer: true);
    }
}
