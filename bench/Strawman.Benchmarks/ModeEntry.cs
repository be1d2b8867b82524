using System.Numerics;
using Strawman.Desktop.Levels;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level;

namespace Strawman.Benchmarks;

/// <summary>
/// A headless scene in one of the modes a frame benchmark draws: "test" is the renderer's yard; "menu", "easy",
/// "normal", "training" and "sniper" are the arena, entered as a player does (consent given on an earlier launch, the
/// menu, the mode's button clicked) and run on for two seconds, so the camera has arrived and the dummy walks.
/// "easy+load" is easy mode with a stand-in for the heaviest load the weapons bring: twenty small meshes stuck to
/// the dummy's bones (thrown things) and a glowing spray of a few hundred particles from its chest (a flame).
/// </summary>
internal static class ModeEntry
{
    public static readonly string[] Modes = ["test", "menu", "easy", "normal", "training", "sniper", "easy+load"];

    private const string LoadSuffix = "+load";

    public static HeadlessHost Enter(string mode, int width, int height)
    {
        var options = new HeadlessOptions { Width = width, Height = height };
        if (mode == "test")
        {
            var yard = new HeadlessHost(new TestSceneLevel(), options);
            yard.Step(60);
            return yard;
        }
        bool loaded = mode.EndsWith(LoadSuffix, StringComparison.Ordinal);
        string gameMode = loaded ? mode[..^LoadSuffix.Length] : mode;
        var host = new HeadlessHost(new ArenaLevel(), options);
        host.Store.SetInt(Main.PrivacyAcceptedKey, 1);
        host.RunUntil(() => UIViewsManager.instance?.views.Any(v => v.id == "main" && v.content.IsAlive() && v.content.ActiveSelf) == true, 600, "the menu");
        if (gameMode != "menu") ClickButton(host, gameMode);
        host.Step(120);
        string reached = GameManager.instance?.gameMode.ToString() ?? "no";
        if (reached != gameMode) throw new InvalidOperationException($"Entering {gameMode} mode led to {reached} mode.");
        if (loaded)
        {
            AddLoad(host.Scene);
            host.Step(60);
        }
        return host;
    }

    private static void AddLoad(Scene scene)
    {
        SkinnedMeshRenderer figure = GameManager.instance?.currentDummy?.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>().FirstOrDefault()
            ?? throw new InvalidOperationException("The load needs a walking dummy.");
        // A throwing knife's worth of triangles each (a blade and a grip), stuck at the bones, pointing out.
        Mesh knife = Shapes.Cylinder("knife", 0.02f, 0.3f, sides: 24, new Color(0.7f, 0.7f, 0.75f));
        var steel = new Material("steel") { Color = new Color(0.75f, 0.75f, 0.8f) };
        for (int i = 0; i < 20; i++)
        {
            Transform bone = figure.Bones[i % figure.Bones.Length];
            SceneObject stuck = scene.CreateObject($"stuck {i}", bone.SceneObject);
            stuck.Transform.LocalPosition = new Vector3(0.05f * (i % 3 - 1), 0.04f * (i % 5), 0.08f);
            stuck.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 1.2f, 0f);
            stuck.AddComponent(new MeshRenderer { Mesh = knife, Material = steel });
        }
        SceneObject flame = scene.CreateObject("flame", figure.Bones[0].SceneObject);
        flame.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.3f);
        flame.AddComponent(new ParticleEmitter
        {
            Rate = 400f, Lifetime = 0.7f, StartSpeed = 2.5f, Spread = 25f, StartSize = 0.25f, EndSize = 0.9f,
            StartColor = new Color(1f, 0.75f, 0.3f, 0.9f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f), Blend = BlendMode.Additive,
            Gravity = new Vector3(0f, 1.5f, 0f), MaxParticles = 400,
        });
    }

    private static void ClickButton(HeadlessHost host, string name)
    {
        Button button = host.Scene.FindComponents<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"The menu has no visible \"{name}\" button.");
        Vector2 c = button.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center;
        host.Click(c.X, host.Scene.Screen.Height - c.Y);
    }
}
