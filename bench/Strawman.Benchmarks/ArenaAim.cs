using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Benchmarks;

/// <summary>What the benchmarks' player needs of the arena: a weapon's shop entry, the dummy's chest and where a point shows in the window.</summary>
internal static class ArenaAim
{
    /// <summary>The weapon list's entry of <paramref name="key"/>, shown or not.</summary>
    public static ItemWeapon ShopEntry(Scene scene, string key) =>
        scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true).First(e => e.name == key);

    /// <summary>The heaviest limb: the chest, where every benchmark aims.</summary>
    public static Rigidbody Chest(Rigidbody[] limbs) => limbs.OrderByDescending(b => b.Mass).First();

    /// <summary>Where <paramref name="world"/> shows through <paramref name="camera"/>, in window pixels from the top left, as the pointer is given.</summary>
    public static Vector2 WindowPoint(Scene scene, Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, scene.Screen.Height - s.Y);
    }
}
