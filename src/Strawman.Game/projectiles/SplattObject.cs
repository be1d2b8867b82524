using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Projectiles;

/// <summary>
/// A splatter projectile: it homes in on the aimed point at <see cref="speed"/> and splats when something enters its
/// trigger on the way or when it arrives. The splat hides it, pushes what was aimed at, pays once (when what it
/// touched or what was aimed at is on the dummy's layer) and hurts the walking dummy, stamps a coloured mark where the
/// player aimed, throws its fractured pieces apart, tells its own components "Splat", and removes it at once or after
/// <see cref="destroyDelayHit"/>. It never sticks and no reset removes it.
/// <para>
/// While it flies its triggers are swept along its path, headed for the aimed point: whatever it meets on the way
/// splats it there, while touching the aimed surface itself is its arrival, which the flight step sees.
/// </para>
/// </summary>
public sealed class SplattObject : WeaponExtension
{
    public bool destroyOnHit = true;

    /// <summary>Seconds from the splat to the removal, when <see cref="destroyOnHit"/> is off; 0 or less keeps it.</summary>
    public float destroyDelayHit = 2f;

    public RaycastInfo? hitInfo;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    public int forceHit = 10;
    public Texture? splattDecal;
    public Color splattColor = Color.White;
    public AudioClip? throwSound;
    public AudioClip? splattSound;

    /// <summary>Sprayed where the projectile touched a collider on its way; an arrival touches none.</summary>
    public Template? hitParticles;

    public MeshRenderer? meshRenderer;
    public SceneObject? meshRoot;

    /// <summary>Released at the splat; every direct child carries a rigid body.</summary>
    public SceneObject? rootFracturedParts;

    /// <summary>False while it flies; true from the splat on.</summary>
    public bool isSplatted;

    /// <summary>The pieces' spin and push at the splat, in world axes, over one physics step.</summary>
    public static readonly Vector3 PieceTorque = new(6f, 1f, 6f), PieceForce = new(10f, 10f, 1f);

    private AudioSource? audioSource;

    public void Setup(RaycastInfo info) => hitInfo = info;

    private RaycastInfo Aim =>
        hitInfo ?? throw new InvalidOperationException($"A {nameof(SplattObject)} flies to its aimed point: hand it the aimed hit record ({nameof(Setup)}) when it is cloned.");

    protected override void OnFirstRun()
    {
        audioSource = WeaponSetup.SharedAudioSource(Scene);
        // A splat can come from a trigger report, while the scene runs its systems: the painter must be there before.
        WeaponSetup.PrepareMarks(Scene, [splattDecal]);
        if (!isSplatted) SweepTriggers(TriggerSweep.Path, Aim.hitPoint);
        audioSource.PlayOneShot(throwSound);
    }

    protected override void OnFrame()
    {
        if (isSplatted) return;
        Vector3 target = Aim.hitPoint;
        Transform.Position = Rotations.MoveTowards(Transform.Position, target, speed * Time.FrameTime);
        if (Vector3.DistanceSquared(Transform.Position, target) < 1e-10f) Splatt(null);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!isSplatted) Splatt(other);
    }

    /// <summary>The splat, where <paramref name="hitColl"/> was touched on the way, or on arrival with none.</summary>
    public void Splatt(Collider? hitColl)
    {
        RaycastInfo aim = Aim;
        isSplatted = true;
        SweepTriggers(TriggerSweep.Off, null);
        HideMesh();
        if (meshRoot.IsAlive()) meshRoot.SetActive(false);
        bool touched = hitColl.IsAlive();
        if (touched) HitRule.Effect(Scene, hitParticles, hitColl!.ClosestPoint(Transform.Position));
        if (aim.rigidbody.IsAlive()) aim.rigidbody.AddForceAtPosition(new Vector3(0f, 0f, forceHit), aim.hitPoint, ForceMode.Impulse);

        bool aimedAtTarget = aim.hitObject.IsAlive() && aim.hitObject.Layer == HitRule.TargetLayer;
        if ((touched && hitColl!.SceneObject.Layer == HitRule.TargetLayer) || aimedAtTarget)
        {
            Purse.Earn(Scene.Store, EARN_CASH);
            GameManager.instance?.UpdateMoneyLabels();
            // The walking dummy, whichever object was hit: a splat on the doll hurts nobody.
            Scene.FindComponent<Dummy>()?.TakeDamage(Damage);
            SceneObject shownOn = touched ? hitColl!.SceneObject : aim.hitObject!;
            HitFeedback.Of(Scene)?.Rewarded(shownOn, touched ? Transform.Position : aim.hitPoint, EARN_CASH, feel);
        }

        if (splattSound is not null) audioSource?.PlayOneShot(splattSound);
        if (aim.hitObject.IsAlive())
        {
            HideMesh();
            if (splattDecal is not null) AimedMark.Stamp(Scene, aim, splattDecal, splattColor);
        }
        ReleasePieces();
        SceneObject.SendMessage("Splat");

        if (destroyOnHit) Scene.Remove(SceneObject);
        else if (destroyDelayHit > 0f) CallLater(nameof(DestroyDelayed), destroyDelayHit);
    }

    public void DestroyDelayed() => Scene.Remove(SceneObject);

    private void HideMesh()
    {
        if (meshRenderer.IsAlive()) meshRenderer.Enabled = false;
    }

    private void ReleasePieces()
    {
        if (!rootFracturedParts.IsAlive()) return;
        rootFracturedParts.SetActive(true);
        foreach (Transform child in rootFracturedParts.Transform.Children)
        {
            Rigidbody body = child.SceneObject.GetComponent<Rigidbody>()
                ?? throw new InvalidOperationException($"Every piece under {rootFracturedParts.Name} needs a rigid body; add one in the level.");
            body.AddTorque(PieceTorque, ForceMode.Force);
            body.AddForce(PieceForce, ForceMode.Force);
        }
    }

    private void SweepTriggers(TriggerSweep sweep, Vector3? goal)
    {
        foreach (Collider c in SceneObject.GetComponents<Collider>())
        {
            if (!c.IsTrigger) continue;
            c.Sweep = sweep;
            c.SweepGoal = goal;
        }
    }
}
