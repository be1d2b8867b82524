using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Input;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// The flamethrower. While the fire input is held it turns its flame toward what the pointer is on and, every
/// <c>waitTime</c>, casts three burn rays scattered around the pointer: each one that hits scorches what it struck,
/// sets a small fire at the aimed point, pays and hurts the aimed dummy. Its flame roars from the press to the release.
/// <para>
/// It fires in every mode in which it is the weapon in hand (it never asks whether the game is ready for smashing),
/// and only an element of the interface layer under the pointer holds it back: while one is there, the frame does
/// nothing at all, not even start the sound.
/// </para>
/// <para>
/// A burn ray that hits while the aim ray found nothing still scorches and pays, but sets no fire and hurts no one:
/// there is no aimed point to burn at and no aimed object to hurt.
/// </para>
/// </summary>
public sealed class Flamethrower : WeaponExtension
{
    /// <summary>How many burn rays each burn casts.</summary>
    public const int BurnRays = 3;

    /// <summary>Each burn ray moves its screen point on from the last by dx from −15 to 14 and dy from −14 to 13 pixels.</summary>
    public const int StepX = 15, StepY = 14;

    /// <summary>Layers the aim ray can hit.</summary>
    public LayerMask layerMask;

    /// <summary>Layers the burn rays can hit.</summary>
    public LayerMask layerMaskBurns;

    /// <summary>The flame effect: turned toward the aimed point and shown while the weapon fires.</summary>
    public SceneObject? flameDirection;

    /// <summary>Looped on the shared audio source while the fire input is held.</summary>
    public AudioClip? flameSound;

    /// <summary>The scorch mark each burn hit leaves.</summary>
    public Texture? burnDecal;

    /// <summary>A small fire set at the aimed point by each burn hit; it goes out by itself.</summary>
    public Template? flamesBurnTemplate;

    /// <summary>Burns per second.</summary>
    public float burnRate = 5f;

    private float waitTime;

    // 0 until the first burn, so the very first press burns at once; every stop sets it to a full interval.
    private float currentWaitTime;

    private AudioSource? audioSource;

    protected override void OnFirstRun()
    {
        audioSource = WeaponSetup.SharedAudioSource(Scene);
        // The scorch's levels and the small fires are made when the flamethrower is taken up, not in the frame of its first burn.
        WeaponSetup.PrepareMarks(Scene, [burnDecal], flamesBurnTemplate);
        waitTime = 1f / burnRate;
    }

    protected override void OnFrame()
    {
        InputState input = Input;
        if (input.GetButton(InputState.Fire1))
        {
            // Over the interface the whole frame is the interface's: no aim, no countdown, no sound.
            if (InterfaceFilter.LayerBlocks(Scene)) return;
            Fire();
        }
        if (input.GetButtonDown(InputState.Fire1)) StartSound();
        if (input.GetButtonUp(InputState.Fire1)) StopFiring();
    }

    // Switched off while firing (another weapon taken up, back to the menu), it falls silent at once.
    protected override void OnDisabled() => StopFiring();

    private void Fire()
    {
        Camera camera = WeaponSetup.MainCamera(Scene);
        Vector3 aim = AimPoint.Read(Input);
        RaycastHit? aimed = null;
        if (AimRay.Cast(camera, aim, layerMask, out RaycastHit hit))
        {
            aimed = hit;
            SceneObject flame = flameDirection!;
            flame.Transform.LookAt(hit.Point);
            if (!flame.ActiveInHierarchy) flame.SetActive(true);
        }
        if (RepeatTimer.RunDown(ref currentWaitTime, waitTime, Time.FrameTime)) Burn(camera, aim, aimed);
    }

    /// <summary>Three rays on a walk from the aim point: each ray's point is the last one's moved on again.</summary>
    private void Burn(Camera camera, Vector3 aim, RaycastHit? aimed)
    {
        Vector3 point = aim;
        for (int ray = 0; ray < BurnRays; ray++)
        {
            int dx = Random.Range(-StepX, StepX);
            int dy = Random.Range(-StepY, StepY);
            point += new Vector3(dx, dy, 0f);
            if (AimRay.Cast(camera, point, layerMaskBurns, out RaycastHit burn)) Scorch(burn, aimed);
        }
    }

    private void Scorch(in RaycastHit burn, RaycastHit? aimed)
    {
        HitRule.Stamp(burn, burnDecal, HitRule.Pulled(burn.Point, Transform.Position, HitRule.BurnPull), HitRule.NormalRotation(burn.Normal));
        if (aimed is { } aim)
        {
            SceneObject target = aim.Collider.SceneObject;
            if (flamesBurnTemplate is not null) EffectPool.Of(Scene).Spawn(flamesBurnTemplate, aim.Point, Quaternion.Identity, target);
            // Whatever the burn ray struck, the aimed object is the one that burns and, if it is the dummy, is hurt.
            HitRule.Reward(target, aim.Point, this, onlyOnTargetLayer: false);
        }
        else
        {
            Purse.Earn(Scene.Store, EARN_CASH);
            GameManager.instance?.UpdateMoneyLabels();
            HitFeedback.Of(Scene)?.Rewarded(burn.Collider.SceneObject, burn.Point, EARN_CASH, feel);
        }
    }

    private void StartSound()
    {
        AudioSource source = audioSource!;
        source.Clip = flameSound;
        source.Loop = true;
        source.Play();
    }

    private void StopFiring()
    {
        if (audioSource.IsAlive())
        {
            audioSource.Stop();
            audioSource.Loop = false;
            audioSource.Clip = null;
        }
        if (flameDirection.IsAlive()) flameDirection.SetActive(false);
        currentWaitTime = waitTime;
    }
}
