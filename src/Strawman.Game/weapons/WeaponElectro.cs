using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Lightning;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Targets;

namespace Strawman.Game.Weapons;

/// <summary>
/// The electro gun: while the fire input is held it keeps a lightning bolt on what the pointer is on, jolts a random
/// limb of the current target whenever the bolt's aim finds anything, and burns a mark (paid on the dummy's layer)
/// every <c>waitTime</c>. The release stops the bolt, even while the game is not ready for smashing.
/// </summary>
public sealed class WeaponElectro : WeaponExtension
{
    /// <summary>The scatter of the burn ray, in whole pixels.</summary>
    public const int BurnSpread = 3;

    public LightningBolt? Spell;

    /// <summary>Where the bolt starts; the bolt's start object is moved here on every held frame.</summary>
    public SceneObject? startPos;

    public Texture? burnDecal;
    public LayerMask layerMaskBurns;

    private Rigidbody[] limbsList = [];

    /// <summary>Burns per second.</summary>
    public float burnRate = 5f;

    private float waitTime;
    private float currentWaitTime;

    // Its rays go through the scene's main camera of the moment, and its sound belongs to the bolt.
    protected override void OnFirstRun()
    {
        waitTime = 1f / burnRate;
        WeaponSetup.PrepareMarks(Scene, [burnDecal]);
    }

    protected override void OnEnabled()
    {
        if (Scene.FindComponent<Dummy>() is { } dummy) limbsList = dummy.limbsBodies;
        if (Scene.FindComponent<DummyDoll>() is { } doll) limbsList = doll.limbsBodies;
    }

    protected override void OnFrame()
    {
        if (ActivityGate.IsOpen && Input.GetButton(InputState.Fire1) && !InterfaceFilter.FullBlocks(Scene)) Zap();
        if (Input.GetButtonUp(InputState.Fire1)) Spell?.Stop();
    }

    private void Zap()
    {
        LightningBolt bolt = Spell!;
        Camera camera = WeaponSetup.MainCamera(Scene);
        Vector3 aim = AimPoint.Read(Input);
        if (bolt.StartObject.IsAlive() && startPos.IsAlive()) bolt.StartObject.Transform.Position = startPos.Transform.Position;

        bool struck = AimRay.Cast(camera, aim, bolt.MaxDistance, bolt.CollisionMask, out RaycastHit hit, out Ray ray);
        if (struck) Jolt();

        Vector3 end = struck ? hit.Point : ray.Origin + ray.Direction * bolt.MaxDistance;
        Vector3 toEnd = end - bolt.StartPosition;
        bolt.Direction = toEnd.Length() > 0.00001f ? Vector3.Normalize(toEnd) : Vector3.Zero;
        bolt.Cast();

        if (RepeatTimer.RunDown(ref currentWaitTime, waitTime, Time.FrameTime)) Burn(camera, aim);
    }

    /// <summary>Six impulses on one random limb: three spins about the world axes, then three kicks along them.</summary>
    private void Jolt()
    {
        // Limbs of a figure that has left the scene are let go, not kept in memory until the weapon is taken up again.
        if (limbsList.Length > 0 && !Array.Exists(limbsList, static l => l.IsAlive())) limbsList = [];
        if (limbsList.Length == 0) return;
        Rigidbody limb = limbsList[Random.Range(0, limbsList.Length)];
        if (!limb.IsAlive()) return;
        limb.AddTorque(Rotations.Up * Random.Range(-50, 50), ForceMode.Impulse);
        limb.AddTorque(Rotations.Forward * Random.Range(-50, 50), ForceMode.Impulse);
        limb.AddTorque(Rotations.Right * Random.Range(-50, 50), ForceMode.Impulse);
        limb.AddForce(Rotations.Forward * Random.Range(-8, 8), ForceMode.Impulse);
        limb.AddForce(Rotations.Up * Random.Range(3, 9), ForceMode.Impulse);
        limb.AddForce(Rotations.Right * Random.Range(-8, 8), ForceMode.Impulse);
    }

    private void Burn(Camera camera, Vector3 aim)
    {
        Vector3 scattered = AimPoint.Jitter(aim, BurnSpread, Random);
        if (!AimRay.Cast(camera, scattered, layerMaskBurns, out RaycastHit hit)) return;
        HitRule.Stamp(hit, burnDecal, HitRule.Pulled(hit.Point, Transform.Position, HitRule.BurnPull), HitRule.NormalRotation(hit.Normal));
        HitRule.Reward(hit, this, onlyOnTargetLayer: true);
    }
}
