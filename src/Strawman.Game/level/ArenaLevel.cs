using System.Numerics;
using Strawman.Engine.Adverts;
using Strawman.Engine.Audio;
using Strawman.Engine.Diagnostics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Mathematics;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Level;

/// <summary>
/// The arena the dummy walks through: every object, template and value of the level is set here and nowhere else.
/// The desktop game and the headless tests build this same level.
/// </summary>
public sealed class ArenaLevel : ISteppedLevel
{
    public const string AudioSourceName = "AUDIO_SOURCE";
    public const string SniperModeName = "SNIPER_MODE";
    public const string VictimSpawnName = "VICTIM_SPAWN_POINT";
    public const string SniperCameraName = SniperRifle.ObjectName;

    /// <summary>Shows the shop's debug panel (clear the saved progress, 10000 money); off unless the host asks for it.</summary>
    public bool DebugPanel { get; init; }

    /// <summary>Where the main camera stands at the start, looking down the arena.</summary>
    public static Vector3 CameraStart => ArenaLayout.CameraStart;

    /// <summary>Its number among the game's scenes, for the loading bar that waits for it.</summary>
    public const int SceneIndex = LevelLoader.LevelSceneIndex;

    /// <summary>The whole arena at once, as the headless host and the tests build it.</summary>
    public void Build(Scene scene)
    {
        foreach (LoadStep step in BuildInSteps(scene)) step.Aside?.GetAwaiter().GetResult();
    }

    private (Task Scenery, Task Sounds, Task Dummy, Task Doll, Task Victim)? aside;

    /// <summary>
    /// Starts the build's work on other threads, so that a host can have it under way while it opens its window; the
    /// build starts it itself otherwise.
    /// </summary>
    public void BeginPreparing() => aside ??= StartAside();

    /// <summary>
    /// The arena a part per step, for the loading bar. The figures' and the yard's meshes and painted textures and the
    /// sounds are most of the work and touch no scene object, so they are made on other threads meanwhile; the step
    /// that needs one waits for it. The shares are roughly the time each part takes on a first start.
    /// </summary>
    public IEnumerable<LoadStep> BuildInSteps(Scene scene)
    {
        BeginPreparing();
        (Task scenery, Task sounds, Task dummy, Task doll, Task victim) = aside!.Value;

        ArenaScenery.BuildSky(scene);
        yield return new LoadStep(0.02f, scenery);

        ArenaScenery.BuildYard(scene);
        yield return new LoadStep(0.2f);

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = ArenaLayout.CameraStart;
        camera.Transform.Rotation = Rotations.FromEuler(ArenaLayout.CameraPitch, 0f, 0f);
        Camera mainCamera = camera.AddComponent(new Camera { FieldOfView = 55f, FarClip = 250f });

        scene.CreateObject(AudioSourceName).AddComponent<AudioSource>();

        // What the menu and every mode but sniper show: the yard's spawn points and the hand weapons.
        SceneObject ordinary = scene.CreateObject("Arena");
        SceneObject spawns = ordinary.CreateChild("Spawn points");
        foreach (Vector3 p in ArenaLayout.SpawnPoints) SpawnPoint(spawns, p);
        SceneObject weapons = ordinary.CreateChild("Hand weapons");
        ArenaCharges.Place(ordinary, GameSounds.Shared);

        SceneObject path = scene.CreateObject("Waypoints");
        SceneObject[] waypoints = [.. ArenaLayout.Path.Select((p, i) => Marker(path, $"Waypoint {i}", p))];

        (SceneObject sniperRange, SceneObject[] sniperWaypoints, SceneObject sniperCamera) = BuildSniperRange(scene);
        yield return new LoadStep(0.3f, sounds);

        SceneObject startUp = scene.CreateObject("Main");
        Main main = startUp.AddComponent<Main>();
        startUp.AddComponent<bugFix>();
        HudParts hud = ArenaInterface.Build(scene, main);
        ArenaFeedback.Build(scene, hud.GameView);
        Canvas overlays = InterfaceObjects.CreateCanvas(scene, "Overlays", sortOrder: 10);
        overlays.SceneObject.AddComponent(new RatePromptDialog { Texts = ArenaPromotions.RatePrompt });
        overlays.SceneObject.AddComponent<AdvertOverlay>();
        // At the foot of the screen, where no view puts anything: it may show over any of them.
        RectLayout unsaved = InterfaceObjects.CreateElement(overlays.SceneObject, "progress not saved", InterfaceStyle.Bottom, new Vector2(0f, 2f), new Vector2(560f, 28f));
        unsaved.SceneObject.AddComponent(new Label { Text = "Progress is not being saved right now; the game keeps trying.", FontSize = 17f, Color = InterfaceStyle.Danger });
        unsaved.SceneObject.AddComponent<SaveFailureNotice>();
        ArenaPromotions.HandTo(scene);
        yield return new LoadStep(0.35f, dummy);

        Template dummyTemplate = TargetTemplates.Dummy();
        yield return new LoadStep(0.55f, doll);
        Template dollTemplate = TargetTemplates.Doll(ArenaLayout.DollStand);
        yield return new LoadStep(0.7f, victim);
        Template victimTemplate = TargetTemplates.Victim();
        yield return new LoadStep(0.85f);

        SceneObject controller = scene.CreateObject("GameManager");
        controller.AddComponent(new GameManager
        {
            dummyTemplate = dummyTemplate,
            dummy_dollTemplate = dollTemplate,
            victimTemplate = victimTemplate,
            Waypoints = waypoints,
            Waypoints_sniper = sniperWaypoints,
            dummyTips = hud.Tips,
            QEL_Stuff = [ordinary, hud.HandWeaponsButton],
            SNIPER_Stuff = [sniperRange, hud.SniperControls],
            cam = mainCamera,
            camOffset = ArenaLayout.CameraOffset,
            healthBar = hud.HealthBar,
            healthText = hud.HealthText,
            distanceText = hud.DistanceText,
            moneyCountLabels = hud.MoneyLabels,
            dummyInfo = hud.DummyInfo,
        });

        scene.CreateObject("Armory").AddComponent(new ArmoryManager { lastWeaponUsed = ArenaWeapons.Build(weapons, hud.WeaponList) });
        ArenaFaces.Build(hud.WeaponList);
        ArenaSniper.Build(sniperCamera, sniperCamera.GetComponent<Camera>()!, hud);
        ShopManager shop = scene.CreateObject("Shop").AddComponent(new ShopManager { savedValuesGUI = DebugPanel });
        ShopList.Wire(shop, hud.WeaponList.Root);
        scene.CreateObject("Settings").AddComponent(new SettingsApplier { sniperPad = hud.SniperControls.GetComponentInChildren<TouchPad>(includeInactive: true) });
        yield return new LoadStep(0.95f);
    }

