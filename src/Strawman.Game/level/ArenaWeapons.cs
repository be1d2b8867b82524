using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Animation;
using Strawman.Engine.Decals;
using Strawman.Engine.Lightning;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Level.Models;
using Strawman.Game.Weapons;

namespace Strawman.Game.Level;

/// <summary>
/// The hand weapons and their shop entries. The guns, the claw, the gloves, the electro gun and the flamethrower are
/// held in front of the camera; the bat rests at a place of its own in the yard, since it returns to where it started
/// after each swing.
/// Every weapon object starts inactive except the boxing gloves, which every player owns and carries first.
/// </summary>
internal static class ArenaWeapons
{
    /// <summary>What the weapons' rays can hit: the yard's floor and props, and the dummy's and the doll's limbs.</summary>
    public static readonly LayerMask Aimable = LayerMask.Of(0, TargetTemplates.TargetLayer);

    /// <summary>Where the bat waits between swings: leaning by the doll's stand, in view of the camera's start.</summary>
    public static readonly Vector3 BatRest = new(2.4f, 0.9f, -3.2f);

    /// <summary>Degrees the shotgun's push axis is tilted up from the view's forward.</summary>
    public const float ShotgunLift = 24f;

    private sealed record Entry(string Key, string Title, SceneObject Weapon, Texture Picture, int Price, int Videos = 0);

    private static SceneObject Muzzle(SceneObject gun, Vector3 localPosition)
    {
        SceneObject muzzle = gun.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = localPosition;
        return muzzle;
    }

    public static SceneObject Build(SceneObject parent, SceneObject shopList)
    {
        GameSounds sounds = GameSounds.Shared;
        Template sparks = HitEffects.Sparks(), puff = HitEffects.StuffingPuff();
        Template flash = HitEffects.MuzzleFlash(), blast = HitEffects.MuzzleFlash(casing: false);
        Texture bulletHole = DecalTextures.BulletHole(), scorch = DecalTextures.Scorch(), scuff = DecalTextures.GloveScuff();

        SceneObject view = parent.CreateChild("Held weapons");
        view.AddComponent(new HeldInView());

        (SceneObject pistol, SceneObject pistolModel) = Held(view, "Pistol", new Vector3(0.32f, -0.3f, 0.75f), HandWeaponModels.Pistol());
        pistol.AddComponent(new WeaponShotRaycast
        {
            layerMask = Aimable, bulletDecal = bulletHole, hitParticles = sparks, shotSound = sounds.Gunshot,
            muzzleFlash = flash, muzzle = Muzzle(pistolModel, new Vector3(0f, 0.05f, 0.22f)),
            spreadXY = 6, fireRate = 5f, forceHit = 14, EARN_CASH = 4, Damage = 12,
        });

        (SceneObject rifle, SceneObject rifleModel) = Held(view, "Rifle", new Vector3(0.3f, -0.3f, 0.7f), HandWeaponModels.Rifle());
        rifle.AddComponent(new WeaponShotRaycast
        {
            layerMask = Aimable, bulletDecal = bulletHole, hitParticles = sparks, shotSound = sounds.RifleShot,
            muzzleFlash = flash, muzzle = Muzzle(rifleModel, new Vector3(0f, 0.05f, 0.62f)),
            autoFire = true, fireRate = 8f, spreadXY = 14, forceHit = 10, EARN_CASH = 3, Damage = 8,
        });

        (SceneObject shotgun, SceneObject shotgunModel) = Held(view, "Shotgun", new Vector3(0.3f, -0.32f, 0.65f), HandWeaponModels.Shotgun());
        // Its pellets push along the gun's own axis: tilted up from the view's, a blast lifts what it strikes, so a
        // killing one throws the dummy off its feet instead of driving it into the ground.
        shotgun.Transform.LocalRotation = Rotations.FromEuler(-ShotgunLift, 0f, 0f);
        // The pellets run from the camera parallel to the line from this point to the aim hit: standing at the eye,
        // it sends them through the aim point itself rather than a gun's width beside it.
        view.CreateChild(WeaponShotgunRay.ShotDirectionName);
        shotgun.AddComponent(new WeaponShotgunRay
        {
            layerMask = Aimable, bulletDecal = bulletHole, hitParticles = sparks, shotSound = sounds.Shotgun,
            muzzleFlash = blast, muzzle = Muzzle(shotgunModel, new Vector3(0f, 0.07f, 0.62f)),
            fireRate = 3f, pelletCount = 6, forceHit = 26, EARN_CASH = 11, Damage = 25, feel = HitFeel.Heavy,
        });

        (SceneObject claw, _) = Held(view, "Claw", new Vector3(0.3f, -0.32f, 0.6f), HandWeaponModels.Claw());
        claw.AddComponent(new WeaponClawRaycast
        {
            layerMask = Aimable, scratchDecal = ClawMarks.Build(), hitParticles = puff, clawSound = sounds.Slash,
            autoClaw = true, clawRate = 6f, forceHit = 6, EARN_CASH = 3, Damage = 8,
        });

        SceneObject bat = BuildBat(parent, puff, scuff, sounds);
        SceneObject gloves = BuildGloves(view, puff, scuff, sounds);
        SceneObject electro = BuildElectro(view, scorch);
        SceneObject flamethrower = ArenaFlamethrower.Build(view, scorch, sounds.FlameLoop);
        SceneObject knives = ThrownWeapons.Knives(view, puff, sounds);
        SceneObject paintBalls = ThrownWeapons.PaintBalls(view, sounds);
        SceneObject charges = ArenaCharges.StickyCharges(view, scuff, sounds);

        Entry[] catalogue =
        [
            new(ArmoryManager.StarterItem, "Boxing gloves", gloves, WeaponPictures.Gloves(), 0),
            new("bat", "Bat", bat, WeaponPictures.Bat(), 250),
            new("pistol", "Pistol", pistol, WeaponPictures.Pistol(), 600),
            new("knives", "Throwing knives", knives, WeaponPictures.Knives(), 1200),
            new("claw", "Claw", claw, WeaponPictures.Claw(), 2500),
            new("rifle", "Rifle", rifle, WeaponPictures.Rifle(), 5000),
            new("paintballs", "Paint balls", paintBalls, WeaponPictures.PaintBalls(), 9000),
            new("flamethrower", "Flamethrower", flamethrower, WeaponPictures.Flamethrower(), 16000),
            new("shotgun", "Shotgun", shotgun, WeaponPictures.Shotgun(), 40000),
            new("charges", "Sticky charges", charges, WeaponPictures.StickyCharges(), 60000),
            new("electro", "Electro gun", electro, WeaponPictures.Electro(), 0, Videos: 3),
        ];
        foreach (Entry e in catalogue) ShopEntry(shopList, e);
        // The gloves are the preset, put away until a round starts: in hand behind the menu they would strike (and pay
        // for) whatever was clicked between its buttons.
        foreach (Entry e in catalogue) e.Weapon.SetActive(false);
        return gloves;
    }

