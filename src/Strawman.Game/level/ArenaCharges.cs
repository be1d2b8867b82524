using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Level;

/// <summary>
/// The explosives: sticky charges thrown from the hand that stick where they land and go off a second later, and
/// powder kegs and blasting crates standing beside the dummy's path and around the training doll, which go off a
/// moment after anything touches them. A keg or crate that has gone off is gone until the game starts again.
/// <para>
/// A standing charge's trigger is a ball above it, wider than the charge so that a passing dummy's swinging arms and
/// legs meet it before its body would, and its lowest point well clear of the ground; it has a kinematic body of its
/// own, so its trigger and its solid sides never report each other.
/// </para>
/// </summary>
internal static class ArenaCharges
{
    /// <summary>What a blast throws and tears: the dummy's and the doll's limbs.</summary>
    public static readonly LayerMask Blastable = LayerMask.Of(TargetTemplates.TargetLayer);

    /// <summary>Each of a blast's two pushes, up and away, on every limb in range.</summary>
    public const float BlastForce = 4f;

    /// <summary>
    /// A sticky charge tears what lies within this of where it stuck: a limb or two of a figure, where a unit would
    /// take the small doll apart whole.
    /// </summary>
    public const float StickyTearDistance = 0.6f;

    public const float StandingTriggerRadius = 0.5f;

    /// <summary>Where the trigger ball's middle sits above the ground.</summary>
    public const float StandingTriggerHeight = 0.62f;

    /// <summary>The kegs and crates: where each stands, its turn, and whether it is a crate.</summary>
    public static readonly (Vector3 At, float Yaw, bool Crate)[] Standing =
    [
        // Beside the path's first legs, a little off the line the dummy walks.
        (new(-0.7f, 0f, 6.9f), 20f, false),
        (new(-1.05f, 0f, 0.1f), -15f, true),
        (new(1.25f, 0f, -6.8f), 35f, false),
        // Behind the doll, where hits push it: a doll swung hard enough sets them off.
        (new(4.8f, 0f, 1.9f), 10f, false),
        (new(6f, 0f, 1.95f), 20f, true),
    ];

    public static void Place(SceneObject parent, GameSounds sounds)
    {
        Template blast = ExplosionEffects.Explosion();
        SceneObject group = parent.CreateChild("Charges");
        foreach ((Vector3 at, float yaw, bool crate) in Standing) StandingCharge(group, at, yaw, crate, blast, sounds);
    }

    private static void StandingCharge(SceneObject group, Vector3 at, float yaw, bool crate, Template blast, GameSounds sounds)
    {
        float height = crate ? ChargeModels.CrateSize : ChargeModels.KegHeight;
        // The charge's own place, which the blast measures from, is its middle.
        SceneObject charge = group.CreateChild(crate ? "Blasting crate" : "Powder keg");
        charge.Transform.LocalPosition = at + new Vector3(0f, height * 0.5f, 0f);
        charge.Transform.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
        charge.AddComponent(new Rigidbody { IsKinematic = true });
        charge.AddComponent(new SphereCollider { Radius = StandingTriggerRadius, Center = new Vector3(0f, StandingTriggerHeight - height * 0.5f, 0f), IsTrigger = true });
        if (crate) charge.AddComponent(new BoxCollider { Size = new Vector3(ChargeModels.CrateSize) });
        else charge.AddComponent(new CapsuleCollider { Radius = ChargeModels.KegRadius, Height = ChargeModels.KegHeight });
        SceneObject model = charge.CreateChild("model");
        model.Transform.LocalPosition = new Vector3(0f, -height * 0.5f, 0f);
        MeshRenderer look = model.AddComponent(new MeshRenderer { Mesh = crate ? ChargeModels.BlastingCrate() : ChargeModels.PowderKeg(), Material = PropAtlas.Material });
        charge.AddComponent(new ExplosiveObject
        {
            explosionForce = BlastForce, explosionRadius = 2f, breakableDistance = 1.4f, destroyDelay = 0.6f, explosionLayers = Blastable,
            explosionParticles = blast, explosionSound = sounds.Explosion, meshRenderer = look,
        });
    }

    /// <summary>The sticky charges: one in the right hand; each throw sticks where it lands, smudging it, and goes off a second later.</summary>
    public static SceneObject StickyCharges(SceneObject view, Texture smudge, GameSounds sounds)
    {
        SceneObject weapon = view.CreateChild("Sticky charges");
        SceneObject held = weapon.CreateChild("held charge");
        held.Transform.LocalPosition = new Vector3(0.36f, -0.34f, 1.25f);
        held.Transform.LocalRotation = Rotations.FromEuler(-30f, -20f, 10f);
        held.AddComponent(new MeshRenderer { Mesh = ChargeModels.StickyCharge(), Material = PropAtlas.Material, CastShadows = false });
        SceneObject heldLamp = held.CreateChild("lamp");
        heldLamp.Transform.LocalPosition = ChargeModels.LampPosition;
        heldLamp.AddComponent(new MeshRenderer { Mesh = ChargeModels.Lamp(), Material = PropAtlas.Glow, CastShadows = false });
        SceneObject origin = weapon.CreateChild("launch point");
        origin.Transform.LocalPosition = new Vector3(0.3f, -0.25f, 0.8f);
        weapon.AddComponent(new WeaponThrow { layerMask = ArenaWeapons.Aimable, throwObject = StickyCharge(smudge, sounds), throwOrigins = [origin] });
        return weapon;
    }

    /// <summary>
    /// A thrown object that is also a charge: its one trigger, at its front, finds what it sticks to, and the same
    /// touch lights its fuse.
    /// </summary>
    private static Template StickyCharge(Texture smudge, GameSounds sounds)
    {
        var template = new Template("Sticky charge");
        SceneObject root = template.Root;
        root.AddComponent(new SphereCollider { Radius = 0.03f, IsTrigger = true });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new ThrowObject
        {
            speed = 22f, forceHit = 2, hitDecal = smudge, decalHitColor = new Color(0.35f, 0.3f, 0.28f),
            throwSound = sounds.Throw, hitSound = sounds.Stick, EARN_CASH = 12, Damage = 26,
        });
        SceneObject model = root.CreateChild("model");
        MeshRenderer look = model.AddComponent(new MeshRenderer { Mesh = ChargeModels.StickyCharge(), Material = PropAtlas.Material });
        SceneObject lamp = model.CreateChild("lamp");
        lamp.Transform.LocalPosition = ChargeModels.LampPosition;
        lamp.AddComponent(new MeshRenderer { Mesh = ChargeModels.Lamp(), Material = PropAtlas.Glow, CastShadows = false });
        root.AddComponent(new ExplosiveObject
        {
            explosionForce = BlastForce, explosionRadius = 2f, breakableDistance = StickyTearDistance, destroyDelay = 1f, explosionLayers = Blastable,
            explosionParticles = ExplosionEffects.Explosion(), explosionSound = sounds.Explosion, meshRenderer = look,
        });
        return template;
    }
}
