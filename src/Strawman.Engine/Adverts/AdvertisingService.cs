using Strawman.Engine.Scenes;

namespace Strawman.Engine.Adverts;

/// <summary>
/// The game's advert slots, filled offline with the promotions the level hands to <see cref="AdvertSettings"/>: a
/// banner strip at the top, full-screen interstitial cards that can be closed after a moment, and rewarded videos
/// that report completion only when watched to the end. The host draws <see cref="Current"/> and <see cref="BannerVisible"/>; its clock is real time.
/// </summary>
[RealTime]
public sealed class AdvertisingService : SceneSystem
{
    private readonly List<Action> pendingCompletions = [];
    private float initializeLeft = -1f;
    private int nextPromotion;

    public AdvertisingService(AdvertSettings settings) => Settings = settings;

    public AdvertSettings Settings { get; }

    public bool IsInitialized { get; private set; }
    public bool BannerVisible { get; private set; }
    public ShownAdvert? Current { get; private set; }

    /// <summary>Times an interstitial was shown, for the curious and for tests.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready (never, if it cannot start).</summary>
    public void Initialize(Action onComplete)
    {
        if (!Settings.CanInitialize) return;
        if (IsInitialized || Settings.TestMode)
        {
            IsInitialized = true;
            onComplete();
            return;
        }
        pendingCompletions.Add(onComplete);
        if (initializeLeft < 0f) initializeLeft = Settings.InitializeSeconds;
    }

    /// <summary>Where the banner strip shows and how big; set by <see cref="ShowBanner"/>.</summary>
    public BannerPosition BannerPosition { get; private set; }
    public BannerSize BannerSize { get; private set; }

    /// <summary>Shows the banner strip on one edge of the screen in the given size, once the service is ready.</summary>
    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (!IsInitialized) return;
        BannerPosition = position;
        BannerSize = size;
        BannerVisible = true;
    }

    public void HideBanner() => BannerVisible = false;

    public bool IsInterstitialReady() => IsInitialized && Settings.InterstitialReady && Current is null && Settings.Promotions.Count > 0;

    /// <summary>Shows an interstitial card if one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        Current = new ShownAdvert(AdvertKind.Interstitial, NextPromotion(), Settings.InterstitialCloseDelay, 0f, null) { ShownOnFrame = Scene.Time.FrameCount };
        InterstitialsShown++;
    }

    public bool IsRewardedReady() => IsInitialized && Settings.RewardedReady && Current is null && Settings.Promotions.Count > 0;

    /// <summary>
    /// Plays a rewarded video if one is ready; <paramref name="finished"/> gets true once it has played to its end and
    /// false when the player closes it early. Nothing happens, and nothing is reported, when none is ready.
    /// </summary>
    public void ShowRewarded(Action<bool> finished)
    {
        if (!IsRewardedReady()) return;
        if (Settings.TestMode)
        {
            finished(true);
            return;
        }
        Current = new ShownAdvert(AdvertKind.RewardedVideo, NextPromotion(), 0f, Settings.RewardedSeconds, finished) { ShownOnFrame = Scene.Time.FrameCount };
    }

    /// <summary>The player's close button: an interstitial closes once it may; a video closes early, unrewarded.</summary>
    public bool Close()
    {
        ShownAdvert? ad = Current;
        if (ad is null || !ad.CanClose) return false;
        Current = null;
        if (ad.Kind == AdvertKind.RewardedVideo) ad.Finished?.Invoke(ad.Elapsed >= ad.Length);
        return true;
    }

    protected internal override void AfterFrame(float frameTime)
    {
        float real = Scene.Time.UnscaledFrameTime;
        if (initializeLeft >= 0f)
        {
            initializeLeft -= real;
            if (initializeLeft <= 0f)
            {
                initializeLeft = -1f;
                IsInitialized = true;
                Action[] done = [.. pendingCompletions];
                pendingCompletions.Clear();
                foreach (Action a in done) a();
            }
        }
        // The frame's time passed before the advert was asked for: it counts from the next frame on.
        if (Current is { } ad && ad.ShownOnFrame != Scene.Time.FrameCount)
        {
            ad.Elapsed += real;
            if (ad.Kind == AdvertKind.RewardedVideo && ad.Elapsed >= ad.Length)
            {
                Current = null;
                ad.Finished?.Invoke(true);
            }
        }
    }

    private HousePromotion NextPromotion()
    {
        HousePromotion p = Settings.Promotions[nextPromotion % Settings.Promotions.Count];
        nextPromotion++;
        return p;
    }
}
