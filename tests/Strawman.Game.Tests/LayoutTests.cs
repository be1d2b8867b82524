/*
 * Opens each screen a player can meet and checks its layout at each window size. Reach brings a
 * fresh arena to the named screen and forces the save failure notice into view; the theory then
 * resizes that one arena through WindowSizes and collects what InterfaceLayout.Faults reports. A
 * name added to Screens needs a case in Reach, or the menu is what gets tested.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Storage;

namespace Strawman.Game.Tests;

public sealed class LayoutTests : IDisposable
{
    /// <summary>From the smallest window the game lays out for to 4K, and from 4:3 to 21:9.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160)];

    /// <summary>
    /// xUnit creates an instance per test case, so each screen starts with its own empty directory
    /// and launches counted for one do not reach another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("strawman-layout-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>Every screen a player meets, each reached the way a player reaches it.</summary>
    public static TheoryData<string> Screens => new()
    {
        "consent", "menu", "settings", "quit", "weapons from the menu", "easy", "training", "sniper", "pause",
        "weapons in a round", "rifles", "game over", "interstitial", "rewarded video", "rate dialog",
    };

    private ArenaSession Reach(string screen)
    {
        // The third launch, so that the rate dialog may be asked for.
        var options = new HeadlessOptions { DataDirectory = data };
        // Each host opened and disposed on the same directory is one launch. With a minimum of 3,
        // i takes 1 and 2, and the ArenaSession below is the third.
        for (int i = 1; i < RatePromptService.MinimumLaunches; i++) new HeadlessHost(new LevelFixture(_ => { }), options).Dispose();
        var arena = new ArenaSession(options, consented: screen != "consent");
        switch (screen)
        {
            case "consent": arena.Host.RunUntil(() => arena.ShownView == "privacy_policy", arena.StartUpFrames, "the consent view"); break;
            case "settings": arena.Click("settings"); break;
            case "quit": arena.Click("quit"); break;
            case "weapons from the menu": arena.Click("weapons"); break;
            case "easy" or "training" or "sniper": arena.Click(screen); break;
            case "pause": arena.Click("easy"); arena.Key(Key.Escape); break;
            case "weapons in a round": arena.Click("easy"); arena.Click("weapons"); break;
            case "rifles": arena.Click("sniper"); arena.Click("rifles"); break;
            case "game over": arena.Click("easy"); arena.Manager.GameOver(); break;
            case "interstitial": arena.Ads.ShowInterstitial(); break;
            case "rewarded video": arena.Click("weapons"); arena.Ads.Settings.TestMode = false; arena.Ads.ShowRewarded(_ => { }); break;
            case "rate dialog": arena.Scene.RequireSystem<RatePromptService>().RequestShow(); break;
        }
        arena.Host.Step();
        // Saving may fail on any screen: its notice is laid out to fit beside everything.
        SaveFailureNotice notice = arena.Scene.FindComponent<SaveFailureNotice>()!;
        // With the component off it no longer updates its label, so the label can be shown by hand
        // without a failed save.
        notice.Enabled = false;
        notice.SceneObject.GetComponent<Label>()!.Enabled = true;
        return arena;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_fits_every_window_with_nothing_overlapping(string screen)
    {
        using ArenaSession arena = Reach(screen);
        // Faults are gathered over all sizes before the assertion, so one failure shows every
        // window affected, up to 40 lines.
        var faults = new List<string>();
        foreach ((int w, int h) in WindowSizes)
        {
            arena.Scene.Screen.Resize(w, h);
            // The step lets the interface settle at the new size before its rectangles are
            // measured.
            arena.Host.Step();
            foreach (string fault in InterfaceLayout.Faults(arena.Scene)) faults.Add($"{w}×{h}: {fault}");
        }
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }
}
