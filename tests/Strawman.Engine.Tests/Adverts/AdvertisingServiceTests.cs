/*
 * Drives the AdvertisingService through a headless game whose clock moves only when a test steps
 * it, so delays, countdowns and closing times can be checked on either side of their limits. Make
 * builds the host with the given settings and takes the service from its scene. Each test then
 * calls Initialize before asking for a banner, an interstitial or a rewarded video, and reads
 * Current to see what is on screen.
 */
using Strawman.Engine.Adverts;
using Strawman.Engine.Hosting;

namespace Strawman.Engine.Tests.Adverts;

public class AdvertisingServiceTests
{
    private static readonly HousePromotion[] Cards = [new("first", "one"), new("second", "two")];

    private static (HeadlessHost Host, AdvertisingService Ads) Make(AdvertSettings settings)
    {
        // The settings go in with the host's options because the scene creates the service itself;
        // the caller must dispose the returned host.
        HeadlessHost host = LevelFixture.Host(_ => { }, new HeadlessOptions { Adverts = settings });
        return (host, host.Scene.RequireSystem<AdvertisingService>());
    }

    [Fact]
    public void Initialisation_completes_after_its_delay_and_a_failing_one_never_completes()
    {
        (HeadlessHost host, AdvertisingService ads) = Make(new AdvertSettings { InitializeSeconds = 0.5f });
        using (host)
        {
            int done = 0;
            // The banner is asked for inside the callback, which shows that the service already
            // counts as initialised when it calls back.
            ads.Initialize(() => { done++; ads.ShowBanner(BannerPosition.Top, BannerSize.Adaptive); });
            Assert.False(ads.IsInterstitialReady());
            host.StepSeconds(0.4f);
            Assert.Equal(0, done);
            // The two steps add up to 0.6 s, past the 0.5 s delay, and the counter shows a single
            // call.
            host.StepSeconds(0.2f);
            Assert.Equal(1, done);
            Assert.True(ads.BannerVisible);
        }
        (host, ads) = Make(new AdvertSettings { CanInitialize = false });
        using (host)
        {
            bool done = false;
            ads.Initialize(() => done = true);
            host.StepSeconds(2f);
            Assert.False(done);
            ads.ShowBanner(BannerPosition.Top, BannerSize.Adaptive);
            Assert.False(ads.BannerVisible);
        }
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_one_second_and_the_cards_come_in_turn()
    {
        (HeadlessHost host, AdvertisingService ads) = Make(new AdvertSettings { TestMode = true, Promotions = Cards });
        using (host)
        {
            ads.Initialize(() => { });
            // In test mode the advert can be shown straight after Initialize, with no step in
            // between.
            ads.ShowInterstitial();
            Assert.Equal(AdvertKind.Interstitial, ads.Current!.Kind);
            host.StepSeconds(0.9f);
            // A refused Close returns false and leaves the advert up; at 0.9 + 0.15 = 1.05 s the
            // same call succeeds.
            Assert.False(ads.Close());
            host.StepSeconds(0.15f);
            Assert.True(ads.Close());
            Assert.Null(ads.Current);
            Assert.Equal(1, ads.InterstitialsShown);

            var titles = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                ads.ShowInterstitial();
                titles.Add(ads.Current!.Promotion.Title);
                host.StepSeconds(1.05f);
                ads.Close();
            }
            // The interstitial closed above used up "first", so the turn goes on with "second" and
            // then wraps round to "first".
            Assert.Equal(["second", "first"], titles);
        }
    }

    [Theory]
    [InlineData(5.2f, true)]   // watched to the end: it ends by itself, rewarded
    [InlineData(2.0f, false)]  // closed early: not rewarded
    public void A_rewarded_video_reports_completion_only_when_watched_to_its_end(float watch, bool rewarded)
    {
        (HeadlessHost host, AdvertisingService ads) = Make(new AdvertSettings { InitializeSeconds = 0f, RewardedSeconds = 5f, Promotions = Cards });
        using (host)
        {
            ads.Initialize(() => { });
            // Even a delay of zero needs a frame to pass before initialisation completes.
            host.Step();
            var results = new List<bool>();
            ads.ShowRewarded(results.Add);
            Assert.Equal(5, ads.Current!.SecondsLeft);
            host.StepSeconds(watch);
            // After 5.2 s the video has ended and Current is null, so Close is skipped; after 2 s
            // it is still up and must be closed by hand. Either way the list must hold exactly one
            // result.
            if (ads.Current is not null) Assert.True(ads.Close());
            Assert.Equal([rewarded], results);
        }
    }

    /// <summary>
    /// The first row has promotions but no ready slot, the second has default slots but no
    /// promotions: either lack is enough to show nothing.
    /// </summary>
    public static TheoryData<string, AdvertSettings> NothingReady => new()
    {
        { "neither slot is ready", new AdvertSettings { TestMode = true, InterstitialReady = false, RewardedReady = false, Promotions = Cards } },
        { "the level handed no promotions", new AdvertSettings { TestMode = true } },
    };

    [Theory]
    [MemberData(nameof(NothingReady))]
    public void Nothing_is_shown_or_reported_when_no_advert_is_ready(string why, AdvertSettings settings)
    {
        (HeadlessHost host, AdvertisingService ads) = Make(settings);
        using (host)
        {
            ads.Initialize(() => { });
            Assert.False(ads.IsInterstitialReady(), why);
            Assert.False(ads.IsRewardedReady(), why);
            ads.ShowInterstitial();
            bool called = false;
            ads.ShowRewarded(_ => called = true);
            Assert.Null(ads.Current);
            Assert.False(called, why);
        }
    }
}
