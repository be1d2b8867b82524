using Strawman.Game.Armory;
using Strawman.Game.Level;

namespace Strawman.Game.Tests.Economy;

/// <summary>
/// The shop's economy, from the arena's own values: fair to a new player, every step up worth its price, the dearest
/// weapon within reach, and the table in docs/game.md written from the same numbers. Set STRAWMAN_WRITE_DOCS=1 to
/// have the test write the table after a change of the level's values.
/// </summary>
public class EconomyTests
{
    private const string Start = "<!-- The economy table: written from the level by EconomyTests; do not edit by hand. -->";
    private const string End = "<!-- End of the economy table. -->";

    private static EconomyTable Table()
    {
        using var s = new ArenaSession();
        ItemWeapon[] entries = [.. s.Scene.Find("Interface")!.GetComponentsInChildren<ItemWeapon>(includeInactive: true)];
        return new EconomyTable(entries, TargetTemplates.DummyHealth);
    }

    [Fact]
    public void A_new_player_affords_the_first_weapon_within_two_minutes_of_easy_play_and_the_dearest_within_a_few_evenings()
    {
        EconomyTable t = Table();
        Assert.Equal(0, t.Bought[0].Price);
        Assert.True(t.SecondsToAfford(1) <= 120f, $"the first purchase ({t.Bought[1].Title}) takes {EconomyTable.Duration(t.SecondsToAfford(1))}");
        Assert.True(t.SecondsToAffordAll <= 6f * 3600f, $"the dearest ({t.Bought[^1].Title}) takes {EconomyTable.Duration(t.SecondsToAffordAll)} of play");
    }

    [Fact]
    public void Each_dearer_weapon_earns_and_deals_more_a_second_than_the_one_before()
    {
        EconomyTable t = Table();
        foreach ((EconomyTable.Row cheaper, EconomyTable.Row dearer) in t.Bought.Zip(t.Bought.Skip(1)))
        {
            Assert.True(dearer.Price > cheaper.Price, $"{dearer.Title} costs more than {cheaper.Title}");
            Assert.True(dearer.DamagePerSecond > cheaper.DamagePerSecond, $"{dearer.Title} deals {dearer.DamagePerSecond:0.0}/s, {cheaper.Title} {cheaper.DamagePerSecond:0.0}/s");
            Assert.True(dearer.MoneyPerSecond > cheaper.MoneyPerSecond, $"{dearer.Title} earns {dearer.MoneyPerSecond:0.0}/s, {cheaper.Title} {cheaper.MoneyPerSecond:0.0}/s");
            Assert.True(dearer.MoneyPerSecondInPlay > cheaper.MoneyPerSecondInPlay, $"{dearer.Title} earns {dearer.MoneyPerSecondInPlay:0.0}/s in play, {cheaper.Title} {cheaper.MoneyPerSecondInPlay:0.0}/s");
        }
    }

    [Fact]
    public void The_table_in_the_game_docs_is_the_one_the_level_makes()
    {
        string path = Path.Combine(RepositoryRoot(), "docs", "game.md");
        string doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int from = doc.IndexOf(Start, StringComparison.Ordinal), to = doc.IndexOf(End, StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, $"docs/game.md marks where the table goes with \"{Start}\" and \"{End}\"");
        string table = Table().Markdown().ReplaceLineEndings("\n");
        string written = doc[(from + Start.Length)..to].Trim('\n') + "\n";
        if (written == table) return;
        if (Environment.GetEnvironmentVariable("STRAWMAN_WRITE_DOCS") == "1")
        {
            File.WriteAllText(path, doc[..(from + Start.Length)] + "\n" + table + doc[to..]);
            return;
        }
        Assert.Fail($"docs/game.md's economy table is out of date; run the tests with STRAWMAN_WRITE_DOCS=1 to write it. The level makes:\n{table}");
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Strawman.sln"))) return d.FullName;
        }
        throw new InvalidOperationException($"No Strawman.sln above {AppContext.BaseDirectory}.");
    }
}
