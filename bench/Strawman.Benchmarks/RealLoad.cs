using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;

namespace Strawman.Benchmarks;

/// <summary>Easy mode with the game's own weapons: knives thrown until twenty are stuck in the dummy, then the flamethrower held on its chest.</summary>
internal static class RealLoad
{
    /// <summary>Makes the load in <paramref name="host"/>, in easy mode with its dummy walking; the aim then follows the chest before each frame (<see cref="ModeEntry.BeforeFrame"/>).</summary>
    public static void Add(HeadlessHost host)
    {
        Dummy dummy = GameManager.instance!.currentDummy!;
        // It has to stand through twenty knives and the burning.
        dummy._health = 1_000_000;
        ArmoryManager.instance!.OnSelectWeapon(ArenaAim.ShopEntry(host.Scene, "knives"));
        host.Step(10);
        Camera camera = Camera.Main(host.Scene)!;
        Vector2 At(Vector3 w) => ArenaAim.WindowPoint(host.Scene, camera, w);
        int Stuck() => dummy.SceneObject.GetComponentsInChildren<ThrowObject>().Count(t => t.wasHit);
        int throws = 0;
        for (int i = 0; Stuck() < 20; i++)
        {
            if (++throws > 200) throw new InvalidOperationException($"Only {Stuck()} knives stuck after 200 throws.");
            Rigidbody limb = dummy.limbsBodies[i % dummy.limbsBodies.Length];
            Vector2 at = At(limb.WorldCenterOfMass);
            host.PointerMove(at.X, at.Y);
            host.PointerDown(at.X, at.Y);
            host.Step();
            host.PointerUp(at.X, at.Y);
            host.Step(20);
        }
        Console.WriteLine($"easy+real: {Stuck()} knives stuck after {throws} throws");
        ArmoryManager.instance!.OnSelectWeapon(ArenaAim.ShopEntry(host.Scene, "flamethrower"));
        host.Step(10);
        Rigidbody chest = ArenaAim.Chest(dummy.limbsBodies);
        Vector2 c = At(chest.WorldCenterOfMass);
        host.PointerMove(c.X, c.Y);
        host.PointerDown(c.X, c.Y);
        ModeEntry.BeforeFrame = () => { Vector2 a = At(chest.WorldCenterOfMass); host.PointerMove(a.X, a.Y); };
        for (int i = 0; i < 60; i++) { ModeEntry.BeforeFrame(); host.Step(); }
    }
}
