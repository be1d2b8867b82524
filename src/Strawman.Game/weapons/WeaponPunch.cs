using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Input;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// A pair of boxing gloves: a tap on something sends one hand, picked at random, flying at it from 1.7 units short of
/// the point; when a glove arrives something calls <see cref="attackHit"/> (a contact relay on the glove), which deals
/// the hit on the newest tap and brings both hands back to rest. Every hit it deals is paid, whatever it struck.
/// </summary>
public sealed class WeaponPunch : WeaponExtension
{
    /// <summary>A flying hand starts this far short of the hit point along the world's z.</summary>
    public const float RunUp = 1.7f;

    public LayerMask layerMask;

    /// <summary>One of them, picked at random, is heard at each hit.</summary>
    public AudioClip[] hitSounds = [];

    public Texture? hitDecal;
    public Template? hitParticles;
    public SceneObject? handR, handL;

    /// <summary>The visible gloves, shown only while a punch is under way.</summary>
    public MeshRenderer? gloveR, gloveL;

    /// <summary>The hands' rest points.</summary>
    public SceneObject? startR, startL;

    /// <summary>Travel speed of a flying hand, in units per second.</summary>
    public float speed = 10f;

    public int forceHit = 10;

    private RaycastHit? holdHit;
    private bool attackingR, attackingL;
    private Camera? mCamera;
    private AudioSource? audioSource;

    public bool IsRightFlying => attackingR;
    public bool IsLeftFlying => attackingL;

    protected override void OnFirstRun()
    {
        WeaponSetup.KeepCameraAndSound(Scene, out mCamera, out audioSource);
        WeaponSetup.PrepareMarks(Scene, [hitDecal], hitParticles);
    }

    protected override void OnFrame()
    {
        if (!ActivityGate.IsOpen) return;
        if (Input.GetButtonDown(InputState.Fire1) && !InterfaceFilter.SimpleBlocks(Scene)
            && AimRay.Cast(mCamera!, AimPoint.Read(Input), layerMask, out RaycastHit hit))
        {
            holdHit = hit;
            if (Random.Range(0, 2) == 1) Launch(handL!, startL!, gloveL!, ref attackingL, hit.Point);
            else Launch(handR!, startR!, gloveR!, ref attackingR, hit.Point);
        }

        float step = speed * Time.FrameTime;
        if (attackingR) handR!.Transform.Position += handR.Transform.Forward * step;
        if (attackingL) handL!.Transform.Position += handL.Transform.Forward * step;
    }

    private static void Launch(SceneObject hand, SceneObject start, MeshRenderer glove, ref bool attacking, Vector3 target)
    {
        Vector3 rest = start.Transform.Position;
        hand.Transform.Position = new Vector3(rest.X, rest.Y, target.Z - RunUp);
        hand.Transform.LookAt(target);
        glove.Enabled = true;
        attacking = true;
    }

    /// <summary>A glove has arrived: called by name from the gloves' contact relay.</summary>
    public void attackHit()
    {
        if ((attackingR || attackingL) && holdHit is { } hit)
        {
            HitRule.Push(hit, Transform.Forward, forceHit, atHitPoint: true);
            if (hitSounds.Length > 0) HitRule.Sound(audioSource, hitSounds[Random.Range(0, hitSounds.Length)]);
            if (handR is not null && startR is not null) handR.Transform.Position = startR.Transform.Position;
            if (handL is not null && startL is not null) handL.Transform.Position = startL.Transform.Position;
            HitRule.Reward(hit, this, onlyOnTargetLayer: false);
            HitRule.Stamp(hit, hitDecal, HitRule.Pulled(hit.Point, mCamera!.Transform.Position, HitRule.StrikePull), HitRule.NormalRotation(hit.Normal));
            HitRule.Effect(Scene, hitParticles, hit.Point);
        }
        if (gloveR is not null) gloveR.Enabled = false;
        if (gloveL is not null) gloveL.Enabled = false;
        attackingR = false;
        attackingL = false;
    }
}
