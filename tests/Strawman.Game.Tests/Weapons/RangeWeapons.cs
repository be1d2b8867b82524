/*
 * Builds the hand weapons for the range's tests, each from a fresh scene object with the child
 * objects, colliders and clips it needs. Open is the usual entry: it starts a range whose setup
 * callback calls Add, and Add picks the builder by kind and then sets the same pay and damage on
 * whatever came back. Tests that need more in the scene call Add from a setup callback of their
 * own. Positions are given relative to the range's camera, so the weapons follow if it is moved.
 */
using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Lightning;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

/// <summary>Each hand weapon as the range's tests set it up, paying 3 and dealing 2 so neither is mistaken for a default.</summary>
internal static class RangeWeapons
{
    public const int Cash = 3, Hurt = 2;

    /// <summary>
    /// A name added here joins every theory fed by All, and it also needs a case in Add, which
    /// throws for a kind it doesn't know.
    /// </summary>
    public static readonly string[] Kinds = ["pistol", "rifle", "shotgun", "claw", "melee", "gloves", "electro"];

    public static readonly Texture Mark = DecalTextures.BulletHole();

    /// <summary>
    /// Member data wants one argument array per run, so each name is wrapped in an array of its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> All => Kinds.Select(k => new object[] { k });

    public static WeaponExtension Add(string kind, Scene s, WeaponRange range, LayerMask? mask = null)
    {
        _ = range;
        LayerMask layers = mask ?? WeaponRange.Everything;
        SceneObject o = s.CreateObject(kind);
        WeaponExtension weapon = kind switch
        {
            "pistol" => o.AddComponent(new WeaponShotRaycast { layerMask = layers, bulletDecal = Mark, hitParticles = WeaponRange.Effect(), shotSound = GameSounds.Shared.Gunshot }),
            "rifle" => o.AddComponent(new WeaponShotRaycast { layerMask = layers, bulletDecal = Mark, hitParticles = WeaponRange.Effect(), shotSound = GameSounds.Shared.Gunshot, autoFire = true }),
            "shotgun" => Shotgun(s, o, layers),
            "claw" => o.AddComponent(new WeaponClawRaycast { layerMask = layers, scratchDecal = [Mark], hitParticles = WeaponRange.Effect(), clawSound = GameSounds.Shared.Slash }),
            "melee" => Melee(o, layers),
            "gloves" => Gloves(o, layers),
            "electro" => Electro(o, layers),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a weapon of the range."),
        };
        // Set after the switch, so every kind pays and hurts alike whatever its builder does.
        weapon.EARN_CASH = Cash;
        weapon.Damage = Hurt;
        return weapon;
    }

    /// <summary>A range with one weapon of <paramref name="kind"/>, set further by <paramref name="configure"/> before it starts.</summary>
    public static WeaponRange Open(string kind, out WeaponExtension weapon, Action<WeaponExtension>? configure = null, HeadlessOptions? options = null)
    {
        // A lambda can't capture an out parameter, so the weapon passes through this local. It
        // holds null until the callback has run inside WeaponRange.Open.
        WeaponExtension added = null!;
        WeaponRange range = WeaponRange.Open((s, r) =>
        {
            // The test's own settings come after Add, so they can override the shared ones, the
            // pay and the damage included.
            added = Add(kind, s, r);
            configure?.Invoke(added);
        }, options);
        weapon = added;
        return range;
    }

    /// <summary>The clip of the range's bat: the hit moment comes a quarter of a second after the swing starts.</summary>
    public static readonly AnimationClip Swing = new AnimationClip("swing", 0.4f)
        .Rotation("bat", 0f, -60f, 0f, 0f).Rotation("bat", 0.25f, 30f, 0f, 0f).Rotation("bat", 0.4f, 0f, 0f, 0f)
        .Event(0.25f / 0.4f, nameof(WeaponMelee.attackHit));