    /// <summary>A weapon held in view and its display model, which turns toward the pointer (its muzzle goes under it).</summary>
    private static (SceneObject Weapon, SceneObject Model) Held(SceneObject view, string name, Vector3 place, Mesh mesh)
    {
        SceneObject weapon = view.CreateChild(name);
        weapon.Transform.LocalPosition = place;
        SceneObject model = weapon.CreateChild("model");
        model.AddComponent(new MeshRenderer { Mesh = mesh, Material = PropAtlas.Material, CastShadows = false });
        model.AddComponent(new HeldAim { layerMask = Aimable });
        return (weapon, model);
    }

    /// <summary>The bat: a pivot that its swing clip turns through the struck point, and the hit moment two thirds in.</summary>
    private static SceneObject BuildBat(SceneObject parent, Template puff, Texture scuff, GameSounds sounds)
    {
        SceneObject bat = parent.CreateChild("Bat");
        bat.Transform.Position = BatRest;
        SceneObject pivot = bat.CreateChild("swing");
        // The grip sits up and to the right of the struck point; turned to 0 the head lands on the point itself.
        pivot.Transform.LocalPosition = new Vector3(0.55f, 0.55f, -0.25f);
        pivot.Transform.LocalRotation = Rotations.FromTo(Vector3.UnitY, Vector3.Normalize(new Vector3(0.55f, 0.55f, -0.25f)));
        SceneObject model = pivot.CreateChild("model");
        model.AddComponent(new MeshRenderer { Mesh = HandWeaponModels.Bat(), Material = PropAtlas.Material });

        var swing = new AnimationClip("bat swing", 0.36f)
            .Rotation("swing", 0f, Rotations.FromTo(Vector3.UnitY, Vector3.Normalize(new Vector3(0.9f, -0.1f, -0.4f))))
            .Rotation("swing", 0.24f, pivot.Transform.LocalRotation)
            .Rotation("swing", 0.36f, Rotations.FromTo(Vector3.UnitY, Vector3.Normalize(new Vector3(0.45f, 0.75f, -0.3f))))
            .Event(0.24f / 0.36f, nameof(WeaponMelee.attackHit));
        bat.AddComponent(new ClipPlayer { Clip = swing });
        bat.AddComponent(new WeaponMelee
        {
            layerMask = Aimable, hitSound = sounds.BatCrack, hitDecal = scuff, hitParticles = puff,
            forceHit = 55, EARN_CASH = 3, Damage = 9, feel = HitFeel.Heavy,
        });
        return bat;
    }

