using System.Globalization;
using System.Numerics;
using Strawman.Engine.Adverts;
using Strawman.Engine.Decals;
using Strawman.Engine.Interface;
using Strawman.Engine.Mathematics;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Engine.Tweening;
using Strawman.Game.Armory;
using Strawman.Game.Targets;

namespace Strawman.Game.Flow;

/// <summary>
/// The play controller: switches between the menu and the four play modes, creates and replaces the dummy, the
/// training doll and the victim, slides the camera along with the dummy, keeps the heads-up display, paces the
/// interstitial adverts and the rate-the-game dialog, and clears what thrown weapons left behind.
/// </summary>
public sealed class GameManager : Component
{
    public enum GameMode { menu = 0, easy = 1, normal = 2, training = 3, sniper = 4 }

#pragma warning disable IDE1006, CS8981 // the play state keeps the name the whole game knows it by
    public enum state { smash_ready = 0, menu_views = 1 }
#pragma warning restore IDE1006, CS8981

    public const string SpawnPointTag = "SpawnPoint";
    public const string DummyTag = "Dummy";

    /// <summary>The camera's follow target is held within these z values.</summary>
    public const float CameraMinZ = -25.6f, CameraMaxZ = 3.3f;

    public static GameManager? instance;

    /// <summary>The shared play state that most weapons test before they act.</summary>
    public static state gameState = state.smash_ready;

    public GameMode gameMode = GameMode.menu;
    public Dummy? currentDummy;
    public SceneObject? currentDummy_doll;
    public SceneObject? currentVictim;
    public Template? dummyTemplate;
    public Template? dummy_dollTemplate;
    public Template? victimTemplate;
    public SceneObject[] SpawnPoints = [];
    public SceneObject[] Waypoints = [];
    public SceneObject[] Waypoints_sniper = [];
    public SceneObject[] dummyTips = [];
    public SceneObject[] QEL_Stuff = [];
    public SceneObject[] SNIPER_Stuff = [];
    public Camera? cam;
    public Vector3 camOffset;
    public SceneObject[] CurrentWaypoints = [];
    public List<SceneObject> armorySpawned = [];
    public Slider? healthBar;
    public Label? healthText;
    public Label? distanceText;
    public List<Label> moneyCountLabels = [];
    public SceneObject? dummyInfo;
    public bool isGameOver;

    private int timesToShowAds = 3;
    private Vector3 camPos;
    private Vector3 camInitPos;
    private float shownMetres;
    private string? shownDistance;
    private TweenHandle? cameraReturn;

    /// <summary>The advert countdown: an interstitial is due when a call brings it to 0.</summary>
    public int TimesToShowAds => timesToShowAds;

    protected override void OnCreated()
    {
        instance = this;
        // The play state outlives a level; a new one starts ready for smashing, whatever the last one left.
        gameState = state.smash_ready;
        Camera camera = RequireCamera();
        camInitPos = camera.Transform.Position;
        camPos = camInitPos;
    }

    protected override void OnFirstRun()
    {
        armorySpawned = [];
        UpdateMoneyLabels();
    }

    protected override void OnRemoved()
    {
        // A later one may have taken its place; that one stays.
        if (instance == this) instance = null;
    }

    // ------------------------------------------------------------------ modes

    /// <summary>Enters the mode named by <paramref name="_mode"/>: "menu", "easy", "normal", "training" or "sniper", exactly.</summary>
    public void PlayMode(string _mode)
    {
        if (_mode == "menu")
        {
            dummyInfo?.SetActive(false);
            gameMode = GameMode.menu;
            if (currentDummy.IsAlive()) Scene.Remove(currentDummy.SceneObject);
            if (currentDummy_doll.IsAlive()) Scene.Remove(currentDummy_doll);
            // The menu may stay open for long: the figures that left are not kept in memory meanwhile.
            currentDummy = null;
            currentDummy_doll = null;
            foreach (SceneObject o in SNIPER_Stuff) o.SetActive(false);
            foreach (SceneObject o in QEL_Stuff) o.SetActive(true);
            UIViewsManager.instance?.ShowView("main");
            ArmoryManager.instance?.DisableCurrentWeapon();
            cameraReturn = Tween.Move(RequireCamera().SceneObject, camInitPos, 1f);
            if (timesToShowAds <= 1) Scene.GetSystem<RatePromptService>()?.RequestShow();
            ShowAds();
        }
        if (_mode == "easy" || _mode == "normal")
        {
            dummyInfo?.SetActive(true);
            gameMode = _mode == "easy" ? GameMode.easy : GameMode.normal;
            StopCameraReturn();
            UIViewsManager.instance?.ShowView("game");
            LeaveSniperRange();
            SpawnDummy();
            ArmoryManager.instance?.EnableCurrentWeapon();
        }
        if (_mode == "training")
        {
            dummyInfo?.SetActive(false);
            gameMode = GameMode.training;
            StopCameraReturn();
            UIViewsManager.instance?.ShowView("game");
            LeaveSniperRange();
            SpawnDummyDoll();
            ArmoryManager.instance?.EnableCurrentWeapon();
        }
        if (_mode == "sniper")
        {
            dummyInfo?.SetActive(true);
            gameMode = GameMode.sniper;
            StopCameraReturn();
            UIViewsManager.instance?.ShowView("game");
            foreach (SceneObject o in QEL_Stuff) o.SetActive(false);
            foreach (SceneObject o in SNIPER_Stuff) o.SetActive(true);
            SpawnDummy();
        }
    }

