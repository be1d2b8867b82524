using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;

namespace Strawman.Engine.RatePrompt;

/// <summary>
/// The small "enjoying the game? rate it" dialog. A request shows it only when its own conditions allow: not before
/// the third launch, at most once every three days, and never again once the player rated the game or declined for
/// good. Its memory is a store of its own, apart from the game's progress, so erasing progress leaves it alone. It writes rarely and commits each write at once.
/// </summary>
public sealed class RatePromptService : SceneSystem
{
    public const string FileName = "prompt.db";
    public const int MinimumLaunches = 3;
    public const int DaysBetweenPrompts = 3;

    private const string LaunchesKey = "launches";
    private const string LastShownKey = "last_shown_day";
    private const string AnswerKey = "answer";
    private const int AnswerRated = 1;
    private const int AnswerNever = 2;

    private readonly ProgressStore store;
    private readonly int today;

    /// <summary>
    /// <paramref name="today"/> is the local date, handed in by the host: the simulation itself never reads the clock.
    /// Counts this launch.
    /// </summary>
    public RatePromptService(ProgressStore store, DateOnly today)
    {
        this.store = store;
        this.today = today.DayNumber;
        store.SetInt(LaunchesKey, store.GetInt(LaunchesKey) + 1);
        store.Commit();
    }

    public bool IsVisible { get; private set; }
    public int Launches => store.GetInt(LaunchesKey);

    /// <summary>Asks for the dialog; it appears only if its conditions allow.</summary>
    public void RequestShow()
    {
        if (IsVisible || !ConditionsAllow()) return;
        IsVisible = true;
        store.SetInt(LastShownKey, today);
        store.Commit();
    }

    /// <summary>The player chose to rate: thanked, and never asked again.</summary>
    public void Rate() => Answer(AnswerRated);

    /// <summary>The player declined for good: never asked again.</summary>
    public void Never() => Answer(AnswerNever);

    /// <summary>The player chose "later": asked again after the waiting days.</summary>
    public void Later() => IsVisible = false;

    public bool ConditionsAllow()
    {
        if (store.GetInt(AnswerKey) != 0) return false;
        if (store.GetInt(LaunchesKey) < MinimumLaunches) return false;
        int last = store.GetInt(LastShownKey, int.MinValue);
        return last == int.MinValue || today - last >= DaysBetweenPrompts;
    }

    private void Answer(int answer)
    {
        store.SetInt(AnswerKey, answer);
        store.Commit();
        IsVisible = false;
    }

    protected internal override void Shutdown() => store.Dispose();
}
