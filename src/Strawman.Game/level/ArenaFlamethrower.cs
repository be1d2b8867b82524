using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Level;

/// <summary>
/// The flamethrower held in view: its model, a pilot flame at the nozzle, and the flame it throws (hidden until it
/// fires), with the scorch it leaves, the fires it sets and the roar it makes.
/// </summary>
internal static class ArenaFlamethrower
{
    /// <summary>Where it is held, in the camera's axes.</summary>
    public static readonly Vector3 HeldAt = new(0.3f, -0.3f, 0.72f);

    public static SceneObject Build(SceneObject view, Texture scorch, AudioClip roar)
    {
        SceneObject weapon = view.CreateChild("Flamethrower");
        weapon.Transform.LocalPosition = HeldAt;
        weapon.CreateChild("model").AddComponent(new MeshRenderer { Mesh = FlamethrowerModel.Build(), Material = PropAtlas.Material, CastShadows = false });

        SceneObject flame = weapon.CreateChild("flame");
        flame.Transform.LocalPosition = FlamethrowerModel.Nozzle;
        FlameEffects.Jet(flame, ArenaWeapons.Aimable, FlameEffects.ContactFlames());
        flame.SetActive(false);

        SceneObject pilot = weapon.CreateChild("pilot flame");
        pilot.Transform.LocalPosition = FlamethrowerModel.Nozzle + new Vector3(0f, -0.012f, 0.005f);
        FlameEffects.Pilot(pilot);

        weapon.AddComponent(new Flamethrower
        {
            layerMask = ArenaWeapons.Aimable, layerMaskBurns = ArenaWeapons.Aimable, flameDirection = flame, flameSound = roar,
            burnDecal = scorch, flamesBurnTemplate = FlameEffects.BurnFlames(), burnRate = 4.5f, EARN_CASH = 2, Damage = 5,
        });
        return weapon;
    }
}
