using System.Numerics;
using Strawman.Engine.Adverts;
using Strawman.Engine.Animation;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

/// <summary>The real arena, headless, with the moves a player makes: clicking the interface's buttons by name.</summary>
internal sealed class ArenaSession : IDisposable
{
    /// <summary>
    /// The arena as a player who accepted the privacy terms on an earlier launch finds it: on the menu, with the
    /// adverts started. With <paramref name="consented"/> false it is a first launch, one frame in, nothing chosen yet.
    /// </summary>
    public ArenaSession(HeadlessOptions? options = null, bool consented = true, ArenaLevel? level = null)
    {
        Host = new HeadlessHost(level ?? new ArenaLevel(), options);
        if (consented) Host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        Host.Step();
        if (consented) Host.RunUntil(() => ShownView == "main", StartUpFrames, "the menu after the start-up");
    }

    /// <summary>Frames within which the start-up routine has chosen the first view.</summary>
    public int StartUpFrames => (int)MathF.Ceiling(Main.StartUpDelay / Host.FrameTime) + 2;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("The arena has no play controller.");
    public AdvertisingService Ads => Scene.RequireSystem<AdvertisingService>();
    public Dummy Dummy => Manager.currentDummy.IsAlive() ? Manager.currentDummy : throw new InvalidOperationException("No live dummy.");
    public Animator DummyAnimator => Dummy.SceneObject.GetComponent<Animator>()!;

    /// <summary>The id of the view on screen, or null when none is.</summary>
    public string? ShownView => UIViewsManager.instance!.views.FirstOrDefault(v => v.content.IsAlive() && v.content.ActiveSelf)?.id;

    /// <summary>Presses and releases the pointer on the visible button of that name, as a player would.</summary>
    public void Click(string buttonName)
    {
        Button button = Scene.FindComponents<Button>().FirstOrDefault(b => b.SceneObject.Name == buttonName && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"No visible button \"{buttonName}\" (view on screen: {ShownView ?? "none"}).");
        Vector2 c = button.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        float windowY = Scene.Screen.Height - c.Y;
        Host.PointerDown(c.X, windowY);
        Host.Step();
        Host.PointerUp(c.X, windowY);
        Host.Step();
    }

    /// <summary>A key pressed for one frame and let go on the next, as a quick tap.</summary>
    public void Key(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    /// <summary>Where the dummy's path ends.</summary>
    public Vector3 PathEnd => Manager.CurrentWaypoints[^1].Transform.Position;

    public int Money => Purse.Amount(Host.Store);

    /// <summary>The shop entry with this key, wherever its view stands.</summary>
    public ItemWeapon Entry(string key) =>
        Scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true).First(e => e.name == key);

    /// <summary>Takes up the entry's weapon, as picking it in the shop does.</summary>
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