    // A round in the yard may start straight from a sniper round (the game-over card offers it), not only from the
    // menu: the yard and its spawn points must be back before the spawn, and the sniper range gone.
    private void LeaveSniperRange()
    {
        foreach (SceneObject o in SNIPER_Stuff) o.SetActive(false);
        foreach (SceneObject o in QEL_Stuff) o.SetActive(true);
    }

    /// <summary>Replaces the walking dummy and starts a new run on the mode's path.</summary>
    public void SpawnDummy()
    {
        isGameOver = false;
        ArmoryManager.instance?.DisableCurrentWeapon();

        if (gameMode == GameMode.sniper)
        {
            CurrentWaypoints = Waypoints_sniper;
            dummyTips[1].SetActive(true);
            if (currentVictim.IsAlive()) Scene.Remove(currentVictim);
            SceneObject victim = Scene.Clone(Require(victimTemplate, nameof(victimTemplate)), Vector3.Zero, Rotations.FromEuler(0f, -90f, 0f));
            currentVictim = victim;
            victim.Transform.Position = RequireNamed("VICTIM_SPAWN_POINT").Transform.Position;
            victim.Transform.SetParent(RequireNamed("SNIPER_MODE").Transform, keepWorld: true);
        }
        else
        {
            CurrentWaypoints = Waypoints;
            dummyTips[0].SetActive(true);
        }

        if (currentDummy.IsAlive()) Scene.Remove(currentDummy.SceneObject);
        SceneObject dummy = Scene.Clone(Require(dummyTemplate, nameof(dummyTemplate)), Vector3.Zero, Quaternion.Identity);
        currentDummy = dummy.GetComponent<Dummy>()
            ?? throw new InvalidOperationException($"{nameof(dummyTemplate)} needs a {nameof(Dummy)} on its root; add it in the level.");

        SpawnPoints = [.. Scene.FindAllWithTag(SpawnPointTag)];
        SceneObject spawn = SpawnPoints[Random.Range(0, SpawnPoints.Length)];
        dummy.Transform.Position = spawn.Transform.Position;

        Reset();
        ArmoryManager.instance?.EnableCurrentWeapon();
    }

    /// <summary>Replaces the training doll; it hangs where its template puts it.</summary>
    public void SpawnDummyDoll()
    {
        if (currentDummy_doll.IsAlive()) Scene.Remove(currentDummy_doll);
        currentDummy_doll = Scene.Clone(Require(dummy_dollTemplate, nameof(dummy_dollTemplate)), Vector3.Zero, Quaternion.Identity);
        ResetDoll();
    }

    /// <summary>Clears the marks on the dummy and removes what weapons left behind.</summary>
    public void Reset()
    {
        DecalPainter.Of(Scene).RestoreAll(Scene.FindWithTag(DummyTag));
        EraseArmorySpawned();
    }

    /// <summary>Clears the marks on the doll and removes what weapons left behind.</summary>
    public void ResetDoll()
    {
        DecalPainter.Of(Scene).RestoreAll(currentDummy_doll);
        EraseArmorySpawned();
    }

    /// <summary>Removes every object that weapons left in the scene and that still exists.</summary>
    public void EraseArmorySpawned()
    {
        foreach (SceneObject o in armorySpawned)
        {
            if (o.IsAlive()) Scene.Remove(o);
        }
        // Everything listed is gone or going: keeping the dead entries would only grow the list over a long session.
        armorySpawned.Clear();
    }

