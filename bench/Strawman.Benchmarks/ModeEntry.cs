using System.Numerics;
using Strawman.Desktop.Levels;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Benchmarks;

/// <summary>
/// A headless scene in one of the modes a frame benchmark draws: "test" is the renderer's yard; "menu", "easy",
/// "normal", "training" and "sniper" are the arena, entered as a player does (consent given on an earlier launch, the
/// menu, the mode's button clicked) and run on for two seconds, so the camera has arrived and the dummy walks.
/// </summary>
internal static class ModeEntry
{
    public static readonly string[] Modes = ["test", "menu", "easy", "normal", "training", "sniper"];

    public static HeadlessHost Enter(string mode, int width, int height)
    {
        var options = new HeadlessOptions { Width = width, Height = height };
        if (mode == "test")
        {
            var yard = new HeadlessHost(new TestSceneLevel(), options);
            yard.Step(60);
            return yard;
        }
        var host = new HeadlessHost(new ArenaLevel(), options);
        host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        host.RunUntil(() => UIViewsManager.instance?.views.Any(v => v.id == "main" && v.content.IsAlive() && v.content.ActiveSelf) == true, 600, "the menu");
        if (mode != "menu") ClickButton(host, mode);
        host.Step(120);
        string reached = GameManager.instance?.gameMode.ToString() ?? "no";
        if (reached != mode) throw new InvalidOperationException($"Entering {mode} mode led to {reached} mode.");
        return host;
    }

    private static void ClickButton(HeadlessHost host, string name)
    {
        Button button = host.Scene.FindComponents<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"The menu has no visible \"{name}\" button.");
        Vector2 c = button.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        host.Click(c.X, host.Scene.Screen.Height - c.Y);
    }
}
