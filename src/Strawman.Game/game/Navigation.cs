using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// The steps between views that the desktop adds to the design's own: the pause view over a round (Resume,
/// Settings, Menu, Quit), the settings view from the menu or the pause view, the question before quitting, and the
/// way back from a list. The buttons of those views are bound here; <see cref="BackKey"/> takes the same steps.
/// </summary>
public sealed class Navigation : Component
{
    public const string PauseView = "pause";
    public const string SettingsView = "settings";
    public const string QuitView = "quit";

    public static Navigation? instance;

    // Where the settings view goes back to: the view it was opened from.
    private string settingsReturn = "main";

    protected override void OnCreated() => instance = this;

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    private static GameManager? Game => GameManager.instance;
    private static void Show(string view) => UIViewsManager.instance?.ShowView(view);

    /// <summary>A round is on: any mode but the menu.</summary>
    public static bool Playing => Game is { gameMode: not GameManager.GameMode.menu };

    /// <summary>The pause view over the round; the game's clock is held until it resumes.</summary>
    public void OpenPause()
    {
        Game?.Pause(true);
        Show(PauseView);
    }

    public void Resume()
    {
        Show("game");
        Game?.Pause(false);
    }

    /// <summary>Leaves the round for the menu.</summary>
    public void ToMenu() => Game?.PlayMode("menu");

    public void OpenSettings()
    {
        settingsReturn = UIViewsManager.instance?.views.FirstOrDefault(v => v.isShown)?.id == PauseView ? PauseView : "main";
        Show(SettingsView);
    }

    public void CloseSettings() => Show(settingsReturn);

    public void AskQuit() => Show(QuitView);

    public void CancelQuit() => Show("main");

    /// <summary>Ends the game: the host closes the window after this frame.</summary>
    public void Quit() => Scene.RequestQuit();

    /// <summary>Back from the weapon or the rifle list: into the round, which goes on, or to the menu.</summary>
    public void CloseList()
    {
        Show(Playing ? "game" : "main");
        Game?.Pause(false);
    }
}
