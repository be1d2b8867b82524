using System.Globalization;
using System.Text;
using Strawman.Engine.Decals;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Soak;

/// <summary>What the run has been through: views, modes, weapons in hand, buttons, shop entries, keys and game overs.</summary>
internal sealed class Coverage
{
    private readonly Dictionary<string, int> clicks = [];
    private readonly SortedSet<string> views = [], modes = [], weapons = [], rifles = [], entries = [], words = [];
    private readonly SortedSet<Key> keys = [];
    private readonly Dictionary<string, long> viewFrames = [];
    private object? lastStamp;
    private long frames;
    private int money;

    /// <summary>Frames in which the money grew: hits that paid.</summary>
    public int PaidFrames { get; private set; }
    private bool wasOver;

    /// <summary>Marks painted into a figure or the ground: each a hit that landed.</summary>
    public int Stamps { get; private set; }

    public int GameOvers { get; private set; }

    public int ClicksOf(string button) => clicks.GetValueOrDefault(button);

    public void Clicked(string button, string? entry)
    {
        clicks[button] = ClicksOf(button) + 1;
        if (entry is not null) entries.Add(entry);
    }

    public void Pressed(Key key) => keys.Add(key);
    public void Called(string word) => words.Add(word);

    /// <summary>Notes which view the frame showed and whether it painted a mark.</summary>
    public void Frame(Scene scene)
    {
        frames++;
        string view = RandomPlayer.ShownView() ?? "none";
        viewFrames[view] = viewFrames.GetValueOrDefault(view) + 1;
        object? stamp = DecalPainter.Of(scene).LastStamp;
        if (stamp is not null && !stamp.Equals(lastStamp)) Stamps++;
        lastStamp = stamp;
        int now = Purse.Amount(scene.Store);
        if (now > money) PaidFrames++;
        money = now;
    }

    /// <summary>The player set the money outside play; that is no payment.</summary>
    public void MoneySet(int amount) => money = amount;

    /// <summary>Notes the view, the mode and what is in hand now.</summary>
    public void Observe(Scene scene)
    {
        string? view = RandomPlayer.ShownView();
        if (view is not null) views.Add(view);
        GameManager? manager = GameManager.instance;
        if (manager is null) return;
        modes.Add(manager.gameMode.ToString());
        if (view == "game")
        {
            if (manager.gameMode == GameManager.GameMode.sniper)
            {
                if (scene.FindComponent<SniperRifle>()?.mItemSniper?.name is { } rifle) rifles.Add(rifle);
            }
            else if (ArmoryManager.instance?.lastWeaponUsed is { ActiveInHierarchy: true } weapon) weapons.Add(weapon.Name);
        }
        if (manager.isGameOver && !wasOver) GameOvers++;
        wasOver = manager.isGameOver;
    }

    /// <summary>The shop's entries, shown or not, that were never clicked.</summary>
    public List<string> EntriesNeverClicked(Scene scene) =>
        [.. scene.Roots.SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true)).Select(i => i.name).Distinct().Where(n => !entries.Contains(n)).Order()];

    public string Describe(Scene scene)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"views:    {string.Join(", ", views.Select(v => $"{v} {100.0 * viewFrames.GetValueOrDefault(v) / Math.Max(1, frames):0}%"))} of the frames");
        s.AppendLine(CultureInfo.InvariantCulture, $"modes:    {string.Join(", ", modes)}; mode words called: {string.Join(", ", words)}");
        s.AppendLine(CultureInfo.InvariantCulture, $"in hand:  {string.Join(", ", weapons)}; rifles: {string.Join(", ", rifles)}");
        List<string> never = EntriesNeverClicked(scene);
        s.AppendLine(CultureInfo.InvariantCulture, $"entries:  {entries.Count} clicked; never: {(never.Count > 0 ? string.Join(", ", never) : "none")}");
        s.AppendLine(CultureInfo.InvariantCulture, $"buttons:  {string.Join(", ", clicks.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}"))}");
        s.AppendLine(CultureInfo.InvariantCulture, $"keys:     {keys.Count} of {Enum.GetValues<Key>().Length} held at least once");
        s.Append(CultureInfo.InvariantCulture, $"game overs: {GameOvers}; marks painted: {Stamps}; frames that paid: {PaidFrames}");
        return s.ToString();
    }
}
