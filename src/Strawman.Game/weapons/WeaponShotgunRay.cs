using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// The shotgun: one aimed ray per shot decides the mark and the reward, then a bundle of pellet rays from the camera,
/// parallel to the line from "shot_direction" to the aim hit and tilted a little each, spawn the hit effects and push
/// what they strike.
/// </summary>
public sealed class WeaponShotgunRay : WeaponExtension
{
    public const string ShotDirectionName = "shot_direction";

    /// <summary>The scatter of the aim point, in whole pixels.</summary>
    public const int Spread = 12;

    /// <summary>How far each pellet is turned from the aim line toward a random direction (a share of a half turn).</summary>
    public const float PelletTilt = 0.003f;

    public LayerMask layerMask;
    public Texture? bulletDecal;
    public Template? hitParticles;
    public AudioClip? shotSound;

    /// <summary>The flash (and spent casing) at the muzzle on every shot, hit or miss.</summary>
    public Template? muzzleFlash;
    public SceneObject? muzzle;

    private Camera? mCamera;
    private AudioSource? audioSource;
    private SceneObject? shotDir;

    public bool autoFire;
    public int forceHit = 10;

    /// <summary>A shot casts this many pellet rays plus one.</summary>
    public int pelletCount = 1;

    public float fireRate = 5f;

    private readonly HeldRepeat repeat;

    public WeaponShotgunRay() => repeat = new HeldRepeat(InterfaceFilter.FullBlocks, Fire);

    protected override void OnFirstRun() => SetDefaults();

    private void SetDefaults()
    {
        WeaponSetup.KeepCameraAndSound(Scene, out mCamera, out audioSource);
        WeaponSetup.PrepareMarks(Scene, [bulletDecal], hitParticles, muzzleFlash);
        shotDir = Scene.Find(ShotDirectionName)
            ?? throw new InvalidOperationException($"The shotgun aims its pellets along an object named \"{ShotDirectionName}\"; add it to the level.");
        repeat.SetWaitTime(WeaponSetup.RepeatInterval(autoFire, fireRate));
    }

    protected override void OnFrame() => repeat.Step(Scene);

    private void Fire()
    {
        MuzzleFlash.Fire(Scene, muzzleFlash, muzzle);
        Camera camera = mCamera!;
        Vector3 aim = AimPoint.Jitter(AimPoint.Read(Input), Spread, Random);
        if (!AimRay.Cast(camera, aim, layerMask, out RaycastHit hit)) return;

        Vector3 cameraPosition = camera.Transform.Position;
        HitRule.Stamp(hit, bulletDecal, HitRule.Pulled(hit.Point, cameraPosition, HitRule.GunPull), HitRule.NormalRotation(hit.Normal), size: 1.5f);

        for (int i = 0; i <= pelletCount; i++)
        {
            Transform direction = shotDir!.Transform;
            direction.LookAt(hit.Point);
            Vector3 pellet = Slerp(direction.Forward, Random.OnUnitSphere(), PelletTilt);
            if (!AimRay.Cast(Scene, new Ray(cameraPosition, pellet), layerMask, out RaycastHit pelletHit)) continue;
            HitRule.Effect(Scene, hitParticles, pelletHit.Point);
            HitRule.Push(pelletHit, Transform.Forward, forceHit);
        }

        HitRule.Sound(audioSource, shotSound);
        HitRule.Reward(hit, this, onlyOnTargetLayer: true);
    }

    /// <summary>The direction a share <paramref name="t"/> of the way along the great circle from one unit vector to another.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-6f) return from;
        Vector3 across;
        if (MathF.PI - angle < 1e-4f)
        {
            // Exactly opposite: every great circle joins them; turn about any axis square to the start.
            across = Vector3.Cross(from, MathF.Abs(from.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(across), angle * t));
        }
        float s = MathF.Sin(angle);
        return from * (MathF.Sin((1f - t) * angle) / s) + to * (MathF.Sin(t * angle) / s);
    }
}