    /// <summary>What the build makes on other threads: shared assets, which every later build finds made.</summary>
    private static (Task Scenery, Task Sounds, Task Dummy, Task Doll, Task Victim) StartAside() => (
        Task.Run(() =>
        {
            using Stage stage = StageTimings.Begin("ground and prop textures");
            _ = GroundModel.Material; _ = PropAtlas.Material; _ = PropAtlas.Glow;
        }),
        Task.Run(() =>
        {
            using Stage stage = StageTimings.Begin("sound synthesis");
            _ = GameSounds.Shared;
        }),
        Task.Run(() => FigureModel.Dummy),
        Task.Run(() => FigureModel.Doll),
        Task.Run(() => FigureModel.Victim));

    private static (SceneObject Range, SceneObject[] Waypoints, SceneObject Camera) BuildSniperRange(Scene scene)
    {
        SceneObject range = scene.CreateObject(SniperModeName);
        range.Transform.Position = ArenaLayout.SniperOrigin;
        ArenaScenery.BuildSniperRange(range);
        foreach (Vector3 p in ArenaLayout.SniperSpawnPoints) SpawnPoint(range, p);
        SceneObject[] waypoints = [.. ArenaLayout.SniperPath.Select((p, i) => Marker(range, $"Sniper waypoint {i}", p))];
        Marker(range, VictimSpawnName, ArenaLayout.VictimSpawn);

        SceneObject pivot = Marker(range, "Sniper pivot", ArenaLayout.SniperPivot);
        // The rifle turns the pivot; the camera looks straight along it, so the reticle's centre is where the shot goes.
        SceneObject sniperCamera = pivot.CreateChild(SniperCameraName);
        sniperCamera.AddComponent(new Camera { FieldOfView = 30f, Depth = 1f, FarClip = 250f });
        range.SetActive(false);
        return (range, waypoints, sniperCamera);
    }

    private static SceneObject SpawnPoint(SceneObject parent, Vector3 localPosition)
    {
        SceneObject point = Marker(parent, "Spawn point", localPosition);
        point.Tag = GameManager.SpawnPointTag;
        return point;
    }

    private static SceneObject Marker(SceneObject parent, string name, Vector3 localPosition)
    {
        SceneObject marker = parent.CreateChild(name);
        marker.Transform.LocalPosition = localPosition;
        return marker;
    }
}
