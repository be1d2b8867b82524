using Strawman.Engine.Input;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Hosting;

/// <summary>
/// Opens a level the way a player sees it start: a small loading scene runs and is drawn from the first frame, while
/// the level is built into a scene of its own, one step per frame. The level's scene takes over once it stands and
/// no <see cref="LevelHold"/> is active in the loading scene any more; from then on only it runs, and its components
/// have their first frame. Scenes are numbered for <see cref="LoadingProgress"/>: the loading scene is
/// <see cref="LoadingSceneIndex"/>, the level <see cref="LevelSceneIndex"/>.
/// </summary>
public sealed class LevelLoader : IDisposable
{
    public const int LoadingSceneIndex = 0;
    public const int LevelSceneIndex = 1;

    private readonly SceneLoad load;
    private readonly bool waitForAside;
    private Scene? loadingScene;

    /// <param name="waitForAside">
    /// Wait within the frame for work the level does on other threads, so that a run repeats frame for frame
    /// (screenshots, scripted input); otherwise frames go on while it runs.
    /// </param>
    public LevelLoader(Scene loadingScene, ILevel loadingLevel, Scene levelScene, ILevel level, bool waitForAside = false)
    {
        this.loadingScene = loadingScene;
        this.waitForAside = waitForAside;
        Level = levelScene;
        loadingScene.AddSystem(new LoadingProgress(ProgressOf));
        loadingScene.Load(loadingLevel);
        load = levelScene.BeginLoad(level);
    }

    /// <summary>The scene being loaded, which runs once it has taken over.</summary>
    public Scene Level { get; }

    /// <summary>The scene that runs and is drawn this frame: the loading scene until the level takes over.</summary>
    public Scene Current => loadingScene ?? Level;

    public bool HasHandedOver => loadingScene is null;

    /// <summary>Raised once, on the frame the level takes over, after the loading scene's last frame.</summary>
    public event Action? HandedOver;

    /// <summary>How far the scene with this index has loaded: 0 to 1, 1 once it is fully available; 0 for no such scene.</summary>
    public float ProgressOf(int index) => index switch
    {
        LoadingSceneIndex => 1f,
        LevelSceneIndex => load.Progress,
        _ => 0f,
    };

    /// <summary>
    /// One frame of <paramref name="seconds"/>: while loading, the level's next build step, then the loading scene's
    /// frame, then the hand-over if the level may take over; afterwards the level's frame. The host reads input into
    /// <see cref="Current"/> before calling this.
    /// </summary>
    public void Tick(float seconds)
    {
        if (loadingScene is null)
        {
            Level.Tick(seconds);
            return;
        }
        load.Step(waitForAside);
        loadingScene.Tick(seconds);
        if (!load.IsDone || loadingScene.FindComponent<LevelHold>() is not null) return;
        loadingScene.Dispose();
        loadingScene = null;
        HandedOver?.Invoke();
    }

    /// <summary>
    /// The same frame with the devices' state: <see cref="Tick"/> with the input fed to the scene that runs, through
    /// <see cref="Scene.RunFrame"/> so that the level's hit-stops hold. False for a frame a hit-stop swallowed.
    /// </summary>
    public bool RunFrame(InputFrame devices, float seconds)
    {
        if (loadingScene is null) return Level.RunFrame(devices, seconds);
        loadingScene.Input.Feed(devices, loadingScene.Screen.Height);
        Tick(seconds);
        return true;
    }

    /// <summary>Both scenes take the size of the drawing surface.</summary>
    public void Resize(int width, int height)
    {
        loadingScene?.Screen.Resize(width, height);
        Level.Screen.Resize(width, height);
    }

    /// <summary>Closes the loading scene if it still runs; the level's scene is the caller's.</summary>
    public void Dispose()
    {
        loadingScene?.Dispose();
        loadingScene = null;
    }
}
