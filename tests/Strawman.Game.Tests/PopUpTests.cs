/*
 * Plays rounds on a headless arena until an interstitial advert comes up on a menu return, then
 * checks how the advert, the rate dialog and the menu share the screen. ThirdLaunch first builds
 * up the launch count in the data folder, and ReturnUntilBoth brings the advert up. The Esc test
 * starts a session of its own without that folder and looks only at the advert and the menu behind
 * it.
 */
using Strawman.Engine.Adverts;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Tests;

public sealed class PopUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so launches counted in one test's
    /// folder never reach another test.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("strawman-popups-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>The third launch in one data folder, where the rate dialog's own conditions first allow it.</summary>
    private ArenaSession ThirdLaunch()
    {
        var options = new HeadlessOptions { DataDirectory = data, Adverts = new AdvertSettings { InitializeSeconds = 0f, InterstitialCloseDelay = 1f } };
        // Each pass opens and disposes one host on the same folder, and the session returned below
        // is the last launch: with a minimum of 3, i takes 1 and 2, and the session is the third.
        for (int i = 1; i < RatePromptService.MinimumLaunches; i++) new HeadlessHost(new LevelFixture(_ => { }), options).Dispose();
        return new ArenaSession(options);
    }

    private static SceneObject Dialog(ArenaSession arena) => Overlay(arena, "rate prompt");

    private static SceneObject Overlay(ArenaSession arena, string name) =>
        arena.Scene.FindComponent<RatePromptDialog>()!.SceneObject.Transform.Find(name)!.SceneObject;

    private static Image CountdownBar(ArenaSession arena) =>
        arena.Scene.FindComponent<AdvertOverlay>()!.SceneObject.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.SceneObject.Name == "progress");

    /// <summary>Rounds and menu returns until the one that asks for the dialog and shows an interstitial.</summary>
    private static void ReturnUntilBoth(ArenaSession arena)
    {
        while (arena.Ads.Current is null)
        {
            arena.Click("easy");
            arena.Click("menu");
        }
    }

    [Fact]
    public void The_rate_dialog_waits_until_the_interstitial_on_screen_has_closed()
    {
        using ArenaSession arena = ThirdLaunch();
        RatePromptService prompt = arena.Scene.RequireSystem<RatePromptService>();
        ReturnUntilBoth(arena);
        // Both were asked for on the same menu return, the dialog first, as the design has it.
        Assert.True(prompt.IsVisible);
        Assert.Equal(AdvertKind.Interstitial, arena.Ads.Current!.Kind);

        ShownAdvert ad = arena.Ads.Current;
        // The check runs before every step, so a single frame with both on screen fails the test;
        // the one after the loop covers the moment when the advert may close but is still up.
        while (!ad.CanClose)
        {
            Assert.False(Dialog(arena).ActiveSelf, "the dialog shows over the interstitial");
            arena.Host.Step();
        }
        Assert.False(Dialog(arena).ActiveSelf);
        arena.Click("close");
        Assert.Null(arena.Ads.Current);
        arena.Host.Step();
        Assert.True(Dialog(arena).ActiveSelf);
    }

    [Fact]
    public void Esc_leaves_an_interstitial_up_until_it_may_close_and_its_countdown_bar_fills_from_empty()
    {
        using var arena = new ArenaSession(new HeadlessOptions { Adverts = new AdvertSettings { TestMode = true, InterstitialCloseDelay = 1f } });
        ReturnUntilBoth(arena);
        ShownAdvert ad = arena.Ads.Current!;
        // The frame it appeared in draws an empty bar.
        Assert.True(CountdownBar(arena).IsActiveAndEnabled);
        Assert.Equal(0f, ad.Elapsed);
        Assert.Equal(0f, CountdownBar(arena).FillAmount);

        arena.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, CountdownBar(arena).FillAmount, 1);
        arena.Key(Key.Escape);
        Assert.Same(ad, arena.Ads.Current);

        // 0.5 s and 0.6 s make 1.1 s, past the 1 s delay, yet the bar must read exactly 1: the
        // fill stops at full.
        arena.Host.StepSeconds(0.6f);
        Assert.Equal(1f, CountdownBar(arena).FillAmount);
        arena.Key(Key.Escape);
        Assert.Null(arena.Ads.Current);
        Assert.Equal("main", arena.ShownView); // the ESC went to the advert, not to the menu's quit question
    }

    [Fact]
    public void Rate_it_is_answered_with_a_thank_you_that_goes_by_itself()
    {
        using ArenaSession arena = ThirdLaunch();
        RatePromptService prompt = arena.Scene.RequireSystem<RatePromptService>();
        ReturnUntilBoth(arena);
        // 1.1 s outlasts the 1 s close delay set in ThirdLaunch, and the step after the click
        // gives the dialog its frame to appear before its button is pressed.
        arena.Host.StepSeconds(1.1f);
        arena.Click("close");
        arena.Host.Step();
        arena.Click("rate");
        // The service already counts the prompt as answered while the dialog's object stays active
        // to show the thanks, so the two states are checked apart.
        Assert.False(prompt.IsVisible);
        Assert.True(Dialog(arena).ActiveSelf);
        Label title = Dialog(arena).GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "title");
        Assert.Equal("Thank you!", title.Text);
        arena.Host.StepSeconds(RatePromptDialog.ThanksSeconds + 0.1f);
        Assert.False(Dialog(arena).ActiveSelf);
        Assert.False(prompt.ConditionsAllow(), "a player who rated is not asked again");
    }
}
