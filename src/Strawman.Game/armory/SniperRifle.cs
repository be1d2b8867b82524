using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Interface;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Armory;

/// <summary>
/// The sniper mode's scoped rifle, on the sniper camera: the touch-pad turns the camera's parent (the pivot), the zoom
/// button toggles the field of view, the fire button shoots one ray along the camera's own forward axis and starts a
/// reload that the bar shows. Which rifle it is comes from its shop entry (<see cref="SetupSniper"/>).
/// </summary>
public sealed class SniperRifle : Component
{
    /// <summary>The object the rifle sits on; the shop finds the rifle by this name.</summary>
    public const string ObjectName = "SniperCamera";

    /// <summary>The touch-pad the rifle is aimed with.</summary>
    public const string PadName = "sniper_control";

    /// <summary>The rifle every player owns once the sniper mode has run in a launch.</summary>
    public const string StarterRifle = "m24";

    public const float ZoomedTurn = 0.2f;
    public const float Range = 1000f;

    /// <summary>Where the aim stands after every reset: a little down toward the range, straight ahead.</summary>
    public const float ResetPitch = 7f;

    public Camera? cam;
    public Image? crosshairUI;
    public int damage = 1;
    public int earnCash;
    public int forceHit = 20;

    /// <summary>Reload time after each shot, in seconds.</summary>
    public float fireWaitTime = 1f;

    public LayerMask layerMask;

    /// <summary>The reload bar's container, shown while reloading.</summary>
    public SceneObject? bulletBarRoot;
    public Image? bulletBar;
    public AudioClip? shotSound;
    public Template? hitParticles;

    /// <summary>The current rifle entry; the level sets the one used from the start.</summary>
    public ItemSniper? mItemSniper;

    /// <summary>Degrees of turn per unit of touch-pad axis.</summary>
    public float sensitivity = 1f;

    /// <summary>Bounds of the pitch (x) and the yaw (y), in degrees.</summary>
    public float minimumX = -360f, maximumX = 360f, minimumY = -60f, maximumY = 60f;

    private Vector2 mouseDirection;
    private float currFireWaitTime;
    private AudioSource? audioSource;
    private float initCameraFOV;
    private Vector3 tempRot;
    private float sensitivityMult = 1f;

    /// <summary>The pivot's angles in degrees: x the pitch (positive looks down), y the yaw (positive looks right).</summary>
    public Vector3 Aim => tempRot;

    /// <summary>1 unzoomed, 0.2 zoomed: the share of the pad's turn that reaches the aim.</summary>
    public float TurnFactor => sensitivityMult;

    /// <summary>Seconds of reload left; 0 or less when the rifle is ready.</summary>
    public float ReloadLeft => currFireWaitTime;

    /// <summary>The pad's axes read on the last frame.</summary>
    public Vector2 LastPadAxes => mouseDirection;

    /// <summary>The unzoomed field of view.</summary>
    public float UnzoomedFieldOfView => initCameraFOV;

    protected override void OnCreated()
    {
        tempRot = Vector3.Zero;
        // Taken at creation, not at the first run: the dummy that spawns with the sniper mode may reset the scope
        // before this rifle's first run, and the reset restores this value.
        initCameraFOV = Camera.FieldOfView;
    }

    protected override void OnFirstRun()
    {
        Scene.Store.SetInt(StarterRifle, 1);
        audioSource = WeaponSetup.SharedAudioSource(Scene);
        SetupSniper(mItemSniper ?? throw new InvalidOperationException($"{nameof(SniperRifle)} needs the rifle used from the start ({nameof(mItemSniper)}); set it in the level."));
    }

    protected override void OnFrame()
    {
        currFireWaitTime -= Time.FrameTime;
        Image bar = Require(bulletBar, nameof(bulletBar));
        if (currFireWaitTime <= 0f)
        {
            bar.FillAmount = 0f;
            Require(bulletBarRoot, nameof(bulletBarRoot)).SetActive(false);
        }
        else
        {
            bar.FillAmount += 1f / fireWaitTime * Time.FrameTime;
        }

        float h = TouchPad.GetAxis(Scene, PadName, TouchPadAxis.Horizontal);
        float v = TouchPad.GetAxis(Scene, PadName, TouchPadAxis.Vertical);
        mouseDirection = new Vector2(h, v);
        tempRot.X = ClampAngle(tempRot.X - sensitivityMult * (sensitivity * v), minimumX, maximumX);
        tempRot.Y = ClampAngle(tempRot.Y + h * sensitivity * sensitivityMult, minimumY, maximumY);
        Pivot.Rotation = Rotations.FromEuler(tempRot);
    }

    /// <summary>Installs a rifle: its scope picture, sound and values, and the unzoomed view. The turn factor and the aim stay.</summary>
    public void SetupSniper(ItemSniper _sniperSpecs)
    {
        mItemSniper = _sniperSpecs;
        Require(crosshairUI, nameof(crosshairUI)).Texture = _sniperSpecs.scopeGraphic;
        shotSound = _sniperSpecs.shotSound;
        earnCash = _sniperSpecs.earnCash;
        damage = _sniperSpecs.damage;
        forceHit = _sniperSpecs.forceHit;
        Camera.FieldOfView = initCameraFOV;
    }

    /// <summary>Zooms in when the view is unzoomed, else out; the zoom is read from the camera itself.</summary>
    public void ZoomScope()
    {
        Camera camera = Camera;
        if (camera.FieldOfView == initCameraFOV)
        {
            camera.FieldOfView = Require(mItemSniper, nameof(mItemSniper)).zoomFOV;
            sensitivityMult = ZoomedTurn;
        }
        else
        {
            camera.FieldOfView = initCameraFOV;
            sensitivityMult = 1f;
        }
    }

    /// <summary>Fires once unless reloading: the sound on every shot, then push, effect and reward on a hit. No mark.</summary>
    public void Shot()
    {
        if (currFireWaitTime > 0f) return;
        currFireWaitTime = fireWaitTime;
        Require(bulletBarRoot, nameof(bulletBarRoot)).SetActive(true);
        audioSource?.PlayOneShot(shotSound);

        if (!Scene.Physics().Raycast(new Ray(Transform.Position, Transform.Forward), Range, layerMask, out RaycastHit hit)) return;
        HitRule.Push(hit, Transform.Forward, forceHit);
        HitRule.Effect(Scene, hitParticles, hit.Point);
        HitRule.Pay(Scene, hit.Collider.SceneObject, hit.Point, earnCash, damage, HitFeel.Heavy, onlyOnTargetLayer: true);
    }

    /// <summary>Undoes the zoom and re-centres the aim; the pivot follows on the next frame.</summary>
    public void ResetScope()
    {
        tempRot.X = ResetPitch;
        tempRot.Y = 0f;
        Camera.FieldOfView = initCameraFOV;
        sensitivityMult = 1f;
    }

    /// <summary>Wraps the angle once by 360 when it lies beyond ±360, then holds it within the bounds.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle < min) return min;
        if (angle > max) return max;
        return angle;
    }

    private Camera Camera => Require(cam, nameof(cam));

    private Transform Pivot => Transform.Parent
        ?? throw new InvalidOperationException($"{nameof(SniperRifle)} turns its object's parent; put \"{SceneObject.Name}\" under a pivot in the level.");

    private static T Require<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(SniperRifle)} needs {field}; set it in the level.");
}