    /// <summary>Two hands that fly at the struck point from their rest points low in the view; each glove's relay calls the hit.</summary>
    private static SceneObject BuildGloves(SceneObject view, Template puff, Texture scuff, GameSounds sounds)
    {
        SceneObject gloves = view.CreateChild("Boxing gloves");
        var punch = new WeaponPunch
        {
            layerMask = Aimable, hitSounds = [.. sounds.PunchThuds], hitDecal = scuff, hitParticles = puff,
            speed = 12f, forceHit = 16, EARN_CASH = 2, Damage = 5,
        };
        (punch.handR, punch.startR, punch.gloveR) = Hand(gloves, "R", 0.3f);
        (punch.handL, punch.startL, punch.gloveL) = Hand(gloves, "L", -0.3f);
        gloves.AddComponent(punch);
        return gloves;
    }

    private static (SceneObject Hand, SceneObject Start, MeshRenderer Glove) Hand(SceneObject gloves, string side, float x)
    {
        SceneObject start = gloves.CreateChild("start" + side);
        start.Transform.LocalPosition = new Vector3(x, -0.38f, 0.5f);
        SceneObject hand = gloves.CreateChild("hand" + side);
        hand.Transform.LocalPosition = start.Transform.LocalPosition;
        hand.AddComponent(new SphereCollider { Radius = 0.13f, IsTrigger = true });
        // A trigger moved by code is seen entering the yard's static floor only with a body of its own.
        hand.AddComponent(new Rigidbody { IsKinematic = true });
        hand.AddComponent(new TriggerCallback { callbackObject = gloves, methodName = nameof(WeaponPunch.attackHit) });
        SceneObject model = hand.CreateChild("glove");
        model.Transform.LocalScale = new Vector3(x < 0f ? -1f : 1f, 1f, 1f);
        MeshRenderer glove = model.AddComponent(new MeshRenderer { Mesh = HandWeaponModels.Glove(), Material = PropAtlas.Material, Enabled = false });
        return (hand, start, glove);
    }

    private static SceneObject BuildElectro(SceneObject view, Texture scorch)
    {
        (SceneObject electro, SceneObject model) = Held(view, "Electro gun", new Vector3(0.3f, -0.3f, 0.65f), HandWeaponModels.ElectroGun());
        model.CreateChild("core").AddComponent(new MeshRenderer { Mesh = HandWeaponModels.ElectroCore(), Material = PropAtlas.Glow, CastShadows = false });
        SceneObject muzzle = model.CreateChild("muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.065f, 0.38f);
        SceneObject boltStart = electro.CreateChild("bolt start");
        SceneObject boltObject = electro.CreateChild("bolt");
        AudioSource crackle = boltObject.AddComponent(new AudioSource { Clip = GameSounds.Shared.Zap, Loop = true, Volume = 0.7f });
        LightningBolt bolt = boltObject.AddComponent(new LightningBolt { StartObject = boltStart, CollisionMask = Aimable, MaxDistance = 40f, Duration = 6f, Jaggedness = 0.035f, Width = 0.05f, BranchCount = 2, Crackle = crackle });
        electro.AddComponent(new WeaponElectro { Spell = bolt, startPos = muzzle, burnDecal = scorch, layerMaskBurns = Aimable, burnRate = 5f, EARN_CASH = 2, Damage = 4 });
        return electro;
    }

    private static void ShopEntry(SceneObject list, Entry e) =>
        ShopList.Add(list, ShopList.Weapons, new ItemWeapon { name = e.Key, price = e.Price, videoToWatch = e.Videos, armoryWeaponObject = e.Weapon, weaponPic = e.Picture },
            e.Title, e.Picture, badge: "");
}