    public void RegisterWeaponSpawned(SceneObject obj) => armorySpawned.Add(obj);

    public void GameOver()
    {
        UIViewsManager.instance?.ShowView("game_over");
        isGameOver = true;
    }

    /// <summary>Freezes or releases the live dummy, if there is one. (The views that pause the round hold the whole clock: <see cref="RoundHold"/>.)</summary>
    public void Pause(bool _pause)
    {
        if (currentDummy.IsAlive()) currentDummy.Pause(_pause);
    }

    // ------------------------------------------------------------------ display and adverts

    public void UpdateHealthBar(int health)
    {
        if (healthBar is null) return;
        healthBar.Value = health;
        if (healthText is not null)
            healthText.Text = $"{health.ToString(CultureInfo.InvariantCulture)}/{healthBar.MaxValue.ToString("0", CultureInfo.InvariantCulture)}";
    }

    // The distance is shown on every physics step but changes by a metre only now and then: its text is made only then.
    private string DistanceLabel(float metres)
    {
        if (metres != shownMetres || shownDistance is null)
        {
            shownMetres = metres;
            shownDistance = metres.ToString("0", CultureInfo.InvariantCulture) + "m";
        }
        return shownDistance;
    }

    public void UpdateMoneyLabels()
    {
        foreach (Label label in moneyCountLabels)
        {
            label.Text = Purse.Amount(Scene.Store).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowWeaponsList() => ShowList("weapons");

    /// <summary>The sniper mode's rifle list: opened the way the weapon list is.</summary>
    public void ShowRiflesList() => ShowList("rifles");

    private void ShowList(string view)
    {
        UIViewsManager.instance?.ShowView(view);
        ShowAds();
    }

    /// <summary>Every call counts down; the third shows an interstitial if one is ready, then every second one.</summary>
    public void ShowAds()
    {
        timesToShowAds--;
        if (timesToShowAds > 0) return;
        timesToShowAds = 2;
        AdvertisingService? ads = Scene.GetSystem<AdvertisingService>();
        if (ads is not null && ads.IsInterstitialReady()) ads.ShowInterstitial();
    }

    // ------------------------------------------------------------------ camera follow

    protected override void OnPhysicsStep()
    {
        float step = Time.PhysicsStep;
        if (currentDummy.IsAlive())
        {
            if (gameMode is GameMode.easy or GameMode.normal or GameMode.sniper)
            {
                Vector3 dummyPos = currentDummy.Transform.Position;
                float target = Math.Clamp(dummyPos.Z + camOffset.Z, CameraMinZ, CameraMaxZ);
                camPos.Z += (target - camPos.Z) * Math.Clamp(3f * step, 0f, 1f);

                Vector3 end = CurrentWaypoints[^1].Transform.Position;
                float distance = Vector3.Distance(dummyPos, end);
                if (distanceText is not null)
                {
                    distanceText.Text = DistanceLabel(MathF.Round(distance, MidpointRounding.AwayFromZero));
                    float t = Math.Clamp(distance * 0.1f, 0f, 1f);
                    distanceText.Color = new Color(1f, t, t, 1f);
                }
            }
        }
        else
        {
            camPos.Z += (camInitPos.Z - camPos.Z) * Math.Clamp(4f * step, 0f, 1f);
        }
        // The menu's one-second glide home has the camera while it runs; placing it here as well would make the two
        // fight, and the glide ends where the slide is heading, so the slide takes over from there without a jump.
        if (cameraReturn is { IsRunning: true }) return;
        if (cameraReturn is { IsComplete: true })
        {
            camPos.Z = camInitPos.Z;
            cameraReturn = null;
        }
        RequireCamera().Transform.Position = camPos;
    }

    // A round starting during the glide home takes the camera back at once.
    private void StopCameraReturn()
    {
        cameraReturn?.Cancel();
        cameraReturn = null;
    }

    private Camera RequireCamera() =>
        cam ?? throw new InvalidOperationException($"{nameof(GameManager)} needs its camera ({nameof(cam)}); set it in the level.");

    private SceneObject RequireNamed(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"The sniper mode needs an active object named \"{name}\" in the level.");

    private static Template Require(Template? template, string field) =>
        template ?? throw new InvalidOperationException($"{nameof(GameManager)} needs {field}; set it in the level.");
}
