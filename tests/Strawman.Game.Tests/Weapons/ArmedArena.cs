using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Weapons;

/// <summary>The armed arena, headless, with what a test of a weapon needs to aim at the targets and to switch weapons.</summary>
internal sealed class ArmedSession : IDisposable
{
    public ArmedSession(HeadlessOptions? options = null)
    {
        GameManager.gameState = GameManager.state.smash_ready;
        Host = new HeadlessHost(new ArenaLevel(), options);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Manager => GameManager.instance!;
    public Dummy Dummy => Manager.currentDummy!;
    public int Money => Host.Store.GetInt(GameManager.MoneyKey);

    public ItemWeapon Entry(string key) =>
        Scene.FindComponents<ItemWeapon>().FirstOrDefault(e => e.name == key)
        ?? Scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true).First(e => e.name == key);

    public void Select(string key) => ArmoryManager.instance!.OnSelectWeapon(Entry(key));

    public void Play(string mode)
    {
        Manager.PlayMode(mode);
        Host.Step();
    }

    /// <summary>The heaviest limb: the chest, broad and seldom behind an arm.</summary>
    public static Rigidbody Chest(Rigidbody[] limbs) => limbs.OrderByDescending(b => b.Mass).First();

    /// <summary>Where a world point shows in the window (pixels from the top-left).</summary>
    public Vector2 WindowPoint(Vector3 world)
    {
        Vector3 s = Camera.Main(Scene)!.WorldToScreenPoint(world);
        return new Vector2(s.X, Scene.Screen.Height - s.Y);
    }

    public Vector2 ChestPoint(Rigidbody[] limbs) => WindowPoint(Chest(limbs).WorldCenterOfMass);

    public void Press(Vector2 at) => Host.PointerDown(at.X, at.Y);

    public void Tap(Vector2 at, int holdFrames = 1)
    {
        Host.PointerMove(at.X, at.Y);
        Host.PointerDown(at.X, at.Y);
        Host.Step(holdFrames);
        Host.PointerUp(at.X, at.Y);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
