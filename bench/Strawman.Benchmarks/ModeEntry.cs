using System.Numerics;
using Strawman.Desktop.Levels;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Benchmarks;

/// <summary>
/// A headless scene in one of the modes a frame benchmark draws: "test" is the renderer's yard; "menu", "easy",
/// "normal", "training" and "sniper" are the arena, entered as a player does (consent given on an earlier launch, the
/// menu, the mode's button clicked) and run on for two seconds, so the camera has arrived and the dummy walks.
/// "easy+load" is easy mode with the <see cref="StandInLoad"/>: twenty knives stuck in the dummy and a flamethrower
/// held on it; "easy+knives" and "easy+flame" are its two halves. "easy+real" is the same load made by the game's
/// own weapons (<see cref="RealLoad"/>).
/// </summary>
internal static class ModeEntry
{
    public static readonly string[] Modes = ["test", "menu", "easy", "normal", "training", "sniper", "easy+load", "easy+real"];

    /// <summary>What the player does before each measured frame (the aim following the dummy), if anything.</summary>
    public static Action? BeforeFrame;

    /// <summary>What "+load" adds to a mode, and its two halves on their own.</summary>
    private static readonly Load[] Loads = [new("+load", true, true), new("+knives", true, false), new("+flame", false, true), new("+real", false, false, Real: true)];

    private sealed record Load(string Suffix, bool Knives, bool Flame, bool Real = false);

    public static HeadlessHost Enter(string mode, int width, int height)
    {
        BeforeFrame = null;
        var options = new HeadlessOptions { Width = width, Height = height };
        if (mode == "test")
        {
            var yard = new HeadlessHost(new TestSceneLevel(), options);
            yard.Step(60);
            return yard;
        }
        Load load = Loads.FirstOrDefault(l => mode.EndsWith(l.Suffix, StringComparison.Ordinal)) ?? new Load("", false, false);
        bool loaded = load.Suffix.Length > 0;
        string gameMode = mode[..^load.Suffix.Length];
        var host = new HeadlessHost(new ArenaLevel(), options);
        host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        host.RunUntil(() => UIViewsManager.instance?.views.Any(v => v.id == "main" && v.content.IsAlive() && v.content.ActiveSelf) == true, 600, "the menu");
        if (gameMode != "menu") ClickButton(host, gameMode);
        host.Step(120);
        string reached = GameManager.instance?.gameMode.ToString() ?? "no";
        if (reached != gameMode) throw new InvalidOperationException($"Entering {gameMode} mode led to {reached} mode.");
        if (load.Real)
        {
            RealLoad.Add(host);
        }
        else if (loaded)
        {
            StandInLoad.Add(host.Scene, GameManager.instance?.currentDummy ?? throw new InvalidOperationException("The load needs a walking dummy."),
                Camera.Main(host.Scene) ?? throw new InvalidOperationException("The load needs the main camera."), load.Knives, load.Flame);
            host.Step(60);
        }
        return host;
    }

    internal static void ClickButton(HeadlessHost host, string name)
    {
        Button button = host.Scene.FindComponents<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"The menu has no visible \"{name}\" button.");
        Vector2 c = button.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        host.Click(c.X, host.Scene.Screen.Height - c.Y);
    }
}