    private static WeaponShotgunRay Shotgun(Scene s, SceneObject o, LayerMask layers)
    {
        // The child carries the name the weapon class publishes, and tests find it by that name.
        // It stands off to the side of the camera, so the line from it to the hit differs from the
        // camera's own line of sight.
        SceneObject direction = o.CreateChild(WeaponShotgunRay.ShotDirectionName);
        direction.Transform.Position = WeaponRange.CameraAt + new Vector3(0.3f, -0.3f, 0.5f);
        return o.AddComponent(new WeaponShotgunRay { layerMask = layers, bulletDecal = Mark, hitParticles = WeaponRange.Effect(), shotSound = GameSounds.Shared.Shotgun, pelletCount = 3 });
    }

    private static WeaponMelee Melee(SceneObject o, LayerMask layers)
    {
        o.Transform.Position = WeaponRange.CameraAt + new Vector3(0.5f, -0.4f, 1f);
        // The tilt matters: a test checks that the bat ends up unrotated after a hit, which would
        // prove nothing if it started that way.
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // The name must match the one the Swing clip rotates.
        o.CreateChild("bat");
        o.AddComponent(new ClipPlayer { Clip = Swing });
        return o.AddComponent(new WeaponMelee { layerMask = layers, hitDecal = Mark, hitParticles = WeaponRange.Effect(), hitSound = GameSounds.Shared.PunchThuds[0] });
    }

    private static WeaponPunch Gloves(SceneObject o, LayerMask layers)
    {
        // The punch is attached only after both hands are filled in, so the component never joins
        // the scene without them.
        var punch = new WeaponPunch { layerMask = layers, hitDecal = Mark, hitParticles = WeaponRange.Effect(), hitSounds = [.. GameSounds.Shared.PunchThuds], speed = 10f };
        (punch.handR, punch.startR, punch.gloveR) = Hand(o, "R", 0.4f);
        (punch.handL, punch.startL, punch.gloveL) = Hand(o, "L", -0.4f);
        return o.AddComponent(punch);
    }

    private static (SceneObject, SceneObject, MeshRenderer) Hand(SceneObject weapon, string side, float x)
    {
        SceneObject start = weapon.CreateChild("start" + side);
        start.Transform.Position = WeaponRange.CameraAt + new Vector3(x, -0.35f, 0.6f);
        SceneObject hand = weapon.CreateChild("hand" + side);
        // Hand and start point begin at the same place; the start point stays there as the place
        // the hand comes back to.
        hand.Transform.Position = start.Transform.Position;
        hand.AddComponent(new SphereCollider { Radius = 0.12f, IsTrigger = true });
        hand.AddComponent(new Rigidbody { IsKinematic = true });
        // The hand's trigger reports its contact by calling attackHit on the weapon object by
        // name, and that arrival is what lands the hit.
        hand.AddComponent(new TriggerCallback { callbackObject = weapon, methodName = nameof(WeaponPunch.attackHit) });
        MeshRenderer glove = hand.CreateChild("glove").AddComponent(new MeshRenderer { Mesh = Shapes.Sphere("glove", 0.12f), Enabled = false });
        return (hand, start, glove);
    }

    private static WeaponElectro Electro(SceneObject o, LayerMask layers)
    {
        o.Transform.Position = WeaponRange.CameraAt + new Vector3(0.4f, -0.3f, 0.5f);
        SceneObject muzzle = o.CreateChild("muzzle");
        // The muzzle sits 0.3 ahead of the weapon, while the bolt's start object below is given no
        // position; bringing it to the muzzle is left to the weapon, and a test checks that.
        muzzle.Transform.Position = o.Transform.Position + new Vector3(0f, 0f, 0.3f);
        SceneObject boltStart = o.CreateChild("bolt start");
        // The bolt and the burn get the same layers, so both can strike whatever the caller's mask
        // lets through.
        LightningBolt bolt = o.CreateChild("bolt").AddComponent(new LightningBolt { StartObject = boltStart, CollisionMask = layers, MaxDistance = 40f });
        return o.AddComponent(new WeaponElectro { Spell = bolt, startPos = muzzle, burnDecal = Mark, layerMaskBurns = layers });
    }
}
