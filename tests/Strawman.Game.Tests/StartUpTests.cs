/*
 * Launches the game headless on a temporary data directory and checks what appears first: the
 * privacy view until consent has been stored, the menu afterwards. Each test builds its options
 * with Launch, opens an ArenaSession on them and usually calls RunStartUp, which steps frames
 * until a view is on screen. The tests then click buttons and read the shown view, the stored
 * consent, the advert state and the opened addresses. The data directory is what carries consent
 * from one session to the next within a test.
 */
using Strawman.Engine.Adverts;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no consent
    /// stored by one can reach another. The sessions are locals declared with using, so they end
    /// before Dispose deletes the directory under them.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("strawman-startup-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    /// <summary>Adverts that take half a second to start, as outside test mode, so "once it is ready" can be seen.</summary>
    private HeadlessOptions Launch(AdvertSettings? adverts = null, GameSettings? settings = null) => new()
    {
        DataDirectory = dataDirectory,
        Adverts = adverts ?? new AdvertSettings { InitializeSeconds = 0.5f },
        Settings = settings ?? new GameSettings(),
    };

    private static SceneObject Banner(ArenaSession arena) => arena.Scene.Find("Overlays")!.Transform.Find("banner")!.SceneObject;

    /// <summary>Steps until the start-up has chosen a view, noting every view that was on screen on the way.</summary>
    private static List<string?> RunStartUp(ArenaSession arena)
    {
        // The view on screen before any waiting goes in first. A view already shown at launch
        // would therefore make the first entry non-null and fail the callers' check that all
        // entries but the last are null.
        var seen = new List<string?> { arena.ShownView };
        // The condition records the view each time it is evaluated and stops at the first non-null
        // one, so the last entry is the view the start-up chose. Running past StartUpFrames
        // without a view ends the wait as a failure.
        arena.Host.RunUntil(() => { seen.Add(arena.ShownView); return arena.ShownView is not null; }, arena.StartUpFrames, "the first view");
        return seen;
    }

    [Fact]
    public void A_first_launch_shows_nothing_then_the_consent_after_a_fifth_of_a_second_and_starts_no_adverts()
    {
        using var arena = new ArenaSession(Launch(), consented: false);
        List<string?> seen = RunStartUp(arena);
        Assert.All(seen[..^1], v => Assert.Null(v));
        Assert.Equal("privacy_policy", seen[^1]);
        // The clock moves in whole frames, so the view can only be noticed at a frame's end. The
        // two frames of slack allow for that, while the lower bound still catches a view shown too
        // early.
        Assert.InRange(arena.Scene.Time.Now, Main.StartUpDelay, Main.StartUpDelay + 2 * arena.Host.FrameTime);

        // Two seconds is four times the half second the adverts need, so a service started without
        // consent would be ready by now and show up in the checks below.
        arena.Host.StepSeconds(2f);
        Assert.Equal("privacy_policy", arena.ShownView);
        Assert.False(arena.Ads.IsInitialized);
        Assert.False(arena.Ads.BannerVisible);
        Assert.False(Banner(arena).ActiveSelf);
        Assert.Equal(0, arena.Host.Store.GetInt(Main.PrivacyAcceptedKey));
    }

    [Fact]
    public void Accepting_opens_the_menu_at_once_stores_consent_and_the_banner_follows_at_the_top_when_the_service_is_ready()
    {
        using var arena = new ArenaSession(Launch(), consented: false);
        RunStartUp(arena);
        arena.Click("accept");
        Assert.Equal("main", arena.ShownView);
        Assert.Equal(1, arena.Host.Store.GetInt(Main.PrivacyAcceptedKey));
        // Half a second of initialisation has not passed yet, so the menu must open without
        // waiting for the banner. The 0.6 seconds stepped next go just past it.
        Assert.False(arena.Ads.BannerVisible);

        arena.Host.StepSeconds(0.6f);
        Assert.True(arena.Ads.IsInitialized);
        Assert.True(arena.Ads.BannerVisible);
        Assert.Equal((BannerPosition.Top, BannerSize.Adaptive), (arena.Ads.BannerPosition, arena.Ads.BannerSize));
        // Adaptive: the whole width of the window, along its top edge.
        Rect banner = Banner(arena).GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(Banner(arena).ActiveInHierarchy);
        Assert.Equal(0f, banner.X, 1);
        Assert.Equal(arena.Scene.Screen.Width, banner.Width, 1);
        // The top edge equals the window's height, so layout coordinates count upwards from the
        // bottom of the window.
        Assert.Equal(arena.Scene.Screen.Height, banner.YMax, 1);
        Assert.InRange(banner.Height, 40f, 100f);
    }

    [Fact]
    public void A_second_launch_on_the_same_data_goes_straight_to_the_menu_and_starts_the_adverts()
    {
        // The first session closes at the end of this block, before the second opens the same
        // directory.
        using (var first = new ArenaSession(Launch(), consented: false))
        {
            RunStartUp(first);
            first.Click("accept");
        }
        // The session is again told that consent was not given beforehand, so only what the first
        // launch stored in the data directory can lead to the menu.
        using var second = new ArenaSession(Launch(), consented: false);
        List<string?> seen = RunStartUp(second);
        Assert.All(seen[..^1], v => Assert.Null(v));
        Assert.Equal("main", seen[^1]);
        Assert.InRange(second.Scene.Time.Now, Main.StartUpDelay, Main.StartUpDelay + 2 * second.Host.FrameTime);
        second.Host.StepSeconds(0.6f);
        Assert.Equal("main", second.ShownView);
        Assert.True(second.Ads.BannerVisible);
    }

    [Fact]
    public void When_the_adverts_cannot_start_there_is_no_banner_and_the_game_plays_on()
    {
        using var arena = new ArenaSession(Launch(new AdvertSettings { CanInitialize = false }));
        // Two seconds cover both the start-up delay and the time a working service would have
        // needed, so the missing banner is not merely a late one.
        arena.Host.StepSeconds(2f);
        Assert.False(arena.Ads.IsInitialized);
        Assert.False(arena.Ads.BannerVisible);
        Assert.False(Banner(arena).ActiveSelf);

        arena.Click("easy");
        Assert.Equal("game", arena.ShownView);
        Assert.True(arena.Manager.currentDummy.IsAlive());
        arena.Click("menu");
        Assert.Equal("main", arena.ShownView);
        Assert.Equal(0, arena.Ads.InterstitialsShown);
    }

    public static TheoryData<string, string?, bool> Links => new()
    {
        { "privacy link", "https://example.org/strawman/privacy", true },
        { "terms link", "http://example.org/strawman/terms", true },
        { "privacy link", null, false },
        { "terms link", "", false },
        { "privacy link", "javascript:alert(1)", false },
        { "terms link", "file:///etc/passwd", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_opens_its_address_in_the_browser_only_when_the_address_is_a_web_page(string button, string? address, bool opens)
    {
        // Only the address under test is set; the other keeps the default of GameSettings.
        GameSettings settings = button == "privacy link" ? new() { PrivacyPolicyUrl = address } : new() { TermsOfUseUrl = address };
        using var arena = new ArenaSession(Launch(settings: settings), consented: false);
        RunStartUp(arena);
        Button link = arena.Scene.FindComponents<Button>().Single(b => b.SceneObject.Name == button);
        Assert.Equal(opens, link.Interactable);

        arena.Click(button);
        // The expected text goes through Uri because the opener holds the address in its
        // normalised form. The conditional builds that Uri only when the link opens, so the null
        // and empty rows never reach it.
        Assert.Equal(opens ? [new Uri(address!).AbsoluteUri] : [], arena.Host.WebOpener.Opened.Select(a => a.Text));
        // The application stays where it is.
        Assert.Equal("privacy_policy", arena.ShownView);
    }
}
