using System.Numerics;
using Strawman.Engine.Adverts;
using Strawman.Engine.Animation;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

/// <summary>The real arena, headless, with the moves a player makes: clicking the interface's buttons by name.</summary>
internal sealed class ArenaSession : IDisposable
{
    public ArenaSession(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(new ArenaLevel(), options);
        Host.Step();
    }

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

    /// <summary>Where the dummy's path ends.</summary>
    public Vector3 PathEnd => Manager.CurrentWaypoints[^1].Transform.Position;

    public void Dispose() => Host.Dispose();
}
