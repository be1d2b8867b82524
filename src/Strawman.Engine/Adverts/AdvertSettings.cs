namespace Strawman.Engine.Adverts;

/// <summary>
/// How the advertising service behaves and what it shows. The host and the tests set its behaviour; the level hands
/// it the game's promotions and the banner's line.
/// </summary>
public sealed class AdvertSettings
{
    /// <summary>What the cards show, in turn; with none, no interstitial or video is ready.</summary>
    public IReadOnlyList<HousePromotion> Promotions { get; set; } = [];

    /// <summary>The line on the banner strip.</summary>
    public string Banner { get; set; } = "";

    /// <summary>The small heading over an interstitial card's title.</summary>
    public string InterstitialHeading { get; set; } = "";

    /// <summary>Whether an interstitial is ready when asked for.</summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>Whether a rewarded video is ready when asked for.</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Whether initialisation succeeds; when it fails its completion action never runs.</summary>
    public bool CanInitialize { get; set; } = true;

    /// <summary>Test mode: initialisation completes at once and a rewarded video counts as watched when shown.</summary>
    public bool TestMode { get; set; }

    /// <summary>Seconds that initialisation takes outside test mode.</summary>
    public float InitializeSeconds { get; set; } = 0.5f;

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 1f;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;
}
